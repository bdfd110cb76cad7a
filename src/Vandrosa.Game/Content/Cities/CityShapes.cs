using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vandrosa.Game.Content.Cities;

/// <summary>Flat shapes on the ground (X, Z as a <see cref="Vector2"/>) for the generators' fitting and checks.</summary>
internal static class CityShapes
{
    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>The unit direction of a heading on the ground.</summary>
    public static Vector2 Direction(float heading)
    {
        float a = heading * (MathF.PI / 180f);
        return new Vector2(MathF.Sin(a), MathF.Cos(a));
    }

    public static float Heading(Vector2 d) => CityPaths.Heading(new Vector3(d.X, 0f, d.Y));

    /// <summary>Right of a driving direction on the ground.</summary>
    public static Vector2 Right(Vector2 d) => new(d.Y, -d.X);

    /// <summary>The four corners of a box <paramref name="width"/> across (local X) and <paramref name="depth"/> along
    /// (local Z, the heading) centred on <paramref name="centre"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector2[] Box(Vector2 centre, float heading, float width, float depth)
    {
        var z = Direction(heading);
        var x = new Vector2(z.Y, -z.X); // local +X turned with the heading
        var hx = x * (width * 0.5f);
        var hz = z * (depth * 0.5f);
        return [centre - hx - hz, centre + hx - hz, centre + hx + hz, centre - hx + hz];
    }

    /// <summary>A strip of half-width <paramref name="halfWidth"/> round the segment a..b, ends included.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector2[] Strip(Vector2 a, Vector2 b, float halfWidth)
    {
        var d = b - a;
        float len = d.Length();
        d = len > 1e-5f ? d / len : Vector2.UnitY;
        var r = Right(d) * halfWidth;
        var e = d * halfWidth;
        return [a - e - r, b + e - r, b + e + r, a - e + r];
    }

    public static Vector2[] Square(Vector2 centre, float half) =>
        [centre + new Vector2(-half, -half), centre + new Vector2(half, -half), centre + new Vector2(half, half), centre + new Vector2(-half, half)];

    /// <summary>An axis-aligned rectangle, counter-clockwise seen from above (+Y up: X east, Z the other way from a map's north-up screen).</summary>
    public static Vector2[] Rect(float x0, float z0, float x1, float z1) =>
        [new(x0, z0), new(x0, z1), new(x1, z1), new(x1, z0)];

    /// <summary>Whether two convex polygons overlap (separating axes).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Overlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b) => !Separated(a, b) && !Separated(b, a);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static bool Separated(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        for (int i = 0; i < a.Length; i++)
        {
            var e = a[(i + 1) % a.Length] - a[i];
            var n = new Vector2(-e.Y, e.X);
            float minA = float.MaxValue, maxA = float.MinValue, minB = float.MaxValue, maxB = float.MinValue;
            foreach (var p in a) { float v = Vector2.Dot(n, p); minA = MathF.Min(minA, v); maxA = MathF.Max(maxA, v); }
            foreach (var p in b) { float v = Vector2.Dot(n, p); minB = MathF.Min(minB, v); maxB = MathF.Max(maxB, v); }
            if (maxA <= minB || maxB <= minA) return true;
        }
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool Contains(IReadOnlyList<Vector2> polygon, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = polygon.Count - 1; i < polygon.Count; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }
}
