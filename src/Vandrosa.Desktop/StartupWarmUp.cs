using Vandrosa.Engine;
using Vandrosa.Game;
using Vandrosa.Game.Scenes;

namespace Vandrosa.Desktop;

/// <summary>
/// While the window, fonts and sound start, the garage is built once off screen on another core and run for a few
/// frames, so the code it needs is compiled and its sounds synthesized before the real garage loads.
/// </summary>
internal static class StartupWarmUp
{
    public const int Frames = 2;
    private const float FrameSeconds = 1f / 60f;

    /// <summary>Runs the warm-up; never throws. Returns whether it ran cleanly (a failure is logged, and the game
    /// simply starts without it).</summary>
    public static bool Run(ILog log)
    {
        var quiet = new MemoryLog();
        try
        {
            using var engine = GameEngine.CreateOffscreen(log: quiet);
            VandrosaGame.Register(engine);
            engine.Start(GarageScene.Name);
            for (int i = 0; i < Frames; i++) engine.Tick(FrameSeconds);
            if (engine.ExceptionCount == 0) return true;
            var first = quiet.Lines.FirstOrDefault(l => l.StartsWith(nameof(LogLevel.Error), StringComparison.Ordinal));
            log.Warning($"startup: the warm-up run met {engine.ExceptionCount} error(s), the first: {first}");
            return false;
        }
        catch (Exception e)
        {
            log.Warning($"startup: warm-up run failed ({e.GetType().Name}: {e.Message}); the game starts without it");
            return false;
        }
    }

    /// <summary>Generates both cities' plans and the cities' music ahead of their first load; never throws (a failure
    /// is logged, and the city is generated when it loads instead).</summary>
    public static void PrepareCities(ILog log)
    {
        try
        {
            _ = Game.Content.Cities.CityPlans.City;
            _ = Game.Content.Cities.CityPlans.City2;
            _ = Game.Content.MusicSynth.DriveLoop;
        }
        catch (Exception e)
        {
            log.Warning($"startup: preparing the cities failed ({e.GetType().Name}: {e.Message})");
        }
    }
}
