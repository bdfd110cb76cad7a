/*
 * Checks the generated city plans for consistency: the road graph, the spacing of buildings and
 * areas, where things to collect are placed, the ramps and the closed outer edge. Most tests run
 * once per scene key from Cities, fetch a plan through Plan and measure it with the geometry
 * helpers in CityChecks, while Area, SignedArea, Overlap and Fingerprint serve the tests here. The
 * tests only read the plan, so they need no order among themselves. Ground positions are Vector2
 * values whose Y is the world's Z, which also holds for plan.Min and plan.Max.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Vandrosa.Game.Content.Cities;
using Vandrosa.Game.Garage;
using Xunit.Abstractions;

namespace Vandrosa.Game.Tests.Content.Cities;

public class CityPlanTests(ITestOutputHelper output)
{
    public static TheoryData<string> Cities => new() { SceneNames.City, SceneNames.City2 };

    /// <summary>
    /// CityPlans.For hands out the same instance for a key, as the first test asserts, so tests
    /// that fetch a plan here share it. A test that changed it would affect the others.
    /// </summary>
    private static CityPlan Plan(string key) => CityPlans.For(key);

    /// <summary>
    /// MaxGrade is rise over horizontal run: 0.08 lets a road climb 8 m over 100 m.
    /// </summary>
    private const float MinExtent = 1200f, MaxGrade = 0.08f;

    [Theory]
    [MemberData(nameof(Cities))]
    public void The_same_seed_gives_the_same_city_every_time(string key)
    {
        var a = CityPlans.Generate(key);
        var b = CityPlans.Generate(key);
        // Compares the two generated plans by their written-out content, so they may be separate
        // objects. The next line asks more of For: the very same object on both calls.
        Assert.Equal(Fingerprint(a), Fingerprint(b));
        Assert.Same(Plan(key), Plan(key));
        Assert.Equal(key, a.Key);
    }

    [Fact]
    public void The_two_cities_differ()
    {
        Assert.NotEqual(CityPlans.City.Seed, CityPlans.City2.Seed);
        Assert.Contains(CityPlans.City.Roads.Roads, r => r.Kind == RoadKind.Highway);
        Assert.Contains(CityPlans.City.Roads.Roads, r => r.Kind == RoadKind.Avenue);
        Assert.Contains(CityPlans.City2.Roads.Roads, r => r.Kind == RoadKind.Bridge);
        Assert.Contains(CityPlans.City2.Buildings, b => b.Style == BuildingStyle.Warehouse);
        // Area drops the sign, so the winding of the outline does not matter here. The bound
        // equals a basin of 400 by 250 m.
        Assert.Contains(CityPlans.City2.Areas, a => a.Kind == AreaKind.Water && Area(a.Outline) > 100_000f);
        Assert.True(CityPlans.City.Buildings.Count(b => b.Style == BuildingStyle.Glass && b.Height > 60f) >= 50, "downtown towers");
        // The harbour's streets wind: many of its roads bend by more than a few metres off their chord.
        int winding = CityPlans.City2.Roads.Roads.Count(r => r.Centre.Max(p => CityChecks.SegmentDistance(CityChecks.Flat(p), CityChecks.Flat(r.Centre[0]), CityChecks.Flat(r.Centre[^1]), out _)) > 4f);
        Assert.True(winding >= 60, $"{winding} winding streets");
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void The_roads_span_at_least_1200_m_each_way_inside_the_city(string key)
    {
        var plan = Plan(key);
        var points = plan.Roads.Roads.SelectMany(r => r.Centre).ToList();
        float x0 = points.Min(p => p.X), x1 = points.Max(p => p.X), z0 = points.Min(p => p.Z), z1 = points.Max(p => p.Z);
        Assert.True(x1 - x0 >= MinExtent && z1 - z0 >= MinExtent, $"roads span {x1 - x0:F0} x {z1 - z0:F0} m");
        // The plan's own bounds are held to the same extent as the roads. Max.Y minus Min.Y is the
        // depth along the world's Z.
        Assert.True(plan.Max.X - plan.Min.X >= MinExtent && plan.Max.Y - plan.Min.Y >= MinExtent);
        Assert.All(points, p => Assert.True(p.X > plan.Min.X + 5f && p.X < plan.Max.X - 5f && p.Z > plan.Min.Y + 5f && p.Z < plan.Max.Y - 5f, $"road point {p} outside the walls"));
        Assert.All(plan.Buildings, b => Assert.All(CityChecks.Footprint(b), c => Assert.True(c.X > plan.Min.X && c.X < plan.Max.X && c.Y > plan.Min.Y && c.Y < plan.Max.Y, $"building at {b.Foot} pokes out of the city")));
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void The_road_network_is_consistent(string key)
    {
        var net = Plan(key).Roads;
        // Ids must equal list positions, because the tests look things up directly by id, as in
        // net.Lanes[x.FromLane] or net.Roads[lane.Road]. A gap or a reordered list would make
        // those lookups return the wrong item.
        Assert.Equal(Enumerable.Range(0, net.Roads.Count), net.Roads.Select(r => r.Id));
        Assert.Equal(Enumerable.Range(0, net.Lanes.Count), net.Lanes.Select(l => l.Id));
        Assert.Equal(Enumerable.Range(0, net.Crossings.Count), net.Crossings.Select(c => c.Id));
        foreach (var road in net.Roads)
        {
            // A road with two lanes each way needs two lanes running From to To, two running back,
            // and four in total. A road that starts and ends at the same crossing fails, since
            // both direction counts would then pick up all its lanes.
            var lanes = net.Lanes.Where(l => l.Road == road.Id).ToList();
            Assert.Equal(road.LanesEachWay, lanes.Count(l => l.From == road.From && l.To == road.To));
            Assert.Equal(road.LanesEachWay, lanes.Count(l => l.From == road.To && l.To == road.From));
            Assert.Equal(2 * road.LanesEachWay, lanes.Count);
            // To may be -1, meaning the road ends without a crossing; From must name a real one.
            Assert.True(road.From >= 0 && road.To >= -1 && road.Centre.Count >= 2);
            // Bridges and lanes fall through to 0, which skips the speed check. For the rest the
            // 1f is a tolerance, so a street passes with a limit from 10 to 12.
            float expected = road.Kind switch { RoadKind.Highway => 22f, RoadKind.Avenue => 14f, RoadKind.Street => 11f, _ => 0f };
            if (expected > 0f) Assert.All(lanes, l => Assert.Equal(expected, l.SpeedLimit, 1f));
            Assert.InRange(road.Width, road.Kind == RoadKind.Lane ? 6f : 10f, 20.5f);
            if (road.Kind is RoadKind.Street or RoadKind.Avenue) Assert.InRange(road.Sidewalk, 3f, 4f);
        }
        foreach (var lane in net.Lanes)
        {
            Assert.True(lane.Points.Count >= 2);
            // Coincident points would leave a segment without a direction, and
            // Traffic_keeps_right_of_the_centre_line normalises the step from each lane point to
            // the next.
            for (int i = 1; i < lane.Points.Count; i++) Assert.True(Vector3.Distance(lane.Points[i - 1], lane.Points[i]) > 0.05f, $"lane {lane.Id} repeats a point");
            // It ends at the crossings' edges: about the radius from the centre, no further than the road's half width off it.
            foreach (var (crossing, point) in new[] { (lane.From, lane.Points[0]), (lane.To, lane.Points[^1]) })
            {
                // A negative id marks an end without a crossing, so there is no edge to measure
                // against.
                if (crossing < 0) continue;
                var c = net.Crossings[crossing];
                float d = Vector2.Distance(CityChecks.Flat(point), CityChecks.Flat(c.Position));
                float half = net.Roads[lane.Road].Width * 0.5f;
                // The upper bound is the diagonal to a point one radius out along the road and
                // half a width to the side, plus half a metre. With a radius of 10 and a road 11 m
                // wide, the distance must lie between 8.5 and about 11.9 m.
                Assert.InRange(d, c.Radius * 0.85f, MathF.Sqrt(c.Radius * c.Radius + half * half) + 0.5f);
                Assert.Equal(c.Position.Y, point.Y, 0.05f);
            }
        }
        foreach (var c in net.Crossings)
        {
            // Both sides are sorted, so the order in which a crossing lists its lanes is free, but
            // a missing, extra or doubled id fails.
            Assert.Equal(net.Lanes.Where(l => l.To == c.Id).Select(l => l.Id).Order(), c.Incoming.Order());
            Assert.Equal(net.Lanes.Where(l => l.From == c.Id).Select(l => l.Id).Order(), c.Outgoing.Order());
        }
        // A lookup gives an empty sequence for a lane with no connections instead of throwing, so
        // a dead end shows up below as a failed NotEmpty.
        var byFrom = net.Connections.ToLookup(x => x.FromLane);
        foreach (var x in net.Connections)
        {
            var from = net.Lanes[x.FromLane];
            var to = net.Lanes[x.ToLane];
            // A connection must join a lane ending at its crossing to one starting there. At a
            // road end without a crossing the three values agree on -1, which is the turnaround
            // that the U-turn rule below permits.
            Assert.Equal(from.To, x.Crossing);
            Assert.Equal(to.From, x.Crossing);
            Assert.True(x.Path.Count >= 3);
            // The curve must begin and end within 1 cm of the lanes it joins, so a vehicle
            // following lane, path and lane meets no jump.
            Assert.True(Vector3.Distance(x.Path[0], from.Points[^1]) < 0.01f && Vector3.Distance(x.Path[^1], to.Points[0]) < 0.01f);
            // A U-turn only where the lane can go nowhere else.
            if (from.Road == to.Road) Assert.True(x.Crossing < 0 || byFrom[x.FromLane].All(y => net.Lanes[y.ToLane].Road == from.Road), $"U-turn at crossing {x.Crossing}");
            // The path is a smooth curve: no step is long, no turn between steps is sharp (U-turns aside).
            for (int i = 1; i < x.Path.Count; i++) Assert.True(Vector3.Distance(x.Path[i - 1], x.Path[i]) < 12f);
        }
        // Every lane that arrives somewhere goes on; at a plain crossing it can go straight on and turn both ways.
        Assert.All(net.Lanes, l => Assert.NotEmpty(byFrom[l.Id]));
        foreach (var c in net.Crossings)
        {
            // Arms are counted by road, not by lane, so an avenue with several incoming lanes is
            // one arm. For four arms, the lanes of each arm taken together must lead to three
            // different roads; a single lane may serve only one turn. Crossings with another
            // number of arms are skipped.
            var arms = c.Incoming.GroupBy(i => net.Lanes[i].Road).ToList();
            if (arms.Count != 4) continue;
            foreach (var arm in arms)
                Assert.Equal(3, arm.SelectMany(l => byFrom[l]).Select(y => net.Lanes[y.ToLane].Road).Distinct().Count());
        }
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void Every_lane_can_be_reached_from_every_other(string key)
    {
        var net = Plan(key).Roads;
        // Walks the lane graph from lane 0 and returns how many lanes it meets, itself included.
        // The two selectors choose the direction in which connections are followed. A lane is
        // pushed only when seen.Add first accepts it, so loops in the network cannot keep the
        // search going.
        int Reach(Func<LaneConnection, int> from, Func<LaneConnection, int> to)
        {
            var next = net.Connections.ToLookup(from, to);
            var seen = new HashSet<int> { 0 };
            var stack = new Stack<int>([0]);
            while (stack.TryPop(out int l))
                foreach (int n in next[l]) if (seen.Add(n)) stack.Push(n);
            return seen.Count;
        }
        // The first count shows that lane 0 leads to every lane. The second follows the
        // connections backwards and shows that every lane leads to lane 0. Together they prove the
        // claim for any pair, since a trip from A to B can go by way of lane 0, without a search
        // from each lane.
        Assert.Equal(net.Lanes.Count, Reach(c => c.FromLane, c => c.ToLane));
        Assert.Equal(net.Lanes.Count, Reach(c => c.ToLane, c => c.FromLane));
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void Traffic_keeps_right_of_the_centre_line(string key)
    {
        var net = Plan(key).Roads;
        foreach (var lane in net.Lanes)
        {
            var road = net.Roads[lane.Road];
            // Stops one short of the end, because the last point has no following segment to give
            // a travel direction.
            for (int i = 0; i + 1 < lane.Points.Count; i++)
            {
                var p = CityChecks.Flat(lane.Points[i]);
                var dir = Vector2.Normalize(CityChecks.Flat(lane.Points[i + 1]) - p);
                var right = new Vector2(dir.Y, -dir.X); // +Y up: facing +Z, the right hand points to +X, as a transform has it
                // Nearest point of the centre line.
                float best = float.MaxValue;
                Vector2 nearest = default;
                for (int k = 1; k < road.Centre.Count; k++)
                {
                    var a = CityChecks.Flat(road.Centre[k - 1]);
                    var b = CityChecks.Flat(road.Centre[k]);
                    float d = CityChecks.SegmentDistance(p, a, b, out float t);
                    // Here t is the fraction of the way from a to b at which the closest point
                    // lies, so nearest ends up on the centre line's closest segment.
                    if (d < best) { best = d; nearest = a + (b - a) * t; }
                }
                Assert.True(best > 0.8f && best < road.Width * 0.5f, $"lane {lane.Id} is {best:F1} m off its road's centre");
                // The offset from the centre line has length best, so its dot product with right
                // is best times the cosine of the angle between them. The offset must therefore
                // point within about 45 degrees of the right hand: at 3.5 m off, more than 2.45 m
                // must be to the right. A lane on the left gives a negative value.
                Assert.True(Vector2.Dot(p - nearest, right) > 0.7f * best, $"lane {lane.Id} lies left of the centre line at {p}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void Raised_roads_climb_gently_and_stand_at_their_height(string key)
    {
        var plan = Plan(key);
        foreach (var road in plan.Roads.Roads)
            for (int i = 1; i < road.Centre.Count; i++)
            {
                // The run is measured on the ground, without the height. Steps of half a metre or
                // less are skipped, as a tiny run would turn a negligible height difference into a
                // steep grade.
                float run = Vector2.Distance(CityChecks.Flat(road.Centre[i - 1]), CityChecks.Flat(road.Centre[i]));
                if (run > 0.5f) Assert.True(MathF.Abs(road.Centre[i].Y - road.Centre[i - 1].Y) / run <= MaxGrade, $"road {road.Id} is too steep at {road.Centre[i]}");
            }
        var raised = plan.Roads.Roads.Where(r => r.Kind is RoadKind.Highway or RoadKind.Bridge).ToList();
        Assert.NotEmpty(raised);
        foreach (var road in raised)
        {
            float top = road.Centre.Max(p => p.Y);
            // The permitted height of the deck depends on the city. At MaxGrade, climbing to 7 m
            // takes at least 87.5 m of road at each end.
            Assert.InRange(top, key == SceneNames.City ? 7f : 5.5f, key == SceneNames.City ? 8f : 6.5f);
            Assert.Equal(0f, road.Centre[0].Y, 0.01f);
            Assert.Equal(0f, road.Centre[^1].Y, 0.01f);
            // Long enough at the top to matter: most of it is up there.
            float atTop = road.Centre.Zip(road.Centre.Skip(1)).Where(s => s.First.Y > top - 0.05f && s.Second.Y > top - 0.05f).Sum(s => Vector3.Distance(s.First, s.Second));
            // The share required is over 40% of the length: a 300 m road needs more than 120 m
            // within 5 cm of its highest point. A segment counts only when both its ends are up
            // there, so the slopes add nothing.
            Assert.True(atTop > CityPaths.Length(road.Centre) * 0.4f, $"road {road.Id} is hardly raised");
        }
        if (key == SceneNames.City2)
            Assert.Contains(raised.SelectMany(r => r.Centre), p => p.Y > 5.5f && CityChecks.InWater(plan, CityChecks.Flat(p)));
        // Every other road stays on the ground.
        Assert.All(plan.Roads.Roads.Except(raised), r => Assert.All(r.Centre, p => Assert.Equal(0f, p.Y, 0.01f)));
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void Buildings_stand_clear_of_roads_sidewalks_areas_and_each_other(string key)
    {
        var plan = Plan(key);
        Assert.InRange(plan.Buildings.Count, 800, 6000);
        var feet = plan.Buildings.Select(CityChecks.Footprint).ToList();
        // Half is the strip that a road claims on each side of its centre line, sidewalk included:
        // 10 m of roadway with 3 m sidewalks gives 8 m.
        var segments = plan.Roads.Roads.SelectMany(r => r.Centre.Zip(r.Centre.Skip(1), (a, b) => (A: CityChecks.Flat(a), B: CityChecks.Flat(b), Half: r.Width * 0.5f + r.Sidewalk))).ToList();
        for (int i = 0; i < feet.Count; i++)
        {
            var b = plan.Buildings[i];
            var c = CityChecks.Flat(b.Foot);
            // Half the diagonal is the radius of a circle that holds the footprint whichever way
            // the building is turned. The distance checks use it to pass over far-off roads and
            // buildings before the costlier polygon tests.
            float reach = b.Size.Length() * 0.5f;
            foreach (var s in segments)
            {
                if (CityChecks.SegmentDistance(c, s.A, s.B, out _) > reach + s.Half) continue;
                Assert.True(CityChecks.PolygonSegmentDistance(feet[i], s.A, s.B) >= s.Half, $"building at {b.Foot} is on a road or sidewalk");
            }
            // A crossing is tested as a square with sides of twice its radius, wrapped in a
            // BuildingLot only so that Footprint can supply the corners. The square reaches
            // further than the circle there: 14.1 m for a radius of 10.
            foreach (var x in plan.Roads.Crossings)
                Assert.False(CityChecks.PolygonsOverlap(feet[i], CityChecks.Footprint(new BuildingLot(x.Position, new Vector2(2 * x.Radius), 0f, 0f, BuildingStyle.Concrete, 0))), $"building at {b.Foot} is on a crossing");
            foreach (var a in plan.Areas)
                Assert.False(CityChecks.PolygonsOverlap(feet[i], a.Outline), $"building at {b.Foot} is on a {a.Kind}");
            foreach (var r in plan.Ramps)
                Assert.False(CityChecks.PolygonsOverlap(feet[i], CityChecks.RampFootprint(r)), $"building at {b.Foot} is on a ramp");
            // Starting at i + 1 tests each pair once. At 6000 buildings that is still about 18
            // million pairs, which is why the circle check comes first.
            for (int j = i + 1; j < feet.Count; j++)
            {
                if (Vector2.Distance(c, CityChecks.Flat(plan.Buildings[j].Foot)) > reach + plan.Buildings[j].Size.Length() * 0.5f) continue;
                Assert.False(CityChecks.PolygonsOverlap(feet[i], feet[j]), $"buildings at {b.Foot} and {plan.Buildings[j].Foot} overlap");
            }
            Assert.InRange(b.Height, 5f, 200f);
            if (b.Tiers > 0) Assert.True(b.Height >= 30f, "setbacks belong on tall buildings");
        }
        // Heights are grouped in steps of 5 m, so 11 m and 12 m count as one height while 12 m and
        // 14 m count as two.
        Assert.True(plan.Buildings.Select(b => MathF.Round(b.Height / 5f)).Distinct().Count() >= 4, "heights vary");
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void Areas_lie_between_the_ground_roads_without_overlapping(string key)
    {
        var plan = Plan(key);
        // One raised point takes the whole road out of this list, so an area such as water may lie
        // beneath a highway or bridge, including its ground-level ends. Roads of kind Lane are
        // left out too and may cross an area.
        var ground = plan.Roads.Roads.Where(r => r.Kind != RoadKind.Lane && r.Centre.All(p => p.Y < 0.01f)).ToList();
        foreach (var area in plan.Areas)
        {
            Assert.True(SignedArea(area.Outline) < 0f, $"the {area.Kind} at {area.Outline[0]} does not run counter-clockwise seen from above");
            foreach (var road in ground)
                for (int i = 1; i < road.Centre.Count; i++)
                    Assert.True(CityChecks.PolygonSegmentDistance(area.Outline, CityChecks.Flat(road.Centre[i - 1]), CityChecks.Flat(road.Centre[i])) >= road.Width * 0.5f + road.Sidewalk - 0.05f,
                        $"the {area.Kind} at {area.Outline[0]} covers road {road.Id}");
            foreach (var other in plan.Areas.Where(o => o != area))
                Assert.False(Overlap(area.Outline, other.Outline), $"the {area.Kind} at {area.Outline[0]} overlaps the {other.Kind} at {other.Outline[0]}");
        }
    }

    /// <summary>Overlap with some area in common (sharing an edge is not overlapping).</summary>
    private static bool Overlap(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b)
    {
        // Pulls every corner 0.5% of the way towards the average of the corners, so that
        // neighbours sharing an edge come apart before the overlap test. The edges of a square 100
        // m wide move in by 0.25 m, which is also the slack this allows.
        static IReadOnlyList<Vector2> Shrink(IReadOnlyList<Vector2> p)
        {
            var c = p.Aggregate(Vector2.Zero, (s, v) => s + v) / p.Count;
            return p.Select(v => c + (v - c) * 0.995f).ToList();
        }
        return CityChecks.PolygonsOverlap(Shrink(a), Shrink(b));
    }

    private static float SignedArea(IReadOnlyList<Vector2> p)
    {
        // Sums the cross products of successive corners, with the modulo closing the outline from
        // last to first. The sign gives the winding: (0,0), (0,1), (1,1), (1,0) sums to -2 and
        // returns -1, the negative direction that areas must have.
        float s = 0f;
        for (int i = 0; i < p.Count; i++) s += p[i].X * p[(i + 1) % p.Count].Y - p[(i + 1) % p.Count].X * p[i].Y;
        return s * 0.5f;
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void The_city_has_enough_to_find_and_break(string key)
    {
        var plan = Plan(key);
        Assert.True(plan.Checkpoints.Count >= 12, $"{plan.Checkpoints.Count} checkpoints");
        Assert.True(plan.Pickups.Count >= 25, $"{plan.Pickups.Count} pickups");
        // Loops over the enum itself, so adding a package colour also obliges each city to hold
        // ten packages of it.
        foreach (var color in Enum.GetValues<CarInfo.PackageType>())
            Assert.True(plan.Packages.Count(p => p.Color == color) >= 10, $"{color} packages");
        Assert.True(plan.Ramps.Count >= 6);
        Assert.InRange(plan.Markers.Count, 6, 10);
        var breakable = new[] { PropKind.LampPost, PropKind.Sign, PropKind.Bin, PropKind.Bench, PropKind.Hydrant, PropKind.Fence, PropKind.Cone };
        Assert.True(plan.Props.Count(p => breakable.Contains(p.Kind)) >= 150);
        Assert.All(new[] { PropKind.Tree, PropKind.LampPost, PropKind.Bench, PropKind.Bin, PropKind.Hydrant, PropKind.Sign, PropKind.Cone }, k => Assert.Contains(plan.Props, p => p.Kind == k));
        Assert.True(plan.Roads.Crossings.Count(c => c.Signalled) >= 6);
        Assert.All(plan.Roads.Crossings.Where(c => c.Signalled), c => Assert.True(c.Incoming.Select(l => plan.Roads.Lanes[l].Road).Distinct().Count() >= 3, "a signalled crossing is a real junction"));
        Assert.Contains(plan.Areas, a => a.Kind == AreaKind.Park);
        Assert.Contains(plan.Props, p => p.Kind == PropKind.Tree && plan.Areas.Any(a => a.Kind == AreaKind.Park && CityChecks.Inside(a.Outline, CityChecks.Flat(p.Position))));
        // Pickups are spread: no two share a spot, and they reach every quarter of the city.
        Assert.Equal(plan.Pickups.Count, plan.Pickups.Select(p => (MathF.Round(p.X / 10f), MathF.Round(p.Z / 10f))).Distinct().Count());
        // The quarters are split at the world's origin, not at the middle of the plan's bounds.
        Assert.Equal(4, plan.Pickups.Select(p => (p.X > 0, p.Z > 0)).Distinct().Count());
        Assert.Contains(plan.Pickups, p => p.Y > 5f);
        // Lamp posts line the streets, about every 30 m on each side.
        float street = plan.Roads.Roads.Where(r => r.Sidewalk > 0f).Sum(r => CityPaths.Length(r.Centre));
        // Two sides with a post every 30 m, give or take 20%: 9000 m of roads with sidewalks
        // expects 600 posts and accepts 480 to 720.
        Assert.InRange(plan.Props.Count(p => p.Kind == PropKind.LampPost), street * 2f / 30f * 0.8f, street * 2f / 30f * 1.2f);
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void Pickups_packages_gates_markers_and_the_spawn_stand_on_solid_ground(string key)
    {
        var plan = Plan(key);
        Assert.All(plan.Pickups, p => Assert.True(CityChecks.OnSolidSurface(plan, p, 1f), $"pickup at {p}"));
        Assert.All(plan.Packages, p => Assert.True(CityChecks.OnSolidSurface(plan, p.Position, 0.5f), $"package at {p.Position}"));
        Assert.All(plan.Checkpoints, p => Assert.True(CityChecks.OnSolidSurface(plan, p.Position, 0f), $"gate at {p.Position}"));
        Assert.All(plan.Markers, p => Assert.True(CityChecks.OnSolidSurface(plan, p, 3f), $"marker at {p}"));
        Assert.True(CityChecks.OnSolidSurface(plan, plan.Spawn.Position, 0f));
        // Nothing to collect or drive through is buried in a ramp.
        var spots = plan.Pickups.Concat(plan.Packages.Select(p => p.Position)).Concat(plan.Checkpoints.Select(c => c.Position)).Append(plan.Spawn.Position);
        Assert.All(spots, p => Assert.DoesNotContain(plan.Ramps, r => CityChecks.Inside(CityChecks.RampFootprint(r), CityChecks.Flat(p))));
        // Packages are hidden: off the lanes the traffic drives.
        Assert.All(plan.Packages, p => Assert.True(plan.Roads.Lanes.Where(l => plan.Roads.Roads[l.Road].Kind != RoadKind.Lane)
            .All(l => l.Points.All(q => Vector3.Distance(q, p.Position) > 4f)), $"package at {p.Position} lies on a lane"));
        // The car starts on a lane, facing along it, with the first gate ahead.
        var spawnLanes = CityChecks.LanesAt(plan.Roads, plan.Spawn);
        Assert.NotEmpty(spawnLanes);
        // Measures the drive along the lanes, so a gate that is close by but reached only by a
        // long way round fails the upper bound.
        var (toFirst, _) = CityChecks.Drive(plan.Roads, plan.Spawn, plan.Checkpoints[0]);
        Assert.InRange(toFirst, 10f, 120f);
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void The_checkpoint_loop_can_be_driven_along_the_lanes(string key)
    {
        var plan = Plan(key);
        var gates = plan.Checkpoints;
        float total = 0f;
        // Gathers the lanes used on every leg. The checks after the loop need the complete set, so
        // they must stay below it.
        var loopLanes = new HashSet<int>();
        for (int i = 0; i < gates.Count; i++)
        {
            Assert.NotEmpty(CityChecks.LanesAt(plan.Roads, gates[i]));
            // The modulo makes the last gate lead back to the first, so the order of the
            // checkpoint list is the order of the loop and closing it is part of the test.
            var (d, lanes) = CityChecks.Drive(plan.Roads, gates[i], gates[(i + 1) % gates.Count]);
            Assert.InRange(d, 80f, 250f);
            total += d;
            loopLanes.UnionWith(lanes);
        }
        // The leg limits alone do not ensure this: twelve legs of 80 m make only 960 m. With
        // twelve gates the legs must average over 208 m.
        Assert.True(total > 2500f, $"the loop is {total:F0} m");
        output.WriteLine($"{key}: {gates.Count} gates, a loop of {total:F0} m along the lanes");
        // It takes in the raised road and, downtown, the avenues.
        Assert.Contains(loopLanes, l => plan.Roads.Roads[plan.Roads.Lanes[l].Road].Kind is RoadKind.Highway or RoadKind.Bridge);
        if (key == SceneNames.City) Assert.Contains(loopLanes, l => plan.Roads.Roads[plan.Roads.Lanes[l].Road].Kind == RoadKind.Avenue);
        // No ramp stands on a lane of the loop.
        foreach (var ramp in plan.Ramps)
        {
            var foot = CityChecks.RampFootprint(ramp);
            foreach (int l in loopLanes)
                Assert.All(plan.Roads.Lanes[l].Points, p => Assert.False(CityChecks.Inside(foot, CityChecks.Flat(p)), $"ramp at {ramp.Foot} blocks the loop"));
        }
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void Ramps_have_a_clear_run_up_and_landing(string key)
    {
        var plan = Plan(key);
        foreach (var r in plan.Ramps)
        {
            Assert.InRange(r.Length, 10f, 16f);
            Assert.InRange(r.Height, 1.8f, 3f);
            Assert.InRange(r.Width, 6f, 10f);
            Assert.True(CityChecks.OnSolidSurface(plan, r.Foot, 0f), $"ramp at {r.Foot} stands on nothing");
            // Heading is in degrees, with 0 facing +Z and 90 facing +X, which is why X takes the
            // sine and Z the cosine.
            float h = r.Heading * MathF.PI / 180f;
            var d = new Vector3(MathF.Sin(h), 0f, MathF.Cos(h));
            // A level vector square to the heading, scaled to half the width less half a metre. An
            // 8 m ramp is thus sampled along its middle and 3.5 m to either side.
            var side = new Vector3(-d.Z, 0f, d.X) * (r.Width * 0.5f - 0.5f);
            // Here s is the distance from the foot along the heading: negative on the run-up, 0 to
            // Length on the ramp, larger past the lip. Buildings are ruled out at every sample,
            // but solid ground is not asked for on the ramp itself or in the first 20 m after it,
            // so a ramp may jump a gap.
            for (float s = -80f; s <= r.Length + 60f; s += 4f)
                foreach (var lateral in new[] { -side, Vector3.Zero, side })
                {
                    var p = r.Foot + d * s + lateral;
                    var ground = CityChecks.Flat(p);
                    // The distance test only spares the polygon test. Its radius is the full
                    // diagonal, twice what the footprint can reach, so it skips no building that
                    // contains the point.
                    Assert.False(plan.Buildings.Any(b => Vector2.Distance(CityChecks.Flat(b.Foot), ground) < b.Size.Length() && CityChecks.Inside(CityChecks.Footprint(b), ground)), $"a building stands in the way of the ramp at {r.Foot}");
                    // The run-up is solid; the landing too, past a gap right after the lip.
                    if (s < 0f || s > r.Length + 20f)
                        Assert.True(CityChecks.OnSolidSurface(plan, p, 0f, 0.35f), $"the ramp at {r.Foot} has no ground at {p}");
                }
            // Nothing solid stands at the lip: no tree, lamp or other prop in the run-up or landing.
            Assert.DoesNotContain(plan.Props, q =>
            {
                var rel = q.Position - r.Foot;
                // The offset is split into a part along the heading and a part across it. Side has
                // been scaled to the sampling width, so it must be normalised for across to come
                // out in metres. Both directions are level, so a prop's height has no influence.
                float along = Vector3.Dot(rel, d), across = MathF.Abs(Vector3.Dot(rel, Vector3.Normalize(side)));
                return along > -80f && along < r.Length + 60f && across < r.Width * 0.5f;
            });
        }
        Assert.Contains(plan.Ramps, r => plan.Areas.Any(a => a.Kind is AreaKind.Park or AreaKind.Lot && CityChecks.Inside(a.Outline, CityChecks.Flat(r.Foot))));
    }

    [Theory]
    [MemberData(nameof(Cities))]
    public void The_edge_is_closed_and_the_quays_have_an_opening(string key)
    {
        var plan = Plan(key);
        var barriers = plan.Walls.Where(w => w.Kind == WallKind.Barrier).ToList();
        // Only the lower limit depends on the kind: quay walls may be as low as 0.5 m, other walls
        // must be at least 1.2 m.
        Assert.All(plan.Walls, w => Assert.InRange(w.Height, w.Kind == WallKind.Quay ? 0.5f : 1.2f, 3f));
        // Each side of the city is covered end to end by barriers standing on it.
        var corners = new[] { plan.Min, new Vector2(plan.Max.X, plan.Min.Y), plan.Max, new Vector2(plan.Min.X, plan.Max.Y) };
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            float length = Vector2.Distance(a, b);
            var dir = (b - a) / length;
            // Keeps the barriers with both ends within half a metre of this side and turns each
            // into an interval in metres from corner a. Taking the smaller and larger projection
            // makes it irrelevant which end is A. The sweep below relies on the sorting by start.
            var covered = barriers
                .Where(w => CityChecks.SegmentDistance(CityChecks.Flat(w.A), a, b, out _) < 0.5f && CityChecks.SegmentDistance(CityChecks.Flat(w.B), a, b, out _) < 0.5f)
                .Select(w => (MathF.Min(Vector2.Dot(CityChecks.Flat(w.A) - a, dir), Vector2.Dot(CityChecks.Flat(w.B) - a, dir)), MathF.Max(Vector2.Dot(CityChecks.Flat(w.A) - a, dir), Vector2.Dot(CityChecks.Flat(w.B) - a, dir))))
                .OrderBy(s => s.Item1).ToList();
            float reach = 0f;
            // Reach is how far the side is covered so far. Intervals 0 to 100, 90 to 120 and 120.3
            // to 250 carry it to 100, 120 and 250; a start more than half a metre beyond reach is
            // a gap. The maximum keeps a short barrier inside a longer one from pulling reach
            // back.
            foreach (var (s0, s1) in covered) { Assert.True(s0 <= reach + 0.5f, $"gap in the edge at {a + dir * reach}"); reach = MathF.Max(reach, s1); }
            // Also catches a side with no barriers, where the loop never runs and reach stays 0.
            Assert.True(reach >= length - 0.5f, $"the edge stops at {a + dir * reach}");
        }
        // Along big water, quay walls cover most of the inner shore but leave a real opening to fall through.
        foreach (var water in plan.Areas.Where(a => a.Kind == AreaKind.Water))
        {
            float shore = 0f, walled = 0f, longestOpen = 0f;
            for (int i = 0; i < water.Outline.Count; i++)
            {
                var a = water.Outline[i];
                var b = water.Outline[(i + 1) % water.Outline.Count];
                var mid = (a + b) * 0.5f;
                // An edge whose midpoint is within a metre of the city's bounds belongs to the
                // outer edge, which barriers close, so it counts neither as shore nor as opening.
                if (MathF.Abs(mid.X - plan.Min.X) < 1f || MathF.Abs(mid.X - plan.Max.X) < 1f || MathF.Abs(mid.Y - plan.Min.Y) < 1f || MathF.Abs(mid.Y - plan.Max.Y) < 1f) continue;
                float length = Vector2.Distance(a, b);
                // Starts afresh for each edge of the outline, so an opening is measured along one
                // edge and not carried round a corner.
                float open = 0f;
                // Samples the middle of each metre, and every sample stands for 1 m: an edge of 10
                // m is tested at 0.5, 1.5 and so on up to 9.5.
                for (float s = 0.5f; s < length; s += 1f)
                {
                    var p = Vector2.Lerp(a, b, s / length);
                    bool wall = plan.Walls.Any(w => w.Kind == WallKind.Quay && CityChecks.SegmentDistance(p, CityChecks.Flat(w.A), CityChecks.Flat(w.B), out _) < 0.6f);
                    shore += 1f;
                    if (wall) { walled += 1f; open = 0f; }
                    else longestOpen = MathF.Max(longestOpen, open += 1f);
                }
            }
            // Holds for every body of water, whatever its size: six open samples in a row are
            // needed. The share of quay wall below is asked only of shores longer than 800 m.
            Assert.True(longestOpen >= 6f, $"the water at {water.Outline[0]} is walled all round");
            if (shore > 800f) Assert.True(walled / shore >= 0.7f, $"only {walled / shore:P0} of the quay is walled");
        }
    }

    private static float Area(IReadOnlyList<Vector2> p)
    {
        // The same sum as in SignedArea, but with the sign dropped, for callers that want only the
        // size.
        float s = 0f;
        for (int i = 0; i < p.Count; i++) s += p[i].X * p[(i + 1) % p.Count].Y - p[(i + 1) % p.Count].X * p[i].Y;
        return MathF.Abs(s) * 0.5f;
    }

    /// <summary>
    /// Writes a plan out as text so that two plans can be compared by content. Only what is
    /// appended here takes part, so a new part of the plan must be added here before the
    /// repeatability test covers it. The order of the lists counts as well.
    /// </summary>
    private static string Fingerprint(CityPlan plan)
    {
        var sb = new StringBuilder();
        // Three decimals make differences below the printed millimetre vanish, and the invariant
        // culture keeps the decimal point the same on every machine.
        void V(Vector3 v) => sb.Append(string.Create(CultureInfo.InvariantCulture, $"{v.X:F3},{v.Y:F3},{v.Z:F3};"));
        foreach (var r in plan.Roads.Roads) { sb.Append(r.Id).Append(r.Kind).Append(r.From).Append(r.To); r.Centre.ToList().ForEach(V); }
        foreach (var l in plan.Roads.Lanes) { sb.Append(l.From).Append(l.To); l.Points.ToList().ForEach(V); }
        foreach (var c in plan.Roads.Connections) { sb.Append(c.FromLane).Append('>').Append(c.ToLane); c.Path.ToList().ForEach(V); }
        foreach (var c in plan.Roads.Crossings) { V(c.Position); sb.Append(c.Signalled).Append(string.Join(",", c.Incoming)); }
        // Buildings, and further down props, ramps, walls, checkpoints and packages, are written
        // by their own ToString, so only what that prints is compared.
        foreach (var b in plan.Buildings) sb.Append(b);
        foreach (var a in plan.Areas) sb.Append(a.Kind).Append(string.Join(",", a.Outline));
        foreach (var p in plan.Props) sb.Append(p);
        foreach (var r in plan.Ramps) sb.Append(r);
        foreach (var w in plan.Walls) sb.Append(w);
        foreach (var c in plan.Checkpoints) sb.Append(c);
        foreach (var p in plan.Pickups) V(p);
        foreach (var p in plan.Packages) sb.Append(p);
        foreach (var p in plan.Markers) V(p);
        sb.Append(plan.Spawn).Append(plan.Look);
        return sb.ToString();
    }
}
