using Vandrosa.Engine;

namespace Vandrosa.Game.Content;

/// <summary>
/// The game's music, synthesized at start-up: a seamless loop of pad chords, bass, a plucked arpeggio and soft
/// drums. Deterministic, so every run sounds the same.
/// </summary>
public static class MusicSynth
{
    private static readonly Lazy<AudioClip> Loading = new(() => MakeLoop("menu-loop", 104, [57, 53, 48, 55]));

    private static readonly Lazy<AudioClip> Driving = new(() => MakeLoop("drive-loop", 124, [52, 48, 55, 50, 52, 48, 55, 59]));

    /// <summary>The menu and loading loop (about 9 s, A minor – F – C – G).</summary>
    public static AudioClip MenuLoop => Loading.Value;

    /// <summary>The cities' loop: quicker and twice as long (about 15 s, E minor – C – G – D – E minor – C – G – B).</summary>
    public static AudioClip DriveLoop => Driving.Value;

    /// <summary>Makes a loop of one bar per chord; <paramref name="roots"/> are MIDI notes of the chord roots.</summary>
    public static AudioClip MakeLoop(string name, int bpm, int[] roots, int sampleRate = 44100)
    {
        double beat = 60.0 / bpm;
        int beatsPerChord = 4;
        int total = (int)Math.Round(roots.Length * beatsPerChord * beat * sampleRate);
        var mix = new float[total];
        int chordLen = total / roots.Length;

        for (int ci = 0; ci < roots.Length; ci++)
        {
            int root = roots[ci];
            bool minor = ci == 0; // the first chord is minor: Am
            int[] chord = [root, root + (minor ? 3 : 4), root + 7];
            int start = ci * chordLen;
            // Pad: detuned soft saws per chord note, swelling in and out within the bar.
            foreach (var note in chord)
                AddPad(mix, start, chordLen, Freq(note), sampleRate, 0.05f);
            // Bass on every beat, an octave below the root.
            for (int b = 0; b < beatsPerChord; b++)
                AddPluck(mix, start + (int)(b * beat * sampleRate), (int)(beat * 0.9 * sampleRate), Freq(root - 12), sampleRate, 0.22f, 6f, sine: true);
            // Arpeggio in eighths over two octaves.
            for (int e = 0; e < beatsPerChord * 2; e++)
            {
                int n = chord[e % 3] + 12 * (1 + e / 6 % 2);
                AddPluck(mix, start + (int)(e * beat / 2 * sampleRate), (int)(beat / 2 * sampleRate), Freq(n), sampleRate, 0.07f, 9f, sine: false);
            }
            // Drums: kick on 1 and 3, hats on the off-beats.
            for (int b = 0; b < beatsPerChord; b++)
            {
                int at = start + (int)(b * beat * sampleRate);
                if (b % 2 == 0) AddKick(mix, at, sampleRate);
                AddHat(mix, at + (int)(beat / 2 * sampleRate), sampleRate, (uint)(ci * 16 + b + 1));
            }
        }

        var pcm = new short[total];
        for (int i = 0; i < total; i++)
        {
            // Soft clip so the mix never wraps.
            float v = MathF.Tanh(mix[i] * 1.2f);
            pcm[i] = (short)(v * 30000);
        }
        return new AudioClip(name, pcm, sampleRate, 1);
    }

    private static double Freq(int midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    private static void AddPad(float[] mix, int start, int len, double f, int sr, float gain)
    {
        for (int i = 0; i < len && start + i < mix.Length; i++)
        {
            double t = (double)i / sr;
            float env = MathF.Sin(MathF.PI * i / len); // swell, zero at both ends so chords join cleanly
            double a = Saw(f * 0.997 * t) + Saw(f * 1.003 * t);
            mix[start + i] += (float)(a * 0.5) * env * gain;
        }
    }

    private static void AddPluck(float[] mix, int start, int len, double f, int sr, float gain, float decay, bool sine)
    {
        for (int i = 0; i < len && start + i < mix.Length; i++)
        {
            double t = (double)i / sr;
            float env = MathF.Exp(-decay * (float)t) * MathF.Min(1f, i / 80f);
            if (i > len - 200) env *= (len - i) / 200f; // no click at the cut
            double w = sine ? Math.Sin(Math.Tau * f * t) : Triangle(f * t);
            mix[start + i] += (float)w * env * gain;
        }
    }

    private static void AddKick(float[] mix, int start, int sr)
    {
        int len = sr / 5;
        double phase = 0;
        for (int i = 0; i < len && start + i < mix.Length; i++)
        {
            double t = (double)i / sr;
            double f = 50 + 90 * Math.Exp(-t * 30);
            phase += Math.Tau * f / sr;
            mix[start + i] += (float)Math.Sin(phase) * MathF.Exp(-(float)t * 14f) * 0.35f;
        }
    }

    private static void AddHat(float[] mix, int start, int sr, uint seed)
    {
        int len = sr / 25;
        uint x = seed * 2654435761u;
        float prev = 0;
        for (int i = 0; i < len && start + i < mix.Length; i++)
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            float noise = (x & 0xffff) / 32768f - 1f;
            float hp = noise - prev; // crude high-pass
            prev = noise;
            mix[start + i] += hp * MathF.Exp(-i / (float)len * 6f) * 0.03f;
        }
    }

    private static double Saw(double phase) => 2 * (phase - Math.Floor(phase + 0.5));
    private static double Triangle(double phase) => 2 * Math.Abs(Saw(phase)) - 1;
}
