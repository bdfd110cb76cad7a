/*
 * Runs the real game on a virtual display and checks that losing the focus pauses a driving scene,
 * and that a TERM signal then ends the game with exit code 0. The test waits for log lines to keep
 * its steps in order. The game's data and log go to a temporary folder of this instance, which
 * Dispose deletes.
 */
using Vandrosa.Desktop.Platform;

namespace Vandrosa.Desktop.Tests;

public sealed class FocusWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vandrosa-focus-" + Guid.NewGuid().ToString("N"));

    public FocusWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [SkippableFact]
    public void Taking_the_focus_from_the_window_pauses_a_driving_scene_and_a_close_then_quits_cleanly()
    {
        Skip.If(VirtualDisplay.Missing is not null, VirtualDisplay.Missing);
        using var display = new VirtualDisplay(1280, 720);
        using var game = new RunningGame(display, _dir, ["--data-dir", _dir, "--scene", "ProvingGround"]);
        int loaded = game.WaitFor(l => l.StartsWith("scene: ProvingGround", StringComparison.Ordinal));
        display.WindowNamed("Vandrosa");
        // No pause may have been logged before the focus moves, or the pause found later could
        // have another cause.
        Assert.DoesNotContain(game.Lines, l => l.StartsWith("pause:", StringComparison.Ordinal));

        // No window manager here: the focus goes where xdotool puts it, to the screen's root window.
        var root = display.Xdotool("search", "--maxdepth", "0", "--name", "").Split('\n')[0].Trim();
        display.Xdotool("windowfocus", root);
        game.WaitFor(l => l == "pause: the window lost the focus", loaded);

        game.Signal("TERM");
        Assert.True(game.WaitForExit() == 0, string.Join("\n", game.Lines));
        Assert.EndsWith("Vandrosa closed", File.ReadAllLines(Path.Combine(_dir, PlayerLog.FileName))[^1]);
        Assert.DoesNotContain(game.Lines, l => l.Contains("Error", StringComparison.Ordinal));
    }
}
