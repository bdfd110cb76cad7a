using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Content;
using Vandrosa.Game.Garage;

namespace Vandrosa.Game.Scenes;

/// <summary>
/// The garage hub: the room, the display platform with a car, the camera and the screen UI. Each part has its
/// own step so the menus, the car catalogue and the camera anchors slot in beside them.
/// </summary>
public static class GarageScene
{
    public const string Name = "Garage";

    /// <summary>Where the camera looks from and at in the main-menu view.</summary>
    public static readonly Vector3 MenuCameraPosition = new(4.6f, 2.1f, -6.2f);
    public static readonly Vector3 MenuCameraTarget = new(0, 0.8f, 0);

    public static void Build(Scene scene)
    {
        BuildLighting(scene);
        GarageRoom.Build(scene);
        BuildDisplay(scene);
        BuildCamera(scene);
        BuildHud(scene);
    }

    private static void BuildLighting(Scene scene)
    {
        scene.Render.Ambient = new Color(0.42f, 0.42f, 0.46f);
        scene.Render.FogColor = new Color(0.08f, 0.08f, 0.1f);
        scene.Render.FogDensity = 0.01f;
        var sun = scene.CreateObject("Key Light");
        sun.Transform.EulerAngles = new Vector3(58, 25, 0);
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = new Color(1f, 0.96f, 0.9f), Intensity = 0.9f });
        foreach (var (n, p) in new[] { ("Lamp Left", new Vector3(-4, 5.6f, 0)), ("Lamp Centre", new Vector3(0, 5.6f, 0)), ("Lamp Right", new Vector3(4, 5.6f, 0)) })
        {
            var l = scene.CreateObject(n);
            l.Transform.Position = p;
            l.AddComponent(new Light { Kind = LightKind.Point, Color = new Color(1f, 0.95f, 0.85f), Intensity = 0.8f, Range = 9f });
        }
    }

    /// <summary>The turning platform with the display car on it.</summary>
    public static SceneObject BuildDisplay(Scene scene)
    {
        var platform = scene.CreateObject("DisplayPlatform");
        platform.Transform.Position = new Vector3(0, 0.06f, 0);
        platform.AddComponent(new DisplayTurntable { speed = 12f });
        var top = new MeshBuilder();
        top.CylinderY(new Vector3(0, 0.03f, 0), 3.2f, 0.06f, 48, new Color(0.3f, 0.3f, 0.33f), new Color(0.42f, 0.43f, 0.46f));
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.Tau / 12;
            top.Box(new Vector3(MathF.Cos(a) * 2.9f, 0.065f, MathF.Sin(a) * 2.9f), new Vector3(0.18f, 0.01f, 0.18f), new Color(0.9f, 0.55f, 0.1f));
        }
        var disc = scene.CreateObject("PlatformTop", platform);
        disc.AddComponent(new MeshRenderer(top.Build("garage/platform"), new Material("Platform", Color.White) { Glossiness = 0.6f }));
        var car = CarModelBuilder.Build(scene, CarCatalogue.Get(8), platform);
        car.Name = "DisplayCar";
        car.Transform.LocalPosition = new Vector3(0, 0.06f, 0);
        car.Transform.LocalEulerAngles = new Vector3(0, 210, 0);
        return platform;
    }

    private static void BuildCamera(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Transform.Position = MenuCameraPosition;
        cam.Transform.LookAt(MenuCameraTarget);
        cam.AddComponent(new Camera { FieldOfView = 50, Background = new Color(0.05f, 0.05f, 0.07f), DrawSky = false, Far = 200 });
    }

    /// <summary>The screen UI: the title for now; the hub's menus hang under this canvas.</summary>
    public static SceneObject BuildHud(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "Canvas");
        Ui.Label(canvas, "Title", "Vandrosa", 76, new Vector2(0.5f, 0f), new Vector2(800, 110), new Vector2(0, 20));
        return canvas;
    }
}
