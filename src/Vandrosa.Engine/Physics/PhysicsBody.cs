using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vandrosa.Engine.Physics;

/// <summary>
/// One Jitter body and the engine objects it stands for: the root object whose transform is its pose, the
/// rigid body component (null for static bodies) and the colliders whose shapes it carries.
/// </summary>
internal sealed class PhysicsBody
{
    private static int _nextId;
    private readonly PhysicsWorld _world;
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private JSymmetricMatrix _unitInertia = JSymmetricMatrix.Identity;
    private float _dampingDt = -1f;

    public PhysicsBody(PhysicsWorld world, SceneObject root, Rigidbody? rb)
    {
        _world = world;
        Id = Interlocked.Increment(ref _nextId);
        Root = root;
        Rb = rb;
        Jb = world.Jitter.CreateRigidBody();
        Jb.Tag = this;
        if (rb is null) Jb.MotionType = MotionType.Static;
        else
        {
            Jb.MotionType = rb.MotionType;
            Jb.AffectedByGravity = rb.UseGravity;
            Jb.EnableCcd = rb.ContinuousCollision;
        }
        ShapesDirty = true;
        world.BodyDirty(this);
    }

    public readonly int Id;
    public readonly RigidBody Jb;
    public readonly SceneObject Root;
    public readonly Rigidbody? Rb;
    public readonly List<Collider> Colliders = new();
    public bool ShapesDirty;
    public bool Removed;
    public bool MovedThisStep;
    private bool _wasActive;
    /// <summary>A held body at rest, left out of the steps until something moves it (<see cref="Wake"/>).</summary>
    public bool Resting;
    /// <summary>This step found the body held, at rest and not moved.</summary>
    private bool _idleHeld;
    /// <summary>Root transform matrix as last written or read by physics; a difference means game code moved it.</summary>
    public Matrix4x4 Synced;
    /// <summary>From the object's origin to the centre of mass, in the body's rigid frame.</summary>
    public Vector3 ComOffset;
    public Vector3 Scale = Vector3.One;
    // Poses of the root object after the last two steps, for drawing.
    public Vector3 PrevPosition, CurPosition;
    public Quaternion PrevRotation = Quaternion.Identity, CurRotation = Quaternion.Identity;
    public bool InterpolationSettled;
    // Velocities when the step began, for impact speeds.
    public Vector3 StepVelocity, StepAngularVelocity;
    /// <summary>The velocities at the start of the last few steps, newest at <see cref="_recentNext"/> − 1: with
    /// continuous collision the solver slows a fast body over the steps before its contact is first reported.</summary>
    public readonly Vector3[] RecentVelocity = new Vector3[RecentSteps], RecentAngularVelocity = new Vector3[RecentSteps];
    public const int RecentSteps = 6;
    private int _recentNext;

    public bool IsStatic => Rb is null;
    public bool IsAwake => Rb is not null && Jb.IsActive;

    public void MarkShapesDirty()
    {
        if (ShapesDirty || Removed) return;
        ShapesDirty = true;
        _world.BodyDirty(this);
    }

    public void InvalidateDamping() => _dampingDt = -1f;

    public void ApplyMotionType()
    {
        if (Rb is null) return;
        Jb.MotionType = Rb.MotionType;
        if (Rb.MotionType == MotionType.Dynamic) ApplyMass();
        Activate();
    }

    /// <summary>Wakes the Jitter body and puts a resting body back into the steps.</summary>
    public void Activate()
    {
        Jb.SetActivationState(true);
        Wake();
    }

    /// <summary>Puts a resting body back into the steps, from the next one on: game code moved it or its rigid body.</summary>
    public void Wake()
    {
        if (Resting) _world.Wake(this);
    }

    /// <summary>After a step: whether the body can rest, held and still, out of the steps. Its root transform is
    /// then up to date, so the next change to it (or to anything above it) reaches <see cref="Wake"/>.</summary>
    public bool CanRest() => _idleHeld && InterpolationSettled && !MovedThisStep && Rb is { IsKinematic: true, HasMoveTarget: false, HasRotateTarget: false } &&
        !Jb.IsActive && Root.Transform.LocalToWorld.Equals(Synced);

    public void ApplyMass()
    {
        if (Rb is null || Removed) return;
        Jb.SetMassInertia(_unitInertia * Rb.Mass, Rb.Mass, false);
    }

    /// <summary>Rebuilds every shape from the colliders and the root's current transform.</summary>
    public void RebuildShapes()
    {
        ShapesDirty = false;
        foreach (var s in Jb.Shapes) _world.ForgetShape(s);
        Jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        PoseMath.WorldPose(Root.Transform, out var pos, out var rot, out var scale);
        Scale = scale;
        var toFrame = PoseMath.InverseFrame(pos, rot);

        _shapeScratch.Clear();
        float friction = 0f, restitution = 0f;
        bool anySolid = false;
        foreach (var c in Colliders)
        {
            c.Shapes.Clear();
            var toBody = c.Owner.Transform.LocalToWorld * toFrame;
            c.BuildShapes(toBody, c.Shapes);
            _shapeScratch.AddRange(c.Shapes);
            _world.UpdateTriggerMembership(c);
            if (!c.IsTrigger)
            {
                friction = anySolid ? Math.Max(friction, c.Friction) : c.Friction;
                restitution = anySolid ? Math.Max(restitution, c.Restitution) : c.Restitution;
                anySolid = true;
            }
        }
        if (anySolid) { Jb.Friction = friction; Jb.Restitution = restitution; }

        ComOffset = Vector3.Zero;
        if (Rb is not null) ComputeMass(toFrame);
        if (_shapeScratch.Count > 0) Jb.AddShapes(_shapeScratch, MassInertiaUpdateMode.Preserve);
        foreach (var s in _shapeScratch) _world.RememberShape(s);
        _shapeScratch.Clear();
        PlaceAt(pos, rot);
    }

    private void ComputeMass(in Matrix4x4 toFrame)
    {
        // Centre of mass: the set point, else the mass-weighted centre of the solid shapes.
        Vector3 com = Vector3.Zero;
        if (Rb!.CenterOfMassOverride is { } fixedCom)
            com = Vector3.Transform(fixedCom, Root.Transform.LocalToWorld * toFrame);
        else
        {
            float total = 0f;
            Vector3 sum = Vector3.Zero;
            foreach (var s in _shapeScratch)
            {
                if (s is not ColliderShape { IsTriggerShape: false } cs) continue;
                cs.CalculateMassInertia(out _, out var c, out float m);
                sum += (Vector3)c * m;
                total += m;
            }
            if (total > 0f) com = sum / total;
        }
        ComOffset = com;

        // Jitter turns a body about its origin, so shift the shapes to put the centre of mass there.
        var inertia = JSymmetricMatrix.Zero;
        float mass = 0f;
        foreach (var s in _shapeScratch)
        {
            if (s is not ColliderShape cs) continue;
            cs.Translation -= com;
            if (cs.IsTriggerShape) continue;
            cs.CalculateMassInertia(out var i, out _, out float m);
            inertia += i;
            mass += m;
        }
        _unitInertia = mass > 0f ? inertia * (1f / mass) : JSymmetricMatrix.CreateScale(0.4f, 0.4f, 0.4f);
        ApplyMass();
    }

    /// <summary>Moves the Jitter body to the root object's pose (its origin at <paramref name="pos"/>).</summary>
    public void PlaceAt(Vector3 pos, Quaternion rot)
    {
        Jb.Orientation = rot;
        Jb.Position = pos + Vector3.Transform(ComOffset, rot);
        Synced = Root.Transform.LocalToWorld;
        PrevPosition = CurPosition = pos;
        PrevRotation = CurRotation = rot;
        InterpolationSettled = true;
    }

    /// <summary>The centre of mass in world space where the root transform puts it now: the Jitter body's position,
    /// or, when game code has moved the transform since the last sync, where the next sync will put it.</summary>
    public Vector3 CenterOfMassNow()
    {
        if (Root.Transform.LocalToWorld.Equals(Synced)) return Jb.Position;
        PoseMath.WorldPose(Root.Transform, out var pos, out var rot, out _);
        return pos + Vector3.Transform(ComOffset, rot);
    }

    /// <summary>Teleports the body if game code moved its root transform since physics last wrote or read it.</summary>
    public bool SyncFromTransform()
    {
        if (Root.Transform.LocalToWorld.Equals(Synced)) return false;
        PoseMath.WorldPose(Root.Transform, out var pos, out var rot, out var scale);
        MovedThisStep = true;
        if (Vector3.DistanceSquared(scale, Scale) > 1e-10f) RebuildShapes();
        else PlaceAt(pos, rot);
        return true;
    }

    /// <summary>Before a step: picks up teleports by game code and applies forces, kinematic targets and damping.
    /// Returns true when the body was teleported.</summary>
    public bool BeforeStep(float dt)
    {
        _wasActive = Jb.IsActive;
        _idleHeld = false;
        bool moved = SyncFromTransform();
        if (Rb is null) return moved;
        // A held body at rest (a standing street prop's piece; a city has thousands) has nothing to do.
        if (!_wasActive && !moved && Rb is { IsKinematic: true, HasMoveTarget: false, HasRotateTarget: false })
        {
            _idleHeld = true;
            return false;
        }

        if (_dampingDt != dt)
        {
            _dampingDt = dt;
            Jb.Damping = (1f - MathF.Exp(-Rb.LinearDamping * dt), 1f - MathF.Exp(-Rb.AngularDamping * dt));
        }

        if (Rb.IsKinematic)
        {
            Rb.Force = Rb.Torque = Vector3.Zero;
            if (Rb.HasMoveTarget)
            {
                var target = Rb.MoveTargetPosition + Vector3.Transform(ComOffset, Rb.HasRotateTarget ? Rb.MoveTargetRotation : (Quaternion)Jb.Orientation);
                Jb.Velocity = (target - (Vector3)Jb.Position) / dt;
            }
            if (Rb.HasRotateTarget)
            {
                // Angular velocity that turns the current orientation into the target one in dt.
                var delta = Quaternion.Normalize(Rb.MoveTargetRotation * Quaternion.Conjugate(Jb.Orientation));
                if (delta.W < 0) delta = -delta;
                float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                float s = MathF.Sqrt(Math.Max(0f, 1f - delta.W * delta.W));
                Jb.AngularVelocity = s < 1e-6f ? Vector3.Zero : new Vector3(delta.X, delta.Y, delta.Z) / s * (angle / dt);
            }
        }
        else if (Rb.Force != Vector3.Zero || Rb.Torque != Vector3.Zero)
        {
            // Forces act over this step (Jitter's own force slot would lag a step behind).
            if (Rb.Force != Vector3.Zero) Jb.Velocity += (JVector)(Rb.Force * (dt / Jb.Mass));
            if (Rb.Torque != Vector3.Zero)
            {
                JVector t = Rb.Torque * dt;
                Jb.AngularVelocity += JVector.Transform(t, Jb.Data.InverseInertiaWorld);
            }
            Rb.Force = Rb.Torque = Vector3.Zero;
        }
        StepVelocity = Jb.Velocity;
        StepAngularVelocity = Jb.AngularVelocity;
        RecentVelocity[_recentNext] = StepVelocity;
        RecentAngularVelocity[_recentNext] = StepAngularVelocity;
        _recentNext = (_recentNext + 1) % RecentSteps;
        return moved;
    }

    /// <summary>After a step: writes the body's pose into the root transform and rolls the interpolation states.</summary>
    public void AfterStep()
    {
        if (Rb is null) return;
        if (Rb.IsKinematic && (Rb.HasMoveTarget || Rb.HasRotateTarget))
        {
            // A move target lasts one step; the body stops there unless moved again.
            if (Rb.HasMoveTarget) Jb.Velocity = JVector.Zero;
            if (Rb.HasRotateTarget) Jb.AngularVelocity = JVector.Zero;
            Rb.HasMoveTarget = Rb.HasRotateTarget = false;
        }
        if (!_wasActive && !Jb.IsActive && !MovedThisStep)
        {
            if (!InterpolationSettled) { PrevPosition = CurPosition; PrevRotation = CurRotation; InterpolationSettled = true; }
            return;
        }
        Quaternion rot = Jb.Orientation;
        var pos = (Vector3)Jb.Position - Vector3.Transform(ComOffset, rot);
        PoseMath.SetWorldPose(Root.Transform, pos, rot);
        Synced = Root.Transform.LocalToWorld;
        PrevPosition = CurPosition; PrevRotation = CurRotation;
        CurPosition = pos; CurRotation = rot;
        InterpolationSettled = false;
    }

    /// <summary>Pose to draw the root at, <paramref name="alpha"/> of the way from the previous step to the last.</summary>
    public (Vector3 Position, Quaternion Rotation) RenderPose(float alpha)
    {
        if (!Root.Transform.LocalToWorld.Equals(Synced))
        {
            // Moved by game code since the last step: draw it where it was put.
            PoseMath.WorldPose(Root.Transform, out var p, out var r, out _);
            return (p, r);
        }
        return (Vector3.Lerp(PrevPosition, CurPosition, alpha), Quaternion.Slerp(PrevRotation, CurRotation, alpha));
    }
}
