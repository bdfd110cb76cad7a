using Vandrosa.Engine;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Localization;
using Vandrosa.Game.Profile;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Input;

namespace Vandrosa.Game.Scenes.Driving;

/// <summary>
/// Everything the kit put into a driving scene, for the scene's own mode code to build on: the player's car and
/// what drives and follows it, the settings behaviour, and the screens.
/// </summary>
public sealed class DrivingRig
{
    internal DrivingRig(Scene scene, DrivingSceneFacts facts, DrivingWorld world) { Scene = scene; Facts = facts; World = world; }

    public Scene Scene { get; }
    public DrivingSceneFacts Facts { get; }
    public DrivingWorld World { get; }

    /// <summary>Spawned the car and keeps the kilometre label; its <c>distanceText</c> is the mode's to set.</summary>
    public CarSpawner Spawner { get; internal set; } = null!;
    /// <summary>Catalogue index of the car that was spawned.</summary>
    public int CarIndex { get; internal set; }
    /// <summary>The player's car, tagged "Player" and named exactly as its model.</summary>
    public SceneObject Player { get; internal set; } = null!;
    public VehicleController Car { get; internal set; } = null!;
    public Camera Camera { get; internal set; } = null!;
    public CarCamera Chase { get; internal set; } = null!;
    public VehicleInputDriver Input { get; internal set; } = null!;
    public MobileControls Mobile { get; internal set; } = null!;
    public CheckSettings Settings { get; internal set; } = null!;
    /// <summary>The driving screen: its <see cref="Hud"/> group holds the scene's labels.</summary>
    public SceneObject Canvas { get; internal set; } = null!;
    /// <summary>Covers the driving screen; the HUD labels of the modes go in here.</summary>
    public SceneObject Hud { get; internal set; } = null!;
    /// <summary>A canvas above everything else, inactive until a pause menu is put in it and opened.</summary>
    public SceneObject PauseCanvas { get; internal set; } = null!;
    /// <summary>The scene's pause menu, on the object named "PauseMenu".</summary>
    public PauseMenu PauseMenu { get; internal set; } = null!;
    /// <summary>Writes the pause menu's captions; the drift arena gives it the end panel's captions.</summary>
    public languageSystemForPause PauseTexts { get; internal set; } = null!;
    /// <summary>Holds the scene's advert behaviours (the banner shown as the scene starts).</summary>
    public SceneObject Adverts { get; internal set; } = null!;
    /// <summary>The scene's music, on the object tagged "Music".</summary>
    public AudioSource Music { get; internal set; } = null!;
}
