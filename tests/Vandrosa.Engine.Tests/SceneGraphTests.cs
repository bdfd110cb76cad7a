/*
 * Checks how scenes look up, copy, keep and remove objects. Build makes a fixed scene whose
 * repeated names and tags, together with its creation order, decide what the lookups must return.
 * The copying tests use Wheel to see where each kind of reference points afterwards. The later
 * tests combine Keeper, which moves its object to the persistent scene when it awakes, with a
 * Recorder whose shared call list shows which callbacks ran.
 */
using System.Numerics;
using Vandrosa.Engine.Tests.Support;

namespace Vandrosa.Engine.Tests;

public class SceneGraphTests
{
    /// <summary>
    /// Has no behaviour of its own; it gives the lookups by type something to find.
    /// </summary>
    private sealed class Marker : Behaviour { }

    /// <summary>
    /// Creation order matters here. The nested Panel comes before the root one, and the inactive
    /// Hidden comes before Doomed with the same tag, so a lookup that ignored order or activity
    /// would return the wrong object.
    /// </summary>
    private static void Build(Scene s)
    {
        var scripts = s.CreateObject("Scripts");
        scripts.Tag = "Scripts";
        s.CreateObject("Panel", scripts).AddComponent<Marker>();
        var hidden = s.CreateObject("Hidden");
        hidden.Tag = "Player";
        hidden.AddComponent<Marker>();
        hidden.SetActive(false);
        s.CreateObject("Panel").Tag = "Second";
        s.CreateObject("Doomed").Tag = "Player";
    }

    /// <summary>
    /// A bare name also finds a nested object, while a slash gives a path from the root. The
    /// lower-case "scripts" finds nothing because names are compared with case.
    /// </summary>
    [Theory]
    [InlineData("Scripts", "Scripts")]
    [InlineData("Scripts/Panel", "Panel")]
    [InlineData("Panel", "Panel")]
    [InlineData("Hidden", null)]
    [InlineData("Scripts/Nope", null)]
    [InlineData("scripts", null)]
    public void Find_by_name_sees_active_objects_only(string query, string? expected)
    {
        using var host = Hosts.Scene(Build);
        Assert.Equal(expected, host.Scene.Find(query)?.Name);
    }

    [Fact]
    public void Find_by_name_returns_the_first_in_creation_order_and_skips_removed_objects()
    {
        using var host = Hosts.Scene(Build);
        Assert.Equal("Scripts", host.Scene.Find("Panel")!.Parent!.Name);
        Assert.NotNull(host.Scene.FindIncludingInactive("Hidden"));

        // No frame is stepped before the checks, so a destroyed object must vanish from lookups at
        // once. The tag then finds nothing because the other "Player" object is inactive.
        host.Scene.Destroy(host.Scene.Find("Doomed")!);
        Assert.Null(host.Scene.Find("Doomed"));
        Assert.Null(host.Scene.FindWithTag("Player"));
    }

    [Fact]
    public void Find_by_tag_and_type_follow_the_active_rule()
    {
        using var host = Hosts.Scene(Build);
        Assert.Equal("Scripts", host.Scene.FindWithTag("Scripts")!.Name);
        Assert.Equal("Doomed", host.Scene.FindWithTag("Player")!.Name);
        Assert.Single(host.Scene.FindAllWithTag("Player"));
        Assert.Empty(host.Scene.FindAllWithTag("player"));

        Assert.Equal("Panel", host.Scene.FindObjectOfType<Marker>()!.Name);
        Assert.Single(host.Scene.FindObjectsOfType<Marker>());
        // The two are the Marker on the nested Panel and the one on the inactive Hidden.
        Assert.Equal(2, host.Scene.FindObjectsOfType<Marker>(includeInactive: true).Count);
        Assert.Null(host.Scene.FindObjectOfType<Recorder>());
    }

    /// <summary>
    /// Holds one sample of each kind of value a copy has to deal with: an object, a list of
    /// transforms, a reference to itself, a delegate, a number and a list of plain strings.
    /// </summary>
    private sealed class Wheel : Behaviour
    {
        public SceneObject? Hub;
        public List<Transform> Spokes = new();
        public Wheel? Twin;
        public Action? Handler;
        public int Clicks;
        public List<string> StartedBy = new();
        public void Click() => Clicks++;
        /// <summary>
        /// Records the owner's name, so a list shared by original and copy still tells which of
        /// them started.
        /// </summary>
        protected internal override void Start() => StartedBy.Add(Owner.Name);
    }

    /// <summary>
    /// Only null means "take the original's name". An empty string is a name like any other and is
    /// kept, and no number is added when the name is already in use.
    /// </summary>
    [Theory]
    [InlineData(null, "Car")]
    [InlineData("Car", "Car")]
    [InlineData("Car (2)", "Car (2)")]
    [InlineData("", "")]
    public void A_copy_is_named_exactly_as_asked_or_like_the_original(string? name, string expected)
    {
        using var host = Hosts.Scene(s => s.CreateObject("Car"));
        var copy = host.Scene.Instantiate(host.Find("Car")!, name: name);
        Assert.Equal(expected, copy.Name);
        Assert.Equal("Car", host.Scene.FindIncludingInactive("Car")!.Name);
    }

    [Fact]
    public void A_copy_points_its_references_at_its_own_parts_and_starts_on_the_next_frame()
    {
        Wheel? original = null;
        using var host = Hosts.Scene(s =>
        {
            var car = s.CreateObject("Car");
            var hub = s.CreateObject("Hub", car);
            var spoke = s.CreateObject("Spoke", hub);
            var outside = s.CreateObject("Road");
            original = car.AddComponent(new Wheel { Hub = hub });
            original.Spokes.Add(spoke.Transform);
            original.Spokes.Add(outside.Transform);
            original.Twin = original;
            original.Handler = original.Click;
        });
        // The original starts before it is copied, so the list already holds "Car" and later
        // entries can be told apart.
        host.StepFrames(1);

        var copyObj = host.Scene.Instantiate(original!.Owner, new Vector3(5, 0, 0), name: "Car 2");
        var copy = copyObj.GetComponent<Wheel>()!;
        Assert.NotSame(original, copy);
        Assert.Same(copyObj.FindChild("Hub"), copy.Hub);
        Assert.Same(copyObj.FindChild("Hub/Spoke")!.Transform, copy.Spokes[0]);
        // The road is not part of the car, so the copy must go on pointing at the same object and
        // not at a copy of it.
        Assert.Same(host.Find("Road")!.Transform, copy.Spokes[1]);
        // The list of transforms has to be a new one, since replacing its entries in a shared list
        // would redirect the original's spokes too.
        Assert.NotSame(original.Spokes, copy.Spokes);
        Assert.Same(copy, copy.Twin);
        // The copied delegate must act on the copy: one call leaves the original at 0 clicks and
        // brings the copy to 1.
        copy.Handler!();
        Assert.Equal((0, 1), (original.Clicks, copy.Clicks));
        Assert.Equal(new Vector3(5, 0, 0), copyObj.Position);
        Assert.Equal(Vector3.Zero, original.Owner.Position);

        // The list is shared (plain objects are not copied), so it sees both starts.
        Assert.Equal(new[] { "Car" }, copy.StartedBy);
        // Two frames, yet one new entry: the copy starts once and the original does not start
        // again.
        host.StepFrames(2);
        Assert.Equal(new[] { "Car", "Car 2" }, copy.StartedBy);
    }

    private sealed class Keeper : Behaviour
    {
        protected internal override void Awake() => Scenes.KeepAcrossLoads(Owner);
    }

    [Fact]
    public void A_copy_that_keeps_itself_across_loads_goes_on_updating_after_a_load()
    {
        var calls = new List<string>();
        using var host = Hosts.Scenes(s =>
        {
            var o = s.CreateObject("Wrapper");
            // The wrapper is switched off before its components are added, and only the copy is
            // switched on later. Since both write to the same call list, this leaves the copy as
            // the one whose updates can appear.
            o.SetActive(false);
            o.AddComponent<Keeper>();
            o.AddComponent(new Recorder { Calls = calls, Id = "w" });
        }, _ => { });
        var copy = host.Scene.Instantiate(host.Scene.FindIncludingInactive("Wrapper")!);
        copy.SetActive(true);
        host.LoadScene("U");
        calls.Clear();
        host.StepFrames(1);
        // Exactly one pair of calls means the copy was neither dropped by the load nor registered
        // for updates twice.
        Assert.Equal(new[] { "w.Update", "w.LateUpdate" }, calls);
        Assert.Same(host.Engine.Scenes.Persistent, copy.Scene);
    }

    [Fact]
    public void An_object_kept_across_loads_can_be_removed_through_the_active_scene()
    {
        var calls = new List<string>();
        using var host = Hosts.Scene(s =>
        {
            var o = s.CreateObject("Wrapper");
            o.AddComponent<Keeper>();
            o.AddComponent(new Recorder { Calls = calls, Id = "w" });
        });
        // The search goes through the scene manager because Keeper has moved the object out of the
        // active scene, which is nevertheless the one asked to destroy it below.
        var wrapper = host.Engine.Scenes.Find("Wrapper")!;
        host.Scene.Destroy(wrapper);
        host.StepFrames(1);
        Assert.Equal("w.OnDestroy", calls[^1]);
        Assert.DoesNotContain(wrapper, host.Engine.Scenes.Persistent.AllObjects);
        Assert.Null(host.Engine.Scenes.Persistent.FindObjectOfType<Recorder>(includeInactive: true));
    }

    [Fact]
    public void Removing_one_component_leaves_the_object_and_its_other_behaviours()
    {
        var calls = new List<string>();
        using var host = Hosts.Scene(s =>
        {
            var o = s.CreateObject("O");
            o.AddComponent(new Recorder { Calls = calls, Id = "a" });
            o.AddComponent(new Recorder { Calls = calls, Id = "b" });
        });
        var o = host.Find("O")!;
        host.Scene.Destroy(o.Components[0]);
        // The first frame lets the removal and its callbacks finish. The list is then cleared, so
        // the second frame shows only what still runs.
        host.StepFrames(1);
        calls.Clear();
        host.StepFrames(1);
        Assert.Equal(new[] { "b.Update", "b.LateUpdate" }, calls);
        Assert.Single(o.Components);
        Assert.NotNull(host.Find("O"));
    }
}
