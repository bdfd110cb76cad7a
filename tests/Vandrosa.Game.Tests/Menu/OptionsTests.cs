/*
 * Tests the options and credits panels against a small garage scene built in code, without the
 * full garage. OptionsHost fills the store, registers recording adverts, builds the scene and
 * steps one frame; OptionsTests then clicks controls and compares the screen, the store, the
 * engine settings and the advert counts. Settings are checked in both directions: a stored value
 * must be applied at the start, and a click must write the store and take effect at once. The
 * remaining tests cover links, text fit and the control pictures.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.Storage;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Garage;
using Vandrosa.Game.Localization;
using Vandrosa.Game.Menu;
using Vandrosa.Game.Scenes;
using Vandrosa.Game.Scenes.Garage;
using Vandrosa.Packages.Ads;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Tests.Menu;

/// <summary>A small garage: the "Scripts" object, a camera, the music, a stand-in main menu with the options and
/// credits buttons, the back button, the header, and the options and developers panels.</summary>
internal sealed class OptionsHost : IDisposable
{
    public HeadlessHost Host { get; }
    /// <summary>
    /// Records advert requests in place of showing adverts; tests read its counters to tell which
    /// controls ask for one.
    /// </summary>
    public RecordingAds Ads { get; } = new();

    /// <summary>
    /// Both callbacks run before the scene starts, because components read the store and engine
    /// settings while starting. A value written after construction would miss that. The single
    /// frame at the end lets start-up work finish before a test looks at the result.
    /// </summary>
    public OptionsHost(Action<SettingsStore>? profile = null, Action<GameEngine>? configure = null)
    {
        Host = new HeadlessHost(engine =>
        {
            engine.Scenes.Register("Garage", Build);
            engine.Scenes.Register("City", scene => scene.CreateObject("Ground"));
        });
        profile?.Invoke(Host.Store);
        AdWrapper.Register(Host.Engine, Ads);
        configure?.Invoke(Host.Engine);
        Host.Start("Garage");
        Host.StepFrames(1);
    }

    /// <summary>
    /// Runs whenever the Garage scene is loaded. Components are created before the panels, since
    /// the panel builder receives them ready-made and connects its controls to them.
    /// </summary>
    private static void Build(Scene scene)
    {
        scene.CreateObject("Main Camera").AddComponent(new Camera());
        var music = scene.CreateObject("Music");
        music.Tag = "Music";
        var clip = new AudioClip("test/music", new short[4410]);
        // The music is created to ignore the listener pause and the engine sound is not, which is
        // why the sound toggle test judges audibility by the engine sound.
        music.AddComponent(new AudioSource { Clip = clip, Loop = true, IgnoreListenerPause = true });
        scene.CreateObject("Engine Sound").AddComponent(new AudioSource { Clip = clip, Loop = true });

        var scripts = scene.CreateObject("Scripts");
        scripts.Tag = "Scripts";
        var menu = scripts.AddComponent(new MenuScript { menuOn = true });
        var select = scripts.AddComponent(new CarSelectSystem());
        var prefs = scripts.AddComponent(new PlayerPrefsController());
        var lang = scripts.AddComponent(new languageSystem());

        var canvas = Ui.Canvas(scene, "Canvas");
        var header = Ui.Label(canvas, "PanelHeader", MenuScript.Title, 58, new Vector2(0.5f, 0f), new Vector2(760, 80), new Vector2(0, 14));
        // The menu and the language component share one header label, so both can write to it: the
        // menu when a panel opens or closes, the language component on a switch while settings are
        // open.
        menu.panelHeaderText = header;
        lang.panelHeaderText = header;
        var buttons = Ui.Group(canvas, "MainMenuButtons");
        menu.buttons = buttons;
        Ui.Button(buttons, "OptionsButton", "Options", new Vector2(0f, 0.5f), new Vector2(300, 70), new Vector2(40, 0)).OnClick(menu.Options);
        Ui.Button(buttons, "CreditsButton", "Credits", new Vector2(0f, 0.5f), new Vector2(300, 70), new Vector2(40, 90)).OnClick(menu.Credits);
        var back = Ui.Button(canvas, "BackButton", "<", new Vector2(0f, 0f), new Vector2(96, 64), new Vector2(24, 20));
        back.OnClick(menu.Back);
        menu.backButton = back.Owner;

        // Comes last because it needs the canvas, the menu with its buttons and the other
        // components to exist.
        OptionsPanel.Build(new GarageUi(scene, canvas, scripts, menu, lang, prefs, select));
    }

    public SettingsStore Store => Host.Store;
    public GameEngine Engine => Host.Engine;
    /// <summary>
    /// Looked up on each access, so it follows the current scene; a test that uses it often keeps
    /// it in a local.
    /// </summary>
    public MenuScript Menu => Host.Scene.FindWithTag("Scripts")!.GetComponent<MenuScript>()!;
    public VehicleSettings Vehicles => VehicleSettings.Of(Host.Engine);
    public AudioSource Music => Host.Find("Music")!.GetComponent<AudioSource>()!;
    public AudioSource EngineSound => Host.Find("Engine Sound")!.GetComponent<AudioSource>()!;
    /// <summary>
    /// Find passes over inactive objects, so false means hidden as well as missing. A misspelt name
    /// therefore also looks hidden.
    /// </summary>
    public bool Shown(string name) => Host.Find(name) is not null;

    public void OpenOptions() => Host.Click("OptionsButton");

    /// <summary>Presses and releases the pointer near one end of the gear slider.</summary>
    public void PressSlider(string name, bool rightEnd)
    {
        // Layout must run first, or the rectangle read next may not yet reflect the panel that was
        // just opened.
        Host.Engine.UI.Layout();
        var r = Host.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
        // Aims two units inside the edge and at mid-height, so the press surely lands on the
        // slider while still giving its end value.
        Host.ClickAt(new Vector2(rightEnd ? r.XMax - 2 : r.X + 2, r.Center.Y));
    }

    /// <summary>
    /// Returns the texture itself, so tests can compare it by reference with an entry of
    /// controlSprites.
    /// </summary>
    public Texture? ImageOf(Button? button) => button!.Owner.GetComponent<Image>()!.Texture;

    public void Dispose() => Host.Dispose();
}

public class OptionsTests
{
    /// <summary>
    /// Just the exact text MPH counts as miles; a missing value, KMH and "mph" all show KMH. For a
    /// stored MPH the first click gives KMH with UnitsSwitch 0, and the second gives MPH with
    /// UnitsSwitch 1 - 0 = 1.
    /// </summary>
    [Theory]
    [InlineData(null, "KMH", "MPH", SpeedUnits.MPH, 1)]
    [InlineData("KMH", "KMH", "MPH", SpeedUnits.MPH, 1)]
    [InlineData("mph", "KMH", "MPH", SpeedUnits.MPH, 1)]
    [InlineData("MPH", "MPH", "KMH", SpeedUnits.KMH, 0)]
    public void Units_button_switches_caption_store_and_vehicle_settings(string? stored, string caption, string switchedTo, SpeedUnits units, int i)
    {
        using var g = new OptionsHost(s => { if (stored is not null) s.SetString("Units", stored); });
        g.OpenOptions();
        Assert.Equal(caption, g.Host.Label("UnitsButton"));

        g.Host.Click("UnitsButton");
        Assert.Equal(switchedTo, g.Host.Label("UnitsButton"));
        Assert.Equal(switchedTo, g.Store.GetString("Units"));
        Assert.Equal(units, g.Vehicles.Units);
        Assert.Equal(i, g.Menu.UnitsSwitch);

        g.Host.Click("UnitsButton");
        string back = switchedTo == "MPH" ? "KMH" : "MPH";
        Assert.Equal(back, g.Host.Label("UnitsButton"));
        Assert.Equal(back, g.Store.GetString("Units"));
        Assert.Equal(back == "MPH" ? SpeedUnits.MPH : SpeedUnits.KMH, g.Vehicles.Units);
        Assert.Equal(1 - i, g.Menu.UnitsSwitch);
    }

    // Sprite indexes of the tilt / wheel / buttons button after each choice, and whether it asks for an advert.
    [Theory]
    [InlineData("Buttons", "TiltButton", "Tilt", true, false, 1, 2, 4, 0)]
    [InlineData("Buttons", "SteeringWheelButton", "Steering Wheel", false, true, 0, 3, 4, 1)]
    [InlineData("Tilt", "ButtonsButton", "Buttons", false, false, 0, 2, 5, 0)]
    public void Control_buttons_set_steering_images_store_and_adverts(string start, string button, string type,
        bool tilt, bool wheel, int tiltImage, int wheelImage, int buttonsImage, int adverts)
    {
        using var g = new OptionsHost(s => s.SetString("ControlType", start));
        g.OpenOptions();
        // Counting starts here so that adverts requested during start-up, as a stored steering
        // wheel does, would not be charged to the click.
        var before = g.Ads.Interstitials;

        g.Host.Click(button);

        var menu = g.Menu;
        Assert.Equal(type, g.Store.GetString("ControlType"));
        Assert.Equal((tilt, wheel), (g.Vehicles.TiltSteering, g.Vehicles.SteeringWheel));
        // Sprites come in pairs, plain at the even index and chosen at the odd one: 0 and 1 for
        // tilt, 2 and 3 for the wheel, 4 and 5 for the buttons. Choosing tilt therefore shows 1, 2
        // and 4.
        Assert.Same(menu.controlSprites[tiltImage], g.ImageOf(menu.tiltControl));
        Assert.Same(menu.controlSprites[wheelImage], g.ImageOf(menu.steeringWheelControl));
        Assert.Same(menu.controlSprites[buttonsImage], g.ImageOf(menu.buttonControl));
        Assert.Equal(adverts, g.Ads.Interstitials - before);
    }

    [Theory]
    [InlineData("Joystick")]
    [InlineData("tilt")]
    [InlineData("")]
    public void Unknown_control_type_is_stored_and_changes_nothing_else(string type)
    {
        using var g = new OptionsHost(s => s.SetString("ControlType", "Tilt"));
        var menu = g.Menu;
        var images = (g.ImageOf(menu.tiltControl), g.ImageOf(menu.steeringWheelControl), g.ImageOf(menu.buttonControl));
        var ads = g.Ads.Counts;

        // Called directly, since the panel's control buttons pass known words. The word is stored
        // even though steering, pictures and adverts stay as the earlier "Tilt" left them.
        menu.Control(type);

        Assert.Equal(type, g.Store.GetString("ControlType"));
        // The key itself is checked because the text read back cannot show whether an empty word
        // was written.
        Assert.True(g.Store.HasKey("ControlType"));
        Assert.Equal((true, false), (g.Vehicles.TiltSteering, g.Vehicles.SteeringWheel));
        Assert.Equal(images, (g.ImageOf(menu.tiltControl), g.ImageOf(menu.steeringWheelControl), g.ImageOf(menu.buttonControl)));
        Assert.Equal(ads, g.Ads.Counts);
    }

    /// <summary>
    /// With nothing stored, none of the three is marked and both steering flags are off. A stored
    /// steering wheel asks for an advert at start-up, just as clicking its button does.
    /// </summary>
    [Theory]
    [InlineData(null, false, false, 0, 2, 4, 0)]
    [InlineData("Tilt", true, false, 1, 2, 4, 0)]
    [InlineData("Buttons", false, false, 0, 2, 5, 0)]
    [InlineData("Steering Wheel", false, true, 0, 3, 4, 1)]
    public void Stored_control_type_is_applied_when_the_garage_starts(string? stored, bool tilt, bool wheel,
        int tiltImage, int wheelImage, int buttonsImage, int adverts)
    {
        using var g = new OptionsHost(s => { if (stored is not null) s.SetString("ControlType", stored); });

        var menu = g.Menu;
        Assert.Equal(6, menu.controlSprites.Length);
        Assert.Equal((tilt, wheel), (g.Vehicles.TiltSteering, g.Vehicles.SteeringWheel));
        Assert.Same(menu.controlSprites[tiltImage], g.ImageOf(menu.tiltControl));
        Assert.Same(menu.controlSprites[wheelImage], g.ImageOf(menu.steeringWheelControl));
        Assert.Same(menu.controlSprites[buttonsImage], g.ImageOf(menu.buttonControl));
        Assert.Equal(adverts, g.Ads.Interstitials);
        Assert.Equal(stored ?? "", g.Store.GetString("ControlType"));
        // Holds for the null case too: starting the garage creates the key even when the profile
        // had none.
        Assert.True(g.Store.HasKey("ControlType"));
    }

    /// <summary>
    /// A stored 5 shows as 1 on the slider but stays 5 in the store, and a missing value stays
    /// missing.
    /// </summary>
    [Theory]
    [InlineData(null, 0f)]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    [InlineData(5, 1f)]
    public void Gear_slider_starts_from_the_store_quietly(int? stored, float value)
    {
        using var g = new OptionsHost(s => { if (stored is { } v) s.SetInt("Gear", v); });

        Assert.Equal(value, g.Menu.gearChangerSlider!.Value);
        Assert.Equal(0, g.Ads.Interstitials);
        // Setting the slider at start-up must not run the change handling, which would log a
        // "gear" line and could ask for an advert.
        Assert.DoesNotContain(g.Host.Log.Lines, l => l.StartsWith("gear ", StringComparison.Ordinal));
        Assert.Equal(stored, g.Store.HasKey("Gear") ? g.Store.GetInt("Gear") : null);
    }

    [Fact]
    public void Gear_slider_on_stores_one_logs_and_asks_for_an_advert_off_does_not()
    {
        using var g = new OptionsHost();
        g.OpenOptions();

        // A press near an end is enough to move the slider there; no drag is needed.
        g.PressSlider("GearSlider", rightEnd: true);
        Assert.Equal(1f, g.Menu.gearChangerSlider!.Value);
        Assert.Equal(1, g.Store.GetInt("Gear"));
        Assert.Contains("gear olacak", g.Host.Log.Lines);
        Assert.Equal(1, g.Ads.Interstitials);

        g.PressSlider("GearSlider", rightEnd: false);
        Assert.Equal(0f, g.Menu.gearChangerSlider.Value);
        Assert.Equal(0, g.Store.GetInt("Gear"));
        Assert.True(g.Store.HasKey("Gear"));
        Assert.Contains("gear olmayacak", g.Host.Log.Lines);
        // Still one: switching off adds no request to the one made by switching on.
        Assert.Equal(1, g.Ads.Interstitials);
    }

    /// <summary>
    /// Low quality halves the captured size with whole-number division, so 1081 x 2341 becomes 540
    /// x 1170. Medium and high use the captured size as it is, and all three end in full screen.
    /// </summary>
    [Theory]
    [InlineData("QualityLow", 0, 1081, 2341, 540, 1170)]
    [InlineData("QualityLow", 0, 1080, 1920, 540, 960)]
    [InlineData("QualityMedium", 1, 1081, 2341, 1081, 2341)]
    [InlineData("QualityHigh", 2, 1080, 1920, 1080, 1920)]
    public void Graphics_buttons_set_level_store_and_resolution(string button, int level, int width, int height, int w, int h)
    {
        // The starting level is chosen to differ from the target, 2 when testing low and 0
        // otherwise, so the click has to change it.
        using var g = new OptionsHost(s => { s.SetInt("ScreenWidth", width); s.SetInt("ScreenHeight", height); },
            e => e.Quality.SetLevel(level == 0 ? 2 : 0));
        g.OpenOptions();

        g.Host.Click(button);

        Assert.Equal(level, g.Engine.Quality.Level);
        Assert.Equal(level, g.Store.GetInt("QualityLevel"));
        var screen = g.Host.Platform.FixedScreen;
        Assert.Equal((w, h, true), (screen.Width, screen.Height, screen.FullScreen));
        // The marked graphics button follows the level in force.
        g.Host.StepFrames(1);
        foreach (var (name, index) in new[] { ("QualityLow", 0), ("QualityMedium", 1), ("QualityHigh", 2) })
            Assert.Equal(index == level ? Ui.Accent : Ui.Muted, g.Host.Find(name)!.GetComponent<Image>()!.Color);
    }

    [Theory]
    [InlineData("QualityLow", 0)]
    [InlineData("QualityHigh", 2)]
    public void Graphics_button_without_a_captured_size_keeps_the_resolution(string button, int level)
    {
        // No ScreenWidth or ScreenHeight is stored. The quality level must still change and be
        // saved, but the resolution is left alone and a log line says so.
        using var g = new OptionsHost();
        g.OpenOptions();

        g.Host.Click(button);

        Assert.Equal(level, g.Engine.Quality.Level);
        Assert.Equal(level, g.Store.GetInt("QualityLevel"));
        var screen = g.Host.Platform.FixedScreen;
        // This is the screen as the headless platform starts it, windowed and not full screen.
        Assert.Equal((1280, 720, false), (screen.Width, screen.Height, screen.FullScreen));
        Assert.Contains(g.Host.Log.Lines, l => l.StartsWith("resolution unchanged", StringComparison.Ordinal));
    }

    [Fact]
    public void Music_toggle_pauses_and_resumes_the_garage_music()
    {
        using var g = new OptionsHost();
        g.OpenOptions();
        Assert.Same(g.Music, g.Menu.music);
        Assert.True(g.Engine.Audio.IsAudible(g.Music));

        g.Host.Click("MusicToggle");
        Assert.Equal(PlayState.Paused, g.Music.State);
        // The stored flag means "muted": 1 is paused with the checkmark shown, 0 is playing.
        Assert.Equal(1, g.Store.GetInt("Music"));
        Assert.True(g.Menu.musicToggle!.Checkmark!.ActiveSelf);
        // The music toggle works on the music source alone, so the engine sound carries on.
        Assert.True(g.EngineSound.IsPlaying);

        g.Host.Click("MusicToggle");
        Assert.Equal(PlayState.Playing, g.Music.State);
        Assert.Equal(0, g.Store.GetInt("Music"));
        Assert.True(g.Engine.Audio.IsAudible(g.Music));
    }

    [Fact]
    public void Sound_toggle_pauses_and_resumes_all_game_audio()
    {
        using var g = new OptionsHost();
        g.OpenOptions();
        Assert.True(g.Engine.Audio.IsAudible(g.EngineSound));

        g.Host.Click("SoundToggle");
        Assert.True(g.Engine.Audio.Paused);
        Assert.False(g.Engine.Audio.IsAudible(g.EngineSound));
        Assert.Equal(1, g.Store.GetInt("Sound"));
        // The sound toggle pauses the listener and not the sources, so the music keeps its Playing
        // state; source state and audibility have to be checked separately.
        Assert.Equal(PlayState.Playing, g.Music.State);

        g.Host.Click("SoundToggle");
        Assert.False(g.Engine.Audio.Paused);
        Assert.True(g.Engine.Audio.IsAudible(g.EngineSound));
        Assert.Equal(0, g.Store.GetInt("Sound"));
    }

    /// <summary>
    /// Music acts on the source state and sound on the global pause, so the four combinations are
    /// independent. With both at 1, the music is paused and the listener is paused as well.
    /// </summary>
    [Theory]
    [InlineData(0, 0, PlayState.Playing, false)]
    [InlineData(1, 0, PlayState.Paused, false)]
    [InlineData(0, 1, PlayState.Playing, true)]
    [InlineData(1, 1, PlayState.Paused, true)]
    public void Stored_music_and_sound_settings_hold_from_the_first_frame(int music, int sound, PlayState state, bool paused)
    {
        using var g = new OptionsHost(s => { s.SetInt("Music", music); s.SetInt("Sound", sound); });

        Assert.Equal((music == 1, sound == 1), (g.Menu.musicToggle!.IsOn, g.Menu.soundToggle!.IsOn));
        Assert.Equal(state, g.Music.State);
        Assert.Equal(paused, g.Engine.Audio.Paused);
        // Applying the settings at start-up must not flip them; a toggle handler fired by accident
        // would change these values.
        Assert.Equal((music, sound), (g.Store.GetInt("Music"), g.Store.GetInt("Sound")));
    }

    [Theory]
    [InlineData("OptionsButton", "OptionsPanel", "TR", "Ayarlar")]
    [InlineData("OptionsButton", "OptionsPanel", "ALM", "Einstellungen")]
    [InlineData("OptionsButton", "OptionsPanel", "ENG", "Settings")]
    [InlineData("CreditsButton", "CreditsPanel", "TR", "Geliştiriciler")]
    [InlineData("CreditsButton", "CreditsPanel", "ALM", "Entwickler")]
    [InlineData("CreditsButton", "CreditsPanel", "fr", "Developers")]
    public void Opening_a_panel_hides_the_menu_shows_back_and_writes_the_header(string button, string panel, string language, string header)
    {
        using var g = new OptionsHost(s => s.SetString("Language", language));
        // The panels exist from the start but are hidden, so the click shows one and does not
        // create it.
        Assert.False(g.Shown(panel));

        g.Host.Click(button);
        // The header is read after one more frame, both on opening and after going back.
        g.Host.StepFrames(1);

        Assert.True(g.Shown(panel));
        Assert.False(g.Shown("MainMenuButtons"));
        Assert.True(g.Shown("BackButton"));
        // A language code without its own column, such as "fr", gives the English header.
        Assert.Equal(header, g.Host.Label("PanelHeader"));

        g.Host.Click("BackButton");
        g.Host.StepFrames(1);
        Assert.False(g.Shown(panel));
        Assert.True(g.Shown("MainMenuButtons"));
        Assert.Equal(MenuScript.Title, g.Host.Label("PanelHeader"));
    }

    [Theory]
    [InlineData("LanguageTR", "TR", "SES", "Ayarlar", "DÜŞÜK")]
    [InlineData("LanguageALM", "ALM", "KLINGEN", "Einstellungen", "NIEDRIG")]
    [InlineData("LanguageENG", "ENG", "SOUND", "Settings", "LOW")]
    public void Language_buttons_relabel_the_open_panel(string button, string code, string sound, string header, string low)
    {
        // Starts in a different language from the one under test, so the labels must really change
        // for the case to pass.
        using var g = new OptionsHost(s => s.SetString("Language", code == "ENG" ? "TR" : "ENG"));
        g.OpenOptions();

        g.Host.Click(button);

        Assert.Equal(code, g.Store.GetString("Language"));
        Assert.Equal(sound, g.Host.Label("SoundLabel"));
        Assert.Equal(low, g.Host.Label("QualityLow"));
        Assert.Equal(header, g.Host.Label("PanelHeader"));
    }

    [Theory]
    [InlineData("CreditsMoreGamesButton", GameLinks.DefaultMoreGamesUrl)]
    [InlineData("FacebookButton", GameLinks.DefaultSocialUrl)]
    public void Link_buttons_open_their_default_pages(string button, string url)
    {
        using var g = new OptionsHost();
        // The link buttons sit in the credits panel, which has to be open before they can be
        // clicked.
        g.Host.Click("CreditsButton");

        g.Host.Click(button);

        // Comparing the whole list also proves that one click opens one page.
        Assert.Equal([url], g.Host.Platform.RecordedLinks.Opened);
    }

    [Fact]
    public void Links_follow_the_configured_addresses_and_only_web_ones_open()
    {
        // The addresses are set per engine and before the scene starts.
        using var g = new OptionsHost(configure: e =>
        {
            GameLinks.Of(e).MoreGamesUrl = "https://games.example.org/studio";
            // An address that is not a web one must be refused with a log line: no page opens and
            // no exception is counted.
            GameLinks.Of(e).FacebookUrl = "file:///etc/passwd";
        });
        g.Host.Click("CreditsButton");

        g.Host.Click("CreditsMoreGamesButton");
        g.Host.Click("FacebookButton");

        Assert.Equal(["https://games.example.org/studio"], g.Host.Platform.RecordedLinks.Opened);
        Assert.Contains(g.Host.Log.Lines, l => l.Contains("link not opened") && l.Contains("file:///etc/passwd"));
        Assert.Equal(0, g.Engine.ExceptionCount);
    }

    /// <summary>
    /// A null control checks that opening the panel alone asks for nothing. The steering wheel
    /// button and the gear slider are absent because they do ask for an advert.
    /// </summary>
    [Theory]
    [InlineData("OptionsButton", null)]
    [InlineData("CreditsButton", null)]
    [InlineData("OptionsButton", "MusicToggle")]
    [InlineData("OptionsButton", "SoundToggle")]
    [InlineData("OptionsButton", "TiltButton")]
    [InlineData("OptionsButton", "ButtonsButton")]
    [InlineData("OptionsButton", "UnitsButton")]
    [InlineData("OptionsButton", "QualityLow")]
    [InlineData("OptionsButton", "QualityHigh")]
    [InlineData("OptionsButton", "LanguageALM")]
    [InlineData("CreditsButton", "CreditsMoreGamesButton")]
    [InlineData("CreditsButton", "FacebookButton")]
    public void Controls_without_an_advert_ask_for_none(string open, string? control)
    {
        using var g = new OptionsHost();
        g.Host.Click(open);
        if (control is not null) g.Host.Click(control);

        Assert.Equal((0, 0, 0), g.Ads.Counts);
        Assert.Equal(0, g.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData("TR")]
    [InlineData("ALM")]
    [InlineData("ENG")]
    public void Every_text_fits_its_place_inside_its_panel(string language)
    {
        using var g = new OptionsHost(s => s.SetString("Language", language));
        foreach (var (open, panelName) in new[] { ("OptionsButton", "OptionsPanel"), ("CreditsButton", "CreditsPanel") })
        {
            g.Host.Click(open);
            // Rectangles are measured below, so layout has to run after the panel opens and its
            // texts are in the chosen language.
            g.Engine.UI.Layout();
            var panel = g.Host.Find(panelName)!;
            var bounds = panel.GetComponent<RectTransform>()!.Rect;
            foreach (var rt in panel.GetComponentsInChildren<RectTransform>())
            {
                var r = rt.Rect;
                // Touching the edge is allowed, which matters because the panel's own rectangle
                // may be among those checked.
                Assert.True(r.X >= bounds.X && r.Y >= bounds.Y && r.XMax <= bounds.XMax && r.YMax <= bounds.YMax,
                    $"'{rt.Name}' ({r}) leaves {panelName} ({bounds})");
            }
            foreach (var text in panel.GetComponentsInChildren<Text>())
            {
                var r = text.RectTransform!.Rect;
                Assert.True(text.ShrinkToFit, $"'{text.Name}' does not shrink to fit");
                // At the smallest size the label may shrink to (half), a capital glyph is at most 0.75 em wide.
                float least = text.FontSize / 2;
                // Example: at font size 40 the smallest size is 20, so a text of ten characters
                // needs a width of 10 * 20 * 0.75 = 150 and a height of 20 * 1.2 = 24. The width
                // is a generous estimate, so real text normally needs less.
                Assert.True(text.Value.Length * least * 0.75f <= r.Width && least * 1.2f <= r.Height,
                    $"'{text.Value}' ({text.Name}) cannot fit {r.Width}x{r.Height} in {language}");
            }
            // Closing the panel brings back the main menu buttons, which the next round needs to
            // open the other panel.
            g.Host.Click("BackButton");
        }
    }

    [Fact]
    public void Control_pictures_are_six_different_drawings_and_the_chosen_ones_stand_out()
    {
        var sprites = OptionIcons.ControlSprites;
        Assert.Equal(6, sprites.Length);
        // The pixel bytes are turned into text so that Distinct compares content; on the arrays
        // themselves it would compare references and miss identical drawings.
        Assert.Equal(6, sprites.Select(s => Convert.ToBase64String(s.Rgba!)).Distinct().Count());
        foreach (var s in sprites)
        {
            Assert.Equal((OptionIcons.Size, OptionIcons.Size), (s.Width, s.Height));
            // Drawn on a visible key with a light glyph on it, transparent corners.
            Assert.Equal(0, s.Rgba![3]);
            Assert.True(Pixel(s, 64, 20).A > 200);
        }
        // The chosen variant's key is the accent colour; the plain one is dark.
        for (int k = 0; k < 6; k += 2)
        {
            // Steps of two visit the pairs: k is the plain picture and k + 1 the chosen one. Red
            // alone is enough to separate the bright accent from the dark key.
            Assert.True(Pixel(sprites[k + 1], 64, 12).R > 200 && Pixel(sprites[k], 64, 12).R < 100);
        }
    }

    private static (byte R, byte G, byte B, byte A) Pixel(Texture t, int x, int y)
    {
        // Pixels are stored row by row with four bytes each, in the order red, green, blue, alpha.
        // In a texture 128 wide, (64, 20) starts at (20 * 128 + 64) * 4 = 10496. The caller must
        // keep x below the width, or the index runs into the next row.
        int i = (y * t.Width + x) * 4;
        return (t.Rgba![i], t.Rgba[i + 1], t.Rgba[i + 2], t.Rgba[i + 3]);
    }
}
