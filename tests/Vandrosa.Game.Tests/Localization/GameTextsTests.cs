/*
 * Checks that the inventory of game texts covers what the screens really show. WalkEveryScreen
 * plays through the game in one language and has Collect record the labels of each state; the
 * theory then holds every recorded label against the inventory's characters and fixed texts. The
 * last test goes the other way, from the text tables to the inventory, without starting the game.
 * A new screen is covered only once the walk visits it and calls Collect there.
 */
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Content;
using Vandrosa.Game.Localization;
using Vandrosa.Game.Scenes;
using Vandrosa.Game.Tests.Garage;

namespace Vandrosa.Game.Tests.Localization;

public class GameTextsTests
{
    /// <summary>Every label of the active and the kept scene, shown or hidden, by object name.</summary>
    private static void Collect(HeadlessHost host, string state, List<(string Where, string Text)> seen)
    {
        // Hidden labels are taken too, so a panel's texts count even in a state that does not open
        // it.
        foreach (var scene in new[] { host.Scene, host.Engine.Scenes.Persistent })
            foreach (var text in scene.FindObjectsOfType<Text>(includeInactive: true))
                if (!string.IsNullOrEmpty(text.Value)) seen.Add(($"{state}: {text.Owner.Name}", text.Value));
    }

    /// <summary>Walks the loading screen, every state and panel of the garage, a city and the test course.</summary>
    private static List<(string Where, string Text)> WalkEveryScreen(string language)
    {
        var seen = new List<(string, string)>();
        // The loading screen gets a host of its own, which is disposed before the garage host
        // starts.
        using (var loading = GameHost.Create(profile: s => s.SetString(LanguageCode.Key, language)).Start(VandrosaGame.FirstScene))
        {
            loading.StepFrames(2);
            Collect(loading, "loading", seen);
        }

        // Car 0 owned (the customize menu opens), the others locked (their requirements show).
        using var g = new GarageHost(s => { s.SetString(LanguageCode.Key, language); s.SetInt("FirstPlay", 1); s.SetInt("Car0", 1); }, rewardWaiting: true);
        var host = g.Host;
        Collect(host, "daily reward", seen);
        g.Click("Day1Claim");
        Collect(host, "reward claimed", seen);
        g.Click("DailyRewardClose");
        host.StepFrames(1);
        Collect(host, "main menu", seen);
        // BackButton leads from each panel to the main menu, where the next button of the list can
        // be clicked.
        foreach (var panel in new[] { "OptionsButton", "CreditsButton" })
        {
            g.Click(panel);
            Collect(host, panel, seen);
            g.Click("BackButton");
        }
        g.OpenGarage();
        // Count clicks on the right arrow go once round the catalogue and end on car 0 again,
        // which the assertion after the loop confirms. The customize menu needs that, as car 0 is
        // the owned one.
        for (int car = 0; car < CarCatalogue.Count; car++)
        {
            host.StepFrames(1);
            Collect(host, $"garage car {car}", seen);
            // Car 1 is locked, so trying to buy it brings up the text about missing money; one car
            // is enough for that.
            if (car == 1)
            {
                g.Click("BuyButton");
                Collect(host, "insufficient money", seen);
            }
            g.Click("RightArrow");
        }
        Assert.Equal(0, g.Cars.currentCar);
        g.Click("CustomizeButton");
        host.StepFrames(1);
        Collect(host, "customize", seen);
        g.Click("WheelSmokeButton");
        host.StepFrames(1);
        Collect(host, "wheel smoke", seen);
        // Goes back until the main menu shows, at most four times, so a broken back button fails
        // the next click or check instead of looping for ever.
        for (int step = 0; step < 4 && !g.Shown("MainMenuButtons"); step++) g.Click("BackButton");
        g.Click("DriveButton");
        Collect(host, "modes", seen);
        g.Click("FreeModeButton");
        Collect(host, "maps", seen);
        g.Click("City1Button");
        host.StepFrames(3);
        Assert.Equal("City", host.Scene.Name);
        Collect(host, "city", seen);
        host.LoadScene(ProvingGroundScene.Name);
        host.StepFrames(3);
        Collect(host, "test course", seen);
        // The host counts exceptions while it runs, so a screen that broke during the walk would
        // go unnoticed without this check.
        Assert.Equal(0, host.Engine.ExceptionCount);
        return seen;
    }

    [Theory]
    [InlineData(LanguageCode.Turkish)]
    [InlineData(LanguageCode.German)]
    [InlineData(LanguageCode.English)]
    public void Every_label_on_every_screen_is_written_in_the_inventory_s_characters(string language)
    {
        var codepoints = GameTexts.Codepoints().ToHashSet();
        var fixedTexts = GameTexts.All().ToHashSet();

        var seen = WalkEveryScreen(language);

        // Guards against a walk that collects next to nothing, for which the loop below would pass
        // without checking much.
        Assert.True(seen.Count > 100, $"only {seen.Count} labels seen");
        foreach (var (where, text) in seen)
        {
            // Runes keep a surrogate pair together as one character. Control characters such as
            // line breaks are left out, since they need no glyph.
            var missing = text.EnumerateRunes().Where(r => !System.Text.Rune.IsControl(r) && !codepoints.Contains(r.Value)).Select(r => r.ToString()).Distinct().ToArray();
            Assert.True(missing.Length == 0, $"{where} shows \"{text}\" with characters the inventory lacks: {string.Join(" ", missing)}");
            // Texts put together while playing stay in printable ASCII; anything else is a fixed text of a table.
            if (text.Any(c => c < GameTexts.FirstComposed || c > GameTexts.LastComposed))
                Assert.True(fixedTexts.Contains(text), $"{where} shows \"{text}\", which no text table of the game holds");
        }
    }

    [Fact]
    public void The_inventory_holds_every_row_of_the_text_tables_in_all_three_languages_and_the_ui_s_own_signs()
    {
        var all = GameTexts.All().ToHashSet();
        foreach (var column in new[] { languageSystem.Turkish, languageSystem.German, languageSystem.English })
        {
            // Assert.Subset takes the larger set first, so this fails when a table row is missing
            // from the inventory, not when the inventory holds more.
            Assert.Subset(all, column.Labels.ToHashSet());
            Assert.Subset(all, column.Days.ToHashSet());
            Assert.Contains(column.WinReward, all);
        }
        Assert.Subset(all, MenuPhrases.All.SelectMany(p => p.Columns).ToHashSet());
        // An emptied phrase list would pass the subset check above, hence the lower bound on its
        // size.
        Assert.True(MenuPhrases.All.Count >= 11, $"{MenuPhrases.All.Count} menu phrases");
        Assert.Subset(all, new HashSet<string> { UiText.Back, UiText.SelectedMark, UiText.GiftMark, UiText.PreviousCar, "Günlük Ödül", "Tägliche Belohnung" });

        var codepoints = GameTexts.Codepoints();
        // Sorting and removing duplicates must change nothing, so the list has to be in ascending
        // order with each code point once.
        Assert.Equal(codepoints.Order().Distinct(), codepoints);
        foreach (var c in "←✓★‹›·©ÜüÖöÇçŞşĞİıÄä") Assert.Contains((int)c, codepoints);
        // The tilde, 126, is the last printable ASCII character, so this checks the upper end of
        // that range.
        Assert.Contains((int)'~', codepoints);
        Assert.DoesNotContain(0x266A, codepoints); // no text uses "♪": the music toggle is a picture
    }
}
