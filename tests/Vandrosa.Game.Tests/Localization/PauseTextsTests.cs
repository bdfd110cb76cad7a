/*
 * Tests the behaviour that writes the pause menu's labels in Turkish, German or English. Start
 * builds a small scene with one label per row of Table, wires the labels to the behaviour and
 * optionally stores a language first; the tests then compare label values with the column that
 * Pick selects. The expected texts are written out here and not read from the game's tables, so a
 * changed text has to be changed in both places.
 */
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Localization;

namespace Vandrosa.Game.Tests.Localization;

public class PauseTextsTests
{
    /// <summary>The pause menu's table as the game's texts have it, row by row: label, Turkish, German, English.</summary>
    private static readonly (string Label, string Tr, string De, string En)[] Table =
    [
        ("gamePausedText", "OYUN DURDU", "SPIEL PAUSIERT", "GAME PAUSED"),
        ("resumeTest", "Devam et", "Fortsetzen", "Resume"),
        ("restartText", "Yeniden Başlat", "Neustart", "Restart"),
        ("returnToMenuText", "Menüye Dön", "Zurück zum Menü", "Return to Menu"),
        ("languageText", "DİL", "SPRACHE", "LANGUAGE"),
        ("creditsText", "GELİŞTİRİCİLER", "ENTWICKLER", "DEVELOPERS"),
        ("controlsText", "KONTROLLER", "KONTROLLEN", "CONTROLS"),
        ("tiltControlText", "Sensör", "Neigung", "Tilt"),
        ("steeringWheelControlText", "Direksiyon", "Lenkrad", "Steering Wheel"),
        ("buttonsControlText", "Buton", "Taste", "Button"),
        ("rateUsText", "BİZİ OYLA!", "BEWERTEN SIE UNS!", "RATE US!"),
        ("loadingText", "Yükleniyor...", "Laden...", "Loading..."),
        ("scoreText", "Skor :", "Ergebnis :", "Score :"),
        ("moneyEarnedText", "Kazanılan Para :", "Verdientes Geld :", "Money Earned :"),
        ("highScoreText", "Yüksek Skor :", "Highscore :", "High Score :"),
    ];

    /// <summary>
    /// The first twelve rows, up to loadingText at index 11, are written in every scene tested
    /// here. The score captions at 12 to 14 are written only in the drift arena, so they must stay
    /// at the end of the table.
    /// </summary>
    private const int MenuRows = 12;

    /// <summary>A scene named <paramref name="scene"/> with one label per row of the table and the behaviour wired to
    /// them; "Language" holds <paramref name="stored"/> (or nothing) before the scene loads.</summary>
    private static (HeadlessHost Host, Dictionary<string, Text> Labels, languageSystemForPause Texts) Start(string scene, string? stored)
    {
        // The scene's builder fills both variables when the scene loads, so they hold nothing
        // useful until host.Start has run.
        var labels = new Dictionary<string, Text>();
        languageSystemForPause? texts = null;
        var host = new HeadlessHost(e => e.Scenes.Register(scene, s =>
        {
            foreach (var row in Table) labels[row.Label] = s.CreateObject(row.Label).AddComponent(new Text());
            var t = new languageSystemForPause();
            // Wires every Text field whose name equals a row's label. The first column of Table
            // must therefore match the field names exactly; a row that matches none keeps an
            // unwritten label and fails its test.
            foreach (var field in typeof(languageSystemForPause).GetFields())
                if (field.FieldType == typeof(Text) && labels.TryGetValue(field.Name, out var label)) field.SetValue(t, label);
            texts = s.CreateObject("PauseTexts").AddComponent(t);
        }));
        // Has to come before Start, because the behaviour takes its language from the store when
        // the scene opens.
        if (stored is not null) host.Store.SetString(LanguageCode.Key, stored);
        host.Start(scene);
        host.StepFrames(1);
        // The host is still running; the caller owns it and must dispose it.
        return (host, labels, texts!);
    }

    [Theory]
    [InlineData("TR", "TR")]
    [InlineData("ALM", "ALM")]
    [InlineData("ENG", "ENG")]
    [InlineData("FR", "ENG")]
    [InlineData(null, "ENG")]
    public void The_scene_opens_in_the_stored_language_and_stores_one_of_the_three_codes(string? stored, string shown)
    {
        var (host, labels, _) = Start(SceneNames.DriftArena, stored);
        using (host)
        {
            foreach (var row in Table) Assert.Equal(Pick(row, shown), labels[row.Label].Value);
            // For "FR" or nothing stored, the store holds ENG afterwards: the fallback is written
            // back, not only shown.
            Assert.Equal(shown, host.Store.GetString(LanguageCode.Key));
        }
    }

    [Theory]
    [InlineData("TR")]
    [InlineData("ALM")]
    [InlineData("ENG")]
    public void A_language_button_stores_its_code_and_writes_every_row_the_score_captions_only_in_the_drift_arena(string code)
    {
        foreach (var scene in new[] { SceneNames.DriftArena, SceneNames.CityWithTraffic })
        {
            // Opens in a language other than the one to be picked, so the stored code has to
            // change.
            var (host, labels, texts) = Start(scene, code == "ENG" ? "TR" : "ENG");
            using (host)
            {
                // Opening the scene has already written the labels; clearing them leaves only what
                // the button itself writes.
                foreach (var label in labels.Values) label.Value = "";
                Action pick = code switch { "TR" => texts.SetTurkish, "ALM" => texts.SetGerman, _ => texts.SetEnglish };
                pick();
                Assert.Equal(code, host.Store.GetString(LanguageCode.Key));
                for (int i = 0; i < Table.Length; i++)
                {
                    // For example scoreText, at index 12, gets its text in the drift arena and
                    // stays cleared in the city with traffic.
                    bool written = i < MenuRows || scene == SceneNames.DriftArena;
                    Assert.Equal(written ? Pick(Table[i], code) : "", labels[Table[i].Label].Value);
                }
            }
        }
    }

    [Fact]
    public void Outside_the_drift_arena_the_score_captions_may_be_left_unset()
    {
        // Only gamePausedText is wired. Picking German must write it and pass over the unset
        // labels without an exception.
        using var host = new HeadlessHost(e => e.Scenes.Register(SceneNames.City, s =>
            s.CreateObject("PauseTexts").AddComponent(new languageSystemForPause { gamePausedText = s.CreateObject("Paused").AddComponent(new Text()) })));
        host.Start(SceneNames.City);
        host.StepFrames(1);
        host.Find("PauseTexts")!.GetComponent<languageSystemForPause>()!.SetGerman();
        Assert.Equal("SPIEL PAUSIERT", host.Find("Paused")!.GetComponent<Text>()!.Value);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void The_pause_menu_has_its_own_tilt_caption_and_every_character_is_in_the_fonts()
    {
        // The names and the texts run in parallel, so a row's index in the name array finds its
        // text. Both classes have a tiltControlText row, but with different Turkish texts, and
        // they must not be merged.
        Assert.Equal("Sensör", languageSystemForPause.Turkish.Menu[Array.IndexOf(languageSystemForPause.MenuRows, "tiltControlText")]);
        Assert.NotEqual("Sensör", languageSystem.Turkish.Labels[Array.IndexOf(languageSystem.LabelNames, "tiltControlText")]);
        var glyphs = GameTexts.Codepoints().ToHashSet();
        foreach (var row in Table)
            foreach (var text in new[] { row.Tr, row.De, row.En })
                foreach (var rune in text.EnumerateRunes()) Assert.Contains(rune.Value, glyphs);
    }

    /// <summary>
    /// Every code but TR and ALM gives English, so callers pass the language expected on screen,
    /// not the stored value.
    /// </summary>
    private static string Pick((string Label, string Tr, string De, string En) row, string code) =>
        code == "TR" ? row.Tr : code == "ALM" ? row.De : row.En;
}
