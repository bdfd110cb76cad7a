using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Packages.Tests.Vehicles;

public class SuspensionTests
{
    private const float Dt = 1f / 60f;
    // 35 kN/m spring, 3.5 kN·s/m damper, 0.2 m travel; a wheel carrying 3 kN at rest (its load caps at 30 kN).
    private static readonly SuspensionSetup Spring = new(Travel: 0.2f, Spring: 35000f, Damper: 3500f);
    private const float StaticLoad = 3000f;

    [Theory]
    [InlineData(0.10f, 0.10f, 3500f)]     // still: the spring alone
    [InlineData(0.10f, 0.09f, 5600f)]     // compressing at 0.6 m/s: the damper adds
    [InlineData(0.10f, 0.11f, 1400f)]     // rebounding at 0.6 m/s: the damper takes away
    [InlineData(0.15f, 0.00f, 26250f)]    // landing at 9 m/s: the damper counts 6 m/s at most
    [InlineData(0.25f, 0.25f, 17500f)]    // 5 cm past full travel: the bump stop at six times the rate
    [InlineData(0.40f, 0.40f, 30000f)]    // deep in the bump stop: held at ten times the static load
    [InlineData(0.02f, 0.12f, 0f)]        // rebounding fast: the spring never pulls the wheel down
    [InlineData(0.00f, 0.00f, 0f)]        // the tyre just off the ground
    [InlineData(-0.05f, -0.20f, 0f)]      // airborne and closing on the ground: no force before the tyre touches
    public void The_load_follows_spring_damper_and_bump_stop(float compression, float previous, float expected)
    {
        Assert.Equal(expected, Suspension.Force(compression, previous, Dt, Spring, StaticLoad), 1f);
    }

    [Theory]
    [InlineData(0f, true, 3000f)]        // centre of mass between the axles: a quarter each
    [InlineData(0f, false, 3000f)]
    [InlineData(0.27f, true, 3600f)]     // 60 % on the front
    [InlineData(0.27f, false, 2400f)]
    [InlineData(5f, true, 4800f)]        // far ahead of the front axle: the front carries 80 % at most
    [InlineData(-5f, true, 1200f)]       // far behind the rear axle: the front carries 20 % at least
    public void The_static_load_splits_the_weight_by_the_centre_of_mass(float centreZ, bool front, float expected)
    {
        Assert.Equal(expected, Suspension.StaticLoad(12000f, 1.35f, -1.35f, centreZ, front), 1f);
    }

    [Fact]
    public void Without_two_axles_each_wheel_carries_a_quarter()
    {
        Assert.Equal(3000f, Suspension.StaticLoad(12000f, 0f, 0f, 0.5f, front: true), 1f);
    }

    [Theory]
    [InlineData(3000f, 30000f, 0.1f)]    // load over rate
    [InlineData(3000f, 1000f, 0.16f)]    // a soft spring sags 80 % of the travel at most
    public void The_static_sag_is_load_over_rate_within_the_travel(float load, float rate, float expected)
    {
        Assert.Equal(expected, Suspension.StaticSag(load, Spring with { Spring = rate }), 4);
    }

    [Theory]
    [InlineData(0.53f, 0f)]     // the ray's full length: fully extended
    [InlineData(0.43f, 0.1f)]
    [InlineData(0.33f, 0.2f)]   // the top of the travel
    [InlineData(0.28f, 0.25f)]  // past it, into the bump stop
    public void The_ray_measures_compression_from_full_droop(float hitDistance, float expected)
    {
        Assert.Equal(expected, Suspension.Compression(hitDistance, travel: 0.2f, radius: 0.33f), 4);
    }

    [Fact]
    public void The_setup_keeps_travel_spring_and_damper_in_bounds_and_reads_each_axle()
    {
        var t = new VehicleTuning
        {
            FrontSuspensionDistance = 0f, FrontSuspensionSpring = 10f, FrontSuspensionDamper = -5f,
            RearSuspensionDistance = 0.3f, RearSuspensionSpring = 40000f, RearSuspensionDamper = 2000f,
        };
        Assert.Equal(new SuspensionSetup(Suspension.MinTravelM, Suspension.MinSpringNPerM, 0f), Suspension.Setup(t, front: true));
        Assert.Equal(new SuspensionSetup(0.3f, 40000f, 2000f), Suspension.Setup(t, front: false));
    }
}
