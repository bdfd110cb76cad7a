namespace Vandrosa.Engine;

/// <summary>
/// Names of the material properties behaviours read and write by name (<see cref="Material.SetColor"/>,
/// <see cref="Material.SetTexture"/>, <see cref="Material.SetFloat"/>): written here once, used everywhere.
/// </summary>
public static class MaterialProperties
{
    /// <summary>Colour: the light a surface gives off (<see cref="Material.Emission"/>).</summary>
    public const string EmissionColor = "_EmissionColor";
    /// <summary>Texture: masks the emission (<see cref="Material.EmissionMap"/>).</summary>
    public const string EmissionMap = "_EmissionMap";
    /// <summary>Float of a sky material: 0 shows its night sky, 1 its day sky, between them a mix.</summary>
    public const string Blend = "_Blend";
    /// <summary>Colours of a sky material's day sky, at the zenith and at the horizon.</summary>
    public const string DayTop = "_DayTop", DayHorizon = "_DayHorizon";
    /// <summary>Colours of a sky material's night sky, at the zenith and at the horizon.</summary>
    public const string NightTop = "_NightTop", NightHorizon = "_NightHorizon";
    /// <summary>Colour of the horizon's glow while the sky turns (a dusk's warm band), strongest half way.</summary>
    public const string TwilightGlow = "_TwilightGlow";
}
