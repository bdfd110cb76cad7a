using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Vandrosa.Engine.Storage;

/// <summary>
/// The player's profile: a persistent map from case-sensitive text keys to integers, floats and strings.
/// </summary>
/// <remarks>
/// Reads come from memory. Every write that changes something goes through to an SQLite database in WAL mode
/// before the call returns, so a crash or a kill right after a write loses nothing, and a torn write cannot
/// corrupt the profile. A database SQLite reports as damaged is moved aside under a new name, logged, and the game
/// starts on a new profile that gets every row of the damaged one that can still be read; one that cannot be written right now (full disk, I/O or permission error) stays where it
/// is and is read without writing, <see cref="CannotSave"/> says so, and later writes keep trying to save. A missing integer or float reads 0, a missing string reads empty; reading a key as
/// another type than it was written with also gives that default, except that an integer read takes a stored float
/// or decimal text as its integer value (with a warning once per key). Writes grouped by <see cref="Atomically"/>
/// reach the disk in one transaction: all of them or none. Main thread only.
/// </remarks>
public sealed class SettingsStore : IDisposable
{
    /// <summary>File name of the profile database in the data folder.</summary>
    public const string FileName = "profile.db";

    private enum Kind : long { Int = 0, Float = 1, String = 2 }

    private readonly record struct Value(Kind Kind, long Int, double Float, string? Text);

    private readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private SqliteConnection? _db;
    private SqliteCommand? _upsert, _delete;
    private readonly HashSet<string> _warnedInt = new(StringComparer.Ordinal);
    // Open group: nesting depth, and each touched key's value before the group (null: it was missing).
    private int _groupDepth;
    private readonly Dictionary<string, Value?> _undo = new(StringComparer.Ordinal);
    private bool _groupOnDisk;
    private Func<SqliteOpenMode, Exception?>? _fault;

    private SettingsStore(ILog log, string? path)
    {
        _log = log;
        Path = path;
    }

    /// <summary>Where the database lives; null for a store kept only in memory.</summary>
    public string? Path { get; }
    /// <summary>Number of writes that reached the database (writes that changed nothing are skipped).</summary>
    public long DiskWrites { get; private set; }
    /// <summary>Number of transactions committed to the database: one per lone write, one per outermost group.</summary>
    public long DiskCommits { get; private set; }
    /// <summary>Test hook: called with the key after each write or delete reached memory and, if open, the database.</summary>
    internal Action<string>? AfterWrite { get; set; }
    /// <summary>Set when the profile on disk could not be opened and was moved aside: the path it was moved to.</summary>
    public string? QuarantinedTo { get; private set; }
    public int Count => _values.Count;
    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>
    /// Set while progress cannot be saved (the disk is full, the file or folder cannot be written, an I/O error):
    /// what went wrong. Values still change in memory; every later write tries to save them all again.
    /// </summary>
    public string? SaveProblem { get; private set; }
    /// <summary>True while <see cref="SaveProblem"/> is set.</summary>
    public bool CannotSave => SaveProblem is not null;

    /// <summary>
    /// Opens (or creates) <c>profile.db</c> in <paramref name="dataDirectory"/>. Only a file SQLite reports as
    /// damaged is moved aside for a new profile; a file that cannot be written right now is read without writing.
    /// </summary>
    public static SettingsStore Open(string dataDirectory, ILog log) => Open(dataDirectory, log, null);

    /// <param name="dataDirectory">The data folder.</param>
    /// <param name="log">Where problems are reported.</param>
    /// <param name="fault">Test hook: called before each connection attempt with its mode; an exception it returns
    /// is thrown as that attempt's failure.</param>
    internal static SettingsStore Open(string dataDirectory, ILog log, Func<SqliteOpenMode, Exception?>? fault)
    {
        var path = System.IO.Path.Combine(dataDirectory, FileName);
        var store = new SettingsStore(log, path) { _fault = fault };
        try
        {
            Directory.CreateDirectory(dataDirectory);
            store.Connect(path, SqliteOpenMode.ReadWriteCreate, load: true);
        }
        catch (Exception e) when (IsDamage(e))
        {
            store.CloseDb();
            store._values.Clear();
            store.QuarantinedTo = MoveAside(path, log, e.Message);
            try
            {
                store.Connect(path, SqliteOpenMode.ReadWriteCreate, load: true);
                log.Warning($"profile: started a new profile in {path}");
                if (store.QuarantinedTo is { } aside) store.Salvage(aside);
            }
            catch (Exception e2) when (e2 is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                store.CloseDb();
                store.CannotSaveBecause($"cannot create {path} ({e2.Message})", error: true);
            }
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            // Not damage: a full disk, a file or folder that cannot be written, an I/O error. The file stays where
            // it is; read it if possible, so the player keeps seeing their progress.
            store.CloseDb();
            store._values.Clear();
            if (!File.Exists(path))
            {
                store.CannotSaveBecause($"cannot create {path} ({e.Message})", error: true);
                return store;
            }
            try
            {
                store.Connect(path, SqliteOpenMode.ReadOnly, load: true);
            }
            catch (Exception e2) when (e2 is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                store.CloseDb();
                store._values.Clear();
                log.Error($"profile: {path} cannot be read either ({e2.Message}); it is left as it is");
            }
            store.CannotSaveBecause($"{path} cannot be written ({e.Message})", error: false);
        }
        return store;
    }

    /// <summary>SQLite says the file is damaged or not a database (or its check found damage).</summary>
    private static bool IsDamage(Exception e) =>
        e is InvalidDataException || e is SqliteException { SqliteErrorCode: var code } && (code & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    private const int SqliteCorrupt = 11, SqliteNotADatabase = 26;

    private void CannotSaveBecause(string problem, bool error)
    {
        bool first = SaveProblem is null;
        SaveProblem = problem;
        if (!first) return;
        var line = $"profile: {problem}; progress cannot be saved right now, it will be tried again on the next change";
        if (error) _log.Error(line);
        else _log.Warning(line);
    }

    /// <summary>A store that lives in memory only.</summary>
    public static SettingsStore InMemory(ILog log) => new(log, null);

    private void Connect(string path, SqliteOpenMode mode, bool load)
    {
        if (_fault?.Invoke(mode) is { } injected) throw injected;
        bool readOnly = mode == SqliteOpenMode.ReadOnly;
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = mode, Pooling = false }.ToString();
        _db = new SqliteConnection(cs);
        try
        {
            _db.Open();
            if (readOnly) Exec("SELECT count(*) FROM sqlite_master;");
        }
        catch (SqliteException) when (readOnly)
        {
            // A WAL profile whose side files cannot be made: read the file as it stands, without them.
            _db.Dispose();
            var uri = new Uri(System.IO.Path.GetFullPath(path)).AbsoluteUri + "?immutable=1";
            _db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = uri, Mode = mode, Pooling = false }.ToString());
            _db.Open();
        }
        if (!readOnly)
        {
            Exec("PRAGMA journal_mode=WAL;");
            Exec("PRAGMA synchronous=FULL;");
        }
        using (var check = _db.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var result = check.ExecuteScalar() as string;
            if (result != "ok") throw new InvalidDataException($"integrity check failed: {result}");
        }
        if (!readOnly)
            Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT) WITHOUT ROWID;");
        bool hasTable;
        using (var exists = _db.CreateCommand())
        {
            exists.CommandText = "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs';";
            hasTable = Convert.ToInt64(exists.ExecuteScalar(), CultureInfo.InvariantCulture) > 0;
        }
        if (load && hasTable) Load();
        if (readOnly) return;
        _upsert = _db.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs (key, kind, ival, fval, sval) VALUES ($k, $t, $i, $f, $s) " +
                              "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, ival = excluded.ival, fval = excluded.fval, sval = excluded.sval;";
        foreach (var n in new[] { "$k", "$t", "$i", "$f", "$s" }) _upsert.Parameters.Add(new SqliteParameter { ParameterName = n });
        _upsert.Prepare();
        _delete = _db.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $k;";
        _delete.Parameters.Add(new SqliteParameter { ParameterName = "$k" });
        _delete.Prepare();
    }

    private void Load()
    {
        using var read = _db!.CreateCommand();
        read.CommandText = "SELECT key, kind, ival, fval, sval FROM prefs;";
        using var r = read.ExecuteReader();
        for (int row = 1; r.Read(); row++)
            if (ReadRow(r, row, out var key, out var value)) _values[key] = value;
    }

    /// <summary>One row of the prefs table, or false (with a warning that names it) for a row that is not usable.</summary>
    private bool ReadRow(SqliteDataReader r, int row, out string key, out Value value)
    {
        key = "";
        value = default;
        // A table made without NOT NULL may hold rows with no key or no type: skip them, never fail on one.
        string? k = r.IsDBNull(0) ? null : r.GetValue(0) as string ?? Convert.ToString(r.GetValue(0), CultureInfo.InvariantCulture);
        if (k is null)
        {
            _log.Warning($"profile: row {row} has no key; ignored");
            return false;
        }
        if (r.IsDBNull(1) || r.GetValue(1) is not long rawKind)
        {
            _log.Warning($"profile: key '{k}' has no type; ignored");
            return false;
        }
        var kind = (Kind)rawKind;
        if (kind is not (Kind.Int or Kind.Float or Kind.String))
        {
            _log.Warning($"profile: key '{k}' has an unknown type {rawKind}; ignored");
            return false;
        }
        key = k;
        value = new Value(kind,
            r.IsDBNull(2) ? 0 : r.GetInt64(2),
            r.IsDBNull(3) ? 0 : r.GetDouble(3),
            r.IsDBNull(4) ? "" : Convert.ToString(r.GetValue(4), CultureInfo.InvariantCulture) ?? "");
        return true;
    }

    /// <summary>
    /// Copies every row that can still be read from the damaged profile kept at <paramref name="damaged"/> into
    /// this (new) profile: the table is read from its first key up and from its last key down, each until the
    /// damage stops it, so rows on either side of a damaged page are kept. The damaged file is only read.
    /// </summary>
    private void Salvage(string damaged)
    {
        var rows = new Dictionary<string, Value>(StringComparer.Ordinal);
        try
        {
            var cs = new SqliteConnectionStringBuilder { DataSource = damaged, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString();
            using var db = new SqliteConnection(cs);
            db.Open();
            foreach (var order in new[] { "ASC", "DESC" })
            {
                try
                {
                    using var read = db.CreateCommand();
                    read.CommandText = $"SELECT key, kind, ival, fval, sval FROM prefs ORDER BY key {order};";
                    using var r = read.ExecuteReader();
                    for (int row = 1; r.Read(); row++)
                        if (ReadRow(r, row, out var key, out var value)) rows.TryAdd(key, value);
                }
                catch (Exception e) when (e is SqliteException or InvalidCastException or FormatException or OverflowException)
                {
                    // The damage: what was read before it is kept.
                }
            }
        }
        catch (SqliteException)
        {
            // Not even the table could be found.
        }
        if (rows.Count > 0) Atomically(() => { foreach (var (key, value) in rows) Write(key, value); });
        _log.Warning($"profile: kept {rows.Count} rows that could still be read from {damaged} in the new profile");
    }

    private void Exec(string sql)
    {
        using var c = _db!.CreateCommand();
        c.CommandText = sql;
        c.ExecuteNonQuery();
    }

    private static string? MoveAside(string path, ILog log, string reason)
    {
        // Nothing on disk to keep (the folder itself could not be made, say): the caller logs what follows.
        if (!File.Exists(path)) return null;
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.unreadable-{stamp}";
        for (int i = 1; File.Exists(target); i++) target = $"{path}.unreadable-{stamp}-{i}";
        try
        {
            File.Move(path, target);
            foreach (var side in new[] { "-wal", "-shm" })
                if (File.Exists(path + side)) File.Move(path + side, target + side);
            log.Warning($"profile: {path} could not be read ({reason}); kept it as {target}");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"profile: {path} could not be read ({reason}) nor moved aside ({e.Message})");
            return null;
        }
    }

    // ----- reads -----

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// The integer stored under <paramref name="key"/>. A float or a decimal text reads as its integer value (toward
    /// zero) and a value beyond the integer range as the nearest end of it, each with a warning once per key; a
    /// missing key, or one holding text that is not a number, reads <paramref name="defaultValue"/>.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        switch (v.Kind)
        {
            case Kind.Int:
                if (v.Int is >= int.MinValue and <= int.MaxValue) return (int)v.Int;
                WarnInt(key, $"holds {v.Int}, beyond the integer range");
                return v.Int < 0 ? int.MinValue : int.MaxValue;
            case Kind.Float:
                WarnInt(key, $"holds the float {v.Float.ToString("R", CultureInfo.InvariantCulture)}");
                return FromDouble(v.Float, defaultValue);
            default:
                var text = v.Text!.Trim();
                if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
                {
                    WarnInt(key, $"holds the text '{text}'");
                    return (int)Math.Clamp(whole, int.MinValue, int.MaxValue);
                }
                if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d))
                {
                    WarnInt(key, $"holds the text '{text}'");
                    return FromDouble(d, defaultValue);
                }
                return defaultValue;
        }
    }

    private static int FromDouble(double d, int defaultValue) =>
        double.IsNaN(d) ? defaultValue : d >= int.MaxValue ? int.MaxValue : d <= int.MinValue ? int.MinValue : (int)d;

    private void WarnInt(string key, string what)
    {
        if (_warnedInt.Add(key)) _log.Warning($"profile: integer key '{key}' {what}; read as an integer");
    }

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? (float)v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.Text! : defaultValue;

    // ----- writes -----

    /// <summary>Adds <paramref name="amount"/> to the integer under <paramref name="key"/>, stopping at the ends of the
    /// integer range instead of wrapping round; returns the stored result.</summary>
    public int AddInt(string key, int amount)
    {
        int result = (int)Math.Clamp((long)GetInt(key) + amount, int.MinValue, int.MaxValue);
        SetInt(key, result);
        return result;
    }

    public void SetInt(string key, int value) => Write(key, new Value(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Write(key, new Value(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Write(key, new Value(Kind.String, 0, 0, value ?? ""));

    /// <summary>
    /// Runs <paramref name="writes"/> as one group: its writes reach the database in a single transaction that
    /// commits before this returns, so a crash leaves all of them or none. A group inside a group joins the outer
    /// one. If <paramref name="writes"/> throws, every value it changed goes back to what it was, in memory and on
    /// disk, and the exception goes on.
    /// </summary>
    public void Atomically(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        if (_groupDepth > 0)
        {
            _groupDepth++;
            try { writes(); }
            finally { _groupDepth--; }
            return;
        }
        _groupDepth = 1;
        _undo.Clear();
        _groupOnDisk = false;
        try
        {
            writes();
        }
        catch
        {
            _groupDepth = 0;
            RollBack();
            throw;
        }
        _groupDepth = 0;
        _undo.Clear();
        if (_groupOnDisk) Commit();
        if (SaveProblem is not null) TryResume();
    }

    private void RollBack()
    {
        foreach (var (key, old) in _undo)
        {
            if (old is { } v) _values[key] = v;
            else _values.Remove(key);
        }
        _undo.Clear();
        if (!_groupOnDisk) return;
        _groupOnDisk = false;
        try { Exec("ROLLBACK;"); }
        catch (SqliteException e) { _log.Error($"profile: could not roll back a group of writes: {e.Message}"); }
    }

    private void Commit()
    {
        _groupOnDisk = false;
        if (SaveProblem is not null)
        {
            // A write of the group failed: none of it goes in; TryResume saves everything once it can.
            try { Exec("ROLLBACK;"); } catch (SqliteException) { }
            return;
        }
        try { Exec("COMMIT;"); DiskCommits++; }
        catch (SqliteException e)
        {
            try { Exec("ROLLBACK;"); } catch (SqliteException) { }
            CannotSaveBecause($"a group of writes could not be saved ({e.Message})", error: true);
        }
    }

    /// <summary>
    /// After a failed save: opens the profile for writing again and writes every value in memory in one
    /// transaction. Leaves <see cref="SaveProblem"/> set if that fails too.
    /// </summary>
    private void TryResume()
    {
        if (Path is null || _groupDepth > 0) return;
        CloseDb();
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            Connect(Path, SqliteOpenMode.ReadWriteCreate, load: false);
            Exec("BEGIN IMMEDIATE;");
            try
            {
                Exec("DELETE FROM prefs;");
                foreach (var (key, value) in _values) Upsert(key, value);
                Exec("COMMIT;");
            }
            catch
            {
                try { Exec("ROLLBACK;"); } catch (SqliteException) { }
                throw;
            }
            DiskCommits++;
            _log.Info($"profile: saving again ({SaveProblem} is over); {_values.Count} keys saved");
            SaveProblem = null;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            CloseDb();
            SaveProblem = $"{Path} cannot be written ({e.Message})";
        }
    }

    private void Upsert(string key, Value value)
    {
        _upsert!.Parameters[0].Value = key;
        _upsert.Parameters[1].Value = (long)value.Kind;
        _upsert.Parameters[2].Value = value.Kind == Kind.Int ? value.Int : DBNull.Value;
        _upsert.Parameters[3].Value = value.Kind == Kind.Float ? value.Float : DBNull.Value;
        _upsert.Parameters[4].Value = value.Kind == Kind.String ? value.Text : DBNull.Value;
        _upsert.ExecuteNonQuery();
    }

    /// <summary>Before a change inside a group: remembers the key's old value and opens the transaction.</summary>
    private void Touch(string key)
    {
        if (_groupDepth == 0) return;
        if (!_undo.ContainsKey(key)) _undo[key] = _values.TryGetValue(key, out var old) ? old : null;
        if (_groupOnDisk || _upsert is null || SaveProblem is not null) return;
        try { Exec("BEGIN IMMEDIATE;"); _groupOnDisk = true; }
        catch (SqliteException e) { _log.Error($"profile: could not start a group of writes: {e.Message}"); }
    }

    private void Write(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        Touch(key);
        _values[key] = value;
        _warnedInt.Remove(key);
        if (SaveProblem is not null) TryResume();
        else if (_upsert is not null)
        {
            try
            {
                Upsert(key, value);
                DiskWrites++;
                if (_groupDepth == 0) DiskCommits++;
            }
            catch (SqliteException e)
            {
                CannotSaveBecause($"could not save '{key}' ({e.Message})", error: true);
            }
        }
        AfterWrite?.Invoke(key);
    }

    public void DeleteKey(string key)
    {
        if (!_values.ContainsKey(key)) return;
        Touch(key);
        _values.Remove(key);
        if (SaveProblem is not null) TryResume();
        else if (_delete is not null)
        {
            try
            {
                _delete.Parameters[0].Value = key;
                _delete.ExecuteNonQuery();
                DiskWrites++;
                if (_groupDepth == 0) DiskCommits++;
            }
            catch (SqliteException e) { CannotSaveBecause($"could not delete '{key}' ({e.Message})", error: true); }
        }
        AfterWrite?.Invoke(key);
    }

    public void DeleteAll()
    {
        foreach (var key in _values.Keys.ToArray()) Touch(key);
        _values.Clear();
        if (SaveProblem is not null) { TryResume(); return; }
        if (_upsert is null) return;
        try
        {
            Exec("DELETE FROM prefs;");
            DiskWrites++;
            if (_groupDepth == 0) DiskCommits++;
        }
        catch (SqliteException e) { CannotSaveBecause($"could not clear ({e.Message})", error: true); }
    }

    private void CloseDb()
    {
        _upsert?.Dispose(); _upsert = null;
        _delete?.Dispose(); _delete = null;
        _db?.Dispose(); _db = null;
    }

    public void Dispose() => CloseDb();
}
