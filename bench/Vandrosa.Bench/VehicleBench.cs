/*
 * Drives cars through scripted runs without a window and prints physics cost, handling figures and
 * stability checks to the console. Each run builds its own scene in a HeadlessHost, receives the
 * VehicleController while the scene is being built, then repeats one cycle: write the car's
 * Controls, step one frame, read the car's state. Except for the cost run and the ramp, the runs
 * share the Strip scene, and a fresh host per run keeps one test's speed or damage out of the
 * next. The goals are only printed beside the figures: Run returns 0 whatever was measured.
 */
using System.Diagnostics;
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.Physics;
using Vandrosa.Game;
using Vandrosa.Game.Content;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Scenes;
using Vandrosa.Packages.Vehicles;
using static Vandrosa.Bench.Program;

namespace Vandrosa.Bench;

/// <summary>
/// The car controller, headless and scripted at 60 Hz. Physics cost: 30 cars driving among 2,000 static boxes,
/// per frame on one core. Feel, for car 0 and the fastest car: 0–100 km/h, top speed, braking from 100 km/h and
/// a handbrake turn at 60 km/h. Stability: drift of a parked car, a 200 km/h run into a wall, a 100 km/h jump
/// off the proving ground's ramp.
/// </summary>
public static class VehicleBench
{
    /// <summary>
    /// Turns frame counts into seconds, so it has to match the time the host advances per
    /// StepFrames(1).
    /// </summary>
    private const float Dt = 1f / 60f;

    public static int Run()
    {
        Cost();
        // Picked by the catalogue's top speed, not a measured one. If that is car 0, its feel and
        // stability runs are simply done twice.
        int fastest = CarCatalogue.Cars.MaxBy(c => c.Tuning.TopSpeedKmh)!.Index;
        foreach (int i in new[] { 0, fastest }) Feel(i);
        Console.WriteLine("all cars (0-100 s, top km/h, braking 100-0 m):");
        for (int i = 0; i < CarCatalogue.Count; i++) Summary(i);
        foreach (int i in new[] { 0, fastest }) Stability(i);
        return 0;
    }

    // ----- physics cost -----

    private static void Cost()
    {
        const int cars = 30;
        var controllers = new List<VehicleController>();
        using var host = new HeadlessHost(e => e.Scenes.Register("Cost", s =>
        {
            Ground(s, 2000f);
            // 2,000 static boxes on a 16 m grid: blocks with 10 m streets between them.
            int placed = 0;
            // The grid has 45 × 45 = 2,025 cells, so both loops also test the count: 44 full
            // columns give 1,980 boxes and the last column stops after 20.
            for (int x = 0; x < 45 && placed < 2000; x++)
                for (int z = 0; z < 45 && placed < 2000; z++, placed++)
                {
                    var b = s.CreateObject("Block");
                    // Heights run from 4 to 12 m in a fixed pattern rather than at random, so
                    // every run measures the same scene. Placing the centre at h / 2 stands each
                    // box on the ground at y = 0.
                    float h = 4f + (x * 7 + z * 3) % 9;
                    b.Transform.Position = new Vector3(-360f + x * 16f, h / 2f, -360f + z * 16f);
                    b.AddComponent(new BoxCollider { Size = new Vector3(6f, h, 6f) });
                }
            for (int i = 0; i < cars; i++)
            {
                var entry = CarCatalogue.Get(i % CarCatalogue.Count);
                var car = CarModelBuilder.Build(s, entry);
                // Each car on its own street, running along it.
                car.Transform.Position = new Vector3(-360f + 8f + (i % 15) * 32f, 0.05f, -340f + (i / 15) * 300f);
                // The order of this list matters: the driving loop works out each car's street
                // again from its index.
                controllers.Add(CarRig.MakeDrivable(car, entry));
            }
        }));
        host.Start("Cost");
        var world = host.Scene.Physics;
        var times = new List<double>();
        long bytes = 0, stepsBefore = 0;
        var stepBefore = TimeSpan.Zero;
        int gen0 = 0;
        // 840 frames: the first 240 (4 s) let the cars settle and get moving, the other 600 are
        // measured.
        for (int f = 0; f < 60 * 14; f++)
        {
            float t = f * Dt;
            for (int i = 0; i < controllers.Count; i++)
            {
                // Keep to the street, weaving gently across it, at about 70 km/h.
                var car = controllers[i];
                var c = car.Controls;
                // Has to agree with the X the car was placed at, -360 + 8 + (i % 15) * 32. Car 16,
                // for example, belongs to the street at -320.
                float street = -352f + (i % 15) * 32f;
                // Adding i shifts the phase, so the cars do not all weave in step.
                float target = street + 2.5f * MathF.Sin(t * 0.6f + i);
                // The first term steers back towards the target line, the second against the
                // heading, which straightens the car before it overshoots. A car 2 m to the +X
                // side and pointing straight along the street gets -0.24; once its Forward.X is
                // -0.16 the two terms cancel.
                float steer = -0.12f * (car.Transform.Position.X - target) - 1.5f * car.Transform.Forward.X;
                c.Steer = Math.Clamp(steer, -0.5f, 0.5f);
                c.Throttle = car.SpeedKmh < 70f ? 0.8f : 0f;
                c.Brake = 0f;
            }
            // Baselines for the counters that only ever grow; subtracting them later leaves the
            // warm-up out of the result.
            if (f == 60 * 4)
            {
                bytes = GC.GetAllocatedBytesForCurrentThread();
                gen0 = GC.CollectionCount(0);
                stepBefore = world.TotalStepTime;
                stepsBefore = world.StepCount;
            }
            // Started after the controls are written, so the scripted steering is not part of the
            // frame time.
            long start = Stopwatch.GetTimestamp();
            host.StepFrames(1);
            if (f >= 60 * 4) times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        // Read before the sorting and printing below, whose own allocations would otherwise be
        // counted.
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        gen0 = GC.CollectionCount(0) - gen0;
        double stepMs = (world.TotalStepTime - stepBefore).TotalMilliseconds / (world.StepCount - stepsBefore);
        times.Sort();
        double mean = times.Average();
        // Needs the sorted list: with 600 samples this is index 594, and the last element is the
        // maximum.
        double p99 = times[(int)(times.Count * 0.99)];
        // The speeds at the final frame, averaged over the cars, not over the run.
        float avgSpeed = controllers.Average(c => MathF.Abs(c.SpeedKmh));
        Console.WriteLine($"physics cost: {cars} cars + 2000 static boxes, {world.BodyCount} bodies, one core (single-threaded step), {times.Count} frames");
        Console.WriteLine($"  mean frame {F(mean, 3)} ms, p99 {F(p99, 3)} ms, max {F(times[^1], 3)} ms (goal <= 3 ms); cars' mean speed {F(avgSpeed, 0)} km/h");
        Console.WriteLine($"  Jitter step alone {F(stepMs, 3)} ms mean; allocated {F(bytes / (double)times.Count, 0)} bytes per frame, {gen0} gen0 collections");
    }

    // ----- feel -----

    private static void Feel(int index)
    {
        var entry = CarCatalogue.Get(index);
        Console.WriteLine($"feel: car {index} {entry.DisplayName} ({entry.Tuning.MassKg} kg, {entry.Tuning.PowerKw} kW, {entry.Tuning.Drive}, catalogue top {entry.Tuning.TopSpeedKmh} km/h)");
        var (t100, top, braking) = Straight(index);
        Console.WriteLine($"  0-100 km/h {F(t100, 2)} s, top speed {F(top, 1)} km/h, braking 100-0 {F(braking, 1)} m");
        var (drifted, straightFlag, maxSlip) = HandbrakeTurn(index);
        Console.WriteLine($"  handbrake turn at 60 km/h raises IsDrifting: {(drifted ? "yes" : "no")} (max rear slip {F(maxSlip, 2)}); driving straight at 60 km/h raises it: {(straightFlag ? "yes" : "no")}");
    }

    /// <summary>
    /// Repeats the whole Straight run for the car, so the table costs over 80 simulated seconds per
    /// row.
    /// </summary>
    private static void Summary(int index)
    {
        var (t100, top, braking) = Straight(index);
        var e = CarCatalogue.Get(index);
        Console.WriteLine($"  {index,2} {e.DisplayName,-8} 0-100 {F(t100, 2),6}  top {F(top, 0),4}  brake {F(braking, 1),5}");
    }

    /// <summary>Full throttle on a long strip: time to 100 km/h and the top speed reached in 80 s; then braking from 100.</summary>
    private static (double T100, float Top, float Braking) Straight(int index)
    {
        VehicleController car = null!;
        using var host = Strip(index, c => car = c);
        // NaN means "not reached yet": it lets only the first crossing be recorded, and is what
        // gets printed for a car that never reaches 100 km/h.
        double t100 = double.NaN;
        float top = 0f;
        for (int f = 0; f < 60 * 80; f++)
        {
            car.Controls.Throttle = 1f;
            host.StepFrames(1);
            // f + 1 because the step has already been taken: a crossing seen at f = 299 is 300
            // frames, or 5.00 s.
            if (double.IsNaN(t100) && car.SpeedKmh >= 100f) t100 = (f + 1) * Dt;
            top = Math.Max(top, car.SpeedKmh);
        }

        // Braking starts from a fresh strip. The callback points car at the new host's car, so
        // everything below must step host2.
        using var host2 = Strip(index, c => car = c);
        while (car.SpeedKmh < 100f) { car.Controls.Throttle = 1f; host2.StepFrames(1); }
        car.Controls.Throttle = 0f;
        var from = car.Transform.Position;
        // Ends at 0.5 km/h rather than waiting for an exact zero, and after 20 s at the latest.
        for (int f = 0; f < 60 * 20 && car.SpeedKmh > 0.5f; f++) { car.Controls.Brake = 1f; host2.StepFrames(1); }
        float braking = Vector3.Distance(from, car.Transform.Position);
        return (t100, top, braking);
    }

    /// <summary>
    /// Two runs, each on its own strip: two seconds straight at 60 km/h to see whether IsDrifting
    /// comes on without cause, then the turn that should raise it. A single frame with the flag up
    /// is enough to count.
    /// </summary>
    private static (bool Drifted, bool StraightFlag, float MaxSlip) HandbrakeTurn(int index)
    {
        VehicleController car = null!;
        bool straightFlag = false;
        using (var host = Strip(index, c => car = c))
        {
            Accelerate(host, car, 60f);
            for (int f = 0; f < 120; f++) { Hold(car, 60f); host.StepFrames(1); straightFlag |= car.IsDrifting; }
        }
        bool drifted = false;
        float maxSlip = 0f;
        using (var host = Strip(index, c => car = c))
        {
            Accelerate(host, car, 60f);
            // The handbrake is held for the first 0.75 s of 1.5 s while full steering stays on, so
            // a slide that develops after the release is still seen.
            for (int f = 0; f < 90; f++)
            {
                car.Controls.Throttle = 0f;
                car.Controls.Steer = 1f;
                car.Controls.Handbrake = f < 45;
                host.StepFrames(1);
                drifted |= car.IsDrifting;
                foreach (var w in car.VehicleWheels) if (w.IsRear) maxSlip = Math.Max(maxSlip, w.SidewaysSlip);
            }
        }
        return (drifted, straightFlag, maxSlip);
    }

    /// <summary>
    /// Gives up after 30 s, so the car may come back slower than asked. The throttle is closed on
    /// return either way.
    /// </summary>
    private static void Accelerate(HeadlessHost host, VehicleController car, float kmh)
    {
        for (int f = 0; f < 60 * 30 && car.SpeedKmh < kmh; f++) { car.Controls.Throttle = 1f; host.StepFrames(1); }
        car.Controls.Throttle = 0f;
    }

    /// <summary>
    /// Only writes the controls; the caller must step the host. Half throttle below the target and
    /// none above keeps the speed hovering around it.
    /// </summary>
    private static void Hold(VehicleController car, float kmh)
    {
        car.Controls.Throttle = car.SpeedKmh < kmh ? 0.5f : 0f;
        car.Controls.Steer = 0f;
    }

    // ----- stability -----

    private static void Stability(int index)
    {
        var entry = CarCatalogue.Get(index);
        Console.WriteLine($"stability: car {index} {entry.DisplayName}");

        VehicleController car = null!;
        using (var host = Strip(index, c => car = c))
        {
            // Lets the car drop the 5 cm it is placed above the ground and its suspension settle,
            // so that movement is not taken for drift.
            host.StepSeconds(3f);
            var p0 = car.Transform.Position;
            host.StepSeconds(5f);
            // Metres over 5 s turned into mm/s: 1 mm of movement reads as 0.2.
            float drift = Vector3.Distance(p0, car.Transform.Position) / 5f * 1000f;
            // A sleeping body does not move, which would hide slow creep. Sleep is switched off
            // and the body woken, then it gets a second to settle before the second measurement.
            host.Scene.Physics.AllowSleeping = false;
            car.Body!.WakeUp();
            host.StepSeconds(1f);
            var p1 = car.Transform.Position;
            host.StepSeconds(5f);
            float awake = Vector3.Distance(p1, car.Transform.Position) / 5f * 1000f;
            Console.WriteLine($"  at rest: drift {F(drift, 4)} mm/s (sleeping allowed, asleep: {car.Body.IsSleeping}), {F(awake, 4)} mm/s kept awake (goal < 1)");
        }

        foreach (float kmh in new[] { 200f, 300f })
        {
            using var host = Strip(index, c => car = c, wallAt: 40f);
            var rb = car.Body!;
            // Launched at speed rather than driven up to it, so the run stays on the strip.
            host.StepFrames(30);
            // km/h to m/s. At 200 km/h the car covers about 0.93 m per frame, at 300 about 1.39 m,
            // more than the wall is thick, so a collision test at frame positions alone could miss
            // it.
            car.Launch(car.Transform.Forward * (kmh / 3.6f));
            float maxZ = float.MinValue;
            for (int f = 0; f < 240; f++)
            {
                car.Controls.Throttle = 1f;
                host.StepFrames(1);
                // Tracked each frame because the car may bounce back, and its end position would
                // then not show how far it got.
                maxZ = Math.Max(maxZ, car.Transform.Position.Z);
            }
            float front = car.Transform.Position.Z;
            // The wall fills z 40 to 41, so an origin beyond 41 has come out of the far side.
            bool through = maxZ > 40f + 1f;
            Console.WriteLine($"  {kmh} km/h into a 1 m wall: passes through: {(through ? "YES" : "no")} (furthest origin z {F(maxZ, 2)}, wall face at 40.00, end z {F(front, 2)}, dents {car.Damage.Dents}, deepest {F(car.Damage.DeepestDent(), 3)} m)");
        }

        using (var host = new HeadlessHost(VandrosaGame.Register))
        {
            // Stored before Start, so the choice is already there when the scene is built.
            host.Store.SetInt("SelectedCar", index);
            host.Start(ProvingGroundScene.Name);
            // Scripted here: the scene's own input readers stand aside.
            foreach (var b in host.Find("Driver")!.GetComponents<Behaviour>()) b.Enabled = false;
            car = host.Scene.FindWithTag("Player")!.GetComponent<VehicleController>()!;
            var rb = car.Body!;
            // Line up 40 m before the ramp, launched at 100 km/h.
            car.Transform.Position = ProvingGroundScene.RampFoot + new Vector3(0, 0.05f, -40f);
            host.StepFrames(20);
            car.Launch(car.Transform.Forward * (100f / 3.6f));
            float maxY = 0f, maxSpin = 0f, minBottom = float.MaxValue, maxAir = 0f, air = 0f;
            bool leftRamp = false;
            for (int f = 0; f < 60 * 8; f++)
            {
                // Throttle for the first second only: at 27.8 m/s the car is then still some 12 m
                // short of the ramp and coasts onto it.
                car.Controls.Throttle = f < 60 ? 0.6f : 0f;
                host.StepFrames(1);
                var p = car.Transform.Position;
                maxY = Math.Max(maxY, p.Y);
                maxSpin = Math.Max(maxSpin, rb.AngularVelocity.Length());
                // Any wheel touching down resets the count, so maxAir is the longest single
                // flight, not the sum of several hops.
                if (car.GroundedWheels == 0) { air += Dt; maxAir = Math.Max(maxAir, air); leftRamp = true; } else air = 0f;
                // Taken only from 2 m past the ramp, where the surface is the ground at y = 0 and
                // a negative value means the chassis has sunk into it.
                if (p.Z > ProvingGroundScene.RampFoot.Z + ProvingGroundScene.RampLength + 2f) minBottom = Math.Min(minBottom, LowestChassisPoint(car));
            }
            // A dot product above 0.9 means leaning less than about 26° from vertical.
            bool upright = Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.9f;
            // Catches a simulation that blew up: NaN or infinity, or a car flung to 50 m or
            // higher.
            bool finite = float.IsFinite(car.Transform.Position.Y) && car.Transform.Position.Y < 50f;
            Console.WriteLine($"  ramp at 100 km/h: airborne {(leftRamp ? "yes" : "no")} {F(maxAir, 2)} s, max height {F(maxY, 2)} m, max angular speed {F(maxSpin, 2)} rad/s,"
                              + $" deepest chassis point after the ramp {F(minBottom, 3)} m (ground 0), ends upright {(upright ? "yes" : "no")}, sane {(finite && minBottom > -0.1f ? "yes" : "NO")}, speed after {F(car.SpeedKmh, 0)} km/h");
        }
    }

    /// <summary>
    /// Looks at the box corners in world space, since the lowest point of a tilted box is one of
    /// its corners. Without any box collider it returns float.MaxValue.
    /// </summary>
    private static float LowestChassisPoint(VehicleController car)
    {
        float low = float.MaxValue;
        foreach (var box in car.Owner.GetComponentsInChildren<BoxCollider>())
        {
            var h = box.Size / 2f;
            for (int k = 0; k < 8; k++)
            {
                // Each bit of k picks a side on one axis: k = 5 (binary 101) gives +X, -Y, +Z.
                // Center is added first because the corner is still in the collider's local space.
                var corner = box.Center + new Vector3((k & 1) == 0 ? -h.X : h.X, (k & 2) == 0 ? -h.Y : h.Y, (k & 4) == 0 ? -h.Z : h.Z);
                low = Math.Min(low, box.Transform.TransformPoint(corner).Y);
            }
        }
        return low;
    }

    // ----- scenes -----

    /// <summary>A car on a 12 km strip facing +Z, optionally a 1 m thick wall across it at <paramref name="wallAt"/>.</summary>
    private static HeadlessHost Strip(int index, Action<VehicleController> got, float? wallAt = null)
    {
        // The caller owns the returned host and has to dispose it. The car is handed over through
        // the callback during the scene build, so it is set by the time this method returns.
        var host = new HeadlessHost(e => e.Scenes.Register("Strip", s =>
        {
            var g = s.CreateObject("Ground");
            // Spans z -200 to 11,800 with its top at y = 0. An 80 s run fits as long as the car
            // averages under about 530 km/h.
            g.Transform.Position = new Vector3(0, -0.5f, 5800f);
            g.AddComponent(new BoxCollider { Size = new Vector3(200f, 1f, 12000f), Friction = 0.8f });
            if (wallAt is { } z)
            {
                var w = s.CreateObject("Wall");
                // Half the thickness is added so that the near face, not the centre, lies at
                // wallAt; the pass-through check relies on this.
                w.Transform.Position = new Vector3(0, 2f, z + 0.5f);
                w.AddComponent(new BoxCollider { Size = new Vector3(40f, 4f, 1f) });
            }
            var entry = CarCatalogue.Get(index);
            var car = CarModelBuilder.Build(s, entry);
            car.Transform.Position = new Vector3(0, 0.05f, 0);
            got(CarRig.MakeDrivable(car, entry));
        }));
        host.Start("Strip");
        return host;
    }

    /// <summary>
    /// A square slab centred on the origin, its top at y = 0 like the strip's and with the same
    /// friction.
    /// </summary>
    private static void Ground(Scene s, float size)
    {
        var g = s.CreateObject("Ground");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent(new BoxCollider { Size = new Vector3(size, 1f, size), Friction = 0.8f });
    }
}
