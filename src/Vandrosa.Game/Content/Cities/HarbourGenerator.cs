using System.Numerics;
using Vandrosa.Engine;

namespace Vandrosa.Game.Content.Cities;

/// <summary>
/// "City2": a harbour town on both sides of a bay. Winding streets between crooked blocks of plaster and brick houses,
/// warehouses along the docks, a promenade along each quay, a long bridge across the bay to the eastern quarter, a
/// street round the bay's head past a jump park on the waterfront, and a park in the east. The quays have low walls
/// with a slipway left open, where a car that misses it goes into the water.
/// </summary>
internal static class HarbourGenerator
{
    public const int Seed = 5531;

    private const int Rows = 13, Mid = 12, BridgeRow = 4, WestQuay = 5, EastQuay = 6;
    private const float First = -660f, Block = 110f, HalfExtent = 700f, EdgeWallHeight = 2.5f;
    private const float WaterX = 130f, WaterHeadZ = 470f, HeadLotZ = 539f, ApronLevel = 0.15f, WaterLevel = -2f;
    private const float BridgeHeight = 6f, ApproachLength = 150f, ApproachBlend = 35f;
    private const float QuayWallHeight = 0.8f, QuayWallThickness = 0.6f, SlipwayZ0 = -420f, SlipwayZ1 = -395f;
    private const float Jitter = 12f, AlleyLength = 30f, LotHalf = 13f;

    private static readonly float[] Columns = [-660f, -550f, -440f, -330f, -240f, -150f, 150f, 240f, 330f, 440f, 550f, 660f, 0f];

    private static float Z(int j) => First + Block * j;

    public static CityPlan Generate()
    {
        var net = new RoadNetworkBuilder();
        var nodes = new Dictionary<(int C, int R), int>();
        (int, int)[] signalled = [(3, BridgeRow), (8, BridgeRow), (WestQuay, 11), (EastQuay, 11), (Mid, 11), (2, 6), (9, 6), (2, 9), (9, 9), (WestQuay, 6)];
        bool Fixed(int c, int r) => c == 0 || c == 11 || r == 0 || r == Rows - 1 || c == WestQuay || c == EastQuay || c == Mid
            || (r == BridgeRow && (c == 3 || c == 8)) || InParkFrame(c, r);
        for (int c = 0; c <= Mid; c++)
            for (int r = 0; r < Rows; r++)
            {
                if (c == Mid && r < 11) continue;
                if (r == BridgeRow && c >= 4 && c <= 7) continue;
                if (c == 10 && r == 2) continue; // the park
                var p = new Vector3(Columns[c], 0f, Z(r));
                if (!Fixed(c, r))
                    p += new Vector3((CityRandom.Hash(Seed, c, r, 1) * 2f - 1f) * Jitter, 0f, (CityRandom.Hash(Seed, c, r, 2) * 2f - 1f) * Jitter);
                nodes[(c, r)] = net.AddCrossing(p, signalled.Contains((c, r)) ? true : null);
            }

        // The streets as pairs of crossings, before some are left out for crooked blocks.
        var edges = new List<((int, int) A, (int, int) B)>();
        for (int r = 0; r < Rows; r++)
        {
            for (int c = 0; c + 1 <= 11; c++)
            {
                if (c == WestQuay) continue; // the bay
                if (nodes.ContainsKey((c, r)) && nodes.ContainsKey((c + 1, r))) edges.Add(((c, r), (c + 1, r)));
            }
            if (r >= 11) { edges.Add(((WestQuay, r), (Mid, r))); edges.Add(((Mid, r), (EastQuay, r))); }
        }
        for (int c = 0; c <= Mid; c++)
            for (int r = 0; r + 1 < Rows; r++)
            {
                if (!nodes.ContainsKey((c, r))) continue;
                int next = r + 1;
                if (!nodes.ContainsKey((c, next)) && next == BridgeRow && (c == WestQuay || c == EastQuay)) next++;
                if (nodes.ContainsKey((c, next))) edges.Add(((c, r), (c, next)));
            }

        var route = new List<(int, int)>();
        for (int r = 1; r <= 11; r++) if (r != BridgeRow) route.Add((WestQuay, r));
        route.Add((Mid, 11));
        for (int r = 11; r >= 8; r--) route.Add((EastQuay, r));
        route.AddRange([(7, 8), (8, 8), (9, 8), (9, 7), (9, 6), (9, 5), (8, 5), (8, BridgeRow), (3, BridgeRow), (3, 3), (3, 2), (3, 1), (4, 1)]);
        var onRoute = new HashSet<((int, int), (int, int))>();
        for (int i = 0; i < route.Count; i++)
        {
            var a = route[i];
            var b = route[(i + 1) % route.Count];
            onRoute.Add((a, b));
            onRoute.Add((b, a));
        }

        // Leave a few inner streets out: blocks join into longer, crooked ones.
        var degree = new Dictionary<(int, int), int>();
        foreach (var (a, b) in edges) { degree[a] = degree.GetValueOrDefault(a) + 1; degree[b] = degree.GetValueOrDefault(b) + 1; }
        var kept = new List<((int, int) A, (int, int) B)>();
        foreach (var e in edges)
        {
            bool inner = !Fixed(e.A.Item1, e.A.Item2) && !Fixed(e.B.Item1, e.B.Item2);
            if (inner && !onRoute.Contains((e.A, e.B)) && degree[e.A] > 3 && degree[e.B] > 3 && CityRandom.Hash(Seed, e.A.Item1 * 31 + e.A.Item2, e.B.Item1 * 31 + e.B.Item2, 5) < 0.16f)
            {
                degree[e.A]--;
                degree[e.B]--;
                continue;
            }
            kept.Add(e);
        }

        // Alleys from the middle of a straight edge street into a courtyard lot.
        (int C, int R, float Dir)[] alleys = [(0, 0, 1f), (2, 0, 1f), (7, 0, 1f), (9, 0, 1f), (1, 12, -1f), (3, 12, -1f), (9, 12, -1f), (10, 12, -1f)];
        var alleyNodes = new List<(int Node, float Dir)>();
        foreach (var (c, r, dir) in alleys)
        {
            var a = (c, r);
            var b = (c + 1, r);
            kept.Remove((a, b));
            int m = net.AddCrossing((net.CrossingPosition(nodes[a]) + net.CrossingPosition(nodes[b])) * 0.5f);
            net.AddRoad(nodes[a], m, [net.CrossingPosition(nodes[a]), net.CrossingPosition(m)], RoadProfile.Street);
            net.AddRoad(m, nodes[b], [net.CrossingPosition(m), net.CrossingPosition(nodes[b])], RoadProfile.Street);
            var start = net.CrossingPosition(m);
            net.AddRoad(m, -1, [start, start + new Vector3(0f, 0f, dir * AlleyLength)], RoadProfile.Alley);
            alleyNodes.Add((m, dir));
        }

        foreach (var (a, b) in kept)
        {
            bool quay = (a.Item1 == b.Item1) && (a.Item1 == WestQuay || a.Item1 == EastQuay);
            var profile = quay ? RoadProfile.Promenade : RoadProfile.Street;
            var pa = net.CrossingPosition(nodes[a]);
            var pb = net.CrossingPosition(nodes[b]);
            bool straight = quay || (Fixed(a.Item1, a.Item2) && Fixed(b.Item1, b.Item2));
            net.AddRoad(nodes[a], nodes[b], straight ? [pa, pb] : Winding(pa, pb, a, b), profile);
        }

        // The bridge, level over the promenades and the water, sloping down to a crossing on each side.
        var bridge = new List<Vector3>();
        float x0 = Columns[3], x1 = Columns[8];
        for (float x = x0; x <= x1 + 0.01f; x += 10f)
            bridge.Add(new Vector3(x, Elevation(MathF.Min(x - x0, x1 - x) - RoadProfile.Street.HalfCorridor), Z(BridgeRow)));
        net.AddRoad(nodes[(3, BridgeRow)], nodes[(8, BridgeRow)], bridge, RoadProfile.Bridge);

        var layout = new CityLayout(net.Build(), Seed);
        var min = new Vector2(-HalfExtent);
        var max = new Vector2(HalfExtent);
        layout.BlockOutside(min, max, 2f);

        // Water, the quay aprons, the jump park at the bay's head, the park in the east, the courtyards.
        layout.AddArea(AreaKind.Water, CityShapes.Rect(-WaterX, -HalfExtent, WaterX, WaterHeadZ), WaterLevel);
        layout.AddArea(AreaKind.Plaza, CityShapes.Rect(-WaterX - 10f, -HalfExtent, -WaterX, WaterHeadZ), ApronLevel);
        layout.AddArea(AreaKind.Plaza, CityShapes.Rect(WaterX, -HalfExtent, WaterX + 10f, WaterHeadZ), ApronLevel);
        var jumpPark = CityShapes.Rect(-WaterX - 10f, WaterHeadZ, WaterX + 10f, HeadLotZ);
        layout.AddArea(AreaKind.Lot, jumpPark, 0f);
        var park = CityShapes.Rect(Columns[9] + 10f, Z(1) + 10f, Columns[11] - 10f, Z(3) - 10f);
        layout.AddArea(AreaKind.Park, park, ApronLevel);
        var lots = new List<Vector2>();
        foreach (var (m, dir) in alleyNodes)
        {
            var c = CityShapes.Flat(layout.Network.Crossings[m].Position) + new Vector2(0f, dir * (AlleyLength + LotHalf));
            layout.AddArea(AreaKind.Lot, CityShapes.Rect(c.X - LotHalf, c.Y - LotHalf, c.X + LotHalf, c.Y + LotHalf), 0f);
            layout.Courtyard(c, LotHalf, dir);
            lots.Add(c + new Vector2(0f, dir * (LotHalf - 3f)));
        }

        // Ramps: a kicker over an 8 m gap onto a lower landing ramp and a long one in the jump park, four on straight edge roads.
        layout.AddRamp(new Vector3(-40f, 0f, 490f), 90f, 12f, 2.4f, 8f);
        layout.AddRamp(new Vector3(-8f, 0f, 490f), 270f, 12f, 2.0f, 8f);
        layout.AddRamp(new Vector3(40f, 0f, 522f), 270f, 14f, 2.2f, 8f);
        layout.AddRamp(new Vector3(Columns[EastQuay] + 2.75f, 0f, -400f), 0f, 13f, 2.0f, 6f);
        layout.AddRamp(new Vector3(Columns[0] + 2.5f, 0f, 50f), 0f, 12f, 2.2f, 6f);
        layout.AddRamp(new Vector3(Columns[11] - 2.5f, 0f, 160f), 180f, 14f, 2.6f, 6f);
        layout.AddRamp(new Vector3(400f, 0f, Z(Rows - 1) + 2.5f), 270f, 12f, 1.9f, 6f);

        layout.Frontage(Pick(layout));
        layout.Scatter(-HalfExtent, -HalfExtent, HalfExtent, HalfExtent, 4000, Pick(layout));

        layout.PlantPark(park, ApronLevel, 60, 10);
        layout.Furnish();
        // Bollards along the quay edges, none in the slipway; fences along the jump park's street side.
        for (float z = -HalfExtent + 6f; z < WaterHeadZ - 4f; z += 9f)
        {
            if (z < SlipwayZ0 - 2f || z > SlipwayZ1 + 2f) layout.Props.Add(new PropSpot(PropKind.Bollard, new Vector3(-WaterX - 1.2f, ApronLevel, z), 90f));
            layout.Props.Add(new PropSpot(PropKind.Bollard, new Vector3(WaterX + 1.2f, ApronLevel, z), 270f));
        }
        for (float x = -WaterX; x <= WaterX; x += 3f)
            if (MathF.Abs(x) > 14f) layout.Props.Add(new PropSpot(PropKind.Fence, new Vector3(x, 0f, HeadLotZ - 1f), 0f));

        // The edge: barriers round the town (across the bay's mouth too), low quay walls along the water.
        layout.Edge(min, max, EdgeWallHeight);
        layout.Wall(new(-WaterX, -HalfExtent), new(-WaterX, SlipwayZ0), QuayWallHeight, QuayWallThickness, WallKind.Quay);
        layout.Wall(new(-WaterX, SlipwayZ1), new(-WaterX, WaterHeadZ), QuayWallHeight, QuayWallThickness, WallKind.Quay);
        layout.Wall(new(-WaterX, WaterHeadZ), new(WaterX, WaterHeadZ), QuayWallHeight, QuayWallThickness, WallKind.Quay);
        layout.Wall(new(WaterX, WaterHeadZ), new(WaterX, -HalfExtent), QuayWallHeight, QuayWallThickness, WallKind.Quay);

        layout.Course(route.Select(k => nodes[k]).ToList());

        // Pickups: along the bridge, after every ramp, and spread over the streets.
        layout.PickupsAlong(layout.Network.Roads.First(r => r.Kind == RoadKind.Bridge), 6);
        layout.PickupsAfterRamps();
        layout.SpreadPickups(22, 140f, r => r.Kind == RoadKind.Street);

        // Packages: in the courtyards, under the bridge on the quays, round the jump park, in the park, along the aprons.
        int n = 0;
        foreach (var c in lots)
        {
            layout.Package(new Vector3(c.X - LotHalf + 3f, 0f, c.Y), n++);
            layout.Package(new Vector3(c.X + LotHalf - 3f, 0f, c.Y), n++);
        }
        foreach (float side in new[] { -1f, 1f })
        {
            layout.Package(new Vector3(side * (WaterX + 5f), ApronLevel, Z(BridgeRow) - 3f), n++);
            layout.Package(new Vector3(side * (WaterX + 5f), ApronLevel, Z(BridgeRow) + 4f), n++);
            layout.Package(new Vector3(side * (WaterX + 5f), ApronLevel, -640f), n++);
        }
        layout.Package(new Vector3(-WaterX - 6f, 0f, HeadLotZ - 6f), n++);
        layout.Package(new Vector3(WaterX + 6f, 0f, HeadLotZ - 6f), n++);
        var rng = new CityRandom(Seed, 41);
        for (int k = 0; k < 6;)
        {
            var p = new Vector2(rng.Range(park[0].X + 4f, park[2].X - 4f), rng.Range(park[0].Y + 4f, park[2].Y - 4f));
            if (!layout.ClearOfRamps(p, 2f)) continue;
            layout.Package(new Vector3(p.X, ApronLevel, p.Y), n++);
            k++;
        }

        // Landmarks.
        layout.Marker(CityLayout.Beside(layout.RoadBetween(nodes[(2, BridgeRow)], nodes[(3, BridgeRow)]), 20f, 1));
        layout.Marker(CityLayout.Beside(layout.RoadBetween(nodes[(8, BridgeRow)], nodes[(9, BridgeRow)]), 20f, 1));
        layout.Marker(new Vector3(-WaterX - 5f, ApronLevel, (SlipwayZ0 + SlipwayZ1) * 0.5f + 20f));
        layout.Marker(new Vector3(-WaterX - 5f, ApronLevel, -690f));
        layout.Marker(new Vector3(0f, 0f, HeadLotZ - 5f));
        layout.Marker(CityLayout.Beside(layout.RoadBetween(nodes[(WestQuay, 11)], nodes[(Mid, 11)]), 40f, 1));
        layout.Marker(new Vector3(park[0].X + 6f, ApronLevel, park[0].Y + 6f));
        layout.Marker(CityLayout.Beside(layout.RoadBetween(nodes[(EastQuay, 7)], nodes[(EastQuay, 8)]), 40f, 1));

        var look = new CityLook(
            SkyTop: new Color(0.3f, 0.47f, 0.8f), SkyHorizon: new Color(0.99f, 0.8f, 0.6f), Ambient: new Color(0.55f, 0.48f, 0.43f),
            FogColor: new Color(0.93f, 0.79f, 0.64f), FogDensity: 0.0013f, SunEuler: new Vector3(26f, -65f, 0f),
            SunColor: new Color(1f, 0.86f, 0.66f), SunIntensity: 1.05f);
        return layout.Plan(SceneNames.City2, min, max, look);
    }

    private static bool InParkFrame(int c, int r) => c >= 9 && c <= 11 && r >= 1 && r <= 3;

    /// <summary>A street between two crossings with a bend or an S in it, leaving and meeting the crossings straight.</summary>
    private static List<Vector3> Winding(Vector3 a, Vector3 b, (int, int) ka, (int, int) kb)
    {
        const int Segments = 14;
        float h = CityRandom.Hash(Seed, ka.Item1 * 31 + ka.Item2, kb.Item1 * 31 + kb.Item2, 9);
        float amplitude = (5f + 9f * CityRandom.Hash(Seed, ka.Item1 * 31 + ka.Item2, kb.Item1 * 31 + kb.Item2, 10)) * (h < 0.5f ? -1f : 1f);
        bool s = CityRandom.Hash(Seed, ka.Item1, kb.Item2, 11) < 0.4f;
        var d = b - a;
        var side = CityPaths.RightOf(d);
        var line = new List<Vector3>(Segments + 1);
        for (int i = 0; i <= Segments; i++)
        {
            float t = i / (float)Segments;
            float sin = MathF.Sin(MathF.PI * t);
            float bend = s ? 1.6f * sin * sin * MathF.Cos(MathF.PI * t) : sin * sin;
            line.Add(a + d * t + side * (amplitude * bend));
        }
        return line;
    }

    private static float Elevation(float u)
    {
        const float grade = BridgeHeight / (ApproachLength - ApproachBlend);
        if (u <= 0f) return 0f;
        if (u < ApproachBlend) return grade * u * u / (2f * ApproachBlend);
        if (u < ApproachLength - ApproachBlend) return grade * (u - ApproachBlend * 0.5f);
        if (u < ApproachLength) return BridgeHeight - grade * (ApproachLength - u) * (ApproachLength - u) / (2f * ApproachBlend);
        return BridgeHeight;
    }

    /// <summary>Warehouses by the water, houses of plaster and brick behind them, now and then a taller block.</summary>
    private static Func<Vector2, BuildingPick> Pick(CityLayout layout) => p =>
    {
        ref var r = ref layout.Random;
        if (MathF.Abs(p.X) < 300f && p.Y < WaterHeadZ)
            return new BuildingPick(r.Range(28f, 48f), r.Range(20f, 30f), r.Range(8f, 14f), BuildingStyle.Warehouse, 0);
        if (r.Chance(0.08f))
            {
            float h = r.Range(18f, 34f);
            return new BuildingPick(r.Range(16f, 24f), r.Range(14f, 20f), h, BuildingStyle.Concrete, h > 30f ? 1 : 0);
        }
        var style = r.Chance(0.6f) ? BuildingStyle.Plaster : BuildingStyle.Brick;
        return new BuildingPick(r.Range(10f, 18f), r.Range(10f, 16f), r.Range(7f, 16f), style, 0);
    };
}
