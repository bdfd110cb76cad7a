/*
 * Checks how FontFile reads a font's character map and metrics, first on tiny fonts built in
 * memory with TinyFont, then on installed fonts with fontconfig's fc-query as the reference. Most
 * tests build a font holding just the maps they need, pass it through the local Parse, which turns
 * a refusal into a test failure, and query the result. Data that cannot be read as one font, and a
 * missing file, must give null.
 */
using Vandrosa.Desktop.Platform;
using static Vandrosa.Desktop.Tests.Fonts.TinyFont;

namespace Vandrosa.Desktop.Tests.Fonts;

public class FontFileTests
{
    private const int WindowsPlatform = 3, WindowsBmp = 1, WindowsFull = 10, MacPlatform = 1;

    private static FontFile Parse(byte[] data) => FontFile.Parse("tiny.ttf", data) ?? throw new Xunit.Sdk.XunitException("the tiny font did not parse");

    [Theory]
    [InlineData('A', 3)]
    [InlineData('Z', 28)]
    [InlineData('@', 0)]
    [InlineData('[', 0)]
    [InlineData(0x2190, 7)]
    [InlineData(0x2191, 0)]
    [InlineData(0x2192, 9)]
    [InlineData(0x2193, 0)]
    [InlineData(0x1F600, 0)]
    public void A_format_4_map_gives_each_character_its_glyph_by_delta_or_by_glyph_array(int codepoint, int glyph)
    {
        // The first segment works by delta: 3 - 'A' is -62, so 'A' (65) gives glyph 3 and 'Z' (90)
        // gives 28, while '@' and '[' lie just outside it. The second takes its glyphs from the
        // array, where the 0 for 0x2191 means no glyph although the character is inside the range.
        // 0x1F600 does not fit the 16-bit codes of a format 4 map.
        var font = Parse(Font([(WindowsPlatform, WindowsBmp, Format4(new Segment('A', 'Z', 3 - 'A'), new Segment(0x2190, 0x2192, 0, [7, 0, 9])))]));

        Assert.Equal(glyph, font.GlyphIndex(codepoint));
        Assert.Equal(glyph != 0, font.Has(codepoint));
    }

    [Theory]
    [InlineData(0x2713, true)]
    [InlineData(0x1F601, true)]
    [InlineData(0x1F603, false)]
    [InlineData('A', false)]
    public void The_full_unicode_map_listed_last_is_the_one_read_as_raylib_reads_it(int codepoint, bool has)
    {
        // Each format 12 group is first character, last character and first glyph, so 0x1F601, the
        // second of its group, gets 50 + 1 = 51. 'A' is only in the format 4 map and must be
        // absent, which shows that the two maps are not merged.
        var font = Parse(Font([
            (WindowsPlatform, WindowsBmp, Format4(new Segment('A', 'Z', 1))),
            (WindowsPlatform, WindowsFull, Format12((0x2713, 0x2713, 40), (0x1F600, 0x1F602, 50))),
        ]));

        Assert.Equal(has, font.Has(codepoint));
        if (codepoint == 0x1F601) Assert.Equal(51, font.GlyphIndex(codepoint));
    }

    [Fact]
    public void A_font_with_only_a_mac_roman_map_has_no_unicode_glyphs()
    {
        var font = Parse(Font([(MacPlatform, 0, Format4(new Segment('A', 'Z', 1)))]));
        Assert.False(font.Has('A'));
    }

    [Fact]
    public void Metrics_give_the_em_and_the_baseline_as_shares_of_the_pixel_size()
    {
        // Both shares are taken of ascender minus descender, 1901 + 483 = 2384: the em is about
        // 0.859 of the pixel size and the baseline lies at about 0.797.
        var font = Parse(Font([(WindowsPlatform, WindowsBmp, Format4())], unitsPerEm: 2048, ascender: 1901, descender: -483));

        Assert.Equal((2048, 1901, -483), (font.UnitsPerEm, font.Ascender, font.Descender));
        Assert.Equal(2048f / 2384f, font.EmShare, 5);
        Assert.Equal(1901f / 2384f, font.BaselineShare, 5);
    }

    /// <summary>
    /// With ascender and descender both 0 the font has no height, so the shares of it would have no
    /// meaning.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable => new()
    {
        { "a font collection", Font([(WindowsPlatform, WindowsBmp, Format4())], version: Collection) },
        { "a cut-off file", Font([(WindowsPlatform, WindowsBmp, Format4(new Segment('A', 'Z', 1)))])[..40] },
        { "no metrics", Font([(WindowsPlatform, WindowsBmp, Format4())], ascender: 0, descender: 0) },
        { "not a font", "plain text, not a font file"u8.ToArray() },
        { "empty", [] },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void Files_that_raylib_could_not_load_as_one_font_are_refused(string what, byte[] data)
    {
        Assert.True(FontFile.Parse(what, data) is null, what);
    }

    [Fact]
    public void A_missing_file_reads_as_none()
    {
        Assert.Null(FontFile.Read(Path.Combine(Path.GetTempPath(), "no such font " + Guid.NewGuid() + ".ttf")));
    }

    [SkippableTheory]
    [InlineData("/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf")]
    [InlineData("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf")]
    [InlineData("/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf")]
    public void An_installed_font_has_exactly_the_characters_fontconfig_lists_for_it(string path)
    {
        Skip.IfNot(File.Exists(path), $"{path} is not installed");
        // The output is a list of hexadecimal ranges separated by spaces, such as 20-7e.
        var listed = Fontconfig.Run("fc-query", "-f", "%{charset}", path);
        Skip.If(listed is null, "fontconfig's fc-query is not installed");
        var expected = new HashSet<int>();
        foreach (var range in listed.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // A lone character has no dash and splits into one part, so first and last both read
            // it and the loop adds one character.
            var ends = range.Split('-');
            int first = Convert.ToInt32(ends[0], 16), last = Convert.ToInt32(ends[^1], 16);
            for (int c = first; c <= last; c++) expected.Add(c);
        }

        var font = FontFile.Read(path)!;
        // fontconfig leaves out the control characters, which some fonts map.
        var found = Enumerable.Range(' ', 0x110000 - ' ').Where(font.Has).ToHashSet();

        // A minimum count keeps the comparison from passing on an empty or badly parsed list.
        Assert.True(expected.Count > 500, $"fontconfig lists only {expected.Count} characters");
        // The sets are compared in both directions, so missing and surplus characters are reported
        // apart, in hexadecimal.
        Assert.Empty(expected.Except(found).Select(c => c.ToString("x")));
        Assert.Empty(found.Except(expected).Select(c => c.ToString("x")));
    }
}
