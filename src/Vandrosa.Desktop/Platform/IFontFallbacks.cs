namespace Vandrosa.Desktop.Platform;

/// <summary>Where to look for fonts that have the characters the chosen font lacks.</summary>
public interface IFontFallbacks
{
    /// <summary>Font files to try for <paramref name="missing"/>, best first, read lazily: the first ones that
    /// help are taken and the question is asked again for what is still missing.</summary>
    IEnumerable<string> Candidates(IReadOnlyCollection<int> missing, bool bold);
}
