namespace Vandrosa.Game.Content;

public enum CarBodyKind { Hatchback, Sedan, Sports, Suv, Pickup, Supercar }

/// <summary>The proportions of a procedural car, in metres. The car faces +Z with its origin on the ground.</summary>
public sealed record CarShape(
    CarBodyKind Kind,
    float Length,
    float Width,
    float BodyHeight,
    float Clearance,
    float WheelRadius,
    float WheelBase,
    float CabinLength,
    float CabinHeight,
    float CabinShift,
    float RoofScale)
{
    public static CarShape Hatchback { get; } = new(CarBodyKind.Hatchback, 3.9f, 1.75f, 0.62f, 0.2f, 0.32f, 2.45f, 2.0f, 0.62f, -0.45f, 0.8f);
    public static CarShape Sedan { get; } = new(CarBodyKind.Sedan, 4.6f, 1.8f, 0.6f, 0.2f, 0.33f, 2.75f, 2.2f, 0.56f, -0.15f, 0.7f);
    public static CarShape Sports { get; } = new(CarBodyKind.Sports, 4.4f, 1.88f, 0.5f, 0.14f, 0.34f, 2.6f, 1.7f, 0.46f, -0.35f, 0.62f);
    public static CarShape Suv { get; } = new(CarBodyKind.Suv, 4.7f, 1.95f, 0.8f, 0.32f, 0.4f, 2.85f, 2.8f, 0.7f, -0.3f, 0.88f);
    public static CarShape Pickup { get; } = new(CarBodyKind.Pickup, 5.3f, 1.95f, 0.78f, 0.34f, 0.41f, 3.2f, 1.6f, 0.7f, 0.45f, 0.85f);
    public static CarShape Supercar { get; } = new(CarBodyKind.Supercar, 4.5f, 1.98f, 0.45f, 0.11f, 0.35f, 2.7f, 1.6f, 0.42f, -0.05f, 0.5f);

    /// <summary>Sports cars and supercars carry a rear wing.</summary>
    public bool HasWing => Kind is CarBodyKind.Sports or CarBodyKind.Supercar;
}
