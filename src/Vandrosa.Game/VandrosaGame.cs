using Vandrosa.Game.Content.Cities;
using Vandrosa.Engine;
using Vandrosa.Game.Scenes;
using Vandrosa.Game.Scenes.Driving;

namespace Vandrosa.Game;

/// <summary>The game's entry: its scenes, registered with an engine or listed without one.</summary>
public static class VandrosaGame
{
    /// <summary>The scene the game starts in.</summary>
    public const string FirstScene = SceneNames.Loading;

    /// <summary>Adds every scene of the game to <paramref name="scenes"/>.</summary>
    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(SceneNames.Loading, LoadingScene.Build);
        scenes.Register(SceneNames.Garage, GarageScene.Build);
        scenes.Register(SceneNames.ProvingGround, ProvingGroundScene.Build);
        scenes.Register(SceneNames.StressCity, StressCityScene.Build);
        scenes.Register(SceneNames.City, CityScene.For(DrivingScenes.City, () => CityPlans.City));
        scenes.Register(SceneNames.CityWithTraffic, CityScene.For(DrivingScenes.CityWithTraffic, () => CityPlans.City));
        scenes.Register(SceneNames.City2, CityScene.For(DrivingScenes.City2, () => CityPlans.City2));
        scenes.Register(SceneNames.City2WithTraffic, CityScene.For(DrivingScenes.City2WithTraffic, () => CityPlans.City2));
        scenes.Register(SceneNames.DriftArena, DriftArenaScene.For(DrivingScenes.DriftArena));
    }

    /// <summary>Adds every scene of the game to <paramref name="engine"/>.</summary>
    public static void Register(GameEngine engine) => Register(engine.Scenes.Registry);

    /// <summary>The names of the game's scenes, in registration order; no engine is needed.</summary>
    public static IReadOnlyCollection<string> Scenes { get; } = ListScenes();

    private static string[] ListScenes()
    {
        var scenes = new SceneRegistry();
        Register(scenes);
        return scenes.Names.ToArray();
    }
}
