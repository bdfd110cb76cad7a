using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;
using Vandrosa.Game.Content;
using Vandrosa.Game.Content.Cities;
using Vandrosa.Game.Content.Cities.Geometry;

namespace Vandrosa.Game.Dressing;

/// <summary>
/// Puts a city's blinking warning lamps in place, each group run by one <see cref="lightBlink"/>: road works on the
/// sidewalks of a few quiet streets (striped barriers with amber lamps taking turns), amber lamps on the parapets
/// where the raised highway or bridge leaves the ground (blinking together), and a radio mast on an open area with
/// red lamps up its height. Everything stands clear of the lanes, the turns through the crossings and the crossing
/// squares, and the places are read from the plan, so every load puts them in the same spots.
/// </summary>
public static class BlinkingLamps
{
    public const string RootName = "Warning Lamps";
    /// <summary>Group names (before " N" for the numbered ones).</summary>
    public const string RoadWorksName = "Road Works", ApproachName = "Approach", MastName = "Radio Mast";
    /// <summary>Seconds of each blink phase.</summary>
    public const float RoadWorksBlinkSeconds = 0.5f, ApproachBlinkSeconds = 0.6f, MastBlinkSeconds = 1f;
    /// <summary>How many road works a city gets at most, and how far apart they stand at least, metres.</summary>
    public const int RoadWorksWanted = 4;
    public const float RoadWorksSpacing = 120f;
    /// <summary>How far every collider stays beyond a lane's edge, metres.</summary>
    public const float LaneClearance = 1f;

    /// <summary>Road-works barriers: length of one, gap between the three along the kerb, height of the top rail,
    /// thickness, and the length of the two at the ends that turn away from the road (metres).</summary>
    private const float BarrierLength = 1.5f, BarrierGap = 0.25f, BarrierHeight = 1f, BarrierThickness = 0.3f, EndBarrierLength = 1.3f;
    private const int RowBarriers = 3;
    /// <summary>Room a site keeps beyond its colliders from lanes, crossings, buildings and props, metres.</summary>
    private const float SiteMargin = 0.4f;
    /// <summary>Steps along a street tried for a site when its middle is taken, metres.</summary>
    private static readonly float[] SiteShifts = [0f, -15f, 15f, -30f, 30f];

    /// <summary>Approach lamps start where the deck is this high, metres, and stand this far apart along each parapet.</summary>
    private const float ApproachStartHeight = 1f, ApproachLampSpacing = 5f;
    private const int ApproachLampsEachSide = 4;
    /// <summary>Height of an approach lamp's post on the parapet, metres.</summary>
    private const float ApproachPostHeight = 0.6f;

    /// <summary>The radio mast: height of the lattice, half width at the foot and at the top, height of one bay,
    /// the antenna on top, the plinth's side and height, and how high the foot's collider reaches (metres).</summary>
    private const float MastHeight = 48f, MastFootHalf = 1.5f, MastTopHalf = 0.35f, MastBay = 4f, AntennaHeight = 6f;
    private const float PlinthSide = 4f, PlinthHeight = 0.5f, MastColliderHeight = 4f;
    /// <summary>Heights of the mast's lamp rings, metres (the antenna's tip carries one more).</summary>
    private static readonly float[] MastLampHeights = [16f, 32f, MastHeight];
    /// <summary>Room the mast keeps round its plinth from trees, paths and everything else, metres; step of the spot search.</summary>
    private const float MastMargin = 3f, MastSearchStep = 4f;

    private static readonly Color Amber = new(1f, 0.5f, 0.04f), Red = new(1f, 0.1f, 0.06f);
    private static readonly Color StripeRed = new(0.85f, 0.12f, 0.1f), StripeWhite = new(0.93f, 0.93f, 0.9f);
    private static readonly Color Dark = new(0.12f, 0.12f, 0.13f), Dirt = new(0.3f, 0.22f, 0.15f), Concrete = new(0.55f, 0.55f, 0.52f);

    private static readonly Lazy<Mesh> SiteMesh = new(BuildSite);
    private static readonly Lazy<Mesh> MastMesh = new(BuildMast);
    /// <summary>Side of a road-works lamp's lens, of a parapet lamp's and of an aviation lamp's, metres.</summary>
    private const float WarningLens = 0.16f, ParapetLens = 0.3f, AviationLens = 0.7f;
    private static readonly Lazy<Mesh> SmallLens = new(() => Lens(WarningLens, "dressing/warning lens"));
    private static readonly Lazy<Mesh> ParapetLensMesh = new(() => Lens(ParapetLens, "dressing/parapet lens"));
    private static readonly Lazy<Mesh> MastLens = new(() => Lens(AviationLens, "dressing/aviation lens"));

    /// <summary>Places the lamps of <paramref name="plan"/> under one root; returns how many lamps.</summary>
    public static int Place(Scene scene, CityPlan plan)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(plan);
        var root = scene.CreateObject(RootName);
        var body = new Material("Warning Gear", Color.White) { Glossiness = 0.25f };
        var amber = new Material("Warning Lamp", Amber) { Emission = Amber, Unlit = true };
        var red = new Material("Aviation Lamp", Red) { Emission = Red, Unlit = true };
        var room = new Clearance(plan);
        int lamps = 0;

        int n = 0;
        foreach (var (pos, along, outward) in RoadWorksSites(plan, room))
            lamps += RoadWorks(scene, root, $"{RoadWorksName} {++n}", pos, along, outward, body, amber);

        n = 0;
        foreach (var road in plan.Roads.Roads)
        {
            if (road.Kind is not (RoadKind.Highway or RoadKind.Bridge) || road.Centre.Count < 2) continue;
            if (road.Centre.Max(p => p.Y) <= ApproachStartHeight) continue;
            foreach (bool fromStart in new[] { true, false })
                lamps += Approach(scene, root, $"{ApproachName} {++n}", road, fromStart, body, amber);
        }

        if (MastSpot(plan, room) is { } spot) lamps += Mast(scene, root, spot, body, red);
        return lamps;
    }

    // ----- road works -----

    /// <summary>The road works' spots: on the inner edge of a quiet street's sidewalk, with the street's direction
    /// there and the way away from the road. One per street at most, spread out, chosen in a seeded order.</summary>
    private static List<(Vector3 Position, Vector3 Along, Vector3 Outward)> RoadWorksSites(CityPlan plan, Clearance room)
    {
        var net = plan.Roads;
        var candidates = new List<(Vector3, Vector3, Vector3)>();
        foreach (var road in net.Roads)
        {
            if (road.Kind != RoadKind.Street || road.From < 0 || road.To < 0 || road.Sidewalk <= 0) continue;
            if (net.Crossings[road.From].Signalled || net.Crossings[road.To].Signalled) continue;
            if (road.Centre.Any(p => MathF.Abs(p.Y) > RoadBuilder.RaisedAbove)) continue;
            var line = new Polyline(road.Centre);
            if (line.Count < 2) continue;
            float hw = road.Width / 2f;
            // The kerb lane's edge plus the clearance, then the barrier's half thickness and the margin.
            float row = MathF.Max(hw + SiteMargin, hw - RoadProfile.KerbStrip + LaneClearance + BarrierThickness / 2f + 2f * SiteMargin);
            if (row + BarrierThickness / 2f + EndBarrierLength > hw + road.Sidewalk) continue;
            var found = Find(line, row, room);
            if (found is { } f) candidates.Add(f);
        }
        var rng = new CityRandom(plan.Seed, 0x6c616d70);
        for (int i = candidates.Count - 1; i > 0; i--)
        {
            int j = rng.Range(0, i);
            (candidates[i], candidates[j]) = (candidates[j], candidates[i]);
        }
        var chosen = new List<(Vector3, Vector3, Vector3)>();
        foreach (var c in candidates)
        {
            if (chosen.Count == RoadWorksWanted) break;
            if (chosen.Any(o => Vector3.Distance(o.Item1, c.Item1) < RoadWorksSpacing)) continue;
            chosen.Add(c);
        }
        return chosen;
    }

    /// <summary>The first free spot for a site <paramref name="row"/> from the centre line: the street's middle, then
    /// a little either way, on its right side, then on its left.</summary>
    private static (Vector3, Vector3, Vector3)? Find(Polyline line, float row, Clearance room)
    {
        foreach (float side in new[] { 1f, -1f })
            foreach (float shift in SiteShifts)
            {
                var (p, seg) = line.PointAt(line.Length / 2f + shift);
                var dir = line.Direction(seg);
                var outward = Polyline.SideOf(dir) * side;
                var pos = p + outward * row + new Vector3(0f, Road.SidewalkKerb, 0f);
                var along = side > 0 ? dir : -dir;
                if (SiteBoxes(pos, along, outward).All(b => room.Free(b.Centre, b.Along, b.Half, SiteMargin))) return (pos, along, outward);
            }
        return null;
    }

    /// <summary>The footprints (ground-plane centre, unit direction of its length, half length and half width) of a
    /// site's barriers; the row runs along <paramref name="along"/>, the two end barriers go off along <paramref name="outward"/>.</summary>
    private static IEnumerable<(Vector2 Centre, Vector2 Along, Vector2 Half)> SiteBoxes(Vector3 pos, Vector3 along, Vector3 outward)
    {
        foreach (var (local, size) in BarrierBoxes())
        {
            var c = pos + outward * local.X + along * local.Z;
            yield return (Polygons.Flat(c), Vector2.Normalize(Polygons.Flat(along)), new Vector2(size.Z / 2f, size.X / 2f));
        }
    }

    /// <summary>Each barrier's box in the site's frame (local X away from the road, local Z along it, Y up from the
    /// sidewalk): the row first, then the two ends.</summary>
    private static IEnumerable<(Vector3 Centre, Vector3 Size)> BarrierBoxes()
    {
        float rowLength = RowBarriers * BarrierLength + (RowBarriers - 1) * BarrierGap;
        for (int k = 0; k < RowBarriers; k++)
        {
            float z = -rowLength / 2f + BarrierLength / 2f + k * (BarrierLength + BarrierGap);
            yield return (new Vector3(0f, BarrierHeight / 2f, z), new Vector3(BarrierThickness, BarrierHeight, BarrierLength));
        }
        foreach (float end in new[] { -1f, 1f })
        {
            float x = BarrierThickness / 2f + EndBarrierLength / 2f;
            yield return (new Vector3(x, BarrierHeight / 2f, end * (rowLength / 2f + BarrierThickness / 2f)), new Vector3(EndBarrierLength, BarrierHeight, BarrierThickness));
        }
    }

    private static int RoadWorks(Scene scene, SceneObject root, string name, Vector3 pos, Vector3 along, Vector3 outward, Material body, Material amber)
    {
        var site = scene.CreateObject(name, root);
        site.Transform.Position = pos;
        // Local +Z along the row; its local +X then points away from the road.
        site.Transform.Rotation = MathUtil.LookRotation(along, Vector3.UnitY);
        var barriers = scene.CreateObject("Barriers", site);
        barriers.IsStatic = true;
        barriers.AddComponent(new MeshRenderer(SiteMesh.Value, body));
        var lamps = new List<SceneObject?>();
        // Lamps in the order the barriers stand round the site (end, row, end), so neighbours take turns.
        var boxes = BarrierBoxes().ToList();
        var order = new List<(Vector3 Centre, Vector3 Size)> { boxes[RowBarriers] };
        order.AddRange(boxes.Take(RowBarriers));
        order.Add(boxes[RowBarriers + 1]);
        foreach (var (c, size) in order)
        {
            barriers.AddComponent(new BoxCollider { Center = c, Size = size, Friction = 0.5f });
            var lamp = scene.CreateObject($"Lamp {lamps.Count + 1}", site);
            lamp.Transform.LocalPosition = LampTop(c, size);
            lamp.AddComponent(new MeshRenderer(SmallLens.Value, amber));
            lamp.SetActive(false);
            lamps.Add(lamp);
        }
        site.AddComponent(new lightBlink { blinkTime = RoadWorksBlinkSeconds, blinkLight = [.. lamps], alternateBlink = true });
        return lamps.Count;
    }

    /// <summary>Where a barrier's lamp sits: on a short stalk over the middle of its top rail.</summary>
    private static Vector3 LampTop(Vector3 centre, Vector3 size) => new(centre.X, size.Y + 0.18f, centre.Z);

    private static Mesh BuildSite()
    {
        var b = new MeshBuilder();
        var boxes = BarrierBoxes().ToList();
        foreach (var (c, size) in boxes)
        {
            bool alongZ = size.Z > size.X;
            float len = alongZ ? size.Z : size.X;
            Vector3 L(float a) => alongZ ? new Vector3(c.X, 0f, c.Z + a) : new Vector3(c.X + a, 0f, c.Z);
            Vector3 S(float l, float h, float t) => alongZ ? new Vector3(t, h, l) : new Vector3(l, h, t);
            // Two feet and legs at the ends.
            foreach (float e in new[] { -1f, 1f })
            {
                var foot = L(e * (len / 2f - 0.12f));
                b.Box(foot + new Vector3(0f, 0.03f, 0f), S(0.16f, 0.06f, BarrierThickness), Dark);
                b.Box(foot + new Vector3(0f, BarrierHeight / 2f, 0f), S(0.06f, BarrierHeight, 0.06f), Dark);
            }
            // Two boards striped red and white.
            const int stripes = 6;
            foreach (float y in new[] { BarrierHeight - 0.14f, BarrierHeight - 0.52f })
                for (int k = 0; k < stripes; k++)
                {
                    float a = -len / 2f + (k + 0.5f) * len / stripes;
                    b.Box(L(a) + new Vector3(0f, y, 0f), S(len / stripes, 0.22f, 0.05f), k % 2 == 0 ? StripeRed : StripeWhite);
                }
            // The lamp's stalk and its dark housing, which shows while the lamp is off.
            var top = LampTop(c, size);
            b.Box(new Vector3(top.X, BarrierHeight + 0.04f, top.Z), new Vector3(0.04f, 0.08f, 0.04f), Dark);
            Beacon(b, top, WarningLens, Amber);
        }
        // The dug-up patch behind the row.
        float rowLength = RowBarriers * BarrierLength + (RowBarriers - 1) * BarrierGap;
        b.Box(new Vector3(BarrierThickness / 2f + EndBarrierLength / 2f, 0.01f, 0f), new Vector3(EndBarrierLength, 0.02f, rowLength), Dirt);
        return b.Build("dressing/road works");
    }

    // ----- raised approaches -----

    /// <summary>Lamps on both parapets of one end of a raised road, from where the deck is
    /// <see cref="ApproachStartHeight"/> high, going up the slope.</summary>
    private static int Approach(Scene scene, SceneObject root, string name, Road road, bool fromStart, Material body, Material amber)
    {
        var points = fromStart ? road.Centre.ToArray() : road.Centre.Reverse().ToArray();
        var line = new Polyline(points);
        float start = -1f;
        for (int i = 0; i + 1 < line.Count; i++)
        {
            float y0 = line.Points[i].Y, y1 = line.Points[i + 1].Y;
            if (y1 < ApproachStartHeight) continue;
            float t = y1 > y0 ? Math.Clamp((ApproachStartHeight - y0) / (y1 - y0), 0f, 1f) : 0f;
            start = line.Along[i] + t * (line.Along[i + 1] - line.Along[i]);
            break;
        }
        if (start < 0f) return 0;
        var group = scene.CreateObject(name, root);
        var posts = scene.CreateObject("Posts", group);
        posts.IsStatic = true;
        var b = new MeshBuilder();
        // On the middle of the parapet's top.
        float across = road.Width / 2f + road.Sidewalk - RoadBuilder.ParapetThickness / 2f;
        var lamps = new List<SceneObject?>();
        for (int k = 0; k < ApproachLampsEachSide; k++)
        {
            var (p, seg) = line.PointAt(start + k * ApproachLampSpacing);
            var side = Polyline.SideOf(line.Direction(seg));
            foreach (float s in new[] { -1f, 1f })
            {
                var foot = p + side * (s * across) + new Vector3(0f, RoadBuilder.ParapetHeight, 0f);
                var top = foot + new Vector3(0f, ApproachPostHeight + ParapetLens / 2f, 0f);
                b.Box(foot + new Vector3(0f, ApproachPostHeight / 2f, 0f), new Vector3(0.08f, ApproachPostHeight, 0.08f), Dark);
                Beacon(b, top, ParapetLens, Amber);
                var lamp = scene.CreateObject($"Lamp {lamps.Count + 1}", group);
                lamp.Transform.Position = top;
                lamp.AddComponent(new MeshRenderer(ParapetLensMesh.Value, amber));
                lamp.SetActive(false);
                lamps.Add(lamp);
            }
        }
        posts.AddComponent(new MeshRenderer(b.Build($"dressing/approach posts {road.Id} {(fromStart ? 0 : 1)}"), body));
        group.AddComponent(new lightBlink { blinkTime = ApproachBlinkSeconds, blinkLight = [.. lamps] });
        return lamps.Count;
    }

    // ----- the radio mast -----

    /// <summary>The first free spot for the mast: on the largest park or plaza first, nearest its middle first.</summary>
    private static Vector3? MastSpot(CityPlan plan, Clearance room)
    {
        var areas = plan.Areas.Where(a => a.Kind is AreaKind.Park or AreaKind.Plaza && a.Level >= 0f && a.Outline.Count >= 3)
            .OrderByDescending(a => MathF.Abs(Polygons.SignedArea2(a.Outline))).ToList();
        var half = new Vector2(PlinthSide / 2f);
        foreach (var area in areas)
        {
            var o = area.Outline;
            var min = new Vector2(o.Min(p => p.X), o.Min(p => p.Y));
            var max = new Vector2(o.Max(p => p.X), o.Max(p => p.Y));
            var mid = (min + max) / 2f;
            var spots = new List<Vector2>();
            for (float x = min.X; x <= max.X; x += MastSearchStep)
                for (float z = min.Y; z <= max.Y; z += MastSearchStep)
                    spots.Add(new Vector2(x, z));
            foreach (var q in spots.OrderBy(q => Vector2.DistanceSquared(q, mid)).ThenBy(q => q.X).ThenBy(q => q.Y))
            {
                if (!Inside(o, q, PlinthSide / 2f + MastMargin)) continue;
                if (!room.Free(q, Vector2.UnitX, half, MastMargin)) continue;
                return new Vector3(q.X, area.Level, q.Y);
            }
        }
        return null;
    }

    /// <summary>True when <paramref name="q"/> lies in the convex <paramref name="outline"/> at least
    /// <paramref name="inset"/> from its edges.</summary>
    private static bool Inside(IReadOnlyList<Vector2> outline, Vector2 q, float inset)
    {
        if (!Polygons.Contains(outline, q)) return false;
        for (int i = 0; i < outline.Count; i++)
            if (Clearance.SegmentDistance(q, outline[i], outline[(i + 1) % outline.Count]) < inset) return false;
        return true;
    }

    private static int Mast(Scene scene, SceneObject root, Vector3 foot, Material body, Material red)
    {
        var mast = scene.CreateObject(MastName, root);
        mast.Transform.Position = foot;
        var frame = scene.CreateObject("Lattice", mast);
        frame.IsStatic = true;
        frame.AddComponent(new MeshRenderer(MastMesh.Value, body));
        frame.AddComponent(new BoxCollider { Center = new Vector3(0f, MastColliderHeight / 2f, 0f), Size = new Vector3(PlinthSide, MastColliderHeight, PlinthSide) });
        var lamps = new List<SceneObject?>();
        void Lamp(Vector3 at)
        {
            var lamp = scene.CreateObject($"Lamp {lamps.Count + 1}", mast);
            lamp.Transform.LocalPosition = at;
            lamp.AddComponent(new MeshRenderer(MastLens.Value, red));
            lamp.SetActive(false);
            lamps.Add(lamp);
        }
        foreach (var at in MastLampSpots()) Lamp(at);
        mast.AddComponent(new lightBlink { blinkTime = MastBlinkSeconds, blinkLight = [.. lamps] });
        return lamps.Count;
    }

    /// <summary>The mast's lamps in its own frame: two on opposite corners of each ring, just outside the legs so
    /// they show from every side, and one on the antenna's tip.</summary>
    private static IEnumerable<Vector3> MastLampSpots()
    {
        foreach (float h in MastLampHeights)
        {
            float half = MastHalfAt(h) + 0.3f;
            yield return new Vector3(half, h, half);
            yield return new Vector3(-half, h, -half);
        }
        yield return new Vector3(0f, MastHeight + AntennaHeight + AviationLens / 2f, 0f);
    }

    private static float MastHalfAt(float h) => MastFootHalf + (MastTopHalf - MastFootHalf) * Math.Clamp(h / MastHeight, 0f, 1f);

    private static Mesh BuildMast()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0f, PlinthHeight / 2f, 0f), new Vector3(PlinthSide, PlinthHeight, PlinthSide), Concrete);
        Vector3 Corner(int k, float h)
        {
            float s = MastHalfAt(h);
            return new Vector3(k is 0 or 3 ? -s : s, h, k < 2 ? -s : s);
        }
        int bays = (int)MathF.Round(MastHeight / MastBay);
        for (int bay = 0; bay < bays; bay++)
        {
            float h0 = bay * MastBay, h1 = (bay + 1) * MastBay;
            // Painted in red and white bands, as masts are for the pilots.
            var paint = (bay / 2) % 2 == 0 ? StripeRed : StripeWhite;
            for (int k = 0; k < 4; k++)
            {
                int n = (k + 1) % 4;
                Beam(b, Corner(k, h0), Corner(k, h1), 0.16f, paint);
                Beam(b, Corner(k, h1), Corner(n, h1), 0.08f, paint);
                Beam(b, Corner(k, h0), Corner(n, h1), 0.06f, paint);
                Beam(b, Corner(n, h0), Corner(k, h1), 0.06f, paint);
            }
        }
        b.CylinderY(new Vector3(0f, MastHeight + AntennaHeight / 2f, 0f), 0.08f, AntennaHeight, 6, StripeWhite, StripeWhite);
        foreach (var at in MastLampSpots()) Beacon(b, at, AviationLens, Red);
        return b.Build("dressing/radio mast");
    }

    /// <summary>A square beam of side <paramref name="t"/> from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static void Beam(MeshBuilder mb, Vector3 a, Vector3 b, float t, Color color)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return;
        var up = d / len;
        var side = MathF.Abs(up.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, up)) : Vector3.UnitX;
        var fwd = Vector3.Cross(side, up);
        var m = new Matrix4x4(side.X, side.Y, side.Z, 0, up.X, up.Y, up.Z, 0, fwd.X, fwd.Y, fwd.Z, 0, 0, 0, 0, 1);
        var saved = mb.Transform;
        mb.Transform = m * Matrix4x4.CreateTranslation((a + b) / 2f) * saved;
        mb.Box(Vector3.Zero, new Vector3(t, len, t), color);
        mb.Transform = saved;
    }

    /// <summary>A lit lens: a cube a little larger than the dim one of <see cref="Beacon"/>, so it covers it.</summary>
    private static Mesh Lens(float side, string name)
    {
        var b = new MeshBuilder();
        b.Box(Vector3.Zero, new Vector3(side * 1.1f), Color.White);
        return b.Build(name);
    }

    /// <summary>A lamp's fixed part round <paramref name="centre"/>: a dark base and cap, and the dim lens that shows
    /// while the lamp is off.</summary>
    private static void Beacon(MeshBuilder b, Vector3 centre, float side, Color lens)
    {
        float rim = side * 0.3f;
        b.Box(centre - new Vector3(0f, (side + rim) / 2f, 0f), new Vector3(side * 1.3f, rim, side * 1.3f), Dark);
        b.Box(centre + new Vector3(0f, (side + rim) / 2f, 0f), new Vector3(side * 1.3f, rim, side * 1.3f), Dark);
        b.Box(centre, new Vector3(side), lens * 0.3f);
    }

    /// <summary>Lanes as the road network lays them.</summary>
    private static class Lanes
    {
        /// <summary>Half the width of one lane of <paramref name="road"/>, metres.</summary>
        public static float HalfWidth(Road road) => (road.Width / 2f - RoadProfile.KerbStrip) / Math.Max(1, road.LanesEachWay) / 2f;
    }

    /// <summary>What a placed thing must keep clear of, gathered once from the plan: lane middles and the turns through
    /// the crossings (by the lane's half width and <see cref="LaneClearance"/>), the crossing squares, raised roads,
    /// buildings, ramps, walls, water, props, and the course's, pickups' and packages' spots.</summary>
    private sealed class Clearance
    {
        private readonly List<(Vector2 A, Vector2 B, float Room)> _segments = new();
        private readonly List<(Vector2 Centre, Vector2 Along, Vector2 Half)> _boxes = new();
        private readonly List<(Vector2 At, float Room)> _points = new();
        private readonly List<IReadOnlyList<Vector2>> _waters = new();
        private readonly CellIndex _segmentCells = new(), _boxCells = new(), _pointCells = new();

        /// <summary>Room kept round props (trees the most) and round the game's pickups, packages and markers, and
        /// round the checkpoint gates, whose posts stand on the sidewalks (metres).</summary>
        private const float TreeRoom = 1.5f, PropRoom = 0.8f, PickupRoom = 3f, GateRoom = CourseProps.GateWidth / 2f + 2f;
        /// <summary>Room kept from under a raised road beyond its deck's edge, metres.</summary>
        private const float DeckRoom = 2f;

        public Clearance(CityPlan plan)
        {
            var net = plan.Roads;
            foreach (var lane in net.Lanes)
            {
                float room = Lanes.HalfWidth(net.Roads[lane.Road]) + LaneClearance;
                AddPath(lane.Points, room);
            }
            foreach (var c in net.Connections)
            {
                var from = net.Lanes[c.FromLane];
                AddPath(c.Path, Lanes.HalfWidth(net.Roads[from.Road]) + LaneClearance);
            }
            foreach (var road in net.Roads)
                if (road.Centre.Any(p => p.Y > RoadBuilder.RaisedAbove))
                    AddPath(road.Centre, road.Width / 2f + road.Sidewalk + DeckRoom);
            foreach (var c in net.Crossings)
                _boxes.Add((Polygons.Flat(c.Position), Vector2.UnitX, new Vector2(c.Radius)));
            foreach (var lot in plan.Buildings)
            {
                var fwd = Heading(lot.Heading);
                // Size.X runs across the heading, Size.Y along it.
                _boxes.Add((Polygons.Flat(lot.Foot), fwd, new Vector2(lot.Size.Y / 2f, lot.Size.X / 2f)));
            }
            foreach (var r in plan.Ramps)
            {
                var fwd = Heading(r.Heading);
                _boxes.Add((Polygons.Flat(r.Foot) + fwd * (r.Length / 2f), fwd, new Vector2(r.Length / 2f, r.Width / 2f)));
            }
            foreach (var w in plan.Walls) _segments.Add((Polygons.Flat(w.A), Polygons.Flat(w.B), w.Thickness / 2f));
            foreach (var a in plan.Areas) if (a.Kind == AreaKind.Water) _waters.Add(a.Outline);
            foreach (var p in plan.Props) _points.Add((Polygons.Flat(p.Position), p.Kind == PropKind.Tree ? TreeRoom : PropRoom));
            foreach (var p in plan.Pickups) _points.Add((Polygons.Flat(p), PickupRoom));
            foreach (var p in plan.Packages) _points.Add((Polygons.Flat(p.Position), PickupRoom));
            foreach (var p in plan.Markers) _points.Add((Polygons.Flat(p), PickupRoom));
            foreach (var p in plan.Checkpoints) _points.Add((Polygons.Flat(p.Position), GateRoom));
            _points.Add((Polygons.Flat(plan.Spawn.Position), GateRoom));

            for (int i = 0; i < _segments.Count; i++)
            {
                var (a, b, room) = _segments[i];
                _segmentCells.Add(i, Vector2.Min(a, b) - new Vector2(room), Vector2.Max(a, b) + new Vector2(room));
            }
            for (int i = 0; i < _boxes.Count; i++)
            {
                var (c, u, h) = _boxes[i];
                var e = Extent(u, h);
                _boxCells.Add(i, c - e, c + e);
            }
            for (int i = 0; i < _points.Count; i++)
            {
                var (p, room) = _points[i];
                _pointCells.Add(i, p - new Vector2(room), p + new Vector2(room));
            }
        }

        /// <summary>Half the size, along X and Z, of the bounds of a box turned to <paramref name="along"/>.</summary>
        private static Vector2 Extent(Vector2 along, Vector2 half) =>
            new(MathF.Abs(along.X) * half.X + MathF.Abs(along.Y) * half.Y, MathF.Abs(along.Y) * half.X + MathF.Abs(along.X) * half.Y);

        private static Vector2 Heading(float degrees)
        {
            float r = degrees * MathUtil.Deg2Rad;
            return new Vector2(MathF.Sin(r), MathF.Cos(r));
        }

        private void AddPath(IReadOnlyList<Vector3> points, float room)
        {
            for (int i = 0; i + 1 < points.Count; i++) _segments.Add((Polygons.Flat(points[i]), Polygons.Flat(points[i + 1]), room));
        }

        /// <summary>True when the box (ground-plane centre, unit direction of its length, half length and half width)
        /// keeps its room plus <paramref name="margin"/> from everything.</summary>
        public bool Free(Vector2 centre, Vector2 along, Vector2 half, float margin)
        {
            var e = Extent(along, half) + new Vector2(margin);
            Vector2 min = centre - e, max = centre + e;
            foreach (int i in _segmentCells.Near(min, max))
            {
                var (a, b, room) = _segments[i];
                if (BoxSegmentDistance(centre, along, half, a, b) <= room + margin) return false;
            }
            foreach (int i in _boxCells.Near(min, max))
            {
                var (c, u, h) = _boxes[i];
                if (BoxesOverlap(centre, along, half + new Vector2(margin), c, u, h)) return false;
            }
            foreach (int i in _pointCells.Near(min, max))
            {
                var (p, room) = _points[i];
                if (BoxPointDistance(centre, along, half, p) <= room + margin) return false;
            }
            foreach (var w in _waters)
                if (Polygons.Contains(w, centre)) return false;
            return true;
        }

        public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
        {
            var ab = b - a;
            float l2 = ab.LengthSquared();
            float t = l2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0f, 1f) : 0f;
            return Vector2.Distance(p, a + ab * t);
        }

        private static Vector2 ToLocal(Vector2 p, Vector2 centre, Vector2 along)
        {
            var d = p - centre;
            return new Vector2(Vector2.Dot(d, along), Polygons.Cross(along, d));
        }

        private static float BoxPointDistance(Vector2 centre, Vector2 along, Vector2 half, Vector2 p)
        {
            var q = ToLocal(p, centre, along);
            float dx = MathF.Max(MathF.Abs(q.X) - half.X, 0f), dy = MathF.Max(MathF.Abs(q.Y) - half.Y, 0f);
            return MathF.Sqrt(dx * dx + dy * dy);
        }

        private static float BoxSegmentDistance(Vector2 centre, Vector2 along, Vector2 half, Vector2 a, Vector2 b)
        {
            var la = ToLocal(a, centre, along);
            var lb = ToLocal(b, centre, along);
            if (Crosses(la, lb, half)) return 0f;
            float best = MathF.Min(BoxPointDistance(Vector2.Zero, Vector2.UnitX, half, la), BoxPointDistance(Vector2.Zero, Vector2.UnitX, half, lb));
            foreach (var (sx, sy) in new[] { (1f, 1f), (1f, -1f), (-1f, 1f), (-1f, -1f) })
                best = MathF.Min(best, SegmentDistance(new Vector2(sx * half.X, sy * half.Y), la, lb));
            return best;
        }

        /// <summary>True when the segment from <paramref name="a"/> to <paramref name="b"/> passes through the box
        /// ±<paramref name="half"/> about the origin (clipped against its slabs).</summary>
        private static bool Crosses(Vector2 a, Vector2 b, Vector2 half)
        {
            float t0 = 0f, t1 = 1f;
            var d = b - a;
            for (int axis = 0; axis < 2; axis++)
            {
                float p = axis == 0 ? a.X : a.Y, v = axis == 0 ? d.X : d.Y, h = axis == 0 ? half.X : half.Y;
                if (MathF.Abs(v) < 1e-9f)
                {
                    if (MathF.Abs(p) > h) return false;
                    continue;
                }
                float e0 = (-h - p) / v, e1 = (h - p) / v;
                if (e0 > e1) (e0, e1) = (e1, e0);
                t0 = MathF.Max(t0, e0);
                t1 = MathF.Min(t1, e1);
                if (t0 > t1) return false;
            }
            return true;
        }

        /// <summary>Separating-axis test of two boxes in the ground plane.</summary>
        private static bool BoxesOverlap(Vector2 c1, Vector2 u1, Vector2 h1, Vector2 c2, Vector2 u2, Vector2 h2)
        {
            var v1 = new Vector2(-u1.Y, u1.X);
            var v2 = new Vector2(-u2.Y, u2.X);
            var d = c2 - c1;
            foreach (var axis in new[] { u1, v1, u2, v2 })
            {
                float r1 = h1.X * MathF.Abs(Vector2.Dot(u1, axis)) + h1.Y * MathF.Abs(Vector2.Dot(v1, axis));
                float r2 = h2.X * MathF.Abs(Vector2.Dot(u2, axis)) + h2.Y * MathF.Abs(Vector2.Dot(v2, axis));
                if (MathF.Abs(Vector2.Dot(d, axis)) > r1 + r2) return false;
            }
            return true;
        }
    }

    /// <summary>Which items' bounds (their room included) reach into each square of the ground, so a question about one
    /// spot looks only at what is near it.</summary>
    private sealed class CellIndex
    {
        /// <summary>Side of a square, metres.</summary>
        private const float Side = 16f;
        private readonly Dictionary<(int, int), List<int>> _cells = new();

        public void Add(int id, Vector2 min, Vector2 max)
        {
            for (int x = Cell(min.X); x <= Cell(max.X); x++)
                for (int z = Cell(min.Y); z <= Cell(max.Y); z++)
                {
                    if (!_cells.TryGetValue((x, z), out var list)) _cells[(x, z)] = list = new List<int>();
                    list.Add(id);
                }
        }

        /// <summary>The items whose bounds share a square with <paramref name="min"/> .. <paramref name="max"/>; an item
        /// in several of those squares comes once for each.</summary>
        public IEnumerable<int> Near(Vector2 min, Vector2 max)
        {
            for (int x = Cell(min.X); x <= Cell(max.X); x++)
                for (int z = Cell(min.Y); z <= Cell(max.Y); z++)
                    if (_cells.TryGetValue((x, z), out var list))
                        foreach (int id in list) yield return id;
        }

        private static int Cell(float v) => (int)MathF.Floor(v / Side);
    }
}
