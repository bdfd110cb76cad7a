using System.Numerics;

namespace Vandrosa.Game.Content.Cities;

/// <summary>
/// Routes along a city's lanes: the shortest way, lane by lane and through the crossings' connections, from one
/// point of the road to another, as a polyline in driving direction. The benchmark's driver and the tests follow
/// such routes round the checkpoint course.
/// </summary>
public static class RoadRoute
{
    /// <summary>The route through <paramref name="waypoints"/> in order (back to the first when
    /// <paramref name="loop"/>): for each leg, from the lane nearest the leg's start to the lane nearest its end, each
    /// taken among the lanes that run the way the waypoint faces.</summary>
    public static IReadOnlyList<Vector3> Through(RoadNetwork roads, IReadOnlyList<CityPose> waypoints, bool loop)
    {
        ArgumentNullException.ThrowIfNull(roads);
        ArgumentNullException.ThrowIfNull(waypoints);
        var path = new List<Vector3>();
        int legs = loop ? waypoints.Count : waypoints.Count - 1;
        for (int i = 0; i < legs; i++)
        {
            var leg = Between(roads, waypoints[i], waypoints[(i + 1) % waypoints.Count]);
            foreach (var p in leg)
                if (path.Count == 0 || Vector3.DistanceSquared(path[^1], p) > 0.01f) path.Add(p);
        }
        return path;
    }

    /// <summary>The way along the lanes from <paramref name="from"/> to <paramref name="to"/>, both projected onto their
    /// nearest lanes that run the way the pose faces.</summary>
    public static IReadOnlyList<Vector3> Between(RoadNetwork roads, CityPose from, CityPose to)
    {
        var (startLane, startAt) = Nearest(roads, from.Position, from.Forward);
        var (endLane, endAt) = Nearest(roads, to.Position, to.Forward);
        var path = new List<Vector3>();
        if (startLane < 0 || endLane < 0) return path;

        // Same lane and the goal ahead: straight along it.
        if (startLane == endLane && endAt >= startAt)
        {
            AddSpan(path, roads.Lanes[startLane].Points, startAt, endAt);
            return path;
        }

        // Dijkstra over lanes: the cost of a lane is its length, entered through a connection.
        int n = roads.Lanes.Count;
        var dist = new float[n];
        var via = new int[n];
        Array.Fill(dist, float.PositiveInfinity);
        Array.Fill(via, -1);
        var outgoing = Outgoing(roads);
        var queue = new PriorityQueue<int, float>();
        float firstRest = Length(roads.Lanes[startLane].Points) - startAt;
        foreach (int c in outgoing[startLane])
        {
            var link = roads.Connections[c];
            float d = firstRest + Length(link.Path);
            if (d < dist[link.ToLane]) { dist[link.ToLane] = d; via[link.ToLane] = c; queue.Enqueue(link.ToLane, d); }
        }
        while (queue.TryDequeue(out int lane, out float d))
        {
            if (d > dist[lane]) continue;
            if (lane == endLane) break;
            float through = d + Length(roads.Lanes[lane].Points);
            foreach (int c in outgoing[lane])
            {
                var link = roads.Connections[c];
                float nd = through + Length(link.Path);
                if (nd < dist[link.ToLane]) { dist[link.ToLane] = nd; via[link.ToLane] = c; queue.Enqueue(link.ToLane, nd); }
            }
        }
        if (via[endLane] < 0) return path;

        var chain = new List<int>();
        for (int lane = endLane; ; )
        {
            int c = via[lane];
            chain.Add(c);
            int back = roads.Connections[c].FromLane;
            if (back == startLane) break;
            lane = back;
            if (chain.Count > n) return path;
        }
        chain.Reverse();

        var lanes = roads.Lanes;
        AddSpan(path, lanes[startLane].Points, startAt, float.PositiveInfinity);
        for (int k = 0; k < chain.Count; k++)
        {
            var link = roads.Connections[chain[k]];
            foreach (var p in link.Path) Add(path, p);
            var points = lanes[link.ToLane].Points;
            AddSpan(path, points, 0f, link.ToLane == endLane && k == chain.Count - 1 ? endAt : float.PositiveInfinity);
        }
        return path;
    }

    /// <summary>The lane nearest <paramref name="point"/> and how far along it the point's projection lies; with a
    /// <paramref name="direction"/>, only lane pieces running within 90 degrees of it count.</summary>
    public static (int Lane, float Along) Nearest(RoadNetwork roads, Vector3 point, Vector3? direction = null)
    {
        int best = -1;
        float bestD = float.PositiveInfinity, bestAlong = 0f;
        foreach (var lane in roads.Lanes)
        {
            float walked = 0f;
            var pts = lane.Points;
            for (int i = 0; i + 1 < pts.Count; i++)
            {
                var a = pts[i];
                var ab = pts[i + 1] - a;
                float len = ab.Length();
                if (len < 1e-4f) continue;
                if (direction is { } dir && Vector3.Dot(dir, ab) <= 0f) { walked += len; continue; }
                float t = Math.Clamp(Vector3.Dot(point - a, ab) / (len * len), 0f, 1f);
                float d = Vector3.DistanceSquared(point, a + ab * t);
                if (d < bestD - 1e-3f) { bestD = d; best = lane.Id; bestAlong = walked + t * len; }
                walked += len;
            }
        }
        return (best, bestAlong);
    }

    public static float Length(IReadOnlyList<Vector3> points)
    {
        float sum = 0f;
        for (int i = 0; i + 1 < points.Count; i++) sum += Vector3.Distance(points[i], points[i + 1]);
        return sum;
    }

    private static List<int>[] Outgoing(RoadNetwork roads)
    {
        var list = new List<int>[roads.Lanes.Count];
        for (int i = 0; i < list.Length; i++) list[i] = new List<int>();
        for (int c = 0; c < roads.Connections.Count; c++) list[roads.Connections[c].FromLane].Add(c);
        return list;
    }

    /// <summary>Appends the part of a polyline between two distances along it.</summary>
    private static void AddSpan(List<Vector3> path, IReadOnlyList<Vector3> points, float from, float to)
    {
        float walked = 0f;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            float len = Vector3.Distance(a, b);
            float s0 = walked, s1 = walked + len;
            walked = s1;
            if (s1 < from) continue;
            if (s0 > to) break;
            if (len < 1e-4f) continue;
            Add(path, Vector3.Lerp(a, b, Math.Clamp((from - s0) / len, 0f, 1f)));
            Add(path, Vector3.Lerp(a, b, Math.Clamp((to - s0) / len, 0f, 1f)));
        }
    }

    private static void Add(List<Vector3> path, Vector3 p)
    {
        if (path.Count == 0 || Vector3.DistanceSquared(path[^1], p) > 0.01f) path.Add(p);
    }
}
