using Vandrosa.Engine;
using Vandrosa.Game.Scenes;

namespace Vandrosa.Game;

/// <summary>The game's entry: registers every scene with the engine.</summary>
public static class VandrosaGame
{
    /// <summary>The scene the game starts in.</summary>
    public const string FirstScene = "Loading";

    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(FirstScene, LoadingScene.Build);
        engine.Scenes.Register(GarageScene.Name, GarageScene.Build);
        engine.Scenes.Register(ProvingGroundScene.Name, ProvingGroundScene.Build);
        engine.Scenes.Register(StressCityScene.Name, StressCityScene.Build);
        foreach (var name in UnbuiltDrivingScene.Names) engine.Scenes.Register(name, UnbuiltDrivingScene.For(name));
    }
}
