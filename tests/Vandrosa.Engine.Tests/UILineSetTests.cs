/*
 * Checks the line-drawing graphic: its list of strokes, the version number that tells a reader
 * whether they changed, its memory use, and its place in the UI. The first three tests use a line
 * set alone and follow the pattern of clearing and adding again for each frame. The last one
 * places it over a button in a headless scene, to check its rectangle and that clicks pass through
 * it.
 */
using System.Numerics;
using Vandrosa.Engine.Tests.Support;
using Vandrosa.Engine.UI;

namespace Vandrosa.Engine.Tests;

public class UILineSetTests
{
    [Fact]
    public void Strokes_are_kept_in_order_and_every_change_moves_the_version_on()
    {
        // The capacity of 2 is below the three strokes added, so the storage has to grow.
        var lines = new LineSet(2);
        int v0 = lines.Version;
        lines.Add(new Vector2(0, 0), new Vector2(10, 0), 2, Color.Red);
        lines.AddPolyline([new(0, 0), new(5, 5), new(10, 0)], 3, Color.Blue);
        Assert.Equal(3, lines.Count);
        // Three points make two strokes, each starting where the last ended, so index 2 holds the
        // second segment.
        Assert.Equal(new LineStroke(new(5, 5), new(10, 0), 3, Color.Blue), lines.Strokes[2]);
        Assert.Equal(new Vector2(10, 0), lines.Strokes[0].To);
        int v1 = lines.Version;
        Assert.NotEqual(v0, v1);

        lines.Clear();
        Assert.Equal(0, lines.Count);
        Assert.NotEqual(v1, lines.Version);
        int v2 = lines.Version;
        lines.Clear();
        Assert.Equal(v2, lines.Version); // clearing an empty set changes nothing
        // A single point has no segment and adds nothing.
        lines.AddPolyline([new(1, 1)], 3, Color.Blue);
        Assert.Equal(0, lines.Count);
    }

    [Fact]
    public void Writing_the_same_strokes_again_leaves_the_version_and_any_difference_moves_it()
    {
        var lines = new LineSet();
        void Write(float y, int n)
        {
            lines.Clear();
            for (int i = 0; i < n; i++) lines.Add(new Vector2(i, y), new Vector2(i, 10), 2, Color.White);
        }
        Write(0, 5);
        int v = lines.Version;
        Write(0, 5);
        Assert.Equal(v, lines.Version);
        Write(0, 4);
        // Arguments are evaluated from left to right, so the old v is compared with the new
        // version, and v then holds the new one for the next check.
        Assert.NotEqual(v, v = lines.Version);
        Write(0, 5);
        Assert.NotEqual(v, v = lines.Version);
        Write(1, 5);
        Assert.NotEqual(v, v = lines.Version);
        // A change and its undoing between two readings still counts as a change (the renderer redraws once).
        Write(0, 5);
        Write(1, 5);
        Assert.NotEqual(v, lines.Version);
    }

    [Fact]
    public void Rewriting_the_strokes_every_frame_allocates_nothing_once_the_storage_has_grown()
    {
        var lines = new LineSet(4);
        void Frame(int n)
        {
            lines.Clear();
            for (int i = 0; i < n; i++) lines.Add(new Vector2(i, 0), new Vector2(i, 10), 1, Color.White);
        }
        Frame(100);
        Frame(50);
        Assert.True(lines.Capacity >= 100);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The counts run from 40 to 99, below the 100 strokes already stored, so no frame needs
        // more room.
        for (int f = 0; f < 300; f++) Frame(40 + f % 60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_line_set_is_drawn_in_its_rectangle_and_lets_clicks_through_to_the_button_beneath()
    {
        int clicks = 0;
        LineSet? lines = null;
        using var host = Hosts.Scene(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<RectTransform>().Stretch();
            canvas.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280, 720) });
            var button = s.CreateObject("Button", canvas);
            button.AddComponent<RectTransform>().Anchored(new(0.5f, 0.5f), new(200, 100));
            button.AddComponent<Image>();
            button.AddComponent<Button>().OnClick(() => clicks++);
            var map = s.CreateObject("Map", canvas);
            map.AddComponent<RectTransform>().Anchored(new(0.5f, 0.5f), new(300, 200));
            lines = map.AddComponent(new LineSet());
            lines.Add(new Vector2(0, 0), new Vector2(300, 200), 4, Color.White);
        }, new Hosting.HeadlessOptions { Width = 2560, Height = 1440 });

        host.Engine.UI.Layout();
        var item = host.Engine.UI.DrawList.Single(d => d.Graphic == lines);
        // In units the 300×200 map centred on 1280×720 starts at (490, 260); the window's scale of
        // 2 doubles everything.
        Assert.Equal(new Rect(980, 520, 600, 400), item.ScreenRect);
        Assert.Equal(2f, item.Scale);
        // Not being a raycast target by default is what lets the click below reach the button,
        // although the map was created later and covers it.
        Assert.False(lines!.RaycastTarget);

        host.Click("Button");
        Assert.Equal(1, clicks);
    }
}
