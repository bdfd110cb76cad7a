using Vandrosa.Engine;
using Vandrosa.Game.Content.Arena;
using Vandrosa.Game.Scenes.Driving;

namespace Vandrosa.Game.Scenes;

/// <summary>
/// The drift arena ("DriftArena"): the walled pad on the hilltop, rigged by the driving-scene kit with the selected
/// car, camera and controls. The back key returns to the garage, as in the cities.
/// </summary>
public static class DriftArenaScene
{
    public const string ExitName = "ReturnToGarage";

    /// <summary>The builder of the arena scene.</summary>
    public static SceneBuilder For(DrivingSceneFacts facts) => DrivingSceneKit.Scene(facts, ArenaWorld.Build, Furnish);

    private static void Furnish(DrivingRig rig) =>
        // Until the pause menu comes, the back key leaves for the garage as the stand-in did.
        rig.Scene.CreateObject(ExitName).AddComponent<UnbuiltDrivingScene.ReturnToGarage>();
}
