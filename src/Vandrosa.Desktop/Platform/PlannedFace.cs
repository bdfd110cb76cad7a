namespace Vandrosa.Desktop.Platform;

/// <summary>One font of a <see cref="FontPlan"/> and the characters it draws.</summary>
/// <param name="SizeScale">Draw this face at this multiple of the text size, so its letters come out as large as the
/// first face's (raylib sizes each font by its own line height, not by its em).</param>
/// <param name="BaselineShift">Move this face's runs down by this multiple of the text size, so its baseline
/// meets the first face's.</param>
public sealed record PlannedFace(FontFile File, IReadOnlyList<int> Codepoints, float SizeScale, float BaselineShift)
{
    /// <summary>A face drawn among <paramref name="first"/>'s letters, matched to its em and baseline.</summary>
    public static PlannedFace Beside(FontFile first, FontFile file, IReadOnlyList<int> codepoints)
    {
        float scale = first.EmShare / file.EmShare;
        return new PlannedFace(file, codepoints, scale, first.BaselineShare - file.BaselineShare * scale);
    }
}
