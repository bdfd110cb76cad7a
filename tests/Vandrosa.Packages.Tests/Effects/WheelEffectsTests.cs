/*
 * Checks tyre smoke and skid marks by setting wheel slip on a headless test car and stepping
 * frames. Smoke is judged by the live particles of each wheel's emitter, marks by the number of
 * segments laid and by the mesh that holds them. Nothing in these tests drives the car: slip is
 * set directly, and where a path is needed the test moves the transform itself. Slip keeps its
 * value between steps, so a test must set it back to zero to make the tyres grip again.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Effects;

namespace Vandrosa.Packages.Tests.Effects;

public class WheelEffectsTests
{
    private static (Engine.Hosting.HeadlessHost Host, TestCar Car) One()
    {
        var host = TestCar.Host(s => TestCar.Build(s));
        return (host, TestCar.In(host));
    }

    /// <summary>
    /// Maps wheel name to live particles. ToDictionary throws on a repeated key, so two smoke
    /// components with the same wheel name fail the test.
    /// </summary>
    private static Dictionary<string, int> SmokeByWheel(TestCar car) =>
        car.Owner.GetComponentsInChildren<WheelSmoke>().ToDictionary(w => w.WheelName, w => w.Emitter.LiveCount);

    /// <summary>
    /// The second row has slip in both directions, about 0.32 combined, and must still stay clean.
    /// The fourth shows that the sign does not matter, the last that even strong slip makes no
    /// smoke off the ground.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.0f, true, false)]
    [InlineData(0.25f, 0.2f, true, false)]
    [InlineData(0.8f, 0.0f, true, true)]
    [InlineData(0.0f, -0.8f, true, true)]
    [InlineData(0.9f, 0.9f, false, false)]
    public void Wheels_smoke_only_while_they_slip_on_the_ground(float sideways, float forward, bool grounded, bool smokes)
    {
        var (host, car) = One();
        using var _ = host;
        car.Slip(sideways, forward, grounded);
        host.StepSeconds(0.5f);
        // The comparison binds tighter than the equality, so this reads as smokes == (live > 0).
        foreach (var (wheel, live) in SmokeByWheel(car))
            Assert.True(smokes == live > 0, $"{wheel}: {live} particles");
    }

    [Fact]
    public void Smoke_rises_from_the_contact_patch_and_thickens_with_slip()
    {
        var (host, car) = One();
        using var _ = host;
        car.Slip(0.5f, 0f);
        host.StepSeconds(1f);
        var rl = car.Owner.FindChild("Wheel RL Smoke")!.GetComponent<WheelSmoke>()!;
        int light = rl.Emitter.LiveCount;
        // Index 2 must be the same wheel as the object "Wheel RL Smoke" above, or the distances
        // are measured from the wrong patch.
        var patch = car.TestWheels[2].ContactPoint;
        foreach (var p in rl.Emitter.Particles) Assert.True(Vector3.Distance(p.Position, patch) < 3f, $"smoke at {p.Position}, patch at {patch}");

        car.Slip(1.2f, 0f);
        // Drops the puffs of the first second, so both counts cover one second of emission and can
        // be compared.
        rl.Emitter.Clear();
        host.StepSeconds(1f);
        Assert.True(rl.Emitter.LiveCount > light * 1.5f, $"{rl.Emitter.LiveCount} particles at full slip, {light} at light slip");
    }

    [Theory]
    [InlineData(DrivetrainMode.RWD, "Wheel RL", "Wheel FL")]
    [InlineData(DrivetrainMode.FWD, "Wheel FR", "Wheel RR")]
    public void The_smoke_preview_smokes_the_driven_wheels_without_slip(DrivetrainMode mode, string driven, string free)
    {
        var (host, car) = One();
        using var _ = host;
        car.Tuning.Drivetrain = mode;
        car.SmokePreview = true;
        host.StepSeconds(0.5f);
        var smoke = SmokeByWheel(car);
        Assert.True(smoke[driven] > 0);
        Assert.Equal(0, smoke[free]);

        car.SmokePreview = false;
        host.StepSeconds(4f); // the last puffs live out their lives
        Assert.All(SmokeByWheel(car).Values, n => Assert.Equal(0, n));
    }

    [Fact]
    public void A_switched_off_controller_makes_no_smoke()
    {
        var (host, car) = One();
        using var _ = host;
        car.Enabled = false;
        car.Slip(1f, 1f);
        host.StepSeconds(0.5f);
        Assert.All(SmokeByWheel(car).Values, n => Assert.Equal(0, n));
    }

    [Fact]
    public void Sliding_wheels_lay_marks_along_their_path_in_a_fixed_ring()
    {
        using var host = TestCar.Host(s => TestCar.Build(s).GetComponent<SkidMarks>()!.Capacity = 16);
        var car = TestCar.In(host);
        var marks = car.Owner.GetComponent<SkidMarks>()!;
        // The mesh is read only after a first frame has run, and its version is then the baseline
        // for the checks below.
        host.StepFrames(1);
        var mesh = marks.Mesh!;
        int version = mesh.Version;

        host.StepSeconds(0.5f); // gripping: nothing
        Assert.Equal(0, marks.SegmentsLaid);
        Assert.Equal(version, mesh.Version);

        car.Slip(1f, 0f);
        // Thirty moves of 0.5 m carry the sliding car 15 m forward, one move per frame.
        for (int i = 0; i < 30; i++)
        {
            car.Transform.Position += new Vector3(0, 0, 0.5f);
            host.StepFrames(1);
        }
        // The limit works out at 32 segments, twice the capacity of 16, so the ring must have gone
        // round and overwritten its oldest marks. The mesh still has to be the same object with 16
        // quads of four vertices.
        Assert.True(marks.SegmentsLaid > 16 * 4 / 2, $"{marks.SegmentsLaid} segments");
        Assert.Same(mesh, marks.Mesh);
        Assert.Equal(16 * 4, mesh.Vertices.Length);
        Assert.True(mesh.Version > version);
        // Every kept quad lies on the ground along a wheel's track, a little above it.
        foreach (var v in mesh.Vertices)
        {
            Assert.Equal(marks.Lift, v.Y, 3);
            Assert.True(MathF.Abs(MathF.Abs(v.X) - 0.8f) <= marks.Width, $"mark at x = {v.X}");
        }
        Assert.InRange(mesh.Bounds.Max.Z, 16f, 16.5f); // the front wheels end at 15 + 1.3 m

        car.Slip(0f, 0f);
        long laid = marks.SegmentsLaid;
        // Moving without slip must add nothing, so it is the sliding and not the movement alone
        // that lays marks.
        car.Transform.Position += new Vector3(0, 0, 2f);
        host.StepFrames(3);
        Assert.Equal(laid, marks.SegmentsLaid);
    }

    [Fact]
    public void Skid_marks_go_with_their_car()
    {
        var (host, car) = One();
        using var _ = host;
        host.StepFrames(1);
        var marks = car.Owner.GetComponent<SkidMarks>()!.MarksObject!;
        // The marks object has no parent, so destroying the car's object does not take it along as
        // a child would go. The skid mark component has to see to its removal.
        Assert.Null(marks.Parent);
        host.Scene.Destroy(car.Owner);
        host.StepFrames(2);
        Assert.True(marks.IsDestroyed);
    }
}
