/*
 * Tests reading an image's kind and size from its first bytes, and decoding a whole PNG to RGBA
 * pixels. Two builders make minimal PNG and JPEG headers with no picture behind them, which is
 * enough for TryReadHeader but must make Decode return null. Pixel tests use PngWriter for a
 * complete file and then damage it.
 */
using System.Buffers.Binary;
using Vandrosa.Engine;

namespace Vandrosa.Engine.Tests;

public class EncodedImageTests
{
    /// <summary>A PNG's first 33 bytes: its signature and its header chunk.</summary>
    public static byte[] PngHeader(uint width, uint height)
    {
        // 33 bytes are 8 of signature, 4 of length, 4 of type, 13 of header data and 4 of
        // checksum. The checksum stays zero, so the header reader has to accept it unchecked.
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), height);
        b[24] = 8; b[25] = 6;
        return b;
    }

    /// <summary>A JPEG's start: SOI, an APP0 segment, padding fill bytes, then a baseline frame header.</summary>
    public static byte[] JpegHeader(ushort width, ushort height)
    {
        // The segment length 0x10 counts its own two bytes: 2 + 5 for the JFIF tag + 9 zeros = 16.
        var b = new List<byte> { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10 };
        b.AddRange("JFIF\0"u8.ToArray());
        b.AddRange(new byte[9]);
        // The extra 0xFF before 0xC0 is fill that a reader must skip. Height comes before width,
        // both high byte first.
        b.AddRange([0xFF, 0xFF, 0xC0, 0x00, 0x11, 0x08, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, 0x03]);
        b.AddRange(new byte[9]);
        return b.ToArray();
    }

    [Fact]
    public void Pngs_and_jpegs_tell_their_kind_and_size_from_the_header()
    {
        Assert.True(EncodedImage.TryReadHeader(PngHeader(300, 250), out var f, out int w, out int h));
        Assert.Equal((EncodedImageFormat.Png, 300, 250), (f, w, h));
        Assert.True(EncodedImage.TryReadHeader(JpegHeader(640, 480), out f, out w, out h));
        Assert.Equal((EncodedImageFormat.Jpeg, 640, 480), (f, w, h));
    }

    public static TheoryData<byte[]> NotPictures => new()
    {
        System.Text.Encoding.UTF8.GetBytes("<html><body>Show</body></html>"),
        Array.Empty<byte>(),
        PngHeader(300, 250)[..20],
        PngHeader(0, 250),
        JpegHeader(640, 480)[..10],
        new byte[] { 0xFF, 0xD8, 0xFF, 0xDA, 0x00, 0x08, 0, 0, 0, 0, 0, 0 },
        new byte[] { 0x47, 0x49, 0x46, 0x38, 0x39, 0x61, 1, 0, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void Anything_else_is_no_picture(byte[] bytes) => Assert.False(EncodedImage.TryReadHeader(bytes, out _, out _, out _));

    [Fact]
    public void A_png_decodes_to_its_own_pixels_and_a_broken_or_oversize_one_to_nothing()
    {
        var rgba = new byte[5 * 3 * 4];
        // 7 shares no factor with 256, so the 60 bytes all differ and a swapped channel or row
        // would show.
        for (int i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 7);
        var png = PngWriter.Encode(5, 3, rgba);

        var picture = EncodedImage.Decode("p", png, maxSide: 16);
        Assert.NotNull(picture);
        Assert.Equal((5, 3), (picture.Width, picture.Height));
        Assert.Equal(rgba, picture.Rgba);

        Assert.Null(EncodedImage.Decode("p", png, maxSide: 4));
        Assert.Null(EncodedImage.Decode("p", PngHeader(5, 3), maxSide: 16)); // a header and nothing behind it
        Assert.Null(EncodedImage.Decode("p", png[..(png.Length - 20)], maxSide: 16)); // cut off in the pixel data
        var lying = (byte[])png.Clone();
        // Offset 19 is the low byte of the big-endian width, so 5 becomes 9 while the pixel data
        // still holds rows of 5.
        lying[19] = 9; // the header says 9 wide
        Assert.Null(EncodedImage.Decode("p", lying, maxSide: 16));
    }
}
