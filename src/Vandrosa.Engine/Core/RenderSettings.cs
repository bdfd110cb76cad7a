using System.Numerics;

namespace Vandrosa.Engine;

/// <summary>Per-scene lighting environment: ambient light, fog and the sky gradient behind everything.</summary>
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
}
