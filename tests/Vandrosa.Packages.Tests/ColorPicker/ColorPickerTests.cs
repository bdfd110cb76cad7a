/*
 * Checks the colour picker's HSV conversion by a round trip, and its pointer handling on a picker
 * built in a headless host. The layout has to run before the screen rectangles of the square and
 * the hue bar are read, because the clicks are aimed from them. The callback adds each colour to
 * one list, whose last entry is the current choice.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.UI;
using Vandrosa.Packages.ColorPicker;
using Picker = Vandrosa.Packages.ColorPicker.ColorPicker;

namespace Vandrosa.Packages.Tests.ColorPicker;

public class ColorPickerTests
{
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 0.5f, 0f)]
    [InlineData(0.2f, 0.4f, 0.9f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1f, 1f, 1f)]
    public void Hsv_round_trip(float r, float g, float b)
    {
        // Black and white have no definite hue, so only the colour that comes back is compared,
        // not h, s and v.
        var (h, s, v) = ColorMath.ToHsv(new Color(r, g, b));
        var back = ColorMath.FromHsv(h, s, v);
        Assert.Equal(r, back.R, 3);
        Assert.Equal(g, back.G, 3);
        Assert.Equal(b, back.B, 3);
    }

    [Fact]
    public void Dragging_in_the_square_and_the_bar_calls_back_with_opaque_colours()
    {
        Picker? picker = null;
        using var host = new HeadlessHost(e => e.Scenes.Register("T", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<RectTransform>().Stretch();
            canvas.AddComponent<Canvas>();
            picker = Picker.Build(canvas, "Picker", new Vector2(0.5f, 0.5f), Vector2.Zero);
        })).Start("T");
        var picked = new List<Color>();
        picker!.OnColorPicked(picked.Add);
        host.Engine.UI.Layout();
        var square = host.Find("SVSquare")!.GetComponent<RectTransform>()!.ScreenRect;
        var bar = host.Find("HueBar")!.GetComponent<RectTransform>()!.ScreenRect;

        // Top-right of the square at hue 0: pure red.
        host.ClickAt(new Vector2(square.XMax - 0.5f, square.Y + 0.5f));
        // The click lands half a unit inside the corner, so the colour is only nearly pure, hence
        // the tolerance.
        Assert.True(picked[^1].R > 0.99f && picked[^1].G < 0.01f && picked[^1].B < 0.01f, picked[^1].ToString());

        // Drag down the hue bar to a third: green, while the pointer moves.
        int before = picked.Count;
        host.Input.PointerDown(new Vector2(bar.Center.X, bar.Y + 1));
        host.StepFrames(1);
        // A third of the hue circle is 120 degrees, green. Saturation and value stay as the click
        // in the square left them.
        host.Input.PointerMove(new Vector2(bar.Center.X, bar.Y + bar.Height / 3f));
        host.StepFrames(1);
        host.Input.PointerUp();
        host.StepFrames(1);
        // At least two callbacks show that the drag reports as it goes, not just on release.
        Assert.True(picked.Count >= before + 2);
        Assert.True(picked[^1].G > 0.95f && picked[^1].R < 0.05f, picked[^1].ToString());
        Assert.All(picked, c => Assert.Equal(1f, c.A));
        Assert.Equal(picked[^1], host.Find("Preview")!.GetComponent<Image>()!.Color);
    }
}
