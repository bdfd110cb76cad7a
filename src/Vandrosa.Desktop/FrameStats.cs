using System.Globalization;

namespace Vandrosa.Desktop;

/// <summary>Frame-time statistics of a benchmark run.</summary>
public sealed class FrameStats
{
    private readonly List<double> _ms = new(4096);
    private double _update, _world, _interface, _present;

    public int Count => _ms.Count;
    public void Add(double milliseconds) => _ms.Add(milliseconds);

    /// <summary>Adds a frame and the time of each of its steps.</summary>
    public void Add(in FramePhases frame)
    {
        _ms.Add(frame.TotalMs);
        _update += frame.UpdateMs;
        _world += frame.WorldMs;
        _interface += frame.InterfaceMs;
        _present += frame.PresentMs;
    }

    /// <summary>The mean time of each step of a frame, when the frames were added with their steps.</summary>
    public string Phases() => Count == 0 || _update + _world + _interface + _present <= 0 ? "" : string.Format(CultureInfo.InvariantCulture,
        ", a frame's mean {0:F1} ms 3D calls, {1:F1} ms interface, {2:F1} ms game step, {3:F1} ms present",
        _world / Count, _interface / Count, _update / Count, _present / Count);

    public double Mean => _ms.Count == 0 ? 0 : _ms.Average();
    public double Percentile(double p)
    {
        if (_ms.Count == 0) return 0;
        var sorted = _ms.Order().ToArray();
        double rank = p / 100.0 * (sorted.Length - 1);
        int lo = (int)Math.Floor(rank), hi = (int)Math.Ceiling(rank);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (rank - lo);
    }
    public double Median => Percentile(50);

    /// <summary>One line: frames, mean, median, p95, p99 in ms, and the frame rate's median, 1st and 99th percentiles
    /// (the 1st percentile of the rate is the 99th of the frame time: the slow frames).</summary>
    public string Summary(string what) => string.Format(CultureInfo.InvariantCulture,
        "benchmark: {0}: {1} frames, mean {2:F2} ms, median {3:F2} ms, p95 {4:F2} ms, p99 {5:F2} ms, median {6:F0} fps, p1 {7:F0} fps, p99 {8:F0} fps",
        what, Count, Mean, Median, Percentile(95), Percentile(99), Rate(Median), Rate(Percentile(99)), Rate(Percentile(1)));

    private static double Rate(double ms) => ms > 0 ? 1000.0 / ms : 0;
}

/// <summary>When one frame's steps began and ended, as <see cref="System.Diagnostics.Stopwatch"/> timestamps: the
/// interface's layer, the 3D view's drawing (the calls handed to GL), laying the interface over it, the game's step to
/// the next frame (while the rasterizer works) and the present, which waits for the rasterizer to finish.</summary>
public readonly record struct FramePhases(long Start, long InterfaceDrawn, long WorldDrawn, long Submitted, long Stepped, long Presented)
{
    public double TotalMs => Ms(Start, Presented);
    public double WorldMs => Ms(InterfaceDrawn, WorldDrawn);
    public double InterfaceMs => Ms(Start, InterfaceDrawn) + Ms(WorldDrawn, Submitted);
    public double UpdateMs => Ms(Submitted, Stepped);
    public double PresentMs => Ms(Stepped, Presented);
    private static double Ms(long from, long to) => (to - from) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
}
