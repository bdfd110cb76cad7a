using System.Numerics;

namespace Vandrosa.Engine.Physics;

/// <summary>
/// A new contact, as one side sees it, handed to <see cref="Behaviour.OnCollisionEnter"/> after the physics step in
/// which two bodies started touching. Each side gets its own instance; keeping it is safe.
/// </summary>
public sealed class Collision
{
    internal Collision(Collider thisCollider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        ThisCollider = thisCollider;
        Collider = other;
        ContactPoint = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }
    /// <summary>The other collider's rigid body, null when it is static.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    /// <summary>The other collider's object.</summary>
    public SceneObject Owner => Collider.Owner;
    /// <summary>Same as <see cref="Owner"/>.</summary>
    public SceneObject GameObject => Collider.Owner;
    /// <summary>This side's collider that was hit.</summary>
    public Collider ThisCollider { get; }
    /// <summary>World point of the first contact.</summary>
    public Vector3 ContactPoint { get; }
    /// <summary>Unit contact normal pointing from the other object towards this one.</summary>
    public Vector3 Normal { get; }
    /// <summary>Velocity of this side relative to the other at the contact point, just before they met (m/s).</summary>
    public Vector3 RelativeVelocity { get; }
    /// <summary>Impact speed: the length of <see cref="RelativeVelocity"/>.</summary>
    public float RelativeSpeed => RelativeVelocity.Length();
}
