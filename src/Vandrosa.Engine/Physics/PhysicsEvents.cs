using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Vandrosa.Engine.Physics;

/// <summary>
/// Works out trigger overlaps and new contacts after each step and delivers the calls once the step is over.
/// Pair sets are kept in two pooled sets that swap every step, so a steady state allocates nothing.
/// </summary>
internal sealed class PhysicsEvents
{
    private enum Kind : byte { TriggerExit, TriggerEnter, TriggerStay, CollisionEnter }

    private readonly record struct Pending(Kind Kind, Collider A, Collider B, Collision? ForA, Collision? ForB);

    private readonly PhysicsWorld _world;
    private HashSet<TriggerPair> _insidePrev = new(TriggerPair.Comparer);
    private HashSet<TriggerPair> _insideNow = new(TriggerPair.Comparer);
    private HashSet<long> _touchPrev = new();
    private HashSet<long> _touchNow = new();
    private readonly List<IDynamicTreeProxy> _query = new();
    private readonly List<Pending> _exits = new();
    private readonly List<Pending> _events = new();
    private readonly List<Near> _near = new();
    private readonly object _nearGate = new();

    /// <summary>A pair the narrow phase found touching or within <see cref="NearContact"/> of it this step.</summary>
    private readonly record struct Near(RigidBodyShape A, RigidBodyShape B, Vector3 PointA, Vector3 PointB, Vector3 Normal);

    /// <summary>Shapes this close count as touching. Continuous collision stops a fast body a few millimetres short
    /// of what it hits, so the solver's own contact may never count as a touch.</summary>
    internal const float NearContact = 0.02f;

    /// <summary>Called from the narrow phase during the step (possibly on worker threads).</summary>
    internal void NoteContact(RigidBodyShape a, RigidBodyShape b, in Vector3 pointA, in Vector3 pointB, in Vector3 normal, float penetration)
    {
        if (penetration < -NearContact) return;
        lock (_nearGate) _near.Add(new Near(a, b, pointA, pointB, normal));
    }
    private readonly List<Behaviour> _recipients = new();

    public PhysicsEvents(PhysicsWorld world) => _world = world;

    public void Collect()
    {
        CollectTriggers();
        CollectContacts();
    }

    private void CollectTriggers()
    {
        (_insidePrev, _insideNow) = (_insideNow, _insidePrev);
        _insideNow.Clear();
        // Triggers that move look for what they overlap themselves; they are few.
        var triggers = _world.Triggers;
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var tb = trigger.Body!;
            if (tb.IsStatic) continue;
            foreach (var shape in trigger.Shapes)
            {
                _query.Clear();
                _world.Jitter.DynamicTree.Query(_query, shape.WorldBoundingBox);
                foreach (var proxy in _query)
                {
                    if (proxy is not IColliderShape { IsTriggerShape: false } cs) continue;
                    var ob = cs.Collider.Body;
                    if (ob is null || ob == tb) continue;
                    Consider(trigger, shape, tb, cs.Collider, (RigidBodyShape)proxy, ob);
                }
            }
        }
        // A city holds thousands of static triggers (its breakable props): they are found from the side of the bodies
        // that moved this step, as only those can have come into one or left it.
        var moving = _world.MovingBodies;
        for (int i = 0; i < moving.Count; i++)
        {
            var ob = moving[i];
            if (!Moving(ob)) continue;
            foreach (var s in ob.Jb.Shapes)
            {
                if (s is not IColliderShape { IsTriggerShape: false } cs) continue;
                _query.Clear();
                _world.Jitter.DynamicTree.Query(_query, s.WorldBoundingBox);
                foreach (var proxy in _query)
                {
                    if (proxy is not IColliderShape { IsTriggerShape: true } ts) continue;
                    var trigger = ts.Collider;
                    if (trigger.Body is not { IsStatic: true } tb || !trigger.InTriggerList) continue;
                    Consider(trigger, (RigidBodyShape)proxy, tb, cs.Collider, s, ob);
                }
            }
        }
        // Whatever rests inside a static trigger stays inside while neither side moves.
        foreach (var pair in _insidePrev)
        {
            if (_insideNow.Contains(pair)) continue;
            var tb = pair.Trigger.Body;
            var ob = pair.Other.Body;
            if (tb is not { IsStatic: true } || ob is null || Moving(ob) || tb.MovedThisStep || !pair.Trigger.InTriggerList) continue;
            _insideNow.Add(pair);
            _events.Add(new Pending(Kind.TriggerStay, pair.Trigger, pair.Other, null, null));
        }
        foreach (var pair in _insidePrev)
            if (!_insideNow.Contains(pair)) _exits.Add(new Pending(Kind.TriggerExit, pair.Trigger, pair.Other, null, null));
        _query.Clear();
    }

    /// <summary>Tests one trigger shape against one other shape and records an enter or a stay.</summary>
    private void Consider(Collider trigger, RigidBodyShape shape, PhysicsBody tb, Collider other, RigidBodyShape otherShape, PhysicsBody ob)
    {
        if (tb.IsStatic && ob.IsStatic || (trigger.TriggerLayers & (1 << (other.Owner.Layer & 31))) == 0) return;
        var pair = new TriggerPair(trigger, other);
        if (_insideNow.Contains(pair)) return;
        bool wasInside = _insidePrev.Contains(pair);
        // Neither side moved: the answer is the one from the last step (keeps sleepers inside).
        bool inside = wasInside && !Moving(tb) && !Moving(ob) || Overlaps(shape, tb, otherShape, ob);
        if (!inside) return;
        _insideNow.Add(pair);
        _events.Add(new Pending(wasInside ? Kind.TriggerStay : Kind.TriggerEnter, trigger, other, null, null));
    }

    private static bool Moving(PhysicsBody b) => b.IsAwake || b.MovedThisStep;

    private static bool Overlaps(RigidBodyShape a, PhysicsBody ba, RigidBodyShape b, PhysicsBody bb)
    {
        var oa = ba.Jb.Orientation; var ob = bb.Jb.Orientation;
        var pa = ba.Jb.Position; var pb = bb.Jb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    private void CollectContacts()
    {
        (_touchPrev, _touchNow) = (_touchNow, _touchPrev);
        _touchNow.Clear();
        var moving = _world.MovingBodies;
        for (int i = 0; i < moving.Count; i++)
        {
            foreach (var arbiter in moving[i].Jb.Contacts)
            {
                ref var cd = ref arbiter.Handle.Data;
                if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
                if (arbiter.Body1.Tag is not PhysicsBody b1 || arbiter.Body2.Tag is not PhysicsBody b2) continue;
                long key = b1.Id < b2.Id ? ((long)b1.Id << 32) | (uint)b2.Id : ((long)b2.Id << 32) | (uint)b1.Id;
                if (!_touchNow.Add(key) || _touchPrev.Contains(key)) continue;
                AddCollision(ref cd, b1, b2);
            }
        }
        // Pairs the solver kept apart by a hair still touched.
        foreach (var n in _near)
        {
            if (n.A.RigidBody?.Tag is not PhysicsBody b1 || n.B.RigidBody?.Tag is not PhysicsBody b2) continue;
            long key = b1.Id < b2.Id ? ((long)b1.Id << 32) | (uint)b2.Id : ((long)b2.Id << 32) | (uint)b1.Id;
            if (!_touchNow.Add(key) || _touchPrev.Contains(key)) continue;
            var c1 = _world.ColliderOfShape(n.A.ShapeId) ?? (b1.Colliders.Count > 0 ? b1.Colliders[0] : null);
            var c2 = _world.ColliderOfShape(n.B.ShapeId) ?? (b2.Colliders.Count > 0 ? b2.Colliders[0] : null);
            if (c1 is null || c2 is null || c1.IsTrigger || c2.IsTrigger) continue;
            AddCollision(c1, c2, b1, b2, n.PointA - (Vector3)b1.Jb.Position, n.PointB - (Vector3)b2.Jb.Position, n.Normal);
        }
        _near.Clear();
    }

    private void AddCollision(ref ContactData cd, PhysicsBody b1, PhysicsBody b2)
    {
        var c1 = _world.ColliderOfShape(cd.Key.Key1);
        var c2 = _world.ColliderOfShape(cd.Key.Key2);
        if (c1?.Body != b1) (c1, c2) = (c2, c1);
        c1 ??= b1.Colliders.Count > 0 ? b1.Colliders[0] : null;
        c2 ??= b2.Colliders.Count > 0 ? b2.Colliders[0] : null;
        if (c1 is null || c2 is null) return;

        ref var ct = ref cd.Contact0;
        if ((cd.UsageMask & ContactData.MaskContact0) == 0)
        {
            if ((cd.UsageMask & ContactData.MaskContact1) != 0) ct = ref cd.Contact1;
            else if ((cd.UsageMask & ContactData.MaskContact2) != 0) ct = ref cd.Contact2;
            else ct = ref cd.Contact3;
        }
        AddCollision(c1, c2, b1, b2, ct.RelativePosition1, ct.RelativePosition2, ct.Normal);
    }

    /// <summary>One new touch of two bodies; <paramref name="n"/> pushes body 2 away from body 1.</summary>
    private void AddCollision(Collider c1, Collider c2, PhysicsBody b1, PhysicsBody b2, Vector3 r1, Vector3 r2, Vector3 n)
    {
        var point = ((Vector3)b1.Jb.Position + r1 + (Vector3)b2.Jb.Position + r2) * 0.5f;
        var v1 = b1.IsStatic ? Vector3.Zero : b1.StepVelocity + Vector3.Cross(b1.StepAngularVelocity, r1);
        var v2 = b2.IsStatic ? Vector3.Zero : b2.StepVelocity + Vector3.Cross(b2.StepAngularVelocity, r2);
        // The impact is the fastest approach of the last few steps: continuous collision slows a fast body over the
        // steps before the pair counts as touching.
        for (int k = 0; k < PhysicsBody.RecentSteps; k++)
        {
            var p1 = b1.IsStatic ? Vector3.Zero : b1.RecentVelocity[k] + Vector3.Cross(b1.RecentAngularVelocity[k], r1);
            var p2 = b2.IsStatic ? Vector3.Zero : b2.RecentVelocity[k] + Vector3.Cross(b2.RecentAngularVelocity[k], r2);
            if (Vector3.Dot(p1 - p2, n) > Vector3.Dot(v1 - v2, n)) { v1 = p1; v2 = p2; }
        }
        var for1 = new Collision(c1, c2, point, -n, v1 - v2);
        var for2 = new Collision(c2, c1, point, n, v2 - v1);
        _events.Add(new Pending(Kind.CollisionEnter, c1, c2, for1, for2));
    }

    /// <summary>Makes the calls collected by the last <see cref="Collect"/>: trigger exits first, then trigger enters
    /// and stays, then collision enters, each in the order found.</summary>
    public void Dispatch()
    {
        try
        {
            foreach (var e in _exits) Deliver(e);
            foreach (var e in _events) Deliver(e);
        }
        finally
        {
            _exits.Clear();
            _events.Clear();
        }
    }

    private void Deliver(in Pending e)
    {
        if (e.Kind == Kind.CollisionEnter)
        {
            DeliverSide(e.Kind, e.A, e.B, e.ForA);
            DeliverSide(e.Kind, e.B, e.A, e.ForB);
            return;
        }
        DeliverSide(e.Kind, e.A, e.B, null);
        DeliverSide(e.Kind, e.B, e.A, null);
    }

    /// <summary>Calls the behaviours on <paramref name="self"/>'s object and on its rigid body's object.</summary>
    private void DeliverSide(Kind kind, Collider self, Collider other, Collision? collision)
    {
        DeliverTo(self.Owner, kind, other, collision);
        var rbObject = self.DeliveryRigidbodyObject;
        if (rbObject is not null && rbObject != self.Owner) DeliverTo(rbObject, kind, other, collision);
    }

    private void DeliverTo(SceneObject obj, Kind kind, Collider other, Collision? collision)
    {
        if (obj.Destroyed) return;
        // Snapshot the receivers: a call may add or remove components on this very object.
        int start = _recipients.Count;
        foreach (var c in obj.ComponentList)
            if (c is Behaviour { Running: true } b) _recipients.Add(b);
        int end = _recipients.Count;
        for (int i = start; i < end; i++)
        {
            var b = _recipients[i];
            if (!b.Running) continue;
            try
            {
                switch (kind)
                {
                    case Kind.TriggerEnter: b.OnTriggerEnter(other); break;
                    case Kind.TriggerStay: b.OnTriggerStay(other); break;
                    case Kind.TriggerExit: b.OnTriggerExit(other); break;
                    default: b.OnCollisionEnter(collision!); break;
                }
            }
            catch (Exception ex) { b.Engine.ReportException(b, ex); }
        }
        _recipients.RemoveRange(start, end - start);
    }

    private readonly record struct TriggerPair(Collider Trigger, Collider Other)
    {
        public static readonly IEqualityComparer<TriggerPair> Comparer = new PairComparer();

        private sealed class PairComparer : IEqualityComparer<TriggerPair>
        {
            public bool Equals(TriggerPair a, TriggerPair b) => ReferenceEquals(a.Trigger, b.Trigger) && ReferenceEquals(a.Other, b.Other);
            public int GetHashCode(TriggerPair p) => RuntimeHelpers.GetHashCode(p.Trigger) * 31 + RuntimeHelpers.GetHashCode(p.Other);
        }
    }
}
