using Vandrosa.Engine;
using Vandrosa.Packages.Vehicles.Effects;

namespace Vandrosa.Game.Content;

/// <summary>
/// The cars' sounds, synthesized once at first use: an engine loop, a tyre-squeal loop and a crash. Each loop is a
/// whole number of periods of every part of it (noise filtered around the loop), so it repeats without a click.
/// Deterministic, so every run sounds the same.
/// </summary>
public static class VehicleSounds
{
    public const int SampleRate = 44100;
    /// <summary>Revs of the engine loop at pitch 1: a four-cylinder at 2,400 rpm fires 80 times a second.</summary>
    public const float EngineClipRpm = 2400f;

    private static readonly Lazy<VehicleSoundSet> All = new(() =>
        new VehicleSoundSet(EngineLoop(), TyreSquealLoop(), CrashHit(), EngineClipRpm));

    /// <summary>The three clips, with the engine loop's revs.</summary>
    public static VehicleSoundSet Set => All.Value;

    /// <summary>One second of a four-cylinder engine at <see cref="EngineClipRpm"/>: crank harmonics weighted to the
    /// firing order, a putter at the firing rate and a burst of exhaust noise after every firing.</summary>
    public static AudioClip EngineLoop()
    {
        const int n = SampleRate;          // one second
        const double crank = EngineClipRpm / 60.0;  // 40 Hz
        const int firings = (int)(crank * 2); // 80 a second
        var rng = new SynthRandom(0xE4617u);
        var mix = new double[n];

        // Harmonics of the crank: the firing-rate ones (even) strong, the odd ones weak, as real cylinders differ.
        for (int k = 1; k <= 36; k++)
        {
            double amp = k % 2 == 0 ? 1.0 / Math.Pow(k / 2.0, 0.9) : 0.22 / k;
            if (k * crank > 4000) break;
            double phase = rng.Next() * Math.Tau;
            for (int i = 0; i < n; i++) mix[i] += amp * Math.Sin(Math.Tau * k * crank * i / n + phase);
        }

        // Each firing: a swell of the tone and a short burst of exhaust noise, each a little different.
        var noise = Filtered(rng, n, lowHz: 2500, highHz: 250);
        var envelope = new double[n];
        int period = n / firings;
        for (int f = 0; f < firings; f++)
        {
            int start = f * period + (int)((rng.Next() - 0.5) * period * 0.08);
            double strength = 0.8 + 0.4 * rng.Next();
            for (int j = 0; j < period * 2; j++)
            {
                int at = ((start + j) % n + n) % n; // wraps round the loop
                envelope[at] += strength * Math.Exp(-j / (period * 0.22));
            }
        }
        for (int i = 0; i < n; i++) mix[i] = mix[i] * (0.7 + 0.3 * envelope[i]) + noise[i] * 0.9 * envelope[i];
        return ToClip("engine-loop", mix, 0.55);
    }

    /// <summary>One second of tyre squeal: a wavering screech near 1.1 kHz over hissing noise.</summary>
    public static AudioClip TyreSquealLoop()
    {
        const int n = SampleRate;
        var rng = new SynthRandom(0x5C0A1u);
        var mix = new double[n];
        var hiss = Filtered(rng, n, lowHz: 5000, highHz: 900);
        // Slow loudness wobble from a few whole-hertz sines, so it loops.
        double[] wobHz = [3, 5, 8, 13];
        var wobPhase = wobHz.Select(_ => rng.Next() * Math.Tau).ToArray();
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / n;
            double wob = 0;
            for (int w = 0; w < wobHz.Length; w++) wob += Math.Sin(Math.Tau * wobHz[w] * t + wobPhase[w]);
            double amp = 0.65 + 0.35 * (wob / wobHz.Length);
            // Carrier 1,100 Hz with a 7 Hz vibrato of ±45 Hz: the phase integral is periodic over the second.
            double phase = Math.Tau * 1100 * t + 45.0 / 7.0 * Math.Sin(Math.Tau * 7 * t);
            double tone = Math.Sin(phase) + 0.35 * Math.Sin(2 * phase + 0.7) + 0.12 * Math.Sin(3 * phase + 1.9);
            mix[i] = amp * tone * 0.8 + hiss[i] * 1.6 * amp;
        }
        return ToClip("tyre-squeal", mix, 0.5);
    }

    /// <summary>A crash of about 0.7 s: a deep thump, a burst of crunching noise and ringing sheet metal.</summary>
    public static AudioClip CrashHit()
    {
        int n = (int)(SampleRate * 0.7);
        var rng = new SynthRandom(0xC4A54u);
        var mix = new double[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            phase += Math.Tau * (45 + 70 * Math.Exp(-t * 25)) / SampleRate;
            mix[i] += Math.Sin(phase) * Math.Exp(-t * 9) * 1.0;
        }
        var crunch = Filtered(rng, n, lowHz: 3500, highHz: 120);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            mix[i] += crunch[i] * 3.2 * Math.Exp(-t * 11) * Math.Min(1, i / 40.0);
        }
        double[] metal = [317, 523, 811, 1297, 1877, 2633];
        foreach (var hz in metal)
        {
            double amp = 0.12 + 0.12 * rng.Next(), decay = 6 + 10 * rng.Next(), p0 = rng.Next() * Math.Tau;
            for (int i = 0; i < n; i++)
            {
                double t = (double)i / SampleRate;
                mix[i] += amp * Math.Sin(Math.Tau * hz * t + p0) * Math.Exp(-t * decay);
            }
        }
        // A few bits of debris landing.
        for (int d = 0; d < 5; d++)
        {
            int at = (int)(SampleRate * (0.08 + 0.35 * rng.Next()));
            double hz = 2200 + 2500 * rng.Next();
            for (int j = 0; j < SampleRate / 30 && at + j < n; j++)
                mix[at + j] += 0.1 * Math.Sin(Math.Tau * hz * j / SampleRate) * Math.Exp(-j / (SampleRate * 0.006));
        }
        for (int j = 0; j < 400; j++) mix[n - 1 - j] *= j / 400.0; // no click at the end
        return ToClip("crash", mix, 0.9);
    }

    /// <summary>White noise band-passed between <paramref name="highHz"/> and <paramref name="lowHz"/>, filtered
    /// around the loop (two passes, the first warming the filters up) so its end runs into its start.</summary>
    private static double[] Filtered(SynthRandom rng, int n, double lowHz, double highHz)
    {
        var white = new double[n];
        for (int i = 0; i < n; i++) white[i] = rng.Next() * 2 - 1;
        double aLow = 1 - Math.Exp(-Math.Tau * lowHz / SampleRate);
        double aHigh = 1 - Math.Exp(-Math.Tau * highHz / SampleRate);
        double low = 0, slow = 0;
        var output = new double[n];
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                low += (white[i] - low) * aLow;   // low-pass
                slow += (low - slow) * aHigh;     // what a high-pass takes away
                output[i] = low - slow;
            }
        return output;
    }

    private static AudioClip ToClip(string name, double[] mix, double peak) => SynthClip.Normalized(name, mix, peak, SampleRate);
}
