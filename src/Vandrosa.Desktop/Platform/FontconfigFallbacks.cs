namespace Vandrosa.Desktop.Platform;

/// <summary>
/// Fallback fonts as the desktop names them: first fontconfig's best sans font for all the missing characters at
/// once, then the usual sans fonts of <see cref="FontLocator.Fallbacks"/>, then every font fontconfig lists for each
/// missing character in turn.
/// </summary>
public sealed class FontconfigFallbacks(Func<string, string[], string?> run, Func<string, bool> exists) : IFontFallbacks
{
    /// <summary>Characters asked one by one before giving up on the rest.</summary>
    public const int MaxSingleQuestions = 24;

    /// <summary>The installed fonts, through fontconfig's tools.</summary>
    public static FontconfigFallbacks Desktop { get; } = new(Fontconfig.Run, File.Exists);

    public IEnumerable<string> Candidates(IReadOnlyCollection<int> missing, bool bold)
    {
        var charset = Fontconfig.Charset(missing);
        var best = run("fc-match", ["-f", "%{file}", $"sans:style={(bold ? "Bold" : "Regular")}:charset={charset}"])?.Trim();
        if (!string.IsNullOrEmpty(best) && Usable(best)) yield return best;

        foreach (var known in FontLocator.Fallbacks)
        {
            if (bold && FontLocator.BoldSibling(known, exists) is { } sibling) yield return sibling;
            if (exists(known)) yield return known;
        }

        foreach (var c in missing.Take(MaxSingleQuestions))
        {
            var listed = run("fc-list", ["-f", "%{file}\n", $":charset={Fontconfig.Charset([c])}"]);
            if (listed is null) yield break;
            var files = listed.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Where(Usable).Distinct().OrderBy(f => Preference(f, bold)).ThenBy(f => f, StringComparer.Ordinal);
            foreach (var f in files) yield return f;
        }
    }

    private bool Usable(string path) => FontLocator.IsTrueType(path) && exists(path);

    /// <summary>Upright sans faces of the asked weight first.</summary>
    private static int Preference(string path, bool bold)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        bool isBold = name.Contains("Bold", StringComparison.OrdinalIgnoreCase);
        bool slanted = name.Contains("Italic", StringComparison.OrdinalIgnoreCase) || name.Contains("Oblique", StringComparison.OrdinalIgnoreCase);
        bool sans = name.Contains("Sans", StringComparison.OrdinalIgnoreCase);
        return (isBold == bold ? 0 : 2) + (slanted ? 4 : 0) + (sans ? 0 : 1);
    }
}
