namespace Vandrosa.Engine;

/// <summary>
/// A picture: either decoded RGBA8 pixels, or encoded bytes (PNG, JPEG) that the host decodes on upload.
/// </summary>
public sealed class Texture
{
    private Texture(string name, int width, int height, byte[]? rgba, byte[]? encoded)
    {
        Name = name; Width = width; Height = height; Rgba = rgba; Encoded = encoded;
    }

    public static Texture FromRgba(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size");
        return new Texture(name, width, height, rgba, null);
    }

    /// <summary>An encoded image; its size is known once the host has decoded it.</summary>
    public static Texture FromEncoded(string name, byte[] bytes) => new(name, 0, 0, null, bytes);

    public string Name { get; }
    public int Width { get; internal set; }
    public int Height { get; internal set; }
    public byte[]? Rgba { get; }
    public byte[]? Encoded { get; }

    /// <summary>The host reports the decoded size.</summary>
    public void SetDecodedSize(int width, int height) { Width = width; Height = height; }
}
