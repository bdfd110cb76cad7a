/*
 * Runs the chase camera behind a test car in a headless world and checks where it stands, where it
 * looks and how wide its view is. Run builds the scene, with hooks for changing the car or adding
 * obstacles, and measures the camera's heading and distance relative to the car. A test lets the
 * camera settle, changes the car's pose, speed or mode, steps on, and measures again. Limits are
 * mostly ranges, because the camera eases towards its target.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.Physics;
using Vandrosa.Packages.Tests.Input;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Packages.Tests.Camera;

public class CarCameraTests
{
    /// <summary>Flat ground with its top at y = 0, a car tagged "Player" at the origin facing +Z, and the camera.</summary>
    private sealed class Run : IDisposable
    {
        /// <summary>
        /// The car is created and tagged before the camera, and the car hook runs once TestCar is
        /// attached, so it can add a body and collider to a complete car.
        /// </summary>
        public Run(float frameTime = 1f / 60f, Action<Scene>? extra = null, Action<SceneObject>? car = null, Action<CarCamera>? camera = null)
        {
            Host = new HeadlessHost(e => e.Scenes.Register("T", s =>
            {
                var ground = s.CreateObject("Ground");
                // The box is 1 m high, so a centre at -0.5 puts its top at 0.
                ground.Transform.Position = new Vector3(0, -0.5f, 0);
                ground.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });
                var c = s.CreateObject("Car");
                c.Tag = "Player";
                c.AddComponent<TestCar>();
                car?.Invoke(c);
                extra?.Invoke(s);
                var cam = s.CreateObject("Main Camera");
                cam.AddComponent<Vandrosa.Engine.Camera>();
                var chase = cam.AddComponent<CarCamera>();
                camera?.Invoke(chase);
            }), new HeadlessOptions { FrameTime = frameTime });
            Host.Start("T");
        }

        public HeadlessHost Host { get; }
        /// <summary>
        /// This and the members below look the object up by name on each access, so they follow the
        /// current scene and rely on the names given above.
        /// </summary>
        public SceneObject Car => Host.Find("Car")!;
        public TestCar Controller => Car.GetComponent<TestCar>()!;
        public Transform Cam => Host.Find("Main Camera")!.Transform;
        public CarCamera Chase => Host.Find("Main Camera")!.GetComponent<CarCamera>()!;
        public float Fov => Host.Find("Main Camera")!.GetComponent<Vandrosa.Engine.Camera>()!.FieldOfView;

        /// <summary>Heading of the camera around the car, degrees: 0 behind a car facing +Z, growing clockwise seen from above.</summary>
        public float AngleAroundCar()
        {
            var d = Cam.Position - Car.Transform.Position;
            // A camera 6 m behind at (0, -6) in X and Z gives Atan2(0, 6) = 0; one at (-6, 0)
            // gives Atan2(6, 0) = 90, which is behind a car facing +X. The result lies between
            // -180 and 180.
            return MathF.Atan2(-d.X, -d.Z) * MathUtil.Rad2Deg;
        }

        public float FlatDistance()
        {
            var d = Cam.Position - Car.Transform.Position;
            // Height is left out, so raising the camera does not count as pulling back.
            return new Vector2(d.X, d.Z).Length();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Settles_behind_and_above_the_car_looking_at_it()
    {
        using var r = new Run();
        r.Host.StepSeconds(2);
        var toCar = Vector3.Normalize(r.Car.Transform.Position - r.Cam.Position);
        Assert.True(r.Cam.Position.Z < -5f, $"camera at {r.Cam.Position}");
        Assert.InRange(r.Cam.Position.Y, 1.5f, 3f);
        Assert.InRange(r.Cam.Position.X, -0.01f, 0.01f);
        // 0.95 allows about 18 degrees between the view direction and the car, since the camera
        // need not aim at its exact position.
        Assert.True(Vector3.Dot(toCar, r.Cam.Forward) > 0.95f);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void Turns_after_the_car_alike_at_any_frame_rate(float frameTime)
    {
        // Turns the car by 90 degrees in one go and measures half a second later, in mid-swing,
        // where smoothing by a fixed share per frame would show: that half second is 15 frames at
        // 30 Hz but 72 at 144 Hz.
        float AngleAfterTurn(float dt)
        {
            using var r = new Run(dt);
            r.Host.StepSeconds(1);
            r.Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            r.Host.StepSeconds(0.5f);
            return r.AngleAroundCar();
        }
        float reference = AngleAfterTurn(1f / 60f);
        // Without this check the comparison below could pass on a camera that had not moved or had
        // already arrived.
        Assert.InRange(reference, 20f, 80f);   // on its way, not there yet
        Assert.InRange(AngleAfterTurn(frameTime), reference - 1.5f, reference + 1.5f);

        // A fresh run with time to finish: a quarter turn about Y points the car at +X, so the
        // camera must end at 90 degrees.
        using var late = new Run(frameTime);
        late.Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        late.Host.StepSeconds(4);
        Assert.InRange(late.AngleAroundCar(), 89f, 91f);
    }

    [Fact]
    public void Speed_pulls_the_camera_back_and_widens_the_view()
    {
        using var r = new Run();
        r.Host.StepSeconds(2);
        float restDistance = r.FlatDistance(), restFov = r.Fov;

        r.Controller.SpeedKmh = 180;
        r.Host.StepSeconds(3);
        Assert.True(r.FlatDistance() > restDistance + 1f);
        // The range is lopsided because the view widens towards its limit from below: it may still
        // be half a degree short but must hardly overshoot.
        Assert.InRange(r.Fov, restFov + r.Chase.fieldOfViewBoost - 0.5f, restFov + r.Chase.fieldOfViewBoost + 0.01f);
        // It looks ahead of the car, so the car sits below the centre of the view.
        var toCar = Vector3.Normalize(r.Car.Transform.Position - r.Cam.Position);
        // 0.999 corresponds to about 2.6 degrees, so the aim must be off the car by at least that
        // much.
        Assert.True(Vector3.Dot(toCar, r.Cam.Forward) < 0.999f);
    }

    [Fact]
    public void Customization_mode_circles_the_car_slowly_and_driving_brings_it_back_behind()
    {
        using var r = new Run();
        r.Host.StepSeconds(1);
        r.Controller.CustomizationMode = true;
        // These two seconds let the camera move out to its circle, so that the sweep below is
        // measured at a steady speed.
        r.Host.StepSeconds(2);
        Assert.True(r.Chase.Orbiting);
        float a0 = r.AngleAroundCar();
        r.Host.StepSeconds(2);
        float a1 = r.AngleAroundCar();
        float swept = a1 - a0;
        // Undoes the jump at 180 degrees: from 170 to -170 the difference is -340, and adding 360
        // gives the true 20.
        if (swept < -180) swept += 360;
        // orbitSpeed is in degrees per second, so two seconds should sweep twice that, give or
        // take 20 percent.
        Assert.InRange(swept, 0.8f * 2 * r.Chase.orbitSpeed, 1.2f * 2 * r.Chase.orbitSpeed);
        Assert.InRange(r.FlatDistance(), r.Chase.orbitDistance - 0.1f, r.Chase.orbitDistance + 0.1f);

        r.Controller.CustomizationMode = false;
        r.Host.StepSeconds(5);
        Assert.False(r.Chase.Orbiting);
        Assert.InRange(r.AngleAroundCar(), -1f, 1f);
    }

    [Fact]
    public void Circling_a_car_that_stands_by_a_wall_the_camera_stays_on_the_cars_side_of_it()
    {
        // A wall 2 m to the car's right, 6 m high: the circle of 5.5 m passes behind it.
        using var r = new Run(extra: s =>
        {
            var wall = s.CreateObject("Wall");
            wall.Transform.Position = new Vector3(2.5f, 3f, 0);
            // The wall reaches 20 m either way along Z, far beyond the circle, so the camera
            // cannot simply pass round its end.
            wall.AddComponent(new BoxCollider { Size = new Vector3(1, 6, 40) });
        });
        r.Host.StepSeconds(1);
        r.Controller.CustomizationMode = true;
        // Largest and smallest X over the whole run: the first is towards the wall, the second
        // towards the open side. Checking every frame catches a brief slip through the wall that
        // the final pose would hide.
        float furthest = float.MinValue, nearest = float.MaxValue;
        for (int i = 0; i < 60 * 32; i++)
        {
            r.Host.StepFrames(1);
            furthest = MathF.Max(furthest, r.Cam.Position.X);
            nearest = MathF.Min(nearest, r.Cam.Position.X);
        }
        Assert.True(furthest < 2f, $"camera went to x = {furthest}, behind the wall's face at x = 2");
        // On the open side it still circles at its full distance.
        Assert.True(nearest < -r.Chase.orbitDistance + 0.3f, $"closest to the open side: x = {nearest}");
    }

    [Fact]
    public void Keeps_above_ground_that_rises_behind_the_car()
    {
        using var r = new Run(extra: s =>
        {
            var bank = s.CreateObject("Bank");
            bank.Transform.Position = new Vector3(0, 1.5f, -10);
            bank.AddComponent(new BoxCollider { Size = new Vector3(20, 3, 12) });   // top at y = 3 from z = -16 to -4
        });
        // On flat ground the camera settles beyond z = -5 and no higher than 3 m, which here would
        // be inside the bank or level with its top.
        r.Host.StepSeconds(2);
        Assert.True(r.Cam.Position.Y >= 3f + r.Chase.groundClearance - 1e-3f, $"camera at {r.Cam.Position}");
    }

    [Fact]
    public void Follows_the_drawn_pose_of_a_car_between_physics_steps()
    {
        // Frames shorter than the physics step: the body moves in steps, the drawn pose smoothly.
        using var r = new Run(1f / 144f, car: c =>
        {
            c.Transform.Position = new Vector3(0, 1, 0);
            c.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1, 4) });
            // Without gravity, and starting clear of the ground, the car glides at a constant 20
            // m/s, so any unevenness in the gap comes from the camera.
            c.AddComponent(new Rigidbody { UseGravity = false, Interpolate = true, Mass = 1200, Velocity = new Vector3(0, 0, 20) });
        });
        r.Host.StepSeconds(2);
        var body = r.Car.GetComponent<Rigidbody>()!;
        float? last = null;
        float worst = 0;
        for (int i = 0; i < 30; i++)
        {
            r.Host.StepFrames(1);
            float gap = body.RenderPosition.Z - r.Cam.Position.Z;
            // The car covers 20 / 144 = 0.14 m per frame. A camera following the stepped body
            // would make the gap jump by amounts of that order, far over the 0.02 m limit. The
            // first frame only sets the baseline.
            if (last is { } l) worst = MathF.Max(worst, MathF.Abs(gap - l));
            last = gap;
        }
        Assert.True(worst < 0.02f, $"camera-to-car gap changed by {worst} m in a frame");
    }
}
