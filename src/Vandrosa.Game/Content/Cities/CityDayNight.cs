using Vandrosa.Engine;
using Vandrosa.Game.Content.Cities.Geometry;
using Vandrosa.Game.Dressing;

namespace Vandrosa.Game.Content.Cities;

/// <summary>
/// A city's day and night: the sky of two skies, the street lamps' lights and the <see cref="TimeTransition"/> on an
/// object of its own that runs them, with the city's windows as the buildings' glowing material and its sun as the
/// main light. A full day and a full night each last <see cref="Interval"/> seconds, dusk and dawn
/// <see cref="FadeTime"/>; every lamp effect comes on at nightfall.
/// </summary>
public static class CityDayNight
{
    /// <summary>The object that carries the city's <see cref="TimeTransition"/>.</summary>
    public const string CycleName = "Day Night";
    /// <summary>The parent of the lamps' light objects.</summary>
    public const string LampLightsName = "Lamp Lights";
    /// <summary>Seconds of a full day or a full night, and of a dusk or a dawn.</summary>
    public const float Interval = 90f, FadeTime = 15f;
    /// <summary>The sun's brightness at full night, as a share of its brightness by day: the night keeps a
    /// moonlight, so the streets stay readable.</summary>
    public const float NightLightShare = 0.12f;

    /// <summary>What the lit windows give off at full night.</summary>
    public static readonly Color WindowsAtNight = new(1f, 0.9f, 0.72f);
    private static readonly Color NightTop = new(0.01f, 0.015f, 0.05f), NightHorizon = new(0.06f, 0.08f, 0.16f);
    private static readonly Color Twilight = new(0.95f, 0.5f, 0.28f);
    private static readonly Color NightAmbient = new(0.1f, 0.11f, 0.17f);

    /// <summary>Builds the cycle for <paramref name="plan"/>: <paramref name="windows"/> glow at night and
    /// <paramref name="sun"/> dims.</summary>
    public static TimeTransition Build(Scene scene, SceneObject root, CityPlan plan, Material windows, Light sun)
    {
        var rs = scene.Render;
        rs.Sky = SkyMaterial.Create("City Sky", plan.Look.SkyTop, plan.Look.SkyHorizon, NightTop, NightHorizon, Twilight);
        rs.DaylightIntensity = plan.Look.SunIntensity;
        rs.NightAmbient = NightAmbient;
        windows.EmissionMapTiling = WindowLightTexture.Tiling;

        var lampsRoot = scene.CreateObject(LampLightsName, root);
        var lamps = new StreetLampLights(scene, lampsRoot).Build(plan.Props);
        return scene.CreateObject(CycleName).AddComponent(new TimeTransition
        {
            BuildingsMaterial = windows,
            EmissionTexture = WindowLightTexture.Create(plan.Seed),
            EmmisionOn = WindowsAtNight,
            mainLight = sun,
            minLightIntensity = plan.Look.SunIntensity * NightLightShare,
            maxLightIntensity = plan.Look.SunIntensity,
            FadeTime = FadeTime,
            Interval = Interval,
            sky = rs.Sky,
            VolumetricLight = true, halo = true, LightSource = true, lensFlare = true,
            LightControledObjects = lamps.ToArray<SceneObject?>(),
        });
    }
}
