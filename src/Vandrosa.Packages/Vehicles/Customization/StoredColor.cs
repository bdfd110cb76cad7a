using System.Buffers.Binary;
using Vandrosa.Engine;

namespace Vandrosa.Packages.Vehicles.Customization;

/// <summary>
/// The stored form of a colour: standard Base64 (with its "=" padding) of a float array, that is one type-code
/// byte 0 followed by red, green, blue and alpha as little-endian 32-bit floats. Seventeen bytes, 24 characters.
/// </summary>
public static class StoredColor
{
    /// <summary>Type code of a float array, the first byte of the stored bytes.</summary>
    public const byte FloatArrayType = 0;

    /// <summary>The 24-character text of <paramref name="color"/>.</summary>
    public static string Encode(Color color)
    {
        Span<byte> bytes = stackalloc byte[17];
        bytes[0] = FloatArrayType;
        BinaryPrimitives.WriteSingleLittleEndian(bytes[1..], color.R);
        BinaryPrimitives.WriteSingleLittleEndian(bytes[5..], color.G);
        BinaryPrimitives.WriteSingleLittleEndian(bytes[9..], color.B);
        BinaryPrimitives.WriteSingleLittleEndian(bytes[13..], color.A);
        return Convert.ToBase64String(bytes);
    }

    /// <summary>
    /// Reads a stored colour. A text that is not Base64 or whose bytes are not one plus a multiple of four is logged
    /// as "Corrupt preference file for " + <paramref name="key"/>; a type code other than 0 as <paramref name="key"/>
    /// + " is not a Float array". Those, and an array of fewer than four floats, read as 0, 0, 0, 0. Floats past the
    /// fourth are ignored.
    /// </summary>
    public static Color Decode(string text, string key, ILog log)
    {
        byte[] bytes;
        try { bytes = Convert.FromBase64String(text); }
        catch (FormatException) { bytes = Array.Empty<byte>(); }

        if (bytes.Length == 0 || (bytes.Length - 1) % 4 != 0)
        {
            log.Error("Corrupt preference file for " + key);
            return Color.Clear;
        }
        if (bytes[0] != FloatArrayType)
        {
            log.Error(key + " is not a Float array");
            return Color.Clear;
        }
        if ((bytes.Length - 1) / 4 < 4) return Color.Clear;
        var span = bytes.AsSpan(1);
        return new Color(
            BinaryPrimitives.ReadSingleLittleEndian(span),
            BinaryPrimitives.ReadSingleLittleEndian(span[4..]),
            BinaryPrimitives.ReadSingleLittleEndian(span[8..]),
            BinaryPrimitives.ReadSingleLittleEndian(span[12..]));
    }
}
