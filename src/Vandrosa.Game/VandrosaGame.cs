using Vandrosa.Engine;
using Vandrosa.Game.Scenes;

namespace Vandrosa.Game;

/// <summary>The game's entry: its scenes, registered with an engine or listed without one.</summary>
public static class VandrosaGame
{
    /// <summary>The scene the game starts in.</summary>
    public const string FirstScene = "Loading";

    /// <summary>Adds every scene of the game to <paramref name="scenes"/>.</summary>
    public static void Register(SceneRegistry scenes)
    {
        scenes.Register(FirstScene, LoadingScene.Build);
        scenes.Register(GarageScene.Name, GarageScene.Build);
        scenes.Register(ProvingGroundScene.Name, ProvingGroundScene.Build);
        foreach (var name in UnbuiltDrivingScene.Names) scenes.Register(name, UnbuiltDrivingScene.For(name));
    }

    /// <summary>Adds every scene of the game to <paramref name="engine"/>.</summary>
    public static void Register(GameEngine engine) => Register(engine.Scenes.Registry);

    /// <summary>The names of the game's scenes, in registration order; no engine is needed.</summary>
    public static IReadOnlyCollection<string> SceneNames { get; } = ListScenes();

    private static string[] ListScenes()
    {
        var scenes = new SceneRegistry();
        Register(scenes);
        return scenes.Names.ToArray();
    }
}
