using Vandrosa.Engine;

namespace Vandrosa.Game.Content;

/// <summary>
/// The street furniture's sounds, synthesized once at first use: knocks of metal, wood and plastic (two of each,
/// a little different), the crackle of a lamp's sparks, the gush of a broken hydrant and the tinkle of a lamp's
/// glass. Deterministic, so every run sounds the same.
/// </summary>
public static class PropSounds
{
    public const int SampleRate = 44100;

    private static readonly Lazy<IReadOnlyDictionary<string, AudioClip>> All = new(() =>
        new[]
        {
            MetalHit("prop-metal-1", 0xA11u, 1.0), MetalHit("prop-metal-2", 0xA12u, 1.23),
            WoodHit("prop-wood-1", 0xB21u, 1.0), WoodHit("prop-wood-2", 0xB22u, 0.85),
            PlasticHit("prop-plastic-1", 0xC31u, 1.0), PlasticHit("prop-plastic-2", 0xC32u, 1.3),
            Sparks(), WaterGush(), GlassTinkle(),
        }.ToDictionary(c => c.Name));

    /// <summary>Every clip by name.</summary>
    public static IReadOnlyDictionary<string, AudioClip> Clips => All.Value;

    public static AudioClip Clip(string name) => All.Value[name];

    /// <summary>A hollow metal pole struck: a thump and inharmonic ringing partials, about 0.9 s.</summary>
    public static AudioClip MetalHit(string name, uint seed, double pitch)
    {
        int n = (int)(SampleRate * 0.9);
        var rng = new SynthRandom(seed);
        var mix = Thump(n, 70 * pitch, 14, 1.0);
        double[] partials = [412, 1130, 1795, 2710, 3640];
        foreach (var hz in partials)
        {
            double amp = 0.25 + 0.2 * rng.Next(), decay = 3 + 6 * rng.Next(), p0 = rng.Next() * Math.Tau;
            for (int i = 0; i < n; i++) mix[i] += amp * Math.Sin(Math.Tau * hz * pitch * i / SampleRate + p0) * Math.Exp(-i / (double)SampleRate * decay);
        }
        AddNoise(mix, rng, 0, n, 0.6, 60, 5000, 300);
        return ToClip(name, mix, 0.85);
    }

    /// <summary>Planks cracking: a dull knock and a few splintering bursts, about 0.6 s.</summary>
    public static AudioClip WoodHit(string name, uint seed, double pitch)
    {
        int n = (int)(SampleRate * 0.6);
        var rng = new SynthRandom(seed);
        var mix = Thump(n, 110 * pitch, 22, 1.0);
        for (int b = 0; b < 5; b++)
        {
            int at = (int)(SampleRate * (0.01 + 0.3 * rng.Next()));
            AddNoise(mix, rng, at, SampleRate / 12, 0.9 * (1 - b * 0.12), 45, 3200 * pitch, 500);
        }
        return ToClip(name, mix, 0.8);
    }

    /// <summary>A hollow plastic knock and a rattle, about 0.45 s.</summary>
    public static AudioClip PlasticHit(string name, uint seed, double pitch)
    {
        int n = (int)(SampleRate * 0.45);
        var rng = new SynthRandom(seed);
        var mix = Thump(n, 190 * pitch, 30, 0.8);
        for (int i = 0; i < n; i++) mix[i] += 0.35 * Math.Sin(Math.Tau * 640 * pitch * i / SampleRate) * Math.Exp(-i / (double)SampleRate * 25);
        for (int b = 0; b < 3; b++) AddNoise(mix, rng, (int)(SampleRate * (0.08 + 0.25 * rng.Next())), SampleRate / 25, 0.4, 90, 4000, 800);
        return ToClip(name, mix, 0.7);
    }

    /// <summary>Electric sparks: a quick run of sharp crackles over a buzz, about 1 s.</summary>
    public static AudioClip Sparks()
    {
        int n = SampleRate;
        var rng = new SynthRandom(0xD41u);
        var mix = new double[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            mix[i] += 0.12 * Math.Sign(Math.Sin(Math.Tau * 100 * t)) * Math.Exp(-t * 4);
        }
        for (int c = 0; c < 45; c++)
        {
            double when = Math.Pow(rng.Next(), 1.8) * 0.85;
            AddNoise(mix, rng, (int)(SampleRate * when), SampleRate / 200 + (int)(rng.Next() * SampleRate / 120), 1.0 - when, 400, 9000, 1500);
        }
        return ToClip("prop-sparks", mix, 0.7);
    }

    /// <summary>Water bursting out: a swelling hiss that dies away, about 2.5 s.</summary>
    public static AudioClip WaterGush()
    {
        int n = (int)(SampleRate * 2.5);
        var rng = new SynthRandom(0xE51u);
        var noise = Band(rng, n, 2600, 180);
        var mix = new double[n];
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            double swell = Math.Min(1, t / 0.08) * (0.75 + 0.25 * Math.Sin(Math.Tau * 3.3 * t)) * Math.Exp(-Math.Max(0, t - 1.2) * 2.2);
            mix[i] = noise[i] * swell;
        }
        return ToClip("prop-water", mix, 0.6);
    }

    /// <summary>A lamp's glass breaking: bright partials and fine grit, about 0.7 s.</summary>
    public static AudioClip GlassTinkle()
    {
        int n = (int)(SampleRate * 0.7);
        var rng = new SynthRandom(0xF61u);
        var mix = new double[n];
        for (int s = 0; s < 14; s++)
        {
            int at = (int)(SampleRate * 0.45 * Math.Pow(rng.Next(), 1.5));
            double hz = 2800 + 4200 * rng.Next(), amp = 0.5 * (1 - s / 20.0), decay = 30 + 40 * rng.Next();
            for (int j = 0; at + j < n; j++)
                mix[at + j] += amp * Math.Sin(Math.Tau * hz * j / SampleRate) * Math.Exp(-j / (double)SampleRate * decay);
        }
        AddNoise(mix, rng, 0, n / 3, 0.5, 20, 10000, 3000);
        return ToClip("prop-glass", mix, 0.6);
    }

    /// <summary>A low knock whose pitch drops from twice <paramref name="hz"/>, dying at <paramref name="decay"/> per second.</summary>
    private static double[] Thump(int n, double hz, double decay, double amp)
    {
        var mix = new double[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / SampleRate;
            phase += Math.Tau * hz * (1 + Math.Exp(-t * 30)) / SampleRate;
            mix[i] = amp * Math.Sin(phase) * Math.Exp(-t * decay);
        }
        return mix;
    }

    /// <summary>Adds a burst of band-passed noise from <paramref name="at"/> for <paramref name="length"/> samples,
    /// dying at <paramref name="decay"/> per second.</summary>
    private static void AddNoise(double[] mix, SynthRandom rng, int at, int length, double amp, double decay, double lowHz, double highHz)
    {
        length = Math.Min(length, mix.Length - at);
        if (length <= 0) return;
        var noise = Band(rng, length, lowHz, highHz);
        for (int j = 0; j < length; j++) mix[at + j] += amp * 3 * noise[j] * Math.Exp(-j / (double)SampleRate * decay) * Math.Min(1, j / 30.0);
    }

    /// <summary>White noise band-passed between <paramref name="highHz"/> and <paramref name="lowHz"/>.</summary>
    private static double[] Band(SynthRandom rng, int n, double lowHz, double highHz)
    {
        double aLow = 1 - Math.Exp(-Math.Tau * lowHz / SampleRate);
        double aHigh = 1 - Math.Exp(-Math.Tau * highHz / SampleRate);
        double low = 0, slow = 0;
        var output = new double[n];
        for (int i = 0; i < n; i++)
        {
            low += (rng.Next() * 2 - 1 - low) * aLow;
            slow += (low - slow) * aHigh;
            output[i] = low - slow;
        }
        return output;
    }

    private static AudioClip ToClip(string name, double[] mix, double peak) => SynthClip.Normalized(name, mix, peak, SampleRate, fadeOutSamples: 300);
}
