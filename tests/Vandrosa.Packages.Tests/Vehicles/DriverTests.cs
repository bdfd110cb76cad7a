/*
 * Checks who supplies the car's controls: the player, a custom driver or the smoke preview.
 * Assigning Driver hands the car back from the old driver and over to the new one at once, without
 * a step, and null selects the player's driver. SmokePreview works through the same property and
 * also makes the body kinematic and changes the surface grip, which must be undone on leaving. The
 * tests change the driver, run the car, and compare its pedals, gear and speed with what the
 * active driver asked for.
 */
using System.Numerics;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Packages.Tests.Vehicles;

public class DriverTests
{
    /// <summary>Drives with fixed controls and counts how often it took the car over and handed it back.</summary>
    private sealed class ScriptedDriver(DriveControls controls) : IVehicleDriver
    {
        public int TakeOvers, HandBacks;
        public void TakeOver(VehicleController car) => TakeOvers++;
        public void HandBack(VehicleController car) => HandBacks++;
        /// <summary>
        /// Returns the same controls at each call, so the car's throttle can be compared with a
        /// known number.
        /// </summary>
        public DriveControls Drive(VehicleController car) => controls;
    }

    [Fact]
    public void Another_driver_drives_instead_of_the_players_controls_until_the_car_is_handed_back()
    {
        using var t = TestCar.Start();
        t.Seconds(0.5f);
        var driver = new ScriptedDriver(new DriveControls(Throttle: 0.6f, Brake: 0f, Steer: 0f, Handbrake: false, Nitro: false, Shift: 0));
        t.Car.Driver = driver;
        // No step has run since the assignment, so the setter itself must have called TakeOver.
        Assert.Equal((1, 0), (driver.TakeOvers, driver.HandBacks));
        t.Controls.Brake = 1f; // the player's pedal counts for nothing meanwhile
        t.Seconds(3f);
        Assert.True(t.Car.SpeedKmh > 20f, $"{t.Car.SpeedKmh} km/h");
        Assert.Equal(0.6f, t.Car.Throttle, 3);

        t.Car.Driver = null;
        Assert.Same(PlayerDriver.Instance, t.Car.Driver);
        Assert.Equal((1, 1), (driver.TakeOvers, driver.HandBacks));
        // The player's brake is still fully down from before, so handing back is enough to slow
        // the car; no new input is given.
        float before = t.Car.SpeedKmh;
        t.Seconds(0.5f);
        Assert.Equal(1f, t.Car.BrakeInput);
        Assert.True(t.Car.SpeedKmh < before - 5f, $"{before} km/h, then {t.Car.SpeedKmh} km/h under the player's brake");
    }

    [Fact]
    public void A_switched_off_controller_hands_the_car_back_and_takes_it_again_when_switched_on()
    {
        using var t = TestCar.Start();
        t.Seconds(0.5f);
        t.Car.SmokePreview = true;
        Assert.IsType<SmokePreviewDriver>(t.Car.Driver);
        Assert.True(t.Body.IsKinematic);
        Assert.Equal(SmokePreviewDriver.FloorGrip, t.Car.SurfaceGrip);

        // Switching off must undo the preview's kinematic body and grip at once, yet keep the
        // choice so that switching on can apply it again.
        t.Car.Enabled = false;
        Assert.False(t.Body.IsKinematic);
        Assert.Equal(1f, t.Car.SurfaceGrip);
        Assert.True(t.Car.SmokePreview, "the preview stays chosen while the controller is off");

        t.Car.Enabled = true;
        Assert.True(t.Body.IsKinematic);
        t.Car.SmokePreview = false;
        Assert.False(t.Body.IsKinematic);
        Assert.Same(PlayerDriver.Instance, t.Car.Driver);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_smoke_preview_spins_the_driven_wheels_whatever_the_traction_control(bool tcs)
    {
        using var t = TestCar.Start(c => c.Tuning.Tcs = tcs);
        t.Seconds(0.5f);
        t.Car.SmokePreview = true;
        t.Seconds(2f);
        Assert.True(t.Car.VehicleWheels[2].AngularVelocity > 50f, $"rear wheel at {t.Car.VehicleWheels[2].AngularVelocity} rad/s");
        Assert.Equal(1f, t.Car.Throttle);
        Assert.Equal(1, t.Car.Gear);
        Assert.True(t.Car.EngineRpm > t.Car.MaxEngineRpm * 0.9f, $"{t.Car.EngineRpm} rpm");
        // Holds in both cases: even with traction control fitted, it must not step in against the
        // intended wheelspin.
        Assert.False(t.Car.Aids.TcsActive);
    }

    [Fact]
    public void The_smoke_preview_lets_the_player_steer_but_keeps_the_pedals_and_gears_to_itself()
    {
        using var t = TestCar.Start();
        // With semi-automatic gears a shift request could change gear, which gives the check that
        // first gear is kept its meaning.
        t.Car.SemiAutomaticGear = true;
        t.Seconds(0.5f);
        t.Car.SmokePreview = true;
        t.Controls.Steer = -1f;
        t.Controls.Brake = 1f;
        t.Controls.Handbrake = true;
        t.Controls.Shift = 1;
        t.Seconds(1f);
        Assert.True(t.Car.SteerAngle < -20f, $"steer {t.Car.SteerAngle}");
        Assert.Equal((1f, 0f), (t.Car.Throttle, t.Car.BrakeInput));
        Assert.Equal(0f, t.Car.VehicleWheels[2].BrakeTorque, 1);
        Assert.Equal(1, t.Car.Gear);
        // The request is used up although the gear did not change, so it cannot take effect later.
        Assert.Equal(0, t.Controls.Shift);

        // Losing control centres the steering even while the preview is running and the player
        // still holds full lock.
        t.Car.CanControl = false;
        t.Seconds(1f);
        Assert.Equal(0f, t.Car.SteerAngle);
    }
}
