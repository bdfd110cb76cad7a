using System.Numerics;

namespace Vandrosa.Engine;

/// <summary>
/// Triangle mesh data: positions, normals, optional vertex colours and indices. Meshes are shared between objects
/// and never change once built, except through <see cref="MarkChanged"/>.
/// </summary>
/// <remarks>
/// Indices are kept as 32-bit numbers. Meshes built from 16-bit indices (at most 65,535 vertices) are the usual
/// case; merged static geometry may go past that, and <see cref="NeedsWideIndices"/> tells the desktop to upload
/// such a mesh with 32-bit indices.
/// </remarks>
public sealed class Mesh
{
    /// <summary>The most vertices a mesh drawn with 16-bit indices can have.</summary>
    public const int MaxNarrowVertices = ushort.MaxValue;

    /// <summary>A mesh with 16-bit indices: at most 65,535 vertices.</summary>
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, ushort[] indices, Color[]? colors = null)
        : this(name, vertices, normals, Widen(indices), colors)
    {
        if (vertices.Length > MaxNarrowVertices) throw new ArgumentException("more than 65,535 vertices: split the mesh or use 32-bit indices");
    }

    /// <summary>A mesh with 32-bit indices, of any size.</summary>
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Color[]? colors = null)
    {
        if (vertices.Length != normals.Length) throw new ArgumentException("one normal per vertex");
        if (colors is not null && colors.Length != vertices.Length) throw new ArgumentException("one colour per vertex");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must form triangles");
        foreach (var i in indices) if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"index {i} out of range");
        Name = name; Vertices = vertices; Normals = normals; Indices = indices; Colors = colors;
        Bounds = ComputeBounds(vertices);
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Color[]? Colors { get; }
    /// <summary>Three per triangle, into <see cref="Vertices"/>.</summary>
    public int[] Indices { get; }
    /// <summary>True when the mesh has more vertices than 16-bit indices can reach.</summary>
    public bool NeedsWideIndices => Vertices.Length > MaxNarrowVertices;
    public (Vector3 Min, Vector3 Max) Bounds { get; private set; }
    public int TriangleCount => Indices.Length / 3;
    /// <summary>Bumped when the data was edited in place, so the renderer uploads it again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() { Version++; Bounds = ComputeBounds(Vertices); }

    /// <summary>Recomputes each vertex normal from the triangles that use it, weighted by their area, after the
    /// vertices were moved (a dent). A flat-shaded mesh, whose faces have their own vertices, gets face normals.
    /// Vertices no triangle uses keep their normal. Call <see cref="MarkChanged"/> afterwards.</summary>
    public void RecalculateNormals()
    {
        // A rented sum buffer: a car in traffic may be dented many times over a run.
        var rented = System.Buffers.ArrayPool<Vector3>.Shared.Rent(Vertices.Length);
        var sum = rented.AsSpan(0, Vertices.Length);
        sum.Clear();
        for (int t = 0; t + 2 < Indices.Length; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            var n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            sum[a] += n; sum[b] += n; sum[c] += n;
        }
        for (int i = 0; i < sum.Length; i++)
        {
            float len = sum[i].Length();
            if (len > 1e-12f) Normals[i] = sum[i] / len;
        }
        System.Buffers.ArrayPool<Vector3>.Shared.Return(rented);
    }

    private static int[] Widen(ushort[] indices)
    {
        var wide = new int[indices.Length];
        for (int i = 0; i < indices.Length; i++) wide[i] = indices[i];
        return wide;
    }

    private static (Vector3, Vector3) ComputeBounds(Vector3[] v)
    {
        if (v.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = v[0]; var max = v[0];
        foreach (var p in v) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }
}
