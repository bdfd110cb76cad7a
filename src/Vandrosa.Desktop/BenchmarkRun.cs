using System.Diagnostics;
using System.Globalization;
using Vandrosa.Engine;
using Vandrosa.Game;
using Vandrosa.Game.Content.Cities;
using Vandrosa.Game.Dressing;
using Vandrosa.Game.Driving;
using Vandrosa.Packages.Ads.Network;
using Vandrosa.Packages.Traffic;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Desktop;

/// <summary>
/// The fixed run of --benchmark: the garage as the game opens it, the proving ground with a car on its start
/// line, the synthetic city of thousands of buildings, lamps and cruising cars, then a drive round each city's
/// checkpoint loop, the car driven with the keyboard by <see cref="RouteAutopilot"/>, without traffic and with it, and
/// a drift round the arena's painted circle by a <see cref="DriftCircleDriver"/>. The garage is measured twice: as it
/// opens and under a house interstitial. Each scene is measured after a
/// second to settle and reported as one line, with what the 3D drawing allocated; each load is timed from the
/// request to the first drawn frame; the peak memory of the whole run closes the report. Started in one scene
/// (--scene), it measures that scene alone.
/// </summary>
public sealed class BenchmarkRun(int framesPerScene, Func<int> width, Func<int> height, ScriptedInput keys, string? onlyScene = null,
    string cityDrive = "course")
{
    /// <summary>The scenes of the full run, in order.</summary>
    public static readonly string[] AllScenes =
    [
        SceneNames.Garage, SceneNames.ProvingGround, SceneNames.StressCity,
        SceneNames.City, SceneNames.City2, SceneNames.CityWithTraffic, SceneNames.City2WithTraffic, SceneNames.DriftArena,
    ];
    private readonly string[] Scenes = onlyScene is null ? AllScenes : [onlyScene];
    /// <summary>Game seconds of driving measured in each city.</summary>
    public const double CityDriveSeconds = 45.0;
    /// <summary>Game seconds of the drive that knocks street props over: long enough for some fifty of them.</summary>
    public const double PropsDriveSeconds = 150.0;
    /// <summary>Game seconds of drifting measured in the arena.</summary>
    public const double DriftSeconds = 40.0;
    private const double SettleSeconds = 1.0;

    private int _scene;
    private FrameStats _stats = new();
    private long _drawBytes, _drawnItems, _triangles;
    private long _loadStarted;
    private bool _seen;
    private DriftCircleDriver? _drift;
    private bool _advertUp;
    private InterstitialAd? _advert;

    /// <summary>Takes one frame's time, the bytes the 3D drawing allocated in it and what it drew; returns true when
    /// the run is over.</summary>
    public bool Step(GameEngine engine, in FramePhases frame, long drawBytes, int drawnItems, long triangles, ILog log)
    {
        var active = engine.Scenes.Active;
        if (active.Name != Scenes[_scene]) return false;
        Attach(engine, log);
        if (engine.Time.TimeSinceSceneLoad <= SettleSeconds) return false;
        _stats.Add(frame);
        _drawBytes += drawBytes;
        _drawnItems += drawnItems;
        _triangles += triangles;
        double? driven = City(active.Name) is not null ? (cityDrive == ScriptedDrive.Props ? PropsDriveSeconds : CityDriveSeconds)
            : _drift is not null ? DriftSeconds : null;
        bool done = driven is double seconds
            ? engine.Time.TimeSinceSceneLoad >= SettleSeconds + seconds
            : _stats.Count >= framesPerScene;
        if (!done) return false;

        string name = _advertUp ? active.Name + " under an interstitial" : active.Name;
        string extra = active.FindObjectOfType<RouteAutopilot>() is { } pilot
            ? string.Create(CultureInfo.InvariantCulture, $", drove {pilot.Distance:F0} m ({pilot.Laps} laps)") : "";
        if (_drift is not null)
            extra = string.Create(CultureInfo.InvariantCulture,
                $", {active.FindWithTag(SceneTags.Player)?.Name} drifting {_drift.DriftShare:P0} of the time, {_drift.SlidingShare:P0} from the first kick on ({_drift.Kicks} handbrake kicks, {_drift.Recoveries} slides caught, at most {_drift.WorstOffLine:F1} m off the circle)");
        if (cityDrive == ScriptedDrive.Props && City(active.Name) is not null)
            extra += string.Create(CultureInfo.InvariantCulture,
                $", {active.FindObjectsOfType<CollisionDestroy>().Count(c => c.IsBroken)} props broken");
        if (active.FindObjectOfType<Game.Dressing.TimeTransition>() is { } cycle)
            extra += $", {cycle.Phase.ToString().ToLowerInvariant()}";
        if (active.FindObjectOfType<TrafficSpawner>() is { ActiveCars: > 0 } traffic)
            extra += string.Create(CultureInfo.InvariantCulture, $", {traffic.ActiveCars} traffic cars");
        log.Info(_stats.Summary($"{name} at {width()}x{height()}, {engine.Quality.Names[engine.Quality.Level]}") +
            string.Create(CultureInfo.InvariantCulture,
                $", drawing allocated {(double)_drawBytes / _stats.Count:F0} B/frame, {(double)_drawnItems / _stats.Count:F0} draws and {_triangles / 1000.0 / _stats.Count:F0}k triangles a frame") + _stats.Phases() + extra);
        _stats = new FrameStats();
        _drawBytes = _drawnItems = _triangles = 0;
        keys.ReleaseAll();
        if (active.Name == SceneNames.Garage && !_advertUp)
        {
            // The garage once more, under a house interstitial that nobody closes.
            _advertUp = true;
            var ad = new InterstitialAd(engine, "benchmark");
            ad.OnAdLoaded += (_, _) => ad.Show();
            AdNetwork.Of(engine).Options = new AdNetworkOptions(0, 0, 1f);
            ad.LoadAd(new AdRequest.Builder().Build());
            _advert = ad;
            return false;
        }
        _advert?.Destroy();
        _advert = null;
        _advertUp = false;
        if (++_scene >= Scenes.Length || !engine.Scenes.IsRegistered(Scenes[_scene])) return Finish(log);
        _seen = false;
        _loadStarted = Stopwatch.GetTimestamp();
        engine.Scenes.Load(Scenes[_scene]);
        return false;
    }

    /// <summary>Once per measured scene, as soon as it is the active one: logs its load time and hands its car to
    /// the scripted drive. Called by <see cref="Step"/>, and by the host straight after start-up, so that a drive
    /// takes the car before its first physics step whether the run started in the scene or loaded it.</summary>
    public void Attach(GameEngine engine, ILog log)
    {
        var active = engine.Scenes.Active;
        if (_seen || active.Name != Scenes[_scene]) return;
        _seen = true;
        if (_loadStarted != 0)
            log.Info(string.Create(CultureInfo.InvariantCulture,
                $"benchmark: {active.Name} loaded in {Stopwatch.GetElapsedTime(_loadStarted).TotalMilliseconds:F0} ms (request to first drawn frame)"));
        if (City(active.Name) is not null) ScriptedDrive.Start(active, cityDrive, keys, log);
        _drift = active.Name == SceneNames.DriftArena ? ScriptedDrive.StartDrift(active, log) : null;
    }

    private static bool Finish(ILog log)
    {
        using var self = Process.GetCurrentProcess();
        var gc = GC.GetGCMemoryInfo();
        const double Mb = 1024.0 * 1024.0;
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"benchmark: peak memory {self.PeakWorkingSet64 / Mb:F0} MB (managed heap {GC.GetTotalMemory(false) / Mb:F0} MB, committed {gc.TotalCommittedBytes / Mb:F0} MB)"));
        return true;
    }

    private static CityPlan? City(string scene) => ScriptedDrive.PlanOf(scene);
}
