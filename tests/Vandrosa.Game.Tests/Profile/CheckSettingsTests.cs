/*
 * Checks how CheckSettings carries the stored profile and the scene's name into the shared
 * VehicleSettings, the quality level, the screen resolution and the car's gear. Most tests call
 * Host, which registers small scenes and fills the store and the vehicle defaults before a scene
 * starts, because the behaviour reads them as it is enabled. The test then starts a scene and
 * compares the vehicle settings, the store, the platform's screen or the log. Manual gear arrives
 * through a delayed call, so the gear tests also step time past CheckSettings.GearDelay. The last
 * test runs the game's own loading scene through GameHost instead.
 */
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.Storage;
using Vandrosa.Game.Profile;
using Vandrosa.Packages.Vehicles;

using Vandrosa.Game.Tests.Driving;

namespace Vandrosa.Game.Tests.Profile;

public class CheckSettingsTests
{
    /// <summary>
    /// Host registers a scene for each of these names, so a scene name used in a theory row that
    /// goes through Host has to be listed here.
    /// </summary>
    private static readonly string[] SceneNames = ["Garage", "City", "City2 With Traffic", "DriftArena", "Loading"];

    /// <summary>Every scene holds the settings behaviour, an on-screen gear control (shown at first) and a car;
    /// "Loading" has neither gear control nor car, as the real loading scene.</summary>
    private static HeadlessHost Host(Action<SettingsStore>? profile = null, Action<VehicleSettings>? defaults = null,
        HeadlessOptions? options = null)
    {
        var host = new HeadlessHost(engine =>
        {
            foreach (var name in SceneNames)
                engine.Scenes.Register(name, scene =>
                {
                    if (name == "Loading")
                    {
                        scene.CreateObject("Settings").AddComponent<CheckSettings>();
                        return;
                    }
                    // The gear object comes first because the behaviour receives it through its
                    // field when it is added.
                    var gear = scene.CreateObject("GearControl");
                    scene.CreateObject("Settings").AddComponent(new CheckSettings { gear = gear });
                    // Direction starts at -1 because the manual gear call sets it to 1; a car that
                    // was left alone can then be told from one that was changed.
                    scene.CreateObject("Car").AddComponent(new TestCar { Direction = -1 });
                });
        }, options);
        // The host exists but no scene has started yet, so what these callbacks write is in place
        // when CheckSettings first reads it.
        profile?.Invoke(host.Store);
        defaults?.Invoke(VehicleSettings.Of(host.Engine));
        return host;
    }

    /// <summary>
    /// Needs a scene with a car: in "Loading" Find has nothing to return and the dereference would
    /// throw.
    /// </summary>
    private static TestCar Car(HeadlessHost host) => host.Find("Car")!.GetComponent<TestCar>()!;
    private static VehicleSettings Vehicles(HeadlessHost host) => VehicleSettings.Of(host.Engine);

    [Theory]
    [InlineData("Garage", ControllerType.Keyboard, false)]
    [InlineData("City", ControllerType.Mobile, false)]
    [InlineData("City2 With Traffic", ControllerType.Mobile, false)]
    [InlineData("DriftArena", ControllerType.Mobile, true)]
    [InlineData("Loading", ControllerType.Mobile, false)]
    public void Controller_type_and_automatic_gear_follow_the_scene(string scene, ControllerType type, bool automatic)
    {
        // Starts from the opposite type, so a scene start that wrote nothing would fail. The
        // "Garage" row expects Keyboard and therefore begins with Mobile.
        var flipped = type == ControllerType.Keyboard ? ControllerType.Mobile : ControllerType.Keyboard;
        using var host = Host(defaults: v => { v.ControllerType = flipped; v.AutomaticGear = false; });

        host.Start(scene);

        Assert.Equal(type, Vehicles(host).ControllerType);
        Assert.Equal(automatic, Vehicles(host).AutomaticGear);
    }

    [Theory]
    [InlineData("City")]
    [InlineData("Garage")]
    public void Automatic_gear_ends_with_the_drift_arena(string next)
    {
        using var host = Host();
        // The vehicle settings belong to the engine and outlive the scene, so the value set by the
        // drift arena stays until the next scene clears it.
        host.Start("DriftArena");
        Assert.True(Vehicles(host).AutomaticGear);

        host.LoadScene(next);

        Assert.Equal(next, host.Scene.Name);
        Assert.False(Vehicles(host).AutomaticGear);
    }

    /// <summary>
    /// Gear counts as manual for values other than 0, as the row with 7 shows, but only the two
    /// city scenes act on it. There a stored 0 also hides the gear control; in the arena and the
    /// garage the control stays shown and the car is left alone for either value.
    /// </summary>
    [Theory]
    [InlineData("City", 1, true, true)]
    [InlineData("City2 With Traffic", 7, true, true)]
    [InlineData("City", 0, false, false)]
    [InlineData("DriftArena", 1, true, false)]
    [InlineData("DriftArena", 0, true, false)]
    [InlineData("Garage", 1, true, false)]
    [InlineData("Garage", 0, true, false)]
    public void Gear_control_and_manual_gear_of_the_car(string scene, int gear, bool shown, bool manual)
    {
        using var host = Host(s => s.SetInt("Gear", gear));

        host.Start(scene);

        // A hidden control is inactive, and the plain Find passes over inactive objects, hence the
        // lookup that includes them.
        Assert.Equal(shown, host.Scene.FindIncludingInactive("GearControl")!.ActiveSelf);
        var car = Car(host);
        // Right after the start the car must still be untouched even in the manual rows, since the
        // change is only scheduled at this point.
        Assert.Equal((false, -1), (car.SemiAutomaticGear, car.Direction));
        Assert.Equal(manual, host.Find("Settings")!.GetComponent<CheckSettings>()!.IsInvoking("Gear"));

        // The extra 0.05 s is about three frames at 60 a second, which keeps rounding of the frame
        // time from leaving the delayed call just short of due.
        host.StepSeconds(CheckSettings.GearDelay + 0.05f);
        Assert.Equal(manual ? (true, 1) : (false, -1), (car.SemiAutomaticGear, car.Direction));
    }

    [Fact]
    public void Without_a_gear_control_the_car_is_still_put_in_manual_gear()
    {
        // Builds its own host because the "City" of Host always has a gear control. Here the gear
        // field stays unset, and the delayed call must still reach the car.
        using var host = new HeadlessHost(engine => engine.Scenes.Register("City", scene =>
        {
            scene.CreateObject("Settings").AddComponent<CheckSettings>();
            scene.CreateObject("Car").AddComponent(new TestCar { Direction = -1 });
        }));
        host.Store.SetInt("Gear", 1);

        host.Start("City");
        host.StepSeconds(CheckSettings.GearDelay + 0.05f);

        var car = Car(host);
        Assert.Equal((true, 1), (car.SemiAutomaticGear, car.Direction));
    }

    [Fact]
    public void The_loading_scene_without_gear_control_or_car_schedules_the_gear_call_harmlessly()
    {
        using var host = Host(s => s.SetInt("Gear", 1));
        host.Start("Loading");
        var settings = host.Find("Settings")!.GetComponent<CheckSettings>()!;

        // Scheduling does not depend on a car being there. Once the delay has passed the call is
        // no longer pending, and the exception count shows that running it without a car raised
        // nothing.
        Assert.True(settings.IsInvoking("Gear"));
        host.StepSeconds(CheckSettings.GearDelay + 0.1f);
        Assert.False(settings.IsInvoking("Gear"));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData("MPH", SpeedUnits.MPH)]
    [InlineData("KMH", SpeedUnits.KMH)]
    [InlineData("mph", SpeedUnits.KMH)]
    [InlineData(null, SpeedUnits.KMH)]
    public void Speed_units_from_the_store(string? stored, SpeedUnits units)
    {
        // The starting unit is the one not expected, so the KMH rows prove a write too: "mph"
        // begins at MPH and must end at KMH, because the match is case-sensitive and anything but
        // "MPH" means KMH.
        var other = units == SpeedUnits.MPH ? SpeedUnits.KMH : SpeedUnits.MPH;
        // A null row leaves the key out of the store altogether, which is a different case from
        // storing some other text.
        using var host = Host(s => { if (stored is not null) s.SetString("Units", stored); }, v => v.Units = other);

        host.Start("City");

        Assert.Equal(units, Vehicles(host).Units);
    }

    /// <summary>
    /// The three known names set both flags, whatever they were before: "Buttons" turns (true,
    /// true) into (false, false). Unknown text changes neither, so "steering wheel" in lower case
    /// keeps (true, false).
    /// </summary>
    [Theory]
    [InlineData("Steering Wheel", false, false, false, true)]
    [InlineData("Buttons", true, true, false, false)]
    [InlineData("Tilt", false, true, true, false)]
    [InlineData("", true, true, true, true)]
    [InlineData("", false, false, false, false)]
    [InlineData("steering wheel", true, false, true, false)]
    public void Steering_mode_from_the_control_type(string stored, bool tiltBefore, bool wheelBefore, bool tilt, bool wheel)
    {
        using var host = Host(s => s.SetString("ControlType", stored), v => { v.TiltSteering = tiltBefore; v.SteeringWheel = wheelBefore; });

        host.Start("Garage");

        Assert.Equal((tilt, wheel), (Vehicles(host).TiltSteering, Vehicles(host).SteeringWheel));
        // The behaviour keeps the stored text as it is, even when it matches no known mode.
        Assert.Equal(stored, host.Find("Settings")!.GetComponent<CheckSettings>()!.ControlType);
    }

    [Fact]
    public void Each_enabling_applies_the_store_again()
    {
        using var host = Host();
        host.Start("City");
        var settings = host.Find("Settings")!.GetComponent<CheckSettings>()!;
        // Pins the value of the first enabling, so that MPH further down can only come from the
        // second one.
        Assert.Equal(SpeedUnits.KMH, Vehicles(host).Units);

        host.Store.SetString("Units", "MPH");
        host.Store.SetString("ControlType", "Tilt");
        host.Store.SetInt("QualityLevel", 0);
        // Switching the behaviour off and on again causes a new enabling inside the same scene,
        // with no scene load that could apply the store instead.
        settings.Enabled = false;
        settings.Enabled = true;

        Assert.Equal(SpeedUnits.MPH, Vehicles(host).Units);
        Assert.True(Vehicles(host).TiltSteering);
        Assert.Equal("Tilt", settings.ControlType);
        Assert.Equal(0, host.Engine.Quality.Level);
    }

    [Theory]
    [InlineData(2, null, 2)]
    [InlineData(0, null, 0)]
    [InlineData(2, 0, 0)]
    [InlineData(0, 1, 1)]
    [InlineData(0, 2, 2)]
    public void Stored_quality_level_is_applied_and_an_absent_one_leaves_the_engines(int before, int? stored, int level)
    {
        using var host = Host(s => { if (stored is { } q) s.SetInt("QualityLevel", q); });
        // Set before the scene starts, so the rows without a stored level show that the engine's
        // own level is kept, and the others that the stored level replaces it.
        host.Engine.Quality.SetLevel(before);

        host.Start("City");

        Assert.Equal(level, host.Engine.Quality.Level);
        // Reading an absent level must not write a default back, or the next start would treat it
        // as the player's choice.
        Assert.Equal(stored is not null, host.Store.HasKey("QualityLevel"));
    }

    /// <summary>
    /// Quality 0 halves both sides with whole-number division, so 1081 by 2341 becomes 540 by 1170,
    /// the same as 1080 by 2340. Levels 1 and 2 use the captured size unchanged.
    /// </summary>
    [Theory]
    [InlineData(0, 1081, 2341, 540, 1170)]
    [InlineData(0, 1080, 2340, 540, 1170)]
    [InlineData(1, 1081, 2341, 1081, 2341)]
    [InlineData(2, 1080, 1920, 1080, 1920)]
    public void Scene_start_sets_the_resolution_from_the_captured_size(int quality, int width, int height, int w, int h)
    {
        using var host = Host(s =>
        {
            // Marks the profile as an older one, so the size stored below is used and not captured
            // anew from the screen.
            s.SetInt("FirstPlay", 1);
            s.SetInt("QualityLevel", quality);
            s.SetInt("ScreenWidth", width);
            s.SetInt("ScreenHeight", height);
        });

        host.Start("City");

        var screen = host.Platform.FixedScreen;
        Assert.Equal((w, h, true), (screen.Width, screen.Height, screen.FullScreen));
        // The store must keep the full size; writing the halved one back would shrink the picture
        // again at each scene start.
        Assert.Equal((width, height), (host.Store.GetInt("ScreenWidth"), host.Store.GetInt("ScreenHeight")));
        // Skips to the first expected line and then compares as many as expected, so the lines
        // must follow each other directly. The first row gives "1081", "2341", "width540",
        // "height1170"; higher qualities log only the last two kinds.
        var lines = host.Log.Lines.SkipWhile(l => l != (quality == 0 ? width.ToString() : "width" + w)).ToArray();
        string[] expected = quality == 0 ? [width.ToString(), height.ToString(), "width" + w, "height" + h] : ["width" + w, "height" + h];
        Assert.Equal(expected, lines.Take(expected.Length));
    }

    [Fact]
    public void New_profile_captures_the_device_size_and_runs_at_half_of_it_on_low_quality()
    {
        // FirstPlay is absent, which makes this a new profile, and the options give the device
        // size that is to be captured.
        using var host = Host(s => s.SetInt("QualityLevel", 0), options: new HeadlessOptions { Width = 1080, Height = 2340 });

        host.Start("Loading");

        Assert.Equal((1080, 2340), (host.Store.GetInt("ScreenWidth"), host.Store.GetInt("ScreenHeight")));
        Assert.Equal((540, 1170), (host.Platform.FixedScreen.Width, host.Platform.FixedScreen.Height));

        // Later scenes resize from the first captured size, not from the halved screen.
        host.Store.SetInt("FirstPlay", 1);
        host.LoadScene("City");
        Assert.Equal((1080, 2340), (host.Store.GetInt("ScreenWidth"), host.Store.GetInt("ScreenHeight")));
        // Halving the current screen instead of the stored size would give 270 by 585 here.
        Assert.Equal((540, 1170), (host.Platform.FixedScreen.Width, host.Platform.FixedScreen.Height));
    }

    [Fact]
    public void Older_profile_without_a_captured_size_keeps_the_resolution_and_says_so()
    {
        using var host = Host(s => { s.SetInt("FirstPlay", 1); s.SetInt("QualityLevel", 0); });

        host.Start("City");

        var screen = host.Platform.FixedScreen;
        // This is the host's default screen. FullScreen still being false shows that no resolution
        // was set, as setting one turns it on.
        Assert.Equal((1280, 720, false), (screen.Width, screen.Height, screen.FullScreen));
        Assert.False(host.Store.HasKey("ScreenWidth"));
        Assert.Contains(host.Log.Lines, l => l.StartsWith("resolution unchanged", StringComparison.Ordinal));
        // The two size lines are logged even when nothing was resized, and then carry the actual
        // size.
        Assert.Contains("width1280", host.Log.Lines);
        Assert.Contains("height720", host.Log.Lines);
    }

    [Fact]
    public void Real_loading_scene_captures_the_screen_size_of_a_new_profile()
    {
        // No options are passed, so the default 1280 by 720 is captured, and the low quality
        // halves it to 640 by 360.
        using var host = GameHost.Create(profile: s => s.SetInt("QualityLevel", 0)).Start(VandrosaGame.FirstScene);

        Assert.Equal((1280, 720), (host.Store.GetInt("ScreenWidth"), host.Store.GetInt("ScreenHeight")));
        Assert.Equal((640, 360), (host.Platform.FixedScreen.Width, host.Platform.FixedScreen.Height));
        Assert.Equal(ControllerType.Mobile, Vehicles(host).ControllerType);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }
}
