using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Scenes.Driving;

namespace Vandrosa.Game.Scenes;

/// <summary>
/// Stand-in mode for a driving scene whose world is still to be built: the kit's rig on the proving ground's
/// course, a notice that the place is coming, and a way back to the garage (a button and the back key), so every
/// mode and city of the menus already leads somewhere drivable.
/// </summary>
public static class UnbuiltDrivingScene
{
    public const string NoticeName = "Notice";
    public const string BackButtonName = "BackToGarage";

    public static SceneBuilder For(DrivingSceneFacts facts) => DrivingSceneKit.Scene(facts, ProvingGroundScene.World, AddNotice);

    private static void AddNotice(DrivingRig rig)
    {
        var banner = Ui.Panel(rig.Hud, NoticeName, new Vector2(0.5f, 0f), new Vector2(760, 96), new Vector2(0, 20), Ui.PanelColor, 16);
        Ui.Label(banner, "SceneName", rig.Facts.Name, 36, new Vector2(0.5f, 0f), new Vector2(720, 46), new Vector2(0, 8)).Bold = true;
        Ui.Label(banner, "NoticeText", UiText.UnbuiltSceneNotice, 22,
            new Vector2(0.5f, 0f), new Vector2(720, 34), new Vector2(0, 54), color: new Color(0.85f, 0.87f, 0.9f));
        var back = Ui.Button(rig.Hud, BackButtonName, UiText.BackToGarage, new Vector2(0f, 0f), new Vector2(190, 64), new Vector2(24, 20), Ui.Muted, 28);
        var exit = rig.Scene.CreateObject("ReturnToGarage").AddComponent<ReturnToGarage>();
        back.OnClick(exit.Return);
    }

    /// <summary>Returns to the garage on the back key or the button.</summary>
    public sealed class ReturnToGarage : Behaviour
    {
        protected override void Update()
        {
            if (Input.BackPressed) Return();
        }

        public void Return() => Scenes.Load(SceneNames.Garage);
    }
}
