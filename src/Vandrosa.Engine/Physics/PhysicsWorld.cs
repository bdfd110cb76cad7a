using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vandrosa.Engine.Physics;

/// <summary>
/// The physics world of one scene: a Jitter2 world stepped at the engine's fixed rate, the bodies made from the
/// scene's rigid bodies and colliders, ray casts, and the trigger and collision calls.
/// </summary>
/// <remarks>
/// <para>A fixed step: FixedUpdate has run; pending collider and body changes are applied; transforms moved by
/// game code teleport their bodies; forces and kinematic moves are applied; Jitter steps (single-threaded, which
/// is faster at this game's size); moving bodies write their poses back into their transforms; trigger overlaps
/// and new contacts are worked out; and only then are the trigger and collision calls made, so behaviours never
/// see the world half-stepped, and whatever they change is applied at the next step.</para>
/// <para>Triggers get no contact response from Jitter: a broad-phase filter drops every pair with a trigger
/// shape, and the world tests trigger overlaps itself after each step. A pair needs at least one moving body,
/// so static triggers see dynamic and kinematic bodies, and resting bodies stay inside while they sleep.</para>
/// <para>The world lives as long as its scene and is disposed when the scene unloads. Main thread only.</para>
/// </remarks>
public sealed class PhysicsWorld : IDisposable
{
    /// <summary>How far rays are shifted sideways, so a ray exactly along a shared triangle edge still hits.</summary>
    internal const float RayNudge = 1e-3f;

    /// <summary>Static bodies checked for moved transforms per step; the rest wait their turn.</summary>
    internal const int StaticChecksPerStep = 256;

    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<PhysicsBody> _moving = new();
    private readonly List<PhysicsBody> _statics = new();
    private int _staticCursor;
    private readonly List<PhysicsBody> _moved = new();
    private readonly Dictionary<SceneObject, PhysicsBody> _staticByObject = new(ReferenceEqualityComparer.Instance);
    private readonly List<Collider> _pendingColliders = new();
    private readonly List<Rigidbody> _pendingBodies = new();
    private readonly List<PhysicsBody> _dirtyBodies = new();
    private readonly List<PhysicsBody> _removeScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly PhysicsEvents _events;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private int _rayMask;
    private PhysicsBody? _rayIgnore;
    private bool _rayTriggers;
    private bool _disposed;
    private long _stepTicks;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        Jitter = new World();
        Jitter.BroadPhaseFilter = new TriggerPairFilter();
        _events = new PhysicsEvents(this);
        Jitter.NarrowPhaseFilter = new ContactWatch(Jitter.NarrowPhaseFilter, _events);
        _rayPre = RayPreFilter;
    }

    public Scene Scene { get; }
    internal World Jitter { get; }
    internal List<Collider> Triggers { get; } = new();
    internal List<PhysicsBody> MovingBodies => _moving;

    /// <summary>Acceleration of gravity, default (0, -9.81, 0).</summary>
    public Vector3 Gravity { get => Jitter.Gravity; set => Jitter.Gravity = value; }

    /// <summary>Let resting bodies sleep (default on; sleeping bodies cost almost nothing).</summary>
    public bool AllowSleeping { get => Jitter.AllowDeactivation; set => Jitter.AllowDeactivation = value; }

    /// <summary>Step Jitter on its worker threads. Off by default: at this game's size one thread is faster.</summary>
    public bool MultiThreaded { get; set; }

    /// <summary>Number of Jitter bodies (static ones included).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Fixed steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>Time spent stepping (behaviours' trigger and collision calls not included).</summary>
    public TimeSpan TotalStepTime => Stopwatch.GetElapsedTime(0, _stepTicks);

    /// <summary>
    /// Casts a ray and reports the nearest collider it meets within <paramref name="maxDistance"/>. Colliders on
    /// layers outside <paramref name="layerMask"/>, those of <paramref name="ignore"/> and (unless
    /// <paramref name="hitTriggers"/>) triggers are passed through. No allocation.
    /// </summary>
    /// <remarks>Changes made since the last step are seen, except transforms moved by game code, which move their
    /// bodies at the next step (call <see cref="SyncTransforms"/> to apply them at once). The ray is shifted
    /// sideways by 1 mm so that it cannot run exactly along a shared edge of a triangle mesh, where it would slip
    /// through; the reported point lies on the ray as given. A ray that starts inside a collider hits it at
    /// distance 0 with a zero normal.</remarks>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        int layerMask = ~0, Rigidbody? ignore = null, bool hitTriggers = false)
    {
        hit = default;
        float length = direction.Length();
        if (_disposed || length < 1e-12f || !(maxDistance > 0f)) return false;
        var d = direction / length;
        Flush();
        _rayMask = layerMask;
        _rayIgnore = ignore?.Body;
        _rayTriggers = hitTriggers;
        JVector o = origin + Nudge(d);
        JVector jd = d;
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        bool found = Jitter.DynamicTree.RayCast(o, jd, max, _rayPre, null, out var proxy, out var normal, out float lambda);
        _rayIgnore = null;
        if (!found || proxy is not IColliderShape cs) return false;
        hit = new RaycastHit(origin + d * lambda, normal, lambda, cs.Collider);
        return true;
    }

    /// <summary>Applies transform moves made by game code to their bodies now instead of at the next step.</summary>
    public void SyncTransforms()
    {
        if (_disposed) return;
        Flush();
        foreach (var b in _bodies)
            if (b.SyncFromTransform()) _moved.Add(b);
    }

    /// <summary>
    /// World matrix to draw <paramref name="transform"/> with: its own matrix, moved along with the interpolated
    /// pose of the nearest rigid body at or above it that has <see cref="Rigidbody.Interpolate"/> on.
    /// </summary>
    public static Matrix4x4 RenderMatrix(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var rb = t.Object.GetComponent<Rigidbody>();
            if (rb is null) continue;
            if (!rb.Interpolate || rb.Body is not { } body) break;
            var (p, r) = body.RenderPose(t.Object.Engine.Time.FixedStepAlpha);
            PoseMath.WorldPose(t, out var simP, out var simR, out _);
            return transform.LocalToWorld * PoseMath.InverseFrame(simP, simR) * PoseMath.Frame(p, r);
        }
        return transform.LocalToWorld;
    }

    // ----- stepping -----

    internal void Step(float dt)
    {
        if (_disposed || dt <= 0f) return;
        long start = Stopwatch.GetTimestamp();
        Flush();
        for (int i = 0; i < _moving.Count; i++)
            if (_moving[i].BeforeStep(dt)) _moved.Add(_moving[i]);
        CheckMovedStatics();
        Jitter.Step(dt, MultiThreaded);
        for (int i = 0; i < _moving.Count; i++) _moving[i].AfterStep();
        LetRest();
        _events.Collect();
        foreach (var b in _moved) b.MovedThisStep = false;
        _moved.Clear();
        StepCount++;
        _stepTicks += Stopwatch.GetTimestamp() - start;
        _events.Dispatch();
    }

    /// <summary>Held bodies at rest (a city's standing street props) leave the list of bodies stepped; moving one
    /// or its rigid body, or its root transform or anything above it, puts it back (<see cref="PhysicsBody.Wake"/>).</summary>
    private void LetRest()
    {
        int kept = 0;
        for (int i = 0; i < _moving.Count; i++)
        {
            var b = _moving[i];
            if (b.CanRest())
            {
                b.Resting = true;
                b.Root.Transform.RestingBody = b;
                continue;
            }
            _moving[kept++] = b;
        }
        _moving.RemoveRange(kept, _moving.Count - kept);
    }

    internal void Wake(PhysicsBody b)
    {
        if (!b.Resting) return;
        b.Resting = false;
        if (b.Root.Transform.RestingBody == b) b.Root.Transform.RestingBody = null;
        if (!b.Removed && !_disposed) _moving.Add(b);
    }

    /// <summary>Bodies stepped now: the static ones, the moving ones and those at rest.</summary>
    internal (int Static, int Stepped, int Resting) BodyCounts => (_statics.Count, _moving.Count, _bodies.Count - _statics.Count - _moving.Count);

    /// <summary>A city holds thousands of static bodies that almost never move, so each step looks at a slice of
    /// them: a static collider moved by game code follows within a few steps (animate moving scenery with a
    /// kinematic rigid body instead, or call <see cref="SyncTransforms"/>).</summary>
    private void CheckMovedStatics()
    {
        int n = _statics.Count;
        if (n == 0) return;
        int count = Math.Min(n, StaticChecksPerStep);
        for (int k = 0; k < count; k++)
        {
            if (_staticCursor >= n) _staticCursor = 0;
            var b = _statics[_staticCursor++];
            if (b.SyncFromTransform()) _moved.Add(b);
        }
    }

    private static Vector3 Nudge(Vector3 d)
    {
        // Two directions across the ray, mixed in an uneven ratio so the shift never lies along a grid diagonal.
        var side = MathF.Abs(d.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY;
        var u = Vector3.Normalize(Vector3.Cross(d, side));
        var v = Vector3.Cross(d, u);
        return (u * 0.8f + v * 0.6f) * RayNudge;
    }

    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape cs) return false;
        if (cs.IsTriggerShape && !_rayTriggers) return false;
        var c = cs.Collider;
        if ((_rayMask & (1 << (c.Owner.Layer & 31))) == 0) return false;
        return _rayIgnore is null || c.Body != _rayIgnore;
    }

    // ----- registry: what is in the world -----

    internal void ColliderChanged(Collider c)
    {
        if (_disposed) return;
        c.World = this;
        if (c.Pending) return;
        c.Pending = true;
        _pendingColliders.Add(c);
    }

    internal void RigidbodyChanged(Rigidbody rb)
    {
        if (_disposed) return;
        rb.World = this;
        if (!rb.Pending)
        {
            rb.Pending = true;
            _pendingBodies.Add(rb);
        }
        // The colliders below it may change hands (to this body, to a body further up, or to static bodies).
        foreach (var c in rb.Owner.GetComponentsInChildren<Collider>(includeInactive: true))
            if (c.World == this || c.Running) ColliderChanged(c);
    }

    internal void ShapeChanged(Collider c)
    {
        if (!_disposed && c.Body is { } b) b.MarkShapesDirty();
    }

    internal void BodyDirty(PhysicsBody b) => _dirtyBodies.Add(b);

    internal void RememberShape(RigidBodyShape s)
    {
        if (s is IColliderShape cs) _shapeOwners[s.ShapeId] = cs.Collider;
    }

    internal void ForgetShape(RigidBodyShape s) => _shapeOwners.Remove(s.ShapeId);

    internal Collider? ColliderOfShape(ulong shapeId) => _shapeOwners.GetValueOrDefault(shapeId);

    internal void UpdateTriggerMembership(Collider c)
    {
        bool want = c.IsTrigger && c.Body is not null;
        if (want == c.InTriggerList) return;
        c.InTriggerList = want;
        if (want) Triggers.Add(c);
        else Triggers.Remove(c);
    }

    /// <summary>Applies every pending change: bodies made or removed, colliders moved between bodies, shapes rebuilt.</summary>
    internal void Flush()
    {
        if (_pendingBodies.Count == 0 && _pendingColliders.Count == 0 && _dirtyBodies.Count == 0) return;

        for (int i = 0; i < _pendingBodies.Count; i++)
        {
            var rb = _pendingBodies[i];
            rb.Pending = false;
            bool want = rb.Running && !rb.Owner.Destroyed;
            if (want && rb.Body is null) CreateMovingBody(rb);
            else if (!want && rb.Body is { } old)
            {
                rb.PendingVelocity = old.Jb.Velocity;
                rb.PendingAngularVelocity = old.Jb.AngularVelocity;
                rb.Body = null;
                _removeScratch.Add(old);
            }
        }
        _pendingBodies.Clear();

        // Colliders may be queued again while we walk (a body made on demand); walk by index.
        for (int i = 0; i < _pendingColliders.Count; i++)
        {
            var c = _pendingColliders[i];
            c.Pending = false;
            var target = c.Running && !c.Owner.Destroyed ? ResolveBody(c) : null;
            if (target == c.Body) continue;
            if (c.Body is not null) Detach(c);
            if (target is not null) Attach(c, target);
        }
        _pendingColliders.Clear();

        foreach (var body in _removeScratch) RemoveBody(body);
        _removeScratch.Clear();

        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var b = _dirtyBodies[i];
            if (b.Removed) continue;
            if (b.IsStatic && b.Colliders.Count == 0) { RemoveBody(b); continue; }
            if (!b.ShapesDirty) continue;
            b.Wake();
            b.RebuildShapes();
            // New shapes: trigger overlaps must be tested again even if the body sleeps.
            b.MovedThisStep = true;
            _moved.Add(b);
        }
        _dirtyBodies.Clear();
    }

    private PhysicsBody CreateMovingBody(Rigidbody rb)
    {
        var body = new PhysicsBody(this, rb.Owner, rb);
        rb.Body = body;
        _bodies.Add(body);
        _moving.Add(body);
        body.RebuildShapes();
        body.Jb.Velocity = rb.PendingVelocity;
        body.Jb.AngularVelocity = rb.PendingAngularVelocity;
        rb.PendingVelocity = rb.PendingAngularVelocity = Vector3.Zero;
        return body;
    }

    private PhysicsBody ResolveBody(Collider c)
    {
        if (!c.StaticOnly)
        {
            for (var t = c.Owner.Transform; t is not null; t = t.Parent)
            {
                var rb = t.Object.GetComponent<Rigidbody>();
                if (rb is not null && rb.Running) return rb.Body ?? CreateMovingBody(rb);
            }
        }
        if (!_staticByObject.TryGetValue(c.Owner, out var body))
        {
            body = new PhysicsBody(this, c.Owner, null);
            _staticByObject[c.Owner] = body;
            _bodies.Add(body);
            _statics.Add(body);
        }
        return body;
    }

    private void Attach(Collider c, PhysicsBody body)
    {
        body.Colliders.Add(c);
        c.Body = body;
        c.AttachedRigidbody = body.Rb;
        c.DeliveryRigidbodyObject = body.Rb?.Owner;
        body.MarkShapesDirty();
    }

    private void Detach(Collider c)
    {
        var body = c.Body!;
        body.Colliders.Remove(c);
        c.Body = null;
        c.AttachedRigidbody = null;
        c.Shapes.Clear();
        UpdateTriggerMembership(c);
        body.MarkShapesDirty();
    }

    private void RemoveBody(PhysicsBody body)
    {
        if (body.Removed) return;
        _colliderScratch.Clear();
        _colliderScratch.AddRange(body.Colliders);
        foreach (var c in _colliderScratch) Detach(c);
        _colliderScratch.Clear();
        foreach (var s in body.Jb.Shapes) ForgetShape(s);
        Jitter.Remove(body.Jb);
        body.Removed = true;
        _bodies.Remove(body);
        if (body.Rb is null)
        {
            _staticByObject.Remove(body.Root);
            _statics.Remove(body);
        }
        else
        {
            if (body.Resting) Wake(body);
            _moving.Remove(body);
            if (body.Rb.Body == body) body.Rb.Body = null;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var b in _bodies)
        {
            foreach (var c in b.Colliders) { c.Body = null; c.AttachedRigidbody = null; c.Shapes.Clear(); c.InTriggerList = false; }
            b.Removed = true;
            if (b.Resting && b.Root.Transform.RestingBody == b) b.Root.Transform.RestingBody = null;
            b.Resting = false;
            if (b.Rb is { } rb && rb.Body == b) rb.Body = null;
        }
        _bodies.Clear();
        _moving.Clear();
        _statics.Clear();
        _staticByObject.Clear();
        Triggers.Clear();
        Jitter.Dispose();
    }

    /// <summary>Drops every broad-phase pair that involves a trigger shape: triggers never get contacts.</summary>
    /// <summary>Keeps Jitter's own narrow-phase filter and notes every pair that touches, for collision enters.</summary>
    private sealed class ContactWatch(INarrowPhaseFilter? inner, PhysicsEvents events) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (inner is not null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
            events.NoteContact(shapeA, shapeB, pointA, pointB, normal, penetration);
            return true;
        }
    }

    private sealed class TriggerPairFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            !(a is IColliderShape { IsTriggerShape: true } || b is IColliderShape { IsTriggerShape: true });
    }
}
