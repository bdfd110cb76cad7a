/*
 * Checks how SettingsStore reads prefs rows whose key, kind or value differs from what its own
 * setters store. A test builds the SQLite file with raw SQL, or lets the store create it and then
 * inserts a row, and afterwards opens a store on the same folder to compare reads and log lines.
 * xUnit makes a new instance for each test case, so the folder and log are shared only within one
 * case. Raw SQL runs while no store is open, so the next Open has to load the row from the file.
 */
using Microsoft.Data.Sqlite;
using Vandrosa.Engine.Storage;
using Vandrosa.Engine.Tests.Support;

namespace Vandrosa.Engine.Tests;

/// <summary>Profiles whose rows are not what this game writes: rows without a key or type, values of another type.</summary>
public sealed class SettingsStoreRowTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _dir.Dispose();

    private SettingsStore Open() => SettingsStore.Open(_dir.Path, _log);

    /// <summary>
    /// Runs raw SQL on the profile file through its own connection, which creates the file if there
    /// is none. Pooling is off so that disposing the connection really closes the file; a pooled
    /// handle could still hold it when the store opens it or the folder is deleted.
    /// </summary>
    private void Sql(string sql)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = _dir.File(SettingsStore.FileName), Pooling = false }.ToString();
        using var db = new SqliteConnection(cs);
        db.Open();
        using var c = db.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    [Fact]
    public void Rows_without_a_key_or_a_type_are_skipped_with_a_warning_that_names_them()
    {
        // A table made without NOT NULL (an older or hand-edited profile).
        Sql("CREATE TABLE prefs (key TEXT PRIMARY KEY, kind INTEGER, ival INTEGER, fval REAL, sval TEXT);" +
            "INSERT INTO prefs VALUES (NULL, 0, 5, NULL, NULL);" +
            "INSERT INTO prefs VALUES ('Ghost', NULL, 7, NULL, NULL);" +
            "INSERT INTO prefs VALUES ('Money', 0, 1234, NULL, NULL);" +
            "INSERT INTO prefs VALUES ('Language', 2, NULL, NULL, 'TR');");

        using (var s = Open())
        {
            Assert.Null(s.QuarantinedTo);
            // Three named rows and one without a key went in; only 'Money' and 'Language' have
            // both key and kind, hence 2.
            Assert.Equal(2, s.Count);
            Assert.Equal(1234, s.GetInt("Money"));
            Assert.Equal("TR", s.GetString("Language"));
            Assert.False(s.HasKey("Ghost"));
            Assert.Contains(_log.Lines, l => l.StartsWith("Warning:", StringComparison.Ordinal) && l.Contains("'Ghost' has no type", StringComparison.Ordinal));
            Assert.Contains(_log.Lines, l => l.StartsWith("Warning:", StringComparison.Ordinal) && l.Contains("has no key", StringComparison.Ordinal));
            // The table was given a row with this primary key although HasKey denies it, so the
            // write must cope with a key the table may already hold. The reopen below proves that
            // it reached the file.
            s.SetInt("Ghost", 3);
            s.SetInt("Money", 1500);
        }
        using var r = Open();
        Assert.Equal(3, r.GetInt("Ghost"));
        Assert.Equal(1500, r.GetInt("Money"));
    }

    [Theory]
    // kind (0 int, 1 float, 2 text), the stored value, what an integer read gives
    [InlineData(2, "'1'", 1)]
    [InlineData(2, "' 2500 '", 2500)]
    [InlineData(2, "'-40'", -40)]
    [InlineData(2, "'1.0'", 1)]
    [InlineData(2, "'99999999999'", int.MaxValue)]
    [InlineData(2, "'1e300'", int.MaxValue)]
    [InlineData(1, "1.0", 1)]
    [InlineData(1, "2.75", 2)]
    [InlineData(1, "-2.75", -2)]
    [InlineData(1, "1e300", int.MaxValue)]
    [InlineData(1, "-1e300", int.MinValue)]
    [InlineData(0, "4294968296", int.MaxValue)]
    [InlineData(0, "-4294968296", int.MinValue)]
    [InlineData(0, "1e300", int.MaxValue)]   // a float in the integer column
    public void An_integer_read_of_another_stored_type_gives_its_integer_value_with_one_warning(int kind, string stored, int expected)
    {
        // Writing an unrelated key makes the store create the table that the raw INSERT needs.
        using (var s = Open()) s.SetInt("Other", 1);
        string column = kind switch { 0 => "ival", 1 => "fval", _ => "sval" };
        Sql($"INSERT INTO prefs (key, kind, {column}) VALUES ('FirstPlay', {kind}, {stored});");

        using var r = Open();
        // Fractions are cut toward zero, and values out of range stop at the nearest end:
        // 4294968296 is 2^32 + 1000, so a wrapping cast would give 1000 instead of int.MaxValue.
        Assert.Equal(expected, r.GetInt("FirstPlay"));
        // The default of 77 must not show up, because the key exists and its value converts. This
        // second read must not add a second warning either.
        Assert.Equal(expected, r.GetInt("FirstPlay", 77));
        Assert.Single(_log.Lines, l => l.StartsWith("Warning:", StringComparison.Ordinal) && l.Contains("'FirstPlay'", StringComparison.Ordinal));
        // A proper write puts it right without further warnings.
        r.SetInt("FirstPlay", 1);
        Assert.Equal(1, r.GetInt("FirstPlay"));
        Assert.Single(_log.Lines, l => l.Contains("'FirstPlay'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("''")]
    [InlineData("'one'")]
    [InlineData("'NaN'")]
    public void Only_a_missing_key_or_text_that_is_no_number_reads_the_default(string text)
    {
        using (var s = Open()) s.SetInt("Other", 1);
        Sql($"INSERT INTO prefs (key, kind, sval) VALUES ('FirstPlay', 2, {text});");
        using var r = Open();
        // .NET can parse 'NaN' as a double, but it has no integer value, so it has to fall back to
        // the default like 'one'.
        Assert.Equal(0, r.GetInt("FirstPlay"));
        Assert.Equal(0, r.GetInt("Missing"));
        Assert.Equal(9, r.GetInt("Missing", 9));
    }

    [Fact]
    public void Adding_to_an_integer_stops_at_the_ends_of_its_range()
    {
        using (var s = Open())
        {
            s.SetInt("Money", int.MaxValue);
            // AddInt returns the value it stored. Wrapping would turn int.MaxValue + 500 into a
            // negative number.
            Assert.Equal(int.MaxValue, s.AddInt("Money", 500));
            s.SetInt("Debt", int.MinValue + 10);
            Assert.Equal(int.MinValue, s.AddInt("Debt", -500));
            // A key that does not exist counts as 0, so the sum is 0 + 250.
            Assert.Equal(250, s.AddInt("New", 250));
        }
        using var r = Open();
        Assert.Equal(int.MaxValue, r.GetInt("Money"));
        Assert.Equal(int.MinValue, r.GetInt("Debt"));
        Assert.Equal(250, r.GetInt("New"));
    }
}
