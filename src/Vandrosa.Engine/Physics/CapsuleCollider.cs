using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vandrosa.Engine.Physics;

/// <summary>A capsule along the local Y axis: <see cref="Height"/> is the full length, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private Vector3 _center;

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    /// <summary>Full height including both caps; a height below twice the radius gives a sphere.</summary>
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        float r = Math.Max(_radius, 1e-4f);
        float length = Math.Max(0f, _height - 2f * r);
        RigidBodyShape shape = length > 1e-4f ? new CapsuleShape(r, length) : new SphereShape(r);
        PrimitiveShapes.Add(this, shape, _center, toBody, into);
    }
}
