using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;

namespace Vandrosa.Game.Scenes;

/// <summary>The loading screen (work in progress).</summary>
public static class LoadingScene
{
    public static void Build(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.AddComponent(new Camera { Background = new Color(0.05f, 0.06f, 0.09f), DrawSky = false });
        var canvasObj = scene.CreateObject("Canvas");
        canvasObj.AddComponent<RectTransform>();
        canvasObj.AddComponent<Canvas>();
        var text = scene.CreateObject("LoadingText", canvasObj);
        text.AddComponent<RectTransform>().Anchored(new Vector2(0.5f, 0.7f), new Vector2(600, 60));
        text.AddComponent(new Text { Value = "Loading...", FontSize = 36 });
    }
}
