using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vandrosa.Game.Content.Cities;

/// <summary>Measuring along a city polyline (a road's centre, a lane, a connection's path) and the heading
/// convention of the plan: degrees about +Y from +Z, so a heading of 90 faces +X.</summary>
public static class CityPaths
{
    /// <summary>Length along the points, metres (heights included).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Length(IReadOnlyList<Vector3> points)
    {
        float total = 0f;
        for (int i = 1; i < points.Count; i++) total += Vector3.Distance(points[i - 1], points[i]);
        return total;
    }

    /// <summary>The point <paramref name="distance"/> metres along the points (clamped to the ends).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector3 PointAt(IReadOnlyList<Vector3> points, float distance)
    {
        if (distance <= 0f || points.Count == 1) return points[0];
        for (int i = 1; i < points.Count; i++)
        {
            float step = Vector3.Distance(points[i - 1], points[i]);
            if (distance <= step && step > 0f) return Vector3.Lerp(points[i - 1], points[i], distance / step);
            distance -= step;
        }
        return points[^1];
    }

    /// <summary>The unit direction on the ground at <paramref name="distance"/> metres along the points.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vector3 DirectionAt(IReadOnlyList<Vector3> points, float distance)
    {
        for (int i = 1; i < points.Count; i++)
        {
            float step = Vector3.Distance(points[i - 1], points[i]);
            if (distance <= step || i == points.Count - 1) return Flat(points[i] - points[i - 1]);
            distance -= step;
        }
        return Vector3.UnitZ;
    }

    /// <summary>The heading (degrees, 0..360) of a direction on the ground.</summary>
    public static float Heading(Vector3 direction)
    {
        float h = MathF.Atan2(direction.X, direction.Z) * (180f / MathF.PI);
        return h < 0f ? h + 360f : h;
    }

    /// <summary>The unit vector to the right of a driving direction on the ground (+Y up), as a transform facing that
    /// way has it (facing +Z, right is +X): right-hand traffic keeps there.</summary>
    public static Vector3 RightOf(Vector3 direction)
    {
        var d = Flat(direction);
        return new Vector3(d.Z, 0f, -d.X);
    }

    private static Vector3 Flat(Vector3 v)
    {
        var f = new Vector3(v.X, 0f, v.Z);
        float len = f.Length();
        return len > 1e-6f ? f / len : Vector3.UnitZ;
    }
}
