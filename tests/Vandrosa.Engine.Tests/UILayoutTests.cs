using System.Numerics;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.Tests.Support;
using Vandrosa.Engine.UI;

namespace Vandrosa.Engine.Tests;

public class UILayoutTests
{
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
        var canvas = new Canvas { ReferenceResolution = new Vector2(1280, 720), MatchWidthOrHeight = match };
        Assert.Equal(expected, canvas.ScaleFor(w, h), 4);
    }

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
        Assert.Equal(new Rect(860, 20, 400, 300), panel.Rect);
        Assert.Equal(new Rect(1720, 40, 800, 600), panel.ScreenRect);
        Assert.Equal(new Rect(870, 30, 380, 280), inner.Rect);
        Assert.Equal(new Rect(1740, 60, 760, 560), inner.ScreenRect);
        Assert.Equal(new[] { "Panel", "Inner" }, host.Engine.UI.DrawList.Select(d => d.Graphic.Name));
        Assert.All(host.Engine.UI.DrawList, d => Assert.Equal(2f, d.Scale));
    }
}
