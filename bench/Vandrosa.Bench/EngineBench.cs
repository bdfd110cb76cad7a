/*
 * Builds a headless scene of Spinner objects, checks that their repeating calls are registered,
 * warms up, then has Program.Measure time the frames. Spinners count their own ticks, and Run sums
 * them before and after to report how many fell inside the measured stretch. It then runs
 * LoopExtrasBench on a host of its own and prints those figures too.
 */
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;

namespace Vandrosa.Bench;

/// <summary>The engine loop alone: many behaviours with a trivial per-frame call, some repeating calls.</summary>
public static class EngineBench
{
    public const int Behaviours = 10_000;
    /// <summary>
    /// Must divide Behaviours evenly: 10,000 / 1,000 picks every tenth spinner, while 3,000 would
    /// give a step of 3 and 3,334 calls, failing the count check in Run.
    /// </summary>
    public const int RepeatingCalls = 1_000;

    /// <summary>A trivial per-frame call; every tenth one also keeps a repeating call going.</summary>
    private sealed class Spinner : Behaviour
    {
        public int Index;
        public long Updates;
        public long Ticks;

        protected override void Start()
        {
            if (Index % (Behaviours / RepeatingCalls) == 0)
            {
                // Rates from 0.1 s to 1 s and spread-out phases, so some calls fall due in every frame.
                int k = Index / (Behaviours / RepeatingCalls);
                // Index 250 gives k = 25: first call after 25/60 s, about 0.42 s, then every 0.6
                // s.
                InvokeRepeating(nameof(Tick), (k % 60) / 60f, 0.1f + (k % 10) * 0.1f);
            }
        }

        protected override void Update() => Updates++;

        public void Tick() => Ticks++;
    }

    public static int Run(int frames)
    {
        using var host = new HeadlessHost(e => e.Scenes.Register("Bench", scene =>
        {
            for (int i = 0; i < Behaviours; i++)
                scene.CreateObject("Spinner " + i).AddComponent(new Spinner { Index = i });
        }));
        host.Start("Bench");
        // Spinners register their calls in Start, so this count also proves that Start has run on
        // them before any frame is stepped here.
        if (host.Engine.Invoker.Count != RepeatingCalls)
        {
            Console.Error.WriteLine($"expected {RepeatingCalls} repeating calls, found {host.Engine.Invoker.Count}");
            return 1;
        }

        Program.WarmUp(host, 600, TimeSpan.FromSeconds(2));
        // Fetched before measuring, so the list's own allocation stays out of the figures.
        var spinners = host.Scene.FindObjectsOfType<Spinner>();
        long ticksBefore = Ticks(spinners);
        var m = Program.Measure(host, frames);
        long ticks = Ticks(spinners) - ticksBefore;

        // Spreads the whole frame, repeating calls included, over the behaviours: a 1 ms frame
        // gives 100 ns each.
        double nsPerBehaviour = m.Elapsed.TotalNanoseconds / m.Frames / Behaviours;
        Console.WriteLine($"engine: {Behaviours} behaviours, {RepeatingCalls} repeating calls ({ticks} fired while measured), {m.Frames} frames");
        Console.WriteLine($"  mean frame        {Program.F(m.MeanFrameMs, 4)} ms");
        Console.WriteLine($"  per behaviour     {Program.F(nsPerBehaviour, 1)} ns per frame");
        Console.WriteLine($"  allocated         {Program.F(m.BytesPerFrame, 1)} bytes per frame");
        Console.WriteLine($"  gen0 collections  {m.Gen0Collections}");

        // Has to run before the next line, which reads the static figures it sets.
        var x = LoopExtrasBench.Run(frames);
        Console.WriteLine($"loop extras: {LoopExtrasBench.Routines} waiting routines ({LoopExtrasBench.ResumedWhileMeasured} steps while measured), " +
                          $"{LoopExtrasBench.DrawItems} UI elements, hover, slider drag, held key, {x.Frames} frames");
        Console.WriteLine($"  mean frame        {Program.F(x.MeanFrameMs, 4)} ms");
        Console.WriteLine($"  allocated         {Program.F(x.BytesPerFrame, 1)} bytes per frame");
        Console.WriteLine($"  gen0 collections  {x.Gen0Collections}");
        return 0;
    }

    private static long Ticks(List<Spinner> spinners)
    {
        long n = 0;
        foreach (var s in spinners) n += s.Ticks;
        return n;
    }
}
