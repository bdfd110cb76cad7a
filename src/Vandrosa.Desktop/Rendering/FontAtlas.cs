using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Vandrosa.Desktop.Rendering;

/// <summary>Loads a TrueType font for raylib with an atlas that holds every glyph asked for
/// (<see cref="GlyphAtlasLayout"/>): what LoadFontEx does, without its atlas size guess.</summary>
internal static unsafe class FontAtlas
{
    /// <summary>Clear pixels around each glyph, as raylib's own fonts have (its text drawing reads them).</summary>
    public const int Padding = 4;

    /// <summary>The font at <paramref name="path"/> rasterized at <paramref name="size"/> pixels for
    /// <paramref name="codepoints"/>; a font with no glyphs when the file cannot be read.</summary>
    public static Font Load(string path, IReadOnlyList<int> codepoints, int size) =>
        Rasterize(path, codepoints, size) is { } glyphs ? Upload(glyphs) : default;

    /// <summary>The glyphs and atlas pixels of a face, made without the GPU (no window needed, any thread), waiting
    /// for <see cref="Upload"/>.</summary>
    public sealed class Rasterized
    {
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal byte* Atlas;
        internal int Width, Height, Count, Size, Mipmaps;
    }

    /// <summary>The CPU half of <see cref="Load"/>: reads and rasterizes the font, lays out its atlas and makes its
    /// mipmaps; null when the file cannot be read.</summary>
    public static Rasterized? Rasterize(string path, IReadOnlyList<int> codepoints, int size)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var list = codepoints.ToArray();
        if (list.Length == 0 || data.Length == 0) return null;

        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* wanted = list)
            glyphs = LoadFontData(file, data.Length, size, wanted, list.Length, FontType.Default);
        if (glyphs == null) return null;

        var sizes = new (int, int)[list.Length];
        for (int i = 0; i < list.Length; i++) sizes[i] = (glyphs[i].Image.Width, glyphs[i].Image.Height);
        var layout = GlyphAtlasLayout.Pack(sizes, Padding);

        // Grey-and-alpha like raylib's atlases: white everywhere, each glyph's coverage as alpha.
        int pixels = layout.Width * layout.Height;
        var atlas = (byte*)MemAlloc((uint)(pixels * 2));
        for (int k = 0; k < pixels; k++) { atlas[2 * k] = 255; atlas[2 * k + 1] = 0; }
        var recs = (Rectangle*)MemAlloc((uint)(list.Length * sizeof(Rectangle)));
        for (int i = 0; i < list.Length; i++)
        {
            var image = glyphs[i].Image;
            var (x, y) = layout.Positions[i];
            recs[i] = new Rectangle(x, y, image.Width, image.Height);
            if (image.Data == null || image.Format != PixelFormat.UncompressedGrayscale) continue;
            var source = (byte*)image.Data;
            for (int row = 0; row < image.Height; row++)
                for (int col = 0; col < image.Width; col++)
                    atlas[2 * ((y + row) * layout.Width + x + col) + 1] = source[row * image.Width + col];
        }
        // The smaller sizes too, here on the CPU: the GPU's own mipmap generation costs the first frame most of 100 ms
        // under a software renderer, and small text is drawn from them.
        var mipped = new Image { Data = atlas, Width = layout.Width, Height = layout.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
        ImageMipmaps(&mipped);
        return new Rasterized
        {
            Glyphs = glyphs, Recs = recs, Atlas = (byte*)mipped.Data, Width = layout.Width, Height = layout.Height, Count = list.Length,
            Size = size, Mipmaps = mipped.Mipmaps,
        };
    }

    /// <summary>The GPU half of <see cref="Load"/>: the atlas becomes a texture (main thread, window open). Takes
    /// ownership of <paramref name="face"/>'s memory.</summary>
    public static Font Upload(Rasterized face)
    {
        var atlasImage = new Image
        {
            Data = face.Atlas, Width = face.Width, Height = face.Height, Mipmaps = face.Mipmaps, Format = PixelFormat.UncompressedGrayAlpha,
        };
        var texture = LoadTextureFromImage(atlasImage);
        UnloadImage(atlasImage);
        face.Atlas = null;
        return new Font { BaseSize = face.Size, GlyphCount = face.Count, GlyphPadding = Padding, Texture = texture, Recs = face.Recs, Glyphs = face.Glyphs };
    }
}
