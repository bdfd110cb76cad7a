using System.Numerics;
using System.Text;
using Raylib_cs;
using Vandrosa.Desktop.Platform;
using static Raylib_cs.Raylib;

namespace Vandrosa.Desktop.Rendering;

/// <summary>
/// One text style drawn from several fonts: each character from the first font of a <see cref="FontPlan"/> that
/// has it. Text is measured and drawn in runs of characters of one font, each run sized and lowered so that its
/// letters match the first font's, and measuring adds up exactly what drawing advances.
/// </summary>
internal sealed class FontChain : IDisposable
{
    private readonly Face[] _faces;
    private readonly Dictionary<int, int> _faceOf;
    private readonly bool _owns;

    private readonly record struct Face(Font Font, float SizeScale, float BaselineShift);

    private FontChain(Face[] faces, Dictionary<int, int> faceOf, bool owns)
    {
        _faces = faces;
        _faceOf = faceOf;
        _owns = owns;
    }

    /// <summary>raylib's built-in font alone.</summary>
    public static FontChain BuiltIn() => new([new Face(GetFontDefault(), 1f, 0f)], new Dictionary<int, int>(), owns: false);

    /// <summary>Loads every face of <paramref name="plan"/> with its characters; null when the first face does not
    /// load. A fallback face that does not load is left out (its characters show as the first font's '?').</summary>
    /// <param name="rasterized">Faces already rasterized (<see cref="FontAtlas.Rasterize"/>) off the main thread, if any.</param>
    public static FontChain? Load(FontPlan plan, int atlasSize, Action<string> warn,
        IReadOnlyDictionary<PlannedFace, FontAtlas.Rasterized>? rasterized = null)
    {
        var faces = new List<Face>();
        var faceOf = new Dictionary<int, int>();
        foreach (var planned in plan.Faces)
        {
            var font = rasterized is not null && rasterized.TryGetValue(planned, out var ready)
                ? Mipmapped(FontAtlas.Upload(ready))
                : Mipmapped(FontAtlas.Load(planned.File.Path, planned.Codepoints, atlasSize));
            if (font.GlyphCount == 0)
            {
                if (faces.Count == 0) return null;
                warn($"font: fallback {planned.File.Path} could not be loaded");
                continue;
            }
            foreach (var c in planned.Codepoints) faceOf.TryAdd(c, faces.Count);
            faces.Add(new Face(font, planned.SizeScale, planned.BaselineShift));
        }
        return new FontChain(faces.ToArray(), faceOf, owns: true);
    }

    private static Font Mipmapped(Font f)
    {
        if (f.GlyphCount > 0)
        {
            // The atlas normally arrives with its mipmaps made on the CPU (FontAtlas.Rasterize).
            if (f.Texture.Mipmaps <= 1)
            {
                var tex = f.Texture;
                GenTextureMipmaps(ref tex);
                f.Texture = tex;
            }
            SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        }
        return f;
    }

    /// <summary>Width of one line of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public float Measure(string text, float size, float spacing)
    {
        if (text.Length == 0) return 0;
        if (SingleFace(text) is { } only) return MeasureTextEx(_faces[only].Font, text, size * _faces[only].SizeScale, spacing).X;
        float width = 0;
        int runs = 0;
        foreach (var (face, run) in Runs(text))
        {
            width += MeasureTextEx(_faces[face].Font, run, size * _faces[face].SizeScale, spacing).X;
            runs++;
        }
        return width + spacing * (runs - 1);
    }

    /// <summary>Draws one line of <paramref name="text"/> with its top left at <paramref name="position"/>.</summary>
    public void Draw(string text, Vector2 position, float size, float spacing, Raylib_cs.Color color)
    {
        if (text.Length == 0) return;
        if (SingleFace(text) is { } only) { DrawRun(only, text, position, size, spacing, color); return; }
        float x = position.X;
        foreach (var (face, run) in Runs(text))
        {
            DrawRun(face, run, new Vector2(x, position.Y), size, spacing, color);
            x += MeasureTextEx(_faces[face].Font, run, size * _faces[face].SizeScale, spacing).X + spacing;
        }
    }

    private void DrawRun(int face, string run, Vector2 at, float size, float spacing, Raylib_cs.Color color)
    {
        var f = _faces[face];
        DrawTextEx(f.Font, run, at with { Y = at.Y + size * f.BaselineShift }, size * f.SizeScale, spacing, color);
    }

    private int FaceOf(Rune r) => _faceOf.TryGetValue(r.Value, out int f) ? f : 0;

    /// <summary>The one face that draws all of <paramref name="text"/>, or null when it takes several.</summary>
    private int? SingleFace(string text)
    {
        if (_faces.Length == 1) return 0;
        int? face = null;
        foreach (var r in text.EnumerateRunes())
        {
            int f = FaceOf(r);
            if (face is null) face = f;
            else if (face != f) return null;
        }
        return face ?? 0;
    }

    /// <summary>The text cut into runs of characters drawn by one face.</summary>
    private IEnumerable<(int Face, string Run)> Runs(string text)
    {
        int start = 0, face = -1, at = 0;
        foreach (var r in text.EnumerateRunes())
        {
            int f = FaceOf(r);
            if (face >= 0 && f != face)
            {
                yield return (face, text[start..at]);
                start = at;
            }
            face = f;
            at += r.Utf16SequenceLength;
        }
        if (face >= 0) yield return (face, text[start..]);
    }

    public void Dispose()
    {
        if (!_owns) return;
        foreach (var f in _faces) UnloadFont(f.Font);
    }
}
