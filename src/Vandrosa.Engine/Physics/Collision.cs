namespace Vandrosa.Engine.Physics;

/// <summary>A contact reported to behaviours after a physics step.</summary>
public sealed class Collision
{
    public Collider Collider { get; init; } = null!;
}
