using System.Text;

namespace Vandrosa.Desktop.Platform;

/// <summary>
/// The fonts the UI draws with, decided before any is loaded: the chosen font (<see cref="FontLocator"/>) and its
/// bold face, each with the fallback fonts for the characters it lacks.
/// </summary>
/// <param name="Source">How the chosen font was found: "VANDROSA_FONT", "fontconfig" or "fallback list".</param>
/// <param name="Bold">The bold face's plan; null when the chosen font has no bold face next to it.</param>
public sealed record FontChoice(string Source, FontPlan Regular, FontPlan? Bold)
{
    /// <summary>The first readable font of <see cref="FontLocator.Candidates"/>, planned for
    /// <paramref name="codepoints"/>; null when no font can be read. <paramref name="skipped"/> hears of each
    /// candidate that could not be read.</summary>
    public static FontChoice? Resolve(IReadOnlyList<int> codepoints, Func<string, string?> env, Func<string, bool> exists,
        IFontFallbacks fallbacks, Func<string?>? fontconfig = null, Action<string>? skipped = null)
    {
        foreach (var (path, source) in FontLocator.Candidates(env, exists, fontconfig))
        {
            if (FontFile.Read(path) is not { } regular)
            {
                skipped?.Invoke(path);
                continue;
            }
            var regularPlan = FontPlan.Build(regular, codepoints, fallbacks);
            FontPlan? boldPlan = null;
            if (FontLocator.BoldSibling(path, exists) is { } boldPath && FontFile.Read(boldPath) is { } bold)
                boldPlan = FontPlan.Build(bold, codepoints, fallbacks, bold: true);
            return new FontChoice(source, regularPlan, boldPlan);
        }
        return null;
    }

    /// <summary>The log's account of the choice: files, fallbacks with the characters they draw, and what no font has.</summary>
    public string Describe()
    {
        var s = new StringBuilder();
        s.Append(Regular.Faces[0].File.Path).Append(" (from ").Append(Source).Append(')');
        if (Bold is not null) s.Append(", bold ").Append(Bold.Faces[0].File.Path);
        foreach (var (plan, style) in new[] { (Regular, ""), (Bold, "bold ") })
        {
            if (plan is null) continue;
            foreach (var face in plan.Faces.Skip(1))
                s.Append("; ").Append(style).Append("fallback ").Append(face.File.Path).Append(" for ").Append(Characters(face.Codepoints));
        }
        return s.ToString();
    }

    /// <summary>Characters no font has, in either style.</summary>
    public IReadOnlyList<int> Missing => Regular.Missing.Union(Bold?.Missing ?? []).Order().ToArray();

    /// <summary>Codepoints as the characters themselves, separated by spaces.</summary>
    public static string Characters(IEnumerable<int> codepoints) =>
        string.Join(' ', codepoints.Select(c => Rune.IsValid(c) ? new Rune(c).ToString() : $"U+{c:X4}"));
}
