/*
 * Steps the game from its first scene until the garage is up, warms it up there, then measures and
 * prints the cost of its frames.
 */
using Vandrosa.Engine.Hosting;

namespace Vandrosa.Bench;

/// <summary>The real game, headless: loading screen, then frames of the garage.</summary>
public static class GarageBench
{
    public static int Run(int frames)
    {
        using var host = new HeadlessHost(Vandrosa.Game.VandrosaGame.Register);
        host.Start(Vandrosa.Game.VandrosaGame.FirstScene);
        // The condition reads host.Scene anew at each check because loading changes the active
        // scene; without this wait, loading frames would mix into the figures.
        host.StepUntil(() => host.Scene.Name == "Garage", maxFrames: 600);

        Program.WarmUp(host, 600, TimeSpan.FromSeconds(2));
        var m = Program.Measure(host, frames);
        Console.WriteLine($"garage: {host.Scene.AllObjects.Count} objects, {m.Frames} frames");
        Console.WriteLine($"  mean frame        {Program.F(m.MeanFrameMs, 4)} ms");
        Console.WriteLine($"  allocated         {Program.F(m.BytesPerFrame, 1)} bytes per frame");
        Console.WriteLine($"  gen0 collections  {m.Gen0Collections}");
        return 0;
    }
}
