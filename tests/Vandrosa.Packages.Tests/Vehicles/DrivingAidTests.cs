/*
 * Measures what the driving aids change by running the same manoeuvre with an aid on and off. The
 * private helpers each start a fresh car, bring it to speed or into a slide, step it and return a
 * number or two; the tests then compare the results. Aids that could blur a comparison are
 * switched off in the start callback. Most limits are ratios between two runs, so a change to
 * tyres or mass shifts both sides together.
 */
using System.Numerics;

namespace Vandrosa.Packages.Tests.Vehicles;

public class DrivingAidTests
{
    /// <summary>Hard braking from 100 km/h: the lowest front-wheel speed relative to the car's, over the first second.</summary>
    private static float LeastFrontRolling(bool abs)
    {
        using var t = TestCar.Start(c => c.Tuning.Abs = abs);
        t.DriveUpTo(100f);
        t.Controls.Brake = 1f;
        float least = float.MaxValue;
        for (int f = 0; f < 60; f++)
        {
            t.Step();
            var w = t.Car.VehicleWheels[0];
            float v = t.Car.SpeedKmh / 3.6f;
            // The rim's speed over the car's: 1 is free rolling, 0 a locked wheel. A rim at 15 m/s
            // on a car at 20 m/s gives 0.75. Below 8 m/s (about 29 km/h) steps are left out, as
            // the ratio gets unsteady when the divisor is small.
            if (v > 8f) least = Math.Min(least, w.AngularVelocity * w.Radius / v);
        }
        return least;
    }

    [Fact]
    public void Abs_keeps_the_braked_wheels_turning_and_without_it_they_lock()
    {
        Assert.True(LeastFrontRolling(abs: true) > 0.6f);
        Assert.True(LeastFrontRolling(abs: false) < 0.05f);
    }

    /// <summary>A 900 N·m rear-driven launch: the mean wheel spin of the rear tyres over the first two seconds.</summary>
    private static (float Spin, float Speed) Launch(bool tcs)
    {
        // Rear drive puts the torque on wheels 2 and 3, the two whose slip is summed below.
        using var t = TestCar.Start(c => { c.Tuning.Tcs = tcs; c.Tuning.MaximumTorque = 900f; c.Tuning.Drivetrain = Packages.Vehicles.DrivetrainMode.RWD; });
        t.Seconds(0.5f);
        t.Controls.Throttle = 1f;
        float spin = 0f;
        for (int f = 0; f < 120; f++)
        {
            t.Step();
            spin += t.Car.VehicleWheels[2].ForwardSlip + t.Car.VehicleWheels[3].ForwardSlip;
        }
        // 120 steps of two wheels make 240 samples, hence the divisor.
        return (spin / 240f, t.Car.SpeedKmh);
    }

    [Fact]
    public void Tcs_limits_wheelspin_on_a_hard_launch()
    {
        var with = Launch(tcs: true);
        var without = Launch(tcs: false);
        Assert.True(without.Spin > 0.5f, $"without TCS the tyres spin ({without.Spin})");
        Assert.True(with.Spin < without.Spin * 0.5f, $"{with.Spin} vs {without.Spin}");
        // Without this, traction control that simply cut all drive would pass as well.
        Assert.True(with.Speed > 20f);
    }

    /// <summary>At 70 km/h with the wheels straight, the car is flicked into a spin: its yaw rate after 0.6 s.</summary>
    private static (float Yaw, bool Acted) Spin(bool esp)
    {
        using var t = TestCar.Start(c =>
        {
            // The other helpers also act on a slide, so they are off and the difference between
            // runs is down to ESP.
            c.Tuning.Esp = esp; c.Tuning.SteeringHelper = false; c.Tuning.TractionHelper = false; c.Tuning.CounterSteering = false;
        });
        t.Seconds(0.5f);
        t.Car.Launch(new Vector3(0, 0, 70f / 3.6f));
        // Set after Launch, so that nothing Launch does to the body's spin can overwrite it. 1.5
        // rad/s is about 86° per second.
        t.Body.AngularVelocity = new Vector3(0, 1.5f, 0);
        bool acted = false;
        for (int f = 0; f < 36; f++)
        {
            t.Step();
            // Latched over the run, because ESP may have let go again by the last step.
            acted |= t.Car.Aids.EspActive;
        }
        return (MathF.Abs(Vector3.Dot(t.Body.AngularVelocity, Vector3.UnitY)), acted);
    }

    [Fact]
    public void Esp_brakes_the_car_out_of_a_spin()
    {
        var with = Spin(esp: true);
        var without = Spin(esp: false);
        Assert.True(with.Acted);
        Assert.False(without.Acted);
        Assert.True(with.Yaw < without.Yaw * 0.85f, $"{with.Yaw} vs {without.Yaw}");
    }

    /// <summary>The car launched at 70 km/h sliding 25° off its heading; its sideslip after half a second.</summary>
    private static float SideslipAfterSlide(bool steeringHelper, bool tractionHelper)
    {
        using var t = TestCar.Start(c =>
        {
            c.Tuning.SteeringHelper = steeringHelper; c.Tuning.TractionHelper = tractionHelper; c.Tuning.CounterSteering = false;
        });
        t.Seconds(0.5f);
        var dir = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 25f * MathF.PI / 180f));
        t.Car.Launch(dir * (70f / 3.6f));
        // The travel points 25° towards +X and this yaw turns the nose towards -X, so the slide
        // would deepen without help.
        t.Body.AngularVelocity = new Vector3(0, -1.2f, 0);
        t.Seconds(0.5f);
        return MathF.Abs(t.Car.SideslipAngle);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_steering_and_traction_helpers_each_calm_a_slide(bool steeringHelper, bool tractionHelper)
    {
        float with = SideslipAfterSlide(steeringHelper, tractionHelper);
        // The baseline has both helpers off; either one alone must cut the sideslip by more than
        // 15 %.
        float without = SideslipAfterSlide(false, false);
        Assert.True(with < without * 0.85f, $"{with} vs {without}");
    }

    [Fact]
    public void The_aids_are_switched_through_the_tuning()
    {
        using var t = TestCar.Start();
        var car = t.Car;
        car.Abs = false; car.Tcs = true; car.Esp = true; car.SteeringHelper = false; car.TractionHelper = false;
        Assert.Equal((false, true, true, false, false),
            (car.Tuning.Abs, car.Tuning.Tcs, car.Tuning.Esp, car.Tuning.SteeringHelper, car.Tuning.TractionHelper));
        // The other direction: a value written to the tuning must show through the car's property,
        // so neither side may keep its own copy.
        car.Tuning.Abs = true;
        Assert.True(car.Abs);
    }
}
