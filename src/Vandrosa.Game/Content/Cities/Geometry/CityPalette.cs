/*
 * Holds fixed tones that geometry code writes into mesh vertices instead of giving each surface
 * its own material. The city materials are mostly plain white, so the vertex colour decides what
 * is seen, and surfaces sharing a material, such as streets and ground, can differ in tone but not
 * in glossiness.
 */
using Vandrosa.Engine;

namespace Vandrosa.Game.Content.Cities.Geometry;

/// <summary>The city's vertex colours.</summary>
internal static class CityPalette
{
    public static readonly Color Asphalt = new(0.23f, 0.235f, 0.25f);
    /// <summary>
    /// Each channel is 0.03 below Asphalt, so the hue stays close and only the brightness drops.
    /// </summary>
    public static readonly Color AsphaltHighway = new(0.2f, 0.205f, 0.22f);
    /// <summary>
    /// Each channel is 0.015 above Asphalt, a small step that keeps the two distinguishable without
    /// a hard edge.
    /// </summary>
    public static readonly Color Crossing = new(0.245f, 0.25f, 0.265f);
    public static readonly Color Paint = new(0.9f, 0.9f, 0.86f);
    public static readonly Color PaintYellow = new(0.95f, 0.75f, 0.2f);
    public static readonly Color Pavement = new(0.58f, 0.57f, 0.54f);
    /// <summary>
    /// Pavement plus 0.1 in each channel; shift both together to keep that contrast.
    /// </summary>
    public static readonly Color Kerb = new(0.68f, 0.67f, 0.64f);
    public static readonly Color Ground = new(0.45f, 0.44f, 0.4f);
    public static readonly Color QuayFace = new(0.42f, 0.4f, 0.37f);
    public static readonly Color Water = new(0.16f, 0.34f, 0.44f);
    public static readonly Color Grass = new(0.3f, 0.5f, 0.22f);
    public static readonly Color PlazaStone = new(0.7f, 0.66f, 0.6f);
    public static readonly Color Sand = new(0.86f, 0.79f, 0.58f);
    public static readonly Color Lot = new(0.36f, 0.36f, 0.37f);
    public static readonly Color Concrete = new(0.64f, 0.63f, 0.6f);
    public static readonly Color ConcreteDark = new(0.5f, 0.49f, 0.47f);
    public static readonly Color Stone = new(0.55f, 0.52f, 0.47f);
    public static readonly Color Rock = new(0.46f, 0.42f, 0.37f);
    /// <summary>
    /// BuildingBuilder bakes this into the box mesh of every style and tone, so a change here
    /// recolours main boxes and tiers alike, while roof units keep their own greys.
    /// </summary>
    public static readonly Color Roof = new(0.33f, 0.33f, 0.35f);
    public static readonly Color Metal = new(0.3f, 0.31f, 0.33f);
    public static readonly Color Wood = new(0.5f, 0.34f, 0.2f);
    public static readonly Color Bark = new(0.36f, 0.26f, 0.17f);
    public static readonly Color Leaves = new(0.24f, 0.45f, 0.2f);
    public static readonly Color Warning = new(0.95f, 0.7f, 0.08f);
    public static readonly Color WarningDark = new(0.12f, 0.12f, 0.12f);
    public static readonly Color Red = new(0.8f, 0.12f, 0.1f);
    public static readonly Color ConeOrange = new(1f, 0.45f, 0.08f);
    public static readonly Color SignBlue = new(0.12f, 0.32f, 0.7f);
    public static readonly Color Green = new(0.16f, 0.38f, 0.22f);
}
