/*
 * Checks the PNG writer by taking its output apart with a small reader of its own. The chunk
 * helper walks the file and compares stored checksums with a separate CRC routine, so a mistake in
 * the writer's checksum can't hide itself. The main test then unpacks the image data and compares
 * it with the source pixels row by row, and the last one covers refused input.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Vandrosa.Engine.Tests;

public class PngWriterTests
{
    /// <summary>The chunks of a PNG file: type, data, and whether the stored CRC matches.</summary>
    private static List<(string Type, byte[] Data, bool CrcOk)> Chunks(byte[] png)
    {
        var chunks = new List<(string, byte[], bool)>();
        // Starts after the 8-byte PNG signature.
        for (int at = 8; at < png.Length;)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length).ToArray();
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The checksum covers the type and the data but not the length field, hence 4 + length
            // bytes from at + 4.
            chunks.Add((type, data, stored == Crc32(png.AsSpan(at + 4, 4 + length))));
            // Length, type and CRC take 4 bytes apiece around the data: a 13-byte IHDR at 8 puts
            // the next chunk at 33.
            at += 12 + length;
        }
        return chunks;
    }

    /// <summary>CRC-32 as PNG defines it, bit by bit.</summary>
    private static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            crc ^= b;
            // Negating the lowest bit gives a mask of all zeros or all ones, so the polynomial is
            // applied only when the bit shifted out is 1.
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(64, 17)]
    public void The_file_holds_the_pixels_row_by_row_in_checked_chunks(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        // The seed comes from the size, so a failing case repeats with the same pixels.
        new Random(width * 31 + height).NextBytes(rgba);
        var png = PngWriter.Encode(width, height, rgba);

        Assert.True(EncodedImage.TryReadHeader(png, out var format, out int w, out int h));
        Assert.Equal((EncodedImageFormat.Png, width, height), (format, w, h));
        var chunks = Chunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        Assert.All(chunks, c => Assert.True(c.CrcOk, $"{c.Type} fails its CRC"));
        // After width and height come bit depth 8, colour type 6 (RGBA), then the standard
        // compression and filter methods and no interlacing.
        Assert.Equal([8, 6, 0, 0, 0], chunks[0].Data[8..]);

        using var z = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        // A row is one filter byte and its pixels: 3 x 2 gives 2 * (1 + 12) = 26 bytes.
        Assert.Equal(height * (1 + width * 4), rows.Length);
        for (int y = 0; y < height; y++)
        {
            // Filter 0 leaves the row as it is, which is why it can be compared with the source
            // directly.
            Assert.Equal(0, rows[y * (1 + width * 4)]);
            Assert.Equal(rgba.AsSpan(y * width * 4, width * 4).ToArray(), rows.AsSpan(y * (1 + width * 4) + 1, width * 4).ToArray());
        }
    }

    [Fact]
    public void Pixels_that_do_not_fill_the_size_are_refused()
    {
        // A 2 x 2 image needs 16 bytes, so this is one short.
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(2, 2, new byte[15]));
        // An empty array does match 0 * 2 * 4 bytes, so it is the zero width itself that must be
        // refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => PngWriter.Encode(0, 2, []));
    }
}
