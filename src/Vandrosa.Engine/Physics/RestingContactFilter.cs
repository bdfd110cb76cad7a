using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vandrosa.Engine.Physics;

/// <summary>
/// Jitter leaves contacts up to <see cref="ContactData.Contact.AllowedPenetration"/> (1 cm) deep uncorrected, so a
/// dropped crate would settle visibly sunk into the road. Reporting every contact that much deeper makes the
/// solver's resting point the touching point instead. Runs after Jitter's own edge filter. Jitter's auxiliary
/// contact points bypass filters, so the world turns them off (with them on, rest heights came out between the
/// shifted and unshifted ones).
/// </summary>
internal sealed class RestingContactFilter : INarrowPhaseFilter
{
    private const float Slop = ContactData.Contact.AllowedPenetration;
    private readonly INarrowPhaseFilter? _inner;

    public RestingContactFilter(INarrowPhaseFilter? inner) => _inner = inner;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (_inner is not null && !_inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
            return false;
        // The normal pushes B along it: moving A's point along it and B's against it deepens the contact.
        var half = normal * (0.5f * Slop);
        pointA += half;
        pointB -= half;
        penetration += Slop;
        return true;
    }
}
