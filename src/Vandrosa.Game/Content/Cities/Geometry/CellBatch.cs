using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;

namespace Vandrosa.Game.Content.Cities.Geometry;

/// <summary>
/// World-space geometry gathered by material and ground cell before it becomes scene objects: each cell's faces
/// of one material go into one static mesh (the engine merges those per cell again and culls them by cell), and
/// the faces that are also solid go into one static mesh collider per cell.
/// </summary>
internal sealed class CellBatch(float cellSize)
{
    /// <summary>Room left in a builder before the next face opens a fresh one (16-bit indices).</summary>
    private const int VertexBudget = 60_000;

    private readonly Dictionary<(Material, int, int, float), List<MeshBuilder>> _meshes = new();
    private readonly Dictionary<(int, int), (List<Vector3> V, List<int> I)> _solid = new();

    public int FaceCount { get; private set; }
    public int SolidTriangleCount { get; private set; }

    public (int X, int Z) CellOf(Vector3 p) => StaticMerger.CellOf(p, cellSize);

    /// <summary>A builder for <paramref name="material"/> in the cell of <paramref name="at"/> with room for
    /// <paramref name="vertices"/> more vertices; what it holds is drawn within <paramref name="reach"/> metres of the
    /// camera (see <see cref="MeshRenderer.DrawDistance"/>).</summary>
    public MeshBuilder Builder(Material material, Vector3 at, int vertices = 64, float reach = float.PositiveInfinity)
    {
        var (x, z) = CellOf(at);
        if (!_meshes.TryGetValue((material, x, z, reach), out var list)) _meshes[(material, x, z, reach)] = list = new List<MeshBuilder> { new() };
        if (list[^1].VertexCount + vertices > VertexBudget) list.Add(new MeshBuilder());
        return list[^1];
    }

    /// <summary>A convex planar face drawn in <paramref name="material"/>, facing along <paramref name="outward"/>;
    /// when <paramref name="solid"/>, also part of the cell's collider.</summary>
    public void Face(Material material, ReadOnlySpan<Vector3> points, Color color, Vector3 outward, bool solid = false, float reach = float.PositiveInfinity)
    {
        if (points.Length < 3) return;
        var mid = Vector3.Zero;
        foreach (var p in points) mid += p;
        mid /= points.Length;
        Builder(material, mid, points.Length, reach).Face(points, color, outward);
        FaceCount++;
        if (solid) Solid(points, outward, mid);
    }

    public void Quad(Material material, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 outward, bool solid = false,
        float reach = float.PositiveInfinity) =>
        Face(material, [a, b, c, d], color, outward, solid, reach);

    /// <summary>A convex face that only collides (nothing drawn).</summary>
    public void Solid(ReadOnlySpan<Vector3> points, Vector3 outward, Vector3? at = null)
    {
        var mid = at ?? Middle(points);
        var key = CellOf(mid);
        if (!_solid.TryGetValue(key, out var s)) _solid[key] = s = (new List<Vector3>(), new List<int>());
        int start = s.V.Count;
        foreach (var p in points) s.V.Add(p);
        for (int k = 1; k + 1 < points.Length; k++)
        {
            var n = Vector3.Cross(points[k] - points[0], points[k + 1] - points[0]);
            if (n.LengthSquared() < 1e-12f) continue;
            bool front = Vector3.Dot(n, outward) > 0;
            s.I.Add(start);
            s.I.Add(start + (front ? k : k + 1));
            s.I.Add(start + (front ? k + 1 : k));
            SolidTriangleCount++;
        }
    }

    /// <summary>Makes the static objects: one per material and cell (and part), and one collider per cell.</summary>
    public void Emit(Scene scene, SceneObject parent, string solidName, float friction)
    {
        foreach (var ((material, x, z, reach), list) in _meshes)
            for (int k = 0; k < list.Count; k++)
            {
                if (list[k].VertexCount == 0) continue;
                string near = float.IsPositiveInfinity(reach) ? "" : " near";
                var o = scene.CreateObject($"{material.Name}{near} {x},{z}{(k > 0 ? "/" + k : "")}", parent);
                o.IsStatic = true;
                o.AddComponent(new MeshRenderer(list[k].Build($"city/{material.Name}{near}/{x},{z}/{k}"), material) { DrawDistance = reach });
            }
        foreach (var ((x, z), s) in _solid)
        {
            if (s.I.Count == 0) continue;
            var o = scene.CreateObject($"{solidName} {x},{z}", parent);
            var c = o.AddComponent(new MeshCollider { Friction = friction });
            c.SetTriangles(s.V.ToArray(), s.I.ToArray());
        }
        _meshes.Clear();
        _solid.Clear();
    }

    private static Vector3 Middle(ReadOnlySpan<Vector3> points)
    {
        var m = Vector3.Zero;
        foreach (var p in points) m += p;
        return m / points.Length;
    }
}
