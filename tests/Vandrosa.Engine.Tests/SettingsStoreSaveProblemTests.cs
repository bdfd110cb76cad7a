/*
 * Checks what SettingsStore does when SQLite fails on a profile: a failure to write keeps the file
 * in place and the changes in memory, while damage moves the file aside and carries its readable
 * rows over. Tests first write a known profile, then cause the failure through the callback given
 * to Open, a folder blocking a side file, or overwritten bytes. The callback receives the mode of
 * an open and returns the exception to fail with, or null to let it go ahead. A final reopen with
 * a fresh log shows what really reached the disk.
 */
using Microsoft.Data.Sqlite;
using Vandrosa.Engine.Storage;
using Vandrosa.Engine.Tests.Support;

namespace Vandrosa.Engine.Tests;

/// <summary>A healthy profile that cannot be written right now is kept and read, and saved again once it can.</summary>
public sealed class SettingsStoreSaveProblemTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.File(SettingsStore.FileName);

    /// <summary>
    /// Writes the three rows the tests compare against; the 'kept 3 rows' check depends on that
    /// number. It logs elsewhere so that _log holds only lines from the store under test, and it
    /// disposes the store so the file can be read and reopened.
    /// </summary>
    private void Healthy()
    {
        using var s = SettingsStore.Open(_dir.Path, new MemoryLog());
        s.SetInt("Money", 48250);
        s.SetInt("Car3", 1);
        s.SetString("Language", "TR");
    }

    /// <summary>
    /// Counts the reports in _log, so a test can show that repeated failing writes do not each add
    /// another.
    /// </summary>
    private int ProblemLines() => _log.Lines.Count(l => l.Contains("progress cannot be saved right now", StringComparison.Ordinal));

    [Theory]
    // SQLite result code of the failed read-write open, and its message
    [InlineData(10, "disk I/O error")]
    [InlineData(13, "database or disk is full")]
    [InlineData(8, "attempt to write a readonly database")]
    [InlineData(3, "access permission denied")]
    [InlineData(14, "unable to open database file")]
    [InlineData(5, "database is locked")]
    public void A_profile_that_cannot_be_written_is_kept_read_and_saved_once_writing_works(int code, string message)
    {
        Healthy();
        var bytes = File.ReadAllBytes(DbPath);
        bool failing = true;
        // The function captures the variable, so clearing 'failing' later in the test lets the
        // next writable open succeed. Read-only opens pass throughout, which is how the store can
        // still load the rows.
        Exception? Fault(SqliteOpenMode mode) => failing && mode != SqliteOpenMode.ReadOnly ? new SqliteException(message, code) : null;

        using (var s = SettingsStore.Open(_dir.Path, _log, Fault))
        {
            Assert.Null(s.QuarantinedTo);
            // Compares the whole file, so even a small change made by the failed open would show.
            Assert.Equal(bytes, File.ReadAllBytes(DbPath));
            Assert.Empty(Directory.GetFiles(_dir.Path, "*unreadable*"));
            Assert.Equal((48250, 1, "TR"), (s.GetInt("Money"), s.GetInt("Car3"), s.GetString("Language")));
            Assert.True(s.CannotSave);
            Assert.Contains(message, s.SaveProblem);
            Assert.Equal(1, ProblemLines());

            // Still failing: the changes live in memory, the log does not fill up.
            s.SetInt("Money", 50000);
            // The deletion has to be remembered as well as the new value: if only values were
            // kept, Car3 would still be in the file after the later save.
            s.Atomically(() => { s.SetInt("Car4", 1); s.DeleteKey("Car3"); });
            Assert.True(s.CannotSave);
            Assert.Equal((50000, 1, false), (s.GetInt("Money"), s.GetInt("Car4"), s.HasKey("Car3")));
            Assert.Equal(1, ProblemLines());

            failing = false;
            // A single write after recovery must carry all the held changes with it. The reopen
            // expects Money 50000, Car4 and no Car3, not just KM.
            s.SetInt("KM", 12);
            Assert.False(s.CannotSave);
            Assert.Null(s.SaveProblem);
            // One more write, made after the store has recovered, shows that ordinary saving goes
            // on: the reopen reads 13, not 12.
            s.SetInt("KM", 13);
        }
        using var r = SettingsStore.Open(_dir.Path, new MemoryLog());
        Assert.Equal((50000, 1, false, 13, "TR"), (r.GetInt("Money"), r.GetInt("Car4"), r.HasKey("Car3"), r.GetInt("KM"), r.GetString("Language")));
        Assert.False(r.CannotSave);
    }

    [Theory]
    [InlineData(11, "database disk image is malformed")]
    [InlineData(26, "file is not a database")]
    public void Only_a_profile_sqlite_calls_damaged_is_moved_aside(int code, string message)
    {
        Healthy();
        bool first = true;
        // Fails only the first open, whatever its mode, and lets later ones through, so the store
        // can read the file it set aside and create the new one.
        Exception? Fault(SqliteOpenMode mode)
        {
            if (!first) return null;
            first = false;
            return new SqliteException(message, code);
        }
        using var s = SettingsStore.Open(_dir.Path, _log, Fault);
        Assert.NotNull(s.QuarantinedTo);
        Assert.False(s.CannotSave);
        // The file set aside was readable after all: every row of it goes into the new profile.
        Assert.Equal((48250, 1, "TR"), (s.GetInt("Money"), s.GetInt("Car3"), s.GetString("Language")));
        Assert.Contains(_log.Lines, l => l.Contains("kept 3 rows", StringComparison.Ordinal));
    }

    [Fact]
    public void A_profile_whose_side_file_cannot_be_made_is_read_not_thrown_away()
    {
        Healthy();
        // The write-ahead log's place is taken by a folder: SQLite cannot open the profile for writing.
        var wal = DbPath + "-wal";
        Directory.CreateDirectory(wal);
        using (var s = SettingsStore.Open(_dir.Path, _log))
        {
            Assert.Null(s.QuarantinedTo);
            Assert.Empty(Directory.GetFiles(_dir.Path, "*unreadable*"));
            Assert.Equal((48250, 1, "TR"), (s.GetInt("Money"), s.GetInt("Car3"), s.GetString("Language")));
            Assert.True(s.CannotSave);
            Assert.Equal(1, ProblemLines());
            s.SetInt("Money", 47000);
            Assert.True(s.CannotSave);

            // With the obstacle gone, the next write must save both its own key and the Money
            // value held since the failure, as the reopen checks.
            Directory.Delete(wal);
            s.SetInt("Car5", 1);
            Assert.False(s.CannotSave);
        }
        using var r = SettingsStore.Open(_dir.Path, new MemoryLog());
        Assert.Equal((47000, 1, 1, "TR"), (r.GetInt("Money"), r.GetInt("Car3"), r.GetInt("Car5"), r.GetString("Language")));
    }

    [Fact]
    public void A_profile_that_cannot_be_read_either_is_left_where_it_is()
    {
        Healthy();
        var bytes = File.ReadAllBytes(DbPath);
        // This callback ignores the mode, so read-only opens fail too and no row can be loaded.
        using var s = SettingsStore.Open(_dir.Path, _log, _ => new SqliteException("disk I/O error", 10));
        Assert.Null(s.QuarantinedTo);
        // Zero here means that nothing was loaded, not that the profile is empty. Writing this
        // state over the file would lose the player's rows, hence the byte comparison at the end.
        Assert.Equal(0, s.Count);
        Assert.True(s.CannotSave);
        s.SetInt("Money", 5);
        Assert.Equal(5, s.GetInt("Money"));
        Assert.Equal(bytes, File.ReadAllBytes(DbPath));
    }

    [Theory]
    [InlineData(0.3)]
    [InlineData(0.5)]
    [InlineData(0.8)]
    public void A_profile_with_one_damaged_leaf_page_gives_its_readable_rows_to_the_new_profile(double where)
    {
        // PageSize has to match the page size of the file, since the code below uses it to find
        // page starts; 4096 is SQLite's default.
        const int Rows = 400, PageSize = 4096;
        // Each value begins with the number in its key, such as 'Key007' with '7 xxx…', so a row
        // salvaged under the wrong key would be noticed.
        using (var s = SettingsStore.Open(_dir.Path, new MemoryLog()))
            for (int i = 0; i < Rows; i++) s.SetString($"Key{i:D3}", $"{i} " + new string('x', 200));
        var bytes = File.ReadAllBytes(DbPath);
        int pages = bytes.Length / PageSize;
        Assert.True(pages > 10, $"{pages} pages");
        // A leaf page of the table (b-tree page type 10): the pages above it still lead to its neighbours.
        const byte LeafPage = 0x0A;
        // Starts the search part of the way into the file, for example at page 9 of 30 for 0.3,
        // and moves on to the next leaf. Page 0 is left out because it holds the file header.
        int page = Math.Max(1, (int)(pages * where));
        while (bytes[page * PageSize] != LeafPage) page++;
        // The fixed seed gives the same damage on each run.
        var rng = new Random(11);
        for (int i = page * PageSize; i < (page + 1) * PageSize; i++) bytes[i] = (byte)rng.Next(256);
        File.WriteAllBytes(DbPath, bytes);

        int kept;
        using (var s = SettingsStore.Open(_dir.Path, _log))
        {
            Assert.NotNull(s.QuarantinedTo);
            Assert.Equal(bytes, File.ReadAllBytes(s.QuarantinedTo!));
            // The range below is 360 to 399. Its upper end matters too: keeping all 400 would mean
            // the damage had hit no row.
            kept = s.Count;
            // One leaf page holds a few dozen of these rows at most: the rest are kept, each with its own value.
            Assert.InRange(kept, Rows - 40, Rows - 1);
            // Parsing skips the three letters of 'Key' and drops leading zeros, so 'Key007' gives
            // 7, just as the value was written.
            foreach (var key in s.Keys)
                Assert.Equal($"{int.Parse(key.AsSpan(3))} " + new string('x', 200), s.GetString(key));
            Assert.Contains(_log.Lines, l => l.Contains($"kept {kept} rows", StringComparison.Ordinal));
        }
        using var r = SettingsStore.Open(_dir.Path, new MemoryLog());
        // The new profile must be sound itself: opening it again sets nothing aside and finds the
        // same number of rows.
        Assert.Null(r.QuarantinedTo);
        Assert.Equal(kept, r.Count);
    }
}
