/*
 * Runs a simulated car through crashes, a repair, a manual reset and the smoke preview, and checks
 * the state it ends in. A test starts its own TestCar, poses the car or sets its inputs, lets time
 * pass with Seconds or Step, and then asserts. Timing matters: the repair takes effect during a
 * step, while the reset is checked before any step runs. Reference values must therefore be read
 * just before the action under test.
 */
using System.Numerics;
using Vandrosa.Engine;

namespace Vandrosa.Packages.Tests.Vehicles;

public class DamageAndResetTests
{
    [Fact]
    public void A_crash_dents_this_cars_body_only_and_a_repair_restores_it()
    {
        using var t = TestCar.Start(secondCar: true);
        var body = t.Car.Owner.FindChild("Body")!.GetComponent<MeshRenderer>()!;
        var other = t.Host.Find("OtherCar")!.FindChild("Body")!.GetComponent<MeshRenderer>()!;
        // A clone, because a plain reference would show the dents too if the mesh were changed in
        // place, and the comparisons below would prove nothing.
        var original = (Vector3[])body.Mesh!.Vertices.Clone();
        t.Seconds(0.5f);
        // 60 km/h is 16.7 m/s, so the 12 m to the wall take about 0.7 s and the two seconds below
        // cover the whole crash.
        t.Car.Launch(new Vector3(0, 0, 60f / 3.6f));
        t.Car.Owner.Transform.Position = new Vector3(TestCar.WallX, 0.02f, TestCar.WallZ - 12f);
        t.Seconds(2f);

        Assert.True(t.Car.Damage.Dents > 0);
        Assert.NotSame(other.Mesh, body.Mesh);
        float deepest = t.Car.Damage.DeepestDent();
        Assert.InRange(deepest, 0.02f, t.Car.Damage.MaxDepth + 1e-4f);
        // The dent is at the front, which hit the wall; the back is untouched.
        var verts = body.Mesh!.Vertices;
        // Vertices more than 1 m behind the body's origin must match exactly, so a dent that
        // spreads along the whole body fails here.
        for (int i = 0; i < verts.Length; i++)
            if (original[i].Z < -1f) Assert.Equal(original[i], verts[i]);
        Assert.Equal(original, other.Mesh!.Vertices);
        // Read after the crash, so that only the repair can account for a higher version.
        int version = body.Mesh.Version;

        t.Car.RepairRequest = true;
        t.Step();
        Assert.False(t.Car.RepairRequest);
        Assert.Equal(original, body.Mesh.Vertices);
        Assert.True(body.Mesh.Version > version, "the renderer is told to upload the mesh again");
        Assert.Equal(0, t.Car.Damage.Dents);
    }

    [Fact]
    public void A_gentle_touch_leaves_no_dent()
    {
        using var t = TestCar.Start();
        t.Car.Owner.Transform.Position = new Vector3(TestCar.WallX, 0.02f, TestCar.WallZ - 5f);
        t.Controls.Throttle = 0.3f;
        t.Seconds(4f);
        // Guards the next check: a car that never got near the wall would have no dents either.
        Assert.True(t.Car.Transform.Position.Z > TestCar.WallZ - 2.5f, "reached the wall");
        Assert.Equal(0, t.Car.Damage.Dents);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_manual_reset_stands_the_car_upright_three_units_higher_only_when_allowed(bool allowed)
    {
        using var t = TestCar.Start();
        // On its side, nose turned 40° to the right.
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 40f * MathF.PI / 180f);
        // The right-hand factor applies first: the car rolls 90° about its own length, then turns
        // 40° about the vertical.
        t.Car.Owner.Transform.Rotation = heading * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        t.Car.Owner.Transform.Position = new Vector3(0, 1.2f, 0);
        t.Seconds(3f);
        t.Settings.AllowReset = allowed;
        // Taken after three seconds of settling; no step runs between here and the checks, so the
        // position can be compared exactly.
        var before = t.Car.Transform.Position;
        var rotation = t.Car.Transform.Rotation;

        t.Car.ManualReset();

        if (!allowed)
        {
            Assert.Equal(before, t.Car.Transform.Position);
            Assert.Equal(rotation, t.Car.Transform.Rotation);
            return;
        }
        Assert.Equal(before + new Vector3(0, 3, 0), t.Car.Transform.Position);
        Assert.True(Vector3.Dot(t.Car.Transform.Up, Vector3.UnitY) > 0.9999f);
        var fwd = t.Car.Transform.Forward;
        var want = Vector3.Transform(Vector3.UnitZ, heading);
        // A dot product above 0.999 allows the nose to be about 2.5° off the heading set at the
        // start.
        Assert.True(Vector3.Dot(fwd, want) > 0.999f, $"heading kept: {fwd} vs {want}");
        t.Seconds(3f);
        Assert.True(t.Car.GroundedWheels == 4, "drops back onto its wheels");
        Assert.True(Vector3.Dot(t.Car.Transform.Up, Vector3.UnitY) > 0.99f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_smoke_preview_holds_the_car_and_spins_the_driven_wheels(bool withBody)
    {
        using var t = TestCar.Start(body: withBody);
        t.Seconds(1f);
        var at = t.Car.Transform.Position;
        t.Car.SmokePreview = true;
        t.Seconds(3f);
        Assert.True(Vector3.Distance(at, t.Car.Transform.Position) < 0.01f);
        Assert.True(t.Car.VehicleWheels[2].ForwardSlip > 1f, $"slip {t.Car.VehicleWheels[2].ForwardSlip}");
        Assert.True(t.Car.VehicleWheels[2].AngularVelocity > 10f);
        Assert.True(t.Car.VehicleWheels[0].ForwardSlip < 0.1f, "the undriven fronts stay still");
        t.Car.SmokePreview = false;
        t.Seconds(2f);
        Assert.True(t.Car.VehicleWheels[2].AngularVelocity < 1f, "the throttle closes again");
        // The remaining checks concern the physics body, so they run only for the car started with
        // one.
        if (!withBody) return;
        Assert.False(t.Body.IsKinematic);
        Assert.InRange(t.Car.SpeedKmh, -1f, 1f);
    }
}
