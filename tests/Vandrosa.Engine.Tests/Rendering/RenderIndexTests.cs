/*
 * Checks that a scene's render index holds just the components that are live, and that the main
 * camera is picked by depth. Rig builds one object carrying one component of each indexed kind,
 * and Counts turns the index into six numbers. The theory applies one named change to the running
 * scene, steps a frame, compares the numbers and then confirms that what is still listed is
 * active. The remaining tests cover a scene load and the choice of main camera, including that the
 * lookup allocates no memory.
 */
using System.Numerics;
using Vandrosa.Engine.Tests.Support;

namespace Vandrosa.Engine.Tests.Rendering;

public class RenderIndexTests
{
    /// <summary>
    /// The index order 0, 2, 1 makes the quad face up: (1,0,1) cross (1,0,0) is (0,1,0), matching
    /// the stored normals.
    /// </summary>
    private static readonly Mesh Quad = new("quad",
        [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1)], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], [0, 2, 1, 0, 3, 2]);

    /// <summary>"Rig" (root) holding "Lamp": a renderer, a point light, a camera, a particle emitter, a halo and a
    /// lens flare.</summary>
    private static void Rig(Scene s)
    {
        var rig = s.CreateObject("Rig");
        var lamp = s.CreateObject("Lamp", rig);
        lamp.AddComponent(new MeshRenderer(Quad, new Material("m", Color.White)));
        lamp.AddComponent(new Light { Kind = LightKind.Point });
        lamp.AddComponent(new Camera());
        lamp.AddComponent(new ParticleEmitter());
        lamp.AddComponent(new Halo());
        lamp.AddComponent(new LensFlare());
    }

    /// <summary>
    /// The order is renderers, lights, cameras, emitters, halos, flares. Expected arrays are
    /// compared by position, so a new kind must be added here and in all of them.
    /// </summary>
    private static int[] Counts(Scene s) =>
        [s.RenderIndex.Renderers.Count, s.RenderIndex.Lights.Count, s.RenderIndex.Cameras.Count, s.RenderIndex.Emitters.Count,
            s.RenderIndex.Halos.Count, s.RenderIndex.Flares.Count];

    /// <summary>
    /// Each change is paired with the counts expected in the active scene. The renderer survives
    /// "disable behaviours" because the loop there switches off Behaviour components alone. Copying
    /// the root doubles all six since its child is copied with it, and "keep across loads" gives
    /// zeros because the rig moves to the persistent scene.
    /// </summary>
    public static TheoryData<string, int[]> Changes => new()
    {
        { "nothing", [1, 1, 1, 1, 1, 1] },
        { "disable behaviours", [1, 0, 0, 0, 0, 0] },
        { "deactivate parent", [0, 0, 0, 0, 0, 0] },
        { "deactivate and reactivate parent", [1, 1, 1, 1, 1, 1] },
        { "destroy object", [0, 0, 0, 0, 0, 0] },
        { "remove components", [0, 0, 0, 0, 0, 0] },
        { "copy", [2, 2, 2, 2, 2, 2] },
        { "copy, then deactivate original", [1, 1, 1, 1, 1, 1] },
        { "keep across loads", [0, 0, 0, 0, 0, 0] },
        { "add while running", [2, 2, 2, 2, 2, 2] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void The_index_follows_enabling_activation_removal_copies_and_moves(string change, int[] expected)
    {
        using var host = Hosts.Scene(Rig);
        var s = host.Scene;
        var rig = s.Find("Rig")!;
        var lamp = s.Find("Rig/Lamp")!;
        // "nothing" has no case, so it passes through and checks the untouched scene as a
        // baseline.
        switch (change)
        {
            case "disable behaviours":
                foreach (var c in lamp.Components) if (c is Behaviour b) b.Enabled = false;
                break;
            case "deactivate parent": rig.SetActive(false); break;
            case "deactivate and reactivate parent": rig.SetActive(false); rig.SetActive(true); break;
            case "destroy object": s.Destroy(rig); break;
            // Components are destroyed while the list is being enumerated, so this row also relies
            // on that loop tolerating removal.
            case "remove components": foreach (var c in lamp.Components) s.Destroy(c); break;
            case "copy": s.Instantiate(rig); break;
            case "copy, then deactivate original": s.Instantiate(rig); rig.SetActive(false); break;
            case "keep across loads": host.Engine.Scenes.KeepAcrossLoads(rig); break;
            case "add while running": Rig(s); break;
        }
        host.StepFrames(1);
        Assert.Equal(expected, Counts(s));
        if (change == "keep across loads") Assert.Equal([1, 1, 1, 1, 1, 1], Counts(host.Engine.Scenes.Persistent));
        // Whatever is indexed is live: the renderer checks nothing else about membership.
        foreach (var r in s.RenderIndex.Renderers) Assert.True(r.Owner.ActiveInHierarchy);
        foreach (var l in s.RenderIndex.Lights) Assert.True(l.IsActiveAndEnabled);
    }

    [Fact]
    public void Loading_another_scene_leaves_only_its_own_things_indexed()
    {
        // Had anything of the rig stayed behind, another number would be above zero; the single
        // camera of the new scene gives the lone 1 in third place.
        using var host = Hosts.Scenes(Rig, s => s.CreateObject("Eye").AddComponent(new Camera()));
        host.LoadScene("U");
        Assert.Equal([0, 0, 1, 0, 0, 0], Counts(host.Scene));
    }

    [Fact]
    public void The_main_camera_is_the_deepest_enabled_one_and_finding_it_allocates_nothing()
    {
        using var host = Hosts.Scene(s =>
        {
            s.CreateObject("Low").AddComponent(new Camera { Depth = 0 });
            s.CreateObject("High").AddComponent(new Camera { Depth = 2 });
            // Depth 5 would win, but the object is inactive, so High with depth 2 is expected
            // until Off is switched on. Disabling just its camera component later hands the choice
            // back to High.
            var off = s.CreateObject("Off");
            off.AddComponent(new Camera { Depth = 5 });
            off.SetActive(false);
        });
        Assert.Equal("High", Camera.Main(host.Engine)!.Name);
        host.Scene.FindIncludingInactive("Off")!.SetActive(true);
        Assert.Equal("Off", Camera.Main(host.Engine)!.Name);
        host.Scene.Find("Off")!.GetComponent<Camera>()!.Enabled = false;
        Assert.Equal("High", Camera.Main(host.Engine)!.Name);

        // One call before measuring keeps one-off costs of first use out of the count; the loop
        // then makes even a small allocation per call show up.
        Camera.Main(host.Engine);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) Camera.Main(host.Engine);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
