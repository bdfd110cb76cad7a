namespace Vandrosa.Desktop.Platform;

/// <summary>Finds a TrueType font with Turkish and German letters: $VANDROSA_FONT, then fontconfig, then a list of
/// usual places.</summary>
public static class FontLocator
{
    public static readonly string[] Fallbacks =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSans.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
    ];

    /// <summary>The font file to use and how it was found, or null when there is none.</summary>
    public static (string Path, string Source)? Find(Func<string, string?> env, Func<string, bool> exists, Func<string?>? fontconfig = null)
    {
        foreach (var found in Candidates(env, exists, fontconfig)) return found;
        return null;
    }

    /// <summary>Every usable font in the order <see cref="Find"/> prefers them (for when the first cannot be read).</summary>
    public static IEnumerable<(string Path, string Source)> Candidates(Func<string, string?> env, Func<string, bool> exists, Func<string?>? fontconfig = null)
    {
        var own = env("VANDROSA_FONT");
        if (!string.IsNullOrWhiteSpace(own) && exists(own)) yield return (own, "VANDROSA_FONT");
        var fc = (fontconfig ?? AskFontconfig)();
        if (!string.IsNullOrWhiteSpace(fc) && exists(fc) && IsTrueType(fc)) yield return (fc, "fontconfig");
        foreach (var f in Fallbacks) if (exists(f)) yield return (f, "fallback list");
    }

    /// <summary>The bold face next to a regular one ("X-Regular.ttf" → "X-Bold.ttf", "X.ttf" → "X-Bold.ttf").</summary>
    public static string? BoldSibling(string path, Func<string, bool> exists)
    {
        var dir = Path.GetDirectoryName(path) ?? "";
        var name = Path.GetFileNameWithoutExtension(path);
        var ext = Path.GetExtension(path);
        foreach (var candidate in new[] { name.Replace("-Regular", "-Bold"), name + "-Bold", name.Replace("Regular", "Bold") })
        {
            if (candidate == name) continue;
            var p = Path.Combine(dir, candidate + ext);
            if (exists(p)) return p;
        }
        return null;
    }

    /// <summary>A .ttf or .otf file: the kinds raylib loads.</summary>
    public static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>fc-match's pick for a sans font that covers Turkish, or null when fontconfig is missing.</summary>
    private static string? AskFontconfig() => Fontconfig.Run("fc-match", "-f", "%{file}", "sans-serif:lang=tr:style=Regular")?.Trim();
}
