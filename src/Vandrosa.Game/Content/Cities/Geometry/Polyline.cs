using System.Numerics;

namespace Vandrosa.Game.Content.Cities.Geometry;

/// <summary>
/// A road's centre line prepared for building along: each point's sideways vector (mitred at bends, so offset
/// edges stay parallel) and the distance along the line. Sideways is the ground-plane direction a quarter turn
/// from the line, the same for both sides: offsets are signed.
/// </summary>
internal sealed class Polyline
{
    /// <summary>A bend sharper than this mitre length is cut short, so a zig-zag does not spike.</summary>
    private const float MaxMiter = 2.5f;

    public Polyline(IReadOnlyList<Vector3> points)
    {
        var pts = new List<Vector3>(points.Count);
        foreach (var p in points)
            if (pts.Count == 0 || Flat(p - pts[^1]).LengthSquared() > 1e-6f) pts.Add(p);
        Points = pts.ToArray();
        int n = Points.Length;
        Side = new Vector3[n];
        Along = new float[n];
        SegmentSide = new Vector3[Math.Max(0, n - 1)];
        for (int i = 0; i + 1 < n; i++) SegmentSide[i] = SideOf(Points[i + 1] - Points[i]);
        for (int i = 0; i < n; i++)
        {
            if (n < 2) { Side[i] = Vector3.UnitX; continue; }
            if (i == 0) Side[i] = SegmentSide[0];
            else if (i == n - 1) Side[i] = SegmentSide[n - 2];
            else
            {
                var m = SegmentSide[i - 1] + SegmentSide[i];
                m = m.LengthSquared() < 1e-8f ? SegmentSide[i] : Vector3.Normalize(m);
                float c = Vector3.Dot(m, SegmentSide[i]);
                Side[i] = m / MathF.Max(c, 1f / MaxMiter);
            }
            if (i > 0) Along[i] = Along[i - 1] + Vector3.Distance(Points[i], Points[i - 1]);
        }
    }

    public Vector3[] Points { get; }
    public Vector3[] Side { get; }
    public Vector3[] SegmentSide { get; }
    public float[] Along { get; }
    public int Count => Points.Length;
    public float Length => Count == 0 ? 0 : Along[^1];

    /// <summary>The point at signed offset <paramref name="offset"/> beside point <paramref name="i"/>, raised by
    /// <paramref name="rise"/>.</summary>
    public Vector3 At(int i, float offset, float rise = 0) => Points[i] + Side[i] * offset + new Vector3(0, rise, 0);

    /// <summary>The ground-plane unit direction of segment <paramref name="i"/>.</summary>
    public Vector3 Direction(int i) => Vector3.Normalize(Flat(Points[i + 1] - Points[i]));

    /// <summary>The point <paramref name="distance"/> along the line, and the segment it lies on.</summary>
    public (Vector3 Point, int Segment) PointAt(float distance)
    {
        for (int i = 0; i + 1 < Count; i++)
            if (distance <= Along[i + 1] || i + 2 == Count)
            {
                float seg = Along[i + 1] - Along[i];
                float t = seg > 0 ? Math.Clamp((distance - Along[i]) / seg, 0, 1) : 0;
                return (Vector3.Lerp(Points[i], Points[i + 1], t), i);
            }
        return (Count > 0 ? Points[0] : Vector3.Zero, 0);
    }

    public static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>A quarter turn from <paramref name="d"/> in the ground plane: +Z gives +X.</summary>
    public static Vector3 SideOf(Vector3 d)
    {
        var f = Flat(d);
        if (f.LengthSquared() < 1e-12f) return Vector3.UnitX;
        f = Vector3.Normalize(f);
        return new Vector3(f.Z, 0, -f.X);
    }
}
