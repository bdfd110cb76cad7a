using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Packages.Tests.Vehicles;

public class TyreTests
{
    private const float Dt = 1f / 60f;
    private const float Radius = 0.33f;
    private const float Inertia = 1.2f;
    // A quarter of a 1,200 kg car on a tyre carrying 3 kN with grip 1.
    private const float LongMass = 300f;
    private const float PeakGrip = 3000f;
    private static readonly TyreCurve Curve = new(PeakSlipRatio: 0.12f, PeakSlipAngleRad: 7f * MathF.PI / 180f, SlideGrip: 0.78f);

    private static TyreForce Step(float longSpeed, float latSpeed, float spin, float drive = 0f, float brake = 0f,
        float peakGrip = PeakGrip, float previousSlip = 0f) =>
        Tyre.SlipForce(new WheelTorques(spin, Radius, Inertia, drive, brake),
            new TyrePatch(longSpeed, latSpeed, LongMass, Tyre.LateralMass(LongMass), peakGrip), Curve, previousSlip, Dt);

    [Theory]
    [InlineData(2f)]
    [InlineData(-2f)]
    [InlineData(0.3f)]
    [InlineData(-15f)]
    public void The_sideways_force_pushes_against_the_sideways_slide(float latSpeed)
    {
        var f = Step(longSpeed: 20f, latSpeed, spin: 20f / Radius);
        Assert.Equal(-MathF.Sign(latSpeed), MathF.Sign(f.Lateral));
    }

    [Theory]
    [InlineData(0f, 400f, 0f, 1)]       // drive from a standstill pushes forwards
    [InlineData(10f, 400f, 0f, 1)]      // drive while rolling pushes forwards
    [InlineData(10f, 0f, 800f, -1)]     // braking while rolling forwards pushes backwards
    [InlineData(-10f, 0f, 800f, 1)]     // braking while rolling backwards pushes forwards
    [InlineData(-10f, -400f, 0f, -1)]   // reverse drive pushes backwards
    public void The_force_along_the_tyre_follows_drive_and_brakes(float longSpeed, float drive, float brake, int sign)
    {
        var f = Step(longSpeed, 0f, spin: longSpeed / Radius, drive, brake);
        Assert.Equal(sign, MathF.Sign(f.Longitudinal));
    }

    [Theory]
    [InlineData(0f, 0f, 3000f, 0f, 0f)]      // wheelspin from a standstill
    [InlineData(20f, 0f, 0f, 9000f, 0f)]     // locking brakes at speed
    [InlineData(20f, 6f, 1500f, 0f, 0f)]     // power in a slide
    [InlineData(20f, -8f, 0f, 4000f, 0f)]    // braking in a slide
    [InlineData(15f, 12f, 0f, 0f, 3f)]       // already sliding: the circle shrinks towards the slide grip
    [InlineData(5f, 1f, 2500f, 0f, 0f)]
    public void The_force_never_leaves_the_friction_circle(float longSpeed, float latSpeed, float drive, float brake, float previousSlip)
    {
        var f = Step(longSpeed, latSpeed, spin: longSpeed / Radius, drive, brake, previousSlip: previousSlip);
        float grip = PeakGrip * Tyre.GripFalloff(previousSlip, Curve.SlideGrip);
        float magnitude = MathF.Sqrt(f.Longitudinal * f.Longitudinal + f.Lateral * f.Lateral);
        Assert.True(magnitude <= grip * 1.0001f, $"{magnitude} N against a circle of {grip} N");
        Assert.True(magnitude > grip * 0.5f, $"a tyre pushed past its grip uses it: {magnitude} of {grip} N");
    }

    [Fact]
    public void Within_its_grip_the_wheel_rolls_with_the_ground()
    {
        var f = Step(longSpeed: 20f, latSpeed: 0.2f, spin: 20f / Radius, drive: 200f);
        float after = 20f + f.Longitudinal * Dt / LongMass;
        Assert.Equal(after / Radius, f.Spin, 3);
        Assert.InRange(Tyre.Slip(f.Spin, Radius, 20f, 0.2f, f.SlipAngleShare, Curve.PeakSlipRatio).Combined, 0f, 1f);
    }

    [Fact]
    public void Past_its_grip_the_driven_wheel_spins_up_and_the_braked_wheel_locks()
    {
        var spun = Step(longSpeed: 0f, latSpeed: 0f, spin: 0f, drive: 3000f);
        Assert.True(spun.Spin * Radius > 0.5f, $"wheel surface at {spun.Spin * Radius} m/s on a standing car");
        Assert.True(Tyre.Slip(spun.Spin, Radius, 0f, 0f, spun.SlipAngleShare, Curve.PeakSlipRatio).Combined > 1f);

        float spin = 20f / Radius;
        for (int i = 0; i < 30; i++) spin = Step(longSpeed: 20f, latSpeed: 0f, spin, brake: 9000f).Spin;
        Assert.Equal(0f, spin);
    }

    [Fact]
    public void A_tyre_without_load_pushes_nothing()
    {
        var f = Step(longSpeed: 10f, latSpeed: 3f, spin: 5f, drive: 500f, peakGrip: 0f);
        Assert.Equal(0f, f.Longitudinal);
        Assert.Equal(0f, f.Lateral);
    }

    [Fact]
    public void Brakes_that_stop_a_creeping_wheel_hold_it_and_the_car()
    {
        float force = Tyre.RollingForce(new WheelTorques(0.1f / Radius, Radius, Inertia, 0f, 2000f), 0.1f, LongMass, Dt, out bool stops);
        Assert.True(stops);
        Assert.Equal(-0.1f * LongMass / Dt, force, 2);
        Assert.Equal(0f, Step(longSpeed: 0.1f, latSpeed: 0f, spin: 0.1f / Radius, brake: 2000f).Spin);

        // Rolling faster, the same brakes only slow it within the step.
        Tyre.RollingForce(new WheelTorques(5f / Radius, Radius, Inertia, 0f, 2000f), 5f, LongMass, Dt, out bool stopsFast);
        Assert.False(stopsFast);
    }

    [Theory]
    [InlineData(10f, 3f, 7f)]
    [InlineData(-10f, 3f, -7f)]
    [InlineData(2f, 3f, 0f)]     // brakes stop a wheel, never turn it backwards
    [InlineData(-2f, 3f, 0f)]
    [InlineData(5f, 0f, 5f)]
    public void Brakes_slow_the_spin_towards_zero(float spin, float maxChange, float expected)
    {
        Assert.Equal(expected, Tyre.BrakeSpin(spin, maxChange), 5);
    }

    [Theory]
    [InlineData(0f, 120f, 0f, 10f)]    // drive alone: 120 N·m on 1.2 kg·m² for 1/60 s adds 1.67 rad/s
    [InlineData(30f, 0f, 120f, 20f)]   // brakes alone: 120 N·m take as much off
    [InlineData(3f, 0f, 120f, 0f)]     // and stop a slow wheel without turning it backwards
    public void A_wheel_in_the_air_spins_under_drive_and_brakes_alone(float spin, float drive, float brake, float expectedTimesSix)
    {
        // Six steps' worth in one tenth of a second.
        float s = spin;
        for (int i = 0; i < 6; i++) s = Tyre.FreeSpin(new WheelTorques(s, Radius, Inertia, drive, brake), Dt);
        Assert.Equal(expectedTimesSix, s, 3);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0.89f)]
    [InlineData(3f, 0.78f)]
    [InlineData(10f, 0.78f)]
    public void Grip_falls_to_the_slide_grip_past_the_peak(float combinedSlip, float expected)
    {
        Assert.Equal(expected, Tyre.GripFalloff(combinedSlip, 0.78f), 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]     // rising in proportion up to the peak
    [InlineData(1f, 1f)]
    [InlineData(2.5f, 0.89f)]    // falling over three more peak angles
    [InlineData(8f, 0.78f)]
    public void The_cornering_force_peaks_at_the_peak_slip_angle(float slipAngleShare, float expected)
    {
        Assert.Equal(expected, Tyre.CorneringShare(slipAngleShare, 0.78f), 4);
    }

    [Theory]
    [InlineData(12f / Radius, 10f, 0f, 0.2f, 0f)]      // 20 % wheelspin
    [InlineData(6f / Radius, 0f, 0f, 2f, 0f)]          // spinning on the spot: measured against 3 m/s
    [InlineData(0f, 20f, 0f, 1f, 0f)]                  // locked at speed
    [InlineData(4f / Radius, 4f, 3f, 0f, 0.6f)]        // sliding at 37° to the heading
    [InlineData(1f / Radius, 1f, 1f, 0f, 0.3333f)]     // creeping sideways: measured against 3 m/s
    public void Forward_and_sideways_slip_read_spin_lock_and_skid(float spin, float longSpeed, float latSpeed, float forward, float sideways)
    {
        var slip = Tyre.Slip(spin, Radius, longSpeed, latSpeed, 0f, Curve.PeakSlipRatio);
        Assert.Equal(forward, slip.Forward, 3);
        Assert.Equal(sideways, slip.Sideways, 3);
    }

    [Fact]
    public void The_mass_a_tyre_pushes_is_its_share_of_the_grounded_wheels()
    {
        Assert.Equal(300f, Tyre.LongitudinalMass(1200f, 4));
        Assert.Equal(1200f, Tyre.LongitudinalMass(1200f, 0));
        Assert.Equal(300f * Tyre.LateralMassShare, Tyre.LateralMass(300f));
    }
}
