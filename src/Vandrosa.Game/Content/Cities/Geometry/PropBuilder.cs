using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;

namespace Vandrosa.Game.Content.Cities.Geometry;

/// <summary>
/// The street furniture: one shared mesh per kind, each prop its own static object named by kind and number
/// ("LampPost 012") with a box collider of its size, so it can later be knocked over on its own while its looks
/// are merged with the others'. Lamp heads glow by their material alone: no lights.
/// </summary>
internal sealed class PropBuilder(Scene scene, SceneObject root, CityMaterials mats)
{
    public const float LampHeight = 7.2f, LampArm = 1.5f;

    private readonly Dictionary<PropKind, (Mesh Body, Mesh? Glow, Vector3 Size, Vector3 Center)> _kinds = Kinds();
    private readonly Dictionary<PropKind, int> _counts = new();

    public int Count { get; private set; }

    public void Build(IReadOnlyList<PropSpot> props)
    {
        foreach (var p in props) Prop(p);
    }

    private void Prop(PropSpot p)
    {
        if (!_kinds.TryGetValue(p.Kind, out var k)) return;
        int n = _counts[p.Kind] = _counts.GetValueOrDefault(p.Kind) + 1;
        var o = scene.CreateObject($"{p.Kind} {n:000}", root);
        o.IsStatic = true;
        o.Transform.Position = p.Position;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.Heading * MathUtil.Deg2Rad);
        o.AddComponent(new MeshRenderer(k.Body, mats.Props));
        o.AddComponent(new BoxCollider { Size = k.Size, Center = k.Center, Friction = 0.4f });
        // The lamp's glowing lens: a second renderer on the same object (an object less per lamp).
        if (k.Glow is { } glow) o.AddComponent(new MeshRenderer(glow, mats.LampGlow));
        Count++;
    }

    /// <summary>A square column from <paramref name="y0"/> up <paramref name="height"/>, its half width going from
    /// <paramref name="bottom"/> to <paramref name="top"/>: four sides and, if asked, a lid and an underside (a crown seen from below).</summary>
    private static void Column(MeshBuilder b, float y0, float height, float bottom, float topHalf, Color color, bool top, bool bottomFace = false)
    {
        float y1 = y0 + height;
        Vector3 Lo(float x, float z) => new(x * bottom, y0, z * bottom);
        Vector3 Hi(float x, float z) => new(x * topHalf, y1, z * topHalf);
        (float, float)[] c = [(-1, -1), (1, -1), (1, 1), (-1, 1)];
        for (int i = 0; i < 4; i++)
        {
            var (ax, az) = c[i]; var (bx, bz) = c[(i + 1) % 4];
            b.Quad(Lo(ax, az), Lo(bx, bz), Hi(bx, bz), Hi(ax, az), color * (i % 2 == 0 ? 1f : 0.88f), new Vector3(ax + bx, 0, az + bz));
        }
        if (top) b.Quad(Hi(-1, -1), Hi(1, -1), Hi(1, 1), Hi(-1, 1), color * 1.08f, Vector3.UnitY);
        if (bottomFace) b.Quad(Lo(-1, -1), Lo(1, -1), Lo(1, 1), Lo(-1, 1), color * 0.6f, -Vector3.UnitY);
    }

    private static Dictionary<PropKind, (Mesh, Mesh?, Vector3, Vector3)> Kinds()
    {
        var d = new Dictionary<PropKind, (Mesh, Mesh?, Vector3, Vector3)>();
        MeshBuilder B() => new();

        var tree = B();
        Column(tree, 0, 2.4f, 0.17f, 0.11f, CityPalette.Bark, top: false);
        Column(tree, 2.0f, 3.8f, 1.9f, 0.5f, CityPalette.Leaves, top: true, bottomFace: true);
        d[PropKind.Tree] = (tree.Build("city/tree"), null, new Vector3(0.45f, 3f, 0.45f), new Vector3(0, 1.5f, 0));

        var lamp = B();
        Column(lamp, 0, LampHeight, 0.1f, 0.06f, CityPalette.Metal, top: true);
        // The arm: a flat box reaching out along +Z, open underneath where the glowing lens is.
        var armLo = new Vector3(0, LampHeight - 0.18f, 0); var armHi = new Vector3(0, LampHeight - 0.02f, 0);
        float ax = 0.2f, az = LampArm + 0.6f;
        lamp.Quad(armHi + new Vector3(-ax, 0, 0), armHi + new Vector3(ax, 0, 0), armHi + new Vector3(ax, 0, az), armHi + new Vector3(-ax, 0, az), CityPalette.Metal, Vector3.UnitY);
        lamp.Quad(armLo + new Vector3(-ax, 0, 0), armLo + new Vector3(-ax, 0, az), armHi + new Vector3(-ax, 0, az), armHi + new Vector3(-ax, 0, 0), CityPalette.Metal * 0.8f, -Vector3.UnitX);
        lamp.Quad(armLo + new Vector3(ax, 0, 0), armLo + new Vector3(ax, 0, az), armHi + new Vector3(ax, 0, az), armHi + new Vector3(ax, 0, 0), CityPalette.Metal * 0.8f, Vector3.UnitX);
        lamp.Quad(armLo + new Vector3(-ax, 0, az), armLo + new Vector3(ax, 0, az), armHi + new Vector3(ax, 0, az), armHi + new Vector3(-ax, 0, az), CityPalette.Metal * 0.9f, Vector3.UnitZ);
        var glow = B();
        glow.Quad(new Vector3(-0.18f, LampHeight - 0.19f, LampArm - 0.3f), new Vector3(0.18f, LampHeight - 0.19f, LampArm - 0.3f),
            new Vector3(0.18f, LampHeight - 0.19f, LampArm + 0.5f), new Vector3(-0.18f, LampHeight - 0.19f, LampArm + 0.5f), Color.White, -Vector3.UnitY);
        d[PropKind.LampPost] = (lamp.Build("city/lamp post"), glow.Build("city/lamp glow"), new Vector3(0.3f, LampHeight, 0.3f), new Vector3(0, LampHeight / 2, 0));

        var bench = B();
        bench.Box(new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.07f, 0.46f), CityPalette.Wood);
        bench.Box(new Vector3(0, 0.75f, -0.22f), new Vector3(1.8f, 0.4f, 0.06f), CityPalette.Wood);
        foreach (float x in new[] { -0.75f, 0.75f }) bench.Box(new Vector3(x, 0.22f, 0), new Vector3(0.08f, 0.44f, 0.42f), CityPalette.Metal);
        d[PropKind.Bench] = (bench.Build("city/bench"), null, new Vector3(1.8f, 0.95f, 0.55f), new Vector3(0, 0.475f, 0));

        var bin = B();
        bin.Frustum(new Vector3(0, 0.45f, 0), new Vector3(0.45f, 0.9f, 0.45f), 0.55f, 0.55f, 0, CityPalette.Green);
        bin.Box(new Vector3(0, 0.92f, 0), new Vector3(0.58f, 0.05f, 0.58f), CityPalette.Metal);
        d[PropKind.Bin] = (bin.Build("city/bin"), null, new Vector3(0.55f, 0.95f, 0.55f), new Vector3(0, 0.475f, 0));

        var hydrant = B();
        hydrant.CylinderY(new Vector3(0, 0.32f, 0), 0.13f, 0.64f, 8, CityPalette.Red, CityPalette.Red);
        hydrant.CylinderY(new Vector3(0, 0.7f, 0), 0.09f, 0.14f, 8, CityPalette.Red * 0.8f, CityPalette.Red * 0.8f);
        hydrant.Box(new Vector3(0, 0.45f, 0), new Vector3(0.42f, 0.1f, 0.1f), CityPalette.Red * 0.9f);
        d[PropKind.Hydrant] = (hydrant.Build("city/hydrant"), null, new Vector3(0.35f, 0.8f, 0.35f), new Vector3(0, 0.4f, 0));

        var sign = B();
        sign.Box(new Vector3(0, 1.3f, 0), new Vector3(0.07f, 2.6f, 0.07f), CityPalette.Metal * 1.4f);
        sign.Box(new Vector3(0, 2.3f, 0.05f), new Vector3(0.7f, 0.7f, 0.04f), CityPalette.SignBlue);
        sign.Box(new Vector3(0, 2.3f, 0.075f), new Vector3(0.5f, 0.12f, 0.01f), Color.White);
        d[PropKind.Sign] = (sign.Build("city/sign"), null, new Vector3(0.14f, 2.7f, 0.14f), new Vector3(0, 1.35f, 0));

        var fence = B();
        foreach (float x in new[] { -1.2f, 1.2f }) fence.Box(new Vector3(x, 0.55f, 0), new Vector3(0.08f, 1.1f, 0.08f), CityPalette.Metal);
        foreach (float y in new[] { 0.3f, 1f }) fence.Box(new Vector3(0, y, 0), new Vector3(2.4f, 0.06f, 0.05f), CityPalette.Metal * 1.2f);
        for (int k = 0; k < 8; k++) fence.Box(new Vector3(-1.05f + k * 0.3f, 0.65f, 0), new Vector3(0.04f, 0.75f, 0.03f), CityPalette.Metal * 1.2f);
        d[PropKind.Fence] = (fence.Build("city/fence"), null, new Vector3(2.4f, 1.1f, 0.12f), new Vector3(0, 0.55f, 0));

        var cone = B();
        cone.Box(new Vector3(0, 0.02f, 0), new Vector3(0.5f, 0.04f, 0.5f), CityPalette.ConeOrange * 0.6f);
        cone.Frustum(new Vector3(0, 0.38f, 0), new Vector3(0.36f, 0.68f, 0.36f), 0.06f, 0.06f, 0, CityPalette.ConeOrange);
        d[PropKind.Cone] = (cone.Build("city/cone"), null, new Vector3(0.4f, 0.72f, 0.4f), new Vector3(0, 0.36f, 0));

        var bollard = B();
        bollard.CylinderY(new Vector3(0, 0.45f, 0), 0.1f, 0.9f, 8, CityPalette.Metal, CityPalette.Metal);
        bollard.CylinderY(new Vector3(0, 0.78f, 0), 0.105f, 0.08f, 8, Color.White, Color.White);
        d[PropKind.Bollard] = (bollard.Build("city/bollard"), null, new Vector3(0.22f, 0.9f, 0.22f), new Vector3(0, 0.45f, 0));
        return d;
    }
}
