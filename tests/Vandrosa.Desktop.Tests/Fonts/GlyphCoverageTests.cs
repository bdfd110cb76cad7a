/*
 * Resolves fonts for the game's codepoints with fonts installed on the machine, then looks up
 * every character of every text in the resulting plans. Choose builds the font choice, and
 * Uncovered walks the texts once per style and lists what is lacking. One test expects no gaps,
 * another removes the fallbacks to show that gaps are detected, and the last checks which face
 * draws what. Tests are skipped when the font they need is not installed.
 */
using Vandrosa.Desktop.Platform;
using Vandrosa.Game.Localization;

namespace Vandrosa.Desktop.Tests.Fonts;

/// <summary>Every text the game can show against the fonts the game would load on this machine.</summary>
public class GlyphCoverageTests
{
    /// <summary>
    /// Constants rather than read-only fields, since attribute arguments such as those of
    /// InlineData must be compile-time constants.
    /// </summary>
    public const string NotoSans = "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf";
    public const string DejaVuSans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    private sealed class NoFallbacks : IFontFallbacks
    {
        public IEnumerable<string> Candidates(IReadOnlyCollection<int> missing, bool bold) => [];
    }

    /// <summary>The font set's choice with <paramref name="font"/> as VANDROSA_FONT (null: the desktop's own font).</summary>
    private static FontChoice Choose(string? font, IFontFallbacks fallbacks) =>
        FontChoice.Resolve(GameTexts.Codepoints(), k => k == "VANDROSA_FONT" ? font : Environment.GetEnvironmentVariable(k), File.Exists, fallbacks)
        ?? throw new Xunit.Sdk.XunitException("no font could be chosen");

    /// <summary>Each text of the game, in each style, with the characters the style's fonts lack.</summary>
    private static List<string> Uncovered(FontChoice choice)
    {
        // The added text holds each character from FirstComposed to LastComposed, both included,
        // so these are checked even if no other text contains them.
        var texts = GameTexts.All().Append(new string(Enumerable.Range(GameTexts.FirstComposed, GameTexts.LastComposed - GameTexts.FirstComposed + 1).Select(c => (char)c).ToArray()));
        var faults = new List<string>();
        foreach (var (plan, style) in new[] { (choice.Regular, "regular"), (choice.Bold, "bold") })
        {
            // A missing bold plan adds no faults, so an empty result says nothing about bold
            // unless the caller also checks that Bold is present.
            if (plan is null) continue;
            foreach (var text in texts.Distinct())
            {
                // Runes join surrogate pairs into one codepoint, which is what Covers expects.
                // Control characters such as line breaks are left out because they have no glyph
                // to draw.
                var lacking = text.EnumerateRunes().Where(r => !System.Text.Rune.IsControl(r) && !plan.Covers(r.Value)).Select(r => r.ToString()).Distinct().ToArray();
                if (lacking.Length > 0) faults.Add($"{style} \"{text}\" lacks {string.Join(" ", lacking)}");
            }
        }
        return faults;
    }

    [SkippableTheory]
    [InlineData(NotoSans)]
    [InlineData(DejaVuSans)]
    [InlineData(null)]
    public void Every_text_of_every_table_and_of_the_ui_has_a_glyph_in_the_fonts_the_game_loads(string? font)
    {
        Skip.If(font is not null && !File.Exists(font), $"{font} is not installed (Debian: fonts-noto-core, fonts-dejavu-core)");
        Skip.If(font is null && FontLocator.Find(Environment.GetEnvironmentVariable, File.Exists) is null, "no TrueType font installed");

        var choice = Choose(font, FontconfigFallbacks.Desktop);

        // Resolve moves on to another font when the override cannot be read, so this makes sure
        // that the coverage below is that of the font under test.
        if (font is not null) Assert.Equal(font, choice.Regular.Faces[0].File.Path);
        Assert.True(choice.Bold is not null, "no bold face was found next to " + choice.Regular.Faces[0].File.Path);
        // Works from the texts and so names the ones affected, while Missing below works from the
        // codepoints given to Resolve.
        Assert.Empty(Uncovered(choice));
        Assert.Empty(choice.Missing);
    }

    [SkippableFact]
    public void Noto_Sans_alone_lacks_the_back_arrow_and_the_marks_so_the_coverage_check_can_fail()
    {
        Skip.IfNot(File.Exists(NotoSans), $"{NotoSans} is not installed (Debian: fonts-noto-core)");

        // Without fallbacks, the gaps of the font itself must show up. If they did not, the empty
        // result expected by the test above would prove nothing.
        var choice = Choose(NotoSans, new NoFallbacks());

        var faults = Uncovered(choice);
        Assert.Contains("regular \"←\" lacks ←", faults);
        Assert.Contains("bold \"✓\" lacks ✓", faults);
        Assert.Contains("regular \"★\" lacks ★", faults);
        // The arrows: the back button's, and the arrow keys' on the controls page.
        Assert.Equal([0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713], choice.Missing);
    }

    [SkippableFact]
    public void With_Noto_Sans_the_arrow_and_the_marks_come_from_a_fallback_font_and_the_letters_stay_Noto_s()
    {
        Skip.IfNot(File.Exists(NotoSans), $"{NotoSans} is not installed (Debian: fonts-noto-core)");

        var choice = Choose(NotoSans, FontconfigFallbacks.Desktop);

        var plan = choice.Regular;
        Assert.True(plan.Faces.Count >= 2, choice.Describe());
        Assert.All("GarajÜŞİığ‹›·©".EnumerateRunes(), r => Assert.Equal(0, plan.FaceOf(r.Value)));
        // A character that no face has also gives 0, so a different index shows both that it is
        // covered and that a fallback draws it. Looping over chars works because each of these
        // marks is a single UTF-16 unit.
        foreach (var c in "←✓★") Assert.NotEqual(0, plan.FaceOf(c));
        Assert.True(plan.Faces[plan.FaceOf('←')].File.Has('←'));
        Assert.Contains("fallback ", choice.Describe());
    }
}
