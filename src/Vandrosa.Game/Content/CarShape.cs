using System.Numerics;

namespace Vandrosa.Game.Content;

/// <summary>
/// The proportions of a procedural car, in metres. The car faces +Z, +X is its right and its origin lies on the
/// ground under the middle of its length, so the tyres touch y = 0.
/// </summary>
/// <remarks>
/// Positions along the car are fractions of <see cref="Length"/> measured from the front bumper (0) to the rear (1):
/// the foot of the windscreen (<see cref="Cowl"/>), the front and back edges of the roof, and the foot of the rear
/// window (<see cref="Deck"/>). Heights are above the ground. The body is lofted through these points, so a few
/// numbers change a hatchback into an estate or a coupé.
/// </remarks>
public sealed record CarShape
{
    public CarBodyKind Kind { get; init; }
    public float Length { get; init; } = 4.4f;
    public float Width { get; init; } = 1.8f;

    public float WheelRadius { get; init; } = 0.32f;
    public float TyreWidth { get; init; } = 0.21f;
    /// <summary>Bumper to front axle.</summary>
    public float FrontOverhang { get; init; } = 0.85f;
    /// <summary>Rear axle to bumper.</summary>
    public float RearOverhang { get; init; } = 0.9f;

    /// <summary>Height of the sills above the ground.</summary>
    public float Clearance { get; init; } = 0.17f;
    /// <summary>Top of the front face.</summary>
    public float NoseHeight { get; init; } = 0.7f;
    /// <summary>Bonnet height at the foot of the windscreen.</summary>
    public float BonnetHeight { get; init; } = 0.88f;
    /// <summary>Window line at the windscreen; it rises by <see cref="BeltRise"/> towards the rear window.</summary>
    public float BeltHeight { get; init; } = 0.92f;
    public float BeltRise { get; init; } = 0.05f;

    public float Cowl { get; init; } = 0.3f;
    public float RoofFront { get; init; } = 0.47f;
    public float RoofBack { get; init; } = 0.72f;
    public float Deck { get; init; } = 0.85f;

    public float RoofHeight { get; init; } = 1.42f;
    /// <summary>How much lower the back edge of the roof is than its front edge.</summary>
    public float RoofDrop { get; init; } = 0.03f;
    /// <summary>Roof width as a fraction of <see cref="Width"/> (the inward lean of the cabin).</summary>
    public float RoofWidth { get; init; } = 0.78f;
    /// <summary>Height of the boot lid at the foot of the rear window (the cab's back on a pickup).</summary>
    public float DeckHeight { get; init; } = 1.0f;
    /// <summary>Top of the rear face.</summary>
    public float TailHeight { get; init; } = 0.96f;
    /// <summary>How much narrower the body gets at the bumpers, seen from above.</summary>
    public float EndTaper { get; init; } = 0.09f;
    /// <summary>Pickups: height of the load bed's floor.</summary>
    public float BedFloor { get; init; } = 0.78f;

    public float HalfLength => Length / 2;
    public float FrontAxleZ => HalfLength - FrontOverhang;
    public float RearAxleZ => -HalfLength + RearOverhang;
    public float WheelBase => FrontAxleZ - RearAxleZ;
    /// <summary>Half the distance between the left and right wheel centres.</summary>
    public float TrackHalf => Width / 2 - TyreWidth / 2 - 0.025f;
    /// <summary>Highest point of the body.</summary>
    public float Height => Kind == CarBodyKind.Pickup ? Math.Max(RoofHeight, BeltHeight) : RoofHeight;

    /// <summary>Z of a position given as a fraction of the length from the front.</summary>
    public float ZAt(float fromFront) => HalfLength - fromFront * Length;

    /// <summary>The hub of wheel <paramref name="index"/>: 0 front left, 1 front right, 2 rear left, 3 rear right.</summary>
    public Vector3 WheelHub(int index) => new(index % 2 == 0 ? -TrackHalf : TrackHalf, WheelRadius, index < 2 ? FrontAxleZ : RearAxleZ);

    public static CarShape Hatchback { get; } = new()
    {
        Kind = CarBodyKind.Hatchback, Length = 3.85f, Width = 1.72f, WheelRadius = 0.31f, TyreWidth = 0.2f,
        FrontOverhang = 0.75f, RearOverhang = 0.6f, Clearance = 0.18f, NoseHeight = 0.7f, BonnetHeight = 0.9f,
        BeltHeight = 0.94f, BeltRise = 0.06f, Cowl = 0.27f, RoofFront = 0.46f, RoofBack = 0.87f, Deck = 0.965f,
        RoofHeight = 1.46f, RoofDrop = 0.03f, RoofWidth = 0.8f, DeckHeight = 1.0f, TailHeight = 0.97f,
    };

    public static CarShape Sedan { get; } = new()
    {
        Kind = CarBodyKind.Sedan, Length = 4.6f, Width = 1.8f, WheelRadius = 0.32f, TyreWidth = 0.21f,
        FrontOverhang = 0.9f, RearOverhang = 1.0f, Clearance = 0.17f, NoseHeight = 0.68f, BonnetHeight = 0.86f,
        BeltHeight = 0.9f, BeltRise = 0.06f, Cowl = 0.3f, RoofFront = 0.46f, RoofBack = 0.7f, Deck = 0.84f,
        RoofHeight = 1.42f, RoofDrop = 0.03f, RoofWidth = 0.78f, DeckHeight = 1.0f, TailHeight = 0.97f,
    };

    public static CarShape Wagon { get; } = Sedan with
    {
        Kind = CarBodyKind.Wagon, Length = 4.7f, RearOverhang = 1.05f, RoofBack = 0.92f, Deck = 0.985f,
        RoofDrop = 0.04f, RoofHeight = 1.46f, DeckHeight = 1.02f, TailHeight = 0.98f,
    };

    public static CarShape Sports { get; } = new()
    {
        Kind = CarBodyKind.Sports, Length = 4.4f, Width = 1.86f, WheelRadius = 0.33f, TyreWidth = 0.24f,
        FrontOverhang = 0.95f, RearOverhang = 0.85f, Clearance = 0.13f, NoseHeight = 0.6f, BonnetHeight = 0.79f,
        BeltHeight = 0.84f, BeltRise = 0.05f, Cowl = 0.4f, RoofFront = 0.58f, RoofBack = 0.72f, Deck = 0.93f,
        RoofHeight = 1.28f, RoofDrop = 0.03f, RoofWidth = 0.7f, DeckHeight = 0.93f, TailHeight = 0.9f,
    };

    public static CarShape Muscle { get; } = new()
    {
        Kind = CarBodyKind.Muscle, Length = 4.8f, Width = 1.9f, WheelRadius = 0.34f, TyreWidth = 0.25f,
        FrontOverhang = 0.95f, RearOverhang = 1.05f, Clearance = 0.15f, NoseHeight = 0.8f, BonnetHeight = 0.9f,
        BeltHeight = 0.93f, BeltRise = 0.03f, Cowl = 0.42f, RoofFront = 0.56f, RoofBack = 0.72f, Deck = 0.9f,
        RoofHeight = 1.32f, RoofDrop = 0.03f, RoofWidth = 0.74f, DeckHeight = 0.98f, TailHeight = 0.96f, EndTaper = 0.05f,
    };

    public static CarShape Suv { get; } = new()
    {
        Kind = CarBodyKind.Suv, Length = 4.7f, Width = 1.95f, WheelRadius = 0.39f, TyreWidth = 0.26f,
        FrontOverhang = 0.9f, RearOverhang = 0.95f, Clearance = 0.32f, NoseHeight = 1.0f, BonnetHeight = 1.1f,
        BeltHeight = 1.16f, BeltRise = 0.03f, Cowl = 0.26f, RoofFront = 0.41f, RoofBack = 0.95f, Deck = 0.985f,
        RoofHeight = 1.82f, RoofDrop = 0.02f, RoofWidth = 0.86f, DeckHeight = 1.2f, TailHeight = 1.16f, EndTaper = 0.07f,
    };

    public static CarShape Pickup { get; } = new()
    {
        Kind = CarBodyKind.Pickup, Length = 5.3f, Width = 1.95f, WheelRadius = 0.4f, TyreWidth = 0.27f,
        FrontOverhang = 0.95f, RearOverhang = 1.15f, Clearance = 0.34f, NoseHeight = 1.04f, BonnetHeight = 1.13f,
        BeltHeight = 1.2f, BeltRise = 0f, Cowl = 0.24f, RoofFront = 0.36f, RoofBack = 0.55f, Deck = 0.58f,
        RoofHeight = 1.86f, RoofDrop = 0.02f, RoofWidth = 0.86f, DeckHeight = 1.2f, TailHeight = 1.13f, EndTaper = 0.05f,
        BedFloor = 0.96f,
    };

    public static CarShape Supercar { get; } = new()
    {
        Kind = CarBodyKind.Supercar, Length = 4.5f, Width = 1.98f, WheelRadius = 0.34f, TyreWidth = 0.27f,
        FrontOverhang = 0.9f, RearOverhang = 0.9f, Clearance = 0.11f, NoseHeight = 0.48f, BonnetHeight = 0.72f,
        BeltHeight = 0.8f, BeltRise = 0.06f, Cowl = 0.3f, RoofFront = 0.46f, RoofBack = 0.58f, Deck = 0.9f,
        RoofHeight = 1.12f, RoofDrop = 0.03f, RoofWidth = 0.66f, DeckHeight = 0.92f, TailHeight = 0.88f, EndTaper = 0.1f,
    };
}
