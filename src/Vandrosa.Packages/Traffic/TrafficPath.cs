using System.Numerics;

namespace Vandrosa.Packages.Traffic;

/// <summary>
/// A route a traffic car drives: points in driving order with the distance along the route at each, the speed
/// limit at each, and the advised speed there, which is the limit slowed for the bends ahead (no more than
/// <see cref="MaxLateralAccelMs2"/> sideways in a bend, reached by braking no harder than
/// <see cref="AdvisedDecelMs2"/>). Built once; every look-up afterwards is free of allocation.
/// </summary>
public sealed class TrafficPath
{
    /// <summary>Sideways acceleration a traffic car accepts in a bend, m/s².</summary>
    public const float MaxLateralAccelMs2 = 3f;

    /// <summary>Braking the advised speed asks for ahead of a bend, m/s².</summary>
    public const float AdvisedDecelMs2 = 2.5f;

    /// <summary>Points closer than this are merged (the shared end of a lane and its connection), m.</summary>
    private const float MergeDistanceM = 0.05f;

    /// <summary>Bends sharper than this radius are treated as this radius (a corner point of a coarse polyline), m.</summary>
    private const float MinBendRadiusM = 2f;

    private readonly Vector3[] _points;
    private readonly float[] _distance;
    private readonly float[] _limit;
    private readonly float[] _advised;

    /// <summary>A path through <paramref name="points"/> with one speed limit, m/s.</summary>
    public TrafficPath(IReadOnlyList<Vector3> points, float speedLimitMs) : this(points, Repeat(speedLimitMs, points.Count)) { }

    /// <summary>A path through <paramref name="points"/>, the speed limit given at each point, m/s.</summary>
    public TrafficPath(IReadOnlyList<Vector3> points, IReadOnlyList<float> speedLimitsMs)
    {
        if (points.Count != speedLimitsMs.Count) throw new ArgumentException("one speed limit per point", nameof(speedLimitsMs));
        var kept = new List<Vector3>(points.Count);
        var limits = new List<float>(points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            if (kept.Count > 0 && Vector3.Distance(kept[^1], points[i]) < MergeDistanceM)
            {
                limits[^1] = Math.Min(limits[^1], speedLimitsMs[i]);
                continue;
            }
            kept.Add(points[i]);
            limits.Add(speedLimitsMs[i]);
        }
        if (kept.Count < 2) throw new ArgumentException("a path needs two distinct points", nameof(points));
        _points = kept.ToArray();
        _limit = limits.ToArray();
        _distance = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _distance[i] = _distance[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
        _advised = AdvisedSpeeds(_points, _distance, _limit);
    }

    /// <summary>Number of points.</summary>
    public int Count => _points.Length;

    /// <summary>Length along the path, m.</summary>
    public float Length => _distance[^1];

    /// <summary>Point <paramref name="i"/>.</summary>
    public Vector3 Point(int i) => _points[i];

    /// <summary>
    /// The route along <paramref name="lanes"/> in order: each lane, then the connection from it into the next.
    /// Throws when two lanes in a row have no connection between them.
    /// </summary>
    public static TrafficPath FromRoute(ITrafficRoads roads, IReadOnlyList<int> lanes)
    {
        var points = new List<Vector3>();
        var limits = new List<float>();
        for (int k = 0; k < lanes.Count; k++)
        {
            var lane = roads.Lanes[lanes[k]];
            foreach (var p in lane.Points) { points.Add(p); limits.Add(lane.SpeedLimitMs); }
            if (k + 1 == lanes.Count) break;
            var join = Connection(roads, lanes[k], lanes[k + 1])
                ?? throw new ArgumentException($"lane {lanes[k]} does not lead into lane {lanes[k + 1]}", nameof(lanes));
            float limit = Math.Min(lane.SpeedLimitMs, roads.Lanes[lanes[k + 1]].SpeedLimitMs);
            foreach (var p in join.Path) { points.Add(p); limits.Add(limit); }
        }
        return new TrafficPath(points, limits);
    }

    /// <summary>The point at <paramref name="distance"/> along the path (clamped to its ends).</summary>
    public Vector3 PointAt(float distance)
    {
        int i = SegmentAt(distance);
        float len = _distance[i + 1] - _distance[i];
        float t = len > 0f ? Math.Clamp((distance - _distance[i]) / len, 0f, 1f) : 0f;
        return Vector3.Lerp(_points[i], _points[i + 1], t);
    }

    /// <summary>The speed limit at <paramref name="distance"/>, m/s.</summary>
    public float SpeedLimitAt(float distance) => _limit[SegmentAt(distance)];

    /// <summary>The advised speed at <paramref name="distance"/>: the limit slowed for the bends ahead, m/s.</summary>
    public float AdvisedSpeedAt(float distance)
    {
        int i = SegmentAt(distance);
        float len = _distance[i + 1] - _distance[i];
        float t = len > 0f ? Math.Clamp((distance - _distance[i]) / len, 0f, 1f) : 0f;
        return MathF.Min(_limit[i], float.Lerp(_advised[i], _advised[i + 1], t));
    }

    /// <summary>
    /// The distance along the path of the point nearest to <paramref name="position"/> (measured flat, ignoring
    /// height). <paramref name="segment"/> is where the last search ended; the search looks a few segments either
    /// side of it, or over the whole path when it is negative, and leaves the segment found there.
    /// </summary>
    public float Project(Vector3 position, ref int segment)
    {
        const int Behind = 2, Ahead = 8;
        int from = segment < 0 ? 0 : Math.Max(0, segment - Behind);
        int to = segment < 0 ? _points.Length - 2 : Math.Min(_points.Length - 2, segment + Ahead);
        float best = float.MaxValue, bestDistance = 0f;
        int bestSegment = from;
        for (int i = from; i <= to; i++)
        {
            var a = Flat(_points[i]);
            var ab = Flat(_points[i + 1]) - a;
            float lenSq = ab.LengthSquared();
            float t = lenSq > 0f ? Math.Clamp(Vector2.Dot(Flat(position) - a, ab) / lenSq, 0f, 1f) : 0f;
            float d = Vector2.DistanceSquared(Flat(position), a + ab * t);
            if (d < best)
            {
                best = d;
                bestSegment = i;
                bestDistance = float.Lerp(_distance[i], _distance[i + 1], t);
            }
        }
        segment = bestSegment;
        return bestDistance;
    }

    /// <summary>How far <paramref name="position"/> lies from the path, measured flat, m.</summary>
    public float DistanceFrom(Vector3 position)
    {
        int segment = -1;
        var on = PointAt(Project(position, ref segment));
        return Vector2.Distance(Flat(position), Flat(on));
    }

    private int SegmentAt(float distance)
    {
        int i = Array.BinarySearch(_distance, distance);
        if (i < 0) i = ~i - 1;
        return Math.Clamp(i, 0, _points.Length - 2);
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static TrafficConnection? Connection(ITrafficRoads roads, int from, int to)
    {
        foreach (var c in roads.Connections)
            if (c.FromLane == from && c.ToLane == to) return c;
        return null;
    }

    private static float[] Repeat(float value, int count)
    {
        var a = new float[count];
        Array.Fill(a, value);
        return a;
    }

    /// <summary>Each point's bend speed (from the circle through it and its neighbours), then lowered so that a
    /// car braking at <see cref="AdvisedDecelMs2"/> reaches every later point at its speed.</summary>
    private static float[] AdvisedSpeeds(Vector3[] p, float[] s, float[] limit)
    {
        var v = new float[p.Length];
        for (int i = 0; i < p.Length; i++)
        {
            v[i] = limit[i];
            if (i == 0 || i == p.Length - 1) continue;
            float radius = MathF.Max(MinBendRadiusM, CircleRadius(Flat(p[i - 1]), Flat(p[i]), Flat(p[i + 1])));
            v[i] = MathF.Min(v[i], MathF.Sqrt(MaxLateralAccelMs2 * radius));
        }
        for (int i = p.Length - 2; i >= 0; i--)
            v[i] = MathF.Min(v[i], MathF.Sqrt(v[i + 1] * v[i + 1] + 2f * AdvisedDecelMs2 * (s[i + 1] - s[i])));
        return v;
    }

    /// <summary>Radius of the circle through three points; infinite when they are in line.</summary>
    private static float CircleRadius(Vector2 a, Vector2 b, Vector2 c)
    {
        float cross = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
        if (cross < 1e-6f) return float.PositiveInfinity;
        return Vector2.Distance(a, b) * Vector2.Distance(b, c) * Vector2.Distance(a, c) / (2f * cross);
    }
}
