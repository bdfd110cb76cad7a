/*
 * Runs the pause menu inside a headless copy of the whole game and checks its effect on time,
 * audio, adverts, stored settings and scene changes. Open prepares the profile and a recording
 * advert double, then starts a scene. Each test presses keys, clicks by control name or calls a
 * handler directly, and steps frames before reading state that the menu applies per frame. The
 * arena tests use DriftArenaRun instead, with EndRun forcing the run to finish. Lookups go through
 * the host's current scene, so a menu, car or music source fetched before a reload belongs to the
 * old one.
 */
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Localization;
using Vandrosa.Game.Menu;
using Vandrosa.Game.Profile;
using Vandrosa.Game.Scenes.Driving;
using Vandrosa.Game.Scenes.Garage;
using Vandrosa.Packages.Ads;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Input;

namespace Vandrosa.Game.Tests.Driving;

public class PauseMenuTests
{
    /// <summary>
    /// The order matters: the profile is written and the advert double registered before Start, so
    /// the scene reads the stored values as it loads and adverts asked for during loading are
    /// counted. Two frames then pass before the caller sees the scene. The caller owns the returned
    /// host and has to dispose it, hence the using line that follows each call.
    /// </summary>
    private static (HeadlessHost Host, RecordingAds Ads) Open(string scene, Action<Engine.Storage.SettingsStore>? profile = null)
    {
        var host = GameHost.Create();
        profile?.Invoke(host.Store);
        var ads = new RecordingAds();
        AdWrapper.Register(host.Engine, ads);
        host.Start(scene);
        host.StepFrames(2);
        return (host, ads);
    }

    /// <summary>
    /// Looks the menu up afresh at each call, so after a restart it yields the new scene's menu.
    /// Hold the result in a local only while the scene stays the same.
    /// </summary>
    private static PauseMenu Menu(HeadlessHost host) => host.Scene.FindObjectOfType<PauseMenu>()!;
    private static VehicleController Car(HeadlessHost host) => host.Scene.FindWithTag(SceneTags.Player)!.GetComponent<VehicleController>()!;

    [Fact]
    public void The_back_key_freezes_the_game_and_a_second_press_resumes_without_an_advert_while_the_resume_button_shows_one()
    {
        var (host, ads) = Open(SceneNames.ProvingGround);
        using var _ = host;
        var car = Car(host);
        // Takes the first looping source that is already playing on the car; First throws when
        // there is none, which fails the test before any silence is checked.
        var engineSound = car.Owner.GetComponents<AudioSource>().First(s => s.Loop && s.IsPlaying);
        // W stays held to the end of the test. With the throttle down, an unchanged position
        // during the pause can only mean that time stands still, and the last assertion can expect
        // the car to have moved.
        host.Input.Hold(Key.W);
        host.StepSeconds(1f);
        var menu = Menu(host);
        var pauseCanvas = menu.pauseCanvas!;

        host.PressKey(Key.Escape);
        Assert.True(menu.pauseOn);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.True(pauseCanvas.ActiveSelf);
        Assert.False(menu.controlsCanvas!.ActiveSelf);
        var at = car.Transform.Position;
        // Position and game time are both sampled after the pause has taken hold, so two further
        // stepped seconds must leave them exactly equal, with no tolerance.
        double gameTime = host.Engine.Time.Time;
        host.StepSeconds(2f);
        Assert.Equal(at, car.Transform.Position);
        Assert.Equal(gameTime, host.Engine.Time.Time);
        // The car falls silent with game time; the music plays on.
        Assert.False(host.Engine.Audio.IsAudible(engineSound));
        Assert.True(host.Engine.Audio.IsAudible(host.Scene.FindWithTag(SceneTags.Music)!.GetComponent<AudioSource>()!));

        host.PressKey(Key.Escape);
        Assert.False(menu.pauseOn);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.False(pauseCanvas.ActiveSelf);
        Assert.True(menu.controlsCanvas.ActiveSelf);
        Assert.True(host.Engine.Audio.IsAudible(engineSound));
        // Still zero after a full pause and resume by key, so the single advert counted at the end
        // belongs to the resume button.
        Assert.Equal(0, ads.Interstitials);

        host.Click(PauseScreen.PauseButtonName);
        host.StepFrames(1);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        host.Click(PauseScreen.ResumeName);
        host.StepFrames(1);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.Equal(1, ads.Interstitials);
        Assert.NotEqual(at, car.Transform.Position);
    }

    [Fact]
    public void The_time_scale_follows_the_pause_every_frame_whatever_else_sets_it()
    {
        var (host, _) = Open(SceneNames.ProvingGround);
        using var _h = host;
        // Both directions are tried. A scale of 0 forced on a running game is back at 1 one frame
        // later, and a scale of 1 forced on a paused game is back at 0. Code elsewhere that sets
        // the scale therefore loses to the menu within a frame.
        host.Engine.Time.TimeScale = 0f;
        host.StepFrames(1);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Menu(host).PauseButton();
        host.StepFrames(1);
        host.Engine.Time.TimeScale = 1f;
        host.StepFrames(1);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
    }

    /// <summary>
    /// The three numbers after the flags index OptionIcons.ControlSprites for the tilt, wheel and
    /// buttons pictures. Each control has a pair, plain first and chosen second: 0 and 1, 2 and 3,
    /// 4 and 5. Choosing the steering wheel thus gives 0, 3, 4. The last number is the adverts
    /// expected, 1 for the wheel and 0 for the others.
    /// </summary>
    [Theory]
    [InlineData("Steering Wheel", false, true, 0, 3, 4, 1)]
    [InlineData("Buttons", false, false, 0, 2, 5, 0)]
    [InlineData("Tilt", true, false, 1, 2, 4, 0)]
    public void A_control_type_sets_the_steering_the_pictures_and_the_stored_value(string type, bool tilt, bool wheel, int tiltImage, int wheelImage, int buttonsImage, int adverts)
    {
        var (host, ads) = Open(SceneNames.ProvingGround);
        using var _ = host;
        var menu = Menu(host);
        host.Click(PauseScreen.PauseButtonName);
        host.StepFrames(1);
        // Buttons falls into the default arm, so a new row with another type would click the
        // Buttons control unless it gets an arm of its own.
        host.Click(type switch { "Tilt" => PauseScreen.TiltName, "Steering Wheel" => PauseScreen.SteeringWheelName, _ => PauseScreen.ButtonsName });
        var settings = VehicleSettings.Of(host.Engine);
        Assert.Equal((tilt, wheel), (settings.TiltSteering, settings.SteeringWheel));
        var sprites = OptionIcons.ControlSprites;
        // Compared by reference: the button has to show the very texture held in the list, not an
        // equal copy.
        Assert.Same(sprites[tiltImage], Picture(menu.tiltControl));
        Assert.Same(sprites[wheelImage], Picture(menu.steeringWheelControl));
        Assert.Same(sprites[buttonsImage], Picture(menu.buttonControl));
        Assert.Equal(type, host.Store.GetString(ProfileKeys.ControlType));
        Assert.Equal(adverts, ads.Interstitials);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Joystick")]
    public void Any_other_control_type_is_stored_and_changes_nothing(string type)
    {
        // Starting from a stored Tilt puts the settings in a state other than both flags off, so a
        // handler that cleared them on an unknown type would be caught.
        var (host, ads) = Open(SceneNames.ProvingGround, s => s.SetString(ProfileKeys.ControlType, "Tilt"));
        using var _ = host;
        var menu = Menu(host);
        var settings = VehicleSettings.Of(host.Engine);
        var before = (settings.TiltSteering, settings.SteeringWheel, Picture(menu.tiltControl), Picture(menu.buttonControl));
        // Confirms that the stored Tilt was applied at the start; without it the before and after
        // comparison could pass on untouched defaults.
        Assert.True(settings.TiltSteering);
        // The string goes straight to the handler, bypassing the buttons. It is still written to
        // the store, although neither flag nor the two compared pictures change.
        menu.Control(type);
        Assert.Equal(before, (settings.TiltSteering, settings.SteeringWheel, Picture(menu.tiltControl), Picture(menu.buttonControl)));
        Assert.Equal(type, host.Store.GetString(ProfileKeys.ControlType));
        Assert.Equal(0, ads.Interstitials);
    }

    [Fact]
    public void A_stored_steering_wheel_shows_an_advert_at_the_start_of_every_driving_scene()
    {
        var (host, ads) = Open(SceneNames.ProvingGround, s => s.SetString(ProfileKeys.ControlType, ControlTypes.SteeringWheel));
        using var _ = host;
        // The advert comes from applying the stored type while the scene loads, before any click.
        // The restart loads the scene again and applies it again, which makes 2.
        Assert.Equal(1, ads.Interstitials);
        Assert.True(VehicleSettings.Of(host.Engine).SteeringWheel);
        host.Click(PauseScreen.PauseButtonName);
        host.StepFrames(1);
        host.Click(PauseScreen.RestartName);
        host.StepFrames(3);
        Assert.Equal(2, ads.Interstitials);
    }

    [Fact]
    public void Restart_in_a_city_shows_the_loading_screen_then_reloads_the_same_city_with_its_traffic_and_mode()
    {
        var (host, ads) = Open(SceneNames.CityWithTraffic, s => s.SetInt(ProfileKeys.CheckPointMode, 1));
        using var _ = host;
        var first = host.Scene;
        // PressKey is followed directly by a click on the pause screen, without a step between
        // them.
        host.PressKey(Key.Escape);
        host.Click(PauseScreen.RestartName);
        // The frame of the click is drawn with the loading screen up; the next one loads.
        Assert.Same(first, host.Scene);
        Assert.True(host.Find(PauseScreen.LoadingScreenName)!.ActiveInHierarchy);
        Assert.Equal("Loading...", host.Label("LoadingText"));
        // The scale is already back at 1 while the old scene is still shown, so the pause does not
        // carry over into the load.
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        host.StepFrames(2);

        Assert.NotSame(first, host.Scene);
        Assert.Equal(SceneNames.CityWithTraffic, host.Scene.Name);
        Assert.True(host.Scene.FindWithTag(SceneTags.Player)!.FindChild(CarParts.TrafficSpawner)!.ActiveSelf);
        // The mode is read back from the store after the reload, so a restart that cleared it
        // would fail here.
        Assert.Equal(1, host.Store.GetInt(ProfileKeys.CheckPointMode));
        Assert.False(Menu(host).pauseOn);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        // The advert countdown asks for one as each visit of the city starts; the pause menu added none.
        Assert.Equal(2, ads.Interstitials);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void Return_to_menu_shows_an_advert_hides_the_banner_and_opens_the_garage_running()
    {
        var (host, ads) = Open(SceneNames.ProvingGround);
        using var _ = host;
        host.PressKey(Key.Escape);
        host.Click(PauseScreen.ReturnName);
        // A second return in the same visit, made before any further frame is stepped. The counts
        // below are still one each, so the repeated call adds no advert and hides no banner again.
        Menu(host).ReturnMenu();
        // The banner came with the scene; the return hides it after its advert.
        Assert.Equal((1, 1, 1), ads.Counts);
        host.StepFrames(3);
        Assert.Equal(SceneNames.Garage, host.Scene.Name);
        // The pause ended with the scene change: the garage runs at full speed although the menu
        // was left while paused.
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_music_and_sound_toggles_act_on_this_scene_only()
    {
        var (host, _) = Open(SceneNames.ProvingGround);
        using var _h = host;
        var music = host.Scene.FindWithTag(SceneTags.Music)!.GetComponent<AudioSource>()!;
        host.PressKey(Key.Escape);
        host.Click(PauseScreen.MusicToggleName);
        host.Click(PauseScreen.SoundToggleName);
        // The music source itself is paused, whereas the sound toggle pauses the engine's whole
        // audio. The two states are independent, which is why the music can report playing again
        // below while the sound is still off.
        Assert.Equal(PlayState.Paused, music.State);
        Assert.True(host.Engine.Audio.Paused);
        host.Click(PauseScreen.MusicToggleName);
        Assert.True(music.IsPlaying);
        // Neither key may appear in the store, because the toggles change only the running scene
        // and leave the saved preferences alone.
        Assert.False(host.Store.HasKey(ProfileKeys.Music));
        Assert.False(host.Store.HasKey(ProfileKeys.Sound));

        host.Click(PauseScreen.ReturnName);
        host.StepFrames(3);
        Assert.Equal(SceneNames.Garage, host.Scene.Name);
        // The audio pause belongs to the engine and outlives a scene, so it has to be lifted on
        // the way to the garage or the garage would be silent.
        Assert.False(host.Engine.Audio.Paused);
    }

    [Fact]
    public void A_stored_music_mute_starts_the_toggle_on_and_the_music_paused()
    {
        // A stored 1 means muted, and the toggle being on means muted as well, so the two agree
        // without inversion.
        var (host, _) = Open(SceneNames.ProvingGround, s => s.SetInt(ProfileKeys.Music, 1));
        using var _h = host;
        Assert.True(Menu(host).musicToggle!.IsOn);
        Assert.False(host.Scene.FindWithTag(SceneTags.Music)!.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Theory]
    [InlineData(PauseScreen.AdvertisementName, "https://example.com/another-game")]
    [InlineData(PauseScreen.RateUsName, "http://example.com/rate")]
    [InlineData(PauseScreen.FacebookName, "https://example.com/social")]
    public void The_outside_links_open_their_configured_address(string button, string url)
    {
        var (host, _) = Open(SceneNames.ProvingGround);
        using var _h = host;
        var links = GameLinks.Of(host.Engine);
        // Set after the scene has started, so the address has to be read at the click and not
        // copied while the menu is built.
        links.AnotherGameUrl = links.RateUsUrl = links.FacebookUrl = url;
        host.PressKey(Key.Escape);
        host.Click(button);
        // Exactly one entry is expected, so a click that opened the address twice would fail too.
        Assert.Equal([url], host.Platform.RecordedLinks.Opened);
    }

    /// <summary>
    /// The third row holds an https address later in the text, which is not enough: the text as a
    /// whole has to be an http or https address.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("xdg-open https://example.com")]
    [InlineData("")]
    public void A_configured_link_that_is_not_http_or_https_is_refused_and_logged(string url)
    {
        var (host, _) = Open(SceneNames.ProvingGround);
        using var _h = host;
        GameLinks.Of(host.Engine).RateUsUrl = url;
        Menu(host).RateUs();
        Assert.Empty(host.Platform.RecordedLinks.Opened);
        Assert.True(host.Platform.MemoryLog.Contains("link not opened"));
    }

    [Fact]
    public void In_the_drift_arena_the_gear_lever_is_hidden_and_the_handbrake_takes_its_place()
    {
        // The gear preference is 1 here and in the test outside the arena, so the scene alone
        // accounts for the different outcome.
        var (host, _) = Open(SceneNames.DriftArena, s => s.SetInt(ProfileKeys.Gear, 1));
        using var _h = host;
        var menu = Menu(host);
        Assert.False(menu.gear!.ActiveSelf);
        var gear = menu.gear.GetComponent<RectTransform>()!;
        var handbrake = menu.handbrake!.GetComponent<RectTransform>()!;
        // Anchor, pivot and offset are compared together, since an equal offset under another
        // anchor or pivot would land elsewhere on the screen.
        Assert.Equal((gear.AnchorMin, gear.Pivot, gear.AnchoredPosition), (handbrake.AnchorMin, handbrake.Pivot, handbrake.AnchoredPosition));
        // Looked at again after a second of frames, in case something that runs per frame switches
        // the lever back on from the stored preference.
        host.StepSeconds(1f);
        Assert.False(menu.gear.ActiveSelf);
    }

    [Fact]
    public void Outside_the_arena_the_gear_lever_keeps_its_place()
    {
        var (host, _) = Open(SceneNames.ProvingGround, s => s.SetInt(ProfileKeys.Gear, 1));
        using var _h = host;
        var menu = Menu(host);
        Assert.True(menu.gear!.ActiveSelf);
        Assert.NotEqual(menu.gear.GetComponent<RectTransform>()!.AnchoredPosition, menu.handbrake!.GetComponent<RectTransform>()!.AnchoredPosition);
    }

    /// <summary>Ends the arena run with a score of 10 (3 money) within the next frames.</summary>
    private static void EndRun(DriftArenaRun arena)
    {
        // The points go in before the clock is cut to 0.01 s, which is less than one frame at 60
        // per second, so the run ends with the score already in place. The closing assertion makes
        // a run that failed to end show up here and not in the caller's checks.
        arena.Run.totalDriftPoint = 10f;
        arena.Run.time = 0.01f;
        arena.Host.StepFrames(2);
        Assert.True(arena.Run.isGameOver);
    }

    /// <summary>
    /// The score is 10 in all four rows, worth 3 money. Only the end of the run decides the
    /// payment: 1000 becomes 1003 after it and stays 1000 before it, whichever way the arena is
    /// left.
    /// </summary>
    [Theory]
    [InlineData(true, true, 3)]
    [InlineData(false, true, 3)]
    [InlineData(true, false, 0)]
    [InlineData(false, false, 0)]
    public void Leaving_the_arena_pays_the_runs_money_once_after_the_end_and_nothing_before(bool restart, bool ended, int paid)
    {
        using var arena = new DriftArenaRun(s => s.SetInt(ProfileKeys.Money, 1000));
        var host = arena.Host;
        if (ended) EndRun(arena);
        else arena.Run.totalDriftPoint = 10f;
        // Fetched before the click so that the second press reaches the same menu, the one that
        // may already have paid.
        var menu = Menu(host);
        host.PressKey(Key.Escape);
        host.Click(restart ? PauseScreen.RestartName : PauseScreen.ReturnName);
        // A second press in the frame the loading screen shows pays nothing more.
        if (restart) menu.Restart(); else menu.ReturnMenu();
        // Read before any further frame is stepped: the money has to be stored at the press, not
        // by the scene that loads next.
        Assert.Equal(1000 + paid, host.Store.GetInt(ProfileKeys.Money));
        host.StepFrames(3);
        Assert.Equal(restart ? SceneNames.DriftArena : SceneNames.Garage, host.Scene.Name);
        // The new run starts at nothing and pays nothing by being there (the garage has its own earnings).
        if (restart) Assert.Equal(1000 + paid, host.Store.GetInt(ProfileKeys.Money));
    }

    [Fact]
    public void In_an_ended_run_the_controls_stay_hidden_in_every_frame_even_without_the_end_panel()
    {
        using var arena = new DriftArenaRun();
        var host = arena.Host;
        var menu = Menu(host);
        // Taken away, so only the pause menu decides: it must not show the controls of an ended run.
        menu.Owner.GetComponent<GameOverMenu>()!.Enabled = false;
        // Shows that the controls were visible during the run, so their absence below is the
        // result of its end.
        Assert.True(menu.controlsCanvas!.ActiveSelf);
        EndRun(arena);
        for (int i = 0; i < 30; i++)
        {
            host.StepFrames(1);
            Assert.False(menu.controlsCanvas.ActiveSelf);
        }
        // Paused and resumed, still hidden.
        host.PressKey(Key.Escape);
        host.PressKey(Key.Escape);
        // Proves that the second press did resume, so the canvas is hidden because the run is over
        // and not because the game is still paused.
        Assert.False(menu.pauseOn);
        Assert.False(menu.controlsCanvas.ActiveSelf);
    }

    [Fact]
    public void A_language_chosen_in_the_pause_menu_reaches_the_drift_labels_and_the_end_panel_on_resume()
    {
        using var arena = new DriftArenaRun();
        var host = arena.Host;
        host.PressKey(Key.Escape);
        host.Click(PauseScreen.LanguageButtonPrefix + "ALM");
        Assert.Equal(LanguageCode.German, host.Store.GetString(LanguageCode.Key));
        // The pause screen changes language at once, while the drift labels are read only after
        // the resume and one more frame.
        Assert.Equal("SPIEL PAUSIERT", host.Label("PausedTitle"));
        host.Click(PauseScreen.ResumeName);
        host.StepFrames(1);
        Assert.Equal("Punkte : 0", arena.Label(CarDrifting.TotalPointName));
        Assert.StartsWith("Restzeit : ", arena.Label(CarDrifting.TimeLeftName));
        EndRun(arena);
        // The end panel does not appear in the frame the run ends, so the test steps until its
        // score caption can be found, with 600 as the limit.
        host.StepUntil(() => host.Scene.Find(Scenes.Driving.Hud.ArenaHud.ScoreCaptionName) is not null, 600);
        Assert.Equal("Ergebnis :", host.Label(Scenes.Driving.Hud.ArenaHud.ScoreCaptionName));
        Assert.Equal("Verdientes Geld :", host.Label(Scenes.Driving.Hud.ArenaHud.MoneyCaptionName));
        Assert.Equal("Highscore :", host.Label(Scenes.Driving.Hud.ArenaHud.HighScoreCaptionName));
    }

    [Fact]
    public void The_city_pause_menu_leaves_the_score_captions_unwritten()
    {
        var (host, _) = Open(SceneNames.City2);
        using var _h = host;
        var texts = Menu(host).Owner.GetComponent<languageSystemForPause>()!;
        // This scene has no score caption to write to, so the language change has to pass over the
        // missing reference and still translate the other texts.
        Assert.Null(texts.scoreText);
        host.PressKey(Key.Escape);
        host.Click(PauseScreen.LanguageButtonPrefix + "TR");
        Assert.Equal("OYUN DURDU", host.Label("PausedTitle"));
        // The loading screen is not up at this point, so its text is looked up among inactive
        // objects too.
        Assert.Equal("Yükleniyor...", host.Scene.FindIncludingInactive("LoadingText")!.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// Reads the texture from the Image on the button's own object. It throws when the button or
    /// its image is missing, which fails the test.
    /// </summary>
    private static Texture? Picture(Button? button) => button!.Owner.GetComponent<Image>()!.Texture;
}
