/*
 * Gives city tests their own geometry, so that a plan is not judged by the code that made it.
 * Points are flattened to the ground, with world Z as the Y of a Vector2, and polygons are corner
 * lists in order around the outline. Small tests for points, segments and polygons carry the
 * larger checks: what surface lies under a point, and which lanes a gate stands on. Drive builds
 * on the latter to search for the shortest way between two gates.
 */
using System.Numerics;
using Vandrosa.Game.Content.Cities;

namespace Vandrosa.Game.Tests.Content.Cities;

/// <summary>Ground geometry and lane routing for checking a city plan independently of its generator.</summary>
internal static class CityChecks
{
    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// The foot is the centre of the rectangle; Size.X runs across the heading and Size.Y along it.
    /// Heading 0 faces +Z and 90 faces +X. The corners go round the outline, as Inside and the edge
    /// loops need.
    /// </summary>
    public static Vector2[] Footprint(BuildingLot b)
    {
        float h = b.Heading * MathF.PI / 180f;
        var z = new Vector2(MathF.Sin(h), MathF.Cos(h));
        var x = new Vector2(z.Y, -z.X);
        var c = Flat(b.Foot);
        var hx = x * (b.Size.X * 0.5f);
        var hz = z * (b.Size.Y * 0.5f);
        return [c - hx - hz, c + hx - hz, c + hx + hz, c - hx + hz];
    }

    /// <summary>
    /// Unlike a building, a ramp starts at its foot and extends forward by its length. At heading
    /// 0, with the foot at the origin, width 4 and length 6, the corners are (2, 0), (-2, 0), (-2,
    /// 6) and (2, 6).
    /// </summary>
    public static Vector2[] RampFootprint(RampSpot r)
    {
        float h = r.Heading * MathF.PI / 180f;
        var d = new Vector2(MathF.Sin(h), MathF.Cos(h));
        var side = new Vector2(-d.Y, d.X) * (r.Width * 0.5f);
        var f = Flat(r.Foot);
        return [f - side, f + side, f + side + d * r.Length, f - side + d * r.Length];
    }

    /// <summary>
    /// Counts the edges crossed by a ray going to +X; an odd number means inside. In a square from
    /// 0 to 2, the point (1, 1) crosses only the side at X = 2. The first condition also skips
    /// level edges, which keeps the division from meeting zero.
    /// </summary>
    public static bool Inside(IReadOnlyList<Vector2> polygon, Vector2 p)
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

    /// <summary>
    /// Projects the point on the segment and clamps to its ends; t is the share of the way from a
    /// to b. For a = (0, 0), b = (10, 0) and p = (4, 3), t is 0.4 and the distance 3. A segment of
    /// no length gives t = 0 and the distance to a.
    /// </summary>
    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b, out float t)
    {
        var ab = b - a;
        t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// They cross when the ends of each segment lie on different sides of the other. Segments on
    /// one common line give four zeros and count as not crossing.
    /// </summary>
    private static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        float d1 = Cross(b - a, c - a), d2 = Cross(b - a, d - a), d3 = Cross(d - c, a - c), d4 = Cross(d - c, b - c);
        return (d1 > 0) != (d2 > 0) && (d3 > 0) != (d4 > 0);
    }

    /// <summary>Shortest ground distance between a polygon and a segment (0 when they touch).</summary>
    public static float PolygonSegmentDistance(IReadOnlyList<Vector2> poly, Vector2 a, Vector2 b)
    {
        // An end inside the polygon, or a crossed edge, means 0. Otherwise the closest pair of
        // points includes a corner or an end of the segment, so three distances per edge are
        // enough.
        if (Inside(poly, a) || Inside(poly, b)) return 0f;
        float best = float.MaxValue;
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Count];
            if (SegmentsCross(p, q, a, b)) return 0f;
            best = MathF.Min(best, SegmentDistance(p, a, b, out _));
            best = MathF.Min(best, SegmentDistance(a, p, q, out _));
            best = MathF.Min(best, SegmentDistance(b, p, q, out _));
        }
        return best;
    }

    public static bool PolygonsOverlap(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b)
    {
        // Corners alone would miss two long rectangles laid across each other like a plus sign,
        // where neither has a corner in the other. The edge pairs catch that.
        if (a.Any(p => Inside(b, p)) || b.Any(p => Inside(a, p))) return true;
        for (int i = 0; i < a.Count; i++)
            for (int j = 0; j < b.Count; j++)
                if (SegmentsCross(a[i], a[(i + 1) % a.Count], b[j], b[(j + 1) % b.Count])) return true;
        return false;
    }

    /// <summary>The surface height of the road (or crossing) under a ground point, if any, with the road's kind.</summary>
    public static IEnumerable<float> RoadSurfacesAt(RoadNetwork net, Vector2 p)
    {
        // Yields a height for each matching stretch, so a point under a bridge or at a bend can
        // give several. The pavement counts as road, and height is interpolated along the stretch
        // by t.
        foreach (var road in net.Roads)
        {
            float half = road.Width * 0.5f + road.Sidewalk;
            for (int i = 1; i < road.Centre.Count; i++)
            {
                var a = road.Centre[i - 1];
                var b = road.Centre[i];
                if (SegmentDistance(p, Flat(a), Flat(b), out float t) <= half) yield return a.Y + (b.Y - a.Y) * t;
            }
        }
        // A crossing is tested as a square with sides along the axes, reaching Radius each way
        // from its centre.
        foreach (var c in net.Crossings)
            if (MathF.Abs(p.X - c.Position.X) <= c.Radius && MathF.Abs(p.Y - c.Position.Z) <= c.Radius) yield return c.Position.Y;
    }

    /// <summary>Whether a point stands <paramref name="lift"/> metres above a road or a solid area, outside every building.</summary>
    public static bool OnSolidSurface(CityPlan plan, Vector3 point, float lift, float tolerance = 0.3f)
    {
        var p = Flat(point);
        // The distance comparison is a cheap filter ahead of the exact test. Corners lie half a
        // diagonal from the foot, so a limit of the full diagonal leaves out no building that
        // holds the point.
        if (plan.Buildings.Any(b => Vector2.Distance(Flat(b.Foot), p) < b.Size.Length() && Inside(Footprint(b), p))) return false;
        // Roads come before areas, so a point on a bridge is accepted although water lies beneath
        // it.
        if (RoadSurfacesAt(plan.Roads, p).Any(y => MathF.Abs(point.Y - lift - y) <= tolerance)) return true;
        // Off the roads: an area that is not water, at its level.
        foreach (var area in plan.Areas)
        {
            // Areas are taken in the plan's order. Water found before a fitting area rejects the
            // point, while an area at another level only passes the search on.
            if (!Inside(area.Outline, p)) continue;
            if (area.Kind == AreaKind.Water) return false;
            if (MathF.Abs(point.Y - lift - area.Level) <= tolerance) return true;
        }
        return false;
    }

    public static bool InWater(CityPlan plan, Vector2 p) => plan.Areas.Any(a => a.Kind == AreaKind.Water && Inside(a.Outline, p));

    /// <summary>Lanes a gate stands on: those beside the pose's point that run the pose's way.</summary>
    public static List<(int Lane, float At)> LanesAt(RoadNetwork net, CityPose pose)
    {
        var p = Flat(pose.Position);
        var f = Flat(pose.Forward);
        var result = new List<(int, float)>();
        foreach (var lane in net.Lanes)
        {
            var road = net.Roads[lane.Road];
            // s is the lane length up to the current stretch, and bestAt the distance along the
            // lane to its nearest point. Nearness is measured on the ground but length in 3D, so
            // slopes count in full. If the nearest point is 0.4 along a 50 m stretch that follows
            // one of 30 m, bestAt is 30 + 20 = 50.
            float s = 0f, best = float.MaxValue, bestAt = 0f;
            Vector2 dir = default;
            for (int i = 1; i < lane.Points.Count; i++)
            {
                var a = Flat(lane.Points[i - 1]);
                var b = Flat(lane.Points[i]);
                float d = SegmentDistance(p, a, b, out float t);
                if (d < best) { best = d; bestAt = s + Vector3.Distance(lane.Points[i - 1], lane.Points[i]) * t; dir = Vector2.Normalize(b - a); }
                s += Vector3.Distance(lane.Points[i - 1], lane.Points[i]);
            }
            // For a forward vector of length 1 flat on the ground, 0.8 allows about 37 degrees
            // between gate and lane, which rules out oncoming and crossing lanes.
            if (best <= road.Width * 0.5f && Vector2.Dot(dir, f) > 0.8f) result.Add((lane.Id, bestAt));
        }
        return result;
    }

    /// <summary>The shortest drive along lanes and connections from one gate to the next, and the lanes it uses.</summary>
    public static (float Distance, List<int> Lanes) Drive(RoadNetwork net, CityPose from, CityPose to)
    {
        // Runs Dijkstra's search over lanes, where reach holds the shortest known distance to a
        // lane's start. If no lane leads to the goal, the result is float.MaxValue with an empty
        // list.
        var starts = LanesAt(net, from);
        var ends = LanesAt(net, to).ToDictionary(e => e.Lane, e => e.At);
        // Lengths sit at a lane's place in the list but are looked up by lane id, so this needs
        // ids that equal those places.
        var length = net.Lanes.Select(l => CityPaths.Length(l.Points)).ToArray();
        var outgoing = net.Connections.ToLookup(c => c.FromLane);
        var reach = new Dictionary<int, float>(); // distance to the start of a lane
        var parent = new Dictionary<int, int>();
        var queue = new PriorityQueue<int, float>();
        float best = float.MaxValue;
        int bestLane = -1, bestStart = -1;
        foreach (var (lane, at) in starts)
        {
            // A goal on the same lane counts directly only when it lies ahead. One that lies
            // behind has to be reached by leaving the lane and coming back.
            if (ends.TryGetValue(lane, out float endAt) && endAt > at && endAt - at < best) { best = endAt - at; bestLane = lane; bestStart = lane; }
            foreach (var c in outgoing[lane])
            {
                // From a gate only the rest of the lane is driven. At 60 m on a 100 m lane with a
                // 15 m connection, the next lane starts at 55 m, and a goal 20 m along it is 75 m
                // away.
                float d = length[lane] - at + CityPaths.Length(c.Path);
                if (!reach.TryGetValue(c.ToLane, out float old) || d < old) { reach[c.ToLane] = d; parent[c.ToLane] = lane; queue.Enqueue(c.ToLane, d); }
            }
        }
        var done = new HashSet<int>();
        while (queue.TryDequeue(out int lane, out float d))
        {
            // A lane is queued again when a shorter way to it is found, so later entries for a
            // settled lane are dropped, as are those already longer than the best drive.
            if (d > best || !done.Add(lane)) continue;
            if (ends.TryGetValue(lane, out float endAt) && d + endAt < best) { best = d + endAt; bestLane = lane; }
            foreach (var c in outgoing[lane])
            {
                float next = d + length[lane] + CityPaths.Length(c.Path);
                if (!reach.TryGetValue(c.ToLane, out float old) || next < old) { reach[c.ToLane] = next; parent[c.ToLane] = lane; queue.Enqueue(c.ToLane, next); }
            }
        }
        var used = new List<int>();
        if (bestLane >= 0)
        {
            // Follows the parents back from the goal's lane until a starting lane, so the list
            // runs from goal to start. The Contains test ends the walk if the parents lead round
            // in a circle.
            int l = bestLane;
            used.Add(l);
            while (l != bestStart && parent.TryGetValue(l, out int p) && !used.Contains(p)) { used.Add(p); l = p; if (starts.Any(s => s.Lane == p)) break; }
        }
        return (best, used);
    }
}
