using System.Numerics;

namespace Vandrosa.Game.Content;

/// <summary>
/// The body of a car as a loft: cross-sections ("stations") from the front bumper to the rear one, each a closed
/// outline that is symmetric about x = 0. Windows, stripes and trims are laid over the same surface, so they sit
/// exactly on the paint whatever the proportions.
/// </summary>
internal sealed class CarBodyProfile
{
    /// <summary>
    /// One cross-section at <see cref="Z"/>: <see cref="Yf"/> floor height in the middle, <see cref="Yb"/> sill height
    /// (the top of the wheel well over an arch), <see cref="Yc"/> top of the lower chamfer, <see cref="Ys"/> shoulder
    /// or window line, <see cref="Yt"/> top middle, <see cref="Ye"/> top edge; <see cref="Hw"/> half-width,
    /// <see cref="Hwt"/> half-width of the top, <see cref="Xw"/> inner wall of the wheel wells.
    /// </summary>
    internal readonly record struct Section(float Z, float Hw, float Yf, float Yb, float Yc, float Ys, float Yt, float Hwt, float Ye, float Xw)
    {
        /// <summary>Right half of the outline from the bottom middle round to the top middle (see the P constants).</summary>
        public Vector2 this[int k] => k switch
        {
            PFloor => new(0, Yf),
            PWellFoot => new(Xw, Yf),
            PWellTop => new(Xw, Yb),
            PSill => new(Hw - 0.05f, Yb),
            PChamfer => new(Hw, Yc),
            PShoulder => new(Hw, Ys),
            PRoofSide => new(Hwt, Ye - Chamfer),
            PTopEdge => new(Hwt - Chamfer, Ye),
            PCrease => new((Hwt - Chamfer) * Crease, Yt + (Ye - Yt) * 0.7f),
            _ => new(0, Yt),
        };

        public Vector3 Point(int k, float side = 1, float lift = 0)
        {
            var p = this[k];
            return new Vector3(p.X * side, p.Y + lift, Z);
        }

        public static Section Lerp(Section a, Section b, float t)
        {
            float L(float x, float y) => x + (y - x) * t;
            return new(L(a.Z, b.Z), L(a.Hw, b.Hw), L(a.Yf, b.Yf), L(a.Yb, b.Yb), L(a.Yc, b.Yc), L(a.Ys, b.Ys), L(a.Yt, b.Yt),
                L(a.Hwt, b.Hwt), L(a.Ye, b.Ye), L(a.Xw, b.Xw));
        }
    }

    // Points of the right half of a section, bottom middle first.
    public const int PFloor = 0, PWellFoot = 1, PWellTop = 2, PSill = 3, PChamfer = 4, PShoulder = 5, PRoofSide = 6,
        PTopEdge = 7, PCrease = 8, PTop = 9;
    public const int PointsPerHalf = 10;
    public const float Chamfer = 0.045f;
    public const float Crease = 0.72f;
    private const float ArchGap = 0.055f;

    public CarShape Shape { get; }
    public IReadOnlyList<Section> Sections => _sections;
    private readonly List<Section> _sections = new();
    private readonly List<Vector2> _top = new();   // (z, y) of the top middle, front to back

    public float ZFront => Shape.HalfLength;
    public float ZRear => -Shape.HalfLength;
    public float ZCowl => Shape.ZAt(Shape.Cowl);
    public float ZRoofFront => Shape.ZAt(Shape.RoofFront);
    public float ZRoofBack => Shape.ZAt(Shape.RoofBack);
    public float ZDeck => Shape.ZAt(Shape.Deck);
    public float ArchRadius => Shape.WheelRadius + ArchGap;
    /// <summary>X of the wheel wells' inner walls, just inside the tyres.</summary>
    public float WellWall => Shape.TrackHalf - Shape.TyreWidth / 2 - 0.03f;
    public bool IsPickup => Shape.Kind == CarBodyKind.Pickup;
    /// <summary>Pickups: the top of the load bed's walls.</summary>
    public float BedRail => Shape.BeltHeight + 0.08f;

    public CarBodyProfile(CarShape shape)
    {
        Shape = shape;
        var s = shape;
        float zBonnet = (ZFront + ZCowl) / 2;
        _top.Add(new(ZFront, s.NoseHeight));
        _top.Add(new(zBonnet, s.NoseHeight + (s.BonnetHeight - s.NoseHeight) * 0.68f));
        _top.Add(new(ZCowl, s.BonnetHeight));
        _top.Add(new(ZRoofFront, s.RoofHeight));
        _top.Add(new((ZRoofFront + ZRoofBack) / 2, s.RoofHeight - s.RoofDrop * 0.4f + 0.012f));
        _top.Add(new(ZRoofBack, s.RoofHeight - s.RoofDrop));
        if (IsPickup)
        {
            _top.Add(new(ZDeck, s.DeckHeight));
            _top.Add(new(ZDeck - 0.02f, s.BedFloor));
            _top.Add(new(ZRear, s.BedFloor));
        }
        else
        {
            _top.Add(new(ZDeck, s.DeckHeight));
            _top.Add(new((ZDeck + ZRear) / 2, s.DeckHeight + (s.TailHeight - s.DeckHeight) * 0.35f));
            _top.Add(new(ZRear, s.TailHeight));
        }

        var zs = new List<float>();
        foreach (var p in _top) zs.Add(p.X);
        zs.Add(ZFront - 0.09f);
        zs.Add(ZRear + 0.09f);
        foreach (var axle in new[] { s.FrontAxleZ, s.RearAxleZ })
        {
            zs.Add(axle + ArchRadius + 0.006f);
            zs.Add(axle - ArchRadius - 0.006f);
            for (int k = 0; k <= 8; k++) zs.Add(axle + ArchRadius * MathF.Cos(k * MathF.PI / 8));
        }
        for (float z = ZRear + 0.3f; z < ZFront - 0.2f; z += 0.3f) zs.Add(z);
        zs.Sort((a, b) => b.CompareTo(a));
        float last = float.MaxValue;
        foreach (var z in zs)
        {
            if (last - z < 0.004f) continue;
            _sections.Add(Build(z));
            last = z;
        }
    }

    /// <summary>The top middle of the body at <paramref name="z"/>, straight from the profile points.</summary>
    public float TopAt(float z)
    {
        if (z >= _top[0].X) return _top[0].Y;
        for (int i = 0; i + 1 < _top.Count; i++)
        {
            var a = _top[i]; var b = _top[i + 1];
            if (z <= a.X && z >= b.X) return a.X - b.X < 1e-5f ? b.Y : a.Y + (b.Y - a.Y) * (a.X - z) / (a.X - b.X);
        }
        return _top[^1].Y;
    }

    /// <summary>Half-width of the body at <paramref name="z"/>: full in the middle, rounder towards the bumpers.</summary>
    public float HalfWidthAt(float z)
    {
        var s = Shape;
        float tf = Math.Clamp((z - (ZFront - 0.75f)) / 0.75f, 0, 1);
        float tr = Math.Clamp((ZRear + 0.65f - z) / 0.65f, 0, 1);
        return s.Width / 2 - s.EndTaper * (tf * tf + tr * tr * 0.8f);
    }

    private Section Build(float z)
    {
        var s = Shape;
        float hw = HalfWidthAt(z);
        float yt = TopAt(z);
        // Floor and sills, rising a little under the bumpers; over the wheels the sills step up into wheel wells
        // that reach in as far as the tyres' inner faces.
        float yb = s.Clearance;
        float frontArchEdge = s.FrontAxleZ + ArchRadius, rearArchEdge = s.RearAxleZ - ArchRadius;
        if (z > frontArchEdge) yb += 0.06f * (z - frontArchEdge) / Math.Max(0.01f, ZFront - frontArchEdge);
        if (z < rearArchEdge) yb += 0.08f * (rearArchEdge - z) / Math.Max(0.01f, rearArchEdge - ZRear);
        float floor = yb;
        foreach (var axle in new[] { s.FrontAxleZ, s.RearAxleZ })
        {
            float dz = z - axle;
            if (MathF.Abs(dz) <= ArchRadius + 1e-4f)
                yb = MathF.Max(yb, s.WheelRadius + MathF.Sqrt(MathF.Max(0, ArchRadius * ArchRadius - dz * dz)));
        }
        float belt = s.BeltHeight + s.BeltRise * Math.Clamp((ZCowl - z) / Math.Max(0.01f, ZCowl - ZDeck), 0, 1);
        float ys = MathF.Min(belt, yt - 0.07f);
        // Over an arch the wing keeps clear of the tyre even where the bonnet is lower: a fender bulge that
        // swells and fades smoothly along the car.
        foreach (var axle in new[] { s.FrontAxleZ, s.RearAxleZ })
        {
            float d = MathF.Max(0, MathF.Abs(z - axle) - 0.18f);
            ys = MathF.Max(ys, s.WheelRadius + ArchRadius + 0.04f - 1.8f * d * d);
        }
        ys = MathF.Max(ys, yb + 0.05f);
        float ye = MathF.Max(yt, ys + 0.05f);
        float roofHw = s.Width * s.RoofWidth / 2;
        float cabinHeight = MathF.Max(0.1f, s.RoofHeight - belt - 0.07f);
        float k = Math.Clamp((yt - ys - 0.07f) / cabinHeight, 0, 1);
        float hwt = MathF.Min(hw - 0.04f + (roofHw - (hw - 0.04f)) * k, hw - 0.04f);
        float yc = MathF.Min(yb + 0.09f, ys - 0.02f);
        bool end = MathF.Abs(z - ZFront) < 1e-4f || MathF.Abs(z - ZRear) < 1e-4f;
        if (end)
        {
            // The bumper faces are a size smaller, so the corners read as rounded.
            hw -= 0.05f; hwt -= 0.04f; yb += 0.03f; floor += 0.03f; yc += 0.02f; yt -= 0.025f; ye -= 0.025f; ys -= 0.02f;
        }
        return new Section(z, hw, floor, yb, yc, ys, yt, hwt, ye, WellWall);
    }

    /// <summary>The cross-section at any <paramref name="z"/>, interpolated between the stations the mesh uses.</summary>
    public Section At(float z)
    {
        var list = _sections;
        if (z >= list[0].Z) return list[0];
        for (int i = 0; i + 1 < list.Count; i++)
        {
            var a = list[i]; var b = list[i + 1];
            if (z <= a.Z && z >= b.Z) return Section.Lerp(a, b, (a.Z - z) / Math.Max(1e-6f, a.Z - b.Z));
        }
        return list[^1];
    }

    /// <summary>The z values from <paramref name="z0"/> down to <paramref name="z1"/> (z0 &gt; z1): both ends and every station between.</summary>
    public List<float> Span(float z0, float z1)
    {
        var r = new List<float> { z0 };
        foreach (var s in _sections) if (s.Z < z0 - 0.003f && s.Z > z1 + 0.003f) r.Add(s.Z);
        r.Add(z1);
        return r;
    }
}
