using Vandrosa.Desktop.Platform;
using Vandrosa.Engine;
using Vandrosa.Game.Localization;

namespace Vandrosa.Desktop.Rendering;

/// <summary>The UI's regular and bold text styles, loaded with every character the game can show
/// (<see cref="GameTexts"/>), each drawn from the desktop's font or, where it lacks one, a fallback font that has it.</summary>
internal sealed class FontSet : IDisposable
{
    /// <summary>Glyph size in the atlas; smaller text is drawn from mipmaps.</summary>
    public const int AtlasSize = 64;

    private const string BuiltInNote = "using raylib's built-in font, which shows Turkish letters as '?'";

    public FontSet(ILog log) : this(Prepare(log), log) { }

    /// <summary>The fonts chosen and rasterized, ready for the GPU.</summary>
    public sealed record Prepared(FontChoice? Choice, IReadOnlyDictionary<PlannedFace, FontAtlas.Rasterized> Faces);

    /// <summary>Picks the font files (asking fontconfig, which takes a while) and rasterizes their glyphs: no GPU
    /// work, so it may run on any thread, e.g. while the window opens.</summary>
    public static Prepared Prepare(ILog log)
    {
        var choice = FontChoice.Resolve(GameTexts.Codepoints(), Environment.GetEnvironmentVariable, File.Exists, FontconfigFallbacks.Desktop,
            skipped: path => log.Warning($"font: {path} is not a TrueType or OpenType font that can be read; trying the next"));
        var faces = new Dictionary<PlannedFace, FontAtlas.Rasterized>(ReferenceEqualityComparer.Instance);
        if (choice is not null)
            foreach (var planned in choice.Regular.Faces.Concat(choice.Bold?.Faces ?? []))
                if (!faces.ContainsKey(planned) && FontAtlas.Rasterize(planned.File.Path, planned.Codepoints, AtlasSize) is { } r)
                    faces[planned] = r;
        return new Prepared(choice, faces);
    }

    /// <summary>Loads the fonts of <paramref name="prepared"/> (no choice: none was found) into the window's GPU.</summary>
    public FontSet(Prepared prepared, ILog log)
    {
        var choice = prepared.Choice;
        if (choice is null)
        {
            log.Warning($"font: no TrueType font found (install fonts-dejavu-core or set VANDROSA_FONT to a .ttf file); {BuiltInNote}");
            Regular = Bold = FontChain.BuiltIn();
            return;
        }
        var regular = FontChain.Load(choice.Regular, AtlasSize, log.Warning, prepared.Faces);
        if (regular is null)
        {
            log.Warning($"font: {choice.Regular.Faces[0].File.Path} could not be loaded; {BuiltInNote}");
            Regular = Bold = FontChain.BuiltIn();
            return;
        }
        Regular = regular;
        var bold = choice.Bold is null ? null : FontChain.Load(choice.Bold, AtlasSize, log.Warning, prepared.Faces);
        Bold = bold ?? Regular;
        HasBold = bold is not null;
        log.Info("font: " + choice.Describe());
        if (choice.Missing.Count > 0)
            log.Warning($"font: no installed font has {FontChoice.Characters(choice.Missing)}; they show as '?'");
    }

    public FontChain Regular { get; }
    public FontChain Bold { get; }
    /// <summary>False when bold text is the regular font drawn twice, a pixel apart.</summary>
    public bool HasBold { get; }

    public void Dispose()
    {
        if (HasBold) Bold.Dispose();
        Regular.Dispose();
    }
}
