using System.Globalization;
using Vandrosa.Engine;
using Vandrosa.Game;

namespace Vandrosa.Desktop;

/// <summary>
/// The fixed run of --benchmark: the garage as the game opens it, the proving ground with a car on its start
/// line, then the synthetic city of thousands of buildings, lamps and cruising cars. Each is measured for a
/// number of frames after a second to settle and reported as one line, with what the 3D drawing allocated.
/// </summary>
public sealed class BenchmarkRun(int framesPerScene, Func<int> width, Func<int> height)
{
    private static readonly string[] Scenes = [SceneNames.Garage, SceneNames.ProvingGround, SceneNames.StressCity];
    private int _scene;
    private FrameStats _stats = new();
    private long _drawBytes;

    /// <summary>Takes one frame's time and the bytes the 3D drawing allocated in it; returns true when the run is over.</summary>
    public bool Step(GameEngine engine, double frameMs, long drawBytes, ILog log)
    {
        var active = engine.Scenes.Active;
        if (active.Name != Scenes[_scene] || engine.Time.TimeSinceSceneLoad <= 1.0) return false;
        _stats.Add(frameMs);
        _drawBytes += drawBytes;
        if (_stats.Count < framesPerScene) return false;
        log.Info(_stats.Summary($"{active.Name} at {width()}x{height()}") +
            string.Create(CultureInfo.InvariantCulture, $", drawing allocated {(double)_drawBytes / _stats.Count:F0} B/frame"));
        _stats = new FrameStats();
        _drawBytes = 0;
        if (++_scene >= Scenes.Length) return true;
        if (engine.Scenes.IsRegistered(Scenes[_scene])) engine.Scenes.Load(Scenes[_scene]);
        else return true;
        return false;
    }
}
