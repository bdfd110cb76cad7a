using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vandrosa.Engine.Physics;

/// <summary>
/// A static triangle mesh (ground, ramps, kerbs) from a <see cref="Engine.Mesh"/> or from vertex and index arrays
/// in the object's local space. Front faces wind counter-clockwise, as the renderer draws them; rays only hit
/// front faces. Always static: a mesh collider under a rigid body still makes a static body of its own object.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();
    private Mesh? _mesh;

    /// <summary>The render mesh this collider copies its triangles from (null when set from arrays).</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (value is null) { _vertices = Array.Empty<Vector3>(); _indices = Array.Empty<int>(); }
            else
            {
                _vertices = value.Vertices;
                _indices = new int[value.Indices.Length];
                for (int i = 0; i < _indices.Length; i++) _indices[i] = value.Indices[i];
            }
            ShapeChanged();
        }
    }

    public int TriangleCount => _indices.Length / 3;

    /// <summary>Uses these triangles (three indices each) instead of a render mesh. The arrays are kept, not copied.</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must form triangles", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"index {i} out of range", nameof(indices));
        _mesh = null;
        _vertices = vertices;
        _indices = indices;
        ShapeChanged();
    }

    internal override bool StaticOnly => true;

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        if (_indices.Length == 0) return;
        var verts = new JVector[_vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = Vector3.Transform(_vertices[i], toBody);
        var indices = _indices;
        if (PoseMath.Determinant3(toBody) < 0)
        {
            // A mirroring scale turns the winding over: swap two corners so front faces stay front faces.
            indices = (int[])indices.Clone();
            for (int i = 0; i < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        }
        var mesh = new TriangleMesh(verts, indices, true);
        int count = mesh.Indices.Length;
        for (int i = 0; i < count; i++) into.Add(new ColliderTriangle(this, mesh, i));
    }
}
