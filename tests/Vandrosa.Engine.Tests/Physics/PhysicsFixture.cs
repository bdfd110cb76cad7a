using System.Numerics;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.Physics;

namespace Vandrosa.Engine.Tests.Physics;

/// <summary>Small scenes for the physics tests: a host running one scene "T" built by the test.</summary>
internal static class PhysicsFixture
{
    public static HeadlessHost Run(Action<Scene> build, float frameTime = 1f / 60f) =>
        new HeadlessHost(e => e.Scenes.Register("T", s => build(s)), new HeadlessOptions { FrameTime = frameTime }).Start("T");

    /// <summary>A static 40 × 1 × 40 m box whose top face is at y = 0.</summary>
    public static SceneObject GroundBox(Scene s, string name = "Ground")
    {
        var g = s.CreateObject(name);
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 40) });
        return g;
    }

    /// <summary>A static flat grid mesh at y = 0 with square cells of <paramref name="cell"/> metres.</summary>
    public static SceneObject GroundMesh(Scene s, float cell = 2f, int cells = 20, string name = "Ground")
    {
        var verts = new List<Vector3>();
        var idx = new List<int>();
        float half = cells * cell / 2f;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                verts.Add(new Vector3(x * cell - half, 0, z * cell - half));
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                // Counter-clockwise seen from above: the face points up.
                idx.AddRange(new[] { a, c, b, b, c, d });
            }
        var g = s.CreateObject(name);
        g.AddComponent<MeshCollider>().SetTriangles(verts.ToArray(), idx.ToArray());
        return g;
    }

    public static SceneObject DynamicBox(Scene s, string name, Vector3 position, Vector3? size = null, bool kinematic = false)
    {
        var o = s.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent(new BoxCollider { Size = size ?? Vector3.One });
        o.AddComponent(new Rigidbody { IsKinematic = kinematic });
        return o;
    }

    public static Rigidbody Body(this HeadlessHost host, string name) =>
        host.Scene.FindIncludingInactive(name)!.GetComponent<Rigidbody>()!;
}

/// <summary>Writes every trigger and collision call it gets into a shared log as "receiver:Kind:other".</summary>
internal sealed class PhysicsRecorder : Behaviour
{
    public List<string> Calls = new();
    public List<Collision> Collisions = new();

    protected internal override void OnTriggerEnter(Collider other) => Calls.Add($"{Name}:Enter:{other.Name}");
    protected internal override void OnTriggerStay(Collider other) => Calls.Add($"{Name}:Stay:{other.Name}");
    protected internal override void OnTriggerExit(Collider other) => Calls.Add($"{Name}:Exit:{other.Name}");
    protected internal override void OnCollisionEnter(Collision collision)
    {
        Calls.Add($"{Name}:Collision:{collision.Collider.Name}");
        Collisions.Add(collision);
    }

    /// <summary>The log with repeated stays folded into one, e.g. "Enter Stay Exit".</summary>
    public string Sequence(string receiver, string other)
    {
        var kinds = new List<string>();
        foreach (var line in Calls)
        {
            var parts = line.Split(':');
            if (parts[0] != receiver || parts[2] != other) continue;
            if (kinds.Count > 0 && kinds[^1] == parts[1] && parts[1] == "Stay") continue;
            kinds.Add(parts[1]);
        }
        return string.Join(" ", kinds);
    }
}
