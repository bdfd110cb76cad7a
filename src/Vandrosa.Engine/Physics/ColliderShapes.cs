using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vandrosa.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it was built from.</summary>
internal interface IColliderShape
{
    Collider Collider { get; }
    bool IsTriggerShape { get; }
}

/// <summary>A convex primitive placed in its body's frame (offset, rotation, scale).</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider collider, RigidBodyShape shape, in JVector translation, in JMatrix linear)
        : base(shape, translation, linear)
    {
        Collider = collider;
        IsTriggerShape = collider.IsTrigger;
    }

    public Collider Collider { get; }
    public bool IsTriggerShape { get; }
}

/// <summary>One triangle of a static mesh collider. Deriving from TriangleShape keeps Jitter's edge filter working.</summary>
internal sealed class ColliderTriangle : TriangleShape, IColliderShape
{
    public ColliderTriangle(Collider collider, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Collider = collider;
        IsTriggerShape = collider.IsTrigger;
    }

    public Collider Collider { get; }
    public bool IsTriggerShape { get; }
}
