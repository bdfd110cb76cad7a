using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;

namespace Vandrosa.Game.Scenes;

/// <summary>The garage hub (work in progress).</summary>
public static class GarageScene
{
    public static void Build(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Transform.Position = new Vector3(0, 2, -6);
        cam.Transform.LookAt(Vector3.Zero);
        cam.AddComponent<Camera>();
        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(50, 30, 0);
        sun.AddComponent<Light>();
        var canvasObj = scene.CreateObject("Canvas");
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>();
        var title = scene.CreateObject("Title", canvasObj);
        title.AddComponent<RectTransform>().Anchored(new Vector2(0.5f, 0.1f), new Vector2(800, 90));
        title.AddComponent(new Text { Value = "Vandrosa", FontSize = 72 });
    }
}
