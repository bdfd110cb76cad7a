using Raylib_cs;
using Vandrosa.Engine;
using static Raylib_cs.Raylib;
using ETexture = Vandrosa.Engine.Texture;

namespace Vandrosa.Desktop.Rendering;

/// <summary>GPU copies of the engine's pictures. Encoded bytes (PNG, JPEG, BMP) are decoded here; pictures that
/// fail to decode are logged once and drawn as nothing.</summary>
internal sealed class TextureCache(ILog log) : IDisposable
{
    private readonly Dictionary<ETexture, Texture2D?> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<ETexture> _repeating = new(ReferenceEqualityComparer.Instance);

    /// <summary>The picture set to repeat and to show its pixels crisp: a pattern laid over faces (a building's
    /// lit rooms), which is no longer drawn smoothed where it is used as a picture.</summary>
    public Texture2D? GetRepeating(ETexture t)
    {
        var tex = Get(t);
        if (tex is { } ready && _repeating.Add(t))
        {
            SetTextureWrap(ready, TextureWrap.Repeat);
            SetTextureFilter(ready, TextureFilter.Point);
        }
        return tex;
    }

    public unsafe Texture2D? Get(ETexture t)
    {
        if (_entries.TryGetValue(t, out var cached)) return cached;
        Texture2D? result = null;
        if (t.Rgba is not null)
        {
            fixed (byte* p = t.Rgba)
            {
                var img = new Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                result = LoadTextureFromImage(img);
            }
        }
        else if (t.Encoded is { Length: > 0 } bytes && KindOf(bytes) is { } ext)
        {
            var img = LoadImageFromMemory(ext, bytes);
            if (img.Width > 0 && img.Height > 0)
            {
                result = LoadTextureFromImage(img);
                t.SetDecodedSize(img.Width, img.Height);
            }
            UnloadImage(img);
        }
        if (result is { Id: 0 }) result = null;
        if (result is null) log.Warning($"texture '{t.Name}': not a picture that can be decoded; drawn as nothing");
        else SetTextureFilter(result.Value, TextureFilter.Bilinear);
        _entries[t] = result;
        return result;
    }

    private static string? KindOf(byte[] b)
    {
        if (b.Length > 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G') return ".png";
        if (b.Length > 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF) return ".jpg";
        if (b.Length > 2 && b[0] == (byte)'B' && b[1] == (byte)'M') return ".bmp";
        return null;
    }

    public void Dispose()
    {
        foreach (var t in _entries.Values) if (t is { } tex) UnloadTexture(tex);
        _entries.Clear();
    }
}
