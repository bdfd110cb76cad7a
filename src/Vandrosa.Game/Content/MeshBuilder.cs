using System.Numerics;
using Vandrosa.Engine;

namespace Vandrosa.Game.Content;

/// <summary>
/// Builds flat-shaded meshes with vertex colours out of boxes, slanted boxes, cylinders and quads, so models
/// need no asset files. One builder gives one mesh (at most 65,535 vertices).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color> _c = new();
    private readonly List<ushort> _i = new();

    public int VertexCount => _v.Count;
    public int TriangleCount => _i.Count / 3;

    /// <summary>A transform applied to everything added after it is set.</summary>
    public Matrix4x4 Transform { get; set; } = Matrix4x4.Identity;

    /// <summary>A unit box standing on y = 0 (1 m each way), without its bottom face, its top in its own colour and
    /// its sides shaded a little differently each, so edges read without lighting.</summary>
    public static Mesh UnitBox(string name, Color sides, Color top)
    {
        var b = new MeshBuilder();
        var p = new[]
        {
            new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0.5f, 0, 0.5f), new Vector3(-0.5f, 0, 0.5f),
            new Vector3(-0.5f, 1, -0.5f), new Vector3(0.5f, 1, -0.5f), new Vector3(0.5f, 1, 0.5f), new Vector3(-0.5f, 1, 0.5f),
        };
        b.Quad(p[4], p[7], p[6], p[5], top);
        b.Quad(p[3], p[2], p[6], p[7], sides);
        b.Quad(p[1], p[0], p[4], p[5], sides * 0.92f);
        b.Quad(p[2], p[1], p[5], p[6], sides * 0.86f);
        b.Quad(p[0], p[3], p[7], p[4], sides * 0.95f);
        return b.Build(name);
    }

    public Mesh Build(string name) => new(name, _v.ToArray(), _n.ToArray(), _i.ToArray(), _c.ToArray());

    /// <summary>A planar quad a-b-c-d (counter-clockwise seen from the front).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        a = Vector3.Transform(a, Transform); b = Vector3.Transform(b, Transform);
        c = Vector3.Transform(c, Transform); d = Vector3.Transform(d, Transform);
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-12f) n = Vector3.Cross(c - a, d - a);
        n = n.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(n);
        Reserve(4);
        int s = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c); _v.Add(d);
        for (int k = 0; k < 4; k++) { _n.Add(n); _c.Add(color); }
        _i.Add((ushort)s); _i.Add((ushort)(s + 1)); _i.Add((ushort)(s + 2));
        _i.Add((ushort)s); _i.Add((ushort)(s + 2)); _i.Add((ushort)(s + 3));
    }

    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        a = Vector3.Transform(a, Transform); b = Vector3.Transform(b, Transform); c = Vector3.Transform(c, Transform);
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() < 1e-12f ? Vector3.UnitY : Vector3.Normalize(n);
        Reserve(3);
        int s = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        for (int k = 0; k < 3; k++) { _n.Add(n); _c.Add(color); }
        _i.Add((ushort)s); _i.Add((ushort)(s + 1)); _i.Add((ushort)(s + 2));
    }

    /// <summary>An axis-aligned box.</summary>
    public void Box(Vector3 center, Vector3 size, Color color) => Frustum(center, size, size.X, size.Z, 0, color);

    /// <summary>
    /// A box whose top face is <paramref name="topWidth"/> × <paramref name="topLength"/> (centred, shifted along Z by
    /// <paramref name="topShiftZ"/>): car cabins, bonnets and wedge noses.
    /// </summary>
    public void Frustum(Vector3 center, Vector3 bottomSize, float topWidth, float topLength, float topShiftZ, Color color)
    {
        float hx = bottomSize.X / 2, hy = bottomSize.Y / 2, hz = bottomSize.Z / 2;
        float tx = topWidth / 2, tz = topLength / 2;
        var o = center;
        // bottom corners
        var b0 = o + new Vector3(-hx, -hy, -hz); var b1 = o + new Vector3(hx, -hy, -hz);
        var b2 = o + new Vector3(hx, -hy, hz); var b3 = o + new Vector3(-hx, -hy, hz);
        // top corners
        var t0 = o + new Vector3(-tx, hy, -tz + topShiftZ); var t1 = o + new Vector3(tx, hy, -tz + topShiftZ);
        var t2 = o + new Vector3(tx, hy, tz + topShiftZ); var t3 = o + new Vector3(-tx, hy, tz + topShiftZ);
        Quad(t0, t3, t2, t1, color);          // top
        Quad(b0, b1, b2, b3, color * 0.6f);   // bottom
        Quad(b3, b2, t2, t3, color);          // front (+Z)
        Quad(b1, b0, t0, t1, color);          // back (-Z)
        Quad(b2, b1, t1, t2, color);          // right (+X)
        Quad(b0, b3, t3, t0, color);          // left (-X)
    }

    /// <summary>A cylinder along X (a wheel), with <paramref name="segments"/> sides and capped ends.</summary>
    public void CylinderX(Vector3 center, float radius, float width, int segments, Color side, Color cap)
    {
        float hw = width / 2;
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            var p0 = new Vector3(0, MathF.Cos(a0) * radius, MathF.Sin(a0) * radius);
            var p1 = new Vector3(0, MathF.Cos(a1) * radius, MathF.Sin(a1) * radius);
            var l = center - new Vector3(hw, 0, 0); var r = center + new Vector3(hw, 0, 0);
            Quad(l + p0, l + p1, r + p1, r + p0, side);
            Triangle(r, r + p0, r + p1, cap);
            Triangle(l, l + p1, l + p0, cap);
        }
    }

    /// <summary>A vertical cylinder (a pillar, a turntable).</summary>
    public void CylinderY(Vector3 center, float radius, float height, int segments, Color side, Color top)
    {
        float hh = height / 2;
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            var lo = center - new Vector3(0, hh, 0); var hi = center + new Vector3(0, hh, 0);
            Quad(lo + p1, lo + p0, hi + p0, hi + p1, side);
            Triangle(hi, hi + p1, hi + p0, top);
            Triangle(lo, lo + p0, lo + p1, side * 0.6f);
        }
    }

    /// <summary>
    /// A convex planar polygon, turned so that its front faces along <paramref name="outward"/> whatever order the
    /// points come in. Used where the winding is awkward to keep by hand (lofted bodies, lamps, decals).
    /// </summary>
    public void Face(ReadOnlySpan<Vector3> points, Color color, Vector3 outward)
    {
        if (points.Length < 3) return;
        Span<Vector3> p = points.Length <= 32 ? stackalloc Vector3[points.Length] : new Vector3[points.Length];
        for (int k = 0; k < p.Length; k++) p[k] = Vector3.Transform(points[k], Transform);
        outward = Vector3.TransformNormal(outward, Transform);
        // Newell's normal copes with the odd repeated point of a collapsed edge.
        var n = Vector3.Zero;
        for (int k = 0; k < p.Length; k++)
        {
            var a = p[k]; var b = p[(k + 1) % p.Length];
            n += new Vector3((a.Y - b.Y) * (a.Z + b.Z), (a.Z - b.Z) * (a.X + b.X), (a.X - b.X) * (a.Y + b.Y));
        }
        if (n.LengthSquared() < 1e-14f) return;
        bool flip = Vector3.Dot(n, outward) < 0;
        n = Vector3.Normalize(flip ? -n : n);
        Reserve(p.Length);
        int s = _v.Count;
        // Turned round, the first point stays first, so a quad keeps the diagonal it was given.
        for (int k = 0; k < p.Length; k++)
        {
            _v.Add(p[flip ? (p.Length - k) % p.Length : k]);
            _n.Add(n);
            _c.Add(color);
        }
        for (int k = 1; k + 1 < p.Length; k++)
        {
            _i.Add((ushort)s); _i.Add((ushort)(s + k)); _i.Add((ushort)(s + k + 1));
        }
    }

    /// <summary>A quad facing along <paramref name="outward"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 outward) => Face([a, b, c, d], color, outward);

    /// <summary>
    /// A convex outline in the Z-Y plane (<paramref name="zy"/>: X = z, Y = y) pushed out along X from
    /// <paramref name="x0"/> to <paramref name="x1"/>: wings, lips, wedges and fins.
    /// </summary>
    public void PrismX(ReadOnlySpan<Vector2> zy, float x0, float x1, Color color)
    {
        if (zy.Length < 3) return;
        var mid = Vector2.Zero;
        foreach (var q in zy) mid += q;
        mid /= zy.Length;
        Span<Vector3> a = zy.Length <= 32 ? stackalloc Vector3[zy.Length] : new Vector3[zy.Length];
        Span<Vector3> b = zy.Length <= 32 ? stackalloc Vector3[zy.Length] : new Vector3[zy.Length];
        for (int k = 0; k < zy.Length; k++) { a[k] = new Vector3(x0, zy[k].Y, zy[k].X); b[k] = new Vector3(x1, zy[k].Y, zy[k].X); }
        float side = MathF.Sign(x1 - x0);
        Face(a, color, new Vector3(-side, 0, 0));
        Face(b, color, new Vector3(side, 0, 0));
        for (int k = 0; k < zy.Length; k++)
        {
            int m = (k + 1) % zy.Length;
            var e = (zy[k] + zy[m]) / 2 - mid;
            Quad(a[k], a[m], b[m], b[k], color, new Vector3(0, e.Y, e.X));
        }
    }

    /// <summary>A cylinder along Z (exhaust pipes, round lamps), with <paramref name="segments"/> sides and capped ends.</summary>
    public void CylinderZ(Vector3 center, float radius, float length, int segments, Color side, Color cap)
    {
        float hl = length / 2;
        Span<Vector3> front = segments <= 32 ? stackalloc Vector3[segments] : new Vector3[segments];
        Span<Vector3> back = segments <= 32 ? stackalloc Vector3[segments] : new Vector3[segments];
        for (int s = 0; s < segments; s++)
        {
            float a = s * MathF.Tau / segments;
            var r = new Vector3(MathF.Cos(a) * radius, MathF.Sin(a) * radius, 0);
            front[s] = center + r + new Vector3(0, 0, hl);
            back[s] = center + r - new Vector3(0, 0, hl);
        }
        for (int s = 0; s < segments; s++)
        {
            int t = (s + 1) % segments;
            var o = (front[s] + front[t]) / 2 - (center + new Vector3(0, 0, hl));
            Quad(front[s], front[t], back[t], back[s], side, o);
        }
        Face(front, cap, Vector3.UnitZ);
        Face(back, cap, -Vector3.UnitZ);
    }

    private void Reserve(int n)
    {
        if (_v.Count + n > ushort.MaxValue) throw new InvalidOperationException("mesh too large: split it into several builders");
    }
}
