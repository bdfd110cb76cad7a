/*
 * Tests the engine and gearbox in two ways. The first tests step a bare Powertrain against wheels
 * held at a chosen speed, so no car or physics is involved and the engine speed can be set
 * exactly: SpinFor turns an rpm into a wheel speed, and Run steps the engine there and returns the
 * last torque. The later tests use a whole TestCar to check who decides on gear changes. A
 * Powertrain keeps its state between runs, so successive Run calls on one instance continue where
 * the last stopped.
 */
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Packages.Tests.Vehicles;

public class PowertrainTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Runs the engine against wheels held at a fixed spin and returns the last drive torque.</summary>
    private static float Run(Powertrain p, VehicleTuning t, float seconds, float throttle, float wheelSpin, bool nitro = false)
    {
        float torque = 0;
        for (float s = 0; s < seconds; s += Dt)
            torque = p.Step(Dt, throttle, wheelSpin, wheelSpin, 1, t, nitro, automatic: false, out _);
        return torque;
    }

    /// <summary>
    /// The wheel speed in rad/s that turns the engine at the given rpm in the current forward gear.
    /// With an overall ratio of 10, 3000 rpm gives 3000 / (10 × 9.55) = 31.4 rad/s.
    /// </summary>
    private static float SpinFor(Powertrain p, float rpm) => rpm / (p.OverallRatio(p.Gear, 1) * 60f / (2f * MathF.PI));

    [Fact]
    public void Turbo_adds_torque_once_the_pressure_builds()
    {
        var plain = new Powertrain();
        var turbo = new Powertrain();
        // One spin serves both engines, since both are new and so in the same gear.
        float spin = SpinFor(plain, 5000);
        float without = Run(plain, new VehicleTuning { Turbo = false }, 3, 1f, spin);
        float with = Run(turbo, new VehicleTuning { Turbo = true }, 3, 1f, spin);
        Assert.True(turbo.TurboPressure > 0.5f, $"pressure {turbo.TurboPressure}");
        Assert.True(with > without * 1.1f, $"{with} against {without}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rev_limiter_cuts_the_drive_at_the_redline_only_when_fitted(bool limiter)
    {
        var p = new Powertrain();
        // The wheels force the engine 2 % past its maximum, where a fitted limiter must leave no
        // positive torque.
        float torque = Run(p, new VehicleTuning { RevLimiter = limiter }, 1, 1f, SpinFor(p, p.MaxRpm * 1.02f));
        Assert.Equal(limiter, p.Limiting);
        Assert.Equal(limiter, torque <= 0f);
    }

    [Theory]
    [InlineData(true, 3000f)]
    [InlineData(false, 1200f)]
    public void The_clutch_margin_lets_first_gear_launch_from_the_middle_of_the_range(bool margin, float atMost)
    {
        var p = new Powertrain();
        // Wheels at a standstill with full throttle: the engine speed reached is the one the
        // clutch lets it launch from.
        Run(p, new VehicleTuning { ClutchMargin = margin }, 1, 1f, 0f);
        // Despite its name, atMost is a floor when the margin is on (at least 3000 rpm) and a
        // ceiling when it is off (1200 rpm).
        if (margin) Assert.True(p.Rpm >= atMost, $"launch at {p.Rpm} rpm");
        else Assert.True(p.Rpm <= atMost, $"launch at {p.Rpm} rpm");
    }

    [Fact]
    public void Nitrous_drains_while_held_adds_drive_and_refills_when_let_go()
    {
        var p = new Powertrain { NitroSeconds = 2f, NitroRefillSeconds = 4f };
        var tuning = new VehicleTuning { Nos = true, Turbo = false };
        float spin = SpinFor(p, 4000);
        // The same tuning with the button not pressed, so the gain comes from using the nitrous
        // and not from having it fitted.
        float plain = Run(new Powertrain(), tuning, 0.5f, 1f, spin);
        float boosted = Run(p, tuning, 0.5f, 1f, spin, nitro: true);
        Assert.True(p.NitroActive);
        Assert.True(boosted > plain * 1.3f, $"{boosted} against {plain}");
        // With the half second before, this makes 2.5 s on a 2 s tank, so it must run dry and stop
        // at exactly zero.
        Run(p, tuning, 2f, 1f, spin, nitro: true);
        Assert.Equal(0f, p.Nitro);
        Assert.False(p.NitroActive);
        // Two seconds of a four-second refill bring the empty tank back to about a half.
        Run(p, tuning, 2f, 1f, spin, nitro: false);
        Assert.InRange(p.Nitro, 0.4f, 0.6f);
    }

    [Theory]
    [InlineData(null, false, true)]    // an automatic car
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]     // automatic gear asked for: a semi-automatic car shifts by itself too
    [InlineData(false, true, false)]   // a semi-automatic car shifts only when its driver asks
    [InlineData(null, true, false)]    // and so it does with the settings as they start
    public void Automatic_gear_shifts_every_car_by_itself_and_without_it_a_semi_automatic_car_waits(
        bool? automaticGear, bool semiAutomatic, bool shiftsItself)
    {
        using var t = TestCar.Start();
        // Null leaves the setting alone, so those rows test its starting value.
        if (automaticGear is { } on) t.Settings.AutomaticGear = on;
        t.Car.SemiAutomaticGear = semiAutomatic;
        t.Controls.Throttle = 1f;
        t.Seconds(8f);
        Assert.Equal(shiftsItself, t.Car.ShiftsAutomatically);
        if (shiftsItself)
        {
            Assert.True(t.Car.Gear >= 3, $"gear {t.Car.Gear} at {t.Car.SpeedKmh:0} km/h");
            Assert.True(t.Car.SpeedKmh > 80f, $"{t.Car.SpeedKmh:0} km/h");
        }
        else
        {
            Assert.Equal(1, t.Car.Gear);
            Assert.True(t.Car.EngineRpm > t.Car.MaxEngineRpm * 0.9f, "held against the rev limiter in first");
        }
    }

    [Theory]
    [InlineData(false, 2)]   // the driver's shift up is taken
    [InlineData(true, 1)]    // the automatic gearbox keeps first at a standstill whatever the driver asks
    public void A_drivers_shift_counts_only_without_automatic_gear(bool automaticGear, int gearAfter)
    {
        using var t = TestCar.Start();
        t.Settings.AutomaticGear = automaticGear;
        t.Car.SemiAutomaticGear = true;
        t.Seconds(0.5f);
        t.Controls.Shift = 1;
        t.Step();
        // Cleared in both cases: a refused request must not linger and take effect later.
        Assert.Equal(0, t.Controls.Shift);
        // The extra second gives the automatic gearbox time to undo a shift, so the gear read is
        // the settled one.
        t.Seconds(1f);
        Assert.Equal(gearAfter, t.Car.Gear);
    }
}
