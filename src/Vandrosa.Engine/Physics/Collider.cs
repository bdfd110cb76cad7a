using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vandrosa.Engine.Physics;

/// <summary>
/// Base of every collider. A collider belongs to the nearest active, enabled <see cref="Rigidbody"/> on its object
/// or above it, whose colliders together make one compound body; colliders with no such rigid body above them
/// make a static body of their own object. Mesh colliders are always static.
/// </summary>
/// <remarks>
/// A collider is in the physics world while it is enabled and its object is active in the hierarchy; disabling,
/// deactivating or destroying it takes it out (trigger exits follow on the next step). Changing a shape property
/// rebuilds the body's shapes before the next step or ray cast. Moving a collider's child object relative to its
/// body is not picked up until a shape property changes. Main thread only.
/// </remarks>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private float _friction = 0.5f;
    private float _restitution;

    // Run-time state, owned by the physics world (reset on copies).
    internal PhysicsWorld? World;
    internal PhysicsBody? Body;
    internal List<RigidBodyShape> Shapes = new();
    internal bool Pending;
    internal bool InTriggerList;
    // The rigid body's object as last attached, so exits still reach it after the collider left the world.
    internal SceneObject? DeliveryRigidbodyObject;

    /// <summary>A trigger detects overlaps (trigger enter/stay/exit calls) and never pushes anything.</summary>
    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger != value) { _isTrigger = value; ShapeChanged(); } } }

    /// <summary>Friction coefficient, 0 and up. Jitter combines per body: a contact takes the larger of the two
    /// bodies' values, and a body takes the largest of its solid colliders'.</summary>
    public float Friction { get => _friction; set { _friction = Math.Max(0f, value); ShapeChanged(); } }

    /// <summary>Bounciness 0..1, combined like <see cref="Friction"/>.</summary>
    public float Restitution { get => _restitution; set { _restitution = Math.Clamp(value, 0f, 1f); ShapeChanged(); } }

    /// <summary>For a trigger: the layers (bit per <see cref="SceneObject.Layer"/>) whose colliders it reports; every
    /// layer by default. Colliders on other layers pass through unseen and cost it nothing.</summary>
    public int TriggerLayers { get; set; } = ~0;

    /// <summary>The rigid body this collider moves with; null for a static collider or one not in the world.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    /// <summary>True while the collider is part of the physics world.</summary>
    public bool IsInWorld => Body is not null;

    /// <summary>Adds this collider's Jitter shapes, placed by <paramref name="toBody"/> (collider object's local space
    /// to the body's rigid frame, scale included).</summary>
    internal abstract void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into);

    /// <summary>Mesh colliders never move with a rigid body.</summary>
    internal virtual bool StaticOnly => false;

    /// <summary>Call from property setters that change the shape.</summary>
    protected void ShapeChanged() => World?.ShapeChanged(this);

    protected internal sealed override void OnEnable() => Scene.Physics.ColliderChanged(this);

    protected internal sealed override void OnDisable() => World?.ColliderChanged(this);

    protected internal override void OnCopied()
    {
        World = null;
        Body = null;
        Shapes = new List<RigidBodyShape>();
        Pending = false;
        InTriggerList = false;
        AttachedRigidbody = null;
        DeliveryRigidbodyObject = null;
    }
}
