using System.Numerics;

namespace Vandrosa.Engine.Physics;

/// <summary>Where a ray met a collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    /// <summary>World point on the ray where it hit.</summary>
    public Vector3 Point { get; }
    /// <summary>Surface normal at the hit; zero when the ray started inside the collider.</summary>
    public Vector3 Normal { get; }
    /// <summary>Distance from the ray's origin (0 when it started inside).</summary>
    public float Distance { get; }
    public Collider Collider { get; }
    /// <summary>The hit collider's rigid body, null when static.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}
