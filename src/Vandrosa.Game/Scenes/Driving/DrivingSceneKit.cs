using Vandrosa.Engine;
using Vandrosa.Game.Ads;
using Vandrosa.Game.Content;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Localization;
using Vandrosa.Game.Profile;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Input;

namespace Vandrosa.Game.Scenes.Driving;

/// <summary>
/// Makes every driving scene the same way: the world from its builder, then the <see cref="CarSpawner"/> with the
/// scene's car list (the catalogue, in its order), which spawns the selected car at the world's spawn point, the chase camera, the input driver and the
/// on-screen controls, the settings behaviour with its gear control, the driving screen with room for the HUD, the
/// pause menu with its screens, and the music. The scene's own mode code adds the rest.
/// </summary>
public static class DrivingSceneKit
{
    /// <summary>Sort order of the driving screen; the on-screen controls draw below it, the pause canvas above.</summary>
    public const int ScreenSortOrder = 1, PauseSortOrder = 10;
    public const string CameraName = "Main Camera";
    public const string CanvasName = "Canvas";
    public const string HudName = "Hud";
    public const string PauseCanvasName = "PauseCanvas";
    public const string SettingsName = "Settings";
    public const string DriverName = "Driver";
    public const string CarSpawnerName = "CarSpawner";
    public const string SpawnPointName = "Spawn Point";
    /// <summary>The object that holds the pause menu (and, in the drift arena, the end panel's behaviour).</summary>
    public const string PauseMenuName = "PauseMenu";
    public const string MusicName = "Music";
    /// <summary>The object of the scene's advert behaviours: the banner's, and in the cities the countdown's.</summary>
    public const string AdvertsName = "Adverts";
    public const float MusicVolume = 0.4f;
    /// <summary>How far the chase camera sees, metres.</summary>
    public const float ViewDistance = 900f;

    /// <summary>A scene builder for <paramref name="facts"/>: the kit's rig on <paramref name="world"/>, then
    /// <paramref name="mode"/> (which may be null) adds the scene's own parts.</summary>
    public static SceneBuilder Scene(DrivingSceneFacts facts, WorldBuilder world, Action<DrivingRig>? mode = null)
    {
        ArgumentNullException.ThrowIfNull(facts);
        ArgumentNullException.ThrowIfNull(world);
        return scene =>
        {
            var rig = Build(scene, facts, world);
            mode?.Invoke(rig);
        };
    }

    /// <summary>Builds the world and the rig into <paramref name="scene"/> (called while the scene is built).</summary>
    public static DrivingRig Build(Scene scene, DrivingSceneFacts facts, WorldBuilder world)
    {
        var rig = new DrivingRig(scene, facts, world(scene));
        // The player's keys and gamepad settings, from the profile, before anything reads them.
        StoredBindings.Load(scene.Engine);

        // The spawner places the car at the spawn point's position, turned as the spawner itself is.
        var spawnPoint = scene.CreateObject(SpawnPointName);
        spawnPoint.Transform.Position = rig.World.Spawn;
        var spawnerObject = scene.CreateObject(CarSpawnerName);
        spawnerObject.Transform.Position = rig.World.Spawn;
        spawnerObject.Transform.Rotation = rig.World.Rotation;
        rig.Spawner = spawnerObject.AddComponent(new CarSpawner { spawnTransform = spawnPoint, cars = DrivingCar.Models() });
        // Spawned now, while the scene is built, so the camera and the input are wired to it and the car exists
        // before any behaviour looks for the tag "Player".
        rig.Player = rig.Spawner.Spawn() ?? throw new InvalidOperationException("the driving scenes' car list is empty");
        rig.CarIndex = rig.Spawner.CarNumber;
        rig.Car = rig.Player.GetComponent<VehicleController>()!;
        rig.Player.FindChild(CarParts.TrafficSpawner)?.SetActive(facts.TrafficSpawnerActive);

        var cam = scene.CreateObject(CameraName);
        cam.Transform.Position = rig.World.Spawn;
        rig.Camera = cam.AddComponent(new Camera { DrawSky = true, Far = ViewDistance, FieldOfView = 60f });
        rig.Chase = cam.AddComponent(new CarCamera { car = rig.Car });

        rig.Mobile = MobileControls.Build(scene);
        rig.Settings = scene.CreateObject(SettingsName).AddComponent(new CheckSettings { gear = facts.HasGearControl ? rig.Mobile.gear : null });
        var driver = scene.CreateObject(DriverName);
        rig.Input = driver.AddComponent(new VehicleInputDriver { car = rig.Car, mobile = rig.Mobile });
        driver.AddComponent(new Fren { target = rig.Mobile.brakePedal });

        rig.Canvas = Ui.Canvas(scene, CanvasName, ScreenSortOrder);
        rig.Hud = Ui.Group(rig.Canvas, HudName);
        rig.PauseCanvas = Ui.Canvas(scene, PauseCanvasName, PauseSortOrder);
        rig.PauseCanvas.SetActive(false);
        rig.PauseMenu = scene.CreateObject(PauseMenuName).AddComponent<PauseMenu>();
        rig.PauseTexts = PauseScreen.Build(rig);

        rig.Adverts = scene.CreateObject(AdvertsName);
        rig.Adverts.AddComponent<ShowAdv>();

        var music = scene.CreateObject(MusicName);
        music.Tag = SceneTags.Music;
        rig.Music = music.AddComponent(new AudioSource { Clip = MusicSynth.DriveLoop, Loop = true, Volume = MusicVolume });
        Ui.SaveNotice(scene);
        return rig;
    }
}
