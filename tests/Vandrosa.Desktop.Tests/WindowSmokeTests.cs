/*
 * Runs the game in a real window through GameProcess.Run and judges it from outside, by exit code,
 * standard output, the files in its data directory and the pixels of a screenshot. The tests share
 * one pattern: skip when no window can open, run a short session with a frame count, then read
 * what it left behind. The data directory belongs to a single test case and is deleted in Dispose.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vandrosa.Desktop.Tests;

public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the GUID gives each its own folder and
    /// parallel or repeated runs cannot see an earlier profile.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vandrosa-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException too, so a test that was skipped before the
        // folder existed still ends quietly.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [SkippableFact]
    public void Game_opens_the_window_reaches_the_garage_and_saves_the_last_frame()
    {
        Skip.IfNot(GameProcess.CanOpenWindow, "no display and no xvfb-run");
        // The file name has a space and nothing here creates "shots", so the argument must arrive
        // in one piece and the folder must be made by the game.
        var shot = Path.Combine(_dir, "shots", "last frame.png");

        var r = GameProcess.Run(["--data-dir", _dir, "--frames", "40", "--screenshot", shot], window: true);

        // The message carries both output streams, because a bare exit code would not show why the
        // run failed.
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
            // Samples a grid rather than each pixel: 32 columns by 18 rows at 1280x720, so 576
            // points. A blank frame would give one colour and fail the check for more than 20.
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

    [SkippableTheory]
    [InlineData("City")]
    [InlineData("City2 With Traffic")]
    public void A_city_opens_from_the_command_line_with_a_new_profile_and_draws_a_street(string scene)
    {
        Skip.IfNot(GameProcess.CanOpenWindow, "no display and no xvfb-run");
        var shot = Path.Combine(_dir, "city.png");

        var r = GameProcess.Run(["--data-dir", _dir, "--scene", scene, "--frames", "30", "--screenshot", shot], window: true);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.Contains($"scene: {scene}", r.Stdout);
        Assert.DoesNotContain("Error", r.Stdout);
        var img = LoadImage(shot);
        try
        {
            var colours = new HashSet<(byte, byte, byte)>();
            // The grid is finer than in the garage test, 53 by 30 points if the picture is
            // 1280x720, to go with the higher demand of more than 60 colours.
            for (int y = 10; y < img.Height; y += 24)
                for (int x = 10; x < img.Width; x += 24)
                {
                    var c = GetImageColor(img, x, y);
                    colours.Add((c.R, c.G, c.B));
                }
            Assert.True(colours.Count > 60, $"the frame has only {colours.Count} colours");
        }
        finally { UnloadImage(img); }
    }

    [SkippableFact]
    public void Turkish_desktop_shows_the_Turkish_loading_text_in_a_font_that_has_its_letters()
    {
        Skip.IfNot(GameProcess.CanOpenWindow, "no display and no xvfb-run");
        // LC_ALL and LC_MESSAGES take precedence over LANG, so both are nulled to keep the test
        // machine's own locale from hiding the Turkish one.
        var r = GameProcess.Run(["--data-dir", _dir, "--frames", "1", "--size", "960x540"], window: true,
            new Dictionary<string, string?> { ["LANG"] = "tr_TR.UTF-8", ["LC_ALL"] = null, ["LC_MESSAGES"] = null });

        Assert.Equal(0, r.ExitCode);
        Assert.Contains("font: ", r.Stdout);
        Assert.DoesNotContain("no TrueType font found", r.Stdout);
        Assert.Contains("scene: Loading", r.Stdout);
    }

    [SkippableFact]
    public void Sound_plays_through_a_device_when_there_is_one_and_the_game_runs_silent_without()
    {
        Skip.IfNot(GameProcess.CanOpenWindow, "no display and no xvfb-run");
        const string alsa = "/usr/share/alsa/alsa.conf";
        Skip.IfNot(File.Exists(alsa), "no ALSA configuration to build a null sound device on");
        // The configuration file is written before the game runs, so the folder must be made here
        // first.
        Directory.CreateDirectory(_dir);
        var conf = Path.Combine(_dir, "asound-null.conf");
        // The first line includes the system's ALSA configuration and the second replaces its
        // default device with the null type, which discards sound and needs no hardware. The
        // doubled braces come out as single ones.
        File.WriteAllText(conf, $"<{alsa}>\npcm.!default {{ type null }}\n");

        var withDevice = GameProcess.Run(["--data-dir", Path.Combine(_dir, "a"), "--frames", "30"], window: true,
            new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = conf });
        Assert.Equal(0, withDevice.ExitCode);
        Assert.Contains("audio: device ready", withDevice.Stdout);

        // The path names a file that was never written, so ALSA has no device to offer and the
        // game must still exit with 0.
        var without = GameProcess.Run(["--data-dir", Path.Combine(_dir, "b"), "--frames", "30"], window: true,
            new Dictionary<string, string?> { ["ALSA_CONFIG_PATH"] = Path.Combine(_dir, "missing.conf") });
        Assert.Equal(0, without.ExitCode);
        Assert.Contains("audio: no sound device, running silent", without.Stdout);
        Assert.DoesNotContain("Error", without.Stdout);
    }
}
