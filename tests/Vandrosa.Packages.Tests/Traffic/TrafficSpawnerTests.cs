/*
 * Runs the spawner in TrafficTown's crossroads and watches the cars from outside, frame by frame.
 * Each test starts a town with its own density, sets lights, player position or time scale as
 * needed, and steps the host. Most then read t.Driving, which filters the spawner's cars afresh on
 * each enumeration, so its contents can change after a step. Pool size, spawn count and car states
 * come from the spawner itself. The player stays at the origin unless a test moves it, so a car's
 * distance from the player is just the length of its position.
 */
using System.Numerics;
using Vandrosa.Engine.Physics;
using Vandrosa.Packages.Traffic;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Packages.Tests.Traffic;

public class TrafficSpawnerTests
{
    [Fact]
    public void The_traffic_keeps_its_cars_on_the_lanes_out_of_view_apart_and_from_one_pool()
    {
        const int density = 10;
        using var t = TrafficTown.Start(density, camera: true);
        // A direction lies within 62 degrees of the view axis when its dot product with that axis
        // exceeds cos 62°, about 0.47.
        float cosView = MathF.Cos(62f * MathF.PI / 180f);
        var seenDriving = new HashSet<string>();
        var badSpawns = new List<string>();
        float worstOffRoad = 0f, closest = float.MaxValue;
        int pooled = -1;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            t.Host.StepFrames(1);
            // A fixed list for this frame, since the pair loop below would otherwise filter the
            // whole pool again for each car.
            var cars = t.Driving.ToList();
            foreach (var car in cars)
            {
                var p = car.Transform.Position;
                // Add returns true only when the name is new, so a car's place is judged on the
                // first frame it is seen driving and not as it moves on into view.
                if (seenDriving.Add(car.Name))
                {
                    // A car appears out of the camera's view (it looks along +Z from the origin), or far off in it, and
                    // never near the player.
                    var to = Vector3.Normalize(p - new Vector3(0, 2f, 0));
                    bool inView = Vector3.Dot(to, Vector3.UnitZ) > cosView && p.Length() < TrafficSpawner.SpawnInSightBeyondM;
                    if (inView || p.Length() < TrafficSpawner.SpawnMinM)
                        badSpawns.Add($"{car.Name} at ({p.X:F0}, {p.Z:F0})");
                }
                worstOffRoad = MathF.Max(worstOffRoad, t.OffRoad(p));
                foreach (var other in cars)
                    if (other != car) closest = MathF.Min(closest, Vector3.Distance(p, other.Transform.Position));
            }
            // The pool size is noted after 10 s and must be the same at 40 s, so cars put out in
            // between have to be reused ones. From the next frame on, the number of active cars
            // must match the density exactly.
            if (frame == 60 * 10) pooled = t.Spawner.PooledCars;
            if (frame > 60 * 10) Assert.Equal(density, t.Spawner.ActiveCars);
        }
        Assert.Empty(badSpawns);
        Assert.True(worstOffRoad < 1.5f, $"a car strayed {worstOffRoad:F2} m from every lane");
        Assert.True(closest > 2f, $"two cars came within {closest:F2} m of each other (centre to centre)");
        Assert.Equal(pooled, t.Spawner.PooledCars);
        Assert.True(pooled <= density + 4, $"{pooled} cars built for a density of {density}");
        Assert.Equal(0, t.Host.Engine.ExceptionCount);
    }

    [Fact]
    public void Cars_wait_at_red_and_go_at_green()
    {
        using var t = TrafficTown.Start(12);
        t.Signals.SetAll(TrafficLight.Red);
        bool enteredOnRed = false;
        for (int frame = 0; frame < 60 * 45; frame++)
        {
            t.Host.StepFrames(1);
            // The flag latches, so one car inside the crossing for a single frame is enough to
            // fail.
            enteredOnRed |= t.Driving.Any(c => TrafficTown.InCrossing(c.Transform.Position));
        }
        Assert.False(enteredOnRed, "a car drove into the crossing on red");
        // Within 40 m of the centre and below 1 km/h counts as waiting. This keeps the red check
        // from passing merely because no car came near the crossing.
        var waiting = t.Driving.Count(c => c.Transform.Position.Length() < 40f && c.GetComponent<VehicleController>()!.SpeedKmh < 1f);
        Assert.True(waiting >= 2, $"{waiting} cars wait at the lights");

        t.Signals.SetAll(TrafficLight.Green);
        // Names in a set count a car once, although it spends many frames inside the crossing.
        var crossed = new HashSet<string>();
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            t.Host.StepFrames(1);
            foreach (var c in t.Driving) if (TrafficTown.InCrossing(c.Transform.Position)) crossed.Add(c.Name);
        }
        Assert.True(crossed.Count >= 3, $"{crossed.Count} cars crossed on green");
    }

    [Theory]
    [InlineData(TrafficLight.None)]
    [InlineData(TrafficLight.Green)]
    public void Moves_that_cross_take_turns_in_the_crossing_and_nobody_crashes(TrafficLight light)
    {
        // Every way is open (no lights, or green for all): only giving way keeps the cars apart.
        using var t = TrafficTown.Start(16);
        t.Signals.SetAll(light);
        var crossed = new HashSet<string>();
        int dents = 0;
        for (int frame = 0; frame < 60 * 90; frame++)
        {
            t.Host.StepFrames(1);
            foreach (var c in t.Driving)
            {
                if (TrafficTown.InCrossing(c.Transform.Position)) crossed.Add(c.Name);
                // Keeps the highest count seen on any car, so damage still shows at the end if
                // that car has since been parked.
                dents = Math.Max(dents, c.GetComponent<VehicleController>()!.Damage.Dents);
                // Checked on each frame, because a crashed car can recover or be parked and its
                // state would look normal later.
                Assert.NotEqual(TrafficCarState.Crashed, t.Spawner.StateOf(c));
            }
        }
        Assert.Equal(0, dents);
        Assert.True(crossed.Count >= 8, $"only {crossed.Count} cars got through the crossing");
    }

    [Fact]
    public void A_car_knocked_off_its_lane_waits_then_drives_on_or_is_parked_and_never_takes_off()
    {
        using var t = TrafficTown.Start(10);
        t.Host.StepSeconds(8f);
        // The knock is given as a velocity, so the car must be one that physics moves; a kinematic
        // body would not be thrown by it.
        var car = t.Driving.First(c => c.Transform.Position.Length() < TrafficSpawner.FullPhysicsM && c.GetComponent<Rigidbody>()!.IsKinematic == false);
        var body = car.GetComponent<Rigidbody>()!;
        // 9 m/s sideways with a spin of 2.5 rad/s pushes the car off its lane, and the spawner
        // gets 120 frames, or 2 s, to notice.
        body.Velocity = car.Transform.Right * 9f + car.Transform.Forward * 2f;
        body.AngularVelocity = new Vector3(0, 2.5f, 0);
        t.Host.StepUntil(() => t.Spawner.StateOf(car) == TrafficCarState.Crashed, 120);
        Assert.Equal(TrafficCarState.Crashed, t.Spawner.StateOf(car));

        float highest = 0f;
        // The condition doubles as a sampler: it records the height on each call before testing
        // the state. The wait allows 5 s beyond the give-up time, by which point the car must have
        // rejoined or been parked.
        t.Host.StepUntil(() => { highest = MathF.Max(highest, car.Transform.Position.Y); return t.Spawner.StateOf(car) != TrafficCarState.Crashed; },
            60 * (int)(TrafficSpawner.CrashGiveUpS + 5f));
        var after = t.Spawner.StateOf(car);
        Assert.NotEqual(TrafficCarState.Crashed, after);
        Assert.True(highest < 2f, $"rose to {highest:F1} m");
        if (after == TrafficCarState.Driving)
        {
            // It drives on along its lane.
            t.Host.StepSeconds(6f);
            Assert.True(t.OffRoad(car.Transform.Position) < 2f, "rejoined but not back on a lane");
        }
    }

    [Fact]
    public void Switching_the_spawner_off_parks_every_car_at_once_and_on_brings_them_back()
    {
        using var t = TrafficTown.Start(10);
        t.Host.StepSeconds(10f);
        Assert.Equal(10, t.Spawner.ActiveCars);
        // Only the spawner's own object below the player is switched off; the player stays active.
        t.Spawner.Owner.SetActive(false);
        t.Host.StepSeconds(1f);
        Assert.Equal(0, t.Spawner.ActiveCars);
        // Parked cars stand still far outside the map.
        foreach (var car in t.Spawner.Cars)
        {
            Assert.True(car.Transform.Position.Length() > 5000f, $"{car.Name} still at {car.Transform.Position}");
            Assert.True(car.GetComponent<Rigidbody>()!.IsKinematic);
        }
        t.Spawner.Owner.SetActive(true);
        t.Host.StepSeconds(5f);
        Assert.Equal(10, t.Spawner.ActiveCars);
        Assert.Equal(0, t.Host.Engine.ExceptionCount);
    }

    [Fact]
    public void Near_cars_are_physics_cars_and_far_ones_kinematic()
    {
        using var t = TrafficTown.Start(14);
        t.Host.StepSeconds(15f);
        foreach (var car in t.Driving)
        {
            float d = new Vector2(car.Transform.Position.X, car.Transform.Position.Z).Length();
            bool kinematic = car.GetComponent<Rigidbody>()!.IsKinematic;
            // Distances that meet neither condition are left open, so a car near the switch-over
            // may be in either form.
            if (d < TrafficSpawner.FullPhysicsM) Assert.False(kinematic, $"{car.Name} at {d:F0} m moves kinematically");
            if (d > TrafficSpawner.KinematicM + 5f) Assert.True(kinematic, $"{car.Name} at {d:F0} m is a physics car");
        }
    }

    [Fact]
    public void Spawning_and_parking_round_a_moving_player_allocate_nothing_per_frame()
    {
        using var t = TrafficTown.Start(12);
        t.World.Radius = 110f;
        t.Host.StepSeconds(10f);
        // The player sweeps up and down an arm at 40 m/s, so cars are parked behind it and put out ahead.
        float z = 0f, dir = 1f;
        // At 40 m/s the player moves 0.67 m a frame and turns round past 180 m. Position and
        // direction live outside the function, so the second sweep goes on where the first ended.
        void Sweep(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                z += dir * 40f / 60f;
                if (MathF.Abs(z) > 180f) dir = -dir;
                t.Player.Transform.Position = new Vector3(0, 0, z);
                t.Host.StepFrames(1);
            }
        }
        // The first 20 s, or 800 m, let the pool grow to what the sweep needs before anything is
        // counted.
        Sweep(60 * 20);
        int before = t.Spawner.PooledCars, spawns = t.Spawner.Spawns;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        Sweep(60 * 20);
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // Without enough spawns in the measured stretch, a low byte count would say nothing about
        // spawning and parking.
        Assert.True(t.Spawner.Spawns - spawns >= 10, $"only {t.Spawner.Spawns - spawns} cars put out while measuring");
        Assert.Equal(before, t.Spawner.PooledCars);
        // The limit is 1,200 bytes over 1,200 frames, under one byte a frame. Even a single
        // 24-byte object per frame would come to 28,800.
        Assert.True(bytes < 60 * 20, $"{bytes} bytes over 1,200 frames");
    }

    [Fact]
    public void A_pause_holds_every_car_where_it_is_and_the_traffic_goes_on_after_it()
    {
        using var t = TrafficTown.Start(12);
        t.Host.StepSeconds(10f);
        var before = t.Driving.ToDictionary(c => c.Name, c => c.Transform.Position);
        int spawns = t.Spawner.Spawns;
        t.Host.Engine.Time.TimeScale = 0f;
        t.Host.StepSeconds(5f);
        // Looking the name up directly also fails the test if a car not driving before the pause
        // has appeared during it.
        foreach (var car in t.Driving)
            Assert.True(Vector3.Distance(before[car.Name], car.Transform.Position) < 0.01f, $"{car.Name} moved during the pause");
        Assert.Equal(spawns, t.Spawner.Spawns);
        t.Host.Engine.Time.TimeScale = 1f;
        t.Host.StepSeconds(3f);
        // A car put out after the pause has no earlier position and falls back to its current one,
        // a distance of 0, so only a car that really drove on can satisfy this.
        Assert.Contains(t.Driving, c => Vector3.Distance(before.GetValueOrDefault(c.Name, c.Transform.Position), c.Transform.Position) > 5f);
    }
}
