using System.Buffers.Binary;

namespace Vandrosa.Engine;

/// <summary>The two kinds of picture the game takes from outside.</summary>
public enum EncodedImageFormat { Png, Jpeg }

/// <summary>
/// Reads what a PNG or JPEG file says of itself (its kind and its size in pixels) from its header alone, without
/// decoding it: enough to refuse something that is no picture, or too large a one, before anything decodes it.
/// </summary>
public static class EncodedImage
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>True when <paramref name="bytes"/> start like a PNG or a JPEG whose header gives a size of at least 1×1.</summary>
    public static bool TryReadHeader(ReadOnlySpan<byte> bytes, out EncodedImageFormat format, out int width, out int height)
    {
        format = default;
        width = height = 0;
        if (bytes.Length >= 24 && bytes[..8].SequenceEqual(PngSignature) && bytes.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            format = EncodedImageFormat.Png;
            width = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(bytes.Slice(16, 4)), int.MaxValue);
            height = (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(bytes.Slice(20, 4)), int.MaxValue);
            return width > 0 && height > 0;
        }
        if (bytes.Length >= 4 && bytes[0] == 0xFF && bytes[1] == 0xD8)
        {
            format = EncodedImageFormat.Jpeg;
            return TryReadJpegSize(bytes, out width, out height);
        }
        return false;
    }

    /// <summary>Walks the JPEG's segments up to its frame header (SOF0–SOF15 but DHT, JPG and DAC).</summary>
    private static bool TryReadJpegSize(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = height = 0;
        int i = 2;
        while (i + 4 <= bytes.Length)
        {
            if (bytes[i] != 0xFF) return false;
            byte marker = bytes[i + 1];
            if (marker == 0xFF) { i++; continue; }
            if (marker is 0xD8 or 0x01 or (>= 0xD0 and <= 0xD7)) { i += 2; continue; }
            if (marker is 0xD9 or 0xDA) return false;
            int length = BinaryPrimitives.ReadUInt16BigEndian(bytes.Slice(i + 2, 2));
            if (length < 2) return false;
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (i + 9 > bytes.Length) return false;
                height = BinaryPrimitives.ReadUInt16BigEndian(bytes.Slice(i + 5, 2));
                width = BinaryPrimitives.ReadUInt16BigEndian(bytes.Slice(i + 7, 2));
                return width > 0 && height > 0;
            }
            i += 2 + length;
        }
        return false;
    }

    /// <summary>
    /// Decodes a PNG or JPEG into RGBA pixels, or null when it is neither or does not decode (broken data, a
    /// header that lies about its size). Pure CPU work, safe on any thread: run it off the main thread for big
    /// pictures. <paramref name="maxSide"/> bounds the size the header may give, so nothing huge is allocated.
    /// </summary>
    public static Texture? Decode(string name, byte[] bytes, int maxSide)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (!TryReadHeader(bytes, out _, out int width, out int height) || width > maxSide || height > maxSide) return null;
        try
        {
            var image = StbImageSharp.ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (image is null || image.Width != width || image.Height != height || image.Data.Length != width * height * 4) return null;
            return Texture.FromRgba(name, width, height, image.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            return null;
        }
    }
}
