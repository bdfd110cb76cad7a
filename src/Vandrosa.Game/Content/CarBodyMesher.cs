/*
 * Builds the geometry of one car by reading cross-sections from the profile and placing every part
 * relative to them. Z runs from the nose down to smaller values at the tail, X is mirrored with a
 * side factor of 1 or -1, and Y is up. Body, Glass, Trim, Headlights and TailLights each fill
 * their own MeshBuilder and share nothing but the read-only profile, shape and style, so the
 * mesher itself imposes no order on them. TopPatch and SidePatch lay thin panels over the painted
 * skin by resampling the same sections, while Rect, Lens and box calls dress the flat ends.
 * Overlapping layers are kept apart by offsets of a few millimetres, so those offsets and the
 * positions repeated between methods have to change together.
 */
using System.Numerics;
using Vandrosa.Engine;
using static Vandrosa.Game.Content.CarBodyProfile;
using Section = Vandrosa.Game.Content.CarBodyProfile.Section;

namespace Vandrosa.Game.Content;

/// <summary>
/// Turns a <see cref="CarBodyProfile"/> into the meshes of one car: the painted body, the glass, the dark and
/// chrome trims, and the head- and tail-light lenses. Everything is flat-shaded; the body and lamp meshes are white
/// so their materials alone give the colour, the glass and trims carry vertex colours.
/// </summary>
internal sealed class CarBodyMesher
{
    private static readonly Color White = Color.White;
    private static readonly Color Underside = new(0.25f, 0.25f, 0.25f);
    private static readonly Color GlassTint = new(0.07f, 0.09f, 0.12f);
    private static readonly Color Black = new(0.045f, 0.045f, 0.05f);
    private static readonly Color Plastic = new(0.09f, 0.09f, 0.1f);
    private static readonly Color Seam = new(0.03f, 0.03f, 0.035f);
    private static readonly Color Chrome = new(0.75f, 0.77f, 0.8f);
    private static readonly Color Plate = new(0.86f, 0.86f, 0.8f);
    private static readonly Color Calliper = new(0.8f, 0.08f, 0.06f);

    /// <summary>
    /// The shape comes from the profile but the style is passed in separately, so both must
    /// describe the same car: whether it is a pickup is read from the profile, the doors and lamp
    /// shapes from the style.
    /// </summary>
    private readonly CarBodyProfile _p;
    private readonly CarShape _s;
    private readonly CarStyle _st;

    public CarBodyMesher(CarBodyProfile profile, CarStyle style)
    {
        _p = profile;
        _s = profile.Shape;
        _st = style;
    }

    /// <summary>
    /// The sections are ordered from nose to tail. The end caps, lamps, grille, bumper and exhausts
    /// all rely on the first being the front face and the last the rear face.
    /// </summary>
    private Section Front => _p.Sections[0];
    private Section Rear => _p.Sections[^1];
    /// <summary>
    /// Taking the smaller z picks the position further back, which keeps the seam at least 5 cm
    /// behind the front wheel arch even when the cowl sits above or ahead of the wheel.
    /// </summary>
    private float ZFrontDoor => MathF.Min(_p.ZCowl + 0.04f, _s.FrontAxleZ - _p.ArchRadius - 0.05f);
    /// <summary>
    /// Fractions count from the front of the roof to its back. With the roof from 0.4 to -0.8 this
    /// gives 0.4 - 1.2 * 0.46 = -0.152.
    /// </summary>
    private float ZBPillar => _p.ZRoofFront + (_p.ZRoofBack - _p.ZRoofFront) * 0.46f;
    private float ZQuarter => _p.ZRoofFront + (_p.ZRoofBack - _p.ZRoofFront) * 0.86f;
    /// <summary>
    /// Taking the larger z picks the position further forward, so the rear edge of the last door
    /// stays at least 5 cm ahead of the rear arch. Without four doors the edge falls 72 % of the
    /// way along the roof instead of near its end.
    /// </summary>
    private float ZRearDoor => MathF.Max(_st.Doors == 4 ? _p.ZRoofBack + 0.05f : _p.ZRoofFront + (_p.ZRoofBack - _p.ZRoofFront) * 0.72f,
        _s.RearAxleZ + _p.ArchRadius + 0.05f);

    // ---- body ----

    public Mesh Body(string name)
    {
        var b = new MeshBuilder();
        var secs = _p.Sections;
        // Each pair of neighbouring sections is joined point by point, so n sections give n - 1
        // bands. This needs point k to mean the same place on the outline in both sections.
        for (int i = 0; i + 1 < secs.Count; i++)
        {
            var a = secs[i]; var c = secs[i + 1];
            for (int k = 0; k + 1 < CarBodyProfile.PointsPerHalf; k++)
            {
                // The floor and the wheel wells are dark; the paint starts at the sills.
                var col = k < PSill ? Underside : White;
                // Right side winds a, c; the mirrored left side the other way round, so both face out.
                LoftQuad(b, a.Point(k), c.Point(k), c.Point(k + 1), a.Point(k + 1), col);
                LoftQuad(b, a.Point(k, -1), a.Point(k + 1, -1), c.Point(k + 1, -1), c.Point(k, -1), col);
            }
        }
        // The loft leaves the tube open at both ends; these two polygons close it and form the
        // flat faces that the grille, bumper and lamps are laid on.
        b.Face(Ring(Front), White, Vector3.UnitZ);
        b.Face(Ring(Rear), White, -Vector3.UnitZ);
        Mirrors(b);
        if (_st.HoodScoop) HoodScoop(b);
        if (_p.IsPickup) Bed(b);
        return b.Build(name);
    }

    private static void LoftQuad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color c)
    {
        // Neighbouring sections may share points, which collapses a quad to a line. It is dropped
        // when both triangles on the p0-p2 diagonal have almost no area; if one still has area the
        // quad is kept, so tapering bands leave no hole.
        if (Vector3.Cross(p1 - p0, p2 - p0).LengthSquared() < 1e-10f && Vector3.Cross(p2 - p0, p3 - p0).LengthSquared() < 1e-10f) return;
        b.Quad(p0, p1, p2, p3, c);
    }

    private static Vector3[] Ring(Section s)
    {
        // Goes up the right half and back down the mirrored left half. The first and last points
        // are left out on the way back because they lie on the centre line and would be doubled,
        // so the ring has 2 * PointsPerHalf - 2 corners.
        var r = new List<Vector3>();
        for (int k = 0; k < CarBodyProfile.PointsPerHalf; k++) r.Add(s.Point(k));
        for (int k = CarBodyProfile.PointsPerHalf - 2; k >= 1; k--) r.Add(s.Point(k, -1));
        return r.ToArray();
    }

    private void Mirrors(MeshBuilder b)
    {
        // Glass repeats this z and the housing offsets of 0.085 and 0.1 to place the mirror glass,
        // so moving the housing means changing both places.
        float z = _p.ZCowl - 0.12f;
        var s = _p.At(z);
        foreach (var side in new[] { -1f, 1f })
        {
            b.Frustum(new Vector3(side * (s.Hw + 0.085f), s.Ys + 0.1f, z), new Vector3(0.1f, 0.085f, 0.13f), 0.09f, 0.09f, -0.02f, White);
            // The stalk spans from 1 cm inside the body side to 5 cm outside it, while the housing
            // starts at 3.5 cm, so it overlaps both and no gap shows.
            b.Box(new Vector3(side * (s.Hw + 0.02f), s.Ys + 0.065f, z), new Vector3(0.06f, 0.03f, 0.06f), White);
        }
    }

    private void HoodScoop(MeshBuilder b)
    {
        // The scoop starts 62 % of the way from the cowl to the nose and ends 12 cm ahead of the
        // cowl. ScoopMouth repeats the expression for zA to put the dark opening on the front of
        // this prism.
        float zA = _p.ZCowl + (_p.ZFront - _p.ZCowl) * 0.62f, zB = _p.ZCowl + 0.12f;
        float yA = _p.TopAt(zA), yB = _p.TopAt(zB);
        // The lower corners are sunk 1 cm under the bonnet so that its slope leaves no gap below
        // the scoop. The height falls from 7.5 cm at the front to 2 cm at the back.
        ReadOnlySpan<Vector2> zy = [new(zA, yA - 0.01f), new(zA, yA + 0.075f), new(zB, yB + 0.02f), new(zB, yB - 0.01f)];
        b.PrismX(zy, -0.26f, 0.26f, White);
    }

    private void Bed(MeshBuilder b)
    {
        float z0 = _p.ZDeck - 0.02f, z1 = _p.ZRear;
        float top = _p.BedRail, bottom = _s.BedFloor - 0.14f;
        // The side walls run to 6 cm ahead of the rear end. The tailgate below is 7 cm thick from
        // that end, so they finish 1 cm inside it and the corner is closed.
        var zs = _p.Span(z0, z1 + 0.06f);
        for (int i = 0; i + 1 < zs.Count; i++)
        {
            var a = _p.At(zs[i]); var c = _p.At(zs[i + 1]);
            foreach (var side in new[] { -1f, 1f })
            {
                // These points carry no height; adding up or dn turns them into the top or bottom
                // corners. The walls are 7 cm thick, and mirroring reverses the corner order, so
                // the facing direction is passed with each quad.
                var oa = new Vector3(side * a.Hw, 0, a.Z); var oc = new Vector3(side * c.Hw, 0, c.Z);
                var ia = new Vector3(side * (a.Hw - 0.07f), 0, a.Z); var ic = new Vector3(side * (c.Hw - 0.07f), 0, c.Z);
                var up = new Vector3(0, top, 0); var dn = new Vector3(0, bottom, 0);
                b.Quad(oa + dn, oc + dn, oc + up, oa + up, White, new Vector3(side, 0, 0));
                b.Quad(ia + dn, ic + dn, ic + up, ia + up, new Color(0.7f, 0.7f, 0.7f), new Vector3(-side, 0, 0));
                b.Quad(oa + up, oc + up, ic + up, ia + up, White, Vector3.UnitY);
            }
        }
        // Front wall of the bed against the cab, and the tailgate.
        var f = _p.At(z0);
        b.Box(new Vector3(0, (top + bottom) / 2, z0 - 0.03f), new Vector3(2 * f.Hw - 0.02f, top - bottom, 0.06f), White);
        var r = _p.At(z1 + 0.06f);
        // The tailgate reaches from 22 cm below the bed floor to the rail, 8 cm lower than the
        // side walls, and its centre and height are both worked out from those two limits.
        b.Box(new Vector3(0, (top + _s.BedFloor - 0.22f) / 2, z1 + 0.035f), new Vector3(2 * r.Hw, top - _s.BedFloor + 0.22f, 0.07f), White);
    }

    // ---- glass ----

    public Mesh Glass(string name)
    {
        var b = new MeshBuilder();
        // Windscreen and rear window: the top of the body between the cowl and the roof, inset from the pillars.
        TopPatch(b, _p.ZCowl - 0.025f, _p.ZRoofFront + 0.05f, 0, 0.93f, GlassTint, 0.008f);
        // The lift of 8 mm places the glass above the roof colour at 4 mm and the stripes at 5 mm,
        // so the glass wins where they overlap.
        TopPatch(b, _p.ZRoofBack - 0.05f, _p.ZDeck + (_p.IsPickup ? 0.01f : 0.03f), 0, 0.9f, GlassTint, 0.008f);
        // Side windows, split by the pillars.
        float zStart = _p.ZCowl - 0.07f, zEnd = _p.ZDeck + _st.RearPillar;
        // The whole side starts as one opening, and each pillar then cuts a gap into it. The
        // second cut works on the result of the first, so both can apply in either order.
        var cuts = new List<(float From, float To)> { (zStart, zEnd) };
        if (_st.Doors == 4) cuts = Split(cuts, ZBPillar, 0.045f);
        if (_st.QuarterWindow) cuts = Split(cuts, ZQuarter, 0.05f);
        foreach (var (from, to) in cuts) SideWindow(b, from, to);
        // Mirror glass, facing back.
        float z = _p.ZCowl - 0.12f;
        var s = _p.At(z);
        foreach (var side in new[] { -1f, 1f })
        {
            // The housing is 13 cm deep around z, so 6.8 cm back puts the glass 3 mm behind its
            // rear face. The pane is a little smaller than the housing, which leaves a painted
            // rim.
            float x = side * (s.Hw + 0.085f), y = s.Ys + 0.1f, zb = z - 0.068f;
            b.Quad(new(x - 0.04f, y - 0.033f, zb), new(x + 0.04f, y - 0.033f, zb), new(x + 0.04f, y + 0.033f, zb), new(x - 0.04f, y + 0.033f, zb), GlassTint, -Vector3.UnitZ);
        }
        return b.Build(name);
    }

    private static List<(float, float)> Split(List<(float From, float To)> spans, float at, float half)
    {
        var r = new List<(float, float)>();
        foreach (var (from, to) in spans)
        {
            // Spans run from a larger z to a smaller one, hence the reversed comparison. Cutting
            // 0.5 to -1.0 at -0.2 with a half width of 0.045 gives 0.5 to -0.155 and -0.245 to
            // -1.0. A pillar very near an end can yield an inverted span, which SideWindow drops.
            if (at < from && at > to) { r.Add((from, at + half)); r.Add((at - half, to)); }
            else r.Add((from, to));
        }
        return r;
    }

    private void SideWindow(MeshBuilder b, float z0, float z1)
    {
        // Also rejects spans that Split has turned the wrong way round, since their length is
        // negative here.
        if (z0 - z1 < 0.05f) return;
        SidePatch(b, z0, z1, s =>
        {
            var d = s[PShoulder]; var e = s[PRoofSide];
            var dir = e - d;
            float len = dir.Length();
            // The insets below add up to 7.5 cm, so a side shorter than 8 cm has no room for them.
            // Both edges then meet at the midpoint, and the pane tapers to a point instead of
            // turning inside out.
            if (len < 0.08f) { var m = (d + e) / 2; return (m, m); }
            dir /= len;
            return (d + dir * 0.035f, e - dir * 0.04f);
        }, GlassTint, 0.007f);
    }

    // ---- trims ----

    public Mesh Trim(string name)
    {
        var b = new MeshBuilder();
        Sills(b);
        DoorSeams(b);
        FrontFace(b);
        RearFace(b);
        Exhausts(b);
        if (_st.HoodScoop) ScoopMouth(b);
        if (_st.RoofRails) RoofRails(b);
        if (_st.ArchTrims) ArchTrims(b);
        if (_st.Aero) Aero(b);
        if (_st.SideIntakes) SideIntakes(b);
        if (_st.Stripes is { } stripe) Stripes(b, stripe);
        // The lift is 1 mm less than that of the stripes, which therefore stay visible across a
        // contrasting roof.
        if (_st.RoofColor is { } roof) TopPatch(b, _p.ZRoofFront - 0.02f, _p.ZRoofBack + 0.02f, 0, 1f, roof, 0.004f);
        if (_st.Callipers) Callipers(b);
        return b.Build(name);
    }

    private void Sills(MeshBuilder b)
    {
        // The strip fills the stretch between the two wheel arches, ending 12 mm short of each
        // arch radius.
        float z0 = _s.FrontAxleZ - _p.ArchRadius - 0.012f, z1 = _s.RearAxleZ + _p.ArchRadius + 0.012f;
        var col = _st.Aero || _st.ArchTrims ? Plastic : new Color(0.14f, 0.14f, 0.15f);
        // The downward direction pushes this lower strip 4 mm down as well as 4 mm out, because
        // the surface between sill and chamfer faces partly to the ground. The second strip covers
        // the first 5 cm of the upright side above it.
        SidePatch(b, z0, z1, s => (s[PSill], s[PChamfer]), col, 0.004f, new Vector3(0, -1, 0));
        SidePatch(b, z0, z1, s => (s[PChamfer], s[PChamfer] + new Vector2(0, 0.05f)), col, 0.004f);
    }

    private void DoorSeams(MeshBuilder b)
    {
        // The seams are listed from front to back, and the handle loop depends on that: every
        // entry after the first is the back edge of a door. Four doors give three seams and two
        // handles per side, otherwise two seams and one handle.
        var seams = new List<float> { ZFrontDoor };
        if (_st.Doors == 4) seams.Add(ZBPillar);
        seams.Add(ZRearDoor);
        foreach (var z in seams)
        {
            var s = _p.At(z);
            // Where the side is less than 15 cm high between chamfer and shoulder the seam is left
            // out.
            if (s.Ys - s.Yc < 0.15f) continue;
            foreach (var side in new[] { -1f, 1f })
            {
                float x = side * (s.Hw + 0.004f);
                b.Quad(new(x, s.Yc + 0.015f, z + 0.006f), new(x, s.Yc + 0.015f, z - 0.006f), new(x, s.Ys - 0.004f, z - 0.006f), new(x, s.Ys - 0.004f, z + 0.006f), Seam, new Vector3(side, 0, 0));
            }
        }
        // A handle just ahead of each door's back edge.
        for (int i = 1; i < seams.Count; i++)
        {
            float z = seams[i] + 0.14f;
            var s = _p.At(z);
            foreach (var side in new[] { -1f, 1f })
                b.Box(new Vector3(side * (s.Hw + 0.008f), s.Ys - 0.07f, z), new Vector3(0.02f, 0.03f, 0.13f), Plastic);
        }
    }

    /// <summary>Grille, intakes and number plate on the front face; the lamps are on their own mesh.</summary>
    private void FrontFace(MeshBuilder b)
    {
        var f = Front;
        // Layers on this face are stacked in steps of 1 mm: chrome surrounds at z - 0.001, dark
        // openings at z, bars and lamp housings at z + 0.001 and the plate at z + 0.002. Parts
        // sharing a depth where they overlap would flicker.
        float z = f.Z + 0.004f;
        float faceBottom = f.Yb + 0.03f, faceTop = f.Ys;
        var (lampW, lampH) = LampSize(_st.Headlights, f, front: true);
        // The lamp position is derived again in Headlights with the same 0.07 and 0.04 margins; if
        // only one is changed, lenses and housings no longer line up.
        float lampX1 = f.Hw - 0.07f, lampX0 = lampX1 - lampW;
        float lampTop = f.Ys - 0.04f, lampMid = lampTop - lampH / 2;
        // Half width of the grille, stopping 5 cm before the inner edge of the lamps. The housing
        // takes up 1.8 cm of that gap. The lower limit of 15 cm takes over when wide lamps leave
        // little space.
        float gx = MathF.Max(0.15f, lampX0 - 0.05f);
        switch (_st.Grille)
        {
            case CarStyle.GrilleShape.Slot:
                Rect(b, -gx, gx, lampMid - 0.035f, lampMid + 0.03f, z, Black, 1);
                Rect(b, -f.Hw * 0.55f, f.Hw * 0.55f, faceBottom + 0.04f, faceBottom + 0.13f, z, Black, 1);
                break;
            case CarStyle.GrilleShape.Wide:
                Rect(b, -gx - 0.01f, gx + 0.01f, lampMid - lampH / 2 - 0.03f, lampTop, z - 0.001f, Chrome, 1);
                Rect(b, -gx, gx, lampMid - lampH / 2 - 0.02f, lampTop - 0.01f, z, Black, 1);
                Rect(b, -f.Hw * 0.7f, f.Hw * 0.7f, faceBottom + 0.03f, faceBottom + 0.1f, z, Black, 1);
                break;
            case CarStyle.GrilleShape.Tall:
                Rect(b, -gx - 0.02f, gx + 0.02f, faceBottom + 0.17f, lampTop + 0.01f, z - 0.001f, Chrome, 1);
                Rect(b, -gx, gx, faceBottom + 0.19f, lampTop - 0.01f, z, Black, 1);
                for (int i = 1; i < 4; i++)
                {
                    // Divides the dark opening into four equal parts, with a bar centred on each
                    // of the three inner divisions.
                    float y = faceBottom + 0.19f + (lampTop - 0.01f - faceBottom - 0.19f) * i / 4;
                    Rect(b, -gx, gx, y - 0.012f, y + 0.012f, z + 0.001f, Chrome, 1);
                }
                Rect(b, -f.Hw * 0.85f, f.Hw * 0.85f, faceBottom, faceBottom + 0.1f, z, Plastic, 1);
                break;
            case CarStyle.GrilleShape.Split:
                Rect(b, -0.2f, 0.2f, lampMid - 0.02f, lampMid + 0.02f, z, Black, 1);
                foreach (var side in new[] { -1f, 1f })
                    b.Face([new(side * (f.Hw - 0.08f), faceBottom + 0.02f, z), new(side * (f.Hw - 0.32f), faceBottom + 0.02f, z),
                        new(side * (f.Hw - 0.24f), Math.Min(lampTop - lampH - 0.03f, faceBottom + 0.16f), z), new(side * (f.Hw - 0.08f), Math.Min(lampTop - lampH - 0.03f, faceBottom + 0.16f), z)], Black, Vector3.UnitZ);
                Rect(b, -0.3f, 0.3f, faceBottom + 0.02f, faceBottom + 0.09f, z, Black, 1);
                break;
            case CarStyle.GrilleShape.Mesh:
                float top = MathF.Min(lampMid + 0.02f, faceTop - 0.05f);
                b.Face([new(-gx * 0.75f, faceBottom + 0.02f, z), new(gx * 0.75f, faceBottom + 0.02f, z), new(gx, top, z), new(-gx, top, z)], Black, Vector3.UnitZ);
                for (int i = 0; i < 3; i++)
                {
                    // Starts 5 cm above the face bottom and steps by a third of the remaining
                    // height: with top 0.36 above the face bottom the step is 0.1 and the lines
                    // sit at 0.05, 0.15 and 0.25.
                    float y = faceBottom + 0.05f + i * (top - faceBottom - 0.06f) / 3;
                    Rect(b, -gx * 0.8f, gx * 0.8f, y, y + 0.008f, z + 0.001f, new Color(0.2f, 0.2f, 0.22f), 1);
                }
                break;
        }
        Bezels(b, _st.Headlights, z, 1, lampX0, lampX1, lampTop - lampH, lampTop);
        float plateY = _st.Grille == CarStyle.GrilleShape.Tall ? faceBottom + 0.02f : faceBottom + 0.035f;
        if (_st.Grille is CarStyle.GrilleShape.Slot or CarStyle.GrilleShape.Wide) plateY = faceBottom + 0.045f;
        Rect(b, -0.24f, 0.24f, plateY, plateY + 0.1f, z + 0.002f, Plate, 1);
    }

    private void RearFace(MeshBuilder b)
    {
        var r = Rear;
        // Here outward means a smaller z, so layers meant to lie on top subtract from it, the
        // reverse of the front face.
        float z = r.Z - 0.004f;
        float bottom = r.Yb + 0.03f;
        // Bumper: a dark band across the bottom, the plate above it.
        Rect(b, -r.Hw + 0.02f, r.Hw - 0.02f, bottom, bottom + 0.11f, z, Plastic, -1);
        float plateY = bottom + 0.16f;
        if (_p.IsPickup) plateY = bottom + 0.14f;
        Rect(b, -0.24f, 0.24f, plateY, plateY + 0.1f, z - 0.001f, Plate, -1);
        var (tw, th) = LampSize(_st.TailLights, r, front: false);
        // On a pickup the rear face ends at the bed rail, not at the shoulder of the last section.
        // TailLights uses the same top and the same 5 cm side margin, and the two must agree.
        float tTop = (_p.IsPickup ? _p.BedRail : r.Ys) - 0.04f, tx1 = r.Hw - 0.05f;
        Bezels(b, _st.TailLights, z, -1, tx1 - tw, tx1, tTop - th, tTop);
        // Reversing lamps.
        foreach (var side in new[] { -1f, 1f })
            Rect(b, side * 0.36f, side * 0.46f, bottom + 0.12f, bottom + 0.16f, z - 0.001f, new Color(0.8f, 0.8f, 0.82f), -1);
        if (_p.IsPickup)
        {
            // Tailgate handle and the bed floor.
            Rect(b, -0.14f, 0.14f, _p.BedRail - 0.12f, _p.BedRail - 0.07f, r.Z - 0.005f, Black, -1);
            // The floor begins exactly where the bed's front wall ends, 2 + 6 cm behind the deck
            // line, and stops 1 cm before the inner face of the tailgate. Its half width, taken at
            // the front end, stays 5 mm inside the 7 cm thick side walls.
            float z0 = _p.ZDeck - 0.08f, z1 = _p.ZRear + 0.08f;
            var a = _p.At(z0);
            float x = a.Hw - 0.075f, y = _s.BedFloor + 0.004f;
            b.Quad(new(-x, y, z0), new(x, y, z0), new(x, y, z1), new(-x, y, z1), new Color(0.12f, 0.12f, 0.13f), Vector3.UnitY);
        }
    }

    private void Exhausts(MeshBuilder b)
    {
        var (xs, y, z, radius) = ExhaustLayout();
        foreach (var x in xs) b.CylinderZ(new Vector3(x, y, z), radius, 0.12f, 10, Chrome, Black);
    }

    /// <summary>Where the pipes sit across the rear (x of each), their height, their middle along the car and their radius.</summary>
    private (float[] Xs, float Y, float Z, float Radius) ExhaustLayout()
    {
        var r = Rear;
        float y = r.Yb + 0.06f, z = r.Z - 0.02f, hw = r.Hw;
        // In the quad layout the second pipe of each pair is 11 cm further in, and with a radius
        // of 4 cm that leaves 3 cm between them. An unlisted layout gives an empty array, so there
        // are no pipes and no flame positions.
        float[] xs = _st.Exhaust switch
        {
            CarStyle.ExhaustLayout.Single => [-hw * 0.6f],
            CarStyle.ExhaustLayout.Twin => [-hw * 0.6f, hw * 0.6f],
            CarStyle.ExhaustLayout.Quad => [-hw * 0.62f, -hw * 0.62f + 0.11f, hw * 0.62f, hw * 0.62f - 0.11f],
            CarStyle.ExhaustLayout.Centre => [-0.06f, 0.06f],
            _ => [],
        };
        return (xs, y, z, _st.Exhaust == CarStyle.ExhaustLayout.Quad ? 0.04f : 0.045f);
    }

    /// <summary>The ends of the exhaust pipes, where the flames start (known without building the trim).</summary>
    public List<Vector3> ExhaustTips
    {
        get
        {
            var (xs, y, z, _) = ExhaustLayout();
            var tips = new List<Vector3>(xs.Length);
            // Half of the 12 cm pipe length used in Exhausts, which moves the point from the
            // middle of the pipe to its rear end.
            foreach (var x in xs) tips.Add(new Vector3(x, y, z - 0.06f));
            return tips;
        }
    }

    private void ScoopMouth(MeshBuilder b)
    {
        float zA = _p.ZCowl + (_p.ZFront - _p.ZCowl) * 0.62f;
        float yA = _p.TopAt(zA);
        // Inset 3 cm at the sides and 1 cm at the top of the scoop's front face, so a painted lip
        // remains around the opening.
        Rect(b, -0.23f, 0.23f, yA, yA + 0.065f, zA + 0.003f, Black, 1);
    }

    private void RoofRails(MeshBuilder b)
    {
        float z0 = _p.ZRoofFront - 0.12f, z1 = _p.ZRoofBack + 0.04f;
        float x = _s.Width * _s.RoofWidth / 2 - 0.12f;
        // One height serves the whole rail, halfway through the roof's drop. The feet reach from 5
        // mm below this height to 5.5 cm above it and so overlap the underside of the rail, which
        // begins at 4.25 cm.
        float y = _s.RoofHeight - _s.RoofDrop / 2;
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(side * x, y + 0.06f, (z0 + z1) / 2), new Vector3(0.04f, 0.035f, z0 - z1), Plastic);
            foreach (var z in new[] { z0 - 0.05f, (z0 + z1) / 2, z1 + 0.05f })
                b.Box(new Vector3(side * x, y + 0.025f, z), new Vector3(0.045f, 0.06f, 0.08f), Plastic);
        }
    }

    private void ArchTrims(MeshBuilder b)
    {
        const int steps = 9;
        float r0 = _p.ArchRadius, r1 = _p.ArchRadius + 0.07f;
        foreach (var axle in new[] { _s.FrontAxleZ, _s.RearAxleZ })
            foreach (var side in new[] { -1f, 1f })
                for (int i = 0; i < steps; i++)
                {
                    // Nine steps of 20 degrees sweep from the front of the arch over the top to
                    // the back, at wheel centre height at both ends. Every corner looks up the
                    // body width at its own z, so the band follows a side that curves in plan.
                    float a0 = i * MathF.PI / steps, a1 = (i + 1) * MathF.PI / steps;
                    Vector3 P(float a, float r)
                    {
                        float z = axle + MathF.Cos(a) * r;
                        return new Vector3(side * (_p.At(z).Hw + 0.012f), _s.WheelRadius + MathF.Sin(a) * r, z);
                    }
                    b.Quad(P(a0, r0), P(a1, r0), P(a1, r1), P(a0, r1), Plastic, new Vector3(side, 0, 0));
                }
    }

    private void Aero(MeshBuilder b)
    {
        var f = Front;
        // The front lip stands 6 cm ahead of the nose and reaches 22 cm back underneath it.
        b.Box(new Vector3(0, f.Yb - 0.005f, f.Z - 0.08f), new Vector3(2 * f.Hw - 0.04f, 0.03f, 0.28f), Plastic);
        var r = Rear;
        b.Box(new Vector3(0, r.Yb + 0.02f, r.Z + 0.16f), new Vector3(2 * r.Hw * 0.78f, 0.06f, 0.34f), Plastic);
        // Five fins at quarters of the half width, the outermost at half of it, which keeps them
        // within the 78 % covered by the panel above.
        for (int i = -2; i <= 2; i++)
            b.Box(new Vector3(i * r.Hw * 0.25f, r.Yb + 0.06f, r.Z + 0.12f), new Vector3(0.02f, 0.1f, 0.26f), Black);
    }

    private void SideIntakes(MeshBuilder b)
    {
        // The intake is up to 50 cm long but ends 6 cm ahead of the rear arch when the space is
        // shorter.
        float z0 = ZRearDoor - 0.04f, z1 = MathF.Max(z0 - 0.5f, _s.RearAxleZ + _p.ArchRadius + 0.06f);
        SidePatch(b, z0, z1, s =>
        {
            // t grows from 0 at the front to 1 at the back, opening the intake like a wedge. With
            // lo 0.4 and hi 0.8 it spans 0.46 to 0.66 in front and 0.4 to 0.8 behind. The 0.01
            // floor keeps the division valid when the two ends meet or cross.
            float t = Math.Clamp((z0 - s.Z) / Math.Max(0.01f, z0 - z1), 0, 1);
            float lo = s.Yc + 0.04f, hi = s.Ys - 0.05f;
            return (new Vector2(s.Hw, lo + (hi - lo) * 0.15f * (1 - t)), new Vector2(s.Hw, hi - (hi - lo) * 0.35f * (1 - t)));
        }, Black, 0.005f);
    }

    private void Stripes(MeshBuilder b, Color c)
    {
        // Bonnet, roof and tail are separate runs so the stripes skip the windscreen and rear
        // window. The fractions 0.05 to 0.2, mirrored by TopPatch, make a pair with a narrow gap
        // along the middle.
        foreach (var (z0, z1) in new[] { (_p.ZFront, _p.ZCowl - 0.01f), (_p.ZRoofFront - 0.01f, _p.ZRoofBack + 0.01f), (_p.ZDeck - 0.01f, _p.ZRear) })
        {
            TopPatch(b, z0, z1, 0.05f, 0.2f, c, 0.005f);
        }
    }

    private void Callipers(MeshBuilder b)
    {
        float r = _s.WheelRadius;
        for (int i = 0; i < 4; i++)
        {
            var hub = _s.WheelHub(i);
            float side = MathF.Sign(hub.X);
            // The sign of the hub's X gives the side of the car, so the offset goes outward on
            // both sides. The block then sits above and behind the hub by 0.3 of the wheel radius.
            float x = hub.X + side * (_s.TyreWidth / 2 - 0.085f);
            b.Box(new Vector3(x, hub.Y + r * 0.3f, hub.Z - r * 0.3f), new Vector3(0.045f, r * 0.32f, r * 0.32f), Calliper);
        }
    }

    // ---- lamps ----

    public Mesh Headlights(string name)
    {
        var b = new MeshBuilder();
        var f = Front;
        var (w, h) = LampSize(_st.Headlights, f, front: true);
        float x1 = f.Hw - 0.07f, top = f.Ys - 0.04f;
        Lamps(b, _st.Headlights, f.Z, 1, x1 - w, x1, top - h, top);
        return b.Build(name);
    }

    public Mesh TailLights(string name)
    {
        var b = new MeshBuilder();
        var r = Rear;
        var (w, h) = LampSize(_st.TailLights, r, front: false);
        float top = (_p.IsPickup ? _p.BedRail : r.Ys) - 0.04f;
        float x1 = r.Hw - 0.05f;
        Lamps(b, _st.TailLights, r.Z, -1, x1 - w, x1, top - h, top);
        return b.Build(name);
    }

    private (float W, float H) LampSize(CarStyle.LampShape shape, Section s, bool front)
    {
        // Tall and default lamps are limited by the face height so that they fit a low nose: at
        // 0.3 the default lamp is min(0.13, 0.105) = 0.105 high. The other shapes have fixed
        // sizes.
        float faceH = (_p.IsPickup && !front ? _p.BedRail : s.Ys) - s.Yb;
        return shape switch
        {
            CarStyle.LampShape.Slim => (front ? 0.4f : 0.36f, 0.07f),
            CarStyle.LampShape.Round => (0.2f, 0.2f),
            CarStyle.LampShape.Tall => (front ? 0.26f : 0.16f, MathF.Min(front ? 0.2f : 0.32f, faceH * 0.5f)),
            CarStyle.LampShape.Bar => (0.3f, 0.08f),
            _ => (0.34f, MathF.Min(0.13f, faceH * 0.35f)),
        };
    }

    /// <summary>A pair of lenses on the front (<paramref name="facing"/> 1) or back (-1) face, standing a little proud of it.</summary>
    private static void Lamps(MeshBuilder b, CarStyle.LampShape shape, float z, float facing, float x0, float x1, float y0, float y1)
    {
        foreach (var side in new[] { -1f, 1f })
        {
            // x0 is the inner and x1 the outer edge, both measured from the middle of the car. The
            // outer top corner drops 2 cm except on slim lamps, and the round lamp takes its
            // radius from the width alone.
            Vector2[] outline = shape == CarStyle.LampShape.Round
                ? Circle(new Vector2(side * (x0 + x1) / 2, (y0 + y1) / 2), (x1 - x0) / 2, 12)
                : [new(side * x0, y0), new(side * x1, y0), new(side * x1, y1 - (shape == CarStyle.LampShape.Slim ? 0 : 0.02f)), new(side * x0, y1)];
            Lens(b, outline, z, facing);
        }
        // The bar shape adds a 3.5 cm strip that joins the inner edges of the two lamps, level
        // with their tops.
        if (shape == CarStyle.LampShape.Bar)
            Lens(b, [new(-x0, y1 - 0.035f), new(x0, y1 - 0.035f), new(x0, y1), new(-x0, y1)], z, facing);
    }

    /// <summary>Dark housings a little larger than the lenses, flat on the face behind them.</summary>
    private static void Bezels(MeshBuilder b, CarStyle.LampShape shape, float z, float facing, float x0, float x1, float y0, float y1)
    {
        const float m = 0.018f;
        foreach (var side in new[] { -1f, 1f })
        {
            if (shape == CarStyle.LampShape.Round)
            {
                var c = Circle(new Vector2(side * (x0 + x1) / 2, (y0 + y1) / 2), (x1 - x0) / 2 + m, 12);
                b.Face(c.Select(p => new Vector3(p.X, p.Y, z + facing * 0.001f)).ToArray(), Chrome, new Vector3(0, 0, facing));
            }
            else Rect(b, side * (x0 - m), side * (x1 + m), y0 - m, y1 + m, z + facing * 0.001f, Black, facing);
        }
    }

    private static void Lens(MeshBuilder b, Vector2[] outline, float z, float facing)
    {
        // The lens front is 12 mm out from the face and clears the housing, which lies 5 mm out.
        // The rim starts 10 mm inside the face, so no gap shows behind it.
        float zo = z + facing * 0.012f, zi = z - facing * 0.01f;
        var front = outline.Select(p => new Vector3(p.X, p.Y, zo)).ToArray();
        b.Face(front, White, new Vector3(0, 0, facing));
        var mid = Vector2.Zero;
        foreach (var p in outline) mid += p;
        mid /= outline.Length;
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i]; var q = outline[(i + 1) % outline.Length];
            // The direction from the centre of the outline to the middle of this edge serves as
            // the outward direction of the rim. That holds for convex outlines such as the ones
            // built in Lamps.
            var o = (p + q) / 2 - mid;
            b.Quad(new(p.X, p.Y, zi), new(q.X, q.Y, zi), new(q.X, q.Y, zo), new(p.X, p.Y, zo), White * 0.8f, new Vector3(o.X, o.Y, 0));
        }
    }

    private static Vector2[] Circle(Vector2 c, float r, int n)
    {
        var p = new Vector2[n];
        // The last point is one step short of the full turn, so the start is not repeated; callers
        // close the loop themselves.
        for (int i = 0; i < n; i++) p[i] = c + new Vector2(MathF.Cos(i * MathF.Tau / n), MathF.Sin(i * MathF.Tau / n)) * r;
        return p;
    }

    // ---- surface patches ----

    /// <summary>An axis-aligned rectangle in the plane z, facing +Z or -Z, mirrored only if asked.</summary>
    private static void Rect(MeshBuilder b, float x0, float x1, float y0, float y1, float z, Color c, float facing)
    {
        // The x values may come in either order, as mirrored callers pass them, but y0 must be
        // below y1: a reversed height counts as empty and nothing is drawn.
        if (y1 - y0 < 1e-3f || MathF.Abs(x1 - x0) < 1e-3f) return;
        b.Quad(new(x0, y0, z), new(x1, y0, z), new(x1, y1, z), new(x0, y1, z), c, new Vector3(0, 0, facing));
    }

    /// <summary>A patch on the top of the body from <paramref name="z0"/> back to <paramref name="z1"/>, between the fractions
    /// <paramref name="u0"/> and <paramref name="u1"/> of the half-width of the top (0 middle, 1 roof edge), both sides.</summary>
    private void TopPatch(MeshBuilder b, float z0, float z1, float u0, float u1, Color c, float lift)
    {
        var cols = new List<float> { u0 };
        // The top bends at the crease, so a patch crossing it needs a column of points there. A
        // single flat quad would cut through the paint or float above it.
        if (u0 < CarBodyProfile.Crease && u1 > CarBodyProfile.Crease) cols.Add(CarBodyProfile.Crease);
        cols.Add(u1);
        var zs = _p.Span(z0, z1);
        for (int i = 0; i + 1 < zs.Count; i++)
        {
            var a = _p.At(zs[i]); var d = _p.At(zs[i + 1]);
            for (int j = 0; j + 1 < cols.Count; j++)
                foreach (var side in new[] { -1f, 1f })
                {
                    var p0 = TopPoint(a, cols[j], side, lift); var p1 = TopPoint(a, cols[j + 1], side, lift);
                    var p2 = TopPoint(d, cols[j + 1], side, lift); var p3 = TopPoint(d, cols[j], side, lift);
                    // Split along the same diagonal as the body underneath, so no paint shows through.
                    b.Quad(p1, p2, p3, p0, c, Vector3.UnitY);
                }
        }
    }

    private static Vector3 TopPoint(Section s, float u, float side, float lift)
    {
        var g = s[PTop]; var h = s[PCrease]; var f = s[PTopEdge];
        // The fraction is mapped in two pieces, from the middle to the crease and from the crease
        // to the edge, so u equal to Crease lands exactly on the crease point and 1 on the top
        // edge.
        Vector2 p = u <= CarBodyProfile.Crease
            ? Vector2.Lerp(g, h, u / CarBodyProfile.Crease)
            : Vector2.Lerp(h, f, (u - CarBodyProfile.Crease) / (1 - CarBodyProfile.Crease));
        return new Vector3(p.X * side, p.Y + lift, s.Z);
    }

    /// <summary>A patch on the sides between two points of the outline per section, both sides, lifted out along X
    /// (or <paramref name="outward"/>).</summary>
    private void SidePatch(MeshBuilder b, float z0, float z1, Func<Section, (Vector2 Lo, Vector2 Hi)> edge, Color c, float lift, Vector3? outward = null)
    {
        var zs = _p.Span(z0, z1);
        for (int i = 0; i + 1 < zs.Count; i++)
        {
            var a = _p.At(zs[i]); var d = _p.At(zs[i + 1]);
            // The callback returns points for the right half as x and y; the left half is mirrored
            // from them. It runs at every z stop, so the edges may vary along the car, as in
            // SideIntakes.
            var (alo, ahi) = edge(a); var (dlo, dhi) = edge(d);
            foreach (var side in new[] { -1f, 1f })
            {
                // From the outward argument just the Y part is used, since X follows the side. The
                // direction is not normalised, so a Y of -1 moves the patch by the full lift in
                // both axes.
                var dir = new Vector3(side, (outward ?? Vector3.Zero).Y, 0);
                var push = dir * lift;
                Vector3 P(Vector2 q, float z) => new Vector3(q.X * side, q.Y, z) + push;
                var pts = new[] { P(alo, a.Z), P(ahi, a.Z), P(dhi, d.Z), P(dlo, d.Z) };
                b.Face(pts, c, dir);
            }
        }
    }

}
