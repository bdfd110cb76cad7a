using System.Numerics;

namespace Vandrosa.Game.Content.Cities.Geometry;

/// <summary>Flat polygons on the ground plane (X, Z as a <see cref="Vector2"/>'s X, Y): area, containment,
/// triangulation and hulls. Every function takes either winding.</summary>
public static class Polygons
{
    /// <summary>Twice the signed area in the (x, z) plane: positive when the points turn from +X towards +Z.</summary>
    public static float SignedArea2(IReadOnlyList<Vector2> p)
    {
        float a = 0;
        for (int i = 0, n = p.Count; i < n; i++)
        {
            var u = p[i]; var v = p[(i + 1) % n];
            a += u.X * v.Y - v.X * u.Y;
        }
        return a;
    }

    /// <summary>Even-odd containment of <paramref name="q"/>.</summary>
    public static bool Contains(IReadOnlyList<Vector2> p, Vector2 q)
    {
        bool inside = false;
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++)
        {
            var a = p[i]; var b = p[j];
            if ((a.Y > q.Y) != (b.Y > q.Y) && q.X < (b.X - a.X) * (q.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Ear clipping: index triples into <paramref name="p"/>, each turning the same way as the polygon.
    /// A degenerate or self-crossing outline gives what could be clipped before it stalled.</summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> p)
    {
        var result = new List<int>();
        int n = p.Count;
        if (n < 3) return result;
        float sign = SignedArea2(p) >= 0 ? 1f : -1f;
        var idx = new List<int>(n);
        for (int i = 0; i < n; i++) idx.Add(i);
        int guard = 0;
        var reflex = new List<int>();
        while (idx.Count > 3 && guard++ < n * 4)
        {
            // Only reflex corners can lie inside an ear: test those alone (outlines have few).
            reflex.Clear();
            for (int k = 0; k < idx.Count; k++)
            {
                var pa = p[idx[(k + idx.Count - 1) % idx.Count]]; var pb = p[idx[k]]; var pc = p[idx[(k + 1) % idx.Count]];
                if (Cross(pb - pa, pc - pb) * sign <= 1e-9f) reflex.Add(idx[k]);
            }
            bool clipped = false;
            for (int k = 0; k < idx.Count; k++)
            {
                int ia = idx[(k + idx.Count - 1) % idx.Count], ib = idx[k], ic = idx[(k + 1) % idx.Count];
                var a = p[ia]; var b = p[ib]; var c = p[ic];
                float cross = Cross(b - a, c - b) * sign;
                if (cross <= 1e-9f) continue;
                bool empty = true;
                foreach (int j in reflex)
                {
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(p[j], a, b, c, sign)) { empty = false; break; }
                }
                if (!empty) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(k);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        if (idx.Count == 3) { result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]); }
        return result;
    }

    /// <summary>The convex hull, turning from +X towards +Z.</summary>
    public static List<Vector2> Hull(IEnumerable<Vector2> points)
    {
        var pts = points.Distinct().OrderBy(v => v.X).ThenBy(v => v.Y).ToList();
        if (pts.Count < 3) return pts;
        var h = new Vector2[pts.Count * 2];
        int k = 0;
        foreach (var q in pts)
        {
            while (k >= 2 && Cross(h[k - 1] - h[k - 2], q - h[k - 2]) <= 0) k--;
            h[k++] = q;
        }
        for (int i = pts.Count - 2, t = k + 1; i >= 0; i--)
        {
            var q = pts[i];
            while (k >= t && Cross(h[k - 1] - h[k - 2], q - h[k - 2]) <= 0) k--;
            h[k++] = q;
        }
        return h.Take(k - 1).ToList();
    }

    /// <summary>The z of the cross product: positive when <paramref name="b"/> turns from +X towards +Z of <paramref name="a"/>.</summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 q, Vector2 a, Vector2 b, Vector2 c, float sign) =>
        Cross(b - a, q - a) * sign >= 0 && Cross(c - b, q - b) * sign >= 0 && Cross(a - c, q - c) * sign >= 0;

    /// <summary>A point on the ground plane as (x, z).</summary>
    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
