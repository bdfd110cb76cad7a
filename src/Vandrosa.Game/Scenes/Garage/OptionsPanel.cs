/*
 * Builds two hidden panels on the menu canvas and joins their controls to the menu script and the
 * language system carried by GarageUi. Build lays out the options panel, then the credits panel.
 * Labels that need translating are created empty and stored in fields of the language system,
 * while clicks and changes call methods of the menu script or the language system. Both must
 * therefore exist before Build runs. After building, a small behaviour on the options panel keeps
 * the quality buttons coloured by reading the engine's quality level.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Menu;

namespace Vandrosa.Game.Scenes.Garage;

/// <summary>
/// The options panel (language, music and sound, control type, gear shifting, graphics quality, units, the button to
/// the controls page) and the
/// developers panel with the links to more games and to the game's social page. Both open over the main menu,
/// centred below the header, and start hidden.
/// </summary>
public static class OptionsPanel
{
    public static readonly Vector2 OptionsSize = new(1000, 480);
    public static readonly Vector2 CreditsSize = new(760, 400);
    private static readonly Vector2 TopLeft = Vector2.Zero;
    /// <summary>
    /// The button spans x = 770 to 980, leaving 20 units to the right edge of the 1000-wide panel,
    /// and y = 14 to 58, clear of the divider that starts at 78.
    /// </summary>
    private static readonly Vector2 ControlsButtonAt = new(770, 14), ControlsButtonSize = new(210, 44);

    public static void Build(GarageUi ui)
    {
        BuildOptions(ui);
        BuildCredits(ui);
    }

    /// <summary>
    /// Positions inside the panel count from its top left corner with y growing downwards, so a row
    /// moves down when its y is raised. The same y has to be changed in the row's label and in its
    /// controls.
    /// </summary>
    private static void BuildOptions(GarageUi ui)
    {
        var menu = ui.Menu;
        var lang = ui.Language;
        var panel = Ui.Panel(ui.Canvas, "OptionsPanel", new Vector2(0.5f, 0.5f), OptionsSize, new Vector2(0, 40));
        menu.optionsMenu = panel;
        lang.settingsPanel = panel;

        lang.settingsText = Heading(panel, "SettingsTitle", 0, 12, OptionsSize.X, 46, 36);
        // Two units wide from x = 499, so it straddles the panel's middle at 500. It is decoration
        // only, so it is taken out of pointer hit-testing.
        Ui.Panel(panel, "Divider", TopLeft, new Vector2(2, 370), new Vector2(499, 78), new Color(1, 1, 1, 0.12f), 1).GetComponent<Image>()!.RaycastTarget = false;

        // Left column: a row label, then the row's controls from x = 190 to 480.
        lang.languageText = RowLabel(panel, "LanguageLabel", 90, 56);
        var languages = new (string Name, string Caption, Action Set)[]
        {
            ("LanguageTR", UiText.Turkish, lang.SetTurkish), ("LanguageALM", UiText.German, lang.SetGerman), ("LanguageENG", UiText.English, lang.SetEnglish),
        };
        // Buttons start at x = 190, 289 and 388; the last ends at 480, with 7 units between
        // neighbours. The Set delegate is read from the array during the loop, so no handler
        // captures k.
        for (int k = 0; k < languages.Length; k++)
            Ui.Button(panel, languages[k].Name, languages[k].Caption, TopLeft, new Vector2(92, 56), new Vector2(190 + k * 99, 90), Ui.Muted, 17)
                .OnClick(languages[k].Set);

        lang.soundText = RowLabel(panel, "SoundLabel", 170, 80);
        var musicToggle = Ui.Toggle(panel, "MusicToggle", OptionIcons.Music, OptionIcons.Muted, TopLeft, new Vector2(80, 80), new Vector2(190, 170));
        // The new value is dropped because Music takes no argument; the menu script gets the
        // toggle itself through musicToggle.
        musicToggle.OnValueChanged(_ => menu.Music());
        menu.musicToggle = musicToggle;
        var soundToggle = Ui.Toggle(panel, "SoundToggle", OptionIcons.Sound, OptionIcons.Muted, TopLeft, new Vector2(80, 80), new Vector2(290, 170));
        soundToggle.OnValueChanged(_ => menu.Sound());
        menu.soundToggle = soundToggle;

        lang.gearText = RowLabel(panel, "GearLabel", 280, 56);
        lang.offText = Ui.Label(panel, "GearOffText", "", 22, TopLeft, new Vector2(75, 56), new Vector2(190, 280), TextAlign.MiddleRight);
        // Whole numbers from 0 to 1 leave two positions, so the slider works as a switch between
        // the off caption on its left and the on caption on its right. At 30 high it sits at y =
        // 293 to be centred in the 56-high row: 280 + (56 - 30) / 2.
        var gear = Ui.Slider(panel, "GearSlider", TopLeft, new Vector2(84, 30), new Vector2(300, 293), 0, 1, wholeNumbers: true);
        gear.OnValueChanged(_ => menu.GearChanger());
        menu.gearChangerSlider = gear;
        lang.onText = Ui.Label(panel, "GearOnText", "", 22, TopLeft, new Vector2(68, 56), new Vector2(412, 280), TextAlign.MiddleLeft);

        lang.unitsText = RowLabel(panel, "UnitsLabel", 370, 60);
        var units = Ui.MenuButton(panel, "UnitsButton", TopLeft, new Vector2(160, 60), new Vector2(190, 370), Ui.Accent, 28);
        units.Button.OnClick(menu.KMHChanger);
        // This caption belongs to the menu script, unlike the row label above, which goes to the
        // language system.
        menu.KMHChangerText = units.Caption;

        // Right column: the control type and the graphics quality, each under its own heading.
        lang.controlsText = Heading(panel, "ControlsLabel", 520, 80, 450, 40, 26);
        var sprites = OptionIcons.ControlSprites;
        menu.controlSprites = sprites;
        // Each row carries two small setters, since a tuple cannot hold a reference to a field.
        // They let one loop store every button and caption in its own field. The sprite numbers 0,
        // 2 and 4 index ControlSprites, which needs at least five entries.
        var controls = new (string Name, string Type, int Sprite, Action<Button> WireButton, Action<Text> WireCaption)[]
        {
            ("TiltButton", MenuScript.TiltControl, 0, b => menu.tiltControl = b, t => lang.tiltControlText = t),
            ("SteeringWheelButton", MenuScript.SteeringWheelControl, 2, b => menu.steeringWheelControl = b, t => lang.steeringWheelControlText = t),
            ("ButtonsButton", MenuScript.ButtonsControl, 4, b => menu.buttonControl = b, t => lang.buttonsControlText = t),
        };
        for (int k = 0; k < controls.Length; k++)
        {
            // These locals are new in each pass, so the click handler keeps its own type. A
            // handler reading controls[k] would find k at 3 after the loop and fail on the index.
            var (name, type, sprite, wireButton, wireCaption) = controls[k];
            float x = 530 + k * 145;
            var button = Ui.ImageButton(panel, name, sprites[sprite], TopLeft, new Vector2(120, 120), new Vector2(x, 128));
            button.OnClick(() => menu.Control(type));
            wireButton(button);
            // The caption is 20 wider than the 120-wide picture and starts 10 further left, so
            // both share one centre. Captions are 5 units apart, for example 520 to 660 and then
            // 665.
            var caption = Ui.Label(panel, name + "Text", "", 20, TopLeft, new Vector2(140, 52), new Vector2(x - 10, 254));
            caption.Wrap = true;
            caption.Bold = true;
            wireCaption(caption);
        }

        lang.graphicText = Heading(panel, "GraphicLabel", 520, 326, 450, 40, 26);
        var levels = new (string Name, Action<Text> Wire)[]
        {
            ("QualityLow", t => lang.lowText = t), ("QualityMedium", t => lang.mediumText = t), ("QualityHigh", t => lang.highText = t),
        };
        var qualityButtons = new Button[levels.Length];
        for (int k = 0; k < levels.Length; k++)
        {
            // A for loop has one k shared by all passes, so each handler needs this copy;
            // otherwise every button would ask for level 3. The array order is the level number,
            // and QualityMarker compares the same index with the engine's level.
            int level = k;
            var quality = Ui.MenuButton(panel, levels[k].Name, TopLeft, new Vector2(130, 58), new Vector2(535 + k * 145, 376), Ui.Muted, 22);
            quality.Button.OnClick(() => menu.setQualityLevel(level));
            levels[k].Wire(quality.Caption);
            qualityButtons[k] = quality.Button;
        }
        panel.AddComponent(new QualityMarker { buttons = qualityButtons });

        // Top right, beside the title: the controls page.
        ControlsPage.Build(ui, panel, ControlsButtonAt, ControlsButtonSize);

        panel.SetActive(false);
    }

    private static void BuildCredits(GarageUi ui)
    {
        var menu = ui.Menu;
        var panel = Ui.Panel(ui.Canvas, "CreditsPanel", new Vector2(0.5f, 0.5f), CreditsSize, new Vector2(0, 40));
        menu.infoMenu = panel;

        ui.Language.aboutUsText = Heading(panel, "CreditsTitle", 0, 28, CreditsSize.X, 70, 44, "");
        Ui.Label(panel, "CreditsTeam", UiText.CreditsTeam, 30, TopLeft, new Vector2(CreditsSize.X - 60, 44), new Vector2(30, 108));
        Ui.Label(panel, "CreditsTools", UiText.CreditsTools, 22, TopLeft, new Vector2(CreditsSize.X - 60, 36),
            new Vector2(30, 160), color: new Color(0.78f, 0.8f, 0.84f));
        Ui.Label(panel, "CreditsYear", UiText.CreditsYear, 20, TopLeft, new Vector2(CreditsSize.X - 60, 32), new Vector2(30, 200),
            color: new Color(0.78f, 0.8f, 0.84f));

        // The links carry pictures instead of words, so they need no translation.
        Ui.ImageButton(panel, "CreditsMoreGamesButton", OptionIcons.MoreGames, TopLeft, new Vector2(96, 96), new Vector2(CreditsSize.X / 2 - 120, 268))
            .OnClick(menu.MoreGames);
        // The two 96-wide pictures span 260 to 356 and 404 to 500, which puts the 48-unit gap
        // around the panel's middle at 380.
        Ui.ImageButton(panel, "FacebookButton", OptionIcons.Social, TopLeft, new Vector2(96, 96), new Vector2(CreditsSize.X / 2 + 24, 268))
            .OnClick(menu.Facebook);

        panel.SetActive(false);
    }

    /// <summary>
    /// The label ends at x = 180, 10 units before the controls. Its height should match the row's,
    /// as the text is centred vertically within it.
    /// </summary>
    private static Text RowLabel(SceneObject panel, string name, float y, float height)
    {
        var label = Ui.Label(panel, name, "", 26, TopLeft, new Vector2(150, height), new Vector2(30, y), TextAlign.MiddleLeft);
        label.Bold = true;
        return label;
    }

    private static Text Heading(SceneObject panel, string name, float x, float y, float width, float height, float fontSize, string text = "")
    {
        var label = Ui.Label(panel, name, text, fontSize, TopLeft, new Vector2(width, height), new Vector2(x, y));
        label.Bold = true;
        return label;
    }

    /// <summary>Marks the graphics button of the quality level in force.</summary>
    private sealed class QualityMarker : Behaviour
    {
        public Button[] buttons = [];

        protected override void Update()
        {
            // Polling the level instead of reacting to clicks also shows a change made elsewhere.
            // A level outside the array leaves all buttons muted.
            int level = Engine.Quality.Level;
            for (int k = 0; k < buttons.Length; k++)
            {
                var image = buttons[k].Owner.GetComponent<Image>();
                if (image is not null) image.Color = k == level ? Ui.Accent : Ui.Muted;
            }
        }
    }
}
