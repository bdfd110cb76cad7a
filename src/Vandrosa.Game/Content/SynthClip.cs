using Vandrosa.Engine;

namespace Vandrosa.Game.Content;

/// <summary>What the game's sound synthesizers share: a mix scaled to its peak as a 16-bit clip, and a small
/// seeded noise source, so a sound is the same on every run.</summary>
internal static class SynthClip
{
    /// <summary>The mono clip of <paramref name="mix"/> scaled so its loudest sample is <paramref name="peak"/> of
    /// full scale; the last <paramref name="fadeOutSamples"/> fade to silence, so the end does not click.</summary>
    public static AudioClip Normalized(string name, double[] mix, double peak, int sampleRate, int fadeOutSamples = 0)
    {
        for (int j = 0; j < Math.Min(fadeOutSamples, mix.Length); j++) mix[mix.Length - 1 - j] *= j / (double)fadeOutSamples;
        double max = 1e-9;
        foreach (var v in mix) max = Math.Max(max, Math.Abs(v));
        var pcm = new short[mix.Length];
        double k = peak * short.MaxValue / max;
        for (int i = 0; i < mix.Length; i++) pcm[i] = (short)Math.Round(mix[i] * k);
        return new AudioClip(name, pcm, sampleRate, 1);
    }
}

/// <summary>A xorshift noise source: values in [0, 1), the same sequence for the same seed.</summary>
internal sealed class SynthRandom(uint seed)
{
    private uint _x = seed == 0 ? 1u : seed;

    public double Next()
    {
        _x ^= _x << 13; _x ^= _x >> 17; _x ^= _x << 5;
        return (_x >> 8) / 16777216.0;
    }
}
