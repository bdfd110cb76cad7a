using System.Numerics;
using System.Runtime.CompilerServices;
using Vandrosa.Game.Garage;

namespace Vandrosa.Game.Content.Cities;

/// <summary>What a generator asks for one building: its size, height, style and setbacks.</summary>
internal readonly record struct BuildingPick(float Width, float Depth, float Height, BuildingStyle Style, int Tiers);

/// <summary>
/// The shared half of both city generators: once the roads are laid it fits buildings along them without touching a
/// road, sidewalk, area or kept-clear run-up, lines the streets with furniture, closes the edge, and lays the course,
/// the pickups and the packages along the network. Collects everything into a <see cref="CityPlan"/>.
/// </summary>
internal sealed class CityLayout
{
    private const float Cell = 32f, BuildingSetback = 1.5f, BuildingGap = 2f, LampSpacing = 30f, TreeSpacing = 15f;
    private const float DeckClearance = 3f, DeckMargin = 2f, FencePanel = 3f;
    private const float GateSpacing = 170f, GateLaneMargin = 12f, RampRunUp = 80f, RampLanding = 60f, SpawnBack = 45f;

    public readonly RoadNetwork Network;
    public readonly int Seed;
    public readonly List<BuildingLot> Buildings = [];
    public readonly List<CityArea> Areas = [];
    public readonly List<PropSpot> Props = [];
    public readonly List<RampSpot> Ramps = [];
    public readonly List<WallSpan> Walls = [];
    public readonly List<Vector3> Pickups = [];
    public readonly List<PackageSpot> Packages = [];
    public readonly List<Vector3> Markers = [];
    public List<CityPose> Checkpoints = [];
    public CityPose Spawn;

    private readonly List<Vector2[]> _shapes = [];
    private readonly List<(Vector2 Min, Vector2 Max)> _bounds = [];
    private readonly Dictionary<long, List<int>> _cells = [];
    private int[] _stamp = new int[1024];
    private int _query;
    private CityRandom _random;

    public CityLayout(RoadNetwork network, int seed)
    {
        Network = network;
        Seed = seed;
        _random = new CityRandom(seed, 7);
        foreach (var road in network.Roads)
            for (int i = 1; i < road.Centre.Count; i++)
                Block(CityShapes.Strip(CityShapes.Flat(road.Centre[i - 1]), CityShapes.Flat(road.Centre[i]), road.Width * 0.5f + road.Sidewalk));
        foreach (var c in network.Crossings) Block(CityShapes.Square(CityShapes.Flat(c.Position), c.Radius));
    }

    public ref CityRandom Random => ref _random;

    // ---- fitting -------------------------------------------------------------------------------------------------

    /// <summary>Marks a convex ground shape as taken: no building is put over it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Block(Vector2[] shape)
    {
        int id = _shapes.Count;
        _shapes.Add(shape);
        var (min, max) = Bounds(shape);
        _bounds.Add((min, max));
        for (int cx = CellOf(min.X); cx <= CellOf(max.X); cx++)
            for (int cz = CellOf(min.Y); cz <= CellOf(max.Y); cz++)
            {
                long key = Key(cx, cz);
                if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = [];
                list.Add(id);
            }
    }

    /// <summary>Whether a convex ground shape touches nothing taken.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool IsFree(Vector2[] shape)
    {
        if (_stamp.Length < _shapes.Count) Array.Resize(ref _stamp, _shapes.Count * 2);
        _query++;
        var (min, max) = Bounds(shape);
        for (int cx = CellOf(min.X); cx <= CellOf(max.X); cx++)
            for (int cz = CellOf(min.Y); cz <= CellOf(max.Y); cz++)
            {
                if (!_cells.TryGetValue(Key(cx, cz), out var list)) continue;
                foreach (int id in list)
                {
                    if (_stamp[id] == _query) continue;
                    _stamp[id] = _query;
                    var b = _bounds[id];
                    if (b.Min.X >= max.X || b.Max.X <= min.X || b.Min.Y >= max.Y || b.Max.Y <= min.Y) continue;
                    if (CityShapes.Overlap(shape, _shapes[id])) return false;
                }
            }
        return true;
    }

    /// <summary>Adds an area and keeps buildings off it (convex outlines only).</summary>
    public void AddArea(AreaKind kind, Vector2[] outline, float level)
    {
        Areas.Add(new CityArea(kind, outline, level));
        Block(outline);
    }

    /// <summary>Puts a building there if the spot is free.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool TryBuilding(Vector2 centre, float heading, BuildingPick pick)
    {
        var foot = CityShapes.Box(centre, heading, pick.Width + BuildingGap, pick.Depth + BuildingGap);
        if (!IsFree(foot)) return false;
        Block(CityShapes.Box(centre, heading, pick.Width, pick.Depth));
        Buildings.Add(new BuildingLot(new Vector3(centre.X, 0f, centre.Y), new Vector2(pick.Width, pick.Depth), pick.Height, heading, pick.Style, pick.Tiers));
        return true;
    }

    /// <summary>Lines both sides of every ground road with buildings facing it, as wide and tall as <paramref name="pick"/>
    /// says for that spot; each is kept only where it touches nothing.</summary>
    public void Frontage(Func<Vector2, BuildingPick> pick)
    {
        foreach (var road in Network.Roads)
        {
            if (road.Sidewalk <= 0f || road.Centre.Any(p => p.Y > 0.01f)) continue;
            float length = CityPaths.Length(road.Centre);
            float half = road.Width * 0.5f + road.Sidewalk + BuildingSetback;
            for (int side = -1; side <= 1; side += 2)
            {
                float s = 0f;
                while (s < length)
                {
                    var probe = CityShapes.Flat(CityPaths.PointAt(road.Centre, s));
                    var b = pick(probe);
                    float mid = s + b.Width * 0.5f;
                    if (mid > length) break;
                    var at = CityShapes.Flat(CityPaths.PointAt(road.Centre, mid));
                    var dir = CityShapes.Flat(CityPaths.DirectionAt(road.Centre, mid));
                    var outward = CityShapes.Right(dir) * side;
                    var centre = at + outward * (half + b.Depth * 0.5f);
                    if (TryBuilding(centre, CityShapes.Heading(-outward), b)) s += b.Width + BuildingGap + _random.Range(0f, 3f);
                    else s += 3f;
                }
            }
        }
    }

    /// <summary>Tries buildings at random spots inside a rectangle (block interiors behind the frontage).</summary>
    public void Scatter(float x0, float z0, float x1, float z1, int tries, Func<Vector2, BuildingPick> pick)
    {
        for (int i = 0; i < tries; i++)
        {
            var c = new Vector2(_random.Range(x0, x1), _random.Range(z0, z1));
            TryBuilding(c, _random.Chance(0.5f) ? 0f : 90f, pick(c));
        }
    }

    // ---- street furniture -------------------------------------------------------------------------------------------

    /// <summary>Lamp posts every 30 m along the sidewalks, trees along the wide roads, and now and then a bench, a bin,
    /// a hydrant; give-way signs where streets meet, a few road works with cones.</summary>
    public void Furnish()
    {
        foreach (var road in Network.Roads)
        {
            if (road.Sidewalk <= 0f) continue;
            float length = CityPaths.Length(road.Centre);
            float kerb = road.Width * 0.5f;
            for (int side = -1; side <= 1; side += 2)
            {
                float first = side < 0 ? LampSpacing * 0.5f : 4f;
                for (float s = first; s < length - 3f; s += LampSpacing)
                    Furniture(road, s, side, kerb + 0.6f, PropKind.LampPost, 0f);
                if (road.Kind == RoadKind.Avenue)
                    for (float s = 10f; s < length - 6f; s += TreeSpacing)
                        Furniture(road, s, side, kerb + road.Sidewalk - 1.2f, PropKind.Tree, 0f);
                for (float s = 12f; s < length - 12f; s += 24f)
                {
                    float roll = _random.NextFloat();
                    if (roll < 0.12f)
                    {
                        Furniture(road, s, side, kerb + road.Sidewalk - 0.7f, PropKind.Bench, 0f);
                        Furniture(road, s + 2.2f, side, kerb + road.Sidewalk - 0.7f, PropKind.Bin, 0f);
                    }
                    else if (roll < 0.2f) Furniture(road, s, side, kerb + 0.5f, PropKind.Hydrant, 0f);
                    else if (roll < 0.26f) Furniture(road, s, side, kerb + 0.7f, PropKind.Bin, 0f);
                }
            }
            // A give-way sign at each end that meets an unsignalled crossing, on the right of the arriving traffic.
            if (length < 20f) continue;
            foreach (var lane in LanesOf(road))
            {
                if (lane.To < 0 || Network.Crossings[lane.To].Signalled || LaneIndex(lane) != road.LanesEachWay - 1) continue;
                var p = lane.Points[^1];
                var d = CityPaths.DirectionAt(lane.Points, CityPaths.Length(lane.Points));
                var at = p - d * 1.5f + CityPaths.RightOf(d) * (kerb - LaneOffset(lane) + 0.8f) + new Vector3(0f, Road.SidewalkKerb, 0f);
                if (!UnderDeck(CityShapes.Flat(at))) Props.Add(new PropSpot(PropKind.Sign, at, CityPaths.Heading(-d)));
            }
        }
        // Road works: a row of cones along the kerb on a few streets.
        foreach (var road in Network.Roads.Where(r => r.Kind == RoadKind.Street))
        {
            if (CityRandom.Hash(Seed, road.Id, 91) > 0.08f) continue;
            float length = CityPaths.Length(road.Centre);
            if (length < 60f) continue;
            float s0 = length * 0.3f;
            for (int i = 0; i < 6; i++) Furniture(road, s0 + i * 4f, 1, road.Width * 0.5f - 0.9f, PropKind.Cone, 0f);
        }
    }

    private int[]? _firstLane;

    /// <summary>A road's lanes: they are listed together, both directions.</summary>
    public IEnumerable<RoadLane> LanesOf(Road road)
    {
        if (_firstLane is null)
        {
            _firstLane = new int[Network.Roads.Count];
            for (int i = Network.Lanes.Count - 1; i >= 0; i--) _firstLane[Network.Lanes[i].Road] = i;
        }
        for (int i = _firstLane[road.Id]; i < Network.Lanes.Count && Network.Lanes[i].Road == road.Id; i++) yield return Network.Lanes[i];
    }

    /// <summary>Which lane of its direction a lane is: 0 next to the centre line.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int LaneIndex(RoadLane lane)
    {
        int start = lane.Id;
        while (start > 0 && Network.Lanes[start - 1].Road == lane.Road && Network.Lanes[start - 1].From == lane.From) start--;
        return lane.Id - start;
    }

    /// <summary>Distance from the road's centre line to the middle of the lane.</summary>
    public float LaneOffset(RoadLane lane)
    {
        var road = Network.Roads[lane.Road];
        return (LaneIndex(lane) + 0.5f) * (road.Width * 0.5f - 0.5f) / road.LanesEachWay;
    }

    private void Furniture(Road road, float s, int side, float offset, PropKind kind, float turn)
    {
        var p = CityPaths.PointAt(road.Centre, s);
        var d = CityPaths.DirectionAt(road.Centre, s);
        var outward = CityPaths.RightOf(d) * side;
        var at = p + outward * offset;
        if (offset > road.Width * 0.5f) at.Y += Road.SidewalkKerb;
        if (UnderDeck(CityShapes.Flat(at))) return;
        Props.Add(new PropSpot(kind, at, CityPaths.Heading(-outward) + turn));
    }

    private List<Vector2[]>? _decks;

    /// <summary>Whether a ground point lies under a raised road (nothing tall may stand there).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool UnderDeck(Vector2 p)
    {
        if (_decks is null)
        {
            _decks = [];
            foreach (var road in Network.Roads)
                for (int i = 1; i < road.Centre.Count; i++)
                    if (MathF.Max(road.Centre[i - 1].Y, road.Centre[i].Y) > DeckClearance)
                        _decks.Add(CityShapes.Strip(CityShapes.Flat(road.Centre[i - 1]), CityShapes.Flat(road.Centre[i]), road.Width * 0.5f + DeckMargin));
        }
        foreach (var strip in _decks)
            if (CityShapes.Contains(strip, p)) return true;
        return false;
    }

    /// <summary>Fences round a square courtyard lot's three closed sides (<paramref name="dir"/>: +1 when the way in runs
    /// towards +Z, −1 towards −Z).</summary>
    public void Courtyard(Vector2 centre, float half, float dir)
    {
        const float Inset = 0.6f;
        float h = half - Inset, far = centre.Y + dir * h, near = centre.Y - dir * h;
        FenceLine(new Vector2(centre.X - h, far), new Vector2(centre.X + h, far), 0f);
        FenceLine(new Vector2(centre.X - h, near + dir * 4f), new Vector2(centre.X - h, far), 0f);
        FenceLine(new Vector2(centre.X + h, far), new Vector2(centre.X + h, near + dir * 4f), 0f);
    }

    /// <summary>Fence panels along a line, about every 3 m, each facing across it.</summary>
    public void FenceLine(Vector2 a, Vector2 b, float level)
    {
        float len = Vector2.Distance(a, b);
        var d = (b - a) / len;
        for (float s = 1.5f; s < len; s += FencePanel)
        {
            var p = a + d * s;
            Props.Add(new PropSpot(PropKind.Fence, new Vector3(p.X, level, p.Y), CityShapes.Heading(CityShapes.Right(d))));
        }
    }

    /// <summary>Trees, benches and bins scattered over a park, off the kept-clear run-ups and landings.</summary>
    public void PlantPark(Vector2[] outline, float level, int trees, int benches)
    {
        var (min, max) = Bounds(outline);
        int placed = 0;
        for (int i = 0; i < trees * 6 && placed < trees; i++)
        {
            var p = new Vector2(_random.Range(min.X + 3f, max.X - 3f), _random.Range(min.Y + 3f, max.Y - 3f));
            if (!CityShapes.Contains(outline, p) || !ClearOfRamps(p, 3f) || Props.Any(q => q.Kind == PropKind.Tree && Vector2.Distance(CityShapes.Flat(q.Position), p) < 7f)) continue;
            Props.Add(new PropSpot(PropKind.Tree, new Vector3(p.X, level, p.Y), _random.Range(0f, 360f)));
            placed++;
        }
        placed = 0;
        for (int i = 0; i < benches * 6 && placed < benches; i++)
        {
            var p = new Vector2(_random.Range(min.X + 2f, max.X - 2f), _random.Range(min.Y + 2f, max.Y - 2f));
            if (!CityShapes.Contains(outline, p) || !ClearOfRamps(p, 2f)) continue;
            float h = _random.Range(0, 4) * 90f;
            Props.Add(new PropSpot(PropKind.Bench, new Vector3(p.X, level, p.Y), h));
            Props.Add(new PropSpot(PropKind.Bin, new Vector3(p.X, level, p.Y) + new Vector3(CityShapes.Right(CityShapes.Direction(h)).X, 0, CityShapes.Right(CityShapes.Direction(h)).Y) * 1.8f, 0f));
            placed++;
        }
    }

    private readonly List<Vector2[]> _rampZones = [];

    /// <summary>Adds a ramp and keeps its run-up, the ramp itself and its landing free of buildings, trees and benches.</summary>
    public void AddRamp(Vector3 foot, float heading, float length, float height, float width)
    {
        Ramps.Add(new RampSpot(foot, heading, length, height, width));
        var d = CityShapes.Direction(heading);
        var f = CityShapes.Flat(foot);
        var zone = CityShapes.Strip(f - d * RampRunUp, f + d * (length + RampLanding), width * 0.5f + 2f);
        _rampZones.Add(zone);
        Block(zone);
    }

    private static Vector2[] Footprint(RampSpot r)
    {
        var d = CityShapes.Direction(r.Heading);
        var f = CityShapes.Flat(r.Foot);
        return CityShapes.Box(f + d * (r.Length * 0.5f), r.Heading, r.Width, r.Length);
    }

    public bool ClearOfRamps(Vector2 p, float margin) =>
        _rampZones.All(z => !CityShapes.Overlap(CityShapes.Square(p, margin), z));

    // ---- the edge -----------------------------------------------------------------------------------------------

    /// <summary>Barrier walls along a straight line, in pieces of at most 100 m.</summary>
    public void Wall(Vector2 a, Vector2 b, float height, float thickness, WallKind kind)
    {
        float len = Vector2.Distance(a, b);
        int pieces = Math.Max(1, (int)MathF.Ceiling(len / 100f));
        for (int i = 0; i < pieces; i++)
        {
            var p = Vector2.Lerp(a, b, i / (float)pieces);
            var q = Vector2.Lerp(a, b, (i + 1) / (float)pieces);
            Walls.Add(new WallSpan(new Vector3(p.X, 0f, p.Y), new Vector3(q.X, 0f, q.Y), height, thickness, kind));
        }
    }

    /// <summary>Keeps buildings inside the rectangle, <paramref name="margin"/> metres off its edge.</summary>
    public void BlockOutside(Vector2 min, Vector2 max, float margin)
    {
        const float Far = 400f;
        Block(CityShapes.Rect(min.X - Far, min.Y - Far, max.X + Far, min.Y + margin));
        Block(CityShapes.Rect(min.X - Far, max.Y - margin, max.X + Far, max.Y + Far));
        Block(CityShapes.Rect(min.X - Far, min.Y - Far, min.X + margin, max.Y + Far));
        Block(CityShapes.Rect(max.X - margin, min.Y - Far, max.X + Far, max.Y + Far));
    }

    /// <summary>The middle of the sidewalk beside a road, <paramref name="s"/> metres along it, on the right (+1) or left (−1).</summary>
    public static Vector3 Beside(Road road, float s, int side)
    {
        var p = CityPaths.PointAt(road.Centre, s);
        return p + CityPaths.RightOf(CityPaths.DirectionAt(road.Centre, s)) * (side * (road.Width * 0.5f + MathF.Max(road.Sidewalk, 1f) * 0.5f))
            + new Vector3(0f, road.Sidewalk > 0f ? Road.SidewalkKerb : 0f, 0f);
    }

    /// <summary>The road between two crossings (either way round).</summary>
    public Road RoadBetween(int a, int b) =>
        Network.Roads.First(r => (r.From == a && r.To == b) || (r.From == b && r.To == a));

    /// <summary>Closes the rectangle <paramref name="min"/>..<paramref name="max"/> with barrier walls.</summary>
    public void Edge(Vector2 min, Vector2 max, float height)
    {
        Wall(new(min.X, min.Y), new(max.X, min.Y), height, 1.2f, WallKind.Barrier);
        Wall(new(max.X, min.Y), new(max.X, max.Y), height, 1.2f, WallKind.Barrier);
        Wall(new(max.X, max.Y), new(min.X, max.Y), height, 1.2f, WallKind.Barrier);
        Wall(new(min.X, max.Y), new(min.X, min.Y), height, 1.2f, WallKind.Barrier);
    }

    // ---- the course ---------------------------------------------------------------------------------------------

    /// <summary>Lays the checkpoint loop along the crossings <paramref name="route"/> (in driving order, a loop) and puts
    /// the spawn on the loop's first road, short of the first gate.</summary>
    public void Course(IReadOnlyList<int> route)
    {
        var lanes = RouteLanes(route);
        // The loop as spans: lanes and the paths through the crossings between them.
        var spans = new List<(IReadOnlyList<Vector3> Points, int Lane)>();
        for (int i = 0; i < lanes.Count; i++)
        {
            spans.Add((Network.Lanes[lanes[i]].Points, lanes[i]));
            int next = lanes[(i + 1) % lanes.Count];
            var c = Network.Connections.First(x => x.FromLane == lanes[i] && x.ToLane == next);
            spans.Add((c.Path, -1));
        }
        var starts = new float[spans.Count];
        float total = 0f;
        for (int i = 0; i < spans.Count; i++) { starts[i] = total; total += CityPaths.Length(spans[i].Points); }

        float firstLane = CityPaths.Length(spans[0].Points);
        float s0 = MathF.Min(SpawnBack + 15f, firstLane - GateLaneMargin);
        int count = Math.Max(12, (int)MathF.Round(total / GateSpacing));
        float spacing = total / count;
        var gates = new List<CityPose>();
        for (int g = 0; g < count; g++)
        {
            float want = s0 + g * spacing;
            // Move forward off the crossings and the lanes' ends: a gate stands across a road.
            for (int k = 0; k < spans.Count; k++)
            {
                float len = CityPaths.Length(spans[k].Points);
                if (spans[k].Lane < 0 || starts[k] + len - GateLaneMargin < want) continue;
                float local = MathF.Max(want - starts[k], GateLaneMargin);
                if (local > len - GateLaneMargin) continue;
                gates.Add(CentrePose(spans[k].Lane, local));
                break;
            }
        }
        Checkpoints = gates;
        var first = Network.Lanes[lanes[0]];
        float spawnAt = MathF.Max(4f, s0 - SpawnBack);
        Spawn = new CityPose(CityPaths.PointAt(first.Points, spawnAt), CityPaths.Heading(CityPaths.DirectionAt(first.Points, spawnAt)));
    }

    /// <summary>The pose on the road's centre line level with a point <paramref name="s"/> metres along a lane.</summary>
    public CityPose CentrePose(int laneId, float s)
    {
        var lane = Network.Lanes[laneId];
        var p = CityPaths.PointAt(lane.Points, s);
        var d = CityPaths.DirectionAt(lane.Points, s);
        return new CityPose(p - CityPaths.RightOf(d) * LaneOffset(lane), CityPaths.Heading(d));
    }

    /// <summary>One lane per road of the route such that each connects into the next.</summary>
    private List<int> RouteLanes(IReadOnlyList<int> route)
    {
        var steps = new List<List<int>>();
        for (int i = 0; i < route.Count; i++)
        {
            int a = route[i], b = route[(i + 1) % route.Count];
            var lanes = Network.Lanes.Where(l => l.From == a && l.To == b).Select(l => l.Id).ToList();
            if (lanes.Count == 0) throw new InvalidOperationException($"no road from crossing {a} to {b}");
            steps.Add(lanes);
        }
        var links = new HashSet<long>();
        foreach (var c in Network.Connections) links.Add(Link(c.FromLane, c.ToLane));
        // The kerb lane first: the car starts there.
        foreach (int start in Enumerable.Reverse(steps[0]))
        {
            var parent = new Dictionary<long, int>();
            var current = new List<int> { start };
            for (int i = 1; i < steps.Count && current.Count > 0; i++)
            {
                var next = new List<int>();
                foreach (int lane in steps[i])
                    foreach (int prev in current)
                        if (links.Contains(Link(prev, lane))) { parent[Link(i, lane)] = prev; next.Add(lane); break; }
                current = next;
            }
            foreach (int last in current)
            {
                if (!links.Contains(Link(last, start))) continue;
                var result = new int[steps.Count];
                result[^1] = last;
                for (int i = steps.Count - 1; i > 0; i--) result[i - 1] = parent[Link(i, result[i])];
                return [.. result];
            }
        }
        throw new InvalidOperationException("the course cannot be driven along the lanes");
    }

    // ---- pickups, packages, markers --------------------------------------------------------------------------------

    /// <summary>Money pickups on lanes spread over the network: at least <paramref name="count"/> of them, none closer
    /// than <paramref name="spacing"/> metres to another.</summary>
    public void SpreadPickups(int count, float spacing, Func<Road, bool> where)
    {
        var candidates = Network.Lanes.Where(l => where(Network.Roads[l.Road]) && CityPaths.Length(l.Points) > 30f)
            .OrderBy(l => CityRandom.Hash(Seed, l.Id, 17)).ToList();
        int added = 0;
        foreach (var lane in candidates)
        {
            if (added >= count) break;
            var p = CityPaths.PointAt(lane.Points, CityPaths.Length(lane.Points) * 0.5f) + Vector3.UnitY;
            if (Pickups.Any(q => Vector3.Distance(q, p) < spacing)) continue;
            Pickups.Add(p);
            added++;
        }
    }

    /// <summary>A pickup in each ramp's landing, where a flight comes down.</summary>
    public void PickupsAfterRamps()
    {
        foreach (var r in Ramps)
        {
            var d = CityShapes.Direction(r.Heading);
            var p = r.Foot + new Vector3(d.X, 0f, d.Y) * (r.Length + 22f) + Vector3.UnitY;
            // Where a flight comes down on another ramp (a landing ramp), the pickup would sit inside it.
            if (Ramps.Any(o => o != r && CityShapes.Overlap(CityShapes.Square(CityShapes.Flat(p), 1.5f), Footprint(o)))) continue;
            Pickups.Add(p);
        }
    }

    /// <summary><paramref name="count"/> pickups spread along a road, taking its two directions in turn.</summary>
    public void PickupsAlong(Road road, int count)
    {
        var lanes = LanesOf(road).ToList();
        var forward = lanes.First(l => l.From == road.From);
        var backward = lanes.First(l => l.From == road.To);
        for (int k = 1; k <= count; k++)
        {
            float f = k / (count + 1f);
            var lane = k % 2 == 1 ? forward : backward;
            float along = lane == forward ? f : 1f - f;
            Pickups.Add(CityPaths.PointAt(lane.Points, CityPaths.Length(lane.Points) * along) + Vector3.UnitY);
        }
    }

    public void Package(Vector3 surface, int index) =>
        Packages.Add(new PackageSpot(surface + new Vector3(0f, 0.5f, 0f), (CarInfo.PackageType)(index % 3)));

    public void Marker(Vector3 surface) => Markers.Add(surface + new Vector3(0f, 3f, 0f));

    public CityPlan Plan(string key, Vector2 min, Vector2 max, CityLook look) => new()
    {
        Key = key, Seed = Seed, Min = min, Max = max, Roads = Network, Buildings = Buildings, Areas = Areas, Props = Props,
        Ramps = Ramps, Walls = Walls, Spawn = Spawn, Checkpoints = Checkpoints, Pickups = Pickups, Packages = Packages,
        Markers = Markers, Look = look,
    };

    private static (Vector2 Min, Vector2 Max) Bounds(IReadOnlyList<Vector2> shape)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in shape) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        return (min, max);
    }

    private static long Link(int a, int b) => ((long)a << 32) | (uint)b;
    private static int CellOf(float v) => (int)MathF.Floor(v / Cell);
    private static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;
}
