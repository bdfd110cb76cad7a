using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Localization;
using Vandrosa.Game.Scenes.Driving.Hud;
using Vandrosa.Game.Scenes.Garage;

namespace Vandrosa.Game.Scenes.Driving;

/// <summary>
/// The pause menu's screens for a rig: the pause button on the driving screen, the panel on the pause canvas
/// (resume, restart and return on the left with the music and sound toggles and the rate-us button; the control
/// types, the languages, the developers and the two link pictures on the right) and the loading screen above it
/// all. The pause-menu texts behaviour writes every caption in the stored language.
/// </summary>
/// <remarks>Layout in canvas units of the 1280×720 reference screen; the panel is laid out from its top left.</remarks>
public static class PauseScreen
{
    public const string PauseButtonName = "PauseButton";
    public const string BackdropName = "PauseBackdrop";
    public const string PanelName = "PausePanel";
    public const string ResumeName = "ResumeButton", RestartName = "RestartButton", ReturnName = "ReturnMenuButton";
    public const string MusicToggleName = "MusicToggle", SoundToggleName = "SoundToggle";
    public const string RateUsName = "RateUsButton", AdvertisementName = "AdvertisementButton", FacebookName = "FacebookButton";
    public const string TiltName = "TiltButton", SteeringWheelName = "SteeringWheelButton", ButtonsName = "ButtonsButton";
    public const string LanguageButtonPrefix = "Language";
    public const string LoadingCanvasName = "LoadingCanvas", LoadingScreenName = "LoadingScreen";
    /// <summary>Sort order of the loading screen: above the pause menu, below the save notice.</summary>
    public const int LoadingSortOrder = 20;

    public static readonly Vector2 PanelSize = new(1040, 640);
    private static readonly Vector2 TopLeft = Vector2.Zero, Middle = new(0.5f, 0.5f);
    private static readonly Color Dim = new(0.78f, 0.8f, 0.85f);
    private const float LeftX = 40, LeftWidth = 380, RightX = 480, RightWidth = 520;

    /// <summary>Builds the screens into <paramref name="rig"/> and wires them to its pause menu; returns the texts
    /// behaviour (the drift arena gives it its score captions).</summary>
    public static languageSystemForPause Build(DrivingRig rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        var menu = rig.PauseMenu;
        var texts = menu.Owner.AddComponent<languageSystemForPause>();
        menu.pauseCanvas = rig.PauseCanvas;
        // The whole on-screen controls canvas, so the pedals and wheel hide with it.
        menu.controlsCanvas = rig.Mobile.Owner.Parent ?? rig.Mobile.Owner;
        menu.gear = rig.Mobile.gear;
        menu.handbrake = rig.Mobile.handbrake?.Owner;

        // Between the money label and the minimap, clear of both.
        DrivingHud.IconButton(rig.Hud, PauseButtonName, new Vector2(1f, 0f),
            new Vector2(-(DrivingHud.Margin + DrivingHud.MinimapSize + 20f), DrivingHud.DistanceTop), HudIcons.PauseBars)
            .OnClick(menu.PauseButton);

        // Full-screen and clickable, so nothing under the open menu takes a click.
        var backdrop = Ui.Group(rig.PauseCanvas, BackdropName);
        backdrop.AddComponent(new Image { Color = new Color(0.01f, 0.02f, 0.04f, 0.55f) });
        var panel = Ui.Panel(backdrop, PanelName, Middle, PanelSize, default, Ui.PanelColor, 18);
        texts.gamePausedText = Heading(panel, "PausedTitle", 0, 18, PanelSize.X, 60, 44);

        BuildLeft(panel, menu, texts);
        BuildRight(panel, menu, texts);
        BuildLoading(rig, menu, texts);
        return texts;
    }

    private static void BuildLeft(SceneObject panel, PauseMenu menu, languageSystemForPause texts)
    {
        var actions = new (string Name, Color Colour, Action Act, Action<Text> Wire)[]
        {
            (ResumeName, Ui.Accent, menu.Resume, t => texts.resumeTest = t),
            (RestartName, Ui.Muted, menu.Restart, t => texts.restartText = t),
            (ReturnName, Ui.Muted, menu.ReturnMenu, t => texts.returnToMenuText = t),
        };
        for (int k = 0; k < actions.Length; k++)
        {
            var b = Ui.MenuButton(panel, actions[k].Name, TopLeft, new Vector2(LeftWidth, 72), new Vector2(LeftX, 100 + k * 86), actions[k].Colour, 30);
            b.Button.OnClick(actions[k].Act);
            actions[k].Wire(b.Caption);
        }

        var music = Ui.Toggle(panel, MusicToggleName, OptionIcons.Music, OptionIcons.Muted, TopLeft, new Vector2(84, 84), new Vector2(LeftX + 90, 372));
        music.OnValueChanged(_ => menu.Music());
        menu.musicToggle = music;
        var sound = Ui.Toggle(panel, SoundToggleName, OptionIcons.Sound, OptionIcons.Muted, TopLeft, new Vector2(84, 84), new Vector2(LeftX + 206, 372));
        sound.OnValueChanged(_ => menu.Sound());
        menu.soundToggle = sound;

        var rate = Ui.MenuButton(panel, RateUsName, TopLeft, new Vector2(LeftWidth, 72), new Vector2(LeftX, 490), Ui.Gold, 28);
        rate.Caption.Color = new Color(0.1f, 0.08f, 0.02f);
        rate.Button.OnClick(menu.RateUs);
        texts.rateUsText = rate.Caption;
    }

    private static void BuildRight(SceneObject panel, PauseMenu menu, languageSystemForPause texts)
    {
        Ui.Panel(panel, "Divider", TopLeft, new Vector2(2, 500), new Vector2(RightX - 30, 100), new Color(1, 1, 1, 0.12f), 1)
            .GetComponent<Image>()!.RaycastTarget = false;

        texts.controlsText = Heading(panel, "ControlsLabel", RightX, 92, RightWidth, 36, 26);
        var sprites = OptionIcons.ControlSprites;
        menu.controlSprites = sprites;
        var controls = new (string Name, string Type, int Sprite, Action<Button> WireButton, Action<Text> WireCaption)[]
        {
            (TiltName, Profile.ControlTypes.Tilt, 0, b => menu.tiltControl = b, t => texts.tiltControlText = t),
            (SteeringWheelName, Profile.ControlTypes.SteeringWheel, 2, b => menu.steeringWheelControl = b, t => texts.steeringWheelControlText = t),
            (ButtonsName, Profile.ControlTypes.Buttons, 4, b => menu.buttonControl = b, t => texts.buttonsControlText = t),
        };
        for (int k = 0; k < controls.Length; k++)
        {
            var (name, type, sprite, wireButton, wireCaption) = controls[k];
            float x = RightX + 30 + k * 170;
            var button = Ui.ImageButton(panel, name, sprites[sprite], TopLeft, new Vector2(110, 110), new Vector2(x, 134));
            button.OnClick(() => menu.Control(type));
            wireButton(button);
            var caption = Ui.Label(panel, name + "Text", "", 20, TopLeft, new Vector2(160, 30), new Vector2(x - 25, 248));
            caption.Bold = true;
            wireCaption(caption);
        }

        texts.languageText = Heading(panel, "LanguageLabel", RightX, 292, RightWidth, 36, 26);
        var languages = new (string Code, string Caption, Action Set)[]
        {
            ("TR", UiText.Turkish, texts.SetTurkish), ("ALM", UiText.German, texts.SetGerman), ("ENG", UiText.English, texts.SetEnglish),
        };
        for (int k = 0; k < languages.Length; k++)
            Ui.Button(panel, LanguageButtonPrefix + languages[k].Code, languages[k].Caption, TopLeft, new Vector2(150, 56),
                new Vector2(RightX + 10 + k * 170, 334), Ui.Muted, 20).OnClick(languages[k].Set);

        texts.creditsText = Heading(panel, "CreditsLabel", RightX, 414, RightWidth, 36, 26);
        Ui.Label(panel, "CreditsTeam", UiText.CreditsTeam, 24, TopLeft, new Vector2(RightWidth, 32), new Vector2(RightX, 452));
        Ui.Label(panel, "CreditsTools", UiText.CreditsTools, 18, TopLeft, new Vector2(RightWidth, 26), new Vector2(RightX, 484), color: Dim);

        // The links carry pictures, so they need no words.
        Ui.ImageButton(panel, AdvertisementName, OptionIcons.MoreGames, TopLeft, new Vector2(76, 76), new Vector2(RightX + RightWidth / 2 - 96, 528))
            .OnClick(menu.Advertisement);
        Ui.ImageButton(panel, FacebookName, OptionIcons.Social, TopLeft, new Vector2(76, 76), new Vector2(RightX + RightWidth / 2 + 20, 528))
            .OnClick(menu.Facebook);
    }

    private static void BuildLoading(DrivingRig rig, PauseMenu menu, languageSystemForPause texts)
    {
        var canvas = Ui.Canvas(rig.Scene, LoadingCanvasName, LoadingSortOrder);
        var screen = Ui.Group(canvas, LoadingScreenName);
        screen.AddComponent(new Image { Color = new Color(0.03f, 0.04f, 0.07f, 0.97f) });
        var label = Ui.Label(screen, "LoadingText", "", 40, Middle, new Vector2(600, 60));
        label.Bold = true;
        texts.loadingText = label;
        Ui.Panel(screen, "LoadingBar", Middle, new Vector2(360, 10), new Vector2(0, 50), Ui.Accent, 5);
        screen.SetActive(false);
        menu.loadingScreen = screen;
    }

    private static Text Heading(SceneObject panel, string name, float x, float y, float width, float height, float fontSize)
    {
        var label = Ui.Label(panel, name, "", fontSize, TopLeft, new Vector2(width, height), new Vector2(x, y));
        label.Bold = true;
        return label;
    }
}
