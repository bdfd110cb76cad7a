using System.Numerics;
using Vandrosa.Engine.Physics;

namespace Vandrosa.Packages.Traffic;

/// <summary>
/// The roads made ready for driving, once per scene: a <see cref="TrafficPath"/> for every lane and every connection,
/// the connections out of each lane's end, which moves through a crossing cross or merge with which, and spots along
/// the lanes filed by map cell for finding a place to put a car near a point.
/// </summary>
/// <remarks>Given the scene's physics, a lane or move with anything solid standing on it (a ramp, a pillar, a kerb
/// where there should be none) is closed: traffic neither drives nor turns into it.</remarks>
public sealed class TrafficNetwork
{
    /// <summary>Side of a map cell of the spot index, m.</summary>
    public const float CellM = 50f;
    /// <summary>Spacing of the spots along a lane, m.</summary>
    public const float SpotSpacingM = 12f;
    /// <summary>No spot lies nearer than this to either end of its lane (the stop line, the crossing behind), m.</summary>
    public const float SpotEndClearanceM = 8f;
    /// <summary>Two moves through a crossing conflict where their paths come closer than this (and they do not leave
    /// from the same lane, where cars simply follow each other), m.</summary>
    public const float ConflictDistanceM = 2.4f;

    private readonly TrafficPath?[] _lanePaths;
    private readonly TrafficPath?[] _connectionPaths;
    private readonly int[][] _from;
    private readonly float[][] _fromWeight;
    private readonly int[][] _conflicts;
    private readonly TrafficSpot[] _spots;
    private readonly int[] _cellStart;
    private readonly int _cellsX, _cellsZ;
    private readonly float _minX, _minZ;

    /// <summary>Spacing of the probes that look for anything standing on a path, m.</summary>
    public const float ProbeSpacingM = 1f;
    /// <summary>A surface this far above a path counts as standing on it, m (kerbs are 0.15 m).</summary>
    public const float ObstacleRiseM = 0.08f;

    public TrafficNetwork(ITrafficRoads roads, PhysicsWorld? physics = null)
    {
        ArgumentNullException.ThrowIfNull(roads);
        Roads = roads;
        var lanes = roads.Lanes;
        var connections = roads.Connections;
        _lanePaths = new TrafficPath?[lanes.Count];
        for (int i = 0; i < lanes.Count; i++)
        {
            _lanePaths[i] = TryPath(lanes[i].Points, lanes[i].SpeedLimitMs);
            if (_lanePaths[i] is { } lane && physics is not null && Blocked(lane, physics)) { _lanePaths[i] = null; ClosedLanes++; }
        }

        _connectionPaths = new TrafficPath?[connections.Count];
        var from = new List<int>[lanes.Count];
        for (int i = 0; i < connections.Count; i++)
        {
            var c = connections[i];
            if ((uint)c.FromLane >= (uint)lanes.Count || (uint)c.ToLane >= (uint)lanes.Count) continue;
            if (_lanePaths[c.FromLane] is null || _lanePaths[c.ToLane] is null) continue;
            float limit = MathF.Min(lanes[c.FromLane].SpeedLimitMs, lanes[c.ToLane].SpeedLimitMs);
            _connectionPaths[i] = TryPath(c.Path, limit);
            if (_connectionPaths[i] is { } move && physics is not null && Blocked(move, physics)) { _connectionPaths[i] = null; ClosedMoves++; }
            if (_connectionPaths[i] is null) continue;
            (from[c.FromLane] ??= new List<int>()).Add(i);
        }
        _from = new int[lanes.Count][];
        _fromWeight = new float[lanes.Count][];
        for (int i = 0; i < lanes.Count; i++)
        {
            _from[i] = from[i]?.ToArray() ?? [];
            _fromWeight[i] = TurnWeights(i, _from[i]);
        }
        _conflicts = Conflicts(connections, _connectionPaths);
        (_spots, _cellStart, _cellsX, _cellsZ, _minX, _minZ) = IndexSpots(_lanePaths);
    }

    public ITrafficRoads Roads { get; }

    /// <summary>Lanes and moves closed because something solid stands on them.</summary>
    public int ClosedLanes { get; }
    public int ClosedMoves { get; }

    /// <summary>Whether anything static rises above <paramref name="path"/> anywhere along it.</summary>
    public static bool Blocked(TrafficPath path, PhysicsWorld physics)
    {
        const float From = 3f, Reach = 6f;
        for (float d = 0f; d <= path.Length; d += ProbeSpacingM)
        {
            var p = path.PointAt(d);
            if (physics.Raycast(p + new Vector3(0f, From, 0f), -Vector3.UnitY, Reach, out var hit)
                && hit.Rigidbody is null && hit.Point.Y > p.Y + ObstacleRiseM)
                return true;
        }
        return false;
    }

    /// <summary>Number of lanes.</summary>
    public int LaneCount => _lanePaths.Length;

    /// <summary>Lane <paramref name="lane"/>'s path, or null for a lane too short to drive.</summary>
    public TrafficPath? LanePath(int lane) => _lanePaths[lane];

    /// <summary>Connection <paramref name="connection"/>'s path, or null when it cannot be driven.</summary>
    public TrafficPath? ConnectionPath(int connection) => _connectionPaths[connection];

    /// <summary>The drivable connections out of the end of <paramref name="lane"/>.</summary>
    public ReadOnlySpan<int> ConnectionsFrom(int lane) => _from[lane];

    /// <summary>
    /// A connection out of <paramref name="lane"/>'s end for <paramref name="pick"/> in [0, 1): straight on is
    /// the likeliest, then turns; the turn round at a dead end only where nothing else goes on. −1 where none.
    /// </summary>
    public int ChooseConnection(int lane, float pick)
    {
        var from = _from[lane];
        if (from.Length == 0) return -1;
        var weights = _fromWeight[lane];
        float total = 0f;
        for (int i = 0; i < weights.Length; i++) total += weights[i];
        float at = pick * total;
        for (int i = 0; i < from.Length; i++)
        {
            at -= weights[i];
            if (at < 0f) return from[i];
        }
        return from[^1];
    }

    /// <summary>Whether the moves <paramref name="a"/> and <paramref name="b"/> cross or merge in their crossing.</summary>
    public bool Conflict(int a, int b)
    {
        if (a == b) return false;
        var list = _conflicts[a];
        for (int i = 0; i < list.Length; i++)
            if (list[i] == b) return true;
        return false;
    }

    /// <summary>All spots filed in the map cell that holds <paramref name="point"/> (empty outside the map).</summary>
    public ReadOnlySpan<TrafficSpot> SpotsNear(Vector3 point)
    {
        int cx = (int)MathF.Floor((point.X - _minX) / CellM), cz = (int)MathF.Floor((point.Z - _minZ) / CellM);
        if (cx < 0 || cz < 0 || cx >= _cellsX || cz >= _cellsZ) return default;
        int cell = cz * _cellsX + cx;
        return _spots.AsSpan(_cellStart[cell], _cellStart[cell + 1] - _cellStart[cell]);
    }

    /// <summary>Every spot.</summary>
    public ReadOnlySpan<TrafficSpot> Spots => _spots;

    private static TrafficPath? TryPath(IReadOnlyList<Vector3> points, float limit)
    {
        if (points.Count < 2 || !(limit > 0f)) return null;
        try { return new TrafficPath(points, limit); }
        catch (ArgumentException) { return null; }
    }

    /// <summary>Straight on weighs 3, a turn 1.5, a turn round 0.05 (taken only where it is all there is).</summary>
    private float[] TurnWeights(int lane, int[] from)
    {
        var w = new float[from.Length];
        var lanePath = _lanePaths[lane]!;
        for (int i = 0; i < from.Length; i++)
        {
            var to = _connectionPaths[from[i]]!;
            var a = Flat(lanePath.Point(lanePath.Count - 1) - lanePath.Point(lanePath.Count - 2));
            var b = Flat(to.Point(to.Count - 1) - to.Point(to.Count - 2));
            float cos = a.LengthSquared() > 0f && b.LengthSquared() > 0f ? Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)) : 1f;
            w[i] = cos > 0.7f ? 3f : cos > -0.7f ? 1.5f : 0.05f;
        }
        return w;
    }

    private static int[][] Conflicts(IReadOnlyList<TrafficConnection> connections, TrafficPath?[] paths)
    {
        var byCrossing = new Dictionary<int, List<int>>();
        for (int i = 0; i < connections.Count; i++)
        {
            if (paths[i] is null || connections[i].Crossing < 0) continue;
            if (!byCrossing.TryGetValue(connections[i].Crossing, out var list)) byCrossing[connections[i].Crossing] = list = new List<int>();
            list.Add(i);
        }
        var found = new List<int>[connections.Count];
        foreach (var list in byCrossing.Values)
            for (int a = 0; a < list.Count; a++)
                for (int b = a + 1; b < list.Count; b++)
                {
                    int i = list[a], j = list[b];
                    if (connections[i].FromLane == connections[j].FromLane) continue;
                    if (connections[i].ToLane != connections[j].ToLane && Closest(paths[i]!, paths[j]!) >= ConflictDistanceM) continue;
                    (found[i] ??= new List<int>()).Add(j);
                    (found[j] ??= new List<int>()).Add(i);
                }
        var result = new int[connections.Count][];
        for (int i = 0; i < result.Length; i++) result[i] = found[i]?.ToArray() ?? [];
        return result;
    }

    /// <summary>Closest approach of two polylines, measured flat, m.</summary>
    private static float Closest(TrafficPath a, TrafficPath b)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < a.Count; i++)
            for (int j = 0; j + 1 < b.Count; j++)
                best = MathF.Min(best, SegmentDistance(Flat(a.Point(i)), Flat(a.Point(i + 1)), Flat(b.Point(j)), Flat(b.Point(j + 1))));
        return best;
    }

    private static float SegmentDistance(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        if (Cross(p2 - p1, q1 - p1) * Cross(p2 - p1, q2 - p1) < 0f && Cross(q2 - q1, p1 - q1) * Cross(q2 - q1, p2 - q1) < 0f) return 0f;
        return MathF.Min(MathF.Min(PointSegment(p1, q1, q2), PointSegment(p2, q1, q2)), MathF.Min(PointSegment(q1, p1, p2), PointSegment(q2, p1, p2)));
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static float PointSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static (TrafficSpot[], int[], int, int, float, float) IndexSpots(TrafficPath?[] lanes)
    {
        var spots = new List<TrafficSpot>();
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int lane = 0; lane < lanes.Length; lane++)
        {
            if (lanes[lane] is not { } path || path.Length < 2f * SpotEndClearanceM) continue;
            for (float d = SpotEndClearanceM; d <= path.Length - SpotEndClearanceM; d += SpotSpacingM)
            {
                var p = path.PointAt(d);
                spots.Add(new TrafficSpot(lane, d, p));
                minX = MathF.Min(minX, p.X); minZ = MathF.Min(minZ, p.Z);
                maxX = MathF.Max(maxX, p.X); maxZ = MathF.Max(maxZ, p.Z);
            }
        }
        if (spots.Count == 0) return ([], [0, 0], 1, 1, 0f, 0f);
        int cellsX = (int)((maxX - minX) / CellM) + 1, cellsZ = (int)((maxZ - minZ) / CellM) + 1;
        int CellOf(Vector3 p) => (int)((p.Z - minZ) / CellM) * cellsX + (int)((p.X - minX) / CellM);
        var start = new int[cellsX * cellsZ + 1];
        foreach (var s in spots) start[CellOf(s.Position) + 1]++;
        for (int i = 1; i < start.Length; i++) start[i] += start[i - 1];
        var filed = new TrafficSpot[spots.Count];
        var next = (int[])start.Clone();
        foreach (var s in spots) filed[next[CellOf(s.Position)]++] = s;
        return (filed, start, cellsX, cellsZ, minX, minZ);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
