using System.Globalization;

namespace Vandrosa.Desktop;

/// <summary>Frame-time statistics of a benchmark run.</summary>
public sealed class FrameStats
{
    private readonly List<double> _ms = new(4096);

    public int Count => _ms.Count;
    public void Add(double milliseconds) => _ms.Add(milliseconds);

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
