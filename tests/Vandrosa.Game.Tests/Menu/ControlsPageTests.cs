/*
 * Tests key rebinding, the deadzone and the steering sensitivity from the garage's controls page
 * through storage to the car. ControlsHost starts the game on a given data folder and wraps the
 * clicks, key presses and readings that the tests share; two hosts opened one after the other on
 * the same folder act as a restart. Some tests go through the page and then drive, others put
 * values in the profile first and start straight in the driving scene. Bad stored values must fall
 * back to the defaults with a single log line.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.Storage;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Localization;
using Vandrosa.Game.Menu;
using Vandrosa.Game.Profile;
using Vandrosa.Game.Scenes.Garage;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Input;

namespace Vandrosa.Game.Tests.Menu;

/// <summary>The real game on a profile folder of the test's own: the garage's controls page, then a driving scene.</summary>
internal sealed class ControlsHost : IDisposable
{
    public HeadlessHost Host { get; }

    /// <summary>
    /// The profile callback runs before the scene starts, so the game finds its values at load.
    /// Passing the same folder to a later host gives it what the earlier one stored.
    /// </summary>
    public ControlsHost(string dataDirectory, Action<SettingsStore>? profile = null, string scene = SceneNames.Garage, string language = LanguageCode.English)
    {
        Host = GameHost.Create(SystemLanguage.English, s =>
        {
            s.SetString(LanguageCode.Key, language);
            // Today's daily reward taken, so its panel stays shut.
            s.SetString("LastGiftDateTime", new HeadlessOptions().Now.ToString("dddd, dd MMMM yyyy", System.Globalization.CultureInfo.InvariantCulture));
            s.SetInt("NumberOfDays", 1);
            // Runs last, so a test can override any of the values set above.
            profile?.Invoke(s);
        }, dataDirectory: dataDirectory);
        // Ads go to a recorder, registered before the first scene can ask for one.
        Packages.Ads.AdWrapper.Register(Host.Engine, new RecordingAds());
        Host.Start(scene);
        Host.StepFrames(2);
    }

    public SettingsStore Store => Host.Store;
    public DrivingBindings Bindings => DrivingBindings.Of(Host.Engine);
    /// <summary>
    /// Find gives null for a panel that is closed, so this works only while the page is open.
    /// </summary>
    public ControlsMenu Page => Host.Find(ControlsPage.PanelName)!.GetComponent<ControlsMenu>()!;
    public string Message => Host.Label(ControlsPage.MessageName);
    public string KeysShown(DrivingAction action) => Host.Label(ControlsPage.KeyButtonName(action));

    /// <summary>
    /// Expects the garage's main menu, with no other panel in front of it.
    /// </summary>
    public void OpenPage()
    {
        Host.Click("OptionsButton");
        Host.Click(ControlsPage.OpenButtonName);
    }

    /// <summary>Clicks the action's key button, then presses <paramref name="key"/>.</summary>
    public void Rebind(DrivingAction action, Key key)
    {
        // The click makes the page wait for a key, and the next key pressed is the answer, whether
        // it is accepted or refused.
        Host.Click(ControlsPage.KeyButtonName(action));
        Host.PressKey(key);
    }

    /// <summary>Presses and releases the pointer near one end of a slider.</summary>
    public void PressSlider(string name, bool rightEnd)
    {
        // Lays the page out first, so that the rectangle read next is up to date.
        Host.Engine.UI.Layout();
        var r = Host.Find(name)!.GetComponent<RectTransform>()!.ScreenRect;
        // Clicks one unit inside the edge, for example at 299 on a slider from 100 to 300, so the
        // pointer still hits it. The tests expect the slider's end value from that.
        Host.ClickAt(new Vector2(rightEnd ? r.XMax - 1 : r.X + 1, r.Center.Y));
    }

    /// <summary>
    /// Needs a scene with an object tagged as the player, so it is for the driving scenes.
    /// </summary>
    public VehicleController Car => Host.Scene.FindWithTag(SceneTags.Player)!.GetComponent<VehicleController>()!;

    /// <summary>Holds <paramref name="key"/> for <paramref name="seconds"/> and gives the car's speed then, km/h.</summary>
    public float DriveHolding(Key key, float seconds)
    {
        Host.Input.Hold(key);
        Host.StepSeconds(seconds);
        // Read before the key is released, so it is the speed under throttle. The car is not
        // stopped afterwards, and a following call starts with whatever speed is left.
        float kmh = Car.SpeedKmh;
        Host.Input.Release(key);
        return kmh;
    }

    public void Dispose() => Host.Dispose();
}

public sealed class ControlsPageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so every one of them gets its
    /// own folder and no bindings leak between them.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vandrosa-controls-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Failing to clean up must not fail a test. The IOException case also covers a folder that
        // was never created, since DirectoryNotFoundException derives from it.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void A_rebound_throttle_key_is_stored_shown_and_drives_the_car_while_the_old_key_no_longer_does()
    {
        using var g = new ControlsHost(_dir);
        // The type behind a key is not known here, so each is read in all three ways and the
        // results are joined; a change to any of them shows up in the comparison below.
        var before = g.Store.Keys.ToDictionary(k => k, k => g.Store.GetString(k) + g.Store.GetInt(k) + g.Store.GetFloat(k));
        g.OpenPage();
        Assert.Equal("W / ↑", g.KeysShown(DrivingAction.Throttle));

        g.Rebind(DrivingAction.Throttle, Key.I);

        Assert.Equal("I", g.Store.GetString(ProfileKeys.BindThrottle));
        Assert.Equal("I", g.KeysShown(DrivingAction.Throttle));
        Assert.Equal("THROTTLE is now on I", g.Message);
        Assert.Null(g.Page.Waiting);
        // Only the new key was written: every key the profile held before is as it was.
        Assert.Equal([ProfileKeys.BindThrottle], g.Store.Keys.Except(before.Keys));
        foreach (var (key, value) in before)
            Assert.Equal(value, g.Store.GetString(key) + g.Store.GetInt(key) + g.Store.GetFloat(key));

        // The same host goes on into the driving scene, so the new key has to work without a
        // restart.
        g.Host.LoadScene(SceneNames.ProvingGround);
        g.Host.StepSeconds(1);
        // W is tried first, because a car still rolling from the rebound key would break the limit
        // of 3 km/h.
        Assert.True(g.DriveHolding(Key.W, 1.5f) < 3f, "W no longer drives");
        Assert.True(g.DriveHolding(Key.I, 3f) > 20f, "the rebound key drives the car");
    }

    /// <summary>
    /// The rows cover keys that another action holds, including the second default key of the
    /// throttle, a key kept for the game, Escape as the way to cancel, and an action whose key
    /// cannot be changed. The messages name the key and the action in the language of the page.
    /// </summary>
    [Theory]
    [InlineData(LanguageCode.English, DrivingAction.Throttle, Key.D, "D is already bound to STEER RIGHT")]
    [InlineData(LanguageCode.German, DrivingAction.Throttle, Key.Space, "LEERTASTE ist schon belegt: HANDBREMSE")]
    [InlineData(LanguageCode.Turkish, DrivingAction.Reset, Key.C, "C zaten şuna atanmış: KAMERA")]
    [InlineData(LanguageCode.English, DrivingAction.Nitro, Key.Up, "↑ is already bound to THROTTLE")]
    [InlineData(LanguageCode.English, DrivingAction.Handbrake, Key.F12, "F12 is kept for the game")]
    [InlineData(LanguageCode.English, DrivingAction.Handbrake, Key.Escape, "Change cancelled")]
    [InlineData(LanguageCode.English, DrivingAction.Pause, Key.P, "Pause is always on Esc")]
    public void A_key_that_cannot_be_taken_is_refused_with_a_message_and_nothing_changes(string language, DrivingAction action, Key key, string message)
    {
        using var g = new ControlsHost(_dir, language: language);
        g.OpenPage();
        string shown = g.KeysShown(action);
        // Copied, so the comparison after the attempt is with the keys as they were, not with a
        // list that may have changed meanwhile.
        var keys = g.Bindings.KeysOf(action).ToArray();

        g.Rebind(action, key);

        Assert.Equal(message, g.Message);
        Assert.Equal(keys, g.Bindings.KeysOf(action));
        Assert.Equal(shown, g.KeysShown(action));
        // A refusal must not write even the unchanged keys: no binding entry may appear in the
        // profile.
        Assert.DoesNotContain(g.Store.Keys, k => k.StartsWith("Bind_", StringComparison.Ordinal));
        // The page is still open: Escape cancelled the wait and did not step back to the options.
        Assert.True(g.Host.Find(ControlsPage.PanelName) is not null);
        Assert.Null(g.Page.Waiting);
    }

    [Fact]
    public void Escape_without_a_wait_steps_back_to_the_options_panel()
    {
        using var g = new ControlsHost(_dir);
        g.OpenPage();
        // The same key that only cancels a waiting rebind closes the page when nothing is waiting.
        g.Host.PressKey(Key.Escape);
        Assert.Null(g.Host.Find(ControlsPage.PanelName));
        Assert.NotNull(g.Host.Find("OptionsPanel"));
    }

    [Fact]
    public void Bindings_and_sliders_survive_a_restart_and_apply_to_driving_at_once()
    {
        // The block disposes the first host before the second one opens the same folder, so the
        // values have to come back from what was stored.
        using (var g = new ControlsHost(_dir))
        {
            g.OpenPage();
            g.Rebind(DrivingAction.Throttle, Key.I);
            g.Rebind(DrivingAction.SteerLeft, Key.J);   // J was the jump's: refused
            // Moving the jump to U frees J, so the second try for steering left is accepted.
            g.Rebind(DrivingAction.Jump, Key.U);
            g.Rebind(DrivingAction.SteerLeft, Key.J);
            g.PressSlider(ControlsPage.DeadzoneSliderName, rightEnd: true);
            g.PressSlider(ControlsPage.SensitivitySliderName, rightEnd: false);
        }

        // Starts in the driving scene without opening the controls page, so the bindings must
        // apply without it.
        using var again = new ControlsHost(_dir, scene: SceneNames.ProvingGround);
        var b = again.Bindings;
        Assert.Equal([Key.I], b.KeysOf(DrivingAction.Throttle));
        Assert.Equal([Key.J], b.KeysOf(DrivingAction.SteerLeft));
        Assert.Equal([Key.U], b.KeysOf(DrivingAction.Jump));
        // The two sliders were pressed at opposite ends: the right end gives the largest deadzone
        // and the left end the smallest sensitivity. Both happen to be 0.5, as the stored values
        // below show.
        Assert.Equal(DrivingBindings.MaxDeadzone, b.Deadzone, 3);
        Assert.Equal(DrivingBindings.MinSteerSensitivity, b.SteerSensitivity, 3);
        Assert.Equal("I", again.Store.GetString(ProfileKeys.BindThrottle));
        Assert.Equal(0.5f, again.Store.GetFloat(ProfileKeys.BindDeadzone), 3);
        Assert.Equal(0.5f, again.Store.GetFloat(ProfileKeys.BindSteerSensitivity), 3);

        again.Host.StepSeconds(1);
        again.Host.Input.Hold(Key.J);
        again.Host.StepSeconds(1);
        // Steering left is negative, so a key held for a second reaches -1 at full lock.
        Assert.Equal(-1f, again.Car.Controls.Steer, 3);
        again.Host.Input.Release(Key.J);
        Assert.True(again.DriveHolding(Key.I, 3f) > 20f, "the stored throttle key drives after the restart");
    }

    [Fact]
    public void Reset_to_defaults_restores_every_key_and_slider_and_clears_the_stored_bindings()
    {
        // The sensitivity starts from the profile, the deadzone and two keys are changed on the
        // page. Each is off its default before the reset, otherwise the checks after it would
        // prove nothing.
        using var g = new ControlsHost(_dir, s => s.SetFloat(ProfileKeys.BindSteerSensitivity, 1.7f));
        g.OpenPage();
        g.Rebind(DrivingAction.Throttle, Key.I);
        g.Rebind(DrivingAction.Nitro, Key.N);
        g.PressSlider(ControlsPage.DeadzoneSliderName, rightEnd: false);
        Assert.Equal("1.7x", g.Host.Label("SteerSensitivityValue"));
        Assert.Equal("0%", g.Host.Label("DeadzoneValue"));

        g.Host.Click(ControlsPage.ResetButtonName);

        Assert.Equal("Default keys restored", g.Message);
        foreach (var action in DrivingBindings.Actions)
        {
            Assert.Equal(DrivingBindings.DefaultKeys(action), g.Bindings.KeysOf(action));
            // Gives the name of a binding that is still stored, so a failure says which one, and
            // null when it is gone or when the action has no stored name.
            Assert.Null(ProfileKeys.Binding(action) is { } key && g.Store.HasKey(key) ? key : null);
        }
        Assert.Equal("W / ↑", g.KeysShown(DrivingAction.Throttle));
        Assert.Equal("L-SHIFT / R-SHIFT", g.KeysShown(DrivingAction.Nitro));
        // The reset removes the entries from the profile; it does not store the defaults in their
        // place.
        Assert.False(g.Store.HasKey(ProfileKeys.BindDeadzone));
        Assert.False(g.Store.HasKey(ProfileKeys.BindSteerSensitivity));
        Assert.Equal("15%", g.Host.Label("DeadzoneValue"));
        Assert.Equal("1.0x", g.Host.Label("SteerSensitivityValue"));
        // The slider counts in percent, so it stands at 15, while the stored deadzone is a
        // fraction such as 0.5.
        Assert.Equal(15f, g.Host.Find(ControlsPage.DeadzoneSliderName)!.GetComponent<Slider>()!.Value);
    }

    /// <summary>
    /// The stored value is typed as object because one row holds a number where text belongs. The
    /// others are words that name no usable key, a digit, empty text, the same key twice, Escape,
    /// and W, which the throttle already has. In each row the action must end on its full set of
    /// default keys.
    /// </summary>
    public static TheoryData<string, object, DrivingAction, Key[]> BadKeys => new()
    {
        { ProfileKeys.BindThrottle, "Banana", DrivingAction.Throttle, [Key.W, Key.Up] },
        { ProfileKeys.BindThrottle, "5", DrivingAction.Throttle, [Key.W, Key.Up] },
        { ProfileKeys.BindThrottle, "", DrivingAction.Throttle, [Key.W, Key.Up] },
        { ProfileKeys.BindThrottle, "I,I", DrivingAction.Throttle, [Key.W, Key.Up] },
        { ProfileKeys.BindThrottle, 7, DrivingAction.Throttle, [Key.W, Key.Up] },
        { ProfileKeys.BindHandbrake, "Escape", DrivingAction.Handbrake, [Key.Space] },
        { ProfileKeys.BindBrake, "W", DrivingAction.Brake, [Key.S, Key.Down] },
        { ProfileKeys.BindReset, "Count", DrivingAction.Reset, [Key.R] },
        { ProfileKeys.BindCamera, "None", DrivingAction.Camera, [Key.C] },
    };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public void A_bad_stored_key_gives_the_default_and_one_log_line(string key, object stored, DrivingAction action, Key[] expected)
    {
        using var g = new ControlsHost(_dir, s =>
        {
            // The value's type decides how it is stored, which lets a row put an integer under a
            // key that is read as text.
            if (stored is int i) s.SetInt(key, i);
            else s.SetString(key, (string)stored);
            // A valid binding beside the bad one shows that a single bad entry does not discard
            // the rest.
            s.SetString(ProfileKeys.BindNitro, "N");
        }, scene: SceneNames.ProvingGround);

        Assert.Equal(expected, g.Bindings.KeysOf(action));
        Assert.Equal([Key.N], g.Bindings.KeysOf(DrivingAction.Nitro));
        Assert.Single(g.Host.Log.Lines, l => l.Contains("controls:", StringComparison.Ordinal));
        // The log must also name the faulty key, so that the entry can be found in the profile.
        Assert.Contains(g.Host.Log.Lines, l => l.Contains(key, StringComparison.Ordinal));
    }

    /// <summary>
    /// A value out of range is replaced by the default, not pulled to the nearest limit: 0.9 gives
    /// the default deadzone and not the maximum of 0.5. Both settings are checked in each row, so a
    /// bad value for one must leave the other at its default.
    /// </summary>
    [Theory]
    [InlineData(ProfileKeys.BindDeadzone, 0.9f, DrivingBindings.DefaultDeadzone, DrivingBindings.DefaultSteerSensitivity)]
    [InlineData(ProfileKeys.BindDeadzone, -0.1f, DrivingBindings.DefaultDeadzone, DrivingBindings.DefaultSteerSensitivity)]
    [InlineData(ProfileKeys.BindSteerSensitivity, 0f, DrivingBindings.DefaultDeadzone, DrivingBindings.DefaultSteerSensitivity)]
    [InlineData(ProfileKeys.BindSteerSensitivity, 9f, DrivingBindings.DefaultDeadzone, DrivingBindings.DefaultSteerSensitivity)]
    [InlineData(ProfileKeys.BindSteerSensitivity, float.PositiveInfinity, DrivingBindings.DefaultDeadzone, DrivingBindings.DefaultSteerSensitivity)]
    public void An_out_of_range_slider_value_gives_the_default_and_one_log_line(string key, float stored, float deadzone, float sensitivity)
    {
        using var g = new ControlsHost(_dir, s => s.SetFloat(key, stored), scene: SceneNames.ProvingGround);
        Assert.Equal(deadzone, g.Bindings.Deadzone);
        Assert.Equal(sensitivity, g.Bindings.SteerSensitivity);
        Assert.Single(g.Host.Log.Lines, l => l.Contains("controls:", StringComparison.Ordinal) && l.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void A_slider_value_stored_as_text_gives_the_default_without_a_crash()
    {
        // Text stands where a number is expected; the page must still open and show the default of
        // 15%.
        using var g = new ControlsHost(_dir, s => s.SetString(ProfileKeys.BindDeadzone, "lots"));
        g.OpenPage();
        Assert.Equal("15%", g.Host.Label("DeadzoneValue"));
        Assert.Single(g.Host.Log.Lines, l => l.Contains("controls:", StringComparison.Ordinal));
    }

    // Stick deflection through the stored deadzone and sensitivity: (dz, s) 0.3 and 2 take 0.25 to nothing and
    // 0.65 to ((0.65 - 0.3) / 0.7)^(1/2) = 0.707.
    [Theory]
    [InlineData(0.15f, 1f, 0.25f, 0.1176f)]
    [InlineData(0.3f, 2f, 0.25f, 0f)]
    [InlineData(0.3f, 2f, 0.65f, 0.7071f)]
    [InlineData(0.3f, 2f, -0.65f, -0.7071f)]
    [InlineData(0f, 0.5f, 0.5f, 0.25f)]
    public void A_gamepad_plugged_in_mid_drive_steers_at_once_through_the_stored_deadzone_and_sensitivity(float deadzone, float sensitivity, float stick, float steer)
    {
        // The first row gives (0.25 - 0.15) / 0.85 = 0.1176 at sensitivity 1. The last has no
        // deadzone and gives 0.5^(1/0.5) = 0.25. The row with -0.65 shows that the sign is put
        // back after the curve is applied to the size of the deflection.
        using var g = new ControlsHost(_dir, s =>
        {
            s.SetFloat(ProfileKeys.BindDeadzone, deadzone);
            s.SetFloat(ProfileKeys.BindSteerSensitivity, sensitivity);
        }, scene: SceneNames.ProvingGround);
        g.Host.StepSeconds(1);
        Assert.False(g.Host.Engine.Input.GamepadConnected);
        // Steering is exactly zero before the pad arrives, so the later value can only come from
        // the stick.
        Assert.Equal(0f, g.Car.Controls.Steer);

        // The pad arrives now: its first frame already steers.
        g.Host.Input.SetAxis(GamepadAxis.LeftStickX, stick);
        // One frame is all it gets, so the steering must take the stick's value at once; a gradual
        // approach would still be short of it.
        g.Host.StepFrames(1);
        Assert.True(g.Host.Engine.Input.GamepadConnected);
        Assert.Equal(steer, g.Car.Controls.Steer, 3);
    }
}
