using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vandrosa.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/> (an ellipsoid under non-uniform scale).</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;
    private Vector3 _center;

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into) =>
        PrimitiveShapes.Add(this, new SphereShape(Math.Max(_radius, 1e-4f)), _center, toBody, into);
}
