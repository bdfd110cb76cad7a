/*
 * Puts a DriftCircleDriver at the wheel in the drift arena and checks how the car behaves.
 * DriveArena starts a headless host, hands the player's car to the driver, steps the scene frame
 * by frame and returns the extremes it met in a Run, which the tests then judge. The Run carries
 * the live host, so the calling test must dispose it. The last test sets up its own host, because
 * it needs the car pinned in place rather than driven round.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Game.Content.Arena;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Profile;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Tests.Driving;

public class DriftCircleDriverTests
{
    private const float RunSeconds = 40f;
    /// <summary>Room the car's centre keeps from walls, pillars, tyre stacks and the island's kerb, metres.</summary>
    private const float Clearance = 3f;

    /// <summary>
    /// The radii are distances from the arena's origin in the XZ plane, taken only from the first
    /// kick on. Without a kick MinRadius stays at float.MaxValue and MaxRadius at 0.
    /// </summary>
    private sealed record Run(DriftCircleDriver Driver, VehicleController Car, HeadlessHost Host, float ClosestToSomething, float LowestY, float MinRadius, float MaxRadius);

    private static Run DriveArena(int carIndex, float seconds, float frameTime = 1f / 60f)
    {
        var host = GameHost.Create(profile: s => s.SetInt(ProfileKeys.SelectedCar, carIndex), frameTime: frameTime).Start(SceneNames.DriftArena);
        host.StepFrames(1);
        VehicleSettings.Of(host.Engine).Handling = HandlingPreset.Drift;
        var car = host.Scene.FindWithTag(SceneTags.Player)!.GetComponent<VehicleController>()!;
        var driver = new DriftCircleDriver { Radius = ArenaWorld.CircleRadius };
        car.Driver = driver;
        float closest = float.MaxValue, lowest = float.MaxValue, minR = float.MaxValue, maxR = 0f;
        // Rounded, not truncated, because a float quotient can land just under the whole number
        // and lose a frame. 40 s at 1/60 s gives 2400 frames.
        int frames = (int)MathF.Round(seconds / frameTime);
        for (int f = 0; f < frames; f++)
        {
            host.StepFrames(1);
            var p = car.Transform.Position;
            var g = new Vector2(p.X, p.Z);
            lowest = MathF.Min(lowest, p.Y);
            // The approach is left out: the car has yet to reach the ring then, and its distance
            // would spoil both bounds.
            if (driver.Kicks > 0) { minR = MathF.Min(minR, g.Length()); maxR = MathF.Max(maxR, g.Length()); }
            closest = MathF.Min(closest, ClearanceAt(g));
        }
        return new Run(driver, car, host, closest, lowest, minR, maxR);
    }

    /// <summary>How far a point on the pad is from the nearest wall, pillar, tyre stack or the island, metres.</summary>
    private static float ClearanceAt(Vector2 g)
    {
        // The pad is a rectangle centred on the origin, so the nearest wall is the smaller of the
        // two differences; g.Y holds world Z. The result goes negative past a wall or inside an
        // obstacle.
        float d = MathF.Min(ArenaWorld.PadHalfX - MathF.Abs(g.X), ArenaWorld.PadHalfZ - MathF.Abs(g.Y));
        d = MathF.Min(d, g.Length() - ArenaWorld.IslandRadius);
        foreach (var p in ArenaWorld.Pillars) d = MathF.Min(d, Vector2.Distance(g, p) - ArenaWorld.PillarRadius);
        foreach (var t in ArenaWorld.TyreStacks) d = MathF.Min(d, Vector2.Distance(g, t) - ArenaWorld.TyreStackRadius);
        return d;
    }

    public static TheoryData<int> EveryCar()
    {
        var cars = new TheoryData<int>();
        for (int i = 0; i < Vandrosa.Game.Content.CarCatalogue.Count; i++) cars.Add(i);
        return cars;
    }

    [Theory]
    [MemberData(nameof(EveryCar))]
    public void The_driver_drifts_round_the_painted_circle_from_the_spawn_without_touching_anything(int carIndex)
    {
        var run = DriveArena(carIndex, RunSeconds);
        using var host = run.Host;
        var d = run.Driver;

        Assert.True(d.DriftShare >= 0.45f, $"drifting {d.DriftShare:P0} of the run");
        // Once the approach from the spawn is over it is sideways most of the time.
        Assert.True(d.SlidingShare >= 0.55f, $"drifting {d.SlidingShare:P0} from the first kick on");
        // At least one kick proves that the radii below were measured. At most 40 in 40 s means
        // one a second on average, so slides have to last.
        Assert.InRange(d.Kicks, 1, 40);
        Assert.True(run.ClosestToSomething > Clearance, $"came within {run.ClosestToSomething:F1} m of a wall or an obstacle");
        Assert.True(run.LowestY > -0.5f, $"dropped to y = {run.LowestY:F1}");
        // Once sliding it keeps to the ring round the island.
        Assert.InRange(run.MinRadius, ArenaWorld.CircleRadius - 25f, ArenaWorld.CircleRadius);
        Assert.InRange(run.MaxRadius, ArenaWorld.CircleRadius, ArenaWorld.CircleRadius + 15f);
        Assert.True(run.Car.SpeedKmh > 20f, $"{run.Car.SpeedKmh:F0} km/h at the end");
        Assert.True(host.Engine.Time.TimeScale > 0f, "the game was paused");
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void When_the_run_ends_the_driver_lets_go_and_the_car_rolls_to_a_stop_under_the_end_panel()
    {
        var run = DriveArena(0, 20f);
        using var host = run.Host;
        Assert.True(MathF.Abs(run.Car.SpeedKmh) > 20f, $"{run.Car.SpeedKmh} km/h mid-drift");
        // Leaves 0.01 on the clock, which brings on the end of the run while the car is still
        // moving fast.
        run.Car.Owner.GetComponent<CarDrifting>()!.time = 0.01f;
        // Times out if the car is still driven after the end.
        host.StepUntil(() => host.Scene.Find(Scenes.Driving.Hud.ArenaHud.GameOverCanvasName) is not null, 60 * 20);
        Assert.True(run.Car.CustomizationMode);
    }

    [Fact]
    public void The_drift_follows_the_physics_steps_not_the_frame_rate()
    {
        const float seconds = 15f;
        var at60 = DriveArena(0, seconds, 1f / 60f);
        var at150 = DriveArena(0, seconds, 1f / 150f);
        using var a = at60.Host;
        using var b = at150.Host;

        // The runs take 900 and 2250 frames for the same 15 s, yet their step counts may differ by
        // one at most: the last argument is a tolerance.
        Assert.Equal(at60.Driver.Steps, at150.Driver.Steps, 1f);
        Assert.Equal(at60.Driver.DriftingSteps, at150.Driver.DriftingSteps, 1f);
        Assert.True(Vector3.Distance(at60.Car.Transform.Position, at150.Car.Transform.Position) < 0.5f,
            $"{at60.Car.Transform.Position} against {at150.Car.Transform.Position}");
    }

    [Fact]
    public void A_car_held_in_place_on_the_throttle_backs_off_in_reverse_and_then_tries_again()
    {
        using var host = GameHost.Create().Start(SceneNames.DriftArena);
        host.StepFrames(1);
        var car = host.Scene.FindWithTag(SceneTags.Player)!.GetComponent<VehicleController>()!;
        // Pinned as if nosed into a tyre stack: the throttle moves nothing.
        car.Body!.IsKinematic = true;
        car.Driver = new DriftCircleDriver();

        host.StepSeconds(1f);
        Assert.Equal(1, car.Direction);
        Assert.True(car.Throttle > 0.5f);
        host.StepUntil(() => car.Direction < 0, 120);
        Assert.True(car.Direction < 0, "never selected reverse");
        // The time since the scene load includes the second stepped above, so reverse has to come
        // within about two more.
        Assert.True(host.Engine.Time.TimeSinceSceneLoad < 3f, $"reversed only after {host.Engine.Time.TimeSinceSceneLoad:F1} s");
        host.StepUntil(() => car.Direction > 0, 180);
        Assert.Equal(1, car.Direction);
    }
}
