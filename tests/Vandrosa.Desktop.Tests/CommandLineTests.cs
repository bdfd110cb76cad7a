/*
 * Tests the command line at two levels: DesktopOptions.TryParse directly, for parsed values and
 * error messages, and the built game through GameProcess.Run, for exit codes and output. The exit
 * codes pinned here are 0 for help, 1 for a screenshot that cannot be written and 2 for a bad
 * command line or a display that is absent or cannot be opened. Tests that depend on Linux or on a
 * window skip themselves where those are lacking.
 */
namespace Vandrosa.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void Flags_are_read_into_the_options()
    {
        // Passing error as the assertion's message makes an unexpected refusal show the parser's
        // own reason.
        Assert.True(DesktopOptions.TryParse(
            ["--data-dir", "/tmp/p", "--size", "800x600", "--fullscreen", "--scene", "Garage", "--frames", "12", "--screenshot", "a.png", "--benchmark", "--log-ui"],
            out var o, out var error), error);
        // Comparing whole option objects also catches a flag that changes a property it should not
        // touch, since properties not set here must still have their defaults.
        Assert.Equal(new DesktopOptions
        {
            DataDirectory = "/tmp/p", Width = 800, Height = 600, FullScreen = true, Scene = "Garage", Frames = 12, Screenshot = "a.png", Benchmark = true, LogUi = true,
        }, o);
        // An empty command line is valid. Frames is then 0, a value the flag itself refuses, so 0
        // can only mean that no frame count was given.
        Assert.True(DesktopOptions.TryParse([], out var d, out _));
        Assert.Equal((1280, 720, 0, false), (d.Width, d.Height, d.Frames, d.Help));
        Assert.Empty(d.Clicks);
        // A repeated --click adds to the list in the order given, even with another flag in
        // between.
        Assert.True(DesktopOptions.TryParse(["--click", "DailyRewardClose", "--frames", "5", "--click", "GarageButton"], out var c, out error), error);
        Assert.Equal(["DailyRewardClose", "GarageButton"], c.Clicks);
        Assert.True(DesktopOptions.TryParse(["--quality", "high", "--drive", "ramp3", "--shots-every", "1.5"], out var q, out error), error);
        // The quality name is accepted in lower case and stored as its position in LOW, MEDIUM,
        // HIGH counted from 0, so high gives 2.
        Assert.Equal((2, "ramp3", 1.5f), (q.Quality, q.Drive, q.ShotsEvery));
        Assert.True(DesktopOptions.TryParse(["--drive", "rush"], out var r, out error), error);
        Assert.Equal("rush", r.Drive);
        Assert.True(DesktopOptions.TryParse(["--drive", "drift"], out var a, out error), error);
        Assert.Equal("drift", a.Drive);
        Assert.True(DesktopOptions.TryParse(["--drive", "props"], out var p, out error), error);
        Assert.Equal("props", p.Drive);
        // Without the flag Quality is null, which keeps "not given" apart from a chosen level.
        Assert.Null(d.Quality);
    }

    /// <summary>
    /// The cases cover absent values, values out of range and flags standing where a value belongs:
    /// in "--click --frames 3" the second flag must not be taken as a button name. The size limit
    /// is tested one pixel over, 8193 against 8192.
    /// </summary>
    [Theory]
    [InlineData("--size 1280", "malformed size '1280'")]
    [InlineData("--size 12x34", "malformed size '12x34'")]
    [InlineData("--size -1280x720", "malformed size '-1280x720'")]
    [InlineData("--size", "malformed size ''")]
    [InlineData("--size 8193x720", "size '8193x720' too large: at most 8192 pixels a side")]
    [InlineData("--size 1280x100000", "size '1280x100000' too large")]
    [InlineData("--frames 0", "--frames needs a positive whole number")]
    [InlineData("--frames ten", "--frames needs a positive whole number")]
    [InlineData("--scene", "--scene needs a scene name")]
    [InlineData("--click --frames 3", "--click needs the name of a button")]
    [InlineData("--data-dir --fullscreen", "--data-dir needs a folder")]
    [InlineData("--quality ULTRA", "--quality needs one of LOW, MEDIUM, HIGH, not 'ULTRA'")]
    [InlineData("--quality", "--quality needs one of LOW, MEDIUM, HIGH")]
    [InlineData("--drive ramp0", "--drive needs 'course', 'rush', 'props', 'rampN' (N from 1) or 'drift', not 'ramp0'")]
    [InlineData("--drive home", "--drive needs 'course', 'rush', 'props', 'rampN' (N from 1) or 'drift'")]
    [InlineData("--shots-every 0", "--shots-every needs seconds between 0.1 and 3600, not '0'")]
    [InlineData("--shots-every NaN", "--shots-every needs seconds")]
    [InlineData("--fulscreen", "unknown option '--fulscreen'")]
    [InlineData("Garage", "unknown option 'Garage'")]
    public void Bad_command_lines_name_the_problem(string line, string message)
    {
        // A line with one word splits into one argument, so "--size" alone reaches the parser with
        // no value and is reported as ''.
        Assert.False(DesktopOptions.TryParse(line.Split(' '), out _, out var error));
        // Some rows give only the start or middle of a message, hence Contains and not Equal.
        Assert.Contains(message, error);
    }

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--size 1x1", "malformed size '1x1'")]
    [InlineData("--size 9000x9000", "size '9000x9000' too large")]
    [InlineData("--scene Atlantis", "unknown scene 'Atlantis'")]
    public void The_executable_prints_one_line_and_exits_with_status_2(string line, string message)
    {
        var r = GameProcess.Run(line.Split(' '), window: false);

        Assert.Equal(2, r.ExitCode);
        // Empty entries are dropped so that the final newline does not count as a second line. A
        // stack trace after the message would fail the check for a single line.
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(message, lines[0]);
    }

    /// <summary>
    /// The two rows separate a DISPLAY without a value from one that names a display nobody serves;
    /// each has its own message.
    /// </summary>
    [SkippableTheory]
    [InlineData(null, "Vandrosa: no display: run under a desktop session or xvfb-run")]
    [InlineData(":987", "Vandrosa: cannot open the display ':987': run under a desktop session or xvfb-run")] // nothing listens there
    public void Without_a_display_the_executable_says_so_instead_of_crashing(string? display, string message)
    {
        Skip.IfNot(OperatingSystem.IsLinux());
        var r = GameProcess.Run(["--frames", "1"], window: false, new Dictionary<string, string?> { ["DISPLAY"] = display });

        Assert.Equal(2, r.ExitCode);
        Assert.Equal(message, r.Stderr.Trim());
    }

    /// <summary>
    /// Neither path can be created on Linux: /dev/null is not a directory, and /proc does not
    /// accept new files.
    /// </summary>
    [SkippableTheory]
    [InlineData("/dev/null/shot.png")]
    [InlineData("/proc/vandrosa-shot.png")]
    public void A_screenshot_that_cannot_be_written_fails_the_run(string path)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && GameProcess.CanOpenWindow, "needs Linux and a display or xvfb-run");
        var dir = Path.Combine(Path.GetTempPath(), "vandrosa-shot-" + Guid.NewGuid().ToString("N"));
        try
        {
            var r = GameProcess.Run(["--data-dir", dir, "--scene", "Garage", "--frames", "3", "--screenshot", path], window: true);

            // The failed write shows only in the exit status and the log: the run must still reach
            // its normal closing line, checked below.
            Assert.True(r.ExitCode == 1, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
            Assert.Contains("screenshot: could not write", r.Stdout);
            Assert.Contains("Vandrosa closed", r.Stdout);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void Help_lists_every_flag()
    {
        var r = GameProcess.Run(["--help"], window: false);
        Assert.Equal(0, r.ExitCode);
        // This list is kept by hand, so a new flag is covered only once it is added here.
        foreach (var flag in new[] { "--data-dir", "--size", "--fullscreen", "--scene", "--frames", "--screenshot", "--click", "--benchmark", "--quality", "--drive", "--shots-every", "--log-ui", "--help" })
            Assert.Contains(flag, r.Stdout);
    }
}
