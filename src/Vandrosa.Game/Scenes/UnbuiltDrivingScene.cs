using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Content;

namespace Vandrosa.Game.Scenes;

/// <summary>
/// Stand-in for a driving scene that is still to be built: ground, sky and a way back to the garage (a button
/// and the back key), so the menus can open every scene name already.
/// </summary>
public static class UnbuiltDrivingScene
{
    public static readonly string[] Names = ["City", "City With Traffic", "City2", "City2 With Traffic", "DriftArena"];

    public static SceneBuilder For(string name) => scene => Build(scene, name);

    private static void Build(Scene scene, string name)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent(new Light { Kind = LightKind.Directional, Intensity = 1f });
        var ground = new MeshBuilder();
        for (int x = -10; x < 10; x++)
            for (int z = -10; z < 10; z++)
                ground.Box(new Vector3(x * 10 + 5, -0.05f, z * 10 + 5), new Vector3(10, 0.1f, 10),
                    (x + z) % 2 == 0 ? new Color(0.32f, 0.5f, 0.28f) : new Color(0.29f, 0.46f, 0.25f));
        scene.CreateObject("Ground").AddComponent(new MeshRenderer(ground.Build("unbuilt/ground"), new Material("Ground", Color.White)));
        var cam = scene.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 6, -18);
        cam.Transform.LookAt(Vector3.Zero);
        cam.AddComponent(new Camera { DrawSky = true, Far = 400 });

        var canvas = Ui.Canvas(scene, "Canvas");
        Ui.Label(canvas, "SceneName", name, 54, new Vector2(0.5f, 0.3f), new Vector2(900, 80)).Bold = true;
        Ui.Label(canvas, "Notice", "This scene is still being built.", 30, new Vector2(0.5f, 0.3f), new Vector2(900, 50), new Vector2(0, 70));
        var back = Ui.Button(canvas, "BackToGarage", "← Garage", new Vector2(0.5f, 0.6f), new Vector2(300, 76), default, Ui.Accent, 32);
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
