/*
 * Checks the packing of glyph rectangles into a texture atlas by properties of the result rather
 * than by fixed positions. Each named set of sizes is packed with a padding of 4, and the returned
 * positions are widened back into padded cells. The cells must lie inside the atlas and not
 * overlap, and the atlas must have power-of-two sides without being wastefully large.
 */
using Vandrosa.Desktop.Rendering;

namespace Vandrosa.Desktop.Tests.Fonts;

public class GlyphAtlasLayoutTests
{
    /// <summary>
    /// The generated set has widths from 10 to 59 and heights from 20 to 79, since * and % bind
    /// equally and from the left. The set with zero sizes matters because such glyphs still need a
    /// padded cell of their own.
    /// </summary>
    public static TheoryData<string, (int, int)[]> Glyphs => new()
    {
        // ← ★ ✓ of DejaVu Sans at 64 px: raylib's own atlas (128×128) dropped the check mark.
        { "three wide glyphs", [(41, 24), (43, 41), (29, 30)] },
        { "one glyph", [(29, 30)] },
        { "a space and a tall glyph", [(20, 64), (12, 80)] },
        { "a font's worth", Enumerable.Range(0, 180).Select(i => (10 + i * 7 % 50, 20 + i * 13 % 60)).ToArray() },
        { "empty glyphs", [(0, 0), (0, 64), (30, 0)] },
        { "a glyph wider than the smallest atlas", [(300, 70), (20, 20)] },
    };

    [Theory]
    [MemberData(nameof(Glyphs))]
    public void Every_glyph_gets_its_own_place_with_a_clear_border_inside_a_power_of_two_atlas(string what, (int, int)[] glyphs)
    {
        const int padding = 4;

        var layout = GlyphAtlasLayout.Pack(glyphs, padding);

        Assert.True(IsPowerOfTwo(layout.Width) && IsPowerOfTwo(layout.Height), $"{what}: {layout.Width}×{layout.Height}");
        // A position is the glyph's own corner, inside its border, so the cell starts one padding
        // earlier and is two paddings larger. A 41×24 glyph gives a 49×32 cell.
        var cells = glyphs.Select((g, i) => (X: layout.Positions[i].X - padding, Y: layout.Positions[i].Y - padding, W: g.Item1 + 2 * padding, H: g.Item2 + 2 * padding)).ToArray();
        foreach (var c in cells)
            Assert.True(c.X >= 0 && c.Y >= 0 && c.X + c.W <= layout.Width && c.Y + c.H <= layout.Height, $"{what}: {c} outside {layout.Width}×{layout.Height}");
        for (int a = 0; a < cells.Length; a++)
            for (int b = a + 1; b < cells.Length; b++)
            {
                var (p, q) = (cells[a], cells[b]);
                // Cells may touch but not overlap, which leaves at least 8 px between two glyphs,
                // one padding from each.
                bool apart = p.X + p.W <= q.X || q.X + q.W <= p.X || p.Y + p.H <= q.Y || q.Y + q.H <= p.Y;
                Assert.True(apart, $"{what}: glyphs {a} and {b} overlap with their borders");
            }
        // The atlas may take up to four times the padded area. A single 29×30 glyph uses only 37 ×
        // 38 = 1406 px², so for small sets the limit is instead a square of twice MinSide. The
        // sums use long to avoid overflow.
        long used = cells.Sum(c => (long)c.W * c.H);
        Assert.True(layout.Width * (long)layout.Height <= Math.Max(4 * used, GlyphAtlasLayout.MinSide * GlyphAtlasLayout.MinSide * 4L),
            $"{what}: {layout.Width}×{layout.Height} for {used} px² of glyphs");
    }

    /// <summary>
    /// The test for v &gt; 0 is needed because 0 would pass the bit test. 128 &amp; 127 is 0, while
    /// 96 &amp; 95 is 64.
    /// </summary>
    private static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;
}
