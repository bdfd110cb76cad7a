using Raylib_cs;
using Vandrosa.Desktop.Platform;
using Vandrosa.Engine;
using static Raylib_cs.Raylib;

namespace Vandrosa.Desktop.Rendering;

/// <summary>The UI's regular and bold fonts, loaded with every letter the three languages need.</summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Glyph size in the atlas; smaller text is drawn from mipmaps.</summary>
    public const int AtlasSize = 64;

    private readonly bool _owns;

    public FontSet(ILog log)
    {
        var found = FontLocator.Find(Environment.GetEnvironmentVariable, File.Exists);
        if (found is null)
        {
            log.Warning("font: no TrueType font found (install fonts-dejavu-core or set VANDROSA_FONT to a .ttf file); " +
                        "using raylib's built-in font, which shows Turkish letters as '?'");
            Regular = Bold = GetFontDefault();
            return;
        }
        var (path, source) = found.Value;
        var codepoints = Codepoints();
        Regular = Load(path, codepoints);
        if (Regular.GlyphCount == 0)
        {
            log.Warning($"font: {path} could not be loaded; using raylib's built-in font, which shows Turkish letters as '?'");
            Regular = Bold = GetFontDefault();
            return;
        }
        _owns = true;
        var boldPath = BoldSibling(path);
        Bold = boldPath is null ? Regular : Load(boldPath, codepoints);
        if (Bold.GlyphCount == 0) Bold = Regular;
        HasBold = boldPath is not null && Bold.Texture.Id != Regular.Texture.Id;
        log.Info($"font: {path} (from {source}){(HasBold ? ", bold " + boldPath : "")}");
    }

    public Font Regular { get; }
    public Font Bold { get; }
    public bool HasBold { get; }

    /// <summary>ASCII, Latin-1 and Latin Extended-A (Turkish and German letters), and the punctuation the UI uses.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 0xA0; c <= 0x17F; c++) list.Add(c);
        foreach (var r in "—–…•€‘’“”·←→↑↓✓×‹›«»★☆▶◀●○♪".EnumerateRunes()) list.Add(r.Value);
        return list.ToArray();
    }

    private static Font Load(string path, int[] codepoints)
    {
        var f = LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        if (f.GlyphCount > 0)
        {
            var tex = f.Texture;
            GenTextureMipmaps(ref tex);
            f.Texture = tex;
            SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        }
        return f;
    }

    private static string? BoldSibling(string path)
    {
        var dir = Path.GetDirectoryName(path) ?? "";
        var name = Path.GetFileNameWithoutExtension(path);
        var ext = Path.GetExtension(path);
        foreach (var candidate in new[] { name.Replace("-Regular", "-Bold"), name + "-Bold", name.Replace("Regular", "Bold") })
        {
            if (candidate == name) continue;
            var p = Path.Combine(dir, candidate + ext);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public void Dispose()
    {
        if (!_owns) return;
        if (HasBold) UnloadFont(Bold);
        UnloadFont(Regular);
    }
}
