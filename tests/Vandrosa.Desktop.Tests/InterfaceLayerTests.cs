using System.Text.RegularExpressions;

namespace Vandrosa.Desktop.Tests;

/// <summary>The interface's layer redraws only the part where something changed; that part must come out as the whole
/// layer drawn afresh would.</summary>
public sealed partial class InterfaceLayerTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vandrosa-uilayer-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [SkippableFact]
    public void Parts_of_the_driving_screen_redrawn_on_their_own_match_the_whole_drawn_afresh()
    {
        Skip.IfNot(GameProcess.CanOpenWindow, "no display and no xvfb-run");
        // Driving, the map turns, the speed and the target marker change every few frames.
        var r = GameProcess.Run(["--data-dir", _dir, "--size", "1280x720", "--scene", "City2", "--drive", "course", "--frames", "300", "--check-ui"],
            window: true);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        var m = CheckLine().Match(r.Stdout);
        Assert.True(m.Success, r.Stdout);
        Assert.True(int.Parse(m.Groups[1].Value) >= 20, $"too few parts redrawn on their own to say: {m.Value}");
        Assert.True(m.Groups[2].Value == "0", m.Value);
    }

    [GeneratedRegex(@"ui check: (\d+) parts redrawn on their own, (\d+) differing")]
    private static partial Regex CheckLine();
}
