/*
 * Assembles the garage from code, in an order set by what each step needs. The lighting, room,
 * platform, cars, camera and music come first, because the menu components on the "Scripts" object
 * are given the camera, its anchors and the car lists. Those components and the canvas are then
 * bundled in a GarageUi, which the panel builders receive to attach their controls and fill in the
 * remaining references. The class holds no changing state; what it builds lives in the Scene.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Content;
using Vandrosa.Game.Garage;
using Vandrosa.Game.Localization;
using Vandrosa.Game.Menu;
using Vandrosa.Game.Profile;
using Vandrosa.Game.Scenes.Garage;

namespace Vandrosa.Game.Scenes;

/// <summary>
/// The garage hub: the room, the turning display platform with every car of the catalogue (one shown at a time),
/// the camera with its anchors, the garage music, the "Scripts" object and the screen menu.
/// </summary>
public static class GarageScene
{
    public const string Name = SceneNames.Garage;

    /// <summary>
    /// Shared by the "FirstCamAnchor" and the camera's starting pose, so the two coincide when the
    /// scene opens.
    /// </summary>
    public static readonly Vector3 MenuCameraPosition = new(4.6f, 2.1f, -6.2f);
    public static readonly Vector3 MenuCameraTarget = new(0, 0.8f, 0);

    public static void Build(Scene scene)
    {
        BuildLighting(scene);
        GarageRoom.Build(scene);
        var platform = BuildPlatform(scene);
        var cars = GarageCars.Build(scene, platform);
        var (camera, anchors) = BuildCamera(scene);
        BuildMusic(scene);
        scene.CreateObject("Settings").AddComponent<CheckSettings>();

        var scripts = scene.CreateObject("Scripts");
        scripts.Tag = "Scripts";
        // BuildCamera has to run first: the script takes the four anchors from it and looks up the
        // CameraIntroAnimator added there.
        var menu = scripts.AddComponent(new MenuScript
        {
            sceneCamera = camera,
            firstCamTransform = anchors.First,
            garageCameraTransform = anchors.Garage,
            customizeCamTransform = anchors.Customize,
            wheelSmokeTransform = anchors.WheelSmoke,
            cameraAnimator = camera.GetComponent<CameraIntroAnimator>(),
            menuOn = true,
        });
        var select = scripts.AddComponent(new CarSelectSystem { cars = cars.Objects });
        // Prices and kilometres come from the same GarageCars result as the objects given to the
        // car selector, so all three describe one set of cars.
        var prefs = scripts.AddComponent(new PlayerPrefsController { neededMoney = cars.Prices, neededKm = cars.Kilometres });
        // Linked afterwards because the selector is created before the preferences component
        // exists.
        select.playerPrefsController = prefs;
        var lang = scripts.AddComponent(new languageSystem());
        scripts.AddComponent<SceneOpener>();
        scripts.AddComponent(new GarageKeyboard { menu = menu, carSelectSystem = select });

        var canvas = Ui.Canvas(scene, "Canvas");
        var ui = new GarageUi(scene, canvas, scripts, menu, lang, prefs, select);
        MainMenu.Build(ui);
        GarageBrowser.Build(ui);
        CustomizeMenu.Build(ui);
        OptionsPanel.Build(ui);
        DailyRewardPanel.Build(ui);
        // This builder copies ui.Menu.dailyRewardPanel while it runs, so the field must be filled
        // before this call; a later assignment would not reach the promotion system.
        PromotionPanel.Build(ui);
        Ui.SaveNotice(scene);
        // The gift note under car 10 repeats the daily reward's five-day text.
        var gift = prefs.giftCarText?.GetComponent<TextMirror>();
        // Has to follow the builders, as both the gift label and fiveDayText are read here once.
        // Without a gift label, or without a TextMirror on it, nothing is linked.
        if (gift is not null) gift.source = lang.fiveDayText;
    }

    private static void BuildLighting(Scene scene)
    {
        scene.Render.Ambient = new Color(0.42f, 0.42f, 0.46f);
        scene.Render.FogColor = new Color(0.08f, 0.08f, 0.1f);
        scene.Render.FogDensity = 0.01f;
        var sun = scene.CreateObject("Key Light");
        sun.Transform.EulerAngles = new Vector3(58, 25, 0);
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = new Color(1f, 0.96f, 0.9f), Intensity = 0.9f });
        // Three lamps in a row above the platform, 4 units apart at height 5.6. Their range of 9
        // reaches past the floor, and neighbouring pools of light overlap.
        foreach (var (n, p) in new[] { ("Lamp Left", new Vector3(-4, 5.6f, 0)), ("Lamp Centre", new Vector3(0, 5.6f, 0)), ("Lamp Right", new Vector3(4, 5.6f, 0)) })
        {
            var l = scene.CreateObject(n);
            l.Transform.Position = p;
            l.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.95f, 0.85f), Intensity = 0.8f, Range = 9f });
        }
    }

    /// <summary>The turning platform the shown car stands on.</summary>
    public static SceneObject BuildPlatform(Scene scene)
    {
        var platform = scene.CreateObject("DisplayPlatform");
        platform.Transform.Position = new Vector3(0, 0.06f, 0);
        // The turntable sits on the parent object, and the visible disc is its child, so the disc
        // turns along with it.
        platform.AddComponent(new DisplayTurntable { speed = 12f });
        var top = new MeshBuilder();
        top.CylinderY(new Vector3(0, 0.03f, 0), 3.2f, 0.06f, 48, new Color(0.3f, 0.3f, 0.33f), new Color(0.42f, 0.43f, 0.46f));
        for (int i = 0; i < 12; i++)
        {
            // Twelve markers, 30 degrees apart: i = 0 lies at (2.9, 0) in X and Z, i = 3 at (0,
            // 2.9). Each box reaches from y = 0.06 to 0.07, just above the disc, and the ring
            // stays inside the radius of 3.2.
            float a = i * MathF.Tau / 12;
            top.Box(new Vector3(MathF.Cos(a) * 2.9f, 0.065f, MathF.Sin(a) * 2.9f), new Vector3(0.18f, 0.01f, 0.18f), new Color(0.9f, 0.55f, 0.1f));
        }
        var disc = scene.CreateObject("PlatformTop", platform);
        disc.AddComponent(new MeshRenderer(top.Build("garage/platform"), new Material("Platform", Color.White) { Glossiness = 0.6f }));
        return platform;
    }

    /// <summary>
    /// Names the four camera anchors, so that Build cannot mix them up when handing them to the
    /// menu script.
    /// </summary>
    private readonly record struct Anchors(SceneObject First, SceneObject Garage, SceneObject Customize, SceneObject WheelSmoke);

    private static (SceneObject Camera, Anchors Anchors) BuildCamera(Scene scene)
    {
        SceneObject Anchor(string name, Vector3 position, Vector3 target)
        {
            var a = scene.CreateObject(name);
            a.Transform.Position = position;
            // The position is set first because the look direction is worked out from where the
            // object stands.
            a.Transform.LookAt(target);
            return a;
        }
        var anchors = new Anchors(
            Anchor("FirstCamAnchor", MenuCameraPosition, MenuCameraTarget),
            Anchor("GarageCamAnchor", new Vector3(0.4f, 1.9f, -7.4f), new Vector3(0, 0.75f, 0)),
            Anchor("CustomizeCamAnchor", new Vector3(-3.6f, 1.5f, -4.6f), new Vector3(0, 0.7f, 0)),
            Anchor("WheelSmokeCamAnchor", new Vector3(4.2f, 0.9f, 3.8f), new Vector3(0, 0.45f, -0.6f)));

        var cam = scene.CreateObject("Main Camera");
        cam.Transform.Position = MenuCameraPosition;
        cam.Transform.LookAt(MenuCameraTarget);
        cam.AddComponent(new Camera { FieldOfView = 50, Background = new Color(0.05f, 0.05f, 0.07f), DrawSky = false, Far = 200 });
        cam.AddComponent(new CameraIntroAnimator { pivot = new Vector3(0, 0.3f, 0), anchor = anchors.First });
        return (cam, anchors);
    }

    private static void BuildMusic(Scene scene)
    {
        var music = scene.CreateObject("Music");
        // The loading scene gives its music object the same tag and the same looping clip, at
        // volume 0.6 instead of 0.55.
        music.Tag = "Music";
        music.AddComponent(new AudioSource { Clip = MusicSynth.MenuLoop, Loop = true, Volume = 0.55f });
    }
}
