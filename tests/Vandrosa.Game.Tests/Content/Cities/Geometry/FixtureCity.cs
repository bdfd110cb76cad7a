/*
 * Builds one small, fixed city plan whose positions and sizes are round enough for a test to work
 * out by hand what geometry should come of it. Make runs once, when the static Plan is
 * initialised: it lays the crossings, joins them with roads and lanes through AddRoad, gathers the
 * lane ids that meet at each crossing, then adds buildings, areas, props and walls. Ids of
 * crossings, roads and lanes are list positions, so the order of adding is part of the data. Make
 * reads the same public constants and points that tests can refer to, which keeps the two in step.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Content.Cities;

namespace Vandrosa.Game.Tests.Content.Cities.Geometry;

/// <summary>
/// A small hand-made city for the geometry's tests: a 3×3 grid of crossings 100 m apart (the middle avenues wide,
/// two lanes each way, their crossing signalled), a raised road from the south-east crossing that climbs to 5 m
/// and runs out over a harbour basin to a barrier, a quay round the basin, buildings in four blocks (one turned),
/// a raised park, a plaza, sand and a lot, street furniture, a ramp and walls round it all.
/// </summary>
public static class FixtureCity
{
    /// <summary>
    /// An avenue's two 3.5 m lanes fill its 7 m half width exactly, while a street's single lane
    /// leaves 1 m of its 4.5 m half width free.
    /// </summary>
    public const float AvenueWidth = 14f, StreetWidth = 9f, AvenueSidewalk = 3f, StreetSidewalk = 2.5f, LaneWidth = 3.5f;
    /// <summary>
    /// Used by the raised road's last two points and by the barrier at its end, so both move
    /// together when this changes.
    /// </summary>
    public const float DeckHeight = 5f;
    /// <summary>The raised road's centre line: along z = -100 eastwards from the crossing's edge.</summary>
    public static readonly Vector3[] RaisedRoad = [new(104.5f, 0, -100), new(122f, 0, -100), new(152f, DeckHeight, -100), new(194f, DeckHeight, -100)];
    /// <summary>A pier at street level from the quay out over the basin (a dead end both ways).</summary>
    public static readonly Vector3[] Pier = [new(132f, 0, -60), new(185f, 0, -60)];
    /// <summary>
    /// Street level is y = 0, so the water lies 1.5 m below the quay and 6.5 m below the raised
    /// deck.
    /// </summary>
    public const float WaterLevel = -1.5f;
    /// <summary>The basin: x 140..200, z -170..-30.</summary>
    public static readonly Vector2 WaterMin = new(140, -170), WaterMax = new(200, -30);
    /// <summary>The tall building's footprint centre, its half size and height.</summary>
    public static readonly Vector3 Tower = new(-50f, 0, 50f);
    /// <summary>
    /// Make doubles TowerHalf for the footprint: 30 m square, from x -65 to -35 and z 35 to 65.
    /// </summary>
    public const float TowerHalf = 15f, TowerHeight = 48f;
    /// <summary>A concrete barrier across the south-west block, along x from -80 to -20 at z = -30.</summary>
    public static readonly WallSpan TestBarrier = new(new Vector3(-80, 0, -30), new Vector3(-20, 0, -30), 1.2f, 0.8f, WallKind.Barrier);
    /// <summary>
    /// Stands inside the plaza (x -90..-10, z -90..-60), in the same block as TestBarrier.
    /// </summary>
    public static readonly RampSpot TestRamp = new(new Vector3(-50f, 0, -85f), 0f, 14f, 2f, 6f);

    /// <summary>
    /// Must stay below the static fields above: C# runs static initialisers in textual order, and
    /// Make reads RaisedRoad, Pier, the water corners and the rest. Placed before them it would
    /// find null arrays and fail to initialise the type.
    /// </summary>
    public static CityPlan Plan { get; } = Make();

    private static CityPlan Make()
    {
        var crossings = new List<(Vector3 P, float R, bool Signalled)>();
        // Matches the order in which the loops below add crossings (i outer, j inner), so an id is
        // also the index into the list. The south-east crossing is Id(2, 0) = 6.
        int Id(int i, int j) => i * 3 + j;
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                bool avenueX = i == 1, avenueZ = j == 1;
                // One avenue is enough to make the crossing wide: radius 7 where either line is
                // the middle one, otherwise 4.5. Only the centre crossing, where both are, is
                // signalled.
                float r = (avenueX || avenueZ ? AvenueWidth : StreetWidth) / 2;
                crossings.Add((new Vector3(-100 + i * 100, 0, -100 + j * 100), r, avenueX && avenueZ));
            }
        var roads = new List<Road>();
        var lanes = new List<RoadLane>();
        // Takes the ids of the crossings at both ends, with -1 for an end that meets none, and
        // adds the road together with its lanes in both directions.
        void AddRoad(int from, int to, IReadOnlyList<Vector3> centre, float width, int lanesEachWay, float sidewalk, RoadKind kind)
        {
            int id = roads.Count;
            roads.Add(new Road(id, centre, width, lanesEachWay, from, to, sidewalk, kind));
            var dir = Vector3.Normalize(centre[^1] - centre[0] with { Y = 0 });
            // The horizontal right-hand side of the direction of travel: a road running east (+x)
            // gets (0, 0, -1), so its eastbound lanes lie on the lower z side.
            var right = new Vector3(dir.Z, 0, -dir.X);
            for (int k = 0; k < lanesEachWay; k++)
            {
                // Lane centres sit half a lane plus k whole lanes from the centre line: 1.75 m,
                // then 5.25 m on an avenue.
                float off = (k + 0.5f) * LaneWidth;
                lanes.Add(new RoadLane(lanes.Count, id, centre.Select(p => p + right * off).ToArray(), 13f, from, to));
                // The opposite lane takes the points in reverse and swaps from and to, so a lane's
                // points always run in its own direction of travel.
                lanes.Add(new RoadLane(lanes.Count, id, centre.Reverse().Select(p => p - right * off).ToArray(), 13f, to, from));
            }
        }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                // Each crossing joins only its neighbours at i + 1 and j + 1, so no pair is joined
                // twice. Roads stop at the crossings' edges: from (0, 0) to (1, 0) the centre line
                // runs from x = -100 + 4.5 = -95.5 to x = 0 - 7 = -7.
                var a = crossings[Id(i, j)];
                if (i < 2)
                {
                    var b = crossings[Id(i + 1, j)];
                    bool avenue = j == 1;
                    AddRoad(Id(i, j), Id(i + 1, j), [a.P + new Vector3(a.R, 0, 0), b.P - new Vector3(b.R, 0, 0)],
                        avenue ? AvenueWidth : StreetWidth, avenue ? 2 : 1, avenue ? AvenueSidewalk : StreetSidewalk, avenue ? RoadKind.Avenue : RoadKind.Street);
                }
                if (j < 2)
                {
                    var b = crossings[Id(i, j + 1)];
                    bool avenue = i == 1;
                    AddRoad(Id(i, j), Id(i, j + 1), [a.P + new Vector3(0, 0, a.R), b.P - new Vector3(0, 0, b.R)],
                        avenue ? AvenueWidth : StreetWidth, avenue ? 2 : 1, avenue ? AvenueSidewalk : StreetSidewalk, avenue ? RoadKind.Avenue : RoadKind.Street);
                }
            }
        // Starts at x = 104.5, the edge of the crossing at x = 100 with radius 4.5. The far end is
        // -1, so only the start is listed at a crossing.
        AddRoad(Id(2, 0), -1, RaisedRoad, StreetWidth, 1, 0, RoadKind.Bridge);
        AddRoad(-1, -1, Pier, 8f, 1, 0, RoadKind.Bridge);

        // Has to come after the last AddRoad, since the lane ids are copied into arrays here.
        // Lanes ending in -1 match no crossing, so the pier's lanes appear in none of these lists.
        var crossingList = crossings.Select((c, k) => new RoadCrossing(k, c.P, c.R, c.Signalled,
            lanes.Where(l => l.To == k).Select(l => l.Id).ToArray(), lanes.Where(l => l.From == k).Select(l => l.Id).ToArray())).ToArray();

        // The warehouse is turned by 30 and stands inside the lot area; the plaster building at x
        // = -150 is turned by 90. One building has its base at 0.15, the height of the park,
        // instead of 0.
        var buildings = new List<BuildingLot>
        {
            new(Tower, new Vector2(TowerHalf * 2, TowerHalf * 2), TowerHeight, 0, BuildingStyle.Glass, 2),
            new(new Vector3(-80, 0, 80), new Vector2(18, 14), 14, 0, BuildingStyle.Brick, 0),
            new(new Vector3(-20, 0, 80), new Vector2(16, 16), 22, 0, BuildingStyle.Concrete, 1),
            new(new Vector3(50, 0.15f, 80), new Vector2(20, 12), 10, 0, BuildingStyle.Plaster, 0),
            new(new Vector3(40, 0, -50), new Vector2(30, 20), 9, 30, BuildingStyle.Warehouse, 0),
            new(new Vector3(-50, 0, 150), new Vector2(24, 24), 30, 0, BuildingStyle.Concrete, 1),
            new(new Vector3(50, 0, 150), new Vector2(20, 30), 18, 0, BuildingStyle.Brick, 0),
            new(new Vector3(-150, 0, 50), new Vector2(24, 30), 26, 90, BuildingStyle.Plaster, 1),
            new(new Vector3(-150, 0, -50), new Vector2(20, 20), 40, 0, BuildingStyle.Glass, 0),
        };

        // Corners are (x, z) pairs, all listed the same way round, and the last value is the
        // surface's height. The park has a fifth corner at (50, 68), so not every area is a
        // rectangle.
        var areas = new List<CityArea>
        {
            new(AreaKind.Water, [new(WaterMin.X, WaterMin.Y), new(WaterMax.X, WaterMin.Y), new(WaterMax.X, WaterMax.Y), new(WaterMin.X, WaterMax.Y)], WaterLevel),
            new(AreaKind.Park, [new(15, 15), new(85, 15), new(85, 60), new(50, 68), new(15, 60)], 0.15f),
            new(AreaKind.Plaza, [new(-90, -90), new(-10, -90), new(-10, -60), new(-90, -60)], 0f),
            new(AreaKind.Sand, [new(110, -95), new(135, -95), new(135, -10), new(110, -10)], 0f),
            new(AreaKind.Lot, [new(15, -90), new(85, -90), new(85, -15), new(15, -15)], 0f),
        };

        var props = new List<PropSpot>();
        for (int k = 0; k < 9; k++)
        {
            // Two rows along the western half of the middle avenue, at z = 8.5 and -8.5: 1.5 m
            // past the road's edge, the middle of its 3 m sidewalk. The second row is shifted 5 m
            // along x.
            float x = -90 + k * 10;
            props.Add(new PropSpot(k % 2 == 0 ? PropKind.Tree : PropKind.LampPost, new Vector3(x, 0.15f, AvenueWidth / 2 + 1.5f), 180));
            props.Add(new PropSpot(k % 3 == 0 ? PropKind.LampPost : PropKind.Bollard, new Vector3(x + 5, 0.15f, -(AvenueWidth / 2 + 1.5f)), 0));
        }
        props.AddRange(
        [
            new(PropKind.Bench, new Vector3(30, 0.15f, 30), 0), new(PropKind.Bin, new Vector3(33, 0.15f, 30), 0),
            new(PropKind.Hydrant, new Vector3(-8.5f, 0.15f, 30), 0), new(PropKind.Sign, new Vector3(-8.5f, 0.15f, 20), 90),
            new(PropKind.Fence, new Vector3(20, 0, -95), 0), new(PropKind.Fence, new Vector3(22.4f, 0, -95), 0),
            new(PropKind.Cone, new Vector3(60, 0, -20), 0), new(PropKind.Cone, new Vector3(62, 0, -20), 0),
            new(PropKind.Tree, new Vector3(40, 0.15f, 45), 0), new(PropKind.Tree, new Vector3(60, 0.15f, 40), 0),
        ]);

        // The first four close the city at ±200. The quay follows x = 140 in three pieces, leaving
        // openings for the raised road (z -104.6 to -95.4, 0.1 m more than the 9 m road on each
        // side) and the pier (z -64.5 to -55.5, 0.5 m more on each side).
        var walls = new List<WallSpan>
        {
            new(new Vector3(-200, 0, -200), new Vector3(200, 0, -200), 1.5f, 1f, WallKind.Barrier),
            new(new Vector3(-200, 0, 200), new Vector3(200, 0, 200), 6f, 3f, WallKind.Cliff),
            new(new Vector3(-200, 0, -200), new Vector3(-200, 0, 200), 1.5f, 1f, WallKind.Barrier),
            new(new Vector3(200, 0, -200), new Vector3(200, 0, 200), 1.5f, 1f, WallKind.Fence),
            new(new Vector3(WaterMin.X, 0, WaterMin.Y), new Vector3(WaterMin.X, 0, -104.6f), 0.8f, 0.8f, WallKind.Quay),
            new(new Vector3(WaterMin.X, 0, -95.4f), new Vector3(WaterMin.X, 0, Pier[0].Z - 4.5f), 0.8f, 0.8f, WallKind.Quay),
            new(new Vector3(WaterMin.X, 0, Pier[0].Z + 4.5f), new Vector3(WaterMin.X, 0, WaterMax.Y), 0.8f, 0.8f, WallKind.Quay),
            new(new Vector3(194, DeckHeight, -104.5f), new Vector3(194, DeckHeight, -95.5f), 1.2f, 0.8f, WallKind.Barrier),
            TestBarrier,
        };

        // Spawn and checkpoint share z = -1.75, the centre of the middle avenue's inner eastbound
        // lane, on either side of the signalled crossing.
        return new CityPlan
        {
            Key = "Fixture",
            Seed = 1,
            Min = new Vector2(-200, -200),
            Max = new Vector2(200, 200),
            Roads = new RoadNetwork(roads, lanes, crossingList, []),
            Buildings = buildings,
            Areas = areas,
            Props = props,
            Ramps = [TestRamp, new RampSpot(new Vector3(130, 0, 50), 90, 10, 1.6f, 5)],
            Walls = walls,
            Spawn = new CityPose(new Vector3(-60, 0, -LaneWidth / 2), 90),
            Checkpoints = [new CityPose(new Vector3(50, 0, -LaneWidth / 2), 90)],
            Pickups = [new Vector3(0, 1, 50)],
            Packages = [],
            Markers = [],
            Look = new CityLook(new Color(0.3f, 0.52f, 0.86f), new Color(0.78f, 0.85f, 0.93f), new Color(0.45f, 0.47f, 0.52f),
                new Color(0.74f, 0.8f, 0.88f), 0.003f, new Vector3(50, 35, 0), new Color(1f, 0.97f, 0.9f), 1.05f),
        };
    }
}
