using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;

namespace Vandrosa.Game.Content.Cities.Geometry;

/// <summary>
/// The ground of a city: solid everywhere inside the plan's bounds except under water. The bounds are cut into
/// slabs along Z at every water outline corner and cell line; inside a slab the water outlines' edges are straight,
/// so the land between them is exact trapezoids: axis-aligned ones become boxes, slanted ones collider triangles.
/// Water surfaces are drawn at their level with a quay face down to them and nothing solid anywhere below, so a
/// car that drives in falls. Parks, plazas, sand and lots are drawn on top, the raised ones with a kerb and solid.
/// </summary>
internal static class GroundBuilder
{
    /// <summary>The ground is drawn this far below its solid top (0), so that level areas and roads never fight it.</summary>
    public const float GroundDrawDrop = 0.06f;
    /// <summary>Open areas at ground level are drawn this far below 0.</summary>
    public const float AreaDrawDrop = 0.03f;
    /// <summary>Thickness of the ground boxes under Y = 0, metres.</summary>
    public const float SlabThickness = 2f;
    /// <summary>How far the quay face goes below the water surface, metres.</summary>
    public const float QuayDepth = 2f;
    /// <summary>Areas higher than this are raised: drawn with a kerb and solid.</summary>
    public const float RaisedLevel = 0.02f;
    public const float Friction = 0.8f;
    private const float Eps = 1e-4f;

    public static int Build(Scene scene, SceneObject root, CityPlan plan, CellBatch batch, CityMaterials mats, float cell)
    {
        var waters = plan.Areas.Where(a => a.Kind == AreaKind.Water && a.Outline.Count >= 3).ToList();
        var ground = scene.CreateObject("Ground", root);
        int boxes = 0;
        foreach (var (l0, l1, r0, r1, z0, z1) in LandPieces(plan.Min, plan.Max, waters, cell))
        {
            bool rect = MathF.Abs(l0 - l1) < Eps && MathF.Abs(r0 - r1) < Eps;
            float y = -GroundDrawDrop;
            batch.Quad(mats.Ground, new Vector3(l0, y, z0), new Vector3(l1, y, z1), new Vector3(r1, y, z1), new Vector3(r0, y, z0),
                CityPalette.Ground, Vector3.UnitY);
            if (rect)
            {
                ground.AddComponent(new BoxCollider
                {
                    Center = new Vector3((l0 + r0) / 2, -SlabThickness / 2, (z0 + z1) / 2),
                    Size = new Vector3(r0 - l0, SlabThickness, z1 - z0),
                    Friction = Friction,
                });
                boxes++;
            }
            else batch.Solid([new Vector3(l0, 0, z0), new Vector3(l1, 0, z1), new Vector3(r1, 0, z1), new Vector3(r0, 0, z0)], Vector3.UnitY);
        }
        foreach (var w in waters) Water(w, plan, batch, mats);
        foreach (var a in plan.Areas)
            if (a.Kind != AreaKind.Water && a.Outline.Count >= 3) Area(a, batch, mats);
        return boxes;
    }

    /// <summary>The land of the bounds as trapezoids (left edge x at z0 and z1, right edge likewise), none crossing a
    /// cell line where their edges are upright.</summary>
    public static IEnumerable<(float L0, float L1, float R0, float R1, float Z0, float Z1)> LandPieces(
        Vector2 min, Vector2 max, IReadOnlyList<CityArea> waters, float cell)
    {
        var zs = new List<float> { min.Y, max.Y };
        for (float g = MathF.Ceiling(min.Y / cell) * cell; g < max.Y; g += cell) zs.Add(g);
        foreach (var w in waters) foreach (var p in w.Outline) if (p.Y > min.Y && p.Y < max.Y) zs.Add(p.Y);
        zs.Sort();
        var crossings = new List<(float X0, float X1, float Xm, int Water)>();
        var inside = new bool[waters.Count];
        for (int s = 0; s + 1 < zs.Count; s++)
        {
            float z0 = zs[s], z1 = zs[s + 1];
            if (z1 - z0 < 1e-3f) continue;
            float zm = (z0 + z1) / 2;
            crossings.Clear();
            for (int wi = 0; wi < waters.Count; wi++)
            {
                var o = waters[wi].Outline;
                for (int i = 0; i < o.Count; i++)
                {
                    var a = o[i]; var b = o[(i + 1) % o.Count];
                    if ((a.Y > zm) == (b.Y > zm)) continue;
                    float X(float z) => a.X + (b.X - a.X) * (z - a.Y) / (b.Y - a.Y);
                    crossings.Add((Math.Clamp(X(z0), min.X, max.X), Math.Clamp(X(z1), min.X, max.X), X(zm), wi));
                }
            }
            crossings.Sort((p, q) => p.Xm.CompareTo(q.Xm));
            Array.Clear(inside);
            int count = 0;
            float l0 = min.X, l1 = min.X;
            var pieces = new List<(float, float, float, float)>();
            foreach (var c in crossings)
            {
                bool was = count > 0;
                inside[c.Water] = !inside[c.Water];
                count += inside[c.Water] ? 1 : -1;
                if (!was && count > 0) pieces.Add((l0, l1, c.X0, c.X1));
                else if (was && count == 0) { l0 = c.X0; l1 = c.X1; }
            }
            if (count == 0) pieces.Add((l0, l1, max.X, max.X));
            foreach (var (a0, a1, b0, b1) in pieces)
            {
                if (b0 - a0 < 1e-3f && b1 - a1 < 1e-3f) continue;
                // Cut at the cell lines that cross neither slanted edge.
                float lo = MathF.Max(a0, a1), hi = MathF.Min(b0, b1);
                float c0 = a0, c1 = a1;
                for (float g = MathF.Floor(lo / cell + 1) * cell; g < hi - 1e-3f; g += cell)
                {
                    if (g <= lo + 1e-3f) continue;
                    yield return (c0, c1, g, g, z0, z1);
                    c0 = c1 = g;
                }
                yield return (c0, c1, b0, b1, z0, z1);
            }
        }
    }

    private static void Water(CityArea w, CityPlan plan, CellBatch batch, CityMaterials mats)
    {
        var o = w.Outline;
        float sign = Polygons.SignedArea2(o) >= 0 ? 1f : -1f;
        float level = w.Level;
        var tris = Polygons.Triangulate(o);
        for (int t = 0; t < tris.Count; t += 3)
            batch.Face(mats.Water, [At(o[tris[t]], level), At(o[tris[t + 1]], level), At(o[tris[t + 2]], level)], CityPalette.Water, Vector3.UnitY);
        // The quay face round the water, facing into it, wherever the edge lies within the city.
        for (int i = 0; i < o.Count; i++)
        {
            var a = Clamp(o[i], plan); var b = Clamp(o[(i + 1) % o.Count], plan);
            var d = b - a;
            if (d.LengthSquared() < 1e-6f) continue;
            if (OnBoundary(a, b, plan)) continue;
            var inward = Vector3.Normalize(new Vector3(-d.Y, 0, d.X) * sign);
            float bottom = level - QuayDepth;
            batch.Quad(mats.Ground, At(a, 0), At(b, 0), At(b, bottom), At(a, bottom), CityPalette.QuayFace, inward, solid: true);
        }
    }

    private static void Area(CityArea a, CellBatch batch, CityMaterials mats)
    {
        var o = a.Outline;
        var color = a.Kind switch
        {
            AreaKind.Park => CityPalette.Grass,
            AreaKind.Plaza => CityPalette.PlazaStone,
            AreaKind.Sand => CityPalette.Sand,
            _ => CityPalette.Lot,
        };
        bool raised = a.Level > RaisedLevel;
        float y = raised ? a.Level : -AreaDrawDrop;
        var tris = Polygons.Triangulate(o);
        for (int t = 0; t < tris.Count; t += 3)
            batch.Face(mats.Ground, [At(o[tris[t]], y), At(o[tris[t + 1]], y), At(o[tris[t + 2]], y)], color, Vector3.UnitY, solid: raised);
        if (!raised) return;
        float sign = Polygons.SignedArea2(o) >= 0 ? 1f : -1f;
        for (int i = 0; i < o.Count; i++)
        {
            var p = o[i]; var q = o[(i + 1) % o.Count];
            var d = q - p;
            if (d.LengthSquared() < 1e-6f) continue;
            var outward = Vector3.Normalize(new Vector3(d.Y, 0, -d.X) * sign);
            batch.Quad(mats.Ground, At(p, y), At(q, y), At(q, 0), At(p, 0), CityPalette.Kerb, outward, solid: true);
        }
    }

    private static Vector3 At(Vector2 p, float y) => new(p.X, y, p.Y);

    private static Vector2 Clamp(Vector2 p, CityPlan plan) => Vector2.Clamp(p, plan.Min, plan.Max);

    private static bool OnBoundary(Vector2 a, Vector2 b, CityPlan plan) =>
        (MathF.Abs(a.X - b.X) < Eps && (MathF.Abs(a.X - plan.Min.X) < Eps || MathF.Abs(a.X - plan.Max.X) < Eps)) ||
        (MathF.Abs(a.Y - b.Y) < Eps && (MathF.Abs(a.Y - plan.Min.Y) < Eps || MathF.Abs(a.Y - plan.Max.Y) < Eps));
}
