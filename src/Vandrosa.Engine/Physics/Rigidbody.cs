using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vandrosa.Engine.Physics;

/// <summary>
/// Makes its object (with the colliders on it and below it) one moving body: dynamic, or kinematic when
/// <see cref="IsKinematic"/>. Settings may be made before the body exists (in the scene builder); they are applied
/// when the body joins the world, which happens at the next physics step or ray cast after it is enabled.
/// </summary>
/// <remarks>
/// <para>Poses. The object's transform holds the simulation pose: after each physics step the engine writes the
/// body's pose into it, so FixedUpdate, Update and ray casts all see where the body really is. Setting the
/// transform from game code teleports the body at the next step (velocity kept, interpolation reset).</para>
/// <para>Interpolation. With <see cref="Interpolate"/> on, drawing code asks for <see cref="RenderPosition"/>,
/// <see cref="RenderRotation"/> or <see cref="PhysicsWorld.RenderMatrix"/>: the pose blended between the last two
/// steps by <see cref="GameTime.FixedStepAlpha"/>. It trails the simulation by at most one step and never moves
/// the transform, so game logic is unaffected by the frame rate.</para>
/// <para>Forces added with <see cref="AddForce(Vector3)"/> and <see cref="AddTorque"/> act over the next step
/// only; add them every FixedUpdate for a steady push. Impulses change the velocity at once. Kinematic bodies
/// ignore gravity, forces and impulses; move them with <see cref="MovePosition"/>/<see cref="MoveRotation"/> or
/// by setting <see cref="Velocity"/>.</para>
/// <para>Limits: do not nest rigid bodies (a body under another moving body is teleported back every step);
/// reparenting a body's objects is not picked up until a collider or body is re-enabled; objects kept across
/// scene loads leave their physics behind. Main thread only.</para>
/// </remarks>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private bool _ccd;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3? _centerOfMass;

    // Run-time state, owned by the physics world (reset on copies).
    internal PhysicsWorld? World;
    internal PhysicsBody? Body;
    internal bool Pending;
    internal Vector3 Force;
    internal Vector3 Torque;
    internal bool HasMoveTarget;
    internal Vector3 MoveTargetPosition;
    internal bool HasRotateTarget;
    internal Quaternion MoveTargetRotation;

    /// <summary>Mass in kg (default 1). The colliders' shapes spread it and give the inertia.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "mass must be positive");
            _mass = value;
            Body?.ApplyMass();
        }
    }

    /// <summary>Moved by game code only (MovePosition, Velocity); pushes dynamic bodies, is never pushed back.</summary>
    /// <remarks>A held body on a static object may be drawn merged with the static geometry; letting it go (false)
    /// takes its renderers and those below it out of their chunks, so its looks move with it.</remarks>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            bool released = _isKinematic && !value;
            _isKinematic = value;
            if (Body is { } b) b.ApplyMotionType();
            if (released && Owner is { } o && !o.Scene.IsBuilding) o.Scene.RenderIndex.ReleaseFromChunks(o);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body is { } b) b.Jb.AffectedByGravity = value; }
    }

    /// <summary>Share of speed lost per second: velocity decays as e^(-d·t), independent of the step rate. Default 0.</summary>
    public float LinearDamping { get => _linearDamping; set { _linearDamping = Math.Max(0f, value); Body?.InvalidateDamping(); } }

    /// <summary>Like <see cref="LinearDamping"/> for spin. Default 0.05.</summary>
    public float AngularDamping { get => _angularDamping; set { _angularDamping = Math.Max(0f, value); Body?.InvalidateDamping(); } }

    /// <summary>Continuous collision detection for fast bodies (costs more).</summary>
    public bool ContinuousCollision { get => _ccd; set { _ccd = value; if (Body is { } b) b.Jb.EnableCcd = value; } }

    /// <summary>Blend the drawn pose between physics steps (see remarks).</summary>
    public bool Interpolate { get; set; }

    /// <summary>Centre of mass in the object's local space. By default it is worked out from the solid colliders
    /// (mass-weighted); setting it fixes it there until <see cref="ResetCenterOfMass"/>.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (_centerOfMass is { } c) return c;
            if (Body is null) return Vector3.Zero;
            Matrix4x4.Invert(Transform.LocalToWorld, out var inv);
            return Vector3.Transform(WorldCenterOfMass, inv);
        }
        set { _centerOfMass = value; Body?.MarkShapesDirty(); }
    }

    /// <summary>True while the centre of mass follows the colliders.</summary>
    public bool AutomaticCenterOfMass => _centerOfMass is null;

    public void ResetCenterOfMass() { _centerOfMass = null; Body?.MarkShapesDirty(); }

    internal Vector3? CenterOfMassOverride => _centerOfMass;

    /// <summary>Centre of mass in world space (the object's position until the body exists). Right after game code
    /// has moved the object, it is already at the new place, although the body follows only at the next step, so
    /// forces applied at points in between turn the body about the right centre.</summary>
    public Vector3 WorldCenterOfMass => Body is { } b ? b.CenterOfMassNow() : Transform.Position;

    /// <summary>World linear velocity in m/s.</summary>
    public Vector3 Velocity
    {
        get => Body is { } b ? b.Jb.Velocity : _velocity;
        set
        {
            if (Body is { } b) { b.Jb.Velocity = value; b.Activate(); }
            else _velocity = value;
        }
    }

    /// <summary>World angular velocity in rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is { } b ? b.Jb.AngularVelocity : _angularVelocity;
        set
        {
            if (Body is { } b) { b.Jb.AngularVelocity = value; b.Activate(); }
            else _angularVelocity = value;
        }
    }

    /// <summary>True while the body rests and the solver skips it. A body not yet in the world is not asleep.</summary>
    public bool IsSleeping => Body is { } b && !b.Jb.IsActive;

    /// <summary>True once the body is part of the physics world.</summary>
    public bool IsInWorld => Body is not null;

    /// <summary>The colliders that make up this body now.</summary>
    public IReadOnlyList<Collider> Colliders => Body is { } b ? b.Colliders : Array.Empty<Collider>();

    /// <summary>Wakes a sleeping body (it moves again from the next step).</summary>
    public void WakeUp() => Body?.Activate();

    /// <summary>Pushes through the centre of mass during the next step (N).</summary>
    public void AddForce(Vector3 force)
    {
        Force += force;
        WakeForForce();
    }

    /// <summary>Pushes at a world point during the next step: also turns the body.</summary>
    public void AddForce(Vector3 force, Vector3 worldPoint)
    {
        Force += force;
        Torque += Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        WakeForForce();
    }

    /// <summary>Turns the body during the next step (N·m, world axes).</summary>
    public void AddTorque(Vector3 torque)
    {
        Torque += torque;
        WakeForForce();
    }

    /// <summary>Changes the velocity at once by impulse / mass (N·s).</summary>
    public void ApplyImpulse(Vector3 impulse)
    {
        if (_isKinematic) return;
        if (Body is { } b) { JVector j = impulse; b.Jb.ApplyImpulse(j, true); }
        else _velocity += impulse / _mass;
    }

    /// <summary>Applies an impulse at a world point: changes velocity and spin at once.</summary>
    public void ApplyImpulse(Vector3 impulse, Vector3 worldPoint)
    {
        if (_isKinematic) return;
        if (Body is { } b) { JVector j = impulse; JVector p = worldPoint; b.Jb.ApplyImpulse(j, p, true); }
        else _velocity += impulse / _mass;
    }

    /// <summary>Velocity of the body's material at a world point (linear plus spin).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Kinematic bodies: moves the object to this world position over the next step, pushing what is in
    /// the way. Dynamic bodies: a teleport.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!_isKinematic || Body is null) { Transform.Position = position; return; }
        HasMoveTarget = true;
        MoveTargetPosition = position;
        Body.Activate();
    }

    /// <summary>Kinematic bodies: turns the object to this world rotation over the next step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!_isKinematic || Body is null) { PoseMath.SetWorldPose(Transform, Transform.Position, rotation); return; }
        HasRotateTarget = true;
        MoveTargetRotation = Quaternion.Normalize(rotation);
        Body.Activate();
    }

    /// <summary>Position to draw the object at (see remarks on interpolation).</summary>
    public Vector3 RenderPosition => Body is { } b && Interpolate ? b.RenderPose(Engine.Time.FixedStepAlpha).Position : Transform.Position;

    /// <summary>Rotation to draw the object with.</summary>
    public Quaternion RenderRotation
    {
        get
        {
            if (Body is { } b && Interpolate) return b.RenderPose(Engine.Time.FixedStepAlpha).Rotation;
            PoseMath.WorldPose(Transform, out _, out var r, out _);
            return r;
        }
    }

    private void WakeForForce()
    {
        if (Body is { } b && !b.Jb.IsActive && !_isKinematic) b.Jb.SetActivationState(true);
    }

    // The body keeps or hands back the values set while it did not exist.
    internal Vector3 PendingVelocity { get => _velocity; set => _velocity = value; }
    internal Vector3 PendingAngularVelocity { get => _angularVelocity; set => _angularVelocity = value; }
    internal MotionType MotionType => _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;

    protected internal override void OnEnable() => Scene.Physics.RigidbodyChanged(this);

    protected internal override void OnDisable() => World?.RigidbodyChanged(this);

    protected internal override void OnCopied()
    {
        World = null;
        Body = null;
        Pending = false;
        Force = Torque = Vector3.Zero;
        HasMoveTarget = HasRotateTarget = false;
        _velocity = _angularVelocity = Vector3.Zero;
    }
}
