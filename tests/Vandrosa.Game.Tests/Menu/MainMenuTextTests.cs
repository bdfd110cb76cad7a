/*
 * Checks the translated texts of the garage scene: which language a stored or chosen word selects,
 * which code ends up in the store, and which labels change. Tests that need a scene build their
 * own GarageHost, take the languageSystem component from the object tagged Scripts, switch
 * language by method or button, and compare labels with the store. Label reads texts by path,
 * inactive objects included, so captions of hidden panels can be checked too. Other tests look at
 * the text table itself and at the wiring of its fields.
 */
using Vandrosa.Game.Localization;
using Vandrosa.Game.Tests.Garage;

namespace Vandrosa.Game.Tests.Menu;

public class MainMenuTextTests
{
    [Theory]
    [InlineData("TR", "BAŞLA", "GARAJ", "Yükleniyor...", "SATIN AL")]
    [InlineData("ALM", "FAHRT", "GARAGE", "Laden...", "KAUFEN")]
    [InlineData("ENG", "DRIVE", "GARAGE", "Loading...", "BUY")]
    [InlineData("", "DRIVE", "GARAGE", "Loading...", "BUY")]
    [InlineData("tr", "DRIVE", "GARAGE", "Loading...", "BUY")]
    public void Garage_opens_in_the_stored_language_and_stores_a_known_code(string stored, string drive, string garage, string loading, string buy)
    {
        using var g = new GarageHost(s => s.SetString("Language", stored));
        Assert.Equal(drive, g.Host.Label("DriveButton"));
        Assert.Equal(garage, g.Host.Label("GarageButton"));
        Assert.Equal(buy, g.Host.Find("GarageButton") is null ? buy : Label(g, "BuyButton"));
        Assert.Equal(loading, Label(g, "LoadingOverlay/LoadingText"));
        // Codes match exactly, so "tr" falls back to English and the store is rewritten to ENG,
        // while TR and ALM stay as they were.
        Assert.Equal(stored is "TR" or "ALM" ? stored : "ENG", g.Store.GetString("Language"));
    }

    private static string Label(GarageHost g, string path)
    {
        var parts = path.Split('/');
        // The first path part is looked up in the whole scene, hidden objects included; later
        // parts go down child by child. "LoadingOverlay/LoadingText" finds the overlay, then the
        // text under it.
        var o = g.Host.Scene.FindIncludingInactive(parts[0])!;
        foreach (var p in parts.Skip(1)) o = o.FindChild(p)!;
        return (o.GetComponent<Engine.UI.Text>() ?? o.GetComponentInChildren<Engine.UI.Text>(true))!.Value;
    }

    [Theory]
    [InlineData("Turkish", "TR")]
    [InlineData("German", "ALM")]
    [InlineData("English", "ENG")]
    [InlineData("turkish", "ENG")]
    [InlineData("GERMAN", "ENG")]
    [InlineData("", "ENG")]
    public void changeLanguage_is_exact_and_case_sensitive(string word, string code)
    {
        // Starting from ALM means a word that was merely ignored would leave ALM behind and fail
        // the English cases.
        using var g = new GarageHost(s => s.SetString("Language", "ALM"));
        var lang = g.Host.Scene.FindWithTag("Scripts")!.GetComponent<languageSystem>()!;
        lang.changeLanguage(word);
        Assert.Equal(code, g.Store.GetString("Language"));
        var column = code == "TR" ? languageSystem.Turkish : code == "ALM" ? languageSystem.German : languageSystem.English;
        // Labels and LabelNames share one index, so the expected caption is found through the row
        // name and not a fixed number.
        Assert.Equal(column.Labels[Array.IndexOf(languageSystem.LabelNames, "driveText")], g.Host.Label("DriveButton"));
    }

    [Fact]
    public void Switching_language_leaves_the_header_to_the_menu_while_settings_are_closed()
    {
        using var g = new GarageHost();
        var lang = g.Host.Scene.FindWithTag("Scripts")!.GetComponent<languageSystem>()!;
        lang.SetTurkish();
        Assert.Equal("Vandrosa", g.Host.Label("PanelHeader"));
        Assert.Equal("BAŞLA", g.Host.Label("DriveButton"));
        Assert.Equal("Yükleniyor...", Label(g, "LoadingOverlay/LoadingText"));
    }

    [Fact]
    public void Every_language_has_every_row()
    {
        foreach (var c in new[] { languageSystem.Turkish, languageSystem.German, languageSystem.English })
        {
            Assert.Equal(languageSystem.LabelNames.Length, c.Labels.Length);
            Assert.Equal(7, c.Days.Length);
            Assert.All(c.Labels, t => Assert.False(string.IsNullOrWhiteSpace(t)));
        }
        // Adding or removing a table row means changing this count as well as the three columns.
        Assert.Equal(39, languageSystem.LabelNames.Length);
        Assert.Equal(languageSystem.English.Labels[1], languageSystem.English.Labels[6]);
    }

    [Fact]
    public void Switching_language_with_the_settings_panel_open_relabels_it_and_its_header()
    {
        using var g = new GarageHost();
        g.Click("OptionsButton");
        Assert.Equal("Settings", g.Host.Label("PanelHeader"));
        g.Click("LanguageALM");
        Assert.Equal("Einstellungen", g.Host.Label("PanelHeader"));
        Assert.Equal("ALM", g.Store.GetString("Language"));
        g.Click("LanguageTR");
        Assert.Equal("Ayarlar", g.Host.Label("PanelHeader"));
        g.Click("BackButton");
        // The title is expected back after one more frame, whereas the language buttons change the
        // header without an extra step.
        g.Host.StepFrames(1);
        Assert.Equal("Vandrosa", g.Host.Label("PanelHeader"));
        Assert.Equal("AYARLAR", g.Host.Label("OptionsButton"));
    }

    [Fact]
    public void Claim_captions_change_only_while_the_daily_reward_panel_is_shown()
    {
        using var g = new GarageHost(rewardWaiting: true);
        var lang = g.Host.Scene.FindWithTag("Scripts")!.GetComponent<languageSystem>()!;
        Assert.NotNull(g.Host.Find("DailyRewardPanel"));
        lang.SetGerman();
        Assert.All(lang.winRewardButtonsText, t => Assert.Equal("GEWINNEN", t!.Value));

        g.Click("DailyRewardClose");
        Assert.Null(g.Host.Find("DailyRewardPanel"));
        lang.SetTurkish();
        // The captions stay German because the panel is closed, yet the day names below do turn
        // Turkish.
        Assert.All(lang.winRewardButtonsText, t => Assert.Equal("GEWINNEN", t!.Value));
        Assert.Equal("İlk Gün", lang.days[0]!.Value);
    }

    [Fact]
    public void Every_label_of_the_text_table_is_on_screen_somewhere()
    {
        using var g = new GarageHost();
        var lang = g.Host.Scene.FindWithTag("Scripts")!.GetComponent<languageSystem>()!;
        // Reflection picks up public fields of type Text, so a newly added label field is checked
        // without touching this test.
        foreach (var f in typeof(languageSystem).GetFields().Where(f => f.FieldType == typeof(Engine.UI.Text)))
            Assert.True(f.GetValue(lang) is not null, $"{f.Name} is not wired to a label");
        Assert.True(lang.days.Length >= 7 && lang.days.All(d => d is not null));
        Assert.NotEmpty(lang.winRewardButtonsText);
        Assert.NotNull(lang.settingsPanel);
        Assert.NotNull(lang.dailyRewardsPanel);
    }
}
