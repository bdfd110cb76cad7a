using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;

namespace Vandrosa.Game.Content.Cities.Geometry;

/// <summary>
/// The buildings: each a scaled unit box in its style's material (a few tones per style as vertex colours), its
/// setback tiers likewise, each box solid (a box collider: on the box's own object when it is turned, else on its
/// cell's collider object) and, when it stands square to the axes and is large, an occluder; the windows of every
/// wall in the one shared windows material, gathered by cell.
/// </summary>
internal sealed class BuildingBuilder(Scene scene, SceneObject root, CellBatch batch, CityMaterials mats)
{
    /// <summary>Each tier's footprint is this share of the one below, and its height this share of the one below
    /// (the first tier: of the main box's height).</summary>
    public const float TierShrink = 0.72f, FirstTierHeight = 0.32f, TierHeightShrink = 0.7f;
    /// <summary>Main boxes at least this big each way (metres, footprint and height) hide what is behind them.</summary>
    public const float OccluderMin = 10f;
    /// <summary>Windows stand this far proud of the wall, metres.</summary>
    public const float WindowProud = 0.04f;
    /// <summary>The most windows one wall gets; wider walls get wider windows.</summary>
    public const int MaxWindowsPerWall = 8;
    /// <summary>How far from the camera windows are drawn, metres: further off, the haze has made a wall one tone.</summary>
    public const float WindowReach = 250f;
    /// <summary>The most of a bay a window takes, so walls keep their piers (and the picture its fill rate).</summary>
    public const float MaxWindowShare = 0.7f;
    /// <summary>Buildings taller than this carry a plant room on the roof.</summary>
    public const float RoofUnitFrom = 14f;
    public const float Friction = 0.4f;

    private static readonly Color[][] Tones =
    [
        [new(0.3f, 0.4f, 0.5f), new(0.36f, 0.46f, 0.5f), new(0.26f, 0.33f, 0.42f)],
        [new(0.72f, 0.7f, 0.66f), new(0.6f, 0.6f, 0.62f), new(0.8f, 0.76f, 0.68f)],
        [new(0.55f, 0.27f, 0.2f), new(0.66f, 0.42f, 0.3f), new(0.48f, 0.24f, 0.2f)],
        [new(0.86f, 0.8f, 0.66f), new(0.78f, 0.72f, 0.74f), new(0.72f, 0.8f, 0.76f)],
        [new(0.52f, 0.55f, 0.56f), new(0.42f, 0.5f, 0.44f), new(0.6f, 0.52f, 0.42f)],
    ];

    private static readonly Color[] Glass = [new(0.13f, 0.17f, 0.24f), new(0.2f, 0.26f, 0.33f), new(0.28f, 0.34f, 0.4f), new(0.16f, 0.2f, 0.22f)];

    private readonly Mesh[][] _boxes = Tones.Select((tones, s) => tones.Select((t, k) => MeshBuilder.UnitBox($"city/building/{(BuildingStyle)s}/{k}", t, CityPalette.Roof)).ToArray()).ToArray();
    private readonly Mesh _roofUnit = MeshBuilder.UnitBox("city/roof unit", new Color(0.55f, 0.55f, 0.56f), new Color(0.62f, 0.62f, 0.62f));

    public int BoxCount { get; private set; }
    public int OccluderCount { get; private set; }
    public int WindowCount { get; private set; }

    public void Build(IReadOnlyList<BuildingLot> lots)
    {
        for (int i = 0; i < lots.Count; i++) Building(lots[i], i + 1);
    }

    private void Building(BuildingLot lot, int number)
    {
        if (lot.Size.X <= 0 || lot.Size.Y <= 0 || lot.Height <= 0) return;
        uint h = Hash.Of(number, (int)lot.Style);
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, lot.Heading * MathUtil.Deg2Rad);
        bool square = MathF.Abs(MathF.IEEERemainder(lot.Heading, 90f)) < 0.5f;
        var mesh = _boxes[(int)lot.Style][h % 3];
        var mat = mats.Style(lot.Style);
        string name = $"Building {number:000}";
        var size = new Vector3(lot.Size.X, lot.Height, lot.Size.Y);
        var foot = lot.Foot;
        Box(name, mesh, mat, foot, rot, size, square, occluder: true);
        Windows(lot.Style, foot, rot, size, h, ground: true);
        for (int t = 1; t <= lot.Tiers; t++)
        {
            foot += new Vector3(0, size.Y, 0);
            size = new Vector3(size.X * TierShrink, t == 1 ? lot.Height * FirstTierHeight : size.Y * TierHeightShrink, size.Z * TierShrink);
            if (size.Y < 1f) break;
            // Tiers stand high and small: they hide little, so they do not take part in occlusion.
            Box($"{name} Tier {t}", mesh, mat, foot, rot, size, square, occluder: false);
            Windows(lot.Style, foot, rot, size, h + (uint)t, ground: false);
        }
        if (lot.Height + (foot.Y - lot.Foot.Y) > RoofUnitFrom && lot.Style != BuildingStyle.Glass)
        {
            var top = foot + new Vector3(0, size.Y, 0) + Vector3.Transform(new Vector3(size.X * 0.15f, 0, -size.Z * 0.12f), rot);
            var unit = scene.CreateObject($"{name} Roof Unit", root);
            unit.IsStatic = true;
            unit.Transform.Position = top;
            unit.Transform.Rotation = rot;
            unit.Transform.LocalScale = new Vector3(MathF.Min(3f, size.X * 0.3f), 1.6f, MathF.Min(3f, size.Z * 0.3f));
            unit.AddComponent(new MeshRenderer(_roofUnit, mats.Structures));
        }
    }

    private void Box(string name, Mesh mesh, Material mat, Vector3 foot, Quaternion rot, Vector3 size, bool square, bool occluder)
    {
        var o = scene.CreateObject(name, root);
        o.IsStatic = true;
        o.Transform.Position = foot;
        o.Transform.Rotation = rot;
        o.Transform.LocalScale = size;
        var r = o.AddComponent(new MeshRenderer(mesh, mat));
        if (occluder && square && MathF.Min(size.X, size.Z) >= OccluderMin && size.Y >= OccluderMin) { r.IsOccluder = true; OccluderCount++; }
        if (square)
        {
            // Square to the axes: the box joins its cell's one building collider object (a static body less each).
            var world = Vector3.Abs(Vector3.Transform(new Vector3(size.X, 0, size.Z), rot)) + new Vector3(0, size.Y, 0);
            CellCollider(foot).AddComponent(new BoxCollider { Center = foot + new Vector3(0, size.Y / 2, 0), Size = world, Friction = Friction });
        }
        else o.AddComponent(new BoxCollider { Center = new Vector3(0, 0.5f, 0), Friction = Friction });
        BoxCount++;
    }

    /// <summary>Name (before " x,z") of the per-cell objects holding the colliders of buildings square to the axes.</summary>
    public const string CellCollidersName = "Building Colliders";

    private readonly Dictionary<(int, int), SceneObject> _cellColliders = new();

    private SceneObject CellCollider(Vector3 at)
    {
        var key = batch.CellOf(at);
        if (!_cellColliders.TryGetValue(key, out var o))
            _cellColliders[key] = o = scene.CreateObject($"{CellCollidersName} {key.Item1},{key.Item2}", root);
        return o;
    }

    /// <summary>Floor height, bay width, window width and height (shares of floor and bay) and sill for a style.</summary>
    private static (float Floor, float Bay, float Width, float Height, float Sill) Layout(BuildingStyle s) => s switch
    {
        BuildingStyle.Glass => (3.4f, 0f, 1f, 0.6f, 0.2f),
        BuildingStyle.Concrete => (3.3f, 3.6f, 0.62f, 0.5f, 0.28f),
        BuildingStyle.Brick => (3.1f, 3f, 0.42f, 0.52f, 0.26f),
        BuildingStyle.Plaster => (3.2f, 3.2f, 0.45f, 0.5f, 0.27f),
        _ => (5f, 6f, 0.7f, 0.24f, 0.62f),
    };

    private void Windows(BuildingStyle style, Vector3 foot, Quaternion rot, Vector3 size, uint seed, bool ground)
    {
        var (floor, bay, wShare, hShare, sill) = Layout(style);
        int floors = (int)MathF.Floor(size.Y / floor);
        if (style == BuildingStyle.Warehouse) floors = Math.Min(floors, 1);
        if (floors < 1) return;
        // The four walls: their outward normal and width, in the building's frame.
        var walls = new (Vector3 Normal, Vector3 Along, float Width, float Depth)[]
        {
            (Vector3.UnitZ, -Vector3.UnitX, size.X, size.Z), (-Vector3.UnitZ, Vector3.UnitX, size.X, size.Z),
            (Vector3.UnitX, Vector3.UnitZ, size.Z, size.X), (-Vector3.UnitX, -Vector3.UnitZ, size.Z, size.X),
        };
        var centre = foot + new Vector3(0, size.Y / 2, 0);
        for (int wi = 0; wi < walls.Length; wi++)
        {
            var (normal, along, width, depth) = walls[wi];
            int bays = bay <= 0 ? 1 : Math.Max(1, (int)MathF.Floor((width - 1f) / bay));
            int rows = floors;
            if (style == BuildingStyle.Warehouse) rows = 1;
            while (rows * bays > MaxWindowsPerWall && bays > 1) bays = Math.Max(1, bays / 2);
            int rowStep = 1;
            while (rows / rowStep * bays > MaxWindowsPerWall) rowStep++;
            float margin = bay <= 0 ? 0.3f : 0.5f;
            float bayW = (width - 2 * margin) / bays;
            float winW = bay <= 0 ? bayW : bayW * wShare * MathF.Min(1.6f, bayW / bay);
            winW = MathF.Min(winW, bay <= 0 ? bayW : MathF.Min(bayW - 0.2f, bayW * MaxWindowShare));
            if (winW <= 0.2f) continue;
            var nWorld = Vector3.Transform(normal, rot);
            var aWorld = Vector3.Transform(along, rot);
            var b = batch.Builder(mats.Windows, centre, rows / rowStep * bays * 4 + 8, WindowReach);
            for (int f = 0; f < rows; f += rowStep)
            {
                float y0, y1;
                if (style == BuildingStyle.Warehouse) { y0 = size.Y * sill; y1 = MathF.Min(size.Y - 0.6f, y0 + floor * hShare * 2); }
                else { y0 = f * floor + floor * sill; y1 = y0 + floor * hShare * rowStep; }
                if (ground && f == 0 && style is BuildingStyle.Concrete or BuildingStyle.Plaster or BuildingStyle.Glass) { y0 = 0.5f; y1 = floor * 0.85f; }
                if (y1 > size.Y - 0.3f) continue;
                for (int k = 0; k < bays; k++)
                {
                    float cx = -width / 2 + margin + bayW * (k + 0.5f);
                    var mid = centre + nWorld * (depth / 2 + WindowProud) + aWorld * cx;
                    var lo = new Vector3(0, y0 - size.Y / 2, 0); var hi = new Vector3(0, y1 - size.Y / 2, 0);
                    var half = aWorld * (winW / 2);
                    var color = Glass[Hash.Of((int)seed + wi * 131 + f * 17, k) % (uint)Glass.Length];
                    b.Quad(mid - half + lo, mid + half + lo, mid + half + hi, mid - half + hi, color, nWorld);
                    WindowCount++;
                }
            }
        }
    }

}
