namespace Vandrosa.Bench;

/// <summary>What one measured run of frames took.</summary>
public readonly record struct Measurement(int Frames, TimeSpan Elapsed, long AllocatedBytes, int Gen0Collections)
{
    public double MeanFrameMs => Elapsed.TotalMilliseconds / Frames;
    public double BytesPerFrame => (double)AllocatedBytes / Frames;
}
