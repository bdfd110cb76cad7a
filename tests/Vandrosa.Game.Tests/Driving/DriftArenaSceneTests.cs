using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.Physics;
using Vandrosa.Game.Content.Arena;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Tests.Driving;

public class DriftArenaSceneTests
{
    /// <summary>Where the fall recovery puts a fallen car back in the arena.</summary>
    private static readonly Vector3 RecoverySpot = new(-33f, 0.08f, -47f);
    /// <summary>The height below which a car counts as fallen, metres.</summary>
    private const float FallenBelow = -23f;

    private static HeadlessHost Host()
    {
        var host = GameHost.Create().Start(SceneNames.DriftArena);
        host.StepFrames(2);
        return host;
    }

    private static VehicleController Car(HeadlessHost host) => host.Scene.FindWithTag(SceneTags.Player)!.GetComponent<VehicleController>()!;

    /// <summary>Puts the car at <paramref name="at"/> facing <paramref name="heading"/> (degrees from +Z), rolling at
    /// <paramref name="speed"/> m/s on full throttle, holding its heading.</summary>
    private static VehicleController Send(HeadlessHost host, Vector3 at, float heading, float speed)
    {
        var car = Car(host);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathUtil.Deg2Rad);
        car.Transform.Position = at;
        car.Transform.Rotation = turn;
        host.Scene.Physics.SyncTransforms();
        car.Launch(Vector3.Transform(Vector3.UnitZ, turn) * speed);
        car.Driver = new FullThrottle(heading);
        return car;
    }

    [Fact]
    public void The_arena_builds_the_players_car_on_the_pad_with_the_kit_and_no_errors()
    {
        using var host = Host();
        Assert.Equal(0, host.Engine.ExceptionCount);
        var car = Car(host);
        Assert.InRange(car.Transform.Position.Y, -0.5f, 1f);
        Assert.InRange(car.Transform.Position.X, -ArenaWorld.PadHalfX, ArenaWorld.PadHalfX);
        Assert.InRange(car.Transform.Position.Z, -ArenaWorld.PadHalfZ, ArenaWorld.PadHalfZ);
        // The pause menu is the way out; the end panel's behaviour sits on its object.
        Assert.Null(host.Scene.Find("ReturnToGarage"));
        Assert.NotNull(host.Find(Vandrosa.Game.Scenes.Driving.DrivingSceneKit.PauseMenuName)!.GetComponent<Vandrosa.Game.Driving.GameOverMenu>());
        // The world is drawn from merged static chunks, not object by object.
        var renderers = host.Scene.RenderIndex.Renderers.AsSpan().ToArray();
        Assert.DoesNotContain(renderers, r => r.Owner.Parent?.Name == ArenaWorld.RootName);
        Assert.InRange(host.Scene.RenderIndex.StaticChunks.Count, 1, 60);
    }

    [Fact]
    public void The_fall_recovery_spot_lies_on_the_pad()
    {
        using var host = Host();
        var from = new Vector3(RecoverySpot.X, 3f, RecoverySpot.Z);
        Assert.True(host.Scene.Physics.Raycast(from, -Vector3.UnitY, 10f, out var hit, ignore: Car(host).Owner.GetComponent<Rigidbody>()));
        Assert.Equal(0f, hit.Point.Y, 2);
        Assert.Equal(ArenaWorld.PadName, hit.Collider.Owner.Name);
    }

    [Theory]
    [InlineData(-1.5f, 0.5f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(0f, 1.2f)]
    public void The_spawn_looks_down_sixty_metres_of_open_pad(float side, float height)
    {
        using var host = Host();
        var car = Car(host);
        var forward = Vector3.Normalize(car.Transform.Forward with { Y = 0f });
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var from = car.Transform.Position + right * side + new Vector3(0f, height, 0f) + forward * 3f;
        bool blocked = host.Scene.Physics.Raycast(from, forward, 60f, out var hit, ignore: car.Owner.GetComponent<Rigidbody>());
        Assert.False(blocked, blocked ? $"{hit.Collider.Owner.Name} {hit.Distance:F1} m ahead" : "");
        // And the pad runs on under it all the way.
        Assert.True(host.Scene.Physics.Raycast(from + forward * 60f, -Vector3.UnitY, 5f, out var floor));
        Assert.Equal(0f, floor.Point.Y, 2);
    }

    [Fact]
    public void A_car_driven_through_the_gap_in_the_east_wall_falls_off_the_hill_and_is_put_back_on_the_pad()
    {
        using var host = Host();
        var car = Send(host, new Vector3(ArenaWorld.PadHalfX - 25f, 0.3f, 0f), 90f, 15f);
        float lowest = float.MaxValue;
        var turn = Quaternion.Identity;
        var motion = Vector3.Zero;
        int frames = host.StepUntil(() =>
        {
            if (Vector3.Distance(car.Transform.Position, RecoverySpot) < 1e-4f) return true;
            lowest = MathF.Min(lowest, car.Transform.Position.Y);
            turn = car.Transform.Rotation;
            motion = car.Body!.Velocity;
            return false;
        }, 60 * 8);
        // Over the edge and down the cliff before it was put back, turned and moving as in the frame before.
        Assert.InRange(lowest, FallenBelow, FallenBelow + 1f);
        Assert.True(frames > 60, $"put back after {frames} frames");
        Assert.True(MathF.Abs(Quaternion.Dot(turn, car.Transform.Rotation)) > 0.99f);
        Assert.True(Vector3.Distance(motion, car.Body!.Velocity) < 1f, $"velocity {car.Body.Velocity}, before {motion}");
        Assert.True(motion.Y < -10f, $"velocity {motion}");

        // The body went along: the car lands on the pad there and stays on it.
        car.Driver = null;
        host.StepSeconds(3f);
        var p = car.Transform.Position;
        Assert.InRange(p.Y, -0.5f, 3f);
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(RecoverySpot.X, RecoverySpot.Z)) < 25f, $"car at {p}");
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(-80f, 0f, 270f)]
    [InlineData(0f, -55f, 180f)]
    [InlineData(-40f, 60f, 0f)]
    [InlineData(80f, 40f, 90f)]
    [InlineData(80f, -40f, 90f)]
    public void The_walls_keep_a_car_on_the_pad_elsewhere(float x, float z, float heading)
    {
        using var host = Host();
        var car = Send(host, new Vector3(x, 0.3f, z), heading, 20f);
        host.StepSeconds(5f);
        var p = car.Transform.Position;
        Assert.InRange(p.Y, -0.5f, 3f);
        Assert.InRange(p.X, -ArenaWorld.PadHalfX, ArenaWorld.PadHalfX);
        Assert.InRange(p.Z, -ArenaWorld.PadHalfZ, ArenaWorld.PadHalfZ);
    }

    /// <summary>Full throttle, steering back onto a heading.</summary>
    private sealed class FullThrottle(float heading) : IVehicleDriver
    {
        public DriveControls Drive(VehicleController car)
        {
            var f = car.Transform.Forward;
            float err = MathF.IEEERemainder(heading * MathUtil.Deg2Rad - MathF.Atan2(f.X, f.Z), MathF.Tau);
            return new DriveControls(1f, 0f, Math.Clamp(err * 2.5f, -1, 1), false, false, 0);
        }
    }
}
