/*
 * Runs the game with its command-line options for version and icon, and checks exit codes, output
 * and the written picture. The icon is judged by sampled pixels, not by comparison with a stored
 * image, so small changes in the drawing do not break the test.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vandrosa.Desktop.Tests;

public sealed class VersionAndIconTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vandrosa-icon-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_version_option_prints_the_build_version_and_exits_without_a_window()
    {
        var r = GameProcess.Run(["--version"], window: false, env: new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(0, r.ExitCode);
        Assert.Equal($"Vandrosa {BuildVersion.Text}\n", r.Stdout);
        Assert.StartsWith("1.0.0", BuildVersion.Text);
    }

    [Fact]
    public void The_icon_option_writes_the_car_on_a_tile_with_clear_corners()
    {
        // Neither folder exists yet, so the game must create both, and the space tests that the
        // path stays one argument.
        var path = Path.Combine(_dir, "sub folder", "vandrosa.png");
        var r = GameProcess.Run(["--write-icon", path], window: false, env: new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");

        var img = LoadImage(path);
        try
        {
            Assert.Equal((256, 256), (img.Width, img.Height));
            // Alpha is 0 near two opposite corners but 255 at the middle of the top edge, so the
            // tile reaches the edge and only its corners are cut.
            Assert.Equal(0, GetImageColor(img, 1, 1).A);
            Assert.Equal(0, GetImageColor(img, 254, 254).A);
            Assert.Equal(255, GetImageColor(img, 128, 4).A);
            // The red car fills much of the middle.
            int red = 0;
            // Every fourth pixel gives 32 rows of 48 samples, 1536 in all; more than 300 red ones
            // is about a fifth.
            for (int y = 64; y < 192; y += 4)
                for (int x = 32; x < 224; x += 4)
                {
                    var c = GetImageColor(img, x, y);
                    // Red must be over twice each other channel: (200, 60, 50) counts, (200, 110,
                    // 50) does not, since 220 exceeds 200.
                    if (c.R > 120 && c.R > 2 * c.G && c.R > 2 * c.B) red++;
                }
            Assert.True(red > 300, $"only {red} red samples in the middle");
        }
        finally { UnloadImage(img); }
    }

    [Fact]
    public void The_icon_option_without_a_file_is_refused()
    {
        var r = GameProcess.Run(["--write-icon"], window: false);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--write-icon needs a file name", r.Stderr);
    }
}
