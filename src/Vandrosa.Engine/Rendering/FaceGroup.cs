using System.Numerics;

namespace Vandrosa.Engine;

/// <summary>
/// A run of a merged chunk's triangles that all face one way, with the planes they lie in: when the camera is
/// behind all of those planes every triangle of the run is a back face, and the whole run can be skipped before
/// any of its vertices is processed. Boxes face six ways, so a chunk of buildings seen from one side draws about
/// half of its walls and none of the roofs above the camera.
/// </summary>
/// <param name="Direction">The way the triangles face.</param>
/// <param name="IndexStart">First index of the run in the chunk mesh's indices.</param>
/// <param name="IndexCount">Indices in the run (three per triangle).</param>
/// <param name="VertexStart">First vertex the run uses; its vertices are contiguous.</param>
/// <param name="VertexCount">Vertices the run uses.</param>
/// <param name="Plane">For a positive direction the lowest plane coordinate of the run's faces along that axis, for a
/// negative one the highest; unused for <see cref="FaceDirection.Any"/>.</param>
public readonly record struct FaceGroup(FaceDirection Direction, int IndexStart, int IndexCount, int VertexStart, int VertexCount, float Plane)
{
    /// <summary>Tolerance of the facing test, metres: a face seen edge-on counts as facing.</summary>
    public const float Slack = 0.01f;

    /// <summary>True unless every triangle of the run turns its back on a camera at <paramref name="eye"/>.</summary>
    public bool CanFace(Vector3 eye) => Direction switch
    {
        FaceDirection.PositiveX => eye.X > Plane - Slack,
        FaceDirection.NegativeX => eye.X < Plane + Slack,
        FaceDirection.PositiveY => eye.Y > Plane - Slack,
        FaceDirection.NegativeY => eye.Y < Plane + Slack,
        FaceDirection.PositiveZ => eye.Z > Plane - Slack,
        FaceDirection.NegativeZ => eye.Z < Plane + Slack,
        _ => true,
    };
}
