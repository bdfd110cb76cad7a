/*
 * Checks how a chosen font and its fallbacks are combined so that each wanted character gets a
 * face. Each test writes tiny font files into a temporary folder, reads them back with FontFile
 * and hands them to FontPlan, PlannedFace or FontChoice. The nested fallback source offers a fixed
 * list of files and records what it was asked for, so a test can check the questions as well as
 * the resulting plan. Expected paths are compared in order, because a face's index in the plan is
 * what FaceOf returns.
 */
using Vandrosa.Desktop.Platform;
using static Vandrosa.Desktop.Tests.Fonts.TinyFont;

namespace Vandrosa.Desktop.Tests.Fonts;

public sealed class FontPlanTests : IDisposable
{
    // In codepoint order.
    private const int Arrow = 0x2190, Star = 0x2605, Note = 0x266A, Check = 0x2713;
    /// <summary>
    /// xUnit creates a new instance for each test case, so the random suffix gives every case its
    /// own folder and equal file names cannot collide.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vandrosa-fonts-" + Guid.NewGuid().ToString("N"));

    public FontPlanTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be removed is left behind rather than failing a test that has
        // already passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>A font file with glyphs for <paramref name="ranges"/> (each first..last).</summary>
    private string FontWith(string name, (int First, int Last)[] ranges, int unitsPerEm = 1000, int ascender = 800, int descender = -200)
    {
        // Glyph 0 stands for a missing character in a font, so numbering starts at 1.
        int glyph = 1;
        // The lambda advances glyph as a side effect, so the query must be run just once, which
        // ToArray does. Sorting comes first because a format 4 map needs ascending segments. For
        // A..Z and the arrow, A gets delta 1 - 65 = -64 and so glyph 1, Z gets glyph 26 and the
        // arrow glyph 27.
        var segments = ranges.OrderBy(r => r.First).Select(r => { var s = new Segment(r.First, r.Last, glyph - r.First); glyph += r.Last - r.First + 1; return s; }).ToArray();
        var path = Path.Combine(_dir, name);
        File.WriteAllBytes(path, Font([(3, 1, Format4(segments))], unitsPerEm, ascender, descender));
        return path;
    }

    private sealed class Listed(params string[] files) : IFontFallbacks
    {
        public List<int[]> Asked { get; } = new();

        public IEnumerable<string> Candidates(IReadOnlyCollection<int> missing, bool bold)
        {
            // Copied at the time of the call, so later changes to the caller's collection cannot
            // alter the record. The method is no iterator, so the question is recorded even if the
            // result is never enumerated.
            Asked.Add(missing.ToArray());
            return files;
        }
    }

    /// <summary>
    /// Check stands before Star and Note on purpose of order: the expected lists below are
    /// ascending, so a plan that merely kept this order would fail.
    /// </summary>
    private static readonly int[] Wanted = [.. Enumerable.Range('A', 26), Arrow, Check, Star, Note];

    [Fact]
    public void The_chosen_font_draws_what_it_has_and_each_fallback_only_what_the_fonts_before_it_lack()
    {
        var primary = FontFile.Read(FontWith("Primary.ttf", [('A', 'Z')]))!;
        var symbols = FontWith("Symbols.ttf", [('A', 'Z'), (Arrow, Arrow)]);
        var marks = FontWith("Marks.ttf", [(Arrow, Arrow), (Check, Check), (Star, Star)]);
        var useless = FontWith("Useless.ttf", [('0', '9')]);
        var broken = Path.Combine(_dir, "Broken.ttf");
        File.WriteAllText(broken, "not a font");
        // The first three candidates must add no face: one is unreadable, one has only digits and
        // one is the chosen font itself. Symbols also has A..Z, which must stay with the chosen
        // font.
        var source = new Listed(broken, useless, primary.Path, symbols, marks);

        var plan = FontPlan.Build(primary, Wanted, source);

        Assert.Equal([primary.Path, symbols, marks], plan.Faces.Select(f => f.File.Path));
        Assert.Equal(Enumerable.Range('A', 26), plan.Faces[0].Codepoints);
        Assert.Equal([Arrow], plan.Faces[1].Codepoints);
        Assert.Equal([Star, Check], plan.Faces[2].Codepoints);
        Assert.Equal([Note], plan.Missing);
        // FaceOf gives 0 both for a character of the chosen font and for one that no face has, as
        // Note shows. Only Covers tells the two apart.
        Assert.Equal((0, 1, 2, 0), (plan.FaceOf('Q'), plan.FaceOf(Arrow), plan.FaceOf(Check), plan.FaceOf(Note)));
        Assert.True(plan.Covers(Star));
        Assert.False(plan.Covers(Note));
        // Asked again after each find, for what was still missing.
        Assert.Equal([[Arrow, Star, Note, Check], [Star, Note, Check], [Note]], source.Asked);
    }

    [Fact]
    public void Without_fallbacks_the_characters_the_chosen_font_lacks_are_missing()
    {
        var primary = FontFile.Read(FontWith("Primary.ttf", [('A', 'Z')]))!;

        var plan = FontPlan.Build(primary, Wanted, new Listed());

        Assert.Single(plan.Faces);
        Assert.Equal([Arrow, Star, Note, Check], plan.Missing);
        Assert.Equal(0, plan.FaceOf(Arrow));
    }

    /// <summary>
    /// In the last row A's em is 1000/1200 of the size and B's 1000/800, so SizeScale must be 2/3.
    /// At size 40, A's baseline lies at 30 px and the scaled B's at 23.33 px, so BaselineShift must
    /// be 1/6 of the size, or 6.67 px.
    /// </summary>
    [Theory]
    [InlineData(1000, 1069, -293, 2048, 1901, -483)] // Noto Sans beside DejaVu Sans
    [InlineData(2048, 1901, -483, 1000, 1069, -293)]
    [InlineData(1000, 800, -200, 1000, 800, -200)]
    [InlineData(1000, 900, -300, 1000, 700, -100)]
    public void A_fallback_face_is_drawn_at_the_size_and_height_where_its_em_and_baseline_meet_the_chosen_font_s(
        int emA, int ascA, int descA, int emB, int ascB, int descB)
    {
        var a = FontFile.Read(FontWith("A.ttf", [('A', 'Z')], emA, ascA, descA))!;
        var b = FontFile.Read(FontWith("B.ttf", [(Arrow, Arrow)], emB, ascB, descB))!;
        const float size = 40f;

        var face = PlannedFace.Beside(a, b, [Arrow]);

        // raylib puts a font's baseline ascender/(ascender-descender) of the size below the top, its em likewise.
        float emPixelsA = size * emA / (ascA - descA), emPixelsB = size * face.SizeScale * emB / (ascB - descB);
        float baselineA = size * ascA / (ascA - descA), baselineB = size * face.BaselineShift + size * face.SizeScale * ascB / (ascB - descB);
        Assert.Equal(emPixelsA, emPixelsB, 3);
        Assert.Equal(baselineA, baselineB, 3);
        // Cross-multiplied integers compare the em and ascender ratios without rounding. Only the
        // third row meets this, and there the result must be exactly 1 and 0, not just close.
        if (emA * (ascB - descB) == emB * (ascA - descA) && ascA * (ascB - descB) == ascB * (ascA - descA))
            Assert.Equal((1f, 0f), (face.SizeScale, face.BaselineShift));
    }

    [Fact]
    public void An_unreadable_chosen_font_is_skipped_for_the_next_one()
    {
        var bad = Path.Combine(_dir, "Mine.ttf");
        File.WriteAllText(bad, "not a font");
        var good = FontWith("Sans-Regular.ttf", [('A', 'Z'), (Arrow, Arrow)]);
        // This path is never passed to Resolve, so the bold face has to be found from the regular
        // one's name. It lacks the arrow, which the regular font has, so only the bold plan needs
        // a fallback.
        var bold = FontWith("Sans-Bold.ttf", [('A', 'Z')]);
        var marks = FontWith("Marks.ttf", [(Arrow, Arrow)]);
        var skipped = new List<string>();

        var choice = FontChoice.Resolve(Wanted, k => k == "VANDROSA_FONT" ? bad : null, File.Exists, new Listed(marks), () => good, skipped.Add)!;

        // The override exists but cannot be read, so it must be reported through the callback
        // before the fontconfig answer is taken.
        Assert.Equal([bad], skipped);
        Assert.Equal(("fontconfig", good, bold), (choice.Source, choice.Regular.Faces[0].File.Path, choice.Bold!.Faces[0].File.Path));
        Assert.Single(choice.Regular.Faces);
        Assert.Equal([bold, marks], choice.Bold.Faces.Select(f => f.File.Path));
        Assert.Contains($"{good} (from fontconfig), bold {bold}; bold fallback {marks} for ←", choice.Describe());
        Assert.Equal([Star, Note, Check], choice.Missing);
    }
}
