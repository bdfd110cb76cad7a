/*
 * Generates a large city plan from a few rules, with the same result on every run, so that
 * measurements can be compared. Make lays a square grid of crossings, joins neighbours with roads
 * and lanes, then fills each block between them with either a park or nine buildings, and lines
 * the sidewalks with props. Variation comes from Hash and from remainders of running counters
 * instead of a random generator. Roads must be complete before the sidewalk props are placed,
 * because that loop walks the finished road list.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Content.Cities;

namespace Vandrosa.Game.Tests.Content.Cities.Geometry;

/// <summary>
/// A city-sized plan made by rule, for measuring the geometry at the real cities' scale: a 1.44 km grid of
/// streets and avenues, 1,300 buildings, thousands of props, a river with a raised road over it, parks.
/// </summary>
public static class LargeFixtureCity
{
    public const int Lines = 13;
    /// <summary>
    /// Half the distance between the outermost lines, 12 * 120 / 2 = 720, which centres the grid on
    /// the origin.
    /// </summary>
    public const float Pitch = 120f, Half = (Lines - 1) * Pitch / 2;

    /// <summary>
    /// Built once and shared by its readers. Make depends only on constants and Hash, so this
    /// property's place in the class doesn't matter.
    /// </summary>
    public static CityPlan Plan { get; } = Make();

    private static CityPlan Make()
    {
        var crossings = new List<RoadCrossing>();
        var roads = new List<Road>();
        var lanes = new List<RoadLane>();
        bool Avenue(int k) => k % 4 == 2;
        float W(int k) => Avenue(k) ? 14f : 9f;
        float S(int k) => Avenue(k) ? 3f : 2.5f;
        int Id(int i, int j) => i * Lines + j;
        // Adds crossings in the order of Id, so crossings[Id(i, j)] finds them later. The radius
        // follows the wider of the two lines, and the lists of lane ids stay empty here.
        for (int i = 0; i < Lines; i++)
            for (int j = 0; j < Lines; j++)
                crossings.Add(new RoadCrossing(Id(i, j), new Vector3(-Half + i * Pitch, 0, -Half + j * Pitch), MathF.Max(W(i), W(j)) / 2,
                    Avenue(i) && Avenue(j), [], []));
        // k is the grid line the road runs along, not an end of it: j for roads along x, i for
        // roads along z. It decides width, lane count, sidewalk and kind.
        void AddRoad(int from, int to, Vector3 a, Vector3 b, int k)
        {
            int id = roads.Count;
            int n = Avenue(k) ? 2 : 1;
            roads.Add(new Road(id, [a, b], W(k), n, from, to, S(k), Avenue(k) ? RoadKind.Avenue : RoadKind.Street));
            var d = Vector3.Normalize(b - a);
            var right = new Vector3(d.Z, 0, -d.X);
            for (int l = 0; l < n; l++)
            {
                // Lane centres lie 1.75 m and, on avenues, 5.25 m to the right of travel; the
                // second lane of each pair mirrors the first and runs back.
                float off = (l + 0.5f) * 3.5f;
                lanes.Add(new RoadLane(lanes.Count, id, [a + right * off, b + right * off], 13f, from, to));
                lanes.Add(new RoadLane(lanes.Count, id, [b - right * off, a - right * off], 13f, to, from));
            }
        }
        for (int i = 0; i < Lines; i++)
            for (int j = 0; j < Lines; j++)
            {
                var c = crossings[Id(i, j)];
                // The bounds checks leave the last row and column without a road outwards. Ends
                // are pulled in by each crossing's radius, so roads meet the crossings' edges and
                // don't overlap them.
                if (i + 1 < Lines) { var q = crossings[Id(i + 1, j)]; AddRoad(c.Id, q.Id, c.Position + new Vector3(c.Radius, 0, 0), q.Position - new Vector3(q.Radius, 0, 0), j); }
                if (j + 1 < Lines) { var q = crossings[Id(i, j + 1)]; AddRoad(c.Id, q.Id, c.Position + new Vector3(0, 0, c.Radius), q.Position - new Vector3(0, 0, q.Radius), i); }
            }
        // A raised road along the southern edge, climbing to 7 m.
        var south = crossings[Id(0, 0)];
        // Added directly instead of through AddRoad, so it has four centre points, no lanes and no
        // crossing at either end (-1).
        roads.Add(new Road(roads.Count, [new(-Half - 40, 0, -Half - 60), new(-Half + 60, 0, -Half - 60), new(-Half + 160, 7, -Half - 60), new(Half, 7, -Half - 60)],
            10f, 1, -1, -1, 0, RoadKind.Highway));

        var buildings = new List<BuildingLot>();
        var props = new List<PropSpot>();
        var areas = new List<CityArea>
        {
            new(AreaKind.Water, [new(-Half - 100, -Half - 100), new(Half + 100, -Half - 100), new(Half + 100, -Half - 75), new(-Half - 100, -Half - 75)], -1.5f),
        };
        int n = 0;
        for (int i = 0; i + 1 < Lines; i++)
            for (int j = 0; j + 1 < Lines; j++)
            {
                // The block's inner rectangle, from the outer edge of one sidewalk to that of the
                // next. Between two streets it is 120 - 2 * (4.5 + 2.5) = 106 m wide.
                float x0 = -Half + i * Pitch + W(i) / 2 + S(i), x1 = -Half + (i + 1) * Pitch - W(i + 1) / 2 - S(i + 1);
                float z0 = -Half + j * Pitch + W(j) / 2 + S(j), z1 = -Half + (j + 1) * Pitch - W(j + 1) / 2 - S(j + 1);
                // Picks 14 of the 144 blocks as parks, scattered over the grid. The other 130 get
                // nine buildings each, 1,170 in all.
                if ((i * 7 + j * 3) % 11 == 0)
                {
                    areas.Add(new CityArea(AreaKind.Park, [new(x0, z0), new(x1, z0), new(x1, z1), new(x0, z1)], 0.15f));
                    // Four columns 25 m apart and three rows 35 m apart: tree 7 is in column 3,
                    // row 1, at x0 + 83, z0 + 45.
                    for (int t = 0; t < 12; t++) props.Add(new PropSpot(PropKind.Tree, new Vector3(x0 + 8 + t % 4 * 25, 0.15f, z0 + 10 + t / 4 * 35), 0));
                    continue;
                }
                float lot = (x1 - x0) / 3;
                for (int a = 0; a < 3; a++)
                    for (int c = 0; c < 3; c++)
                    {
                        // n numbers the buildings across all blocks and seeds Hash; the second
                        // argument gives each building independent-looking values. Changing which
                        // blocks are parks therefore changes the buildings after them too.
                        float u = Hash(n, 1), v = Hash(n, 2);
                        float r = MathF.Sqrt((x0 + a * lot) * (x0 + a * lot) + (z0 + c * lot) * (z0 + c * lot));
                        // Every building gets 8 to 24 m, plus up to 60 m that fades with distance
                        // from the centre: at r = 500 the factor is 1/e, so about 22 m at most.
                        // Heights over 45 m can thus occur only within some 512 m of the centre.
                        float height = 8 + u * 16 + MathF.Exp(-r * r / (500f * 500f)) * v * 60;
                        var style = height > 45 ? BuildingStyle.Glass : (BuildingStyle)(n % 5);
                        // Footprints take 60 to 90 % of their cell in each direction, and every
                        // seventeenth building is turned by 15.
                        buildings.Add(new BuildingLot(new Vector3(x0 + (a + 0.5f) * lot, 0, z0 + (c + 0.5f) * (z1 - z0) / 3),
                            new Vector2(lot * (0.6f + 0.3f * u), (z1 - z0) / 3 * (0.6f + 0.3f * v)), height, n % 17 == 0 ? 15 : 0, style, Hash(n, 3) < 0.4f ? 1 + n % 2 : 0));
                        n++;
                    }
            }
        foreach (var road in roads)
        {
            // Skips the raised road, which has no sidewalk. The roads left have just two points,
            // so first to last is the whole centre line.
            if (road.Sidewalk <= 0) continue;
            var a = road.Centre[0]; var b = road.Centre[^1];
            var d = Vector3.Normalize(b - a);
            var side = new Vector3(d.Z, 0, -d.X) * (road.Width / 2 + 1.2f);
            float len = Vector3.Distance(a, b);
            // Keeps 8 m clear at the start and at least that at the end. On a 111 m road s runs 8,
            // 23, ... 98, and k = (int)(s / 15) counts 0 to 6, giving seven props on each side.
            for (float s = 8; s < len - 8; s += 15)
            {
                var p = a + d * s + new Vector3(0, 0.15f, 0);
                int k = (int)(s / 15);
                props.Add(new PropSpot(k % 2 == 0 ? PropKind.LampPost : PropKind.Tree, p + side, 0));
                props.Add(new PropSpot(k % 3 == 0 ? PropKind.Bench : k % 3 == 1 ? PropKind.Bin : PropKind.Tree, p - side, 0));
            }
        }
        float e = Half + 60;
        var walls = new List<WallSpan>
        {
            new(new Vector3(-e, 0, -e - 60), new Vector3(e, 0, -e - 60), 1.5f, 1, WallKind.Barrier), new(new Vector3(-e, 0, e), new Vector3(e, 0, e), 6, 3, WallKind.Cliff),
            new(new Vector3(-e, 0, -e - 60), new Vector3(-e, 0, e), 1.5f, 1, WallKind.Barrier), new(new Vector3(e, 0, -e - 60), new Vector3(e, 0, e), 1.5f, 1, WallKind.Fence),
        };
        var ramps = new List<RampSpot>();
        // One ramp in each of the first eight block columns, halfway between the lines, at x =
        // -660 to 180 and z = -450.
        for (int k = 0; k < 8; k++) ramps.Add(new RampSpot(new Vector3(-Half + (k + 0.5f) * Pitch, 0, -Half + 2.5f * Pitch - 30), 0, 12, 1.8f, 6));
        return new CityPlan
        {
            Key = "Large Fixture", Seed = 2, Min = new Vector2(-e, -e - 60), Max = new Vector2(e, e),
            Roads = new RoadNetwork(roads, lanes, crossings, []), Buildings = buildings, Areas = areas, Props = props, Ramps = ramps, Walls = walls,
            Spawn = new CityPose(new Vector3(-Half + 20, 0, -Half + 2 * Pitch - 1.75f), 90),
            Checkpoints = [], Pickups = [], Packages = [], Markers = [],
            Look = new CityLook(new Color(0.3f, 0.52f, 0.86f), new Color(0.78f, 0.85f, 0.93f), new Color(0.45f, 0.47f, 0.52f),
                new Color(0.74f, 0.8f, 0.88f), 0.0035f, new Vector3(50, 35, 0), new Color(1f, 0.97f, 0.9f), 1.05f),
        };
    }

    /// <summary>
    /// Mixes two integers into a repeatable value from 0 up to but not including 1. The uint
    /// products are meant to wrap round. Only the low 24 bits are kept, which a float holds
    /// exactly, so rounding can't lift the result to 1.
    /// </summary>
    private static float Hash(int x, int y)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
