/*
 * Checks how the UI turns anchors, sizes and canvas scale into rectangles. The first tests call
 * the canvas scale and the rectangle calculation directly on components, with no scene. The others
 * build a canvas in a headless host, let it lay out, and compare rectangles in canvas units or
 * window pixels. Canvas units follow a 1280×720 reference, and y grows downwards from the top-left
 * corner. The same corner layout serves both the window-size test and the test of the control
 * list.
 */
using System.Numerics;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.Tests.Support;
using Vandrosa.Engine.UI;

namespace Vandrosa.Engine.Tests;

public class UILayoutTests
{
    /// <summary>
    /// The two ratios are blended by powers, not averaged. For 1920×720 they are 1.5 and 1, so
    /// match 0 gives 1.5, match 1 gives 1 and 0.5 gives √1.5 ≈ 1.2247. For 720×1280 the ratios
    /// 0.5625 and 1.7778 multiply to 1, so the scale is 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0.5f, 2f)]
    [InlineData(640, 360, 0f, 0.5f)]
    [InlineData(1920, 720, 0f, 1.5f)]
    [InlineData(1920, 720, 1f, 1f)]
    [InlineData(1920, 720, 0.5f, 1.2247449f)]
    [InlineData(720, 1280, 0.5f, 1f)]
    [InlineData(1280, 720, 7f, 1f)]
    public void The_canvas_scales_its_reference_resolution_to_the_screen(int w, int h, float match, float expected)
    {
        var canvas = new Canvas { ReferenceResolution = new Vector2(1280, 720), ScaleMode = CanvasScaleMode.MatchWidthOrHeight, MatchWidthOrHeight = match };
        Assert.Equal(expected, canvas.ScaleFor(w, h), 4);
    }

    [Theory]
    // window -> scale: the limiting side decides, so the canvas is never smaller than 1280×720 units
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(800, 600, 0.625f)]
    [InlineData(1024, 768, 0.8f)]
    [InlineData(1280, 1024, 1f)]
    [InlineData(2560, 1080, 1.5f)]
    [InlineData(3440, 1440, 2f)]
    [InlineData(720, 1280, 0.5625f)]
    [InlineData(0, 720, 1f)]
    public void A_fitting_canvas_takes_the_scale_of_the_limiting_side(int w, int h, float expected)
    {
        var canvas = new Canvas { ReferenceResolution = new Vector2(1280, 720) };
        // Fit is the default mode, so a canvas that sets only its reference resolution gets the
        // smaller of the two ratios. For 800×600 these are 0.625 and 0.833; 0.625 gives a canvas
        // of 1280×960 units.
        Assert.Equal(CanvasScaleMode.Fit, canvas.ScaleMode);
        float k = canvas.ScaleFor(w, h);
        Assert.Equal(expected, k, 4);
        // A window of zero width yields scale 1 rather than 0, and the size checks below cannot
        // hold for it.
        if (w <= 0) return;
        Assert.True(w / k >= 1280 - 0.01f && h / k >= 720 - 0.01f, $"canvas of {w / k}×{h / k} units");
        Assert.True(MathF.Abs(w / k - 1280) < 0.01f || MathF.Abs(h / k - 720) < 0.01f, "one side matches the reference");
    }

    /// <summary>
    /// These are canvas units and must be multiplied by the scale before comparison with window
    /// pixels. The panel leaves 100 units free above and below on a 720-unit canvas, so the corner
    /// controls, which reach 24 + 50 = 74 units in, do not overlap it.
    /// </summary>
    private const float Margin = 24;
    private static readonly Vector2 CornerSize = new(230, 50);
    private static readonly Vector2 PanelSize = new(1100, 520);

    /// <summary>A control at each corner, and a centred panel with a close button at its top-right corner.</summary>
    private static void Corners(Scene s)
    {
        var canvas = s.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent(new Canvas { ReferenceResolution = new(1280, 720) });
        // The offset signs point inwards from each corner: y is positive at the top and negative
        // at the bottom. Anchored also places the control's own matching corner on the anchor,
        // which is why no offset includes the control's size.
        foreach (var (name, anchor, offset) in new (string, Vector2, Vector2)[]
        {
            ("TopLeft", new(0, 0), new(Margin, Margin)), ("TopRight", new(1, 0), new(-Margin, Margin)),
            ("BottomLeft", new(0, 1), new(Margin, -Margin)), ("BottomRight", new(1, 1), new(-Margin, -Margin)),
        })
        {
            var o = s.CreateObject(name, canvas);
            o.AddComponent<RectTransform>().Anchored(anchor, CornerSize, offset);
            o.AddComponent<Image>();
            o.AddComponent<Button>();
        }
        var panel = s.CreateObject("Panel", canvas);
        panel.AddComponent<RectTransform>().Anchored(new(0.5f, 0.5f), PanelSize);
        panel.AddComponent<Image>();
        var close = s.CreateObject("Close", panel);
        // Anchored to the panel, not the canvas, so it must follow the panel as the window
        // changes.
        close.AddComponent<RectTransform>().Anchored(new(1, 0), new(60, 60), new(-6, 6));
        close.AddComponent<Image>();
        close.AddComponent<Button>();
    }

    [Theory]
    [InlineData(800, 600)]    // 4:3
    [InlineData(1024, 768)]   // 4:3
    [InlineData(1280, 1024)]  // 5:4
    [InlineData(1280, 720)]   // 16:9
    [InlineData(1920, 1080)]  // 16:9
    [InlineData(1920, 1200)]  // 16:10
    [InlineData(2560, 1080)]  // 21:9
    [InlineData(3440, 1440)]  // 21:9
    public void Corner_controls_hold_their_corners_and_a_centred_panel_stays_centred_in_any_window(int w, int h)
    {
        using var host = Hosts.Scene(Corners, new HeadlessOptions { Width = w, Height = h });
        // One frame has to run first, because the scale factor and screen rectangles read below
        // come from layout.
        host.StepFrames(1);
        float k = host.Find("Canvas")!.GetComponent<Canvas>()!.ScaleFactor;
        Rect ScreenRect(string name) => host.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
        float m = Margin * k, cw = CornerSize.X * k, ch = CornerSize.Y * k;

        // For 800×600 the scale is 0.625, so the margin is 15 and a control measures 143.75×31.25
        // pixels. The top-right one then starts at x = 800 - 15 - 143.75 = 641.25.
        AssertNear(new Rect(m, m, cw, ch), ScreenRect("TopLeft"));
        AssertNear(new Rect(w - m - cw, m, cw, ch), ScreenRect("TopRight"));
        AssertNear(new Rect(m, h - m - ch, cw, ch), ScreenRect("BottomLeft"));
        AssertNear(new Rect(w - m - cw, h - m - ch, cw, ch), ScreenRect("BottomRight"));
        var panel = ScreenRect("Panel");
        Assert.Equal(w / 2f, panel.Center.X, 2);
        Assert.Equal(h / 2f, panel.Center.Y, 2);
        // An unchanged width-to-height ratio shows that one scale applies to both axes.
        Assert.Equal(PanelSize.X / PanelSize.Y, panel.Width / panel.Height, 3);

        // Whatever fits the reference screen fits this window, the panel's corner button included.
        var window = new Rect(0, 0, w, h);
        // The four corner buttons and the close button; the panel itself has only an Image and is
        // no control.
        Assert.Equal(5, host.Engine.UI.Controls.Count);
        foreach (var control in host.Engine.UI.Controls)
        {
            var r = control.Owner.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(window.Encloses(r, 0.01f), $"{control.Name} at {r} leaves the {w}×{h} window");
        }
    }

    private static void AssertNear(Rect expected, Rect actual)
    {
        // Two decimals of a pixel, since scaled sizes carry float rounding and exact equality
        // would fail.
        const int digits = 2;
        Assert.Equal(expected.X, actual.X, digits);
        Assert.Equal(expected.Y, actual.Y, digits);
        Assert.Equal(expected.Width, actual.Width, digits);
        Assert.Equal(expected.Height, actual.Height, digits);
    }

    [Fact]
    public void The_control_list_holds_only_enabled_controls_on_active_objects_in_drawing_order()
    {
        using var host = Hosts.Scene(Corners);
        host.Find("TopLeft")!.SetActive(false);
        host.Find("TopRight")!.GetComponent<Button>()!.Enabled = false;
        host.Find("BottomLeft")!.GetComponent<Button>()!.Interactable = false;
        host.StepFrames(1);

        // The inactive and the disabled button drop out, but one that is merely not interactable
        // stays in the list. "Close" comes last because its panel was created after the corner
        // buttons.
        Assert.Equal(new[] { "BottomLeft", "BottomRight", "Close" }, host.Engine.UI.Controls.Select(c => c.Name));
    }

    /// <summary>
    /// Size is added to the span between the anchors, and the pivot says which point of the
    /// rectangle sits at the anchored place. In the last row the anchors span 200 to 800, so the
    /// width is 600; the pivot point is 500 + 40 = 540 and the left edge 540 - 300 = 240. With full
    /// stretch, size -20 gives 980 and a 10-unit inset on both sides.
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, size, position -> x, y, w, h inside (0, 0, 1000, 500)
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 100, 50, 0, 0, 450, 225, 100, 50)]
    [InlineData(0, 0, 0, 0, 0, 0, 100, 50, 10, 20, 10, 20, 100, 50)]
    [InlineData(1, 1, 1, 1, 1, 1, 100, 50, -10, -20, 890, 430, 100, 50)]
    [InlineData(0, 0, 1, 1, .5f, .5f, -20, -20, 0, 0, 10, 10, 980, 480)]
    [InlineData(0, 0, 1, 0, .5f, 0, 0, 60, 0, 5, 0, 5, 1000, 60)]
    [InlineData(.5f, .5f, .5f, .5f, 0, 1, 100, 50, 0, 0, 500, 200, 100, 50)]
    [InlineData(.5f, 1, .5f, 1, .5f, 1, 300, 80, 0, -30, 350, 390, 300, 80)]
    [InlineData(.2f, 0, .8f, 1, .5f, .5f, 0, 0, 40, 0, 240, 0, 600, 500)]
    public void A_rect_follows_its_anchors_pivot_size_and_position(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY, float w, float h, float posX, float posY,
        float ex, float ey, float ew, float eh)
    {
        var rt = new RectTransform
        {
            AnchorMin = new(minX, minY), AnchorMax = new(maxX, maxY), Pivot = new(pivotX, pivotY),
            SizeDelta = new(w, h), AnchoredPosition = new(posX, posY),
        };
        Assert.Equal(new Rect(ex, ey, ew, eh), rt.Compute(new Rect(0, 0, 1000, 500)));
        // Moving the parent by (30, 70) must move the result by the same amount and leave its size
        // alone.
        Assert.Equal(new Rect(ex + 30, ey + 70, ew, eh), rt.Compute(new Rect(30, 70, 1000, 500)));
    }

    [Fact]
    public void Layout_nests_rects_in_canvas_units_and_scales_them_to_window_pixels()
    {
        using var host = new HeadlessHost(e => e.Scenes.Register("T", s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<RectTransform>().Stretch();
            canvas.AddComponent(new Canvas { ReferenceResolution = new(1280, 720) });
            var panel = s.CreateObject("Panel", canvas);
            panel.AddComponent<RectTransform>().Anchored(new(1, 0), new(400, 300), new(-20, 20));
            panel.AddComponent<Image>();
            var inner = s.CreateObject("Inner", panel);
            inner.AddComponent<RectTransform>().Stretch(10);
            inner.AddComponent<Image>();
            var hidden = s.CreateObject("Hidden", panel);
            hidden.AddComponent<RectTransform>();
            hidden.AddComponent<Image>();
            hidden.SetActive(false);
        }), new HeadlessOptions { Width = 2560, Height = 1440 }).Start("T");
        host.StepFrames(1);

        var panel = host.Find("Panel")!.GetComponent<RectTransform>()!;
        var inner = host.Find("Inner")!.GetComponent<RectTransform>()!;
        // In units the canvas is 1280×720, so the panel's left edge is 1280 - 400 - 20 = 860. The
        // inner one is inset by 10 on each side. The window is twice the reference, so each screen
        // rectangle is the unit rectangle times 2.
        Assert.Equal(new Rect(860, 20, 400, 300), panel.Rect);
        Assert.Equal(new Rect(1720, 40, 800, 600), panel.ScreenRect);
        Assert.Equal(new Rect(870, 30, 380, 280), inner.Rect);
        Assert.Equal(new Rect(1740, 60, 760, 560), inner.ScreenRect);
        // A parent is drawn before its child, and the inactive "Hidden" has no entry at all.
        Assert.Equal(new[] { "Panel", "Inner" }, host.Engine.UI.DrawList.Select(d => d.Graphic.Name));
        Assert.All(host.Engine.UI.DrawList, d => Assert.Equal(2f, d.Scale));
    }
}
