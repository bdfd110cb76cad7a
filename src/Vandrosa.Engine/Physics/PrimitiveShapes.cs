using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vandrosa.Engine.Physics;

internal static class PrimitiveShapes
{
    /// <summary>Wraps a primitive centred at <paramref name="center"/> (collider-local) into the body's frame.</summary>
    public static void Add(Collider owner, RigidBodyShape primitive, Vector3 center, in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        var m = Matrix4x4.CreateTranslation(center) * toBody;
        // A zero scale flattens the shape to nothing: leave it out rather than hand Jitter a singular matrix.
        if (MathF.Abs(PoseMath.Determinant3(m)) < 1e-12f) return;
        into.Add(new ColliderShape(owner, primitive, m.Translation, PoseMath.Linear(m)));
    }
}
