/*
 * Checks that the 3D view's share of the window follows the quality level and not the requested
 * size. Two tests call WindowScreen directly with a log kept in memory. The third starts the game
 * twice on one data folder, because the size saved by the first run is what the second must cope
 * with.
 */
using Vandrosa.Desktop.Platform;
using Vandrosa.Engine;

namespace Vandrosa.Desktop.Tests;

public sealed class RenderScaleTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vandrosa-scale-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that never start the game leave the folder unmade; Delete then throws
        // DirectoryNotFoundException, which is an IOException.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(0, 160, 90, 0.5f)]
    [InlineData(0, 640, 360, 0.5f)]
    [InlineData(1, 320, 180, 1f)]
    [InlineData(2, 320, 180, 1f)]
    [InlineData(1, 3840, 2160, 1f)]
    public void The_quality_level_alone_decides_the_share_of_the_window(int level, int width, int height, float share)
    {
        var log = new MemoryLog();
        var screen = new WindowScreen(log) { QualityLevel = () => level };

        screen.SetResolution(width, height, fullScreen: true);

        Assert.Equal(share, screen.RenderScale);
        Assert.True(log.Contains($"screen: resolution {width}x{height}"), string.Join("\n", log.Lines));
    }

    [Fact]
    public void A_size_never_captured_keeps_the_share()
    {
        // Level 0 gives 0.5 for a real size, so a result of 1 shows that the 0x0 call changed
        // nothing.
        var screen = new WindowScreen(new MemoryLog()) { QualityLevel = () => 0 };
        screen.SetResolution(0, 0, fullScreen: true);
        Assert.Equal(1f, screen.RenderScale);
    }

    [SkippableFact]
    public void A_tiny_first_window_does_not_shrink_the_3D_view_of_later_runs()
    {
        Skip.IfNot(GameProcess.CanOpenWindow, "no display and no xvfb-run");
        var first = GameProcess.Run(["--data-dir", _dir, "--size", "320x180", "--frames", "40"], window: true);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}\n{first.Stdout}\n{first.Stderr}");

        var later = GameProcess.Run(["--data-dir", _dir, "--size", "1280x720", "--frames", "40"], window: true);

        Assert.True(later.ExitCode == 0, $"exit {later.ExitCode}\n{later.Stdout}\n{later.Stderr}");
        var lines = later.Stdout.Split('\n').Where(l => l.StartsWith("screen: resolution", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so at least one line must be there first.
        Assert.NotEmpty(lines);
        // The size captured on the first run is still what the game asks for; the window draws it all the same.
        Assert.All(lines, l => Assert.StartsWith("screen: resolution 320x180, 3D view at 100", l));
    }
}
