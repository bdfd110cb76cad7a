using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Content;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Profile;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Input;

namespace Vandrosa.Game.Scenes;

/// <summary>
/// Stand-in for a driving scene that is still to be built: the selected car on the test course with its controls,
/// camera and tail lights, a notice that the city is coming, and a way back to the garage (a button and the back
/// key), so every mode and city of the menus already leads somewhere drivable.
/// </summary>
public static class UnbuiltDrivingScene
{
    public static readonly string[] Names = ["City", "City With Traffic", "City2", "City2 With Traffic", "DriftArena"];

    public static SceneBuilder For(string name) => scene => Build(scene, name);

    private static void Build(Scene scene, string name)
    {
        ProvingGroundScene.BuildCourse(scene);
        int index = Math.Clamp(scene.Engine.Store.GetInt("SelectedCar"), 0, CarCatalogue.Count - 1);
        var car = ProvingGroundScene.SpawnCar(scene, index);
        var controller = car.GetComponent<VehicleController>()!;

        var cam = scene.CreateObject("Main Camera");
        cam.AddComponent(new Camera { DrawSky = true, Far = 900f, FieldOfView = 60f });
        cam.AddComponent(new CarCamera { car = controller });

        var mobile = MobileControls.Build(scene);
        scene.CreateObject("Settings").AddComponent(new CheckSettings { gear = name == "DriftArena" ? null : mobile.gear });
        var driver = scene.CreateObject("Driver");
        driver.AddComponent(new VehicleInputDriver { car = controller, mobile = mobile });
        driver.AddComponent(new Fren { target = mobile.brakePedal });

        var canvas = Ui.Canvas(scene, "Canvas", sortOrder: 1);
        var banner = Ui.Panel(canvas, "Notice", new Vector2(0.5f, 0f), new Vector2(760, 96), new Vector2(0, 20), Ui.PanelColor, 16);
        Ui.Label(banner, "SceneName", name, 36, new Vector2(0.5f, 0f), new Vector2(720, 46), new Vector2(0, 8)).Bold = true;
        Ui.Label(banner, "NoticeText", UiText.UnbuiltSceneNotice, 22,
            new Vector2(0.5f, 0f), new Vector2(720, 34), new Vector2(0, 54), color: new Color(0.85f, 0.87f, 0.9f));
        var back = Ui.Button(canvas, "BackToGarage", UiText.BackToGarage, new Vector2(0f, 0f), new Vector2(190, 64), new Vector2(24, 20), Ui.Muted, 28);
        var exit = scene.CreateObject("ReturnToGarage").AddComponent<ReturnToGarage>();
        back.OnClick(exit.Return);
    }

    /// <summary>Returns to the garage on the back key or the button.</summary>
    public sealed class ReturnToGarage : Behaviour
    {
        protected override void Update()
        {
            if (Input.BackPressed) Return();
        }

        public void Return() => Scenes.Load(GarageScene.Name);
    }
}
