/*
 * Keeps a sound's samples with their rate and channel count, and builds a 44-byte WAV header plus
 * data afresh on each ToWav call.
 */
namespace Vandrosa.Engine;

/// <summary>A sound as 16-bit PCM samples (the game makes its sounds in code).</summary>
public sealed class AudioClip
{
    /// <summary>
    /// The array is kept by reference, so later changes to it reach Samples and ToWav.
    /// </summary>
    public AudioClip(string name, short[] samples, int sampleRate = 44100, int channels = 1)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    /// <summary>Interleaved samples.</summary>
    public short[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>
    /// Samples counts both channels: 88200 stereo samples at 44100 Hz last 1 second. The cast
    /// prevents integer division.
    /// </summary>
    public double LengthSeconds => (double)Samples.Length / Channels / SampleRate;

    /// <summary>The clip as a RIFF WAVE file in memory.</summary>
    public byte[] ToWav()
    {
        int dataBytes = Samples.Length * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms);
        // The RIFF size leaves out its own first 8 bytes, so the 44-byte header adds 36.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)Channels);
        // Sample rate, bytes per second, bytes per frame (4 for stereo), bits per sample.
        w.Write(SampleRate); w.Write(SampleRate * Channels * 2); w.Write((short)(Channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (var s in Samples) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }
}
