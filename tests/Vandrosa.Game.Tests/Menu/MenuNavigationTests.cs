/*
 * Drives the garage menu through its buttons and the Escape key and checks where each path leads:
 * camera and car display, the button groups shown, the scene opened, the header and the music.
 * Each test starts a fresh GarageHost, in some cases after filling the store, and then compares
 * the menu flags, the visible objects, the stored values and the recorded adverts. Time moves when
 * the test steps frames or seconds, so results that arrive later are read after a step.
 */
using Vandrosa.Engine;
using Vandrosa.Game.Tests.Garage;

namespace Vandrosa.Game.Tests.Menu;

public class MenuNavigationTests
{
    /// <summary>
    /// Prepares a profile with the given cars owned. The key is built from the index, so Owned(s,
    /// 0, 3) sets Car0 and Car3 to 1.
    /// </summary>
    private static void Owned(Engine.Storage.SettingsStore s, params int[] cars)
    {
        s.SetInt("FirstPlay", 1);
        s.SetInt("ChangedCars", 1);
        foreach (var c in cars) s.SetInt("Car" + c, 1);
    }

    [Fact]
    public void Garage_state_moves_the_camera_to_its_anchor_and_back_returns_to_the_stored_car()
    {
        using var g = new GarageHost(s => { Owned(s, 0, 3); s.SetInt("SelectedCar", 3); });
        Assert.Equal(3, g.ShownCarIndex());
        g.OpenGarage();
        Assert.True(g.Menu.garageOn);
        Assert.False(g.Menu.menuOn);
        Assert.Equal("Garage", g.Host.Label("PanelHeader"));
        g.Click("RightArrow");
        g.Click("RightArrow");
        // Two steps right from car 3 give car 5, which this profile does not own: browsing shows
        // cars whether or not they are owned.
        Assert.Equal(5, g.ShownCarIndex());

        g.Host.StepSeconds(3);
        var cam = g.Host.Find("Main Camera")!.Transform;
        var anchor = g.Host.Find("GarageCamAnchor")!.Transform;
        // The camera glides to the anchor over time, so the test allows three seconds and a small
        // distance instead of exact equality.
        Assert.True(System.Numerics.Vector3.Distance(cam.Position, anchor.Position) < 0.05f);
        Assert.False(g.Menu.cameraAnimator!.Enabled);

        g.Click("BackButton");
        Assert.True(g.Menu.menuOn);
        Assert.False(g.Menu.garageOn);
        // Browsing did not touch SelectedCar, so going back drops car 5 and shows the stored car 3
        // again.
        Assert.Equal(3, g.ShownCarIndex());
        Assert.Equal(3, g.Store.GetInt("SelectedCar"));
        Assert.True(g.Shown("MainMenuButtons"));
        Assert.False(g.Shown("GarageMenu"));
        g.Host.StepFrames(1);
        Assert.Equal("Vandrosa", g.Host.Label("PanelHeader"));
        // The intro sweep never comes back once the garage was shown.
        Assert.False(g.Menu.cameraAnimator.Enabled);
    }

    [Theory]
    [InlineData("GarageButton")]
    [InlineData("DriveButton")]
    [InlineData("OptionsButton")]
    [InlineData("CreditsButton")]
    public void The_daily_reward_button_leaves_and_returns_with_the_main_menu_buttons(string opener)
    {
        using var g = new GarageHost();
        Assert.True(g.Shown("DailyRewardButton"));

        g.Click(opener);
        Assert.False(g.Shown("MainMenuButtons"));
        Assert.False(g.Shown("DailyRewardButton"));
        // Clicking a hidden button throws in this host, which proves the button is out of reach
        // and not just out of sight.
        Assert.Throws<InvalidOperationException>(() => g.Click("DailyRewardButton"));

        // Escape acts like the back button here, whichever of the four openers was used.
        g.Host.PressKey(Key.Escape);
        Assert.True(g.Shown("MainMenuButtons"));
        Assert.True(g.Shown("DailyRewardButton"));
        Assert.True(g.Menu.menuOn && !g.Menu.garageOn);
    }

    [Fact]
    public void Back_from_the_map_menu_resets_checkpoint_mode_so_a_free_run_follows()
    {
        using var g = new GarageHost();
        g.Click("DriveButton");
        g.Click("CheckpointModeButton");
        Assert.Equal(1, g.Store.GetInt("CheckPointMode"));
        Assert.True(g.Shown("MapSelectMenu"));
        Assert.False(g.Shown("GameModeMenu"));

        g.Click("MapBackButton");
        // Leaving the map menu must clear the flag; otherwise the free run chosen next would start
        // as a checkpoint run, since both modes open the same scene.
        Assert.Equal(0, g.Store.GetInt("CheckPointMode"));
        Assert.True(g.Shown("GameModeMenu"));
        Assert.False(g.Menu.IsCheckpointMode);

        g.Click("FreeModeButton");
        g.Click("City1Button");
        Assert.True(g.Shown("LoadingOverlay"));
        // The loading overlay appears first and the scene changes within the next two frames.
        g.Host.StepFrames(2);
        Assert.Equal("City", g.Host.Scene.Name);
        Assert.Equal(0, g.Store.GetInt("CheckPointMode"));
    }

    /// <summary>
    /// Traffic mode leads to the "With Traffic" variant of the chosen city. Checkpoint mode opens
    /// the same scene as a free run, so there the stored flag alone tells them apart.
    /// </summary>
    [Theory]
    [InlineData("FreeModeButton", "City1Button", "City")]
    [InlineData("FreeModeButton", "City2Button", "City2")]
    [InlineData("TrafficModeButton", "City1Button", "City With Traffic")]
    [InlineData("TrafficModeButton", "City2Button", "City2 With Traffic")]
    [InlineData("CheckpointModeButton", "City2Button", "City2")]
    public void Mode_and_map_open_the_right_scene(string mode, string map, string scene)
    {
        using var g = new GarageHost();
        g.Click("DriveButton");
        g.Click(mode);
        g.Click(map);
        g.Host.StepFrames(2);
        Assert.Equal(scene, g.Host.Scene.Name);
    }

    [Fact]
    public void Drift_mode_asks_for_an_advert_and_opens_the_arena_at_once()
    {
        using var g = new GarageHost();
        g.Click("DriveButton");
        Assert.Equal(0, g.Ads.Interstitials);
        g.Click("DriftModeButton");
        // No frames are stepped here: unlike the city maps, the arena is loaded within the click.
        Assert.Equal("DriftArena", g.Host.Scene.Name);
        Assert.Equal(1, g.Ads.Interstitials);
    }

    [Fact]
    public void Unknown_level_names_open_nothing()
    {
        using var g = new GarageHost();
        g.Menu.OpenScene("city");
        g.Menu.OpenScene("Garage");
        // The two frames give a delayed load time to happen, so an accepted name could not slip
        // through unnoticed.
        g.Host.StepFrames(2);
        Assert.Equal("Garage", g.Host.Scene.Name);
    }

    [Fact]
    public void Back_key_in_the_bare_main_menu_changes_nothing_and_closing_the_mode_menu_hides_the_banner()
    {
        using var g = new GarageHost();
        g.Host.PressKey(Key.Escape);
        Assert.True(g.Menu.menuOn);
        Assert.True(g.Shown("MainMenuButtons"));
        Assert.Equal("Garage", g.Host.Scene.Name);
        // With no menu open Escape has nothing to close, so no banner is hidden; closing the mode
        // menu below hides exactly one.
        Assert.Equal(0, g.Ads.HiddenBanners);

        g.Click("DriveButton");
        Assert.False(g.Shown("MainMenuButtons"));
        g.Host.PressKey(Key.Escape);
        Assert.True(g.Shown("MainMenuButtons"));
        Assert.False(g.Shown("GameModeMenu"));
        Assert.Equal(1, g.Ads.HiddenBanners);
    }

    [Theory]
    [InlineData("TR", "Garaj", "Günlük Ödül")]
    [InlineData("ALM", "Garage", "Tägliche Belohnung")]
    [InlineData("ENG", "Garage", "Daily Reward")]
    [InlineData("xx", "Garage", "Daily Reward")]
    public void Headers_follow_the_stored_language(string code, string garage, string daily)
    {
        using var g = new GarageHost(s => s.SetString("Language", code));
        g.Menu.DailyRewardHeaderText("On");
        Assert.Equal(daily, g.Host.Label("PanelHeader"));
        // The switch word is case-sensitive: "On" writes the daily reward header, while "on" puts
        // the title back.
        g.Menu.DailyRewardHeaderText("on");
        Assert.Equal("Vandrosa", g.Host.Label("PanelHeader"));
        g.OpenGarage();
        g.Host.StepFrames(1);
        Assert.Equal(garage, g.Host.Label("PanelHeader"));
    }

    [Fact]
    public void Sound_off_silences_the_garage_music_too_and_a_restart_keeps_it_so()
    {
        using var g = new GarageHost();
        var music = g.Host.Scene.FindWithTag("Music")!.GetComponent<AudioSource>()!;
        Assert.True(g.Host.Engine.Audio.IsAudible(music));
        g.Click("OptionsButton");
        g.Click("SoundToggle");
        Assert.False(g.Host.Engine.Audio.IsAudible(music));

        g.Host.LoadScene("Garage");
        g.Host.StepFrames(1);
        // Reloading builds a new music object, so the source is fetched again; the old reference
        // belongs to the previous scene.
        music = g.Host.Scene.FindWithTag("Music")!.GetComponent<AudioSource>()!;
        Assert.True(g.Host.Engine.Audio.Paused);
        Assert.False(g.Host.Engine.Audio.IsAudible(music));
    }
}
