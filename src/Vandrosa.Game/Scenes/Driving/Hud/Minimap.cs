using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Content.Cities;

namespace Vandrosa.Game.Scenes.Driving.Hud;

/// <summary>
/// The map in the driving screen's corner: the roads round the car, turned so that the car (fixed in the middle)
/// points up, and a marker for the target (the next checkpoint), held on the map's edge while it is out of range.
/// </summary>
/// <remarks>
/// The roads become a flat list of segments once, when the network is given; every frame only the segments near
/// the car are turned, cut to the map and written into <see cref="roads"/>, which allocates nothing once the
/// stroke list has grown to its largest.
/// </remarks>
public sealed class Minimap : Behaviour
{
    /// <summary>Distance from the car to the map's edge (straight ahead), metres.</summary>
    public float rangeM = 170f;
    /// <summary>Narrowest a road is drawn, canvas units.</summary>
    public float minRoadWidth = 3f;
    /// <summary>How far inside the edge a clamped marker sits, canvas units (its radius).</summary>
    public float markerInset = 9f;

    /// <summary>The car the map follows.</summary>
    public Transform? car;
    /// <summary>The strokes of the roads, a square element centred on the map.</summary>
    public LineSet? roads;
    /// <summary>The target marker, anchored at the map's centre.</summary>
    public RectTransform? marker;
    /// <summary>Where the target is, or null for none (the marker hides).</summary>
    public Func<Vector3?>? target;

    public static readonly Color StreetColor = new(0.78f, 0.8f, 0.84f);
    public static readonly Color HighwayColor = new(0.98f, 0.8f, 0.42f);

    // One entry per segment: ends on the ground (X, Z), half the drawn width in metres, colour.
    private float[] _ax = [], _az = [], _bx = [], _bz = [], _halfWidth = [];
    private Color[] _colour = [];
    private int _segments;
    private Vector2 _heading = Vector2.UnitY;
    // The pose the roads were last drawn for: a car that has not moved visibly keeps its picture, so a parked car
    // does not make the screen redraw every frame.
    private Vector3 _drawnAt = new(float.NaN);
    private Vector2 _drawnHeading;
    private float _drawnHalf;

    /// <summary>A move or turn that shifts the roads by less than this leaves them as drawn, canvas units (about
    /// half a pixel): the screen then redraws the map every other frame or so at speed rather than every frame.</summary>
    public const float StillUnits = 0.5f;

    /// <summary>Segments in the network (roads, and each road's joins to the crossings at its ends).</summary>
    public int SegmentCount => _segments;
    /// <summary>The marker's place on the map as last drawn, canvas units from the centre.</summary>
    public Vector2 MarkerPosition { get; private set; }
    /// <summary>The target lay out of range and the marker was held on the edge.</summary>
    public bool MarkerClamped { get; private set; }
    /// <summary>Half the side of the map's square, canvas units.</summary>
    public float HalfSize => roads?.RectTransform is { } rt ? rt.SizeDelta.X / 2 : 0f;

    /// <summary>Takes the roads of <paramref name="network"/> (each from the centre of the crossing it leaves to the
    /// centre of the one it reaches, so that crossings fill in).</summary>
    public void SetNetwork(RoadNetwork? network)
    {
        _segments = 0;
        Redraw();
        if (network is null) return;
        int n = 0;
        foreach (var road in network.Roads) n += Math.Max(0, road.Centre.Count - 1) + 2;
        _ax = new float[n]; _az = new float[n]; _bx = new float[n]; _bz = new float[n]; _halfWidth = new float[n];
        _colour = new Color[n];
        foreach (var road in network.Roads)
        {
            var pts = road.Centre;
            if (pts.Count == 0) continue;
            var colour = road.Kind is RoadKind.Highway or RoadKind.Bridge ? HighwayColor : StreetColor;
            float half = road.Width / 2;
            if (Crossing(network, road.From) is { } from) AddSegment(from, pts[0], half, colour);
            for (int i = 1; i < pts.Count; i++) AddSegment(pts[i - 1], pts[i], half, colour);
            if (Crossing(network, road.To) is { } to) AddSegment(pts[^1], to, half, colour);
        }
    }

    private static Vector3? Crossing(RoadNetwork network, int id) =>
        id >= 0 && id < network.Crossings.Count ? network.Crossings[id].Position : null;

    private void AddSegment(Vector3 a, Vector3 b, float halfWidth, Color colour)
    {
        int i = _segments++;
        _ax[i] = a.X; _az[i] = a.Z; _bx[i] = b.X; _bz[i] = b.Z; _halfWidth[i] = halfWidth; _colour[i] = colour;
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Redraws the map round the car's present place (the engine calls it after every frame's updates).</summary>
    public void Refresh()
    {
        if (car is null || roads is null) return;
        float half = HalfSize;
        if (half <= 0f || rangeM <= 0f) return;
        _heading = MinimapProjection.HeadingOf(car.Forward, _heading);
        var centre = car.Position;
        var map = new MinimapProjection(centre, _heading, half / rangeM);
        // A turn by a small angle moves the map's corners, √2 × half from the car, the furthest.
        float stillM = StillUnits / map.UnitsPerMetre, stillCos = MathF.Cos(StillUnits / (half * 1.415f));
        if (half != _drawnHalf || Vector3.DistanceSquared(centre, _drawnAt) > stillM * stillM || Vector2.Dot(_heading, _drawnHeading) < stillCos)
        {
            DrawRoads(map, half);
            _drawnAt = centre;
            _drawnHeading = _heading;
            _drawnHalf = half;
        }
        UpdateMarker(map, half);
    }

    /// <summary>Forgets the pose the roads were drawn for: the next refresh draws them again.</summary>
    public void Redraw() => _drawnAt = new Vector3(float.NaN);

    private void DrawRoads(in MinimapProjection map, float half)
    {
        var roads = this.roads!;
        var centre = map.Centre;
        var mid = new Vector2(half, half);
        roads.Clear();
        // The map's square reaches a diagonal of √2 × range; a segment whose box misses that square round the car is skipped.
        float reach = rangeM * 1.415f;
        float minX = centre.X - reach, maxX = centre.X + reach, minZ = centre.Z - reach, maxZ = centre.Z + reach;
        for (int i = 0; i < _segments; i++)
        {
            float w = _halfWidth[i];
            float ax = _ax[i], az = _az[i], bx = _bx[i], bz = _bz[i];
            if (MathF.Max(ax, bx) < minX - w || MathF.Min(ax, bx) > maxX + w || MathF.Max(az, bz) < minZ - w || MathF.Min(az, bz) > maxZ + w)
                continue;
            var a = map.ToMap(ax, az);
            var b = map.ToMap(bx, bz);
            float width = MathF.Max(minRoadWidth, 2 * w * map.UnitsPerMetre);
            if (!MinimapProjection.ClipToSquare(ref a, ref b, half + width / 2)) continue;
            roads.Add(new LineStroke(a + mid, b + mid, width, _colour[i]));
        }
    }

    private void UpdateMarker(in MinimapProjection map, float half)
    {
        if (marker is null) return;
        var where = target?.Invoke();
        bool shown = where.HasValue;
        if (marker.Owner.ActiveSelf != shown) marker.Owner.SetActive(shown);
        if (!shown) { MarkerClamped = false; return; }
        var p = MinimapProjection.ClampToSquare(map.ToMap(where!.Value), MathF.Max(0f, half - markerInset), out bool clamped);
        MarkerPosition = p;
        MarkerClamped = clamped;
        marker.AnchoredPosition = p;
    }
}
