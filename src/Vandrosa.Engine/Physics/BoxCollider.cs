using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vandrosa.Engine.Physics;

/// <summary>A box of full extents <see cref="Size"/> centred at <see cref="Center"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    private Vector3 _center;

    /// <summary>Full extents in local units (before the object's scale), default 1 m each way.</summary>
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }
    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into) =>
        PrimitiveShapes.Add(this, new BoxShape(Math.Max(_size.X, 1e-4f), Math.Max(_size.Y, 1e-4f), Math.Max(_size.Z, 1e-4f)), _center, toBody, into);
}
