/*
 * Checks the driving screen in a headless scene built by HudScene, which hands the tests its host,
 * rig and built parts. Pure helpers for speed and gear texts are tested by value; the labels,
 * nitrous bar, buttons and package note are tested by driving, clicking and stepping time, then
 * reading the scene. A layout test compares screen rectangles of this screen with those of the
 * on-screen controls at several window sizes. Layout and label checks hold only after frames have
 * been stepped.
 */
using Vandrosa.Game.Driving;
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Garage;
using Vandrosa.Game.Scenes;
using Vandrosa.Game.Scenes.Driving.Hud;
using Vandrosa.Packages.Vehicles.Input;

namespace Vandrosa.Game.Tests.Driving.Hud;

public class DrivingHudTests
{
    [Theory]
    [InlineData(0, "KM : 0")]
    [InlineData(42, "KM : 42")]
    public void The_named_labels_are_there_and_active_when_the_scene_starts(int km, string distance)
    {
        // The 0 case leaves the key unset, so it also covers a profile that has no distance yet.
        using var hud = new HudScene(s => { if (km > 0) s.SetInt("KM", km); });
        var h = hud.Host;
        foreach (var name in new[] { DrivingHud.BonusTextName, DrivingHud.FlyTextName, DrivingHud.DistanceTextName })
            Assert.NotNull(h.Scene.FindIncludingInactive(name)?.GetComponent<Text>());
        // Literal names are used on purpose beside the constants above: they pin the actual object
        // names, which a changed constant alone would not reveal.
        Assert.Same(hud.Parts.BonusText, h.Scene.FindIncludingInactive("Bonus_Text")!.GetComponent<Text>());
        Assert.Same(hud.Parts.FlyText, h.Scene.FindIncludingInactive("Fly_Text")!.GetComponent<Text>());
        Assert.Equal(distance, h.Label("KM_Text"));
        Assert.Equal("", hud.Parts.BonusText.Value);
        // The air label's dark pill shows only behind a text (the car's air-time behaviour, which hides the label
        // while there are no points, is held still here).
        h.Scene.FindObjectOfType<FlyingCar>()!.Enabled = false;
        hud.Parts.FlyText.Owner.SetActive(true);
        var pill = hud.Parts.FlyText.Owner.GetComponent<Image>()!;
        h.StepFrames(1);
        Assert.False(pill.Visible);
        hud.Parts.FlyText.Value = "+4";
        h.StepFrames(1);
        Assert.True(pill.Visible);
        Assert.Equal(0, h.Engine.ExceptionCount);
    }

    /// <summary>
    /// Miles divide by 1.609344: 100 km/h is 62.14 and shows 62, 160.9344 shows 100. The sign is
    /// dropped, so reversing at -30.4 shows 30, and NaN shows 0 instead of reaching the label.
    /// </summary>
    [Theory]
    [InlineData(100f, true, 62)]
    [InlineData(100f, false, 100)]
    [InlineData(-30.4f, false, 30)]
    [InlineData(160.9344f, true, 100)]
    [InlineData(0.4f, true, 0)]
    [InlineData(float.NaN, false, 0)]
    public void Speeds_are_shown_whole_in_the_chosen_units(float kmh, bool mph, int shown) =>
        Assert.Equal(shown, DrivingHudGauges.ShownSpeed(kmh, mph));

    /// <summary>
    /// Direction decides before the gear does: -1 reads R even with gear 0, and gear 0 reads N only
    /// when the direction is forward.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, "R")]
    [InlineData(-1, 0, "R")]
    [InlineData(1, 0, "N")]
    [InlineData(1, 1, "1")]
    [InlineData(1, 6, "6")]
    [InlineData(1, 12, "12")]
    public void The_gear_reads_R_N_or_its_number(int direction, int gear, string text) =>
        Assert.Equal(text, DrivingHudGauges.GearText(direction, gear));

    /// <summary>
    /// Only the exact upper-case MPH selects miles; the lower-case spelling falls back to km/h like
    /// the other values tried.
    /// </summary>
    [Theory]
    [InlineData("MPH", true, "mph")]
    [InlineData("KMH", false, "km/h")]
    [InlineData("", false, "km/h")]
    [InlineData("mph", false, "km/h")]
    public void The_speedometer_follows_the_stored_units_while_the_car_drives(string units, bool mph, string caption)
    {
        using var hud = new HudScene(s => s.SetString("Units", units));
        var h = hud.Host;
        Assert.Equal(caption, h.Label(DrivingHud.SpeedUnitName));
        h.Input.Hold(Key.W);
        h.StepSeconds(2.5f);
        var car = hud.Rig.Car;
        // Makes sure the car really moves, so that the label comparison below isn't a match
        // between two zeros. Even in miles 15 km/h still shows 9.
        Assert.True(car.SpeedKmh > 15f, $"{car.SpeedKmh} km/h");
        int expected = DrivingHudGauges.ShownSpeed(car.SpeedKmh, mph);
        Assert.Equal(HudNumbers.Of(expected), h.Label(DrivingHud.SpeedTextName));
        // The gauge and the on-screen gear control must word the gear alike, so the control's own
        // text is the expected value.
        Assert.Equal(MobileControls.GearText(car), h.Label(DrivingHud.GearTextName));
        Assert.NotEqual("0", h.Label(DrivingHud.SpeedTextName));
        // The nitrous bar shows the tank: burning it empties the bar.
        var fill = hud.Parts.Gauges.nitroFill!;
        Assert.Equal(1f, fill.FillAmount, 3);
        h.Input.Hold(Key.LeftShift);
        h.StepSeconds(1f);
        // Passes while the nitrous is burning or once some of it has gone, so it doesn't depend on
        // the burn still running after a second.
        Assert.True(car.NitroActive || car.Powertrain.Nitro < 1f);
        Assert.Equal(car.Powertrain.Nitro, fill.FillAmount, 3);
        Assert.True(fill.FillAmount < 0.9f, $"tank {fill.FillAmount}");
        Assert.Equal(0, h.Engine.ExceptionCount);
    }

    [Fact]
    public void The_repair_button_repairs_the_dented_car_and_the_reset_button_lifts_it()
    {
        using var hud = new HudScene();
        var h = hud.Host;
        var car = hud.Rig.Car;
        h.StepSeconds(1f);
        var t = hud.Rig.Player.Transform;
        // The blow lands 2.2 m ahead of the car's position and 0.6 m up, pushing backwards. Hit
        // must report true, otherwise the repair below would be checked on an undamaged car.
        Assert.True(car.Damage.Hit(t.Position + t.Forward * 2.2f + Vector3.UnitY * 0.6f, -t.Forward, 15f), "the test dent did not take");
        Assert.True(car.Damage.IsDamaged);
        h.Click(DrivingHud.RepairButtonName);
        h.StepFrames(1); // the car mends itself at its next physics step
        Assert.False(car.Damage.IsDamaged);

        float before = t.Position.Y;
        // Press and release go in with a frame between them, at the centre of the button's
        // rectangle, so the button sees a held pointer first and its release afterwards.
        h.Input.PointerDown(hud.Parts.ResetButton!.Owner.GetComponent<RectTransform>()!.ScreenRect.Center);
        h.StepFrames(1);
        h.Input.PointerUp();
        h.StepFrames(1);
        Assert.True(t.Position.Y > before + 2f, $"from {before} to {t.Position.Y}");
        Assert.Equal(0, h.Engine.ExceptionCount);
    }

    [Fact]
    public void Without_a_reset_button_the_repair_button_still_works_and_nothing_takes_its_place()
    {
        using var hud = new HudScene(showReset: false);
        Assert.Null(hud.Parts.ResetButton);
        Assert.Null(hud.Host.Scene.FindIncludingInactive(DrivingHud.ResetButtonName));
        hud.Host.Click(DrivingHud.RepairButtonName);
        // The repair button must still point at this scene's car when its neighbour is left out.
        Assert.Same(hud.Rig.Car, hud.Parts.Repair.script);
    }

    [Theory]
    [InlineData(CarInfo.PackageType.Red, 1)]
    [InlineData(CarInfo.PackageType.Green, 3)]
    [InlineData(CarInfo.PackageType.Blue, 12)]
    public void A_package_note_shows_its_colour_and_count_then_goes(CarInfo.PackageType colour, int count)
    {
        using var hud = new HudScene();
        var h = hud.Host;
        var note = hud.Parts.PackageNote;
        // Find passes over hidden objects, so null here means the note isn't showing, though it is
        // already built in Parts.
        Assert.Null(h.Find(DrivingHud.PackageNoteName));

        note.ShowPackage(colour, count);
        h.StepFrames(1);
        Assert.NotNull(h.Find(DrivingHud.PackageNoteName));
        Assert.Equal(UiText.PackageGained, h.Label(DrivingHud.PackageGainName));
        Assert.Equal(HudNumbers.Of(count), h.Label(DrivingHud.PackageCountName));
        Assert.Equal(PackageNote.ColourOf(colour), h.Find(DrivingHud.PackageCountName)!.GetComponent<Text>()!.Color);
        Assert.Equal(PackageNote.ColourOf(colour), h.Find(DrivingHud.PackageIconName)!.GetComponent<Image>()!.Color);

        // Brackets the display time: with the first frame, the note is still up after about 2.3 s
        // and gone after about 2.6 s.
        h.StepSeconds(2.3f);
        Assert.True(note.Showing);
        h.StepSeconds(0.3f);
        Assert.False(note.Showing);
        Assert.Null(h.Find(DrivingHud.PackageNoteName));
    }

    [Fact]
    public void A_second_package_replaces_the_note_and_starts_its_time_again_and_a_pause_holds_it()
    {
        using var hud = new HudScene();
        var h = hud.Host;
        var note = hud.Parts.PackageNote;
        note.ShowPackage(CarInfo.PackageType.Red, 1);
        h.StepSeconds(2f);
        note.ShowPackage(CarInfo.PackageType.Blue, 4);
        // Four seconds after the first package its note would have ended; it is still up because
        // the second call restarted the time.
        h.StepSeconds(2f);
        Assert.True(note.Showing);
        Assert.Equal("4", h.Label(DrivingHud.PackageCountName));
        // Escape pauses the game, and the 3 s stepped meanwhile must not count. After the second
        // Escape the 2 s already used plus 0.6 s pass the end of the note.
        h.PressKey(Key.Escape);
        h.StepSeconds(3f);
        Assert.True(note.Showing);
        h.PressKey(Key.Escape);
        h.StepSeconds(0.6f);
        Assert.False(note.Showing);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(800, 600)]
    [InlineData(720, 1280)]
    public void Nothing_of_the_screen_lies_under_the_on_screen_controls_in_any_steering_layout(int width, int height)
    {
        using var hud = new HudScene(s => s.SetInt("Gear", 1), width: width, height: height);
        var h = hud.Host;
        var settings = Packages.Vehicles.VehicleSettings.Of(h.Engine);
        // Steering wheel, then neither option, then tilt: each pair is applied to the running
        // scene, so one scene covers the three layouts.
        foreach (var (wheel, tilt) in new[] { (true, false), (false, false), (false, true) })
        {
            settings.SteeringWheel = wheel;
            settings.TiltSteering = tilt;
            h.StepFrames(2);
            // Layout is run by hand after the switch so that the rectangles read next belong to
            // the new arrangement.
            h.Engine.UI.Layout();
            var controls = hud.Rig.Mobile.Owner.GetComponentsInChildren<Graphic>()
                .Where(g => g.Owner.ActiveInHierarchy).Select(g => (g.Owner.Name, g.RectTransform!.ScreenRect)).ToList();
            Assert.Contains(controls, c => c.Name == MobileControls.GasPedalName);
            Assert.Contains(controls, c => c.Name == MobileControls.GearName);
            // Hidden parts of the screen are included because they can appear later, as the
            // package note does. The controls above are limited to active ones, since those of
            // another steering layout aren't on screen.
            foreach (var g in hud.Parts.Root.GetComponentsInChildren<Graphic>(includeInactive: true))
            {
                var r = g.RectTransform!.ScreenRect;
                foreach (var (name, c) in controls)
                    Assert.False(Overlap(r, c), $"{g.Owner.Name} {r} overlaps {name} {c} (wheel {wheel}, tilt {tilt})");
                Assert.True(new Rect(0, 0, width, height).Encloses(r, 0.5f), $"{g.Owner.Name} {r} leaves the screen");
            }
        }
    }

    /// <summary>
    /// Strict comparisons let rectangles share an edge: spans 0 to 10 and 10 to 20 don't overlap,
    /// because 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
