using System.Numerics;

namespace Vandrosa.Engine;

/// <summary>
/// Merges the renderers of static objects (<see cref="SceneObject.IsStatic"/>) into one mesh per material and grid
/// cell, with the vertices baked into world space, so a city of thousands of boxes costs a few hundred draws.
/// </summary>
/// <remarks>
/// A renderer is merged when its object is static and active at load, it is visible, has a mesh with triangles and
/// a material, and no rigid body moves it (a body held kinematic on a static object does not, until it is let go). It goes to the cell of its bounds' centre (cells are squares in the
/// ground plane). Objects smaller than <see cref="RenderSettings.DetailRadius"/> go into detail chunks of their own,
/// drawn only within <see cref="RenderSettings.DetailDistance"/>; renderers with a
/// <see cref="MeshRenderer.DrawDistance"/> go into chunks of that reach (the nearer of the two). Pure functions over the scene data; the engine
/// calls them once a scene is built.
/// </remarks>
public static class StaticMerger
{
    /// <summary>The grid cell of world position <paramref name="p"/> for cells of <paramref name="cellSize"/> metres
    /// (0 or less: one cell for everything).</summary>
    public static (int X, int Z) CellOf(Vector3 p, float cellSize) =>
        cellSize <= 0 ? (0, 0) : ((int)MathF.Floor(p.X / cellSize), (int)MathF.Floor(p.Z / cellSize));

    /// <summary>True when <paramref name="r"/> would be merged at load.</summary>
    public static bool CanMerge(MeshRenderer r)
    {
        var o = r.Owner;
        if (o is null || !o.IsStatic || !o.ActiveInHierarchy || o.IsDestroyed || r.RemoveRequested) return false;
        if (!r.Visible || r.Mesh is not { TriangleCount: > 0 } || r.SharedMaterial is null) return false;
        // A body held kinematic on a static object (a street prop standing) is merged until it is let go.
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.Object.GetComponent<Physics.Rigidbody>() is { } rb && !(rb.IsKinematic && t.Object.IsStatic)) return false;
        return true;
    }

    internal static List<StaticChunk> Merge(IReadOnlyList<SceneObject> objects, RenderSettings settings)
    {
        float cellSize = settings.StaticCellSize;
        var groups = new Dictionary<(Material, int, int, float), List<MeshRenderer>>();
        var order = new List<(Material Material, int X, int Z, float Reach)>();
        foreach (var o in objects)
        {
            if (!o.IsStatic) continue;
            foreach (var c in o.ComponentList)
            {
                if (c is not MeshRenderer r || !CanMerge(r)) continue;
                var (min, max) = r.Mesh!.Bounds;
                var world = o.Transform.LocalToWorld;
                var (x, z) = CellOf(Vector3.Transform((min + max) * 0.5f, world), cellSize);
                bool detail = Vector3.TransformNormal(max - min, world).Length() * 0.5f < settings.DetailRadius;
                float reach = Math.Min(detail ? settings.DetailDistance : float.PositiveInfinity, r.DrawDistance);
                var key = (r.SharedMaterial!, x, z, reach);
                if (!groups.TryGetValue(key, out var list))
                {
                    groups[key] = list = new List<MeshRenderer>();
                    order.Add(key);
                }
                list.Add(r);
            }
        }
        var chunks = new List<StaticChunk>(order.Count);
        foreach (var key in order)
            chunks.Add(new StaticChunk(key.Material, key.X, key.Z, key.Reach, groups[key]));
        return chunks;
    }

    /// <summary>One world-space mesh of every member's mesh at its object's transform, its triangles sorted into
    /// runs by the way they face (see <see cref="FaceGroup"/>), each run's vertices contiguous. Normals follow
    /// non-uniform scale; a mirroring transform has its triangles turned round so their fronts stay in front.
    /// Meshes without vertex colours count as white.</summary>
    internal static (Mesh, FaceGroup[]) Bake(string name, IReadOnlyList<MeshRenderer> members)
    {
        int vertexCount = 0, indexCount = 0;
        foreach (var r in members) { vertexCount += r.Mesh!.Vertices.Length; indexCount += r.Mesh.Indices.Length; }
        var v = new Vector3[vertexCount];
        var n = new Vector3[vertexCount];
        var c = new Color[vertexCount];
        var idx = new int[indexCount];
        int vb = 0, ib = 0;
        foreach (var r in members)
        {
            var mesh = r.Mesh!;
            var world = r.Owner.Transform.LocalToWorld;
            var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
            bool mirrored = world.GetDeterminant() < 0;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                v[vb + i] = Vector3.Transform(mesh.Vertices[i], world);
                var nn = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
                float len = nn.Length();
                n[vb + i] = len > 1e-12f ? nn / len : Vector3.UnitY;
                c[vb + i] = mesh.Colors is null ? Color.White : mesh.Colors[i];
            }
            var src = mesh.Indices;
            for (int t = 0; t < src.Length; t += 3)
            {
                idx[ib + t] = vb + src[t];
                idx[ib + t + 1] = vb + src[mirrored ? t + 2 : t + 1];
                idx[ib + t + 2] = vb + src[mirrored ? t + 1 : t + 2];
            }
            vb += mesh.Vertices.Length;
            ib += src.Length;
        }
        return GroupByFacing(name, v, n, c, idx);
    }

    internal static (Vector3, Vector3)[] OccluderBounds(IReadOnlyList<MeshRenderer> members)
    {
        var list = new List<(Vector3, Vector3)>();
        foreach (var r in members)
        {
            if (!r.IsOccluder) continue;
            var (min, max) = r.Mesh!.Bounds;
            var world = r.Owner.Transform.LocalToWorld;
            var lo = new Vector3(float.MaxValue); var hi = new Vector3(float.MinValue);
            for (int k = 0; k < 8; k++)
            {
                var p = Vector3.Transform(new Vector3((k & 1) != 0 ? max.X : min.X, (k & 2) != 0 ? max.Y : min.Y, (k & 4) != 0 ? max.Z : min.Z), world);
                lo = Vector3.Min(lo, p); hi = Vector3.Max(hi, p);
            }
            list.Add((lo, hi));
        }
        return list.ToArray();
    }

    /// <summary>The smallest component a unit face normal may have off its axis and still count as facing along it.</summary>
    private const float AxisTolerance = 1e-4f;

    private static (Mesh, FaceGroup[]) GroupByFacing(string name, Vector3[] v, Vector3[] n, Color[] c, int[] idx)
    {
        int triangles = idx.Length / 3;
        var facing = new FaceDirection[triangles];
        var plane = new float[triangles];
        for (int t = 0; t < triangles; t++)
        {
            var a = v[idx[3 * t]];
            var g = Vector3.Cross(v[idx[3 * t + 1]] - a, v[idx[3 * t + 2]] - a);
            float len = g.Length();
            facing[t] = FaceDirection.Any;
            if (len < 1e-12f) continue;
            g /= len;
            (facing[t], plane[t]) = g switch
            {
                { X: >= 1 - AxisTolerance } => (FaceDirection.PositiveX, a.X),
                { X: <= -1 + AxisTolerance } => (FaceDirection.NegativeX, a.X),
                { Y: >= 1 - AxisTolerance } => (FaceDirection.PositiveY, a.Y),
                { Y: <= -1 + AxisTolerance } => (FaceDirection.NegativeY, a.Y),
                { Z: >= 1 - AxisTolerance } => (FaceDirection.PositiveZ, a.Z),
                { Z: <= -1 + AxisTolerance } => (FaceDirection.NegativeZ, a.Z),
                _ => (FaceDirection.Any, 0f),
            };
        }
        // Rebuild the arrays run by run; a vertex two runs share is copied into each.
        var nv = new List<Vector3>(v.Length); var nn = new List<Vector3>(v.Length); var nc = new List<Color>(v.Length);
        var ni = new int[idx.Length];
        var remap = new int[v.Length];
        var stamp = new int[v.Length];
        var groups = new List<FaceGroup>();
        int written = 0;
        for (var dir = FaceDirection.PositiveX; dir <= FaceDirection.Any; dir++)
        {
            int iStart = written, vStart = nv.Count, mark = (int)dir + 1;
            bool positive = dir is FaceDirection.PositiveX or FaceDirection.PositiveY or FaceDirection.PositiveZ;
            float bound = positive ? float.MaxValue : float.MinValue;
            for (int t = 0; t < triangles; t++)
            {
                if (facing[t] != dir) continue;
                bound = positive ? MathF.Min(bound, plane[t]) : MathF.Max(bound, plane[t]);
                for (int k = 0; k < 3; k++)
                {
                    int old = idx[3 * t + k];
                    if (stamp[old] != mark)
                    {
                        stamp[old] = mark;
                        remap[old] = nv.Count;
                        nv.Add(v[old]); nn.Add(n[old]); nc.Add(c[old]);
                    }
                    ni[written++] = remap[old];
                }
            }
            if (written > iStart) groups.Add(new FaceGroup(dir, iStart, written - iStart, vStart, nv.Count - vStart, dir == FaceDirection.Any ? 0f : bound));
        }
        return (new Mesh(name, nv.ToArray(), nn.ToArray(), ni, nc.ToArray()), groups.ToArray());
    }
}
