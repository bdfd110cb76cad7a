/*
 * Checks the game's life as a process, partly by running the real game on a virtual display and
 * partly by using its log and lock classes directly. The process tests wait for a line of output
 * before they act, then judge by exit codes, output lines and the files left in the data folder.
 * All runs within one test share that folder, so the order of starts and ends decides what the
 * lock and the two logs hold.
 */
using Vandrosa.Desktop.Platform;
using Vandrosa.Engine;

namespace Vandrosa.Desktop.Tests;

/// <summary>How the game starts and ends as a process: one game per data folder, the last log kept, signals.</summary>
public sealed class ProcessLifeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vandrosa-life-" + Guid.NewGuid().ToString("N"));

    public ProcessLifeTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [SkippableFact]
    public void A_second_game_on_a_folder_in_use_refuses_and_a_killed_game_leaves_no_lock_behind()
    {
        Skip.If(VirtualDisplay.Missing is not null, VirtualDisplay.Missing);
        using var display = new VirtualDisplay(1280, 720);
        using (var first = new RunningGame(display, _dir, ["--data-dir", _dir, "--scene", "Garage"]))
        {
            // Without this wait the second game could start before the first has taken the folder.
            // It also makes sure that the scene line checked in the kept log has been reached.
            first.WaitFor(l => l.StartsWith("scene: Garage", StringComparison.Ordinal));

            using var second = new RunningGame(display, _dir, ["--data-dir", _dir, "--frames", "5"]);
            Assert.Equal(2, second.WaitForExit());
            var said = second.Lines;
            // Compares the complete output, so the refused game must print this one line and
            // nothing else.
            Assert.Equal([$"stderr: Vandrosa: the data folder {_dir} is in use by another running game"], said);

            first.KillHard();
        }
        // The lock file outlives the killed game, yet the third start below succeeds: the file's
        // presence alone does not mean that the folder is in use.
        Assert.True(File.Exists(Path.Combine(_dir, DataFolderLock.FileName)));

        using var third = new RunningGame(display, _dir, ["--data-dir", _dir, "--frames", "5"]);
        Assert.True(third.WaitForExit() == 0, string.Join("\n", third.Lines));
        Assert.Contains("Vandrosa closed", third.Lines);
        // The killed game's log is the one kept from before.
        var previous = File.ReadAllText(Path.Combine(_dir, PlayerLog.PreviousFileName));
        // This also shows that the refused second game left the logs alone. Had it started a log
        // of its own, the third start would have kept that one instead of the first game's.
        Assert.Contains("scene: Garage", previous);
        Assert.DoesNotContain("Vandrosa closed", previous);
        Assert.Contains("Vandrosa closed", File.ReadAllText(Path.Combine(_dir, PlayerLog.FileName)));
    }

    [SkippableTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_termination_signal_closes_the_game_as_the_window_close_does(string signal)
    {
        Skip.If(VirtualDisplay.Missing is not null, VirtualDisplay.Missing);
        using var display = new VirtualDisplay(1280, 720);
        using var game = new RunningGame(display, _dir, ["--data-dir", _dir, "--scene", "Garage"]);
        // Makes sure that the signal reaches a game already running its scene, not one that is
        // still starting.
        game.WaitFor(l => l.StartsWith("scene: Garage", StringComparison.Ordinal));

        game.Signal(signal);

        // Exit code 0 shows that the game handled the signal and ended by itself instead of being
        // ended by it.
        Assert.True(game.WaitForExit() == 0, string.Join("\n", game.Lines));
        Assert.Contains("Vandrosa closed", game.Lines);
        // Looks at the last line only, so nothing may be logged after the closing message.
        Assert.EndsWith("Vandrosa closed", File.ReadAllLines(Path.Combine(_dir, PlayerLog.FileName))[^1]);
    }

    [Fact]
    public void Each_start_keeps_the_last_log_as_the_previous_one()
    {
        // Three sessions are needed to show that only one old log is kept: the third start must
        // replace the first session's text with the second's. Each log is disposed before the next
        // is opened.
        using (var log = PlayerLog.Open(_dir, TextWriter.Null)) log.Info("first session");
        using (var log = PlayerLog.Open(_dir, TextWriter.Null)) log.Info("second session");
        using (var log = PlayerLog.Open(_dir, TextWriter.Null)) log.Info("third session");

        var previous = File.ReadAllText(Path.Combine(_dir, PlayerLog.PreviousFileName));
        var current = File.ReadAllText(Path.Combine(_dir, PlayerLog.FileName));
        Assert.Contains("second session", previous);
        Assert.DoesNotContain("first session", previous);
        Assert.Contains("third session", current);
        Assert.DoesNotContain("second session", current);
    }

    [Fact]
    public void The_folder_lock_is_held_until_released()
    {
        using (var held = DataFolderLock.TryTake(_dir))
        {
            // TryTake reports a folder in use by returning null, so the result has to be checked
            // before the lock counts as held.
            Assert.NotNull(held);
            // The operating system's lock: a second open of the file is refused while the first is held.
            Assert.Throws<IOException>(() => new FileStream(Path.Combine(_dir, DataFolderLock.FileName), FileMode.Open, FileAccess.ReadWrite, FileShare.None).Dispose());
        }
        // Succeeds only because leaving the block above disposed the first lock, all within the
        // same process.
        using var again = DataFolderLock.TryTake(_dir);
        Assert.NotNull(again);
    }
}
