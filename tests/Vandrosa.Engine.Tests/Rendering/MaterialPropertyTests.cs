/*
 * Covers values that rendering takes from settings. The first test writes material properties by
 * name and reads them back through the typed emission members and through a copy. The other two
 * check blends against worked numbers: sky colours between night and day, and ambient light that
 * follows the sun's intensity.
 */
namespace Vandrosa.Engine.Tests.Rendering;

public class MaterialPropertyTests
{
    [Fact]
    public void The_named_emission_properties_are_the_emission_the_renderer_draws_and_copies_keep_every_named_property()
    {
        var m = new Material("Windows", Color.White);
        var rooms = Texture.FromRgba("rooms", 1, 1, [255, 200, 100, 255]);
        m.SetColor(MaterialProperties.EmissionColor, new Color(1f, 0.8f, 0.5f));
        m.SetTexture(MaterialProperties.EmissionMap, rooms);
        m.SetColor("_Tint", Color.Red);
        m.SetFloat(MaterialProperties.Blend, 0.25f);

        Assert.Equal(new Color(1f, 0.8f, 0.5f), m.Emission);
        // The same texture object is expected here and in the copy below: copying a material
        // shares its textures.
        Assert.Same(rooms, m.EmissionMap);
        var copy = m.Copy();
        Assert.Equal(m.Emission, copy.GetColor(MaterialProperties.EmissionColor));
        Assert.Same(rooms, copy.GetTexture(MaterialProperties.EmissionMap));
        Assert.Equal(Color.Red, copy.GetColor("_Tint"));
        Assert.Equal(0.25f, copy.GetFloat(MaterialProperties.Blend));
        // A copy is its own: changing it leaves the original as it was.
        copy.SetColor("_Tint", Color.Blue);
        Assert.Equal(Color.Red, m.GetColor("_Tint"));
        m.SetTexture(MaterialProperties.EmissionMap, null);
        // Setting null by name clears the typed member too.
        Assert.Null(m.EmissionMap);
    }

    [Theory]
    // blend, expected top (red channel), expected horizon without its twilight glow
    [InlineData(0f, 0f, 0.1f)]
    [InlineData(1f, 0.4f, 0.9f)]
    [InlineData(0.5f, 0.2f, 0.5f)]
    [InlineData(-3f, 0f, 0.1f)]
    [InlineData(7f, 0.4f, 0.9f)]
    public void A_sky_material_blends_its_night_sky_at_0_into_its_day_sky_at_1_with_a_warm_band_half_way(float blend, float top, float horizon)
    {
        // The colours go in as day top, day horizon, night top, night horizon and twilight glow.
        // The skies have no green, so green at the horizon can come only from the glow.
        var sky = SkyMaterial.Create("Sky", new Color(0.4f, 0, 0), new Color(0.9f, 0, 0), Color.Black, new Color(0.1f, 0, 0), new Color(1f, 1f, 0f));
        sky.SetFloat(MaterialProperties.Blend, blend);
        var (t, h) = SkyMaterial.Colors(sky);
        Assert.Equal(top, t.R, 3);
        // The glow is 0 at both ends and peaks half way: blend 0.5 gives 4 * 0.5 * 0.5 * 0.6 =
        // 0.6, which lifts the horizon's red from 0.5 to 0.8. Blends outside 0 to 1 count as the
        // nearer end.
        float b = Math.Clamp(blend, 0f, 1f), glow = 4f * b * (1f - b) * 0.6f;
        Assert.Equal(horizon + (1f - horizon) * glow, h.R, 3);
        Assert.Equal(glow, h.G, 3);
    }

    [Theory]
    [InlineData(0f, 1.2f, 0.1f)]
    [InlineData(1.2f, 1.2f, 0.5f)]
    [InlineData(0.6f, 1.2f, 0.3f)]
    [InlineData(2.4f, 1.2f, 0.5f)]
    [InlineData(0.3f, 0f, 0.5f)]
    public void The_ambient_light_follows_the_sun_from_the_night_ambient_to_the_day_one(float sun, float daylight, float expected)
    {
        var rs = new RenderSettings { Ambient = new Color(0.5f, 0.5f, 0.5f), NightAmbient = new Color(0.1f, 0.1f, 0.1f), DaylightIntensity = daylight };
        // The share of day is sun / daylight, held at 1: 0.6 / 1.2 is half, so 0.1 + 0.5 * 0.4 =
        // 0.3. A daylight intensity of 0 gives the day ambient instead of a division by zero.
        Assert.Equal(expected, rs.AmbientFor(sun).R, 3);
    }
}
