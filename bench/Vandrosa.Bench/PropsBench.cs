using System.Numerics;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.Physics;
using Vandrosa.Game;
using Vandrosa.Game.Content.Cities;
using Vandrosa.Game.Dressing;
using Vandrosa.Game.Driving;

namespace Vandrosa.Bench;

/// <summary>
/// The breakable street props, headless, in each city: the player's car driven round the course with swerves onto
/// props (how many it breaks, the game logic of a frame), then 150 more props broken at once by weights dropped on
/// them, and the frame measured again once their pieces have come to rest, against the same city untouched.
/// </summary>
public static class PropsBench
{
    private const int DroppedProps = 150;
    private const float DriveSeconds = 120f, SettleSeconds = 8f;

    public static int Run(int frames)
    {
        foreach (var (scene, plan) in new[] { (SceneNames.City, CityPlans.City), (SceneNames.City2, CityPlans.City2) })
        {
            using var host = new HeadlessHost(VandrosaGame.Register);
            host.Start(scene);
            host.StepFrames(1);
            Program.WarmUp(host, 300, TimeSpan.FromSeconds(2));
            var untouched = Program.Measure(host, frames);

            var car = host.Scene.FindWithTag(SceneTags.Player)!.GetComponent<Vandrosa.Packages.Vehicles.IVehicleController>()!;
            var pilot = host.Scene.CreateObject("Bench Driver").AddComponent(new RouteAutopilot
            {
                car = car, keys = host.Input, yieldToCars = false, cruiseKmh = 55f,
                route = PropHuntRoute.Through(RoadRoute.Through(plan.Roads, plan.Checkpoints, loop: true), plan.Props),
            });
            var props = host.Scene.FindObjectsOfType<CollisionDestroy>();
            var driving = Program.Measure(host, (int)(DriveSeconds * 60));
            int byCar = props.Count(p => p.IsBroken);
            host.Scene.Destroy(pilot.Owner);

            // Weights dropped on standing props far from the car, spread over the city.
            var standing = props.Where(p => !p.IsBroken).OrderBy(p => (p.Owner.Name.GetHashCode() & 0x7fffffff) % 1009).Take(DroppedProps).ToList();
            foreach (var p in standing)
            {
                var w = host.Scene.CreateObject("Weight");
                w.Transform.Position = p.Transform.Position + new Vector3(0f, 4f, 0f);
                w.AddComponent(new BoxCollider { Size = new Vector3(1f, 1f, 1f) });
                w.AddComponent(new Rigidbody { Mass = 800f, Velocity = new Vector3(0f, -15f, 0f) });
            }
            host.StepSeconds(1f);
            // What the renderer does once in the frame after props broke: merges again the chunks they left.
            var rebuild = System.Diagnostics.Stopwatch.StartNew();
            host.Scene.RenderIndex.RebuildDirtyChunks();
            rebuild.Stop();
            foreach (var w in host.Scene.AllObjects.Where(o => o.Name == "Weight").ToList()) host.Scene.Destroy(w);
            host.StepSeconds(SettleSeconds);
            int broken = props.Count(p => p.IsBroken);
            var pieces = props.Where(p => p.IsBroken).SelectMany(p => p.Pieces).ToList();
            int awake = pieces.Count(p => !p.IsSleeping);
            var settled = Program.Measure(host, frames);

            Console.WriteLine($"{scene}: {props.Count} breakable props; the car broke {byCar} in {DriveSeconds:F0} s ({Program.F(pilot.Distance, 0)} m)");
            Console.WriteLine($"  frame untouched   {Program.F(untouched.MeanFrameMs, 4)} ms");
            Console.WriteLine($"  merging again the chunks {standing.Count} props left: {Program.F(rebuild.Elapsed.TotalMilliseconds, 2)} ms");
            Console.WriteLine($"  frame driving     {Program.F(driving.MeanFrameMs, 4)} ms (breaking props along the way)");
            Console.WriteLine($"  frame {broken} broken {Program.F(settled.MeanFrameMs, 4)} ms, {SettleSeconds:F0} s after: {pieces.Count} pieces, {awake} still awake");
            if (host.Engine.ExceptionCount > 0) { Console.Error.WriteLine($"{scene}: {host.Engine.ExceptionCount} errors"); return 1; }
        }
        return 0;
    }
}
