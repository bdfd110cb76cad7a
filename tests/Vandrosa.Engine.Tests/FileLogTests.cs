/*
 * Tests that FileLog writes timed lines to a file and untimed ones to a console, and that trouble
 * with the file never reaches the caller. A StringWriter plays the console, so both outputs can be
 * compared. The failure cases use an impossible path, a stream that refuses writes and Linux's
 * /dev/full, and expect the console log to go on.
 */
using System.Text.RegularExpressions;
using Vandrosa.Engine.Tests.Support;

namespace Vandrosa.Engine.Tests;

public sealed class FileLogTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Lines_reach_the_file_at_once_with_a_time_and_their_level_and_the_console_without_the_time()
    {
        var path = _dir.File("logs/player.log");
        var console = new StringWriter();
        // The block closes the log before File.ReadAllLines, which on Windows could not open a
        // file that a writer still holds.
        using (var log = new FileLog(path, console))
        {
            log.Info("scene: Garage");
            // Read while the log is still open: each line is flushed as it is written.
            Assert.Single(ReadShared(path));
            log.Warning("profile: started a new profile");
            log.Error("Invoke: no parameterless method 'x'");
        }
        var lines = File.ReadAllLines(path);
        Assert.Equal(3, lines.Length);
        // Info lines carry no level word, so the message follows the time directly, while the
        // warning and error below have theirs in between.
        Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d{3} scene: Garage$"), lines[0]);
        Assert.EndsWith(" Warning: profile: started a new profile", lines[1]);
        Assert.EndsWith(" Error: Invoke: no parameterless method 'x'", lines[2]);
        Assert.Equal(new[] { "scene: Garage", "Warning: profile: started a new profile", "Error: Invoke: no parameterless method 'x'" },
            console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void A_new_run_starts_a_new_file_and_lines_from_many_threads_stay_whole()
    {
        var path = _dir.File("player.log");
        // The first log is disposed within this statement, so the second one opens a finished file
        // and has to replace its content.
        using (var old = new FileLog(path, null)) old.Info("last run");
        using (var log = new FileLog(path, null))
            Parallel.For(0, 8, t => { for (int i = 0; i < 200; i++) log.Info($"thread {t} line {i}"); });
        var lines = File.ReadAllLines(path);
        // 8 threads times 200 lines. Two lines run together would lower the count, and a torn one
        // would fail the anchored pattern below.
        Assert.Equal(1600, lines.Length);
        Assert.DoesNotContain(lines, l => l.Contains("last run"));
        Assert.All(lines, l => Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d{3} thread \d line \d+$"), l));
    }

    [Fact]
    public void A_log_file_that_cannot_be_made_leaves_the_console_log_working()
    {
        // An ordinary file stands where the log's folder should be, so neither the folder nor the
        // log inside it can be created.
        var blocker = _dir.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var console = new StringWriter();
        using var log = new FileLog(Path.Combine(blocker, "player.log"), console);
        log.Info("still here");
        Assert.Contains("cannot write the log file", console.ToString());
        Assert.Contains("still here", console.ToString());
    }

    [Fact]
    public void A_full_disk_is_reported_once_and_neither_writing_nor_closing_throws()
    {
        var console = new StringWriter();
        var log = FileLog.Over(new FullDiskStream(), console);
        for (int i = 0; i < 5; i++) log.Info($"line {i}");
        // Disposed by hand and not with using, so that closing is part of what is tested and the
        // console can be read afterwards.
        log.Dispose();

        var lines = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // Five lines are logged to a failing stream, yet exactly one report may appear. The next
        // check shows that none of the five was lost on the console.
        Assert.Single(lines, l => l.Contains("the log file stopped taking lines: No space left on device"));
        Assert.Equal(5, lines.Count(l => l.StartsWith("line ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Dev_full_as_the_log_file_does_not_stop_the_game()
    {
        // On Linux every write to /dev/full fails with ENOSPC, the same error as a full disk.
        if (!OperatingSystem.IsLinux()) return;
        var console = new StringWriter();
        // Opening /dev/full succeeds and the failure comes when data is written, unlike the
        // blocked folder above, where the file cannot be opened.
        var log = new FileLog("/dev/full", console);
        log.Info("scene: Garage");
        log.Warning("profile: saved");
        log.Dispose();

        Assert.Single(console.ToString().Split(Environment.NewLine), l => l.Contains("the log file stopped taking lines"));
        Assert.Contains("Warning: profile: saved", console.ToString());
    }

    /// <summary>A file on a disk with no room left: every write fails.</summary>
    private sealed class FullDiskStream : MemoryStream
    {
        /// <summary>
        /// Both overloads fail, so it makes no difference which one the writer uses.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }

    private static string[] ReadShared(string path)
    {
        // The log still has the file open for writing, so this reader must allow that with
        // FileShare.ReadWrite. The default sharing of the File.Read methods would be refused on
        // Windows.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var r = new StreamReader(s);
        return r.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
