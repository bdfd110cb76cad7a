namespace Vandrosa.Desktop.Rendering;

/// <summary>
/// Where each glyph goes in a font atlas: shelves of glyphs, tallest first, each with a clear border, in a
/// power-of-two texture large enough for all of them. (raylib's own atlas guesses its size from the glyphs' area
/// and drops the glyphs that do not fit, which a handful of wide glyphs at a large size already cause.)
/// </summary>
internal static class GlyphAtlasLayout
{
    /// <summary>Smallest atlas side in pixels.</summary>
    public const int MinSide = 64;

    public readonly record struct Result(int Width, int Height, (int X, int Y)[] Positions);

    /// <summary>Places glyphs of the given sizes, each with <paramref name="padding"/> clear pixels around it;
    /// positions are the glyphs' top-left corners, inside their borders.</summary>
    public static Result Pack(IReadOnlyList<(int Width, int Height)> glyphs, int padding)
    {
        long area = 0;
        int widest = 0;
        foreach (var (w, h) in glyphs)
        {
            area += (long)(w + 2 * padding) * (h + 2 * padding);
            widest = Math.Max(widest, w + 2 * padding);
        }
        int width = PowerOfTwo(Math.Max(widest, (int)Math.Ceiling(Math.Sqrt(area))));
        var order = Enumerable.Range(0, glyphs.Count).OrderByDescending(i => glyphs[i].Height).ThenBy(i => i).ToArray();
        var positions = new (int, int)[glyphs.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            int w = glyphs[i].Width + 2 * padding, h = glyphs[i].Height + 2 * padding;
            if (x + w > width)
            {
                y += shelf;
                x = shelf = 0;
            }
            positions[i] = (x + padding, y + padding);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        return new Result(width, PowerOfTwo(y + shelf), positions);
    }

    private static int PowerOfTwo(int atLeast)
    {
        int side = MinSide;
        while (side < atLeast) side *= 2;
        return side;
    }
}
