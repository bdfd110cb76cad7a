/*
 * Checks the street lamps and the day and night cycle in running city scenes. The first test pairs
 * lamp posts with their lights by the number in their names, then checks that the TimeTransition
 * component controls exactly those lights. The second starts a city at a given DayPhase and
 * compares lamps, sky and car headlights with what that phase and the cycle's Darkness call for.
 * The phase has to be in the engine's globals before the scene starts.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Content.Cities;
using Vandrosa.Game.Content.Cities.Geometry;
using Vandrosa.Game.Dressing;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Effects;

namespace Vandrosa.Game.Tests.Dressing;

public class CityDayNightTests
{
    /// <summary>Where a lamp's light may stand above its post's foot and along its arm, metres.</summary>
    private const float HeadFrom = 6f, HeadTo = 7.5f, ArmFrom = 1f, ArmTo = 2.2f;

    [Theory]
    [InlineData(SceneNames.City)]
    [InlineData(SceneNames.City2)]
    public void Every_lamp_post_has_its_light_of_the_same_number_at_its_head_with_four_effects_and_the_cycle_switches_them_all(string name)
    {
        using var host = GameHost.Create().Start(name);
        var scene = host.Scene;
        var posts = scene.AllObjects.Where(o => o.Name.StartsWith("LampPost ", StringComparison.Ordinal)).ToList();
        var lights = scene.AllObjects.Where(o => o.Name.StartsWith(StreetLampLights.LampLightPrefix, StringComparison.Ordinal)).ToList();
        // A floor on the count, so the loop below cannot pass by finding next to nothing.
        Assert.True(posts.Count >= 50, $"{posts.Count} lamp posts");
        Assert.Equal(posts.Count, lights.Count);

        foreach (var post in posts)
        {
            // What follows the prefix, for example "007" from "LampPost 007". Single then demands
            // exactly one light with that same number.
            string number = post.Name["LampPost ".Length..];
            var light = Assert.Single(lights, l => l.Name == StreetLampLights.LampLightPrefix + number);
            // At the end of the post's arm: out along its local +Z, high above its foot.
            var head = post.Transform.InverseTransformPoint(light.Transform.Position);
            // The position is in the post's own axes, so the same ranges serve whichever way the
            // post faces.
            Assert.InRange(head.Y, HeadFrom, HeadTo);
            Assert.InRange(head.Z, ArmFrom, ArmTo);
            Assert.InRange(MathF.Abs(head.X), 0f, 0.05f);
            // Not inside the post, and among the parts its breaking removes.
            for (var o = light.Parent; o is not null; o = o.Parent) Assert.NotSame(post, o);
            // The light is not a child of the post, so it would outlive a broken post if this list
            // did not name it.
            Assert.Contains(light, post.GetComponent<CollisionDestroy>()!.destroyObjects);
            var control = light.GetComponent<lightsControl>()!;
            Assert.NotNull(control.volumetricLight!.GetComponent<MeshRenderer>());
            Assert.Equal(LightKind.Point, control.lightSource!.GetComponent<Light>()!.Kind);
            Assert.NotNull(control.lensFlare!.GetComponent<LensFlare>());
            Assert.NotNull(control.halo!.GetComponent<Halo>());
        }

        var cycle = scene.FindObjectOfType<TimeTransition>()!;
        // Both sides are sorted by name, so the order in which each was gathered does not matter,
        // only that they hold the same objects.
        Assert.Equal(lights.OrderBy(l => l.Name), cycle.LightControledObjects.Select(o => o!).OrderBy(o => o.Name));
        Assert.Equal(CityWorld.WindowsMaterial, cycle.BuildingsMaterial!.Name);
        Assert.Same(scene.Render.Sky, cycle.sky);
        Assert.Equal(LightKind.Directional, cycle.mainLight!.Kind);
        Assert.All(lights, l => Assert.False(l.FindChild(StreetLampLights.HaloName)!.ActiveSelf));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Theory]
    // phase, the lamps lit, the sky's blend, the headlights on (null: they follow the darkness half way)
    [InlineData(DayPhase.Day, false, 1f, false)]
    [InlineData(DayPhase.Dusk, false, 0.5f, null)]
    [InlineData(DayPhase.Night, true, 0f, true)]
    [InlineData(DayPhase.Dawn, true, 0.5f, null)]
    public void A_city_started_at_a_phase_shows_it_and_the_cars_light_their_headlights_at_night(DayPhase phase, bool lampsLit, float blend, bool? headlights)
    {
        // Create and Start are separate calls here so that the phase can be set in between. The
        // discard variable below serves only to dispose the host when the test ends.
        var host = GameHost.Create();
        using var _ = host;
        host.Engine.Globals.Get<DayNightStart>().Phase = phase;
        host.Start(SceneNames.CityWithTraffic);
        host.StepSeconds(0.5f);

        var cycle = host.Scene.FindObjectOfType<TimeTransition>()!;
        Assert.Equal(phase, cycle.Phase);
        Assert.All(cycle.LightControledObjects, lamp => Assert.Equal(lampsLit, lamp!.FindChild(StreetLampLights.SourceName)!.ActiveSelf));
        // Dusk and dawn share a blend of 0.5, so the sky alone does not tell them apart; the phase
        // and the lamps do.
        Assert.InRange(host.Scene.Render.Sky!.GetFloat(MaterialProperties.Blend), blend - 0.1f, blend + 0.1f);

        var player = host.Scene.FindWithTag(SceneTags.Player)!;
        var cars = host.Scene.FindObjectsOfType<VehicleLights>();
        Assert.True(cars.Count > 5, $"{cars.Count} cars with lamps");
        // The first car's threshold sets the expectation for all cars. For dusk and dawn the table
        // gives no answer, so only agreement with this value is checked.
        bool dark = cycle.Darkness >= cars[0].NightFrom;
        if (headlights is bool expected) Assert.Equal(expected, dark);
        Assert.All(cars, c => Assert.Equal(dark, c.HeadlightsOn));
        var beam = player.FindChild(CarParts.HeadlightBeam)!.GetComponent<Light>()!;
        // Compared with darkness alone, without the distance condition that applies in the loop
        // below.
        Assert.Equal(dark, beam.Enabled);
        // Only the cars near the eye throw a beam: the others keep their glowing lenses and leave the per-pixel
        // lights to the lamps.
        var eye = Camera.Main(host.Engine)!.Transform.Position;
        int near = 0, far = 0;
        foreach (var car in cars)
        {
            // A car without a beam object or without a Light on it is skipped and counts as
            // neither near nor far.
            if (car.Owner.FindChild(CarParts.HeadlightBeam)?.GetComponent<Light>() is not { } b) continue;
            // A car exactly at its BeamReach still counts as close.
            bool close = Vector3.Distance(eye, car.Owner.Transform.Position) <= car.BeamReach;
            if (close) near++; else far++;
            Assert.Equal(dark && close, b.Enabled);
        }
        // Both counts must be above zero, or one half of the distance rule would go unchecked.
        Assert.True(near > 0 && far > 0, $"{near} cars near the camera, {far} far from it");
        Assert.Equal(0, host.Engine.ExceptionCount);
    }
}
