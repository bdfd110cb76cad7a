using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;

namespace Vandrosa.Game.Content.Cities.Geometry;

/// <summary>
/// The streets: asphalt along each road's centre line (its points' Y is the surface), the crossings as the hull
/// of their square and the road ends meeting there, kerbs and pavements (solid: the car bumps up onto them), the
/// paint (dashed lane lines, solid edge lines, stop lines, zebras at the signalled crossings), and under raised
/// parts a deck with sides, pillars down to the ground or the water, and solid parapets.
/// </summary>
internal sealed class RoadBuilder(Scene scene, SceneObject root, CityPlan plan, CellBatch batch, CityMaterials mats)
{
    public const float KerbHeight = 0.15f;
    public const float PaintRise = 0.02f;
    /// <summary>How far from the camera the paint is drawn, metres: beyond it a line is thinner than a pixel.</summary>
    public const float PaintReach = 170f;
    public const float LineWidth = 0.15f;
    public const float DashLength = 3f, DashGap = 6f;
    public const float StopLineWidth = 0.45f;
    /// <summary>Zebra stripes: width, gap, how far they reach along the road, and how far from the crossing they start.</summary>
    public const float ZebraStripe = 0.5f, ZebraGap = 0.55f, ZebraLength = 3f, ZebraStart = 0.6f;
    /// <summary>Stop lines stand this far before a lane's end; before a zebra, behind it.</summary>
    public const float StopLineBack = 0.4f;
    /// <summary>A road or crossing counts as raised above this height, metres.</summary>
    public const float RaisedAbove = 0.05f;
    /// <summary>Thickness of a deck, metres: under a lower surface the deck's sides go down to the ground.</summary>
    public const float DeckThickness = 1.1f;
    /// <summary>Parapets on the decks above this height: height, thickness.</summary>
    public const float ParapetFrom = 0.45f, ParapetHeight = 0.9f, ParapetThickness = 0.35f;
    /// <summary>Pillars under decks higher than this, this far apart along the road, this thick.</summary>
    public const float PillarFrom = 3.2f, PillarSpacing = 24f, PillarSize = 1.6f;
    /// <summary>A pillar standing in water goes this far under the surface.</summary>
    public const float PillarUnderWater = 3f;
    public const float Friction = 0.8f;

    private readonly List<CityArea> _waters = plan.Areas.Where(a => a.Kind == AreaKind.Water && a.Outline.Count >= 3).ToList();
    private int _pillars, _parapets, _pavements;

    public int PillarCount => _pillars;
    public int ParapetCount => _parapets;
    public int PavementCount => _pavements;

    public void Build()
    {
        var net = plan.Roads;
        foreach (var road in net.Roads) Road(road);
        foreach (var c in net.Crossings) Crossing(c);
        foreach (var lane in net.Lanes) StopLine(lane);
    }

    // ----- roads -----

    private void Road(Road road)
    {
        var line = new Polyline(road.Centre);
        if (line.Count < 2) return;
        float hw = road.Width / 2, s = road.Sidewalk;
        var asphalt = road.Kind is RoadKind.Highway or RoadKind.Bridge ? CityPalette.AsphaltHighway : CityPalette.Asphalt;
        for (int i = 0; i + 1 < line.Count;)
        {
            // Flat asphalt on land lies on the ground's boxes; only raised parts and parts over water need their own.
            bool overWater = OverWater(line, i);
            bool solid = Raised(line, i) || overWater;
            // A straight, level run on land is drawn as one piece: far fewer triangles than one per point.
            int j = i + 1;
            if (!solid)
                while (j + 1 < line.Count && !Raised(line, j) && !OverWater(line, j) && Continues(line, i, j)) j++;
            batch.Quad(mats.Streets, line.At(i, -hw), line.At(j, -hw), line.At(j, hw), line.At(i, hw), asphalt, Vector3.UnitY, solid);
            if (s > 0)
            {
                foreach (float side in new[] { -1f, 1f })
                {
                    float a = side * hw, b = side * (hw + s);
                    batch.Quad(mats.Streets, line.At(i, a, KerbHeight), line.At(j, a, KerbHeight), line.At(j, b, KerbHeight), line.At(i, b, KerbHeight),
                        CityPalette.Pavement, Vector3.UnitY);
                    // The kerb, facing the road, and the pavement's outer edge.
                    batch.Quad(mats.Streets, line.At(i, a), line.At(j, a), line.At(j, a, KerbHeight), line.At(i, a, KerbHeight),
                        CityPalette.Kerb, -line.SegmentSide[i] * side);
                    if (!solid)
                        batch.Quad(mats.Streets, line.At(i, b), line.At(j, b), line.At(j, b, KerbHeight), line.At(i, b, KerbHeight),
                            CityPalette.Kerb, line.SegmentSide[i] * side);
                }
                for (int k = i; k < j; k++) Pavements(line, k, hw, s);
            }
            // A bridge at street level over water is a deck with parapets too.
            if (solid) Deck(line, i, hw + s, s > 0 ? KerbHeight : 0, overWater);
            i = j;
        }
        Pillars(line, hw + s);
        if (road.From < 0) EndCap(line, 0, hw + s);
        if (road.To < 0) EndCap(line, line.Count - 1, hw + s);
        Markings(road, line);
    }

    /// <summary>Thickness of the pavement boxes, metres: they reach this far down from the pavement's top.</summary>
    public const float PavementDepth = 0.6f;

    /// <summary>The two pavements of segment <paramref name="i"/> as boxes on one object turned along it.</summary>
    /// <summary>Segment <paramref name="j"/> goes on straight and level from segment <paramref name="i"/>.</summary>
    private static bool Continues(Polyline line, int i, int j)
    {
        var p = line.Points;
        if (MathF.Abs(p[j + 1].Y - p[i].Y) > 1e-3f || MathF.Abs(p[j].Y - p[i].Y) > 1e-3f) return false;
        return Vector3.Dot(line.Direction(i), line.Direction(j)) > 0.99995f;
    }

    private void Pavements(Polyline line, int i, float hw, float s)
    {
        var p0 = line.Points[i]; var p1 = line.Points[i + 1];
        var dir = line.Direction(i);
        if (MathF.Abs(p1.Y - p0.Y) < 1e-3f && IsAxis(dir))
        {
            // Square to the axes and level: the boxes join the cell's pavement object.
            var side = line.SegmentSide[i];
            float len2 = Polyline.Flat(p1 - p0).Length();
            foreach (float sign in new[] { -1f, 1f })
            {
                var centre = (p0 + p1) / 2 + side * (sign * (hw + s / 2)) + new Vector3(0, KerbHeight - PavementDepth / 2, 0);
                var size = Vector3.Abs(side) * s + Vector3.Abs(dir) * len2 + new Vector3(0, PavementDepth, 0);
                CellBox(centre, size);
            }
            return;
        }
        var o = scene.CreateObject("Pavement", root);
        o.Transform.Position = (p0 + p1) / 2;
        o.Transform.Rotation = Engine.MathUtil.LookRotation(p1 - p0, Vector3.UnitY);
        float len = Vector3.Distance(p0, p1);
        // The local X of a turned object is the side this polyline calls +1.
        foreach (float side in new[] { -1f, 1f })
            o.AddComponent(new BoxCollider
            {
                Center = new Vector3(side * (hw + s / 2), KerbHeight - PavementDepth / 2, 0),
                Size = new Vector3(s, PavementDepth, len),
                Friction = Friction,
            });
        _pavements++;
    }

    private readonly Dictionary<(int, int), SceneObject> _cellPavements = new();

    /// <summary>An axis-aligned pavement box on its cell's one pavement object.</summary>
    private void CellBox(Vector3 centre, Vector3 size)
    {
        var key = batch.CellOf(centre);
        if (!_cellPavements.TryGetValue(key, out var o))
        {
            _cellPavements[key] = o = scene.CreateObject($"Pavements {key.Item1},{key.Item2}", root);
            _pavements++;
        }
        o.AddComponent(new BoxCollider { Center = centre, Size = size, Friction = Friction });
    }

    private static bool IsAxis(Vector3 d) => MathF.Abs(d.X) > 0.9999f || MathF.Abs(d.Z) > 0.9999f;

    private bool OverWater(Polyline line, int i)
    {
        var a = line.Points[i]; var b = line.Points[i + 1];
        foreach (var p in new[] { a, (a + b) / 2, b })
        {
            GroundUnder(p, out bool water);
            if (water) return true;
        }
        return false;
    }

    private static bool Raised(Polyline line, int i) => MathF.Max(line.Points[i].Y, line.Points[i + 1].Y) > RaisedAbove;

    /// <summary>Ground under a point: the water's level where it is water, else 0.</summary>
    private float GroundUnder(Vector3 p, out bool water)
    {
        var q = Polygons.Flat(p);
        foreach (var w in _waters)
            if (Polygons.Contains(w.Outline, q)) { water = true; return w.Level; }
        water = false;
        return 0;
    }

    /// <summary>Where a deck's underside is under a surface at <paramref name="p"/>: a deck's thickness down, or the
    /// ground when that is higher (an approach on an embankment).</summary>
    private float Bottom(Vector3 p)
    {
        float ground = GroundUnder(p, out bool water);
        return water ? p.Y - DeckThickness : MathF.Max(0, p.Y - DeckThickness);
    }

    private void Deck(Polyline line, int i, float edge, float rise, bool overWater)
    {
        var p0 = line.Points[i]; var p1 = line.Points[i + 1];
        float b0 = Bottom(p0), b1 = Bottom(p1);
        foreach (float side in new[] { -1f, 1f })
        {
            float e = side * edge;
            var top0 = line.At(i, e, rise); var top1 = line.At(i + 1, e, rise);
            var bot0 = line.At(i, e) with { Y = b0 }; var bot1 = line.At(i + 1, e) with { Y = b1 };
            batch.Quad(mats.Structures, bot0, bot1, top1, top0, CityPalette.Concrete, line.SegmentSide[i] * side);
        }
        if (b0 > 0.01f || b1 > 0.01f || b0 < -0.01f)
            batch.Quad(mats.Structures, line.At(i, -edge) with { Y = b0 }, line.At(i + 1, -edge) with { Y = b1 },
                line.At(i + 1, edge) with { Y = b1 }, line.At(i, edge) with { Y = b0 }, CityPalette.ConcreteDark, -Vector3.UnitY);
        if (MathF.Max(p0.Y, p1.Y) > ParapetFrom || overWater) Parapets(line, i, edge, rise);
    }

    /// <summary>A parapet along each edge of deck segment <paramref name="i"/>: drawn, and an oriented box the car
    /// cannot pass. Low on an embankment, the box reaches down to the ground.</summary>
    private void Parapets(Polyline line, int i, float edge, float rise)
    {
        var p0 = line.Points[i]; var p1 = line.Points[i + 1];
        float t = ParapetThickness;
        foreach (float side in new[] { -1f, 1f })
        {
            float outer = side * edge, inner = side * (edge - t);
            var o0 = line.At(i, outer, rise); var o1 = line.At(i + 1, outer, rise);
            var n0 = line.At(i, inner, rise); var n1 = line.At(i + 1, inner, rise);
            var up = new Vector3(0, ParapetHeight, 0);
            var sideDir = line.SegmentSide[i] * side;
            batch.Quad(mats.Structures, n0, n1, n1 + up, n0 + up, CityPalette.Concrete, -sideDir);
            batch.Quad(mats.Structures, n0 + up, n1 + up, o1 + up, o0 + up, CityPalette.Kerb, Vector3.UnitY);
            batch.Quad(mats.Structures, o0, o1, o1 + up, o0 + up, CityPalette.Concrete, sideDir);

            var mid = (n0 + n1 + o0 + o1) / 4;
            var along = p1 - p0;
            float len = along.Length();
            float low = MathF.Min(p0.Y, p1.Y) < PillarFrom ? MathF.Max(p0.Y, p1.Y) : 0.5f;
            var o = scene.CreateObject("Parapet", root);
            o.Transform.Position = mid;
            o.Transform.Rotation = Engine.MathUtil.LookRotation(along, Vector3.UnitY);
            float h = ParapetHeight + low;
            o.AddComponent(new BoxCollider { Size = new Vector3(t, h, len), Center = new Vector3(0, ParapetHeight - h / 2, 0), Friction = 0.3f });
            _parapets++;
        }
    }

    /// <summary>Closes the deck at a dead end that is raised or out over water.</summary>
    private void EndCap(Polyline line, int i, float edge)
    {
        var p = line.Points[i];
        GroundUnder(p, out bool water);
        if (p.Y <= RaisedAbove && !water) return;
        float bottom = Bottom(p);
        var outward = i == 0 ? -line.Direction(0) : line.Direction(i - 1);
        batch.Quad(mats.Structures, line.At(i, -edge) with { Y = bottom }, line.At(i, edge) with { Y = bottom }, line.At(i, edge), line.At(i, -edge),
            CityPalette.Concrete, outward);
    }

    private void Pillars(Polyline line, float edge)
    {
        if (line.Points.All(p => p.Y <= PillarFrom)) return;
        for (float d = PillarSpacing / 2; d < line.Length; d += PillarSpacing)
        {
            var (p, _) = line.PointAt(d);
            if (p.Y <= PillarFrom) continue;
            Pillar(p, edge);
        }
    }

    private void Pillar(Vector3 top, float deckHalfWidth)
    {
        float ground = GroundUnder(top, out bool water);
        float foot = water ? ground - PillarUnderWater : 0;
        float head = top.Y - DeckThickness;
        if (head - foot < 0.5f) return;
        var size = new Vector3(MathF.Min(PillarSize, deckHalfWidth), head - foot, PillarSize);
        var center = new Vector3(top.X, (head + foot) / 2, top.Z);
        var b = batch.Builder(mats.Structures, center, 24);
        b.Box(center, size, CityPalette.ConcreteDark);
        var o = scene.CreateObject("Pillar", root);
        o.Transform.Position = center;
        o.AddComponent(new BoxCollider { Size = size, Friction = 0.4f });
        _pillars++;
    }

    // ----- paint -----

    private void Markings(Road road, Polyline line)
    {
        if (road.Kind == RoadKind.Lane) return;
        float hw = road.Width / 2;
        int lanes = Math.Max(1, road.LanesEachWay);
        if (lanes == 1) Line(line, 0, LineWidth, DashLength, DashGap, CityPalette.Paint);
        else
        {
            Line(line, -0.12f, LineWidth * 0.8f, 0, 0, CityPalette.PaintYellow);
            Line(line, 0.12f, LineWidth * 0.8f, 0, 0, CityPalette.PaintYellow);
            for (int k = 1; k < lanes; k++)
            {
                float off = hw * k / lanes;
                Line(line, off, LineWidth, DashLength, DashGap, CityPalette.Paint);
                Line(line, -off, LineWidth, DashLength, DashGap, CityPalette.Paint);
            }
        }
        if (road.Kind is RoadKind.Avenue or RoadKind.Highway or RoadKind.Bridge)
        {
            Line(line, hw - 0.4f, LineWidth, 0, 0, CityPalette.Paint);
            Line(line, -(hw - 0.4f), LineWidth, 0, 0, CityPalette.Paint);
        }
        var crossings = plan.Roads.Crossings;
        if (road.From >= 0 && road.From < crossings.Count && crossings[road.From].Signalled) Zebra(line, hw, atStart: true);
        if (road.To >= 0 && road.To < crossings.Count && crossings[road.To].Signalled) Zebra(line, hw, atStart: false);
    }

    /// <summary>A painted line at signed offset <paramref name="offset"/>: dashed when <paramref name="dash"/> &gt; 0.</summary>
    private void Line(Polyline line, float offset, float width, float dash, float gap, Color color)
    {
        float period = dash + gap;
        for (int i = 0; i + 1 < line.Count; i++)
        {
            float s0 = line.Along[i], s1 = line.Along[i + 1];
            if (dash <= 0) { Strip(line, i, offset, width, 0, 1, color); continue; }
            // Dashes keep their rhythm across bends.
            for (float start = MathF.Floor(s0 / period) * period; start < s1; start += period)
            {
                float a = MathF.Max(start, s0), b = MathF.Min(start + dash, s1);
                if (b - a < 0.05f) continue;
                Strip(line, i, offset, width, (a - s0) / (s1 - s0), (b - s0) / (s1 - s0), color);
            }
        }
    }

    /// <summary>A painted strip on segment <paramref name="i"/> from fraction <paramref name="t0"/> to <paramref name="t1"/>.</summary>
    private void Strip(Polyline line, int i, float offset, float width, float t0, float t1, Color color)
    {
        var p0 = Vector3.Lerp(line.Points[i], line.Points[i + 1], t0);
        var p1 = Vector3.Lerp(line.Points[i], line.Points[i + 1], t1);
        var s = line.SegmentSide[i];
        var up = new Vector3(0, PaintRise, 0);
        var a = p0 + s * (offset - width / 2) + up; var b = p1 + s * (offset - width / 2) + up;
        var c = p1 + s * (offset + width / 2) + up; var d = p0 + s * (offset + width / 2) + up;
        batch.Quad(mats.Streets, a, b, c, d, color, Vector3.UnitY, reach: PaintReach);
    }

    private void Zebra(Polyline line, float hw, bool atStart)
    {
        int seg = atStart ? 0 : line.Count - 2;
        var end = atStart ? line.Points[0] : line.Points[^1];
        var into = atStart ? line.Direction(0) : -line.Direction(line.Count - 2);
        var s = line.SegmentSide[seg];
        var up = new Vector3(0, PaintRise, 0);
        float slope = (atStart ? line.Points[1].Y - line.Points[0].Y : line.Points[^2].Y - line.Points[^1].Y) /
            MathF.Max(0.01f, Polyline.Flat(line.Points[seg + 1] - line.Points[seg]).Length());
        Vector3 P(float along, float across) => end + into * along + s * across + up + new Vector3(0, slope * along, 0);
        float usable = hw - 0.4f;
        for (float x = -usable; x + ZebraStripe <= usable + 1e-3f; x += ZebraStripe + ZebraGap)
            batch.Quad(mats.Streets, P(ZebraStart, x), P(ZebraStart + ZebraLength, x), P(ZebraStart + ZebraLength, x + ZebraStripe), P(ZebraStart, x + ZebraStripe),
                CityPalette.Paint, Vector3.UnitY, reach: PaintReach);
    }

    private void StopLine(RoadLane lane)
    {
        var crossings = plan.Roads.Crossings;
        if (lane.To < 0 || lane.To >= crossings.Count || lane.Points.Count < 2) return;
        if (lane.Road < 0 || lane.Road >= plan.Roads.Roads.Count) return;
        var road = plan.Roads.Roads[lane.Road];
        if (road.Kind is RoadKind.Lane or RoadKind.Highway) return;
        float laneWidth = road.Width / (2 * Math.Max(1, road.LanesEachWay));
        var end = lane.Points[^1];
        var dir = Polyline.Flat(end - lane.Points[^2]);
        if (dir.LengthSquared() < 1e-8f) return;
        dir = Vector3.Normalize(dir);
        float back = StopLineBack + (crossings[lane.To].Signalled ? ZebraStart + ZebraLength + 0.3f : 0);
        var at = end - dir * back + new Vector3(0, PaintRise, 0);
        var s = Polyline.SideOf(dir) * (laneWidth / 2 - 0.1f);
        var f = dir * (StopLineWidth / 2);
        batch.Quad(mats.Streets, at - s - f, at - s + f, at + s + f, at + s - f, CityPalette.Paint, Vector3.UnitY, reach: PaintReach);
    }

    // ----- crossings -----

    private void Crossing(RoadCrossing c)
    {
        var ends = new List<(Vector3 Point, Vector3 Out, float HalfWidth, float Sidewalk)>();
        foreach (var r in plan.Roads.Roads)
        {
            if (r.Centre.Count < 2) continue;
            if (r.From == c.Id) ends.Add((r.Centre[0], Dir(r.Centre[1] - r.Centre[0]), r.Width / 2, r.Sidewalk));
            if (r.To == c.Id) ends.Add((r.Centre[^1], Dir(r.Centre[^2] - r.Centre[^1]), r.Width / 2, r.Sidewalk));
        }
        var u = ends.Count > 0 ? ends[0].Out : Vector3.UnitZ;
        var v = Polyline.SideOf(u);
        var o = c.Position;
        float R = c.Radius;
        var pts = new List<Vector2>();
        foreach (var (a, b) in new[] { (1, 1), (1, -1), (-1, -1), (-1, 1) }) pts.Add(Polygons.Flat(o + u * (a * R) + v * (b * R)));
        foreach (var e in ends)
        {
            var side = Polyline.SideOf(e.Out) * e.HalfWidth;
            pts.Add(Polygons.Flat(e.Point + side));
            pts.Add(Polygons.Flat(e.Point - side));
        }
        var hull = Polygons.Hull(pts);
        if (hull.Count < 3) return;
        var top = hull.Select(p => new Vector3(p.X, o.Y, p.Y)).ToArray();
        GroundUnder(o, out bool overWater);
        batch.Face(mats.Streets, top, CityPalette.Crossing, Vector3.UnitY, solid: o.Y > RaisedAbove || overWater);
        if (o.Y > RaisedAbove)
        {
            float bottom = Bottom(o);
            for (int i = 0; i < top.Length; i++)
            {
                var a = top[i]; var b = top[(i + 1) % top.Length];
                var outward = Polyline.SideOf(b - a) * -1;
                if (Vector3.Dot(outward, (a + b) / 2 - o) < 0) outward = -outward;
                batch.Quad(mats.Structures, a with { Y = bottom }, b with { Y = bottom }, b, a, CityPalette.Concrete, outward);
            }
            batch.Face(mats.Structures, top.Select(p => p with { Y = bottom }).ToArray(), CityPalette.ConcreteDark, -Vector3.UnitY);
            if (o.Y > PillarFrom) Pillar(o, R);
        }
        float sw = ends.Count == 0 ? 0 : ends.Max(e => e.Sidewalk);
        if (sw > 0) Corners(c, u, v, R, sw, ends);
    }

    /// <summary>Pavement round a crossing: a pad at each corner between two roads, a strip along each side no road
    /// comes in by.</summary>
    private void Corners(RoadCrossing crossing, Vector3 u, Vector3 v, float r, float sw, List<(Vector3 Point, Vector3 Out, float HalfWidth, float Sidewalk)> ends)
    {
        var o = crossing.Position;
        // The pads' boxes: on the cell's pavement object when the square is square to the axes, else on one
        // object turned to it (its local Z is u, its local X is v).
        SceneObject? solid = null;
        if (!IsAxis(u))
        {
            solid = scene.CreateObject($"Crossing {crossing.Id:000} Pavement", root);
            solid.Transform.Position = o;
            solid.Transform.Rotation = Engine.MathUtil.LookRotation(u, Vector3.UnitY);
            _pavements++;
        }
        // Half width of the road leaving through each side (+u, -u, +v, -v), or -1 for none.
        float Through(Vector3 dir)
        {
            foreach (var e in ends) if (Vector3.Dot(e.Out, dir) > 0.85f) return e.HalfWidth;
            return -1;
        }
        float pu = Through(u), nu = Through(-u), pv = Through(v), nv = Through(-v);
        void Pad(float u0, float u1, float v0, float v1)
        {
            // A road that comes in askew to the square matches none of its sides: no pad may cover its carriageway.
            if (CoversCarriageway(o, u, v, u0, u1, v0, v1, r + sw, ends)) return;
            Vector3 P(float a, float b) => o + u * a + v * b;
            var y = new Vector3(0, KerbHeight, 0);
            var c = new[] { P(u0, v0), P(u1, v0), P(u1, v1), P(u0, v1) };
            batch.Face(mats.Streets, [c[0] + y, c[1] + y, c[2] + y, c[3] + y], CityPalette.Pavement, Vector3.UnitY);
            var localCentre = new Vector3((v0 + v1) / 2, KerbHeight - PavementDepth / 2, (u0 + u1) / 2);
            var localSize = new Vector3(MathF.Abs(v1 - v0), PavementDepth, MathF.Abs(u1 - u0));
            if (solid is not null) solid.AddComponent(new BoxCollider { Center = localCentre, Size = localSize, Friction = Friction });
            else CellBox(o + v * localCentre.X + u * localCentre.Z + new Vector3(0, localCentre.Y, 0),
                Vector3.Abs(v) * localSize.X + Vector3.Abs(u) * localSize.Z + new Vector3(0, localSize.Y, 0));
            var mid = (c[0] + c[2]) / 2;
            for (int i = 0; i < 4; i++)
            {
                var a = c[i]; var b = c[(i + 1) % 4];
                var outward = Polyline.SideOf(b - a);
                if (Vector3.Dot(outward, (a + b) / 2 - mid) < 0) outward = -outward;
                batch.Quad(mats.Streets, a, b, b + y, a + y, CityPalette.Kerb, outward);
            }
        }
        float far = r + sw;
        foreach (float a in new[] { 1f, -1f })
            foreach (float b in new[] { 1f, -1f })
            {
                // Corner between the road leaving along a·u (its half width sets the v edge) and the one along b·v.
                float hu = a > 0 ? pu : nu, hv = b > 0 ? pv : nv;
                float uFrom = hv >= 0 ? hv : r, vFrom = hu >= 0 ? hu : r;
                Pad(a * uFrom, a * far, b * vFrom, b * far);
            }
        if (pu < 0) Pad(r, far, -r, r);
        if (nu < 0) Pad(-far, -r, -r, r);
        if (pv < 0) Pad(-r, r, r, far);
        if (nv < 0) Pad(-r, r, -far, -r);
    }

    /// <summary>Whether the pad [u0, u1] × [v0, v1] (in the crossing's frame) lies on any road's carriageway within
    /// <paramref name="reach"/> of the crossing, sampled every metre.</summary>
    private static bool CoversCarriageway(Vector3 o, Vector3 u, Vector3 v, float u0, float u1, float v0, float v1, float reach,
        List<(Vector3 Point, Vector3 Out, float HalfWidth, float Sidewalk)> ends)
    {
        const float Step = 1f, Inset = 0.05f;
        float uMin = MathF.Min(u0, u1) + Inset, uMax = MathF.Max(u0, u1) - Inset;
        float vMin = MathF.Min(v0, v1) + Inset, vMax = MathF.Max(v0, v1) - Inset;
        foreach (var e in ends)
        {
            var side = Polyline.SideOf(e.Out);
            for (float t = 0f; t <= reach; t += Step)
                for (float w = -e.HalfWidth + Inset; w <= e.HalfWidth - Inset + 1e-3f; w += Step)
                {
                    var q = e.Point + e.Out * t + side * w - o;
                    float a = Vector3.Dot(q, u), b = Vector3.Dot(q, v);
                    if (a > uMin && a < uMax && b > vMin && b < vMax) return true;
                }
        }
        return false;
    }

    private static Vector3 Dir(Vector3 d)
    {
        var f = Polyline.Flat(d);
        return f.LengthSquared() < 1e-10f ? Vector3.UnitZ : Vector3.Normalize(f);
    }
}
