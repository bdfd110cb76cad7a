using System.Numerics;
using Vandrosa.Engine;

namespace Vandrosa.Game.Content.Cities;

/// <summary>
/// "City": a dense downtown grid of 110 m blocks, glass towers round the centre and lower blocks outward, two avenues
/// crossing in the middle, a park with a pond east of the north–south avenue, and a raised highway straight across
/// the north with a sloped approach down to the edge road at each end. The car is kept in by a barrier round the edge.
/// </summary>
internal static class DowntownGenerator
{
    public const int Seed = 1207;

    private const int Lines = 13, AvenueLine = 6, HighwayRow = 9;
    private const float Block = 110f, First = -660f, HalfExtent = 700f, EdgeWallHeight = 2.5f;
    private const float HighwayHeight = 7.5f, ApproachLength = 180f, ApproachBlend = 40f;
    private const float ParkLevel = 0.15f;
    private static readonly (int I, int J) ParkNode = (7, 3);

    private static float C(int i) => First + Block * i;

    public static CityPlan Generate()
    {
        var net = new RoadNetworkBuilder();
        var node = new int[Lines, Lines];
        // No crossings along the highway's line (the streets pass under it) nor in the middle of the park.
        bool Exists(int i, int j) => !(j == HighwayRow && i > 0 && i < Lines - 1) && !(i == ParkNode.I && j == ParkNode.J);
        for (int i = 0; i < Lines; i++)
            for (int j = 0; j < Lines; j++)
                node[i, j] = Exists(i, j) ? net.AddCrossing(new Vector3(C(i), 0f, C(j))) : -1;

        // Alleys: a back lane from the middle of a block's south side into a courtyard lot.
        (int I, int J)[] alleyBlocks = [(1, 2), (4, 3), (9, 1), (10, 4), (8, 7), (4, 10), (1, 11), (10, 10)];
        var alleyNodes = new Dictionary<(int, int), int>();
        foreach (var (i, j) in alleyBlocks) alleyNodes[(i, j)] = net.AddCrossing(new Vector3(C(i) + Block * 0.5f, 0f, C(j)));

        void Straight(int a, int b, RoadProfile profile) => net.AddRoad(a, b, [net.CrossingPosition(a), net.CrossingPosition(b)], profile);

        // East–west roads.
        for (int j = 0; j < Lines; j++)
        {
            if (j == HighwayRow) continue;
            var profile = j == AvenueLine ? RoadProfile.Avenue : RoadProfile.Street;
            for (int i = 0; i + 1 < Lines; i++)
            {
                int a = node[i, j], b = node[i + 1, j];
                if (a < 0 || b < 0) continue;
                if (alleyNodes.TryGetValue((i, j), out int m)) { Straight(a, m, profile); Straight(m, b, profile); }
                else Straight(a, b, profile);
            }
        }
        // North–south roads; under the highway they pass straight on, except the two whose line the approaches use.
        for (int i = 0; i < Lines; i++)
        {
            var profile = i == AvenueLine ? RoadProfile.Avenue : RoadProfile.Street;
            for (int j = 0; j + 1 < Lines; j++)
            {
                int a = node[i, j];
                if (a < 0) continue;
                int k = j + 1;
                if (node[i, k] < 0 && k == HighwayRow)
                {
                    if (i == 1 || i == Lines - 2) continue;
                    k++;
                }
                if (node[i, k] < 0) continue;
                Straight(a, node[i, k], profile);
            }
        }
        // The park's own crossing is missing, so its four roads were skipped above. The alleys end blind.
        foreach (int m in alleyNodes.Values)
        {
            var start = net.CrossingPosition(m);
            net.AddRoad(m, -1, [start, start + new Vector3(0f, 0f, AlleyLength)], RoadProfile.Alley);
        }
        // The raised highway, from the west edge road to the east one.
        var highway = new List<Vector3>();
        float x0 = C(0), x1 = C(Lines - 1);
        for (float x = x0; x <= x1 + 0.01f; x += 10f)
            highway.Add(new Vector3(x, Elevation(MathF.Min(x - x0, x1 - x) - RoadProfile.Highway.HalfCorridor), C(HighwayRow)));
        net.AddRoad(node[0, HighwayRow], node[Lines - 1, HighwayRow], highway, RoadProfile.Highway);

        var layout = new CityLayout(net.Build(), Seed);
        var min = new Vector2(-HalfExtent);
        var max = new Vector2(HalfExtent);
        layout.BlockOutside(min, max, 2f);

        // The park, split round its pond.
        const float px0 = 15f, px1 = 210f, pz0 = -430f, pz1 = -230f, pondX0 = 114f, pondX1 = 126f, pondZ0 = -275f, pondZ1 = -235f;
        Vector2[][] park =
        [
            CityShapes.Rect(px0, pz0, pondX0, pz1), CityShapes.Rect(pondX1, pz0, px1, pz1),
            CityShapes.Rect(pondX0, pz0, pondX1, pondZ0), CityShapes.Rect(pondX0, pondZ1, pondX1, pz1),
        ];
        foreach (var part in park) layout.AddArea(AreaKind.Park, part, ParkLevel);
        layout.AddArea(AreaKind.Water, CityShapes.Rect(pondX0, pondZ0, pondX1, pondZ1), -2f);

        // Courtyard lots at the alleys' ends.
        var lots = new List<Vector2>();
        foreach (var (_, m) in alleyNodes)
        {
            var p = CityShapes.Flat(layout.Network.Crossings[m].Position);
            var c = p + new Vector2(0f, AlleyLength + LotHalf);
            layout.AddArea(AreaKind.Lot, CityShapes.Rect(c.X - LotHalf, c.Y - LotHalf, c.X + LotHalf, c.Y + LotHalf), 0f);
            layout.Courtyard(c, LotHalf, 1f);
            lots.Add(c);
        }
        // A paved square on the avenue, a block west of the centre, with benches round its edge.
        var square = CityShapes.Rect(C(4) + 10f, C(AvenueLine) + 15f, C(5) - 10f, C(AvenueLine + 1) - 10f);
        layout.AddArea(AreaKind.Plaza, square, ParkLevel);
        for (float x = square[0].X + 8f; x < square[2].X - 4f; x += 12f)
        {
            layout.Props.Add(new PropSpot(PropKind.Bench, new Vector3(x, ParkLevel, square[2].Y - 2f), 180f));
            layout.Props.Add(new PropSpot(PropKind.Bin, new Vector3(x + 2f, ParkLevel, square[2].Y - 2f), 0f));
            layout.Props.Add(new PropSpot(PropKind.Tree, new Vector3(x + 6f, ParkLevel, square[0].Y + 3f), 0f));
        }
        // Parking under the highway, between the streets that pass below.
        var under = new List<Vector2>();
        for (int i = 2; i < Lines - 3; i++)
        {
            float a = C(i) + (i == AvenueLine ? 15f : 10f), b = C(i + 1) - (i + 1 == AvenueLine ? 15f : 10f);
            layout.AddArea(AreaKind.Lot, CityShapes.Rect(a, C(HighwayRow) - 14f, b, C(HighwayRow) + 14f), 0f);
            under.Add(new Vector2((a + b) * 0.5f, C(HighwayRow)));
            foreach (float z in new[] { C(HighwayRow) - 13.5f, C(HighwayRow) + 13.5f })
            {
                layout.FenceLine(new Vector2(a + 8f, z), new Vector2((a + b) * 0.5f - 6f, z), 0f);
                layout.FenceLine(new Vector2((a + b) * 0.5f + 6f, z), new Vector2(b - 8f, z), 0f);
            }
        }

        // Ramps: three in the park (one over the pond), four on quiet straight streets.
        layout.AddRamp(new Vector3(100f, ParkLevel, -255f), 90f, 12f, 2.4f, 8f);
        layout.AddRamp(new Vector3(100f, ParkLevel, -400f), 90f, 14f, 2.0f, 8f);
        layout.AddRamp(new Vector3(168f, ParkLevel, -300f), 180f, 12f, 2.6f, 8f);
        layout.AddRamp(new Vector3(C(10) + 2.5f, 0f, -170f), 0f, 13f, 2.2f, 6f);
        layout.AddRamp(new Vector3(250f, 0f, C(8) - 2.5f), 90f, 12f, 2.0f, 6f);
        layout.AddRamp(new Vector3(C(4) - 2.5f, 0f, 150f), 180f, 14f, 2.5f, 6f);
        layout.AddRamp(new Vector3(-480f, 0f, C(3) + 2.5f), 270f, 12f, 1.9f, 6f);

        layout.Frontage(Pick(layout));
        layout.Scatter(-HalfExtent, -HalfExtent, HalfExtent, HalfExtent, 2500, Pick(layout));

        foreach (var part in park) layout.PlantPark(part, ParkLevel, part[2].X - part[0].X > 40f ? 70 : 2, part[2].X - part[0].X > 40f ? 8 : 0);
        layout.Furnish();

        layout.Edge(min, max, EdgeWallHeight);

        // The course: up the avenue past the park, east along the other avenue through the towers, up the east edge,
        // back west along the highway, then down through the west side.
        var route = new List<int>();
        for (int j = 1; j <= 6; j++) route.Add(node[AvenueLine, j]);
        for (int i = 7; i <= 12; i++) route.Add(node[i, AvenueLine]);
        for (int j = 7; j <= HighwayRow; j++) route.Add(node[12, j]);
        for (int j = HighwayRow; j >= 6; j--) route.Add(node[0, j]);
        for (int i = 1; i <= 3; i++) route.Add(node[i, AvenueLine]);
        for (int j = 5; j >= 1; j--) route.Add(node[3, j]);
        for (int i = 4; i <= 5; i++) route.Add(node[i, 1]);
        layout.Course(route);

        // Pickups: along the highway, after every ramp, and spread over the streets.
        layout.PickupsAlong(layout.Network.Roads.First(r => r.Kind == RoadKind.Highway), 6);
        layout.PickupsAfterRamps();
        layout.SpreadPickups(22, 140f, r => r.Kind is RoadKind.Street or RoadKind.Avenue);

        // Packages: two in each courtyard, eight in the park, six under the highway.
        int n = 0;
        foreach (var c in lots)
        {
            layout.Package(new Vector3(c.X - LotHalf + 3f, 0f, c.Y + LotHalf - 3f), n++);
            layout.Package(new Vector3(c.X + LotHalf - 3f, 0f, c.Y + LotHalf - 3f), n++);
        }
        var rng = new CityRandom(Seed, 31);
        for (int k = 0; k < 8;)
        {
            var p = new Vector2(rng.Range(px0 + 4f, px1 - 4f), rng.Range(pz0 + 4f, pz1 - 4f));
            if (p.X > pondX0 - 3f && p.X < pondX1 + 3f) continue;
            if (!layout.ClearOfRamps(p, 2f)) continue;
            layout.Package(new Vector3(p.X, ParkLevel, p.Y), n++);
            k++;
        }
        for (int k = 0; k < 6; k++) layout.Package(new Vector3(under[k + 1].X, 0f, under[k + 1].Y + 4f), n++);

        // Landmarks.
        layout.Marker(CityLayout.Beside(layout.RoadBetween(node[6, 2], node[6, 3]), 40f, EastSide(layout.RoadBetween(node[6, 2], node[6, 3]))));
        layout.Marker(CityLayout.Beside(layout.RoadBetween(node[6, 6], node[7, 6]), 30f, 1));
        layout.Marker(CityLayout.Beside(layout.RoadBetween(node[0, 8], node[0, 9]), 30f, 1));
        layout.Marker(CityLayout.Beside(layout.RoadBetween(node[12, 8], node[12, 9]), 30f, 1));
        layout.Marker(CityLayout.Beside(layout.RoadBetween(node[5, 5], node[5, 6]), 30f, 1));
        layout.Marker(CityLayout.Beside(layout.RoadBetween(node[0, 0], node[1, 0]), 40f, -1));
        layout.Marker(CityLayout.Beside(layout.RoadBetween(node[11, 12], node[12, 12]), 40f, 1));
        layout.Marker(new Vector3(150f, ParkLevel, -330f));
        layout.Marker(new Vector3((square[0].X + square[2].X) * 0.5f, ParkLevel, (square[0].Y + square[2].Y) * 0.5f));

        var look = new CityLook(
            SkyTop: new Color(0.24f, 0.48f, 0.9f), SkyHorizon: new Color(0.74f, 0.85f, 0.97f), Ambient: new Color(0.5f, 0.52f, 0.57f),
            FogColor: new Color(0.76f, 0.83f, 0.92f), FogDensity: 0.0011f, SunEuler: new Vector3(58f, 30f, 0f),
            SunColor: new Color(1f, 0.98f, 0.93f), SunIntensity: 1.1f);
        return layout.Plan(SceneNames.City, min, max, look);
    }

    private const float AlleyLength = 30f, LotHalf = 13f;

    /// <summary>+1 when the east side (+X, towards the park) of a north–south road is its right, else −1.</summary>
    private static int EastSide(Road road) => CityPaths.RightOf(CityPaths.DirectionAt(road.Centre, 1f)).X > 0f ? 1 : -1;

    /// <summary>Height of the highway <paramref name="u"/> metres in from the start of its approach: a gentle curve up,
    /// a straight climb, a gentle curve onto the level.</summary>
    private static float Elevation(float u)
    {
        const float grade = HighwayHeight / (ApproachLength - ApproachBlend);
        if (u <= 0f) return 0f;
        if (u < ApproachBlend) return grade * u * u / (2f * ApproachBlend);
        if (u < ApproachLength - ApproachBlend) return grade * (u - ApproachBlend * 0.5f);
        if (u < ApproachLength) return HighwayHeight - grade * (ApproachLength - u) * (ApproachLength - u) / (2f * ApproachBlend);
        return HighwayHeight;
    }

    /// <summary>Towers round the centre, offices and flats further out, small brick and plaster blocks near the edge.</summary>
    private static Func<Vector2, BuildingPick> Pick(CityLayout layout) => p =>
    {
        ref var r = ref layout.Random;
        float d = p.Length();
        if (d < 260f)
        {
            float h = r.Range(55f, 150f) * (1.2f - d / 600f);
            return new BuildingPick(r.Range(24f, 38f), r.Range(22f, 34f), h, BuildingStyle.Glass, h > 90f ? r.Range(1, 3) : r.Range(0, 1));
        }
        if (d < 480f)
        {
            float h = r.Range(22f, 60f);
            var style = r.Chance(0.45f) ? BuildingStyle.Glass : BuildingStyle.Concrete;
            return new BuildingPick(r.Range(18f, 30f), r.Range(16f, 26f), h, style, h > 45f ? 1 : 0);
        }
        float low = r.Range(9f, 26f);
        var old = r.NextFloat() switch { < 0.4f => BuildingStyle.Brick, < 0.75f => BuildingStyle.Plaster, _ => BuildingStyle.Concrete };
        return new BuildingPick(r.Range(12f, 24f), r.Range(12f, 20f), low, old, 0);
    };
}
