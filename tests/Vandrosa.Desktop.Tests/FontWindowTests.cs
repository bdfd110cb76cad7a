/*
 * Runs the real game with Noto Sans as its font, takes a screenshot of the garage and judges from
 * its pixels whether the back button shows a left arrow. TextPixels returns the bright pixels
 * inside the button, both as coordinates and as a text picture for the failure messages; the test
 * then compares the mark's proportions and column heights. The button's position holds only for a
 * 1280×720 picture, so the run asks for that size and TextPixels verifies it.
 */
using System.Text;
using Raylib_cs;
using Vandrosa.Desktop.Tests.Fonts;
using static Raylib_cs.Raylib;

namespace Vandrosa.Desktop.Tests;

public sealed class FontWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vandrosa-fontwindow-" + Guid.NewGuid().ToString("N"));

    // The garage's back button at the 1280×720 reference size: top left, 96×64, 24 px in and 20 px down.
    private const int ButtonX = 24, ButtonY = 20, ButtonWidth = 96, ButtonHeight = 64, Inset = 8;
    /// <summary>The UI's text colour is (247, 247, 250); the button behind it is dark.</summary>
    private const int TextLevel = 200;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [SkippableFact]
    public void With_Noto_Sans_as_the_font_the_garage_s_back_button_shows_a_left_arrow()
    {
        Skip.IfNot(GameProcess.CanOpenWindow, "no display and no xvfb-run");
        Skip.IfNot(File.Exists(GlyphCoverageTests.NotoSans), $"{GlyphCoverageTests.NotoSans} is not installed (Debian: fonts-noto-core)");
        var shot = Path.Combine(_dir, "garage.png");

        // The clicks are given in the order they are needed: the daily reward is closed before the
        // garage button is pressed.
        var r = GameProcess.Run(["--data-dir", _dir, "--size", "1280x720", "--scene", "Garage", "--click", "DailyRewardClose", "--click", "GarageButton",
            "--frames", "20", "--screenshot", shot], window: true, new Dictionary<string, string?> { ["VANDROSA_FONT"] = GlyphCoverageTests.NotoSans });

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.Contains($"font: {GlyphCoverageTests.NotoSans} (from VANDROSA_FONT)", r.Stdout);
        Assert.Contains("click: GarageButton", r.Stdout);
        Assert.True(File.Exists(shot), r.Stdout);

        var ink = TextPixels(shot, out string picture);
        // The minimum also protects the next lines, because Min and Max throw on an empty list.
        Assert.True(ink.Count >= 30, $"the back button shows {ink.Count} pixels of text colour:\n{picture}");
        int left = ink.Min(p => p.X), right = ink.Max(p => p.X), top = ink.Min(p => p.Y), bottom = ink.Max(p => p.Y);
        int width = right - left + 1, height = bottom - top + 1;
        // An arrow lies flat ('?' or a missing-glyph box stands upright) and its head, on the left, is taller
        // than its shaft.
        Assert.True(width >= 1.5f * height, $"the mark is {width}×{height} px, not an arrow:\n{picture}");
        int Column(int x) => ink.Count(p => p.X == x);
        // The head is the tallest column in the left quarter; the shaft is measured over as many
        // columns, starting a third of the width before the right edge. For a mark from x = 50 to
        // 89, 40 wide, that is 50..59 against 76..85. The checks above force a width of at least
        // 7, so width / 4 is never 0 and Max has columns to read.
        int head = Enumerable.Range(left, width / 4).Max(Column), shaft = Enumerable.Range(right - width / 3, width / 4).Max(Column);
        Assert.True(head >= 2 * shaft, $"the head ({head} px tall) is not on the left of the shaft ({shaft} px):\n{picture}");
    }

    /// <summary>Pixels of the UI's text colour inside the back button, and the area drawn as text.</summary>
    private static List<(int X, int Y)> TextPixels(string path, out string picture)
    {
        var img = LoadImage(path);
        try
        {
            // The check stands inside the try so that the image is unloaded even when the size is
            // wrong.
            Assert.Equal((1280, 720), (img.Width, img.Height));
            var found = new List<(int, int)>();
            var s = new StringBuilder();
            // The inset skips 8 pixels at each edge, which leaves x from 32 to 111 and y from 28
            // to 75.
            for (int y = ButtonY + Inset; y < ButtonY + ButtonHeight - Inset; y++)
            {
                for (int x = ButtonX + Inset; x < ButtonX + ButtonWidth - Inset; x++)
                {
                    var c = GetImageColor(img, x, y);
                    // All three channels must reach the level, so a strong single colour does not
                    // count as text, nor do dim pixels at a glyph's edges.
                    bool text = c.R >= TextLevel && c.G >= TextLevel && c.B >= TextLevel;
                    if (text) found.Add((x, y));
                    s.Append(text ? '#' : '.');
                }
                s.Append('\n');
            }
            picture = s.ToString();
            return found;
        }
        finally { UnloadImage(img); }
    }
}
