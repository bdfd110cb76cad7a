using Vandrosa.Engine;
using Vandrosa.Game.Scenes;
using Vandrosa.Game.Scenes.Driving;

namespace Vandrosa.Game;

/// <summary>The game's entry: registers every scene with the engine.</summary>
public static class VandrosaGame
{
    /// <summary>The scene the game starts in.</summary>
    public const string FirstScene = SceneNames.Loading;

    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(SceneNames.Loading, LoadingScene.Build);
        engine.Scenes.Register(SceneNames.Garage, GarageScene.Build);
        engine.Scenes.Register(SceneNames.ProvingGround, ProvingGroundScene.Build);
        foreach (var facts in DrivingScenes.All) engine.Scenes.Register(facts.Name, UnbuiltDrivingScene.For(facts));
    }
}
