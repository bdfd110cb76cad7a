/*
 * Pins down the order in which the engine calls behaviour hooks: at scene load, when objects are
 * switched on or off, spawned or destroyed, across scene changes and at quit. Recorder behaviours
 * add "id.Hook" entries to one shared list, and Take returns and empties it, so each comparison
 * covers just the calls since the previous one. Small helper behaviours act from within a frame
 * where timing matters. The order of entries is the contract, so a moved hook fails these tests
 * even if it still runs.
 */
using Vandrosa.Engine.Tests.Support;

namespace Vandrosa.Engine.Tests;

public class LifecycleTests
{
    /// <summary>
    /// Shared by the recorders of one test, which gives a single order across objects. xUnit makes
    /// a new instance per test, so nothing carries over.
    /// </summary>
    private readonly List<string> _calls = new();

    /// <summary>
    /// The recorder is filled before it is attached, because Awake can run inside AddComponent and
    /// must already find its data and list.
    /// </summary>
    private Recorder Add(SceneObject o, string id, int data = 0) =>
        o.AddComponent(new Recorder { Calls = _calls, Id = id, Data = data });

    /// <summary>
    /// Also used for its side effect alone, to drop the calls of the setup before the part under
    /// test.
    /// </summary>
    private string[] Take()
    {
        var r = _calls.ToArray();
        _calls.Clear();
        return r;
    }

    [Fact]
    public void Scene_load_creates_and_enables_everything_in_creation_order_before_any_first_frame_call()
    {
        Recorder? disabled = null, hidden = null;
        using var host = Hosts.Scene(s =>
        {
            var a = s.CreateObject("A");
            Add(a, "a1", 11);
            Add(a, "a2");
            var b = s.CreateObject("B");
            Add(b, "b1");
            var c = s.CreateObject("C");
            // Switched off before its child is added, so c1 sits under an inactive parent and gets
            // no hook at all, not even Awake.
            c.SetActive(false);
            hidden = Add(s.CreateObject("C child", c), "c1");
            disabled = Add(s.CreateObject("D"), "d1");
            // The object is active and just the component is off, so d1 gets Awake but neither
            // OnEnable nor Start.
            disabled.Enabled = false;
            // E is a child of B but is created after D. Its calls come after d1's, which shows
            // that creation order counts and not the hierarchy.
            Add(s.CreateObject("E", b), "e1");
        });

        Assert.Equal(new[]
        {
            "a1.Awake", "a1.OnEnable", "a2.Awake", "a2.OnEnable", "b1.Awake", "b1.OnEnable",
            "d1.Awake", "e1.Awake", "e1.OnEnable",
            "a1.Start", "a2.Start", "b1.Start", "e1.Start",
        }, Take());
        Assert.Equal(11, host.Find("A")!.GetComponent<Recorder>()!.DataSeenInAwake);

        host.StepFrames(2);
        var twoFrames = new[] { "a1.Update", "a2.Update", "b1.Update", "e1.Update", "a1.LateUpdate", "a2.LateUpdate", "b1.LateUpdate", "e1.LateUpdate" };
        // Within a frame the Updates of the whole scene come before the first LateUpdate.
        Assert.Equal(twoFrames.Concat(twoFrames), Take());
        // -1 here means that Awake has not run, since the Data passed for c1 was 0.
        Assert.Equal(-1, hidden!.DataSeenInAwake);
    }

    [Fact]
    public void Behaviours_switched_on_later_get_first_frame_call_once_in_the_next_frame_before_their_first_update()
    {
        Recorder? d1 = null;
        using var host = Hosts.Scene(s =>
        {
            var c = s.CreateObject("C");
            c.SetActive(false);
            Add(c, "c1");
            d1 = Add(s.CreateObject("D"), "d1");
            d1.Enabled = false;
        });
        // C is inactive, so c1 stays silent, while d1 is a disabled component on an active object
        // and has had its Awake.
        Assert.Equal(new[] { "d1.Awake" }, Take());
        host.StepFrames(1);
        Assert.Empty(Take());

        var c = host.Scene.FindIncludingInactive("C")!;
        c.SetActive(true);
        d1!.Enabled = true;
        // These run inside SetActive and the Enabled setter, before any frame is stepped. The
        // Start calls are absent because they wait for the next frame.
        Assert.Equal(new[] { "c1.Awake", "c1.OnEnable", "d1.OnEnable" }, Take());

        host.StepFrames(1);
        var frame = Take();
        // Both first-frame calls come before any per-frame call (the order among behaviours is not promised).
        Assert.Equal(new[] { "c1.Start", "d1.Start" }, frame[..2]);
        Assert.Equal(new[] { "Start", "Update", "LateUpdate" }, Of(frame, "c1"));
        Assert.Equal(new[] { "Start", "Update", "LateUpdate" }, Of(frame, "d1"));

        // The second round of switching off and on must bring neither Awake nor Start again, as
        // both belong to a behaviour's whole life.
        c.SetActive(false);
        d1.Enabled = false;
        host.StepFrames(1);
        c.SetActive(true);
        d1.Enabled = true;
        host.StepFrames(1);
        frame = Take();
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update", "LateUpdate" }, Of(frame, "c1"));
        Assert.Equal(new[] { "OnDisable", "OnEnable", "Update", "LateUpdate" }, Of(frame, "d1"));
    }

    /// <summary>
    /// Keeps the calls of one behaviour and cuts off its prefix and the dot, so "c1.Start" becomes
    /// "Start". This lets a test check one behaviour's order without fixing how it mixes with the
    /// others.
    /// </summary>
    private static string[] Of(string[] calls, string id) =>
        calls.Where(c => c.StartsWith(id + ".", StringComparison.Ordinal)).Select(c => c[(id.Length + 1)..]).ToArray();

    [Fact]
    public void A_behaviour_disabled_before_its_first_frame_starts_only_once_enabled_again()
    {
        using var host = Hosts.Scene(s => Add(s.CreateObject("A"), "a"));
        var a = host.Find("A")!.GetComponent<Recorder>()!;
        // Drops the calls of the scene load, Start among them, so the lists below must show no
        // second Start.
        Take();
        a.Enabled = false;
        a.Enabled = true;
        a.Enabled = false;
        host.StepFrames(3);
        // Each flip of Enabled is reported at once, and the three frames add nothing because the
        // behaviour ends up disabled.
        Assert.Equal(new[] { "a.OnDisable", "a.OnEnable", "a.OnDisable" }, Take());
        a.Enabled = true;
        host.StepFrames(1);
        Assert.Equal(new[] { "a.OnEnable", "a.Update", "a.LateUpdate" }, Take());
    }

    private sealed class Spawner : Behaviour
    {
        public List<string> Calls = null!;
        public SceneObject? Victim;
        public int Frames;

        protected internal override void Update()
        {
            // Acts in its first Update only, so the second frame shows the results undisturbed.
            if (++Frames != 1) return;
            var o = Scene.CreateObject("Spawned");
            o.AddComponent(new Recorder { Calls = Calls, Id = "new" });
            Scene.Destroy(Victim!);
            // Asked right after Destroy: the victim can no longer be found by name, although its
            // hooks run until the frame ends.
            Calls.Add($"victim findable: {Scene.Find(Victim!.Name) is not null}");
        }
    }

    [Fact]
    public void Objects_made_or_removed_during_a_frame_take_part_from_the_next_frame_and_removal_happens_at_its_end()
    {
        using var host = Hosts.Scene(s =>
        {
            // Created before the victim, so its Update runs first and the victim's later Update in
            // the same frame proves that removal is put off.
            var spawner = s.CreateObject("Spawner").AddComponent(new Spawner { Calls = _calls });
            var victim = s.CreateObject("Victim");
            Add(victim, "victim");
            Add(s.CreateObject("Victim child", victim), "child");
            spawner.Victim = victim;
        });
        Take();

        host.StepFrames(1);
        Assert.Equal(new[]
        {
            "new.Awake", "new.OnEnable", "victim findable: False",
            // The victim still lives until the end of the frame.
            "victim.Update", "child.Update", "victim.LateUpdate", "child.LateUpdate",
            // Children go first.
            "child.OnDisable", "child.OnDestroy", "victim.OnDisable", "victim.OnDestroy",
        }, Take());
        Assert.Null(host.Scene.FindIncludingInactive("Victim"));
        Assert.Null(host.Scene.FindIncludingInactive("Victim child"));

        host.StepFrames(1);
        // The new object had Awake and OnEnable at once in the frame before, but Start and its
        // first Update come here.
        Assert.Equal(new[] { "new.Start", "new.Update", "new.LateUpdate" }, Take());
    }

    private sealed class Loader : Behaviour
    {
        public string Target = "";
        protected internal override void Update()
        {
            // The first frame passes undisturbed, and the load is asked for in the middle of the
            // second.
            if (Time.FrameCount == 2) Scenes.Load(Target);
        }
    }

    [Fact]
    public void A_scene_asked_for_loads_at_the_end_of_that_frame_after_the_old_scene_finished_it()
    {
        using var host = Hosts.Scenes(
            t =>
            {
                var o = t.CreateObject("Old");
                o.AddComponent(new Loader { Target = "U" });
                Add(o, "old");
            },
            u => Add(u.CreateObject("New"), "new"));
        host.StepFrames(1);
        Take();

        host.StepFrames(1);
        // The old scene finishes its LateUpdate and is torn down before the new one wakes. The new
        // scene gets Start in the same step, but no Update until the next frame.
        Assert.Equal(new[]
        {
            "old.Update", "old.LateUpdate", "old.OnDisable", "old.OnDestroy",
            "new.Awake", "new.OnEnable", "new.Start",
        }, Take());
        Assert.Equal("U", host.Scene.Name);
        Assert.Null(host.Find("Old"));
        Assert.Contains("scene: U", host.Log.Lines);

        host.StepFrames(1);
        Assert.Equal(new[] { "new.Update", "new.LateUpdate" }, Take());
    }

    [Fact]
    public void Asking_for_an_unknown_scene_is_logged_and_the_scene_stays()
    {
        using var host = Hosts.Scene(s => Add(s.CreateObject("A"), "a"));
        // An unknown name must not tear down the current scene first, so the check below looks for
        // a missing OnDestroy.
        host.LoadScene("Nowhere");
        Assert.Equal("T", host.Scene.Name);
        Assert.True(host.Log.Contains("scene 'Nowhere' is not registered"));
        Assert.DoesNotContain("a.OnDestroy", _calls);
    }

    private sealed class Keeper : Behaviour
    {
        public int Ticks, Steps;
        /// <summary>
        /// Called in Awake, so the object is marked before a load can happen. Its children are kept
        /// with it, as "Kept child" shows.
        /// </summary>
        protected internal override void Awake() => Scenes.KeepAcrossLoads(Owner);

        protected internal override void Start()
        {
            // Started once, in Start. Kept objects get no second Start after a load, so the
            // counters go on only if the engine carries the timer and the routine over.
            InvokeRepeating(nameof(Tick), 0, 0.1f);
            StartCoroutine(Count());
        }

        public void Tick() => Ticks++;

        private System.Collections.IEnumerator Count()
        {
            // Never ends by itself, so Steps grows about ten times a second for as long as the
            // routine is alive.
            while (true) { Steps++; yield return new WaitForSecondsRealtime(0.1f); }
        }
    }

    [Fact]
    public void Objects_kept_across_loads_live_on_while_the_rest_of_the_scene_is_replaced()
    {
        using var host = Hosts.Scenes(
            t =>
            {
                var kept = t.CreateObject("Kept");
                kept.AddComponent<Keeper>();
                Add(kept, "kept");
                Add(t.CreateObject("Kept child", kept), "keptChild");
                Add(t.CreateObject("Plain"), "plain");
            },
            u => Add(u.CreateObject("New"), "new"));
        Assert.Equal(new[]
        {
            "kept.Awake", "kept.OnEnable", "keptChild.Awake", "keptChild.OnEnable", "plain.Awake", "plain.OnEnable",
            "kept.Start", "keptChild.Start", "plain.Start",
        }, Take());

        // The load includes one full frame of the old scene, hence the Update and LateUpdate calls
        // before the teardown. The kept recorders show no OnDisable, OnDestroy or second Awake.
        host.LoadScene("U");
        Assert.Equal(new[]
        {
            "kept.Update", "keptChild.Update", "plain.Update",
            "kept.LateUpdate", "keptChild.LateUpdate", "plain.LateUpdate",
            "plain.OnDisable", "plain.OnDestroy", "new.Awake", "new.OnEnable", "new.Start",
        }, Take());

        host.StepFrames(1);
        // Kept objects come before the new scene's own in both passes.
        Assert.Equal(new[] { "kept.Update", "keptChild.Update", "new.Update", "kept.LateUpdate", "keptChild.LateUpdate", "new.LateUpdate" }, Take());
        Assert.NotNull(host.Engine.Scenes.Find("Kept"));
        Assert.NotNull(host.Engine.Scenes.Find("Kept child"));

        // Its delayed calls and waiting routines carry on too.
        var keeper = host.Engine.Scenes.Find("Kept")!.GetComponent<Keeper>()!;
        // The counters have been running since the first scene, so the test measures what is added
        // from here.
        var (ticks, steps) = (keeper.Ticks, keeper.Steps);
        host.StepSeconds(1);
        // One second at 0.1 gives about 10. The routine's range reaches lower, because each wait
        // ends on a frame and the next begins from there, so small delays can add up.
        Assert.InRange(keeper.Ticks - ticks, 9, 11);
        Assert.InRange(keeper.Steps - steps, 8, 11);
    }

    [Fact]
    public void Quit_reaches_every_created_behaviour_once_and_disposal_destroys_them()
    {
        // Held without using, because the test disposes the host itself and then looks at the
        // calls this causes.
        var host = Hosts.Scene(s =>
        {
            Add(s.CreateObject("A"), "a");
            var hidden = s.CreateObject("Hidden");
            hidden.SetActive(false);
            Add(hidden, "hidden");
        });
        Take();
        host.Engine.Quit();
        // A second request adds nothing, so the list below has a single entry. The hidden
        // behaviour was never awakened and is not told of the quit.
        host.Engine.Quit();
        Assert.Equal(new[] { "a.OnApplicationQuit" }, Take());
        host.Dispose();
        // The hidden behaviour is absent here too: without an Awake it gets no OnDestroy.
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, Take());
    }
}
