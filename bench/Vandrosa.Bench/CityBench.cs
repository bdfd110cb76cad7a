using System.Diagnostics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Game;
using Vandrosa.Game.Content.Cities;
using Vandrosa.Game.Driving;

namespace Vandrosa.Bench;

/// <summary>
/// Each city, headless: the time to load it (its plan generated beforehand, as the game does in the background),
/// then the player's car driven round the checkpoint loop by the keyboard autopilot, measuring the game logic of a
/// frame (every behaviour and the physics step) and what it allocates.
/// </summary>
public static class CityBench
{
    public static int Run(int frames)
    {
        foreach (var (scene, plan) in new[] { (SceneNames.City, CityPlans.City), (SceneNames.City2, CityPlans.City2) })
        {
            using var host = new HeadlessHost(VandrosaGame.Register);
            var sw = Stopwatch.StartNew();
            host.Start(scene);
            host.StepFrames(1);
            var load = sw.Elapsed;

            var car = host.Scene.FindWithTag("Player")!.GetComponent<Vandrosa.Packages.Vehicles.IVehicleController>()!;
            var pilot = host.Scene.CreateObject("Bench Driver").AddComponent(new RouteAutopilot
            {
                car = car, route = RoadRoute.Through(plan.Roads, plan.Checkpoints, loop: true), keys = host.Input,
            });
            Program.WarmUp(host, 600, TimeSpan.FromSeconds(3));
            var m = Program.Measure(host, frames);
            Console.WriteLine($"{scene}: {host.Scene.AllObjects.Count} objects, load {Program.F(load.TotalMilliseconds, 0)} ms, {m.Frames} frames, drove {Program.F(pilot.Distance, 0)} m");
            Console.WriteLine($"  mean frame        {Program.F(m.MeanFrameMs, 4)} ms");
            Console.WriteLine($"  allocated         {Program.F(m.BytesPerFrame, 1)} bytes per frame");
            Console.WriteLine($"  gen0 collections  {m.Gen0Collections}");
            if (host.Engine.ExceptionCount > 0) { Console.Error.WriteLine($"{scene}: {host.Engine.ExceptionCount} errors"); return 1; }
        }
        return 0;
    }
}
