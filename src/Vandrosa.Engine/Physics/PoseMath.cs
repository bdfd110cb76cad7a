using System.Numerics;
using Jitter2.LinearMath;

namespace Vandrosa.Engine.Physics;

/// <summary>World poses read from and written to transforms through their matrices, so nested and scaled
/// objects come out right.</summary>
internal static class PoseMath
{
    /// <summary>World position, rotation and (lossy) scale of a transform.</summary>
    public static void WorldPose(Transform t, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        var m = t.LocalToWorld;
        position = m.Translation;
        if (t.Parent is null)
        {
            rotation = t.LocalRotation;
            scale = t.LocalScale;
            return;
        }
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        scale = new Vector3(x.Length(), y.Length(), z.Length());
        rotation = RotationOf(x, y, z, scale);
    }

    private static Quaternion RotationOf(Vector3 x, Vector3 y, Vector3 z, Vector3 scale)
    {
        if (scale.X < 1e-12f || scale.Y < 1e-12f || scale.Z < 1e-12f) return Quaternion.Identity;
        x /= scale.X; y /= scale.Y; z /= scale.Z;
        var r = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(r));
    }

    /// <summary>Places a transform at a world position and rotation, keeping its local scale.</summary>
    public static void SetWorldPose(Transform t, Vector3 position, Quaternion rotation)
    {
        if (t.Parent is null)
        {
            t.LocalPosition = position;
            t.LocalRotation = rotation;
            return;
        }
        var p = t.Parent.LocalToWorld;
        Matrix4x4.Invert(p, out var inv);
        t.LocalPosition = Vector3.Transform(position, inv);
        WorldPose(t.Parent, out _, out var parentRotation, out _);
        // World = parent * local (System.Numerics multiplies right-to-left).
        t.LocalRotation = Quaternion.Inverse(parentRotation) * rotation;
    }

    /// <summary>Rigid frame (rotation then translation, no scale).</summary>
    public static Matrix4x4 Frame(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>Inverse of <see cref="Frame"/>.</summary>
    public static Matrix4x4 InverseFrame(Vector3 position, Quaternion rotation) =>
        Matrix4x4.CreateTranslation(-position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(rotation));

    /// <summary>Linear part of a row-vector matrix as Jitter's column-vector matrix.</summary>
    public static JMatrix Linear(in Matrix4x4 m) =>
        new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, m.M13, m.M23, m.M33);

    public static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);
}
