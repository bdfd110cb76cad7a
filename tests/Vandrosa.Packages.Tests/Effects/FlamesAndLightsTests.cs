/*
 * Checks the exhaust flames and the lights of a headless car through what their renderers show:
 * visibility, scale and material emission. The flame tests set tuning, controls or rpm on the test
 * car, step frames and count the visible flame renderers. The lights test changes colours, brake
 * and switch on the running car and expects the next frame to show them. The caller owns the host
 * that the helper returns and must dispose it.
 */
using Vandrosa.Engine;
using Vandrosa.Packages.Vehicles.Effects;

namespace Vandrosa.Packages.Tests.Effects;

public class FlamesAndLightsTests
{
    /// <summary>
    /// Sets the two exhaust points while the scene is being built, so they are in place before the
    /// first frame is stepped.
    /// </summary>
    private static (Engine.Hosting.HeadlessHost Host, TestCar Car, ExhaustFlames Flames) One()
    {
        var host = TestCar.Host(s => TestCar.Build(s).GetComponent<ExhaustFlames>()!.ExhaustPoints = [new(-0.4f, 0.3f, -2.1f), new(0.4f, 0.3f, -2.1f)]);
        var car = TestCar.In(host);
        return (host, car, car.Owner.GetComponent<ExhaustFlames>()!);
    }

    /// <summary>
    /// Flame renderers stay in the list while hidden, so the length of the list says nothing about
    /// what is burning; only the visible ones count.
    /// </summary>
    private static int Visible(ExhaustFlames f) => f.Flames.Count(r => r.Visible);

    [Fact]
    public void The_preview_shows_a_flame_at_every_exhaust_and_off_hides_them()
    {
        var (host, car, flames) = One();
        using var _ = host;
        host.StepFrames(2);
        Assert.Equal(2, flames.Flames.Count);
        Assert.Equal(0, Visible(flames));

        car.FlamePreview = true;
        host.StepFrames(1);
        Assert.Equal(2, Visible(flames));
        Assert.All(flames.Flames, r => Assert.True(r.Transform.LocalScale.Z > 0.2f));
        Assert.All(flames.Flames, r => Assert.True(r.Material!.Emission.R > 0.2f));

        car.FlamePreview = false;
        host.StepFrames(1);
        Assert.Equal(0, Visible(flames));
    }

    /// <summary>
    /// Throttle is full in every row, so only the nitro control and the fitted bottle differ.
    /// Either one missing means no flame, and both together light the two exhausts.
    /// </summary>
    [Theory]
    [InlineData(true, true, 2)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void Nitrous_burns_out_of_the_exhausts_when_the_car_has_it(bool nitro, bool hasNos, int expected)
    {
        var (host, car, flames) = One();
        using var _ = host;
        car.Tuning.Nos = hasNos;
        car.Controls.Throttle = 1;
        car.Controls.Nitro = nitro;
        host.StepFrames(2);
        Assert.Equal(expected, Visible(flames));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void The_rev_limiter_makes_the_exhaust_pop_when_flames_are_fitted(bool exhaustFlame, bool pops)
    {
        var (host, car, flames) = One();
        using var _ = host;
        car.Tuning.ExhaustFlame = exhaustFlame;
        car.Controls.Throttle = 1;
        car.EngineRpm = car.MaxEngineRpm;
        int seen = 0;
        // Steps one frame at a time because a pop can be over within a few frames. The sum counts
        // frames with at least one flame, not flames, so it can reach 120 at most.
        for (int i = 0; i < 120; i++) { host.StepFrames(1); seen += Visible(flames) > 0 ? 1 : 0; }
        Assert.Equal(pops, flames.Pops > 2);
        Assert.Equal(pops, seen > 0);
        if (pops) Assert.True(seen < 100, "pops, not a steady flame");
    }

    [Fact]
    public void Headlights_glow_in_their_colour_and_tail_lights_brighten_on_the_brake()
    {
        var (host, car, _) = One();
        using var __ = host;
        var lights = car.Owner.GetComponent<VehicleLights>()!;
        var head = car.Owner.FindChild("Headlights")!.GetComponent<MeshRenderer>()!;
        var tail = car.Owner.FindChild("Taillights")!.GetComponent<MeshRenderer>()!;
        lights.HeadlightColor = new Color(0.3f, 0.5f, 1f);
        host.StepFrames(1);
        Assert.Equal(new Color(0.3f, 0.5f, 1f), head.Material!.Emission);
        Assert.Equal(lights.TailLightGlow, tail.Material!.Emission);
        Assert.Equal(Color.Red, tail.Material.Color); // the lens colour is not the lights' business

        car.Controls.Brake = 1;
        host.StepFrames(1);
        Assert.True(lights.Braking);
        Assert.Equal(lights.BrakeGlow, tail.Material.Emission);

        // The brake is released together with the switch, so the brake glow cannot hide the
        // result. The tail lights must go dark along with the headlights.
        car.Controls.Brake = 0;
        lights.HeadlightsOn = false;
        host.StepFrames(1);
        Assert.Equal(Color.Black, head.Material.Emission);
        Assert.Equal(Color.Black, tail.Material.Emission);
    }
}
