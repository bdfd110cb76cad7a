/*
 * Checks which font files are offered as fallbacks, and in what order, without running the real
 * fontconfig tools. A fake runner records each command line and returns canned output, while a
 * fixed set of paths stands in for the file system. Candidates turns both into a sequence that is
 * read lazily, so the recorded commands also show how far the search went.
 */
using Vandrosa.Desktop.Platform;

namespace Vandrosa.Desktop.Tests.Fonts;

public class FontconfigFallbacksTests
{
    private static readonly string KnownSans = FontLocator.Fallbacks[0];
    /// <summary>
    /// Turns a name such as X.ttf into X-Bold.ttf.
    /// </summary>
    private static readonly string KnownBold = KnownSans.Replace(".ttf", "-Bold.ttf");

    private sealed class FakeFontconfig
    {
        public List<string> Asked { get; } = new();
        public string? Match { get; init; } = "/fc/Symbols-Regular.ttf";
        public Dictionary<int, string> Listed { get; init; } = new();

        public string? Run(string tool, string[] args)
        {
            Asked.Add(tool + " " + string.Join(" ", args));
            // Must return before the charset is parsed: an fc-match query may hold several
            // codepoints, such as "2190 2713", which Convert.ToInt32 would reject.
            if (tool == "fc-match") return Match is null ? null : Match + "\n";
            // The last argument has the form ":charset=2190". The part after the equals sign is
            // hexadecimal, matching the 0x2190 keys of Listed, and an unlisted character gives
            // empty output.
            var charset = args[^1].Split('=')[1];
            return Listed.TryGetValue(Convert.ToInt32(charset, 16), out var files) ? files : "";
        }
    }

    /// <summary>
    /// Static fields are initialised in textual order, so this set must stay below KnownSans and
    /// KnownBold or it would hold nulls.
    /// </summary>
    private static readonly HashSet<string> Installed =
        ["/fc/Symbols-Regular.ttf", "/fc/Emoji.ttc", "/fc/Sans-Bold.ttf", "/fc/Sans-Regular.ttf", "/fc/SansItalic.ttf", "/fc/Serif.otf", KnownSans, KnownBold];

    [Fact]
    public void Fontconfig_s_best_sans_for_all_missing_characters_comes_first_then_the_usual_fonts_then_each_character_s_list()
    {
        var fc = new FakeFontconfig
        {
            Listed = { [0x2190] = "/fc/Serif.otf\n/fc/SansItalic.ttf\n/fc/Sans-Regular.ttf\n/fc/Emoji.ttc\n/fc/Gone.ttf\n", [0x2713] = "/fc/Sans-Bold.ttf\n" },
        };
        var fallbacks = new FontconfigFallbacks(fc.Run, Installed.Contains);

        var candidates = fallbacks.Candidates([0x2190, 0x2713], bold: false).ToList();

        // From the arrow's list, the regular face moves to the front, Gone.ttf drops out as not
        // installed and Emoji.ttc drops out although it is installed. Sans-Bold.ttf comes last
        // because it belongs to the second character's list.
        Assert.Equal(["/fc/Symbols-Regular.ttf", KnownSans, "/fc/Sans-Regular.ttf", "/fc/Serif.otf", "/fc/SansItalic.ttf", "/fc/Sans-Bold.ttf"], candidates);
        Assert.Equal("fc-match -f %{file} sans:style=Regular:charset=2190 2713", fc.Asked[0]);
        Assert.Equal(["fc-list -f %{file}\n :charset=2190", "fc-list -f %{file}\n :charset=2713"], fc.Asked.Skip(1));
    }

    [Fact]
    public void Bold_text_asks_for_bold_faces_first()
    {
        var fc = new FakeFontconfig { Match = "/fc/Sans-Bold.ttf", Listed = { [0x2190] = "/fc/Sans-Regular.ttf\n/fc/Sans-Bold.ttf\n" } };

        var candidates = new FontconfigFallbacks(fc.Run, Installed.Contains).Candidates([0x2190], bold: true).ToList();

        // Sans-Bold.ttf appears twice, once as the best match and once from the character's list:
        // candidates are not made unique across the stages.
        Assert.Equal(["/fc/Sans-Bold.ttf", KnownBold, KnownSans, "/fc/Sans-Bold.ttf", "/fc/Sans-Regular.ttf"], candidates);
        Assert.StartsWith("fc-match -f %{file} sans:style=Bold:charset=2190", fc.Asked[0]);
    }

    [Fact]
    public void Without_fontconfig_only_the_usual_fonts_are_offered_and_nothing_is_asked_once_enough_was_found()
    {
        var none = new FontconfigFallbacks((_, _) => null, Installed.Contains);
        Assert.Equal([KnownSans], none.Candidates([0x2190], bold: false));

        var fc = new FakeFontconfig();
        // First pulls a single candidate, so the one recorded command below proves that fc-list is
        // not run before its results are needed.
        var first = new FontconfigFallbacks(fc.Run, Installed.Contains).Candidates([0x2190, 0x2713], bold: false).First();
        Assert.Equal("/fc/Symbols-Regular.ttf", first);
        Assert.Single(fc.Asked);
    }
}
