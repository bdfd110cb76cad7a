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
        var own = env("VANDROSA_FONT");
        if (!string.IsNullOrWhiteSpace(own) && exists(own)) return (own, "VANDROSA_FONT");
        var fc = (fontconfig ?? AskFontconfig)();
        if (!string.IsNullOrWhiteSpace(fc) && exists(fc) && IsTrueType(fc)) return (fc, "fontconfig");
        foreach (var f in Fallbacks) if (exists(f)) return (f, "fallback list");
        return null;
    }

    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    /// <summary>fc-match's pick for a sans font that covers Turkish, or null when fontconfig is missing.</summary>
    private static string? AskFontconfig() => Fontconfig.Run("fc-match", "-f", "%{file}", "sans-serif:lang=tr:style=Regular")?.Trim();
}
