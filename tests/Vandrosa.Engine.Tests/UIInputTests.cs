/*
 * Drives the UI with simulated pointer input and checks which control reacts. Each test builds a
 * small scene in a headless host, sends clicks or separate press, move and release events, and
 * steps frames so that the engine handles them. Button handlers append names to one shared list,
 * so a test can check both which control was reached and in what order. The toggle and slider
 * tests collect the values passed to their handlers instead. Positions are window pixels and count
 * on a canvas scale of 1, so an offset from the centre can be added directly to (640, 360).
 */
using System.Numerics;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.Tests.Support;
using Vandrosa.Engine.UI;

namespace Vandrosa.Engine.Tests;

public class UIInputTests
{
    /// <summary>
    /// The middle of the 1280×720 reference resolution, where controls anchored at (0.5, 0.5) with
    /// no offset overlap; the hit order then decides which one gets the click.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);
    private readonly List<string> _clicks = new();

    private static SceneObject Canvas(Scene s, string name, int sortOrder = 0)
    {
        var o = s.CreateObject(name);
        o.AddComponent<RectTransform>().Stretch();
        o.AddComponent(new Canvas { ReferenceResolution = new(1280, 720), SortOrder = sortOrder });
        return o;
    }

    /// <summary>
    /// Builds a button as an Image with a stretched Text child and the Button component on the same
    /// object as the Image. The handler logs the button's name, so names must differ within a test
    /// for the click list to tell them apart.
    /// </summary>
    private Button Button(SceneObject parent, string name, Vector2 size, Vector2 offset = default)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.AddComponent<RectTransform>().Anchored(new(0.5f, 0.5f), size, offset);
        o.AddComponent<Image>();
        var label = parent.Scene.CreateObject("Label", o);
        label.AddComponent<RectTransform>().Stretch();
        label.AddComponent(new Text { Value = name });
        return o.AddComponent<Button>().OnClick(() => _clicks.Add(name));
    }

    /// <summary>
    /// Null means that no handler runs. A control that is disabled or not interactable still stops
    /// the click, so "Under" is not reached through it. Only an inactive object, or an image that
    /// is no raycast target, lets the click fall through. In the raycast case the label of "Over"
    /// still lies over the point, so the expected "Under" also shows that labels do not stop
    /// clicks.
    /// </summary>
    [Theory]
    [InlineData("as built", "Over")]
    [InlineData("over inactive", "Under")]
    [InlineData("over's parent inactive", "Under")]
    [InlineData("over not interactable", null)]
    [InlineData("over disabled", null)]
    [InlineData("over not a raycast target", "Under")]
    [InlineData("blocker above", null)]
    [InlineData("top canvas on", "Top")]
    [InlineData("top canvas disabled", "Over")]
    [InlineData("outside", null)]
    public void A_click_reaches_the_topmost_reachable_control(string situation, string? expected)
    {
        using var host = new HeadlessHost(e => e.Scenes.Register("T", s =>
        {
            // Created first but sorted above the main canvas.
            var top = Canvas(s, "Top Canvas", sortOrder: 5);
            Button(top, "Top", new(50, 50));
            // The top canvas starts inactive, so in most cases its higher sort order has no
            // effect, and the lookups below must include inactive objects.
            top.SetActive(false);
            var main = Canvas(s, "Main");
            Button(main, "Under", new(400, 400));
            var group = s.CreateObject("Group", main);
            group.AddComponent<RectTransform>().Stretch();
            Button(group, "Over", new(200, 200));
            // Created last in the main canvas, this 20×20 image lies over the centre in front of
            // both buttons. It lets clicks through until the "blocker above" case makes it a
            // raycast target.
            var blocker = s.CreateObject("Blocker", main);
            blocker.AddComponent<RectTransform>().Anchored(new(0.5f, 0.5f), new(20, 20));
            blocker.AddComponent(new Image { RaycastTarget = false });
        })).Start("T");

        var at = Centre;
        var scene = host.Scene;
        switch (situation)
        {
            case "over inactive": scene.Find("Over")!.SetActive(false); break;
            case "over's parent inactive": scene.Find("Group")!.SetActive(false); break;
            case "over not interactable": scene.Find("Over")!.GetComponent<Button>()!.Interactable = false; break;
            case "over disabled": scene.Find("Over")!.GetComponent<Button>()!.Enabled = false; break;
            case "over not a raycast target": scene.Find("Over")!.GetComponent<Image>()!.RaycastTarget = false; break;
            case "blocker above": scene.Find("Blocker")!.GetComponent<Image>()!.RaycastTarget = true; break;
            case "top canvas on": scene.FindIncludingInactive("Top Canvas")!.SetActive(true); break;
            case "top canvas disabled":
                var tc = scene.FindIncludingInactive("Top Canvas")!;
                // The object is activated first so that the disabled Canvas component is the only
                // thing keeping "Top" out of reach; the click must then land on "Over".
                tc.SetActive(true);
                tc.GetComponent<Canvas>()!.Enabled = false;
                break;
            case "outside": at = new Vector2(5, 5); break;
        }
        host.ClickAt(at);
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { expected }, _clicks);
        host.Engine.UI.Layout();
        // The hit test must give the same answer as the click. It returns null when a plain image
        // or an unusable control is in front, not the name of whatever was hit.
        Assert.Equal(expected, host.Engine.UI.HitTest(at, out _)?.Name);
    }

    [Fact]
    public void Raising_a_canvas_sort_order_at_run_time_puts_it_on_top()
    {
        using var host = Hosts.Scene(s =>
        {
            Button(Canvas(s, "First"), "A", new(100, 100));
            Button(Canvas(s, "Second"), "B", new(100, 100));
        });
        // With equal sort orders the canvas created later is in front, so B gets the first click.
        // Order 1 then lifts A above B's 0, and -1 drops it below again, which gives B, A, B.
        host.ClickAt(Centre);
        host.Find("First")!.GetComponent<Canvas>()!.SortOrder = 1;
        host.ClickAt(Centre);
        host.Find("First")!.GetComponent<Canvas>()!.SortOrder = -1;
        host.ClickAt(Centre);
        Assert.Equal(new[] { "B", "A", "B" }, _clicks);
        // The draw list runs from back to front, so A at -1 comes before B at 0. Filtering on
        // Image leaves out the Text entries of the two labels.
        Assert.Equal(new[] { "A", "B" }, host.Engine.UI.DrawList.Where(d => d.Graphic is Image).Select(d => d.Graphic.Name));
    }

    [Fact]
    public void Click_by_name_runs_the_handlers_in_order_and_refuses_controls_it_cannot_reach()
    {
        Button? b = null;
        using var host = Hosts.Scene(s =>
        {
            var c = Canvas(s, "Canvas");
            b = Button(c, "Drive", new(200, 80), new(0, 100));
            b.OnClick(() => _clicks.Add("second"));
            // The throwing handler sits between two others to show that the failure is logged and
            // the handlers after it still run.
            b.OnClick(() => throw new InvalidOperationException("handler failed"));
            b.OnClick(() => _clicks.Add("after the failure"));
            Button(c, "Covered", new(100, 40), new(0, -100));
            // Cover has the same centre as the 100×40 button and is 300×100 in size. Being a later
            // sibling it is drawn in front and hides the whole button, so a click by name has no
            // way to reach it.
            var cover = s.CreateObject("Cover", c);
            cover.AddComponent<RectTransform>().Anchored(new(0.5f, 0.5f), new(300, 100), new(0, -100));
            cover.AddComponent<Image>();
        });
        host.Click("Drive");
        Assert.Equal(new[] { "Drive", "second", "after the failure" }, _clicks);
        Assert.True(host.Log.Contains("handler failed"));

        Assert.Throws<InvalidOperationException>(() => host.Click("Covered"));
        b!.Owner.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => host.Click("Drive"));
        // Still the three entries of the first click: a refused click throws before any handler
        // runs.
        Assert.Equal(3, _clicks.Count);
    }

    [Fact]
    public void Press_and_release_must_be_over_the_same_control()
    {
        using var host = Hosts.Scene(s =>
        {
            var c = Canvas(s, "Canvas");
            Button(c, "Left", new(100, 100), new(-200, 0));
            Button(c, "Right", new(100, 100), new(200, 0));
        });
        var input = host.Input;
        // The buttons are centred 200 units either side of 640, so x = 440 is on "Left" and x =
        // 840 on "Right". A frame is stepped after each event so that press, move and release are
        // handled one at a time.
        input.PointerDown(new(440, 360));
        host.StepFrames(1);
        input.PointerMove(new(840, 360));
        host.StepFrames(1);
        input.PointerUp();
        host.StepFrames(2);
        Assert.Empty(_clicks);

        // A touch that goes away while held counts as a release where it was last seen.
        input.PointerDown(new(840, 360), id: 3);
        host.StepFrames(1);
        input.ReleaseAll();
        host.StepFrames(1);
        Assert.Equal(new[] { "Right" }, _clicks);
    }

    [Fact]
    public void A_toggle_flips_on_click_tells_its_handlers_and_shows_its_checkmark()
    {
        var seen = new List<bool>();
        using var host = Hosts.Scene(s =>
        {
            var c = Canvas(s, "Canvas");
            var o = s.CreateObject("Sound", c);
            o.AddComponent<RectTransform>().Anchored(new(0.5f, 0.5f), new(60, 60));
            o.AddComponent<Image>();
            var mark = s.CreateObject("Check", o);
            // The mark starts hidden to match a toggle that starts off; from then on the toggle
            // switches the object's active state.
            mark.SetActive(false);
            o.AddComponent(new Toggle { Checkmark = mark }).OnValueChanged(seen.Add);
        });
        var toggle = host.Find("Sound")!.GetComponent<Toggle>()!;
        host.Click("Sound");
        Assert.True(toggle.IsOn);
        Assert.True(host.Scene.FindIncludingInactive("Check")!.ActiveSelf);
        host.Click("Sound");
        Assert.False(toggle.IsOn);
        Assert.False(host.Scene.FindIncludingInactive("Check")!.ActiveSelf);
        // Sets the state without calling handlers, so seen keeps only the two changes made by
        // clicks. The toggle is then locked while on, and a click at its position must leave it
        // on.
        toggle.SetIsOnWithoutNotify(true);
        toggle.Interactable = false;
        host.ClickAt(Centre);
        Assert.True(toggle.IsOn);
        Assert.Equal(new[] { true, false }, seen);
    }

    /// <summary>
    /// The track is 400 wide and centred at 640, so it runs from x = 440 to 840 and maps to 0–10.
    /// For 0.74 the pointer is at 736, giving 7.4, or 7 with whole numbers. At 1.5 and -0.5 the
    /// pointer is beyond the ends and the value is held at 10 or 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 5f)]
    [InlineData(0.74f, false, 7.4f)]
    [InlineData(0.74f, true, 7f)]
    [InlineData(0f, false, 0f)]
    [InlineData(1.5f, false, 10f)]
    [InlineData(-0.5f, false, 0f)]
    public void A_slider_takes_its_value_from_where_it_is_pressed_and_dragged(float along, bool whole, float expected)
    {
        var seen = new List<float>();
        RectTransform? fill = null;
        using var host = Hosts.Scene(s =>
        {
            var c = Canvas(s, "Canvas");
            var o = s.CreateObject("Volume", c);
            o.AddComponent<RectTransform>().Anchored(new(0.5f, 0.5f), new(400, 40));
            o.AddComponent<Image>();
            fill = s.CreateObject("Fill", o).AddComponent<RectTransform>().Stretch();
            o.AddComponent(new Slider { Min = 0, Max = 10, WholeNumbers = whole, Fill = fill, Value = 2 }).OnValueChanged(seen.Add);
        });
        var slider = host.Find("Volume")!.GetComponent<Slider>()!;
        // The fill's right anchor is the value's share of the range: 2 of 10 gives 0.2 before any
        // input.
        Assert.Equal(0.2f, fill!.AnchorMax.X, 4);

        // Press at the slider's left edge, then drag to the point under test.
        host.Input.PointerDown(new(440, 360));
        host.StepFrames(1);
        Assert.Equal(0f, slider.Value);
        host.Input.PointerMove(new(440 + 400 * along, 360));
        host.StepFrames(1);
        host.Input.PointerUp();
        host.StepFrames(1);
        Assert.Equal(expected, slider.Value, 4);
        Assert.Equal(expected / 10f, fill!.AnchorMax.X, 4);
        // Handlers run only when the value changes. The press takes it from 2 to 0 and reports 0;
        // a drag that ends at 0 adds nothing, while any other end point adds one entry.
        Assert.Equal(expected == 0f ? new[] { 0f } : new[] { 0f, expected }, seen.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void A_failing_toggle_or_slider_handler_is_logged_and_the_frame_goes_on()
    {
        using var host = Hosts.Scene(s =>
        {
            var c = Canvas(s, "Canvas");
            var t = s.CreateObject("Toggle", c);
            t.AddComponent<RectTransform>().Anchored(new(0.5f, 0.5f), new(60, 60), new(-200, 0));
            t.AddComponent<Image>();
            t.AddComponent<Toggle>().OnValueChanged(_ => throw new InvalidOperationException("toggle handler failed"));
            var sl = s.CreateObject("Slider", c);
            sl.AddComponent<RectTransform>().Anchored(new(0.5f, 0.5f), new(200, 40), new(200, 0));
            sl.AddComponent<Image>();
            sl.AddComponent<Slider>().OnValueChanged(_ => throw new InvalidOperationException("slider handler failed"));
        });
        host.Click("Toggle");
        host.Click("Slider");
        // Both values have changed although their handlers threw, so the new state is set whatever
        // the handler does. The slider is pressed at its middle, hence 0.5 on its default range.
        Assert.True(host.Find("Toggle")!.GetComponent<Toggle>()!.IsOn);
        Assert.Equal(0.5f, host.Find("Slider")!.GetComponent<Slider>()!.Value, 3);
        Assert.True(host.Log.Contains("Error: Toggle on 'Toggle': InvalidOperationException: toggle handler failed"));
        Assert.True(host.Log.Contains("Error: Slider on 'Slider': InvalidOperationException: slider handler failed"));
        Assert.Equal(2, host.Engine.ExceptionCount);
    }
}
