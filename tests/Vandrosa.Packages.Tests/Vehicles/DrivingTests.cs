/*
 * Drives a complete car through the simulation and checks the outcome a player would notice:
 * speed, gears, braking distance, reverse, drifting, drivetrain, nitrous and the pose of the
 * wheels. The usual path is to start a TestCar, optionally change its tuning, write to Controls,
 * advance time and read the car back. Controls keep their values between steps until they are
 * changed, apart from a shift request, which is cleared once taken. Wheels 0 and 1 are the front
 * pair, 2 and 3 the rear pair. Limits are ranges, since the results come out of a physics
 * simulation.
 */
using System.Numerics;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Packages.Tests.Vehicles;

public class DrivingTests
{
    [Fact]
    public void Full_throttle_pulls_the_car_up_through_the_gears_to_a_sensible_speed()
    {
        using var t = TestCar.Start();
        t.Controls.Throttle = 1f;
        t.Seconds(8f);
        Assert.InRange(t.Car.SpeedKmh, 80f, 200f);
        Assert.True(t.Car.Gear >= 3, $"gear {t.Car.Gear}");
        Assert.Equal(1, t.Car.Direction);
        // With no steering the car must run straight: at most half a metre sideways in eight
        // seconds.
        Assert.InRange(MathF.Abs(t.Car.Transform.Position.X), 0f, 0.5f);
        // The 2 % above the maximum leaves room for a small overshoot at the limiter.
        Assert.InRange(t.Car.EngineRpm, t.Car.Powertrain.IdleRpm, t.Car.MaxEngineRpm * 1.02f);
    }

    [Fact]
    public void The_brakes_stop_the_car_in_a_plausible_distance()
    {
        using var t = TestCar.Start();
        // The start point is read only after reaching 100 km/h, so the run-up does not count
        // towards the distance.
        t.DriveUpTo(100f);
        var from = t.Car.Transform.Position;
        t.Controls.Brake = 1f;
        t.Host.StepUntil(() => t.Car.SpeedKmh < 0.5f, 60 * 8);
        float distance = Vector3.Distance(from, t.Car.Transform.Position);
        // 100 km/h with tyres of grip 1 cannot stop in less than about 39 m; a car that needs 80 m has poor brakes.
        Assert.InRange(distance, 36f, 80f);
    }

    [Fact]
    public void Braking_at_a_standstill_selects_reverse_and_the_throttle_selects_forward_again()
    {
        using var t = TestCar.Start();
        t.Seconds(1f);
        // Held for the full three seconds: the same pedal that brakes a moving car must select
        // reverse and drive a standing one backwards.
        t.Controls.Brake = 1f;
        t.Seconds(3f);
        Assert.Equal(-1, t.Car.Direction);
        // SpeedKmh is signed, and negative means backwards.
        Assert.True(t.Car.SpeedKmh < -5f, $"speed {t.Car.SpeedKmh}");
        Assert.True(t.Car.Transform.Position.Z < -1f);
        t.Controls.Brake = 0f;
        t.Controls.Throttle = 1f;
        // The car is still rolling backwards here, so it has to lose that speed before it can
        // reach 5 km/h forwards.
        t.Host.StepUntil(() => t.Car.SpeedKmh > 5f, 60 * 6);
        Assert.Equal(1, t.Car.Direction);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_handbrake_turn_raises_the_drifting_flag_and_driving_straight_does_not(bool handbrakeTurn)
    {
        using var t = TestCar.Start();
        t.DriveUpTo(60f);
        bool drifted = false;
        for (int f = 0; f < 90; f++)
        {
            t.Controls.Steer = handbrakeTurn ? 1f : 0f;
            // The handbrake is held for the first 45 of 90 steps, then released while full lock
            // stays on.
            t.Controls.Handbrake = handbrakeTurn && f < 45;
            t.Controls.Throttle = handbrakeTurn ? 0f : 0.3f;
            t.Step();
            // Latched, because the flag may rise and fall again within the run.
            drifted |= t.Car.IsDrifting;
        }
        Assert.Equal(handbrakeTurn, drifted);
    }

    [Fact]
    public void A_parked_car_stays_put_even_when_it_is_kept_awake()
    {
        using var t = TestCar.Start();
        // A sleeping body would stand still by itself; awake, the tyres and springs have to hold
        // the car.
        t.Host.Scene.Physics.AllowSleeping = false;
        t.Seconds(2f);
        var p0 = t.Car.Transform.Position;
        t.Seconds(5f);
        // Metres over five seconds, turned into millimetres per second: the limit of 1 allows 5 mm
        // of creep in total.
        float mmPerSecond = Vector3.Distance(p0, t.Car.Transform.Position) / 5f * 1000f;
        Assert.InRange(mmPerSecond, 0f, 1f);
        Assert.All(t.Car.VehicleWheels, w => Assert.True(w.IsGrounded));
        Assert.True(Vector3.Dot(t.Car.Transform.Up, Vector3.UnitY) > 0.999f);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Without_control_the_car_ignores_the_driver(bool canControl, bool customization)
    {
        using var t = TestCar.Start();
        t.Car.CanControl = canControl;
        // The two cases block the driver separately: one through CanControl, the other through
        // customization mode with CanControl left on.
        t.Car.CustomizationMode = customization;
        t.Controls.Throttle = 1f;
        t.Controls.Steer = 1f;
        t.Seconds(3f);
        Assert.InRange(MathF.Abs(t.Car.SpeedKmh), 0f, 0.5f);
        Assert.Equal(0f, t.Car.SteerAngle);
        // Both locks are lifted while the throttle is still down, so the car must pull away
        // without new input.
        t.Car.CanControl = true;
        t.Car.CustomizationMode = false;
        t.Seconds(2f);
        Assert.True(t.Car.SpeedKmh > 10f);
    }

    [Fact]
    public void Semi_automatic_gears_change_only_on_request()
    {
        using var t = TestCar.Start();
        t.Car.SemiAutomaticGear = true;
        t.Controls.Throttle = 1f;
        t.Seconds(5f);
        Assert.Equal(1, t.Car.Gear);
        Assert.True(t.Car.EngineRpm > t.Car.MaxEngineRpm * 0.9f, "held against the rev limiter");
        // Speed at the limiter in first gear, the mark that second gear has to beat.
        float inFirst = t.Car.SpeedKmh;
        t.Controls.Shift = 1;
        t.Step();
        Assert.Equal(2, t.Car.Gear);
        // The request is cleared when it is taken; left at 1, it would shift up again on the next
        // step.
        Assert.Equal(0, t.Controls.Shift);
        t.Seconds(3f);
        Assert.Equal(2, t.Car.Gear);
        Assert.True(t.Car.SpeedKmh > inFirst + 5f);
        t.Controls.Shift = -1;
        t.Step();
        Assert.Equal(1, t.Car.Gear);
    }

    [Theory]
    [InlineData(DrivetrainMode.FWD, true, false)]
    [InlineData(DrivetrainMode.RWD, false, true)]
    [InlineData(DrivetrainMode.AWD, true, true)]
    [InlineData(DrivetrainMode.BIASED, true, true)]
    public void The_drivetrain_decides_which_wheels_the_engine_turns(DrivetrainMode mode, bool front, bool rear)
    {
        using var t = TestCar.Start();
        t.Seconds(0.5f);
        t.Car.Tuning.Drivetrain = mode; // read every step: no restart needed
        t.Controls.Throttle = 1f;
        // The highest drive torque seen on each wheel; a single reading could fall on a moment
        // when the drive is cut.
        var most = new float[4];
        for (int f = 0; f < 60; f++)
        {
            t.Step();
            for (int i = 0; i < 4; i++) most[i] = Math.Max(most[i], t.Car.VehicleWheels[i].DriveTorque);
        }
        // Indices below 2 are the front wheels. Above 1 N·m counts as driven, and an undriven
        // wheel must stay below that throughout.
        for (int i = 0; i < 4; i++) Assert.Equal(i < 2 ? front : rear, most[i] > 1f);
        // Biased drive turns all four wheels, so only the ratio tells it from AWD: the rear must
        // get over 1.5 times the front's torque.
        if (mode == DrivetrainMode.BIASED) Assert.True(most[2] > most[0] * 1.5f);
        Assert.True(t.Car.SpeedKmh > 10f);
    }

    [Fact]
    public void A_lowered_top_speed_takes_effect_while_driving()
    {
        using var t = TestCar.Start();
        t.Car.Tuning.MaximumSpeed = 60f;
        t.Controls.Throttle = 1f;
        t.Seconds(12f);
        // The car must come close to the limit as well as respect it; 2 km/h of overshoot is
        // allowed.
        Assert.InRange(t.Car.SpeedKmh, 55f, 62f);
    }

    [Fact]
    public void Nitrous_adds_pull_while_the_tank_lasts_and_the_tank_refills()
    {
        // A fresh car for each run, so both start from rest with a full tank and differ only in
        // the nitro button.
        float Run(bool nitro, out float tank)
        {
            using var t = TestCar.Start(c => { c.Tuning.Nos = true; c.Tuning.MaximumTorque = 140f; });
            t.Controls.Throttle = 1f;
            t.Controls.Nitro = nitro;
            t.Seconds(3f);
            tank = t.Car.Powertrain.Nitro;
            return t.Car.SpeedKmh;
        }
        float plain = Run(false, out float full);
        float boosted = Run(true, out float used);
        Assert.True(boosted > plain + 3f, $"{boosted} vs {plain}");
        Assert.Equal(1f, full);
        // Three seconds must drain more than half the tank but not empty it, so the boost lasted
        // for the whole run.
        Assert.InRange(used, 0.1f, 0.4f);
    }

    [Fact]
    public void The_wheels_show_suspension_steering_camber_and_spin()
    {
        // Camber is in degrees: at -3° the wheel's up axis leans by sin 3° = 0.052, just over the
        // 0.04 asked for below. The rear, at zero, is the control.
        using var t = TestCar.Start(c => { c.Tuning.FrontCamber = -3f; c.Tuning.RearCamber = 0f; });
        t.Seconds(1f);
        var fl = t.Car.VehicleWheels[0];
        var rl = t.Car.VehicleWheels[2];
        // Resting on its springs, the hub sits where the model put it.
        Assert.InRange(fl.Object.Transform.LocalPosition.Y, TestCar.WheelRadius - 0.01f, TestCar.WheelRadius + 0.01f);
        // Negative camber leans the left wheel's top towards the car (+X).
        Assert.True(fl.Object.Transform.Up.X > 0.04f, $"camber {fl.Object.Transform.Up}");
        Assert.InRange(rl.Object.Transform.Up.X, -0.001f, 0.001f);

        t.Controls.Steer = 1f;
        t.Controls.Throttle = 0.3f;
        t.Seconds(0.5f);
        Assert.True(fl.Object.Transform.Forward.X > 0.3f, "front wheels steer right");
        // A rear wheel's forward axis must stay square to the car's right, whichever way the car
        // has turned by now.
        Assert.InRange(Vector3.Dot(rl.Object.Transform.Forward, t.Car.Transform.Right), -0.05f, 0.05f);
        var before = rl.Object.Transform.LocalRotation;
        t.Step(3);
        Assert.NotEqual(before, rl.Object.Transform.LocalRotation);
        Assert.True(rl.AngularVelocity > 0f);
    }

    /// <summary>At 60 km/h, a second of full lock with the throttle half open: the largest rear sideways slip.</summary>
    private static float RearSlipInATurn(HandlingPreset handling)
    {
        using var t = TestCar.Start();
        t.Settings.Handling = handling;
        t.DriveUpTo(60f);
        float most = 0f;
        for (int f = 0; f < 60; f++)
        {
            t.Controls.Steer = 1f;
            t.Controls.Throttle = 0.5f;
            t.Step();
            // Takes the worse of the two rear wheels, as load shifts to one side in a turn.
            most = Math.Max(most, Math.Max(t.Car.VehicleWheels[2].SidewaysSlip, t.Car.VehicleWheels[3].SidewaysSlip));
        }
        return most;
    }

    [Fact]
    public void The_drift_handling_loosens_the_rear()
    {
        float custom = RearSlipInATurn(HandlingPreset.Custom);
        float drift = RearSlipInATurn(HandlingPreset.Drift);
        Assert.True(drift > custom * 1.3f, $"{drift} vs {custom}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Counter_steering_turns_the_front_wheels_into_a_slide(bool counterSteering)
    {
        // The steering helper is off and no steering input is given, so a steer angle can only
        // come from counter-steering.
        using var t = TestCar.Start(c => { c.Tuning.CounterSteering = counterSteering; c.Tuning.SteeringHelper = false; });
        t.Seconds(0.5f);
        // Sliding with the travel 20° to the right of the nose.
        var dir = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 20f * MathF.PI / 180f));
        t.Car.Launch(dir * (60f / 3.6f));
        // Six steps are a tenth of a second: enough for the aid to react, short enough for the
        // slide to persist, which the next line confirms.
        t.Step(6);
        Assert.True(t.Car.SideslipAngle > 5f);
        if (counterSteering) Assert.True(t.Car.SteerAngle > 3f, $"steer {t.Car.SteerAngle}");
        else Assert.Equal(0f, t.Car.SteerAngle);
    }
}
