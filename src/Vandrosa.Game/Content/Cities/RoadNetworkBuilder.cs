using System.Numerics;
using System.Runtime.CompilerServices;

namespace Vandrosa.Game.Content.Cities;

/// <summary>How a road is built: its width, lanes, sidewalks, kind and cruising speed.</summary>
internal readonly record struct RoadProfile(float Width, int LanesEachWay, float Sidewalk, RoadKind Kind, float SpeedLimit)
{
    /// <summary>A town street: one lane each way, sidewalks.</summary>
    public static readonly RoadProfile Street = new(11f, 1, 3.5f, RoadKind.Street, 11f);
    /// <summary>A waterfront street with a wide promenade sidewalk.</summary>
    public static readonly RoadProfile Promenade = new(12f, 1, 4f, RoadKind.Street, 11f);
    /// <summary>A wide road: two lanes each way.</summary>
    public static readonly RoadProfile Avenue = new(20f, 2, 4f, RoadKind.Avenue, 14f);
    /// <summary>The raised highway: two lanes each way, no sidewalks.</summary>
    public static readonly RoadProfile Highway = new(19f, 2, 0f, RoadKind.Highway, 22f);
    /// <summary>The long bridge over the bay.</summary>
    public static readonly RoadProfile Bridge = new(14f, 1, 0f, RoadKind.Bridge, 16f);
    /// <summary>A narrow back lane into a block, usually a dead end.</summary>
    public static readonly RoadProfile Alley = new(8f, 1, 1f, RoadKind.Lane, 7f);

    /// <summary>Kerb to outer sidewalk edge, metres.</summary>
    public float HalfCorridor => Width * 0.5f + Sidewalk;

    /// <summary>Width of one lane, metres: the half road less a strip along the kerb.</summary>
    public float LaneWidth => (Width * 0.5f - KerbStrip) / LanesEachWay;

    /// <summary>Distance from the centre line to the middle of lane <paramref name="k"/> (0 next to the centre line).</summary>
    public float LaneOffset(int k) => (k + 0.5f) * LaneWidth;

    /// <summary>The strip along each kerb that no lane covers, metres.</summary>
    public const float KerbStrip = 0.5f;
}

/// <summary>
/// Builds a <see cref="RoadNetwork"/> from crossings and the roads between them: trims each road's centre line to the
/// crossings' edges, lays the lanes on the right of the centre line in each direction, and links every incoming lane
/// to the lanes it may continue into (straight on, left, right; a U-turn only at a dead end or where nothing else goes).
/// </summary>
internal sealed class RoadNetworkBuilder
{
    private const float MaxPointSpacing = 10f, MinCrossingRadius = 6f, StraightCos = 0.82f, ReverseCos = -0.8f;
    private const int PathPoints = 7;
    /// <summary>A corner closer than this to a cut end is dropped, so no lane starts with a stub that points astray.</summary>
    private const float MinTrimmedStep = 1.5f;

    private sealed class Node(Vector3 position, bool? signalled)
    {
        public Vector3 Position = position;
        public readonly bool? Signalled = signalled;
        public readonly List<int> Roads = [];
    }

    private sealed record RoadDef(int From, int To, List<Vector3> Line, RoadProfile Profile);

    private readonly List<Node> _nodes = [];
    private readonly List<RoadDef> _roads = [];

    public int CrossingCount => _nodes.Count;

    /// <summary>Adds a crossing; <paramref name="signalled"/> null decides by the roads that meet there.</summary>
    public int AddCrossing(Vector3 position, bool? signalled = null)
    {
        _nodes.Add(new Node(position, signalled));
        return _nodes.Count - 1;
    }

    public Vector3 CrossingPosition(int id) => _nodes[id].Position;

    /// <summary>Adds a road whose <paramref name="line"/> runs from crossing <paramref name="from"/>'s centre to crossing
    /// <paramref name="to"/>'s centre, or, with <paramref name="to"/> = −1, to the road's dead end.</summary>
    public int AddRoad(int from, int to, IReadOnlyList<Vector3> line, RoadProfile profile)
    {
        _roads.Add(new RoadDef(from, to, [.. line], profile));
        _nodes[from].Roads.Add(_roads.Count - 1);
        if (to >= 0) _nodes[to].Roads.Add(_roads.Count - 1);
        return _roads.Count - 1;
    }

    public RoadNetwork Build()
    {
        var radius = new float[_nodes.Count];
        for (int n = 0; n < _nodes.Count; n++)
        {
            radius[n] = MinCrossingRadius;
            foreach (int r in _nodes[n].Roads) radius[n] = MathF.Max(radius[n], _roads[r].Profile.HalfCorridor);
        }

        var roads = new List<Road>(_roads.Count);
        var lanes = new List<RoadLane>();
        var forward = new int[_roads.Count];   // first lane id of A->B
        var backward = new int[_roads.Count];  // first lane id of B->A
        for (int r = 0; r < _roads.Count; r++)
        {
            var def = _roads[r];
            float start = radius[def.From], end = def.To >= 0 ? radius[def.To] : 0f;
            var centre = Resample(Trim(def.Line, start, end));
            roads.Add(new Road(r, centre, def.Profile.Width, def.Profile.LanesEachWay, def.From, def.To, def.Profile.Sidewalk, def.Profile.Kind));

            // At a dead end the lanes stop short of the road's end so the turn round stays on the road.
            float deadEndRoom = def.To < 0 ? def.Profile.LaneOffset(def.Profile.LanesEachWay - 1) + 1.5f : 0f;
            var laneLine = deadEndRoom > 0f ? Trim(centre, 0f, deadEndRoom) : centre;
            forward[r] = lanes.Count;
            for (int k = 0; k < def.Profile.LanesEachWay; k++)
                lanes.Add(new RoadLane(lanes.Count, r, Offset(laneLine, def.Profile.LaneOffset(k)), def.Profile.SpeedLimit, def.From, def.To));
            backward[r] = lanes.Count;
            var reversed = new List<Vector3>(laneLine);
            reversed.Reverse();
            for (int k = 0; k < def.Profile.LanesEachWay; k++)
                lanes.Add(new RoadLane(lanes.Count, r, Offset(reversed, def.Profile.LaneOffset(k)), def.Profile.SpeedLimit, def.To, def.From));
        }

        var connections = new List<LaneConnection>();
        var crossings = new List<RoadCrossing>(_nodes.Count);
        for (int n = 0; n < _nodes.Count; n++)
        {
            var node = _nodes[n];
            var incoming = new List<int>();
            var outgoing = new List<int>();
            // Each road touching this crossing: its lanes arriving here and leaving here.
            var arms = new List<Arm>(node.Roads.Count);
            int wide = 0;
            foreach (int r in node.Roads)
            {
                arms.Add(new Arm(r, _roads[r].To == n ? forward[r] : backward[r], _roads[r].From == n ? forward[r] : backward[r], _roads[r].Profile.LanesEachWay));
                if (_roads[r].Profile.LanesEachWay > 1) wide++;
            }
            foreach (var arm in arms)
            {
                for (int k = 0; k < arm.Lanes; k++) { incoming.Add(arm.In + k); outgoing.Add(arm.Out + k); }
            }
            foreach (var from in arms)
            {
                int before = connections.Count;
                var inDir = EndDirection(lanes[from.In].Points);
                foreach (var to in arms)
                {
                    if (to.Road == from.Road) continue;
                    var outDir = StartDirection(lanes[to.Out].Points);
                    float cos = Vector3.Dot(inDir, outDir);
                    if (cos < ReverseCos && arms.Count > 2) continue;
                    var move = arms.Count == 2 || cos > StraightCos ? Move.Straight
                        : Vector3.Dot(CityPaths.RightOf(inDir), outDir) > 0f ? Move.Right : Move.Left;
                    foreach (var (a, b) in LanePairs(move, from.Lanes, to.Lanes))
                        connections.Add(Connect(n, lanes[from.In + a], lanes[to.Out + b]));
                }
                if (connections.Count == before)
                    for (int k = 0; k < from.Lanes; k++) connections.Add(UTurn(n, lanes[from.In + k], lanes[from.Out + k]));
            }
            bool signalled = node.Signalled ?? (wide >= 2 && arms.Count >= 3);
            crossings.Add(new RoadCrossing(n, node.Position, radius[n], signalled, incoming, outgoing));
        }

        // Dead ends: every lane that ends there turns round into the lanes leaving.
        for (int r = 0; r < _roads.Count; r++)
        {
            if (_roads[r].To >= 0) continue;
            for (int k = 0; k < _roads[r].Profile.LanesEachWay; k++)
                connections.Add(UTurn(-1, lanes[forward[r] + k], lanes[backward[r] + k]));
        }
        return new RoadNetwork(roads, lanes, crossings, connections);
    }

    private enum Move { Straight, Left, Right }

    /// <summary>A road at a crossing: its first lane arriving, its first lane leaving, lanes each way.</summary>
    private readonly record struct Arm(int Road, int In, int Out, int Lanes);

    private static IEnumerable<(int, int)> LanePairs(Move move, int nIn, int nOut)
    {
        switch (move)
        {
            case Move.Left: yield return (0, 0); break;
            case Move.Right: yield return (nIn - 1, nOut - 1); break;
            default:
                // Straight on, a car may also move over to the neighbouring lane.
                for (int a = 0; a < nIn; a++)
                    for (int b = 0; b < nOut; b++)
                        if (Math.Abs(Math.Min(a, nOut - 1) - b) <= 1 || (a == nIn - 1 && b >= nIn)) yield return (a, b);
                break;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static LaneConnection Connect(int crossing, RoadLane from, RoadLane to)
    {
        var p0 = from.Points[^1];
        var p2 = to.Points[0];
        var d0 = EndDirection(from.Points);
        var d2 = StartDirection(to.Points);
        var control = (p0 + p2) * 0.5f;
        // The corner where the two lanes' lines meet makes the curve leave and join along the lanes.
        float denom = d0.X * d2.Z - d0.Z * d2.X;
        if (MathF.Abs(denom) > 0.15f)
        {
            var delta = p2 - p0;
            float t = (delta.X * d2.Z - delta.Z * d2.X) / denom;
            float u = (d0.X * delta.Z - d0.Z * delta.X) / denom;
            if (t > 0f && u > 0f)
            {
                control = p0 + d0 * t;
                control.Y = (p0.Y + p2.Y) * 0.5f;
            }
        }
        var path = new Vector3[PathPoints];
        for (int i = 0; i < PathPoints; i++)
        {
            float s = i / (float)(PathPoints - 1);
            path[i] = (1 - s) * (1 - s) * p0 + 2 * (1 - s) * s * control + s * s * p2;
        }
        return new LaneConnection(crossing, from.Id, to.Id, path);
    }

    private static LaneConnection UTurn(int crossing, RoadLane from, RoadLane to)
    {
        var p0 = from.Points[^1];
        var p2 = to.Points[0];
        var d0 = EndDirection(from.Points);
        var mid = (p0 + p2) * 0.5f;
        float r = Vector3.Distance(new Vector3(p0.X, 0, p0.Z), new Vector3(p2.X, 0, p2.Z)) * 0.5f;
        var side = (p0 - mid) with { Y = 0f };
        var path = new Vector3[PathPoints];
        for (int i = 0; i < PathPoints; i++)
        {
            float a = MathF.PI * i / (PathPoints - 1);
            path[i] = mid + side * MathF.Cos(a) + d0 * (r * MathF.Sin(a));
            path[i].Y = p0.Y + (p2.Y - p0.Y) * i / (PathPoints - 1);
        }
        path[0] = p0;
        path[^1] = p2;
        return new LaneConnection(crossing, from.Id, to.Id, path);
    }

    private static Vector3 StartDirection(IReadOnlyList<Vector3> p) => Flat(p[1] - p[0]);
    private static Vector3 EndDirection(IReadOnlyList<Vector3> p) => Flat(p[^1] - p[^2]);

    private static Vector3 Flat(Vector3 v)
    {
        var f = v with { Y = 0f };
        return f.LengthSquared() > 1e-10f ? Vector3.Normalize(f) : Vector3.UnitZ;
    }

    /// <summary>Cuts <paramref name="start"/> metres off the front and <paramref name="end"/> metres off the back.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static List<Vector3> Trim(IReadOnlyList<Vector3> line, float start, float end)
    {
        float total = CityPaths.Length(line);
        float a = start, b = total - end;
        var result = new List<Vector3> { CityPaths.PointAt(line, a) };
        float s = 0f;
        for (int i = 1; i < line.Count; i++)
        {
            s += Vector3.Distance(line[i - 1], line[i]);
            if (s > a + MinTrimmedStep && s < b - MinTrimmedStep) result.Add(line[i]);
        }
        result.Add(CityPaths.PointAt(line, b));
        return result;
    }

    /// <summary>Splits long segments so heights and curves are carried by points no more than 10 m apart.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static List<Vector3> Resample(List<Vector3> line)
    {
        var result = new List<Vector3> { line[0] };
        for (int i = 1; i < line.Count; i++)
        {
            float d = Vector3.Distance(line[i - 1], line[i]);
            int steps = Math.Max(1, (int)MathF.Ceiling(d / MaxPointSpacing));
            for (int k = 1; k <= steps; k++) result.Add(Vector3.Lerp(line[i - 1], line[i], k / (float)steps));
        }
        return result;
    }

    /// <summary>The line moved <paramref name="offset"/> metres to the right of its own direction, heights kept.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector3[] Offset(IReadOnlyList<Vector3> line, float offset)
    {
        var result = new Vector3[line.Count];
        for (int i = 0; i < line.Count; i++)
        {
            var d = Flat(line[Math.Min(i + 1, line.Count - 1)] - line[Math.Max(i - 1, 0)]);
            result[i] = line[i] + CityPaths.RightOf(d) * offset;
        }
        return result;
    }
}
