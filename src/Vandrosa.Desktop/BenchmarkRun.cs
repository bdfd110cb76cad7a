using Vandrosa.Engine;

namespace Vandrosa.Desktop;

/// <summary>
/// The fixed run of --benchmark: the garage as the game opens it, then the proving ground with a car on its
/// start line; each measured for a number of frames after a second to settle, and reported as one line.
/// </summary>
public sealed class BenchmarkRun(int framesPerScene, Func<int> width, Func<int> height)
{
    private static readonly string[] Scenes = ["Garage", "ProvingGround"];
    private int _scene;
    private FrameStats _stats = new();

    /// <summary>Takes one frame's time; returns true when the run is over.</summary>
    public bool Step(GameEngine engine, double frameMs, ILog log)
    {
        var active = engine.Scenes.Active;
        if (active.Name != Scenes[_scene] || engine.Time.TimeSinceSceneLoad <= 1.0) return false;
        _stats.Add(frameMs);
        if (_stats.Count < framesPerScene) return false;
        log.Info(_stats.Summary($"{active.Name} at {width()}x{height()}"));
        _stats = new FrameStats();
        if (++_scene >= Scenes.Length) return true;
        if (engine.Scenes.IsRegistered(Scenes[_scene])) engine.Scenes.Load(Scenes[_scene]);
        else return true;
        return false;
    }
}
