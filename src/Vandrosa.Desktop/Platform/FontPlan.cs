namespace Vandrosa.Desktop.Platform;

/// <summary>
/// Which font file draws which character: the chosen font every character it has, and for each character it lacks,
/// another installed font that has it. Built from the fonts' own character maps, before anything is loaded.
/// </summary>
public sealed class FontPlan
{
    /// <summary>Fonts one text style may draw from (the chosen font and its fallbacks).</summary>
    public const int MaxFaces = 8;

    private readonly Dictionary<int, int> _faceOf;

    private FontPlan(IReadOnlyList<PlannedFace> faces, IReadOnlyList<int> missing)
    {
        Faces = faces;
        Missing = missing;
        _faceOf = new Dictionary<int, int>();
        for (int f = 0; f < faces.Count; f++)
            foreach (var c in faces[f].Codepoints) _faceOf.TryAdd(c, f);
    }

    /// <summary>The chosen font first, then the fallbacks in the order they were found.</summary>
    public IReadOnlyList<PlannedFace> Faces { get; }

    /// <summary>Asked-for characters that no font found has, in ascending order.</summary>
    public IReadOnlyList<int> Missing { get; }

    /// <summary>The face that draws <paramref name="codepoint"/>; the chosen font (0) for one no face has.</summary>
    public int FaceOf(int codepoint) => _faceOf.TryGetValue(codepoint, out int f) ? f : 0;

    /// <summary>True when some face of the plan has a glyph for <paramref name="codepoint"/>.</summary>
    public bool Covers(int codepoint) => _faceOf.ContainsKey(codepoint);

    /// <summary>Plans <paramref name="codepoints"/> on <paramref name="primary"/>, asking
    /// <paramref name="fallbacks"/> for fonts with what it lacks.</summary>
    public static FontPlan Build(FontFile primary, IEnumerable<int> codepoints, IFontFallbacks fallbacks, bool bold = false)
    {
        var wanted = new SortedSet<int>(codepoints);
        var mine = wanted.Where(primary.Has).ToArray();
        var faces = new List<PlannedFace> { new(primary, mine, 1f, 0f) };
        var missing = new SortedSet<int>(wanted.Except(mine));
        var tried = new HashSet<string>(StringComparer.Ordinal) { Normal(primary.Path) };
        while (missing.Count > 0 && faces.Count < MaxFaces)
        {
            PlannedFace? found = null;
            foreach (var path in fallbacks.Candidates(missing.ToArray(), bold))
            {
                if (!tried.Add(Normal(path))) continue;
                if (FontFile.Read(path) is not { } file) continue;
                var takes = missing.Where(file.Has).ToArray();
                if (takes.Length == 0) continue;
                found = PlannedFace.Beside(primary, file, takes);
                break;
            }
            if (found is null) break;
            faces.Add(found);
            missing.ExceptWith(found.Codepoints);
        }
        return new FontPlan(faces, missing.ToArray());
    }

    private static string Normal(string path) => Path.GetFullPath(path);
}
