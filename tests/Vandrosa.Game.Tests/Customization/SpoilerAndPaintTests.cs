/*
 * Drives the garage screen through its buttons and checks what players see, what is stored and
 * which materials are painted. Each test starts a GarageHost through OwningAll, usually brings a
 * car up with ShowCar, and then clicks CustomizeButton to enter the spoiler view. The arrows and
 * colour buttons work in both views but act on different things: cars and body paint before that
 * click, spoilers and their materials after it, so the order of clicks matters.
 */
using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Content;
using Vandrosa.Game.Garage;
using Vandrosa.Game.Tests.Garage;

namespace Vandrosa.Game.Tests.Customization;

public class SpoilerAndPaintTests
{
    /// <summary>
    /// Marks every car in the catalogue as owned before the host starts. The caller's own settings
    /// are written last, so they win over the ones set here.
    /// </summary>
    private static GarageHost OwningAll(Action<Engine.Storage.SettingsStore>? more = null) => new(s =>
    {
        s.SetInt("FirstPlay", 1);
        s.SetInt("ChangedCars", 1);
        for (int i = 0; i < CarCatalogue.Count; i++) s.SetInt("Car" + i, 1);
        more?.Invoke(s);
    });

    /// <summary>
    /// Counts on the garage opening at car 0 and on each click moving one car on; the assertion
    /// stops a test early if it ends up at another car. Call it before CustomizeButton, after which
    /// the arrows change spoilers.
    /// </summary>
    private static void ShowCar(GarageHost g, int index)
    {
        g.OpenGarage();
        for (int i = 0; i < index; i++) g.Click("RightArrow");
        Assert.Equal(index, g.Cars.currentCar);
    }

    /// <summary>
    /// Looks the car up by property, so the tests don't depend on catalogue positions. First throws
    /// if no car matches.
    /// </summary>
    private static int FirstCar(bool withSpoilers) => CarCatalogue.Cars.First(c => c.HasSpoiler == withSpoilers).Index;

    private static (string Text, Color Tint) SpoilerButton(GarageHost g)
    {
        // Includes inactive objects, so the label and tint can be read whether or not the button
        // is showing.
        var o = g.Host.Scene.FindIncludingInactive("SelectSpoilerButton")!;
        return (o.GetComponentInChildren<Text>(true)!.Value, o.GetComponent<Image>()!.Color);
    }

    [Fact]
    public void A_car_without_spoilers_offers_only_the_wheel_smoke_button_in_the_spoiler_slot()
    {
        using var g = OwningAll();
        ShowCar(g, FirstCar(withSpoilers: false));
        g.Click("CustomizeButton");

        Assert.True(g.Menu.customizeOn);
        Assert.False(g.Shown("SelectSpoilerButton"));
        Assert.False(g.Shown("ArrowButtons"));
        Assert.False(g.Shown("Colors"));
        Assert.True(g.Shown("WheelSmokeButton"));
        // The smoke button has to move into the place the spoiler button would have had, so its
        // position is compared with that slot's anchor object.
        var smoke = g.Host.Find("WheelSmokeButton")!.GetComponent<RectTransform>()!;
        var slot = g.Host.Scene.FindIncludingInactive("SelectSpoilerButtonAnchor")!.GetComponent<RectTransform>()!;
        Assert.Equal(slot.AnchoredPosition, smoke.AnchoredPosition);
    }

    [Theory]
    [InlineData("ENG", "Removed", "Select Spoiler", "Select Spoiler", "Selected")]
    [InlineData("TR", "Kaldırıldı", "Spoileri Seç", "Spoileri Kaldır", "Seçildi")]
    [InlineData("ALM", "Entfernt", "Spoiler Auswahlen", "Spoiler Entfernen", "Ausgewahlt")]
    public void Select_spoiler_button_reads_the_state_in_each_language(string code, string removed, string browsing, string browsingNone, string selected)
    {
        // The language is put in the store before the host starts, so the labels are built with it
        // from the beginning.
        using var g = OwningAll(s => s.SetString("Language", code));
        ShowCar(g, FirstCar(withSpoilers: true));
        g.Click("CustomizeButton");
        // Stored choice 0: chosen and "removed", red.
        Assert.Equal((removed, new Color(1, 0, 0, 0.4f)), SpoilerButton(g));

        // Moves to spoiler 1 without choosing it: the label offers to select it and the tint turns
        // from red to black.
        g.Click("RightArrow");
        Assert.Equal((browsing, new Color(0, 0, 0, 0.4f)), SpoilerButton(g));
        // Choosing stores the index, turns the button red again and shows one interstitial,
        // counted from the start of the test.
        g.Click("SelectSpoilerButton");
        Assert.Equal(1, g.Store.GetInt("idSpoiler"));
        Assert.Equal((selected, new Color(1, 0, 0, 0.4f)), SpoilerButton(g));
        Assert.Equal(1, g.Ads.Interstitials);

        // Back at 0, which is no longer the stored choice, so the label offers removal. In English
        // this text equals the ordinary browsing one; only the Turkish and German rows tell the
        // two apart.
        g.Click("LeftArrow");
        Assert.Equal(browsingNone, SpoilerButton(g).Text);
    }

    [Fact]
    public void Spoiler_arrows_wrap_and_the_stored_choice_shows_on_every_spoiler_car()
    {
        using var g = OwningAll();
        int first = FirstCar(withSpoilers: true);
        ShowCar(g, first);
        g.Click("CustomizeButton");
        var build = g.Cars.cars[first].GetComponentInChildren<BuildCarSystem>()!;
        int last = build.spoilers.Length - 1;
        // Nothing is stored yet, so the view starts at 0; left wraps to the last spoiler and right
        // wraps back to 0.
        g.Click("LeftArrow");
        Assert.Equal(last, build.currentSpoiler);
        g.Click("RightArrow");
        Assert.Equal(0, build.currentSpoiler);
        g.Click("LeftArrow");
        g.Click("SelectSpoilerButton");
        Assert.Equal(last, g.Store.GetInt("idSpoiler"));
        // Exactly one spoiler object may be active, so the previous one must have been switched
        // off.
        Assert.Single(build.spoilers, s => s.ActiveSelf);

        // Reloading builds the cars afresh, so what they show now must come from the store. The
        // choice is one setting shared by all spoiler cars, not one per car.
        g.Host.LoadScene("Garage");
        g.Host.StepFrames(1);
        foreach (var car in CarCatalogue.Cars.Where(c => c.HasSpoiler))
        {
            // Includes inactive objects, so cars that aren't on display are checked too. Each list
            // must reach index last, or the lookup below throws.
            var b = g.Cars.cars[car.Index].GetComponentInChildren<BuildCarSystem>(includeInactive: true)!;
            Assert.Equal(last, b.currentSpoiler);
            Assert.True(b.spoilers[last].ActiveSelf, car.ObjectName);
        }
    }

    [Fact]
    public void A_stored_spoiler_beyond_a_cars_list_shows_none_and_is_logged_but_kept()
    {
        // 40 stands for an index past the end of the car's spoiler list. The car falls back to 0,
        // but the setting isn't overwritten, and the log line names the value.
        using var g = OwningAll(s => s.SetInt("idSpoiler", 40));
        var car = g.Cars.cars[FirstCar(withSpoilers: true)];
        var build = car.GetComponentInChildren<BuildCarSystem>(includeInactive: true)!;
        Assert.Equal(0, build.currentSpoiler);
        Assert.Equal(40, g.Store.GetInt("idSpoiler"));
        Assert.Contains(g.Host.Log.Lines, l => l.Contains("idSpoiler 40"));
        Assert.Equal(0, g.Host.Engine.ExceptionCount);
    }

    [Fact]
    public void Presets_paint_the_shown_car_in_the_garage_and_both_spoiler_materials_in_the_spoiler_view()
    {
        using var g = OwningAll();
        var mats = CarMaterials.Of(g.Host.Engine);
        // The neighbour serves as the control that must keep its colour, so the first spoiler car
        // can't be the last in the catalogue.
        int shown = FirstCar(withSpoilers: true), other = shown + 1;
        var otherBefore = mats.Body(CarCatalogue.Get(other)).Color;
        ShowCar(g, shown);
        g.Click("ColorOrange");
        Assert.Equal(Scenes.Garage.CustomizeMenu.PaintPresets[4], mats.Body(CarCatalogue.Get(shown)).Color);
        Assert.Equal(otherBefore, mats.Body(CarCatalogue.Get(other)).Color);

        // From here the same kind of button paints the spoiler materials, and the body must keep
        // the orange it was given before.
        g.Click("CustomizeButton");
        g.Click("ColorBlue");
        Assert.All(mats.Spoilers, m => Assert.Equal(Scenes.Garage.CustomizeMenu.PaintPresets[3], m.Color));
        Assert.Equal(Scenes.Garage.CustomizeMenu.PaintPresets[4], mats.Body(CarCatalogue.Get(shown)).Color);

        // The palette toggles the picker, whose colour paints the spoilers in this view.
        g.Click("ColorPalette");
        Assert.True(g.Shown("Palette"));
        var square = g.Host.Find("SVSquare")!.GetComponent<RectTransform>()!;
        // The picker has only just been shown, so the layout is run before its screen rectangle is
        // read for the click.
        g.Host.Engine.UI.Layout();
        var r = square.ScreenRect;
        // Clicks 2 units inside the corner, so the colour is checked as nearly full red, by bounds
        // instead of an exact value.
        g.Host.ClickAt(new System.Numerics.Vector2(r.X + r.Width - 2, r.Y + 2));
        Assert.All(mats.Spoilers, m => Assert.True(m.Color.R > 0.95f && m.Color.G < 0.1f && m.Color.A == 1f, m.Color.ToString()));
        g.Click("ColorPalette");
        Assert.False(g.Shown("Palette"));
    }

    [Fact]
    public void Unknown_colour_names_change_nothing()
    {
        using var g = OwningAll();
        var colour = g.Host.Scene.FindWithTag("Scripts")!.GetComponent<ColorChangeSystem>()!;
        var mats = CarMaterials.Of(g.Host.Engine);
        // Takes the colour of every car, not just the shown one, so paint landing on any body
        // would be noticed.
        var before = CarCatalogue.Cars.Select(c => mats.Body(c).Color).ToArray();
        g.OpenGarage();
        // A lower-case name is as unknown as one without a preset: neither may paint a car or open
        // the palette.
        colour.changeColor("orange");
        colour.changeColor("Purple");
        Assert.Equal(before, CarCatalogue.Cars.Select(c => mats.Body(c).Color).ToArray());
        Assert.False(g.Shown("Palette"));
    }
}
