using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;
using Vandrosa.Game.Scenes.Driving;

namespace Vandrosa.Game.Content.Arena;

/// <summary>
/// The drift arena's world: a walled asphalt pad on a hilltop, its painted circle and cone lane, a central island,
/// pillars and tyre stacks to drift round, grandstands and floodlight masts on the apron behind the walls, and a
/// hazy skyline on the valley floor far below. The east wall has a gap onto the cliff edge, so a car can go over.
/// Everything is static and merged by the engine; colliders are plain boxes.
/// </summary>
public static class ArenaWorld
{
    public const string RootName = "Drift Arena";
    public const string PadName = "Pad";
    public const string WallsName = "Walls";

    /// <summary>The pad's half extents, metres: 220 m along X by 160 m along Z, its top at y = 0.</summary>
    public const float PadHalfX = 110f, PadHalfZ = 80f;
    /// <summary>Depth of the apron behind the walls, where the stands and masts stand, metres.</summary>
    public const float ApronDepth = 22f;
    /// <summary>Where the valley floor lies below the pad, metres.</summary>
    public const float ValleyFloorY = -60f;
    /// <summary>The walls' height and thickness, metres: above any car's roof, so none is thrown over.</summary>
    public const float WallHeight = 3f, WallThickness = 1f;
    /// <summary>Half the width of the gap in the east wall onto the cliff edge, metres, centred on z = 0.</summary>
    public const float GapHalfWidth = 12f;
    /// <summary>The painted circle round the island: centre radius and line width, metres.</summary>
    public const float CircleRadius = 40f, LineWidth = 0.5f;
    /// <summary>The central island's radius and kerb height, metres.</summary>
    public const float IslandRadius = 8f, IslandHeight = 0.5f;
    public const float PillarRadius = 1.2f, PillarHeight = 4f;
    public const float TyreStackRadius = 0.9f, TyreStackHeight = 1.2f;
    public const float MastHeight = 26f;
    /// <summary>Lift of the spawn above the pad, metres, so the tyres settle onto it.</summary>
    private const float SpawnLift = 0.05f;
    /// <summary>Height of the paint above the asphalt, metres.</summary>
    private const float PaintLift = 0.03f;
    private const float PadFriction = 0.8f, WallFriction = 0.4f;

    /// <summary>Where the player's car starts: the pad's west end, south of the circle, facing +X down the open pad.</summary>
    public static readonly Vector3 Spawn = new(-90f, SpawnLift, -20f);
    public const float SpawnHeading = 90f;
    /// <summary>The pillars to drift round, north of the circle.</summary>
    public static readonly Vector2[] Pillars = [new(-60f, 58f), new(-20f, 58f), new(20f, 58f), new(60f, 58f)];
    /// <summary>The tyre stacks: in the pad's corners and at the circle's east and west points.</summary>
    public static readonly Vector2[] TyreStacks = [new(-95f, 62f), new(95f, 62f), new(95f, -62f), new(-58f, 0f), new(58f, 0f)];
    /// <summary>The cone lane along the south side: its x range, its centre line and half width, metres.</summary>
    private const float LaneFromX = -70f, LaneToX = 70f, LaneZ = -66f, LaneHalfWidth = 4f, LaneMarkSpacing = 10f;

    private static readonly Color Asphalt = new(0.2f, 0.205f, 0.22f);
    private static readonly Color AsphaltPatch = new(0.235f, 0.24f, 0.255f);
    private static readonly Color Paint = new(0.94f, 0.94f, 0.9f);
    private static readonly Color PaintYellow = new(0.98f, 0.78f, 0.16f);
    private static readonly Color ConeOrange = new(1f, 0.45f, 0.08f);
    private static readonly Color Concrete = new(0.66f, 0.64f, 0.6f);
    private static readonly Color BarrierRed = new(0.78f, 0.12f, 0.1f);
    private static readonly Color Rock = new(0.46f, 0.4f, 0.33f);
    private static readonly Color Grass = new(0.34f, 0.42f, 0.24f);
    private static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Steel = new(0.42f, 0.44f, 0.48f);
    private static readonly Color SeatBlue = new(0.16f, 0.32f, 0.62f);
    private static readonly Color SeatWhite = new(0.85f, 0.86f, 0.88f);
    private static readonly Color Skyline = new(0.3f, 0.34f, 0.43f);

    /// <summary>Builds the arena into <paramref name="scene"/> and tells where the car starts.</summary>
    public static DrivingWorld Build(Scene scene)
    {
        Look(scene);
        var root = scene.CreateObject(RootName);
        var ground = new MeshBuilder();
        var props = new MeshBuilder();
        var lamps = new MeshBuilder();
        BuildPlateau(scene, root, ground);
        BuildPaint(ground);
        BuildWalls(scene, root, props);
        BuildObstacles(scene, root, props);
        BuildStands(props);
        BuildMasts(props, lamps);
        BuildSkyline(ground);

        var surface = new Material("Arena", Color.White) { Glossiness = 0.1f };
        Static(scene, root, "Ground Surface", ground.Build("arena/ground"), surface);
        Static(scene, root, "Props", props.Build("arena/props"), new Material("Arena Props", Color.White) { Glossiness = 0.25f });
        Static(scene, root, "Lamps", lamps.Build("arena/lamps"),
            new Material("Floodlight", Color.White) { Emission = new Color(0.95f, 0.92f, 0.8f), Glossiness = 0.6f });
        return new DrivingWorld(Spawn, SpawnHeading);
    }

    private static void Look(Scene scene)
    {
        var rs = scene.Render;
        rs.Ambient = new Color(0.5f, 0.48f, 0.5f);
        rs.FogColor = new Color(0.7f, 0.75f, 0.84f);
        rs.FogDensity = 0.0015f;
        rs.SkyTop = new Color(0.28f, 0.45f, 0.78f);
        rs.SkyHorizon = new Color(0.86f, 0.84f, 0.82f);
        var sun = scene.CreateObject("Sun");
        // A late-afternoon sun from the south-west, low enough to throw long light across the pad.
        sun.Transform.EulerAngles = new Vector3(38f, 60f, 0f);
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = new Color(1f, 0.9f, 0.76f), Intensity = 1.1f });
    }

    private static void Static(Scene scene, SceneObject root, string name, Mesh mesh, Material material)
    {
        var o = scene.CreateObject(name, root);
        o.IsStatic = true;
        o.AddComponent(new MeshRenderer(mesh, material));
    }

    /// <summary>A solid box on its own collider object (no renderer: its look is in a merged mesh).</summary>
    private static void Solid(Scene scene, SceneObject parent, string name, Vector3 center, Vector3 size, float friction, float turnDegrees = 0f)
    {
        var o = scene.CreateObject(name, parent);
        o.IsStatic = true;
        o.Transform.Position = center;
        if (turnDegrees != 0f) o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turnDegrees * MathUtil.Deg2Rad);
        o.AddComponent(new BoxCollider { Size = size, Friction = friction });
    }

    /// <summary>The hilltop: the pad and the apron round it as boxes down to the valley floor, with a notch in the
    /// east apron behind the wall's gap, where the ground simply ends; and the valley floor itself.</summary>
    private static void BuildPlateau(Scene scene, SceneObject root, MeshBuilder b)
    {
        float depth = -ValleyFloorY;
        float outerX = PadHalfX + ApronDepth, outerZ = PadHalfZ + ApronDepth;
        var pad = scene.CreateObject(PadName, root);
        pad.IsStatic = true;
        pad.Transform.Position = new Vector3(0f, -depth / 2f, 0f);
        pad.AddComponent(new BoxCollider { Size = new Vector3(PadHalfX * 2f, depth, PadHalfZ * 2f), Friction = PadFriction });
        // The asphalt in big patches of two shades, so speed reads on the flat.
        const float tile = 20f;
        for (float x = -PadHalfX; x < PadHalfX - 0.01f; x += tile)
            for (float z = -PadHalfZ; z < PadHalfZ - 0.01f; z += tile)
            {
                float x1 = MathF.Min(x + tile, PadHalfX), z1 = MathF.Min(z + tile, PadHalfZ);
                bool odd = (((int)((x + PadHalfX) / tile) + (int)((z + PadHalfZ) / tile)) & 1) == 1;
                b.Quad(new Vector3(x, 0, z), new Vector3(x, 0, z1), new Vector3(x1, 0, z1), new Vector3(x1, 0, z), odd ? AsphaltPatch : Asphalt);
            }

        void Apron(string name, float x0, float x1, float z0, float z1)
        {
            var center = new Vector3((x0 + x1) / 2f, -depth / 2f, (z0 + z1) / 2f);
            var size = new Vector3(x1 - x0, depth, z1 - z0);
            Solid(scene, root, name, center, size, PadFriction);
            b.Quad(new Vector3(x0, 0, z0), new Vector3(x0, 0, z1), new Vector3(x1, 0, z1), new Vector3(x1, 0, z0), Grass);
        }
        Apron("Apron North", -outerX, outerX, PadHalfZ, outerZ);
        Apron("Apron South", -outerX, outerX, -outerZ, -PadHalfZ);
        Apron("Apron West", -outerX, -PadHalfX, -PadHalfZ, PadHalfZ);
        Apron("Apron East A", PadHalfX, outerX, -PadHalfZ, -GapHalfWidth);
        Apron("Apron East B", PadHalfX, outerX, GapHalfWidth, PadHalfZ);

        // Cliff faces: the outer sides and the notch's three faces, rock to the valley.
        void Cliff(Vector3 a, Vector3 c, Vector3 outward, Color color) =>
            // a and c are the face's top ends; it runs down to the valley floor.
            b.Face([a, new Vector3(a.X, ValleyFloorY, a.Z), new Vector3(c.X, ValleyFloorY, c.Z), c], color, outward);
        Cliff(new Vector3(-outerX, 0, outerZ), new Vector3(outerX, 0, outerZ), Vector3.UnitZ, Rock);
        Cliff(new Vector3(outerX, 0, -outerZ), new Vector3(-outerX, 0, -outerZ), -Vector3.UnitZ, Rock * 0.9f);
        Cliff(new Vector3(-outerX, 0, -outerZ), new Vector3(-outerX, 0, outerZ), -Vector3.UnitX, Rock * 0.85f);
        Cliff(new Vector3(outerX, 0, outerZ), new Vector3(outerX, 0, GapHalfWidth), Vector3.UnitX, Rock * 0.95f);
        Cliff(new Vector3(outerX, 0, -GapHalfWidth), new Vector3(outerX, 0, -outerZ), Vector3.UnitX, Rock * 0.95f);
        // The notch: its back face under the gap and its two sides.
        Cliff(new Vector3(PadHalfX, 0, GapHalfWidth), new Vector3(PadHalfX, 0, -GapHalfWidth), Vector3.UnitX, Rock * 0.8f);
        Cliff(new Vector3(outerX, 0, GapHalfWidth), new Vector3(PadHalfX, 0, GapHalfWidth), -Vector3.UnitZ, Rock * 0.9f);
        Cliff(new Vector3(PadHalfX, 0, -GapHalfWidth), new Vector3(outerX, 0, -GapHalfWidth), Vector3.UnitZ, Rock * 0.9f);

        // The valley floor: solid, so a car gone over comes to rest far below the recovery height.
        const float valleyHalf = 1500f;
        Solid(scene, root, "Valley Floor", new Vector3(0f, ValleyFloorY - 0.5f, 0f), new Vector3(valleyHalf * 2f, 1f, valleyHalf * 2f), PadFriction);
        const float valleyTile = 300f;
        for (float x = -valleyHalf; x < valleyHalf; x += valleyTile)
            for (float z = -valleyHalf; z < valleyHalf; z += valleyTile)
            {
                bool odd = (((int)((x + valleyHalf) / valleyTile) + (int)((z + valleyHalf) / valleyTile)) & 1) == 1;
                b.Quad(new Vector3(x, ValleyFloorY, z), new Vector3(x, ValleyFloorY, z + valleyTile),
                    new Vector3(x + valleyTile, ValleyFloorY, z + valleyTile), new Vector3(x + valleyTile, ValleyFloorY, z), odd ? Grass * 0.9f : Grass * 0.8f);
            }
    }

    /// <summary>The painted circle round the island, the start box, the cone lane's edge lines and cone spots, and
    /// the yellow hatching before the gap.</summary>
    private static void BuildPaint(MeshBuilder b)
    {
        const int segments = 96;
        float y = PaintLift, r0 = CircleRadius - LineWidth / 2f, r1 = CircleRadius + LineWidth / 2f;
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)); var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var up = new Vector3(0, y, 0);
            b.Face([d0 * r0 + up, d1 * r0 + up, d1 * r1 + up, d0 * r1 + up], Paint, Vector3.UnitY);
        }
        void Strip(float x0, float z0, float x1, float z1, Color color) =>
            b.Quad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), color);
        // The start box round the spawn.
        float sx = Spawn.X, sz = Spawn.Z;
        Strip(sx - 4f, sz - 2.5f, sx + 4f, sz - 2.5f + LineWidth, Paint);
        Strip(sx - 4f, sz + 2.5f - LineWidth, sx + 4f, sz + 2.5f, Paint);
        Strip(sx + 4f - LineWidth, sz - 2.5f, sx + 4f, sz + 2.5f, Paint);
        // The cone lane: two edge lines and an orange spot for a cone on each side every ten metres.
        Strip(LaneFromX, LaneZ - LaneHalfWidth - LineWidth, LaneToX, LaneZ - LaneHalfWidth, Paint);
        Strip(LaneFromX, LaneZ + LaneHalfWidth, LaneToX, LaneZ + LaneHalfWidth + LineWidth, Paint);
        for (float x = LaneFromX; x <= LaneToX + 0.01f; x += LaneMarkSpacing)
        {
            float z = ((int)((x - LaneFromX) / LaneMarkSpacing) & 1) == 0 ? LaneZ - LaneHalfWidth / 2f : LaneZ + LaneHalfWidth / 2f;
            Strip(x - 0.4f, z - 0.4f, x + 0.4f, z + 0.4f, ConeOrange);
        }
        // Yellow hatching warns of the gap in the east wall.
        for (float z = -GapHalfWidth; z < GapHalfWidth; z += 3f)
            Strip(PadHalfX - 8f, z, PadHalfX, z + 1.2f, PaintYellow);
    }

    /// <summary>The walls along the pad's edges, the east one in two halves either side of the gap, striped red
    /// and white at the top.</summary>
    private static void BuildWalls(Scene scene, SceneObject root, MeshBuilder b)
    {
        var walls = scene.CreateObject(WallsName, root);
        void Wall(string name, Vector3 from, Vector3 to)
        {
            // An axis-aligned wall between two points on the pad's edge line, standing outside the pad.
            var size = new Vector3(MathF.Abs(to.X - from.X) + WallThickness, WallHeight, MathF.Abs(to.Z - from.Z) + WallThickness);
            var center = (from + to) / 2f + new Vector3(0f, WallHeight / 2f, 0f);
            Solid(scene, walls, name, center, size, WallFriction);
            b.Box(center - new Vector3(0f, 0.3f, 0f), size - new Vector3(0f, 0.6f, 0f), Concrete);
            b.Box(center + new Vector3(0f, WallHeight / 2f - 0.3f, 0f), size + new Vector3(0.02f, -WallHeight + 0.6f, 0.02f), BarrierRed);
        }
        float hx = PadHalfX + WallThickness / 2f, hz = PadHalfZ + WallThickness / 2f;
        Wall("Wall North", new Vector3(-hx, 0, hz), new Vector3(hx, 0, hz));
        Wall("Wall South", new Vector3(-hx, 0, -hz), new Vector3(hx, 0, -hz));
        Wall("Wall West", new Vector3(-hx, 0, -hz), new Vector3(-hx, 0, hz));
        Wall("Wall East North", new Vector3(hx, 0, GapHalfWidth + WallThickness / 2f), new Vector3(hx, 0, hz));
        Wall("Wall East South", new Vector3(hx, 0, -hz), new Vector3(hx, 0, -GapHalfWidth - WallThickness / 2f));
    }

    /// <summary>The central island, the pillars and the tyre stacks, each solid.</summary>
    private static void BuildObstacles(Scene scene, SceneObject root, MeshBuilder b)
    {
        var obstacles = scene.CreateObject("Obstacles", root);
        // The island: an octagonal kerbed planter, solid as two square boxes turned 45° to each other.
        b.CylinderY(new Vector3(0f, IslandHeight / 2f, 0f), IslandRadius, IslandHeight, 8, Concrete, Grass);
        b.CylinderY(new Vector3(0f, IslandHeight + 3f, 0f), 0.5f, 6f, 8, Steel, Steel);
        b.Box(new Vector3(0f, IslandHeight + 6.8f, 0f), new Vector3(6f, 1.6f, 0.3f), BarrierRed);
        float side = IslandRadius * 2f * MathF.Cos(MathF.PI / 8f);
        for (int k = 0; k < 2; k++)
            Solid(scene, obstacles, $"Island {k + 1}", new Vector3(0f, IslandHeight / 2f, 0f), new Vector3(side, IslandHeight, side), WallFriction, 22.5f + k * 45f);
        Solid(scene, obstacles, "Island Post", new Vector3(0f, IslandHeight + 3f, 0f), new Vector3(1f, 6f, 1f), WallFriction);

        for (int i = 0; i < Pillars.Length; i++)
        {
            var p = Pillars[i];
            b.CylinderY(new Vector3(p.X, PillarHeight / 2f, p.Y), PillarRadius, PillarHeight, 12, Concrete, Concrete);
            b.CylinderY(new Vector3(p.X, 0.6f, p.Y), PillarRadius + 0.02f, 1.2f, 12, BarrierRed, BarrierRed);
            Solid(scene, obstacles, $"Pillar {i + 1}", new Vector3(p.X, PillarHeight / 2f, p.Y), new Vector3(PillarRadius * 1.8f, PillarHeight, PillarRadius * 1.8f), WallFriction);
        }
        for (int i = 0; i < TyreStacks.Length; i++)
        {
            var p = TyreStacks[i];
            const int tyres = 4;
            float h = TyreStackHeight / tyres;
            for (int t = 0; t < tyres; t++)
                b.CylinderY(new Vector3(p.X, h * (t + 0.5f), p.Y), TyreStackRadius - (t & 1) * 0.04f, h * 0.96f, 10, Tyre, Tyre * 1.6f);
            Solid(scene, obstacles, $"Tyre Stack {i + 1}", new Vector3(p.X, TyreStackHeight / 2f, p.Y),
                new Vector3(TyreStackRadius * 1.8f, TyreStackHeight, TyreStackRadius * 1.8f), WallFriction);
        }
    }

    /// <summary>Grandstands on the north and south aprons: stepped seat rows in the club's colours, a back wall and a
    /// roof on posts. Behind the walls, out of reach, so they carry no colliders.</summary>
    private static void BuildStands(MeshBuilder b)
    {
        void Stand(float centerX, float length, float frontZ, float facing)
        {
            const int rows = 8;
            const float rowDepth = 1.2f, rowRise = 0.7f, frontGap = 3f;
            float back = frontGap + rows * rowDepth;
            for (int r = 0; r < rows; r++)
            {
                float z = frontZ + facing * (frontGap + (r + 0.5f) * rowDepth);
                float h = (r + 1) * rowRise;
                b.Box(new Vector3(centerX, h / 2f, z), new Vector3(length, h, rowDepth), r % 2 == 0 ? SeatBlue : SeatWhite);
            }
            float backZ = frontZ + facing * (back + 0.3f);
            float top = rows * rowRise + 4f;
            b.Box(new Vector3(centerX, top / 2f, backZ), new Vector3(length, top, 0.6f), Concrete * 0.85f);
            b.Box(new Vector3(centerX, top + 0.2f, frontZ + facing * (frontGap + back) / 2f), new Vector3(length + 2f, 0.4f, back - frontGap + 3f), Steel);
            for (float x = centerX - length / 2f; x <= centerX + length / 2f + 0.01f; x += length / 6f)
                b.Box(new Vector3(x, top / 2f, frontZ + facing * (frontGap - 0.5f)), new Vector3(0.4f, top, 0.4f), Steel);
        }
        Stand(0f, 120f, PadHalfZ + WallThickness, 1f);
        Stand(-40f, 60f, -PadHalfZ - WallThickness, -1f);
    }

    /// <summary>Floodlight masts at the apron's corners and midway along the long sides, their lamp banks
    /// glowing and turned towards the pad.</summary>
    private static void BuildMasts(MeshBuilder b, MeshBuilder lamps)
    {
        float x = PadHalfX + 8f, z = PadHalfZ + 10f;
        Vector2[] spots = [new(-x, -z), new(x, -z), new(-x, z), new(x, z), new(70f, z), new(70f, -z)];
        foreach (var s in spots)
        {
            b.Box(new Vector3(s.X, MastHeight / 2f, s.Y), new Vector3(0.8f, MastHeight, 0.8f), Steel);
            b.Box(new Vector3(s.X, MastHeight, s.Y), new Vector3(5f, 3f, 0.6f), Steel * 0.8f);
            // The lamp panel faces the pad's centre: the side of the head nearer the middle.
            float face = s.Y > 0 ? -0.31f : 0.31f;
            for (int i = 0; i < 3; i++)
                for (int j = 0; j < 2; j++)
                    lamps.Box(new Vector3(s.X - 1.6f + i * 1.6f, MastHeight - 0.7f + j * 1.4f, s.Y + face), new Vector3(1.3f, 1.1f, 0.06f), Color.White);
        }
    }

    /// <summary>A distant town on the valley floor: blocks of offices and flats in a ring far off, grey-blue in the
    /// haze, fixed by a simple hash so the view is the same every time.</summary>
    private static void BuildSkyline(MeshBuilder b)
    {
        const int blocks = 70;
        const float near = 420f, far = 780f;
        for (int i = 0; i < blocks; i++)
        {
            float a = i * MathF.Tau / blocks + Noise(i, 1) * 0.05f;
            float r = near + Noise(i, 2) * (far - near);
            float h = 25f + Noise(i, 3) * Noise(i, 4) * 140f;
            float w = 18f + Noise(i, 5) * 30f;
            var c = new Vector3(MathF.Cos(a) * r, ValleyFloorY + h / 2f, MathF.Sin(a) * r);
            b.Box(c, new Vector3(w, h, w * (0.7f + Noise(i, 6) * 0.6f)), Skyline * (0.85f + Noise(i, 7) * 0.25f));
        }
    }

    /// <summary>A fixed pseudo-random number in [0, 1) for block <paramref name="i"/> and trait <paramref name="k"/>.</summary>
    private static float Noise(int i, int k)
    {
        uint h = (uint)(i * 73856093) ^ (uint)(k * 19349663);
        h ^= h >> 13; h *= 0x5bd1e995; h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
