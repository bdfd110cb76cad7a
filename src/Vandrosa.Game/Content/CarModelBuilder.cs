using System.Numerics;
using Vandrosa.Engine;

namespace Vandrosa.Game.Content;

/// <summary>
/// Builds a car model out of simple meshes: a painted body (its material carries the paint), dark details,
/// glowing lamps and four wheel objects ("WheelFL", "WheelFR", "WheelRL", "WheelRR") that can turn and steer.
/// </summary>
public static class CarModelBuilder
{
    private static readonly Color Glass = new(0.08f, 0.1f, 0.13f);
    private static readonly Color Trim = new(0.06f, 0.06f, 0.07f);
    private static readonly Color Tyre = new(0.05f, 0.05f, 0.05f);
    private static readonly Color Rim = new(0.7f, 0.72f, 0.75f);

    public static SceneObject Build(Scene scene, string name, CarShape shape, Color paint, SceneObject? parent = null)
    {
        var root = scene.CreateObject(name, parent);
        var body = scene.CreateObject("Body", root);
        body.AddComponent(new MeshRenderer(BodyMesh(name, shape), new Material("Paint", paint) { Glossiness = 0.7f }));
        var details = scene.CreateObject("Details", root);
        details.AddComponent(new MeshRenderer(DetailMesh(name, shape), new Material("Details", Color.White) { Glossiness = 0.5f }));
        var lamps = scene.CreateObject("Headlights", root);
        lamps.AddComponent(new MeshRenderer(LampMesh(name, shape, front: true), new Material("Headlight", new Color(1f, 0.97f, 0.85f)) { Emission = new Color(0.9f, 0.88f, 0.75f) }));
        var tail = scene.CreateObject("Taillights", root);
        tail.AddComponent(new MeshRenderer(LampMesh(name, shape, front: false), new Material("Taillight", new Color(0.8f, 0.05f, 0.05f)) { Emission = new Color(0.45f, 0.02f, 0.02f) }));

        var wheels = scene.CreateObject("Wheels", root);
        var wheelMesh = WheelMesh(shape);
        var wheelMat = new Material("Wheel", Color.White) { Glossiness = 0.3f };
        float x = shape.Width / 2 - 0.16f, zf = shape.WheelBase / 2, y = shape.WheelRadius;
        foreach (var (wn, pos) in new[] { ("WheelFL", new Vector3(-x, y, zf)), ("WheelFR", new Vector3(x, y, zf)), ("WheelRL", new Vector3(-x, y, -zf)), ("WheelRR", new Vector3(x, y, -zf)) })
        {
            var w = scene.CreateObject(wn, wheels);
            w.Transform.LocalPosition = pos;
            w.AddComponent(new MeshRenderer(wheelMesh, wheelMat));
        }
        return root;
    }

    private static Mesh BodyMesh(string name, CarShape s)
    {
        var b = new MeshBuilder();
        float y0 = s.Clearance, bh = s.BodyHeight;
        if (s.Kind == CarBodyKind.Pickup)
        {
            // Bonnet and cab body in front, a lower load bed behind.
            float cabEnd = s.CabinShift - s.CabinLength / 2;
            float frontLen = s.Length / 2 - cabEnd;
            b.Frustum(new Vector3(0, y0 + bh / 2, cabEnd + frontLen / 2), new Vector3(s.Width, bh, frontLen), s.Width * 0.96f, frontLen * 0.95f, 0, Color.White);
            float bedLen = s.Length / 2 + cabEnd;
            float bedZ = cabEnd - bedLen / 2;
            b.Box(new Vector3(0, y0 + bh * 0.35f, bedZ), new Vector3(s.Width, bh * 0.7f, bedLen), Color.White);
            b.Box(new Vector3(-s.Width / 2 + 0.05f, y0 + bh * 0.85f, bedZ), new Vector3(0.1f, bh * 0.3f, bedLen), Color.White);
            b.Box(new Vector3(s.Width / 2 - 0.05f, y0 + bh * 0.85f, bedZ), new Vector3(0.1f, bh * 0.3f, bedLen), Color.White);
            b.Box(new Vector3(0, y0 + bh * 0.85f, -s.Length / 2 + 0.05f), new Vector3(s.Width, bh * 0.3f, 0.1f), Color.White);
        }
        else
        {
            // Lower body, with a lower bonnet for the sleek cars.
            float taper = s.Kind is CarBodyKind.Sports or CarBodyKind.Supercar ? 0.88f : 0.96f;
            b.Frustum(new Vector3(0, y0 + bh / 2, 0), new Vector3(s.Width, bh, s.Length), s.Width * 0.95f, s.Length * taper, -s.Length * (1 - taper) / 4, Color.White);
        }
        // Cabin: painted roof pillars, the glass band goes over it in the detail mesh.
        var cabin = CabinCenter(s);
        b.Frustum(cabin, new Vector3(s.Width * 0.88f, s.CabinHeight, s.CabinLength), s.Width * 0.74f, s.CabinLength * s.RoofScale, -0.05f, Color.White);
        if (s.HasWing)
        {
            float z = -s.Length / 2 + 0.25f, top = y0 + bh + 0.28f;
            b.Box(new Vector3(0, top, z), new Vector3(s.Width * 0.9f, 0.05f, 0.32f), Color.White);
            b.Box(new Vector3(-s.Width * 0.3f, top - 0.14f, z + 0.05f), new Vector3(0.06f, 0.28f, 0.12f), Color.White);
            b.Box(new Vector3(s.Width * 0.3f, top - 0.14f, z + 0.05f), new Vector3(0.06f, 0.28f, 0.12f), Color.White);
        }
        return b.Build(name + "/body");
    }

    private static Vector3 CabinCenter(CarShape s) => new(0, s.Clearance + s.BodyHeight + s.CabinHeight / 2, s.CabinShift);

    private static Mesh DetailMesh(string name, CarShape s)
    {
        var b = new MeshBuilder();
        var c = CabinCenter(s);
        // Glass band: a slightly wider frustum around the middle of the cabin.
        float gh = s.CabinHeight * 0.62f;
        float midW = s.Width * (0.88f + 0.74f) / 2, midL = s.CabinLength * (1 + s.RoofScale) / 2;
        b.Frustum(c + new Vector3(0, 0.02f, -0.03f), new Vector3(midW * 1.02f + 0.04f * 1, gh, midL * 1.02f + 0.06f),
            s.Width * 0.76f, s.CabinLength * s.RoofScale * 0.98f, -0.04f, Glass);
        // Bumpers and grille.
        float y = s.Clearance + 0.12f;
        b.Box(new Vector3(0, y, s.Length / 2 - 0.02f), new Vector3(s.Width * 0.98f, 0.2f, 0.12f), Trim);
        b.Box(new Vector3(0, y, -s.Length / 2 + 0.02f), new Vector3(s.Width * 0.98f, 0.2f, 0.12f), Trim);
        b.Box(new Vector3(0, s.Clearance + s.BodyHeight * 0.55f, s.Length / 2 - 0.01f), new Vector3(s.Width * 0.4f, s.BodyHeight * 0.3f, 0.05f), Trim);
        // Side skirts, dark wheel arches.
        b.Box(new Vector3(-s.Width / 2, s.Clearance + 0.05f, 0), new Vector3(0.04f, 0.1f, s.WheelBase - s.WheelRadius * 2), Trim);
        b.Box(new Vector3(s.Width / 2, s.Clearance + 0.05f, 0), new Vector3(0.04f, 0.1f, s.WheelBase - s.WheelRadius * 2), Trim);
        foreach (var z in new[] { s.WheelBase / 2, -s.WheelBase / 2 })
            foreach (var side in new[] { -1f, 1f })
                b.Box(new Vector3(side * (s.Width / 2 + 0.005f), s.WheelRadius + 0.05f, z), new Vector3(0.02f, s.WheelRadius * 1.4f, s.WheelRadius * 2.3f), Trim);
        return b.Build(name + "/details");
    }

    private static Mesh LampMesh(string name, CarShape s, bool front)
    {
        var b = new MeshBuilder();
        float z = front ? s.Length / 2 - 0.02f : -s.Length / 2 + 0.02f;
        float y = s.Clearance + s.BodyHeight * (front ? 0.62f : 0.72f);
        float x = s.Width / 2 - 0.28f;
        var size = front ? new Vector3(0.34f, 0.11f, 0.06f) : new Vector3(0.3f, 0.1f, 0.06f);
        b.Box(new Vector3(-x, y, z), size, Color.White);
        b.Box(new Vector3(x, y, z), size, Color.White);
        return b.Build(name + (front ? "/headlights" : "/taillights"));
    }

    private static Mesh WheelMesh(CarShape s)
    {
        var b = new MeshBuilder();
        b.CylinderX(Vector3.Zero, s.WheelRadius, 0.26f, 18, Tyre, Tyre);
        b.CylinderX(Vector3.Zero, s.WheelRadius * 0.62f, 0.28f, 10, Rim, Rim);
        return b.Build($"wheel-{s.WheelRadius:0.00}");
    }
}
