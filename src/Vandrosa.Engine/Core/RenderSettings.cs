using System.Numerics;

namespace Vandrosa.Engine;

/// <summary>Per-scene lighting environment: ambient light, fog and the sky behind everything: the plain gradient of
/// <see cref="SkyTop"/> and <see cref="SkyHorizon"/>, or a <see cref="Sky"/> material that blends a day sky and a
/// night sky.</summary>
public sealed class RenderSettings
{
    public Color Ambient { get; set; } = new(0.35f, 0.35f, 0.4f);
    public Color FogColor { get; set; } = new(0.7f, 0.75f, 0.8f);
    /// <summary>Exponential fog density per metre; 0 turns fog off.</summary>
    public float FogDensity { get; set; } = 0.004f;
    public Color SkyTop { get; set; } = new(0.35f, 0.55f, 0.85f);
    public Color SkyHorizon { get; set; } = new(0.75f, 0.82f, 0.9f);
    /// <summary>Side of the square grid cells static geometry is merged by, metres (0: one chunk per material).
    /// Smaller cells cull finer and pick their lights closer; larger ones cost fewer draws.</summary>
    public float StaticCellSize { get; set; } = 100f;
    /// <summary>Things smaller than this (half their bounds' diagonal, metres) are details, drawn only within
    /// <see cref="DetailDistance"/>: merged static ones go into chunks of their own, and the renderer skips moving
    /// ones farther off.</summary>
    public float DetailRadius { get; set; } = 2.5f;
    /// <summary>How far detail chunks are drawn, metres (scaled by the quality level's draw distance, like the
    /// camera's reach).</summary>
    public float DetailDistance { get; set; } = 250f;
    /// <summary>Named float properties of the sky (a day–night blend, for instance).</summary>
    public Dictionary<string, float> SkyFloats { get; } = new();
    /// <summary>A sky of two skies (see <see cref="SkyMaterial"/>): its "_Blend" runs from the night sky at 0 to the
    /// day sky at 1, with stars by night and the sun by day; its horizon is the fog's colour. Null: the gradient.</summary>
    public Material? Sky { get; set; }
    /// <summary>The sun's intensity at which <see cref="Ambient"/> is as given; a dimmer sun brings the ambient
    /// down towards <see cref="NightAmbient"/> in proportion. 0 (the default): the ambient stays as given.</summary>
    public float DaylightIntensity { get; set; }
    /// <summary>The ambient light with the sun out: dark, but enough to make out the streets.</summary>
    public Color NightAmbient { get; set; } = new(0.06f, 0.07f, 0.11f);

    /// <summary>The ambient light for a sun of <paramref name="sunIntensity"/>.</summary>
    public Color AmbientFor(float sunIntensity)
    {
        if (DaylightIntensity <= 0) return Ambient;
        return Color.Lerp(NightAmbient, Ambient, Math.Clamp(sunIntensity / DaylightIntensity, 0f, 1f));
    }
}
