using System.Diagnostics;
using System.Globalization;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;

namespace Vandrosa.Bench;

/// <summary>
/// Headless frame benchmark. <c>engine</c>: 10,000 behaviours with a trivial per-frame call and 1,000 repeating
/// calls, measuring the engine's own cost per behaviour and what it allocates per frame. <c>garage</c>: the real
/// game from its loading screen into the garage, measuring whole frames. <c>store</c>: a purchase's profile writes,
/// lone and grouped. <c>city</c>: each city with its car driven round the checkpoint loop. <c>traffic</c>: the
/// same in the cities with traffic, with the traffic's figures. <c>pause</c>: what a paused driving scene allocates.
/// <c>drift</c>: the drift arena's points for scripted drifts and a whole run. <c>props</c>: breaking street props in
/// each city, and a city with 150 broken ones.
/// </summary>
public static class Program
{
    private const int Frames = 600;

    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "engine";
        if (typeof(GameEngine).Assembly.GetCustomAttributes(typeof(DebuggableAttribute), false) is [DebuggableAttribute { IsJITOptimizerDisabled: true }])
            Console.WriteLine("warning: the engine is a Debug build; run with -c Release for meaningful figures");
        switch (mode)
        {
            case "engine": return EngineBench.Run(Frames);
            case "garage": return GarageBench.Run(Frames);
            case "vehicles": return VehicleBench.Run();
            case "store": return StoreBench.Run();
            case "city": return CityBench.Run(Frames * 2);
            case "traffic": return TrafficBench.Run(Frames * 6);
            case "pause": return PauseBench.Run(Frames);
            case "drift": return DriftBench.Run();
            case "props": return PropsBench.Run(Frames);
            default:
                Console.Error.WriteLine("usage: Vandrosa.Bench [engine|garage|vehicles|store|city|traffic|pause|drift|props]");
                return 2;
        }
    }

    /// <summary>Steps frames until both a frame count and a stretch of wall time have passed, so the JIT has
    /// compiled the hot paths at their final tier before measuring.</summary>
    internal static void WarmUp(HeadlessHost host, int minFrames, TimeSpan minTime)
    {
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < minFrames || sw.Elapsed < minTime; i++) host.StepFrames(1);
    }

    internal static Measurement Measure(HeadlessHost host, int frames)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int gen0 = GC.CollectionCount(0);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) host.StepFrames(1);
        long end = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        return new Measurement(frames, Stopwatch.GetElapsedTime(start, end), allocated, GC.CollectionCount(0) - gen0);
    }

    internal static string F(double v, int decimals = 2) => v.ToString("F" + decimals, CultureInfo.InvariantCulture);
}
