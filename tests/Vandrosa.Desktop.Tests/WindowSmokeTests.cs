using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vandrosa.Desktop.Tests;

public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vandrosa-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [SkippableFact]
    public void Game_opens_the_window_reaches_the_garage_and_saves_the_last_frame()
    {
        Skip.IfNot(GameProcess.CanOpenWindow, "no display and no xvfb-run");
        var shot = Path.Combine(_dir, "shots", "last frame.png");

        var r = GameProcess.Run(["--data-dir", _dir, "--frames", "40", "--screenshot", shot], window: true);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var log = File.ReadAllText(Path.Combine(_dir, "player.log"));
        Assert.Contains("scene: Loading", log);
        Assert.Contains("scene: Garage", log);
        Assert.Contains("startup: first Garage frame after", log);
        Assert.True(File.Exists(Path.Combine(_dir, "profile.db")));
        Assert.True(File.Exists(shot), $"no screenshot at {shot}\n{r.Stdout}");

        var img = LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (img.Width, img.Height));
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 10; y < img.Height; y += 40)
                for (int x = 10; x < img.Width; x += 40)
                {
                    var c = GetImageColor(img, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            Assert.True(colours.Count > 20, $"the frame has only {colours.Count} colours");
        }
        finally { UnloadImage(img); }
    }

    [SkippableFact]
    public void Turkish_desktop_shows_the_Turkish_loading_text_in_a_font_that_has_its_letters()
    {
        Skip.IfNot(GameProcess.CanOpenWindow, "no display and no xvfb-run");
        var r = GameProcess.Run(["--data-dir", _dir, "--frames", "1", "--size", "960x540"], window: true,
            new Dictionary<string, string?> { ["LANG"] = "tr_TR.UTF-8", ["LC_ALL"] = null, ["LC_MESSAGES"] = null });

        Assert.Equal(0, r.ExitCode);
        Assert.Contains("font: ", r.Stdout);
        Assert.DoesNotContain("no TrueType font found", r.Stdout);
        Assert.Contains("scene: Loading", r.Stdout);
    }
}
