using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Vandrosa.Engine.Storage;

/// <summary>
/// The player's profile: a persistent map from case-sensitive text keys to integers, floats and strings.
/// </summary>
/// <remarks>
/// Reads come from memory. Every write that changes something goes through to an SQLite database in WAL mode
/// before the call returns, so a crash or a kill right after a write loses nothing, and a torn write cannot
/// corrupt the profile. A database that cannot be opened is moved aside under a new name, logged, and the game
/// starts on a new profile. A missing integer or float reads 0, a missing string reads empty; reading a key as
/// another type than it was written with also gives that default. Main thread only.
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

    private SettingsStore(ILog log, string? path)
    {
        _log = log;
        Path = path;
    }

    /// <summary>Where the database lives; null for a store kept only in memory.</summary>
    public string? Path { get; }
    /// <summary>Number of writes that reached the database (writes that changed nothing are skipped).</summary>
    public long DiskWrites { get; private set; }
    /// <summary>Set when the profile on disk could not be opened and was moved aside: the path it was moved to.</summary>
    public string? QuarantinedTo { get; private set; }
    public int Count => _values.Count;
    public IEnumerable<string> Keys => _values.Keys;

    /// <summary>Opens (or creates) <c>profile.db</c> in <paramref name="dataDirectory"/>.</summary>
    public static SettingsStore Open(string dataDirectory, ILog log)
    {
        var path = System.IO.Path.Combine(dataDirectory, FileName);
        var store = new SettingsStore(log, path);
        try
        {
            Directory.CreateDirectory(dataDirectory);
            store.Connect(path);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            store.CloseDb();
            store._values.Clear();
            store.QuarantinedTo = MoveAside(path, log, e.Message);
            try
            {
                store.Connect(path);
                log.Warning($"profile: started a new profile in {path}");
            }
            catch (Exception e2) when (e2 is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                store.CloseDb();
                log.Error($"profile: cannot create {path} ({e2.Message}); this session's progress will not be saved");
            }
        }
        return store;
    }

    /// <summary>A store that lives in memory only.</summary>
    public static SettingsStore InMemory(ILog log) => new(log, null);

    private void Connect(string path)
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        _db = new SqliteConnection(cs);
        _db.Open();
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=FULL;");
        using (var check = _db.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var result = check.ExecuteScalar() as string;
            if (result != "ok") throw new InvalidDataException($"integrity check failed: {result}");
        }
        Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, ival INTEGER, fval REAL, sval TEXT) WITHOUT ROWID;");
        using (var read = _db.CreateCommand())
        {
            read.CommandText = "SELECT key, kind, ival, fval, sval FROM prefs;";
            using var r = read.ExecuteReader();
            while (r.Read())
            {
                var kind = (Kind)r.GetInt64(1);
                if (kind is not (Kind.Int or Kind.Float or Kind.String))
                {
                    _log.Warning($"profile: key '{r.GetString(0)}' has an unknown type {(long)kind}; ignored");
                    continue;
                }
                _values[r.GetString(0)] = new Value(kind,
                    r.IsDBNull(2) ? 0 : r.GetInt64(2),
                    r.IsDBNull(3) ? 0 : r.GetDouble(3),
                    r.IsDBNull(4) ? "" : r.GetString(4));
            }
        }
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

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? (int)v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? (float)v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.Text! : defaultValue;

    // ----- writes -----

    public void SetInt(string key, int value) => Write(key, new Value(Kind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Write(key, new Value(Kind.Float, 0, value, null));
    public void SetString(string key, string value) => Write(key, new Value(Kind.String, 0, 0, value ?? ""));

    private void Write(string key, Value value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        if (_upsert is null) return;
        try
        {
            _upsert.Parameters[0].Value = key;
            _upsert.Parameters[1].Value = (long)value.Kind;
            _upsert.Parameters[2].Value = value.Kind == Kind.Int ? value.Int : DBNull.Value;
            _upsert.Parameters[3].Value = value.Kind == Kind.Float ? value.Float : DBNull.Value;
            _upsert.Parameters[4].Value = value.Kind == Kind.String ? value.Text : DBNull.Value;
            _upsert.ExecuteNonQuery();
            DiskWrites++;
        }
        catch (SqliteException e)
        {
            _log.Error($"profile: could not save '{key}': {e.Message}");
        }
    }

    public void DeleteKey(string key)
    {
        if (!_values.Remove(key) || _delete is null) return;
        try
        {
            _delete.Parameters[0].Value = key;
            _delete.ExecuteNonQuery();
            DiskWrites++;
        }
        catch (SqliteException e) { _log.Error($"profile: could not delete '{key}': {e.Message}"); }
    }

    public void DeleteAll()
    {
        _values.Clear();
        if (_db is null) return;
        try { Exec("DELETE FROM prefs;"); DiskWrites++; }
        catch (SqliteException e) { _log.Error($"profile: could not clear: {e.Message}"); }
    }

    private void CloseDb()
    {
        _upsert?.Dispose(); _upsert = null;
        _delete?.Dispose(); _delete = null;
        _db?.Dispose(); _db = null;
    }

    public void Dispose() => CloseDb();
}
