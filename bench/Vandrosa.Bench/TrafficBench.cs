using System.Diagnostics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Game;
using Vandrosa.Game.Content.Cities;
using Vandrosa.Game.Driving;
using Vandrosa.Packages.Traffic;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Bench;

/// <summary>
/// Each city with traffic, headless: the player's car driven round the checkpoint loop by the keyboard autopilot
/// while the traffic keeps its cars round it. Measures the game logic and physics of every frame (mean and 99th
/// percentile), what a frame allocates once the traffic has filled (spawning and parking go on all the while; a car's
/// first dent, which copies its meshes once in a run, is counted beside it), and
/// how many traffic cars were within the traffic's radius, as full physics cars and in all.
/// </summary>
public static class TrafficBench
{
    /// <summary>Cars are counted within this of the player, m.</summary>
    private const float CountWithinM = 250f;

    public static int Run(int frames)
    {
        foreach (var (scene, plan) in new[] { (SceneNames.CityWithTraffic, CityPlans.City), (SceneNames.City2WithTraffic, CityPlans.City2) })
        {
            using var host = new HeadlessHost(VandrosaGame.Register);
            host.Start(scene);
            host.StepFrames(1);
            var player = host.Scene.FindWithTag("Player")!;
            var car = player.GetComponent<IVehicleController>()!;
            var spawner = player.GetComponentInChildren<TrafficSpawner>()!;
            var world = host.Scene.FindObjectOfType<TrafficWorld>()!;
            var pilot = host.Scene.CreateObject("Bench Driver").AddComponent(new RouteAutopilot
            {
                car = car, route = RoadRoute.Through(plan.Roads, plan.Checkpoints, loop: true), keys = host.Input,
            });
            Program.WarmUp(host, 900, TimeSpan.FromSeconds(4));

            var positions = new List<System.Numerics.Vector3>(64);
            int Copies() => spawner.Cars.Append(player).Count(c => c.GetComponent<VehicleController>()!.Damage.HasOwnMeshes);
            int copiesBefore = Copies();
            var times = new double[frames];
            int within = 0, fullPhysics = 0, fewest = int.MaxValue, samples = 0;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            int gen0 = GC.CollectionCount(0);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.StepFrames(1);
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (i % 60 != 0) continue;
                int n = 0, near = 0;
                var at = player.Transform.Position;
                positions.Clear();
                spawner.DrivingPositions(positions);
                foreach (var p in positions)
                {
                    var d = p - at;
                    float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
                    if (flat <= CountWithinM) n++;
                    if (flat <= TrafficSpawner.FullPhysicsM) near++;
                }
                within += n;
                fullPhysics += near;
                fewest = Math.Min(fewest, n);
                samples++;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            int collections = GC.CollectionCount(0) - gen0;
            int firstDents = Copies() - copiesBefore;
            Array.Sort(times);
            double mean = times.Average(), p99 = times[(int)(frames * 0.99)];
            Console.WriteLine($"{scene}: {frames} frames, drove {Program.F(pilot.Distance, 0)} m, {spawner.PooledCars} cars pooled");
            Console.WriteLine($"  traffic within {CountWithinM:F0} m  mean {Program.F((double)within / samples, 1)}, fewest {fewest}; within {TrafficSpawner.FullPhysicsM:F0} m (full physics) mean {Program.F((double)fullPhysics / samples, 1)}");
            Console.WriteLine($"  frame             mean {Program.F(mean, 3)} ms, p99 {Program.F(p99, 3)} ms, worst {Program.F(times[^1], 3)} ms");
            Console.WriteLine($"  allocated         {Program.F((double)allocated / frames, 1)} bytes per frame, gen0 collections {collections}; {firstDents} cars dented for the first time (a car's first dent copies its meshes, once)");
            if (host.Engine.ExceptionCount > 0) { Console.Error.WriteLine($"{scene}: {host.Engine.ExceptionCount} errors"); return 1; }
        }
        return 0;
    }
}
