using System.Globalization;
using System.Text.Json;
using Vandrosa.Engine;

namespace Vandrosa.Packages.Analytics;

/// <summary>What the dependency check found.</summary>
public enum DependencyStatus { Available, UnavailableOther }

/// <summary>
/// The game's analytics, kept on this machine only: once collection is switched on it records what an analytics
/// service records by itself, and nothing the game asks for: the first open of the game on this machine, the start
/// and the end of each session with its length, and a screen view for every scene loaded. The events go as JSON lines
/// to "analytics.jsonl" in the data folder. <see cref="Allowed"/> false (the configuration) writes nothing at all.
/// One per engine.
/// </summary>
public sealed class AnalyticsApp : IDisposable
{
    public const string FileName = "analytics.jsonl";
    /// <summary>Written once the first open has been recorded, so it is recorded once per machine.</summary>
    public const string FirstOpenMarker = "analytics.first-open";

    private GameEngine? _engine;
    private volatile AnalyticsEventLog? _log;
    private volatile bool _enabled;
    private int _sessionStarted;
    private double _sessionStart;
    private string _dataDirectory = "";

    /// <summary>The analytics of <paramref name="engine"/>, attached to its scene loads on first use.</summary>
    public static AnalyticsApp Of(GameEngine engine)
    {
        var app = engine.Globals.Get<AnalyticsApp>();
        app.Attach(engine);
        return app;
    }

    /// <summary>Whether the configuration lets analytics run at all; off, collection never starts.</summary>
    public bool Allowed { get; set; } = true;
    /// <summary>Collection is on.</summary>
    public bool CollectionEnabled => _enabled;
    /// <summary>Where the events go, once collection has started.</summary>
    public string? EventFile => _log?.Path;

    private void Attach(GameEngine engine)
    {
        if (_engine is not null) return;
        _engine = engine;
        _dataDirectory = engine.Platform.DataDirectory;
        engine.Scenes.Loaded += OnSceneLoaded;
        // Outlives every scene, so the session's end is recorded when the game quits.
        engine.Scenes.Persistent.CreateObject("Analytics Session").AddComponent(new AnalyticsSession { App = this });
    }

    /// <summary>Checks, off the calling thread, that the events can be kept: the data folder is there and writable.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        string folder = _dataDirectory;
        return Task.Run(() =>
        {
            try
            {
                Directory.CreateDirectory(folder);
                var probe = System.IO.Path.Combine(folder, ".analytics-probe");
                File.WriteAllText(probe, "");
                File.Delete(probe);
                return DependencyStatus.Available;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                return DependencyStatus.UnavailableOther;
            }
        });
    }

    /// <summary>Switches collection on or off; safe from any thread. The first switch on in a run starts the session.</summary>
    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        if (!Allowed || _engine is null) return;
        _enabled = enabled;
        if (!enabled || Interlocked.Exchange(ref _sessionStarted, 1) == 1) return;
        var log = new AnalyticsEventLog(System.IO.Path.Combine(_dataDirectory, FileName), m => _engine.Log.Warning(m));
        Interlocked.CompareExchange(ref _log, log, null);
        _sessionStart = _engine.Time.RealtimeSinceStartup;
        var marker = System.IO.Path.Combine(_dataDirectory, FirstOpenMarker);
        try
        {
            if (!File.Exists(marker))
            {
                File.WriteAllText(marker, "");
                Record("first_open", null);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Record("session_start", null);
    }

    /// <summary>Ends the session (at quit): records its length and writes out what is queued.</summary>
    public void EndSession()
    {
        if (_log is null || _engine is null || Interlocked.Exchange(ref _sessionStarted, 2) != 1) return;
        double seconds = _engine.Time.RealtimeSinceStartup - _sessionStart;
        Record("session_end", "\"duration_s\":" + seconds.ToString("F1", CultureInfo.InvariantCulture));
        _log.Flush();
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (_enabled) Record("screen_view", "\"screen\":" + JsonSerializer.Serialize(scene.Name, AnalyticsJson.Default.String));
    }

    private void Record(string name, string? fields)
    {
        var log = _log;
        if (log is null || !Allowed) return;
        string at = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);
        log.Append($"{{\"event\":\"{name}\",\"at\":\"{at}\"{(fields is null ? "" : "," + fields)}}}");
    }

    public void Dispose()
    {
        EndSession();
        _log?.Dispose();
        if (_engine is not null) _engine.Scenes.Loaded -= OnSceneLoaded;
    }
}

/// <summary>Ends the analytics session when the game quits.</summary>
internal sealed class AnalyticsSession : Behaviour
{
    public AnalyticsApp? App;
    protected override void OnApplicationQuit() => App?.EndSession();
}

[System.Text.Json.Serialization.JsonSerializable(typeof(string))]
internal sealed partial class AnalyticsJson : System.Text.Json.Serialization.JsonSerializerContext;
