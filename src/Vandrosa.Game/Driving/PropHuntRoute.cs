using System.Numerics;
using Vandrosa.Game.Content.Cities;

namespace Vandrosa.Game.Driving;

/// <summary>
/// A route that knocks street furniture over: a road route with, every so often, a swerve onto the line of a breakable
/// prop that stands beside it on the right, a straight run along that line through the prop, (a lamp post, a sign, a bin, a bench, a hydrant, a fence, a cone), and back. The
/// benchmark's run that breaks props along the way drives it.
/// </summary>
public static class PropHuntRoute
{
    /// <summary>How far to the right of the road route a prop may stand to be aimed at, metres.</summary>
    public const float ReachM = 11f;
    /// <summary>Least distance driven between two props aimed at, metres.</summary>
    public const float SpacingM = 14f;
    /// <summary>How far ahead a prop is looked for and aimed at, metres; only beside the straight the car is on.</summary>
    private const float LeadMinM = 30f, LeadMaxM = 42f;
    /// <summary>The route runs along the prop's line this far before it and after it, so the car (which aims some way
    /// ahead) is lined up when it gets there, metres.</summary>
    private const float RunInM = 20f, RunOnM = 10f;
    /// <summary>Steps the road route is walked in, metres.</summary>
    private const float StepM = 3f;
    /// <summary>A prop this far above or below the route is on another level (under a bridge), metres.</summary>
    private const float LevelM = 1.2f;

    private static readonly HashSet<PropKind> Breakable =
        [PropKind.LampPost, PropKind.Sign, PropKind.Bin, PropKind.Bench, PropKind.Hydrant, PropKind.Fence, PropKind.Cone];

    /// <summary>The route <paramref name="road"/> (in driving order) with swerves onto <paramref name="props"/>;
    /// each prop is aimed at once at most.</summary>
    public static List<Vector3> Through(IReadOnlyList<Vector3> road, IReadOnlyList<PropSpot> props)
    {
        var grid = new Dictionary<(int, int), List<int>>();
        for (int k = 0; k < props.Count; k++)
        {
            if (!Breakable.Contains(props[k].Kind)) continue;
            var key = Cell(props[k].Position);
            if (!grid.TryGetValue(key, out var list)) grid[key] = list = [];
            list.Add(k);
        }
        var used = new HashSet<int>();
        var route = new List<Vector3>();
        float since = SpacingM, skipUntil = -1f, walked = 0f;
        for (int i = 0; i + 1 < road.Count; i++)
        {
            var a = road[i];
            var b = road[i + 1];
            float length = Vector3.Distance(a, b);
            if (length < 1e-3f) continue;
            var dir = (b - a) / length;
            var right = CityPaths.RightOf(dir);
            for (float s = 0f; s < length; s += StepM, walked += StepM, since += StepM)
            {
                var p = a + dir * s;
                if (walked >= skipUntil) route.Add(p);
                if (since < SpacingM || walked < skipUntil) continue;
                int best = -1;
                float bestAlong = float.MaxValue;
                var (cx, cz) = Cell(p);
                for (int x = cx - 1; x <= cx + 1; x++)
                    for (int z = cz - 1; z <= cz + 1; z++)
                    {
                        if (!grid.TryGetValue((x, z), out var list)) continue;
                        foreach (int k in list)
                        {
                            var d = props[k].Position - p;
                            float along = Vector3.Dot(d, dir), side = Vector3.Dot(d, right);
                            if (along < LeadMinM || along > LeadMaxM || side < 0.5f || side > ReachM || MathF.Abs(d.Y) > LevelM || used.Contains(k)) continue;
                            if (along < bestAlong) { bestAlong = along; best = k; }
                        }
                    }
                // Only beside the road ahead, not out past a corner.
                if (best < 0 || DistanceAhead(road, i, props[best].Position, LeadMaxM * 2f) > ReachM) continue;
                used.Add(best);
                var prop = props[best].Position;
                // Where the street bends, the run-in and run-on along a straight line are left out rather than leave it.
                bool Beside(Vector3 q, float ahead) => DistanceAhead(road, i, q, ahead) <= ReachM;
                if (Beside(prop - dir * RunInM, 2f * LeadMaxM)) route.Add(prop - dir * RunInM);
                route.Add(prop);
                // On along the same line through the next props there (a row of lamp posts, a fence).
                float extra = 0f;
                for (int next; (next = NextInLine(props, grid, used, prop, dir, road, i)) >= 0;)
                {
                    used.Add(next);
                    extra += Vector3.Dot(props[next].Position - prop, dir);
                    prop = props[next].Position;
                    route.Add(prop);
                }
                if (Beside(prop + dir * RunOnM, 2f * LeadMaxM + extra + RunOnM)) route.Add(prop + dir * RunOnM);
                since = 0f;
                skipUntil = walked + bestAlong + extra + RunOnM + StepM;
            }
        }
        if (route.Count == 0 || route[^1] != road[^1]) route.Add(road[^1]);
        return route;
    }

    /// <summary>A breakable prop not yet aimed at, 8 to 40 m further along <paramref name="dir"/> from <paramref name="from"/>
    /// and within a metre of that line, still beside the road; −1 for none.</summary>
    private static int NextInLine(IReadOnlyList<PropSpot> props, Dictionary<(int, int), List<int>> grid, HashSet<int> used,
        Vector3 from, Vector3 dir, IReadOnlyList<Vector3> road, int at)
    {
        const float Near = 8f, Far = 40f, Line = 1f;
        var right = CityPaths.RightOf(dir);
        int best = -1;
        float bestAlong = float.MaxValue;
        var (cx, cz) = Cell(from + dir * (Far * 0.5f));
        for (int x = cx - 2; x <= cx + 2; x++)
            for (int z = cz - 2; z <= cz + 2; z++)
            {
                if (!grid.TryGetValue((x, z), out var list)) continue;
                foreach (int k in list)
                {
                    var d = props[k].Position - from;
                    float along = Vector3.Dot(d, dir);
                    if (along < Near || along > Far || MathF.Abs(Vector3.Dot(d, right)) > Line || MathF.Abs(d.Y) > LevelM || used.Contains(k)) continue;
                    if (along < bestAlong) { bestAlong = along; best = k; }
                }
            }
        return best >= 0 && DistanceAhead(road, at, props[best].Position, 2f * LeadMaxM + bestAlong) <= ReachM ? best : -1;
    }

    /// <summary>Distance from <paramref name="p"/> to the next <paramref name="reach"/> metres of the route from point <paramref name="from"/>.</summary>
    private static float DistanceAhead(IReadOnlyList<Vector3> route, int from, Vector3 p, float reach)
    {
        float best = float.MaxValue, covered = 0f;
        for (int i = from; i + 1 < route.Count && covered < reach; i++)
        {
            var ab = route[i + 1] - route[i];
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - route[i], ab) / len2, 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(route[i] + ab * t, p));
            covered += MathF.Sqrt(len2);
        }
        return best;
    }

    private const float CellM = 20f;

    private static (int, int) Cell(Vector3 p) => ((int)MathF.Floor(p.X / CellM), (int)MathF.Floor(p.Z / CellM));
}
