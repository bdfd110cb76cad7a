using Vandrosa.Engine;

namespace Vandrosa.Game.Content;

/// <summary>The details that set cars of one silhouette apart: lamps, grille, wheels, doors and add-ons.</summary>
public sealed record CarStyle
{
    public enum LampShape { Rect, Slim, Round, Tall, Bar }
    public enum GrilleShape { Slot, Wide, Tall, Split, Mesh }
    public enum RimShape { FiveSpoke, MultiSpoke, SixSpoke, Disc, Split }
    public enum ExhaustLayout { Hidden, Single, Twin, Quad, Centre }

    public LampShape Headlights { get; init; } = LampShape.Rect;
    public LampShape TailLights { get; init; } = LampShape.Rect;
    public GrilleShape Grille { get; init; } = GrilleShape.Slot;
    public RimShape Rims { get; init; } = RimShape.FiveSpoke;
    public Color RimColor { get; init; } = new(0.72f, 0.74f, 0.77f);
    public ExhaustLayout Exhaust { get; init; } = ExhaustLayout.Single;
    /// <summary>2 or 4; sets the door seams and the pillar between the side windows.</summary>
    public int Doors { get; init; } = 4;
    /// <summary>Painted strip behind the rear side window, in metres along the car.</summary>
    public float RearPillar { get; init; } = 0.16f;
    /// <summary>An extra pillar splitting the rear side window (estates and SUVs).</summary>
    public bool QuarterWindow { get; init; }
    public bool HoodScoop { get; init; }
    public bool SideIntakes { get; init; }
    public bool RoofRails { get; init; }
    /// <summary>Black plastic wheel-arch trims.</summary>
    public bool ArchTrims { get; init; }
    /// <summary>Front splitter and rear diffuser.</summary>
    public bool Aero { get; init; }
    /// <summary>Twin stripes over bonnet, roof and boot; null for none.</summary>
    public Color? Stripes { get; init; }
    /// <summary>A roof in a contrasting colour; null keeps it painted.</summary>
    public Color? RoofColor { get; init; }
    /// <summary>Red brake callipers behind the rims.</summary>
    public bool Callipers { get; init; }
}
