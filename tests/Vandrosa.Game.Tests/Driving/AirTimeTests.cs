/*
 * Runs the flight sensor, the ramp push, the payout and the jump key in a headless engine,
 * stepping it at 60 frames a second. Tests on the small hand-built scene use Start, LeaveRamp and
 * MoveTo, which teleport a weightless car so that contact begins and ends on a chosen frame. The
 * last three build driving scenes and let physics make the contact. FlyingCar is read through its
 * fields: detector is true while grounded and false in flight, and flyPoint holds points not yet
 * paid. Money is read back from the host's store, which shows both that a landing pays and that it
 * pays only once.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.Physics;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Profile;
using Vandrosa.Game.Scenes;
using Vandrosa.Game.Scenes.Driving;

namespace Vandrosa.Game.Tests.Driving;

public class AirTimeTests
{
    private const float CarMassKg = 1000f;
    /// <summary>
    /// The ramp slab spans x 45 to 55, so the 4 m car centred at x 50 and facing +X lies wholly
    /// over it, while at x 0 it has plain ground alone below.
    /// </summary>
    private static readonly Vector3 OnRamp = new(50f, 0.05f, 0f), OnGround = new(0f, 0.05f, 0f);

    /// <summary>
    /// A weightless stand-in car (speed set by the test) facing +X on a flat ground with a "Ramp" slab let into it,
    /// the air sensor under it, the jump key, and the air label.
    /// </summary>
    private static HeadlessHost Start(string scene = SceneNames.City)
    {
        var host = new HeadlessHost(e => e.Scenes.Register(scene, s =>
        {
            // The ground spans x -100 to 100 with its top at y 0, level with the slab's top. The
            // slab lies inside it, so a car moved sideways off the ramp still has ground beneath
            // it.
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent(new BoxCollider { Size = new Vector3(200f, 1f, 200f) });
            var ramp = s.CreateObject("Ramp Slab");
            ramp.Tag = SceneTags.Ramp;
            ramp.Transform.Position = new Vector3(50f, -0.5f, 0f);
            ramp.AddComponent(new BoxCollider { Size = new Vector3(10f, 1f, 10f) });

            var car = s.CreateObject("Test Car");
            car.Tag = SceneTags.Player;
            car.Transform.Position = OnRamp;
            // A quarter turn about Y carries the car's forward from +Z to +X, which lets the tests
            // read the push from Force.X alone.
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            car.AddComponent(new Rigidbody { Mass = CarMassKg, UseGravity = false, AngularDamping = 0f });
            // The body's lower face is at 0.8 - 0.5 = 0.3 above the car's origin, so at y 0.05 it
            // clears the ground by 0.35 and does not rest on it.
            car.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1f, 4f), Center = new Vector3(0f, 0.8f, 0f) });
            car.AddComponent<TestCar>();
            car.AddComponent<CarJumper>();
            DrivingCar.AddAirSensor(car, 1.8f, 4.2f);

            var canvas = Ui.Canvas(s, "Canvas");
            Ui.Label(canvas, FlyingCar.LabelName, "", 30, new Vector2(0.5f, 0.5f), new Vector2(300, 40));
        }));
        host.Start(scene);
        // These frames let the sensor take up its contact with the slab. Without that contact
        // there would be no ramp to leave.
        host.StepFrames(3);
        return host;
    }

    private static SceneObject Car(HeadlessHost host) => host.Find("Test Car")!;
    private static FlyingCar Flight(HeadlessHost host) => Car(host).GetComponentInChildren<FlyingCar>()!;
    private static SceneObject Label(HeadlessHost host) => host.Scene.FindIncludingInactive(FlyingCar.LabelName)!;

    private static void MoveTo(HeadlessHost host, Vector3 at)
    {
        Car(host).Transform.Position = at;
        // Moving the transform alone is not enough: the sync hands the new place to physics before
        // the next step looks for contacts.
        host.Scene.Physics.SyncTransforms();
    }

    /// <summary>Lifts the car off the ramp at <paramref name="kmh"/>; the step that notices it passes.</summary>
    private static void LeaveRamp(HeadlessHost host, float kmh)
    {
        // Speed comes first because the step that notices the ramp is gone also decides, from the
        // speed, whether a flight starts.
        Car(host).GetComponent<TestCar>()!.SpeedKmh = kmh;
        MoveTo(host, OnRamp + new Vector3(0f, 5f, 0f));
        host.StepFrames(1);
    }

    /// <summary>
    /// The expected force is 1250 N per km/h, so 30 gives 37500 and 80 gives 100000. The 29.99 row
    /// pins the limit as inclusive at 30.
    /// </summary>
    [Theory]
    [InlineData(29f, 0f, false)]
    [InlineData(29.99f, 0f, false)]
    [InlineData(30f, 37500f, true)]
    [InlineData(80f, 100000f, true)]
    public void Leaving_a_ramp_at_30_kmh_or_more_pushes_the_car_forward_and_starts_a_flight(float kmh, float newtons, bool flies)
    {
        using var host = Start();
        Assert.True(Flight(host).detector);
        var rb = Car(host).GetComponent<Rigidbody>()!;
        LeaveRamp(host, kmh);

        // The push waits for the next step, along the car's forward (+X here).
        Assert.Equal(newtons, rb.Force.X, 1);
        Assert.Equal(0f, rb.Force.Y, 3);
        Assert.Equal(0f, rb.Force.Z, 3);
        Assert.Equal(!flies, Flight(host).detector);
        host.StepFrames(1);
        // One step turns the force into speed: 37500 N / 1000 kg / 60 = 0.625 m/s for the 30 km/h
        // row.
        Assert.Equal(newtons / CarMassKg / 60f, rb.Velocity.X, 3);
        Assert.Equal(flies, Flight(host).isFlying);
    }

    [Fact]
    public void A_flight_pays_the_points_of_the_moment_it_lands_shows_them_and_the_label_goes_the_frame_after()
    {
        using var host = Start();
        LeaveRamp(host, 60f);
        host.StepSeconds(1.5f);
        var flight = Flight(host);
        // Read before the step, because the label is written from the value the frame starts with.
        int shown = flight.flyPoint;
        host.StepFrames(1);
        // The label shows the points as the frame began; this frame's point calls come after.
        Assert.Equal("+" + shown, host.Label(FlyingCar.LabelName));
        int points = flight.flyPoint;
        // 90 point calls, each started a frame later: those started in the first 0.4 s have fired twice.
        Assert.True(points > 2 * 90, $"{points} points after 1.5 s");
        Assert.Equal(0, points % 2);
        Assert.True(Label(host).ActiveSelf);

        // Landing takes two frames: the first pays and leaves the label up, the second hides it,
        // clears the points and cancels the pending calls.
        MoveTo(host, OnGround);
        host.StepFrames(1);
        Assert.Equal(points, host.Store.GetInt(ProfileKeys.Money));
        Assert.True(Label(host).ActiveSelf);
        host.StepFrames(1);
        Assert.False(Label(host).ActiveSelf);
        Assert.Equal(0, flight.flyPoint);
        Assert.False(flight.IsInvoking());
        // Any repeating call left over would fire within a second, so two quiet seconds prove that
        // nothing more is paid.
        host.StepSeconds(2f);
        Assert.Equal(points, host.Store.GetInt(ProfileKeys.Money));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_flight_shorter_than_a_tenth_of_a_second_pays_nothing(int frames)
    {
        using var host = Start();
        LeaveRamp(host, 45f);
        // Five more frames make 5/60 = 0.083 s, short of the first firing at 0.1 s. The landing in
        // the following step is handled before that frame's point calls.
        host.StepFrames(frames);
        Assert.False(Flight(host).detector);
        MoveTo(host, OnGround);
        host.StepFrames(3);
        Assert.Equal(0, host.Store.GetInt(ProfileKeys.Money));
        Assert.True(Flight(host).detector);
    }

    [Fact]
    public void Leaving_the_ramp_while_still_touching_the_ground_ends_the_flight_at_once_without_points()
    {
        using var host = Start();
        Car(host).GetComponent<TestCar>()!.SpeedKmh = 50f;
        MoveTo(host, OnGround);
        host.StepFrames(1);
        // The push is still given, 62500 N at 50 km/h, although the ground contact ends the flight
        // within the same step.
        Assert.Equal(25f * 2500f, Car(host).GetComponent<Rigidbody>()!.Force.X, 1);
        Assert.True(Flight(host).detector);
        host.StepSeconds(1f);
        Assert.Equal(0, Flight(host).flyPoint);
        Assert.Equal(0, host.Store.GetInt(ProfileKeys.Money));
    }

    [Fact]
    public void A_pause_during_a_flight_adds_at_most_one_point_call_and_no_points()
    {
        using var host = Start();
        LeaveRamp(host, 40f);
        host.StepFrames(30);
        int calls = host.Engine.Invoker.Count;
        int points = Flight(host).flyPoint;
        // Each frame in the air starts one repeating call, so the count of pending calls follows
        // the number of frames flown.
        Assert.InRange(calls, 30, 32);

        host.Engine.Time.TimeScale = 0f;
        host.StepFrames(600);
        // If calls were still started while time stands still, 600 frames would add 600 of them
        // and flood the score on resume.
        Assert.InRange(host.Engine.Invoker.Count, calls, calls + 1);
        Assert.Equal(points, Flight(host).flyPoint);

        host.Engine.Time.TimeScale = 1f;
        host.StepFrames(1);
        Assert.InRange(host.Engine.Invoker.Count, calls, calls + 2);
        // Nothing piled up fires on resume.
        Assert.InRange(Flight(host).flyPoint - points, 0, 2 * 3);
    }

    [Fact]
    public void In_the_drift_arena_air_points_count_and_pay_but_no_label_is_touched()
    {
        using var host = Start(SceneNames.DriftArena);
        LeaveRamp(host, 60f);
        host.StepSeconds(0.5f);
        int points = Flight(host).flyPoint;
        Assert.True(points > 0);
        Assert.True(Label(host).ActiveSelf);
        // Start creates the label active and empty. Finding it so both here and after landing
        // shows that the flight wrote nothing to it and did not hide it.
        Assert.Equal("", Label(host).GetComponent<Engine.UI.Text>()!.Value);
        MoveTo(host, OnGround);
        host.StepFrames(3);
        Assert.Equal(points, host.Store.GetInt(ProfileKeys.Money));
        Assert.True(Label(host).ActiveSelf);
    }

    [Fact]
    public void The_J_key_lifts_the_car_10_units_once_per_press()
    {
        using var host = Start();
        var before = Car(host).Transform.Position;
        host.Input.Hold(Key.J);
        // Five frames with the key down must give one lift. The car has no gravity, so the height
        // gained stays exact.
        host.StepFrames(5);
        host.Input.Release(Key.J);
        // A frame with the key up separates the presses, so that the next one counts as new.
        host.StepFrames(1);
        Assert.Equal(before.Y + 10f, Car(host).Transform.Position.Y, 3);
        Assert.Equal(before.X, Car(host).Transform.Position.X, 3);
        host.PressKey(Key.J);
        Assert.Equal(before.Y + 20f, Car(host).Transform.Position.Y, 3);
        // Lifting off the ground is no flight: only a ramp starts one.
        Assert.True(Flight(host).detector);
    }

    [Fact]
    public void A_car_standing_on_the_ground_at_scene_start_pays_nothing_for_its_first_contact()
    {
        using var host = DrivingFixture.Start(SceneNames.City2);
        // Two seconds would let a wrongly started point call fire twice, so zero points here means
        // that none was started.
        host.StepSeconds(2f);
        var flight = DrivingFixture.Flight(host);
        Assert.True(flight.detector);
        Assert.Equal(0, flight.flyPoint);
        Assert.False(flight.IsInvoking());
        Assert.Equal(0, host.Store.GetInt(ProfileKeys.Money));
    }

    [Fact]
    public void A_car_dropped_in_at_scene_start_pays_only_the_points_of_its_first_contact()
    {
        // Starting at -1 makes the later check fail if contact came before a single airborne frame
        // had been sampled.
        int pointsBefore = -1;
        using var host = new HeadlessHost(e => e.Scenes.Register(SceneNames.City2, DrivingSceneKit.Scene(DrivingScenes.City2, scene =>
        {
            ProvingGroundScene.BuildCourse(scene);
            return new DrivingWorld(ProvingGroundScene.Start + new Vector3(0f, 3f, 0f));
        })));
        host.Start(SceneNames.City2);
        var flight = DrivingFixture.Flight(host);
        // The contact comes in a physics step, before the frame's own point calls: it pays what the last frame left.
        host.StepUntil(() =>
        {
            // The landing test comes before the sample, so pointsBefore keeps the value of the
            // last airborne frame and not the one after payment.
            if (flight.detector || host.Store.GetInt(ProfileKeys.Money) != 0) return true;
            pointsBefore = flight.flyPoint;
            return false;
        }, 240);
        Assert.True(pointsBefore > 0, $"{pointsBefore} points");
        Assert.Equal(pointsBefore, host.Store.GetInt(ProfileKeys.Money));
        host.StepSeconds(1f);
        Assert.Equal(pointsBefore, host.Store.GetInt(ProfileKeys.Money));
        Assert.True(flight.detector);
    }

    [Fact]
    public void A_real_car_driven_off_the_proving_grounds_ramp_flies_and_is_paid_on_landing()
    {
        // A quick car on the proving ground's run-up to its ramp, 60 m before it.
        using var host = new HeadlessHost(e => e.Scenes.Register(SceneNames.City2, DrivingSceneKit.Scene(DrivingScenes.City2, scene =>
        {
            ProvingGroundScene.BuildCourse(scene);
            return new DrivingWorld(ProvingGroundScene.RunUps[1]);
        })));
        // Stored before the scene starts, so that the choice is already there when the car is
        // built.
        host.Store.SetInt(ProfileKeys.SelectedCar, 10);
        host.Start(SceneNames.City2);
        host.StepFrames(30);
        var flight = DrivingFixture.Flight(host);
        host.Input.Hold(Key.W);
        // The car must have settled by now: with detector still false this wait would end at once,
        // long before the ramp.
        host.StepUntil(() => !flight.detector, 900);
        var car = host.Scene.FindWithTag(SceneTags.Player)!.GetComponent<Packages.Vehicles.IVehicleController>()!;
        Assert.True(car.SpeedKmh >= FlyingCar.LaunchSpeedKmh, $"{car.SpeedKmh} km/h off the ramp");
        // Waiting for points first makes sure the flight outlasted the first firing, since a
        // shorter hop would land with nothing to pay.
        host.StepUntil(() => flight.flyPoint > 0, 60);
        host.StepUntil(() => flight.detector, 600);
        Assert.True(host.Store.GetInt(ProfileKeys.Money) > 0);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }
}
