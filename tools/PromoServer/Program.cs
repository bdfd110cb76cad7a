using System.Globalization;
using System.IO.Compression;
using System.Net;
using System.Text;

namespace Vandrosa.PromoServer;

/// <summary>
/// A tiny promotion server for trying the garage's cross-promotion by hand, on the loopback interface only:
/// /check answers "Show", /link answers the promoted address, /picture.png a picture drawn here.
/// Usage: dotnet run --project tools/PromoServer -- [--port 8085] [--link https://example.com/] [--answer Show]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int port = 8085;
        string link = "https://example.com/", answer = "Show";
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--port" when int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int p) && p is > 0 and < 65536: port = p; break;
                case "--link": link = args[i + 1]; break;
                case "--answer": answer = args[i + 1]; break;
                default: Console.Error.WriteLine($"unknown or bad option {args[i]} {args[i + 1]}"); return 2;
            }
        }
        var picture = Picture(600, 300);
        using var server = new HttpListener();
        string prefix = $"http://127.0.0.1:{port}/";
        server.Prefixes.Add(prefix);
        server.Start();
        Console.WriteLine($"promotion server on {prefix}: check {prefix}check, link {prefix}link, picture {prefix}picture.png");
        Console.WriteLine($"point the game at it in vandrosa.json: \"promotion\": {{ \"checkUrl\": \"{prefix}check\", \"linkUrl\": \"{prefix}link\", \"pictureUrl\": \"{prefix}picture.png\" }}");
        while (true)
        {
            var ctx = server.GetContext();
            var path = ctx.Request.Url?.AbsolutePath ?? "";
            Console.WriteLine($"{DateTime.Now:HH:mm:ss} GET {path}");
            var (body, type) = path switch
            {
                "/check" => (Encoding.UTF8.GetBytes(answer), "text/plain"),
                "/link" => (Encoding.UTF8.GetBytes(link), "text/plain"),
                "/picture.png" => (picture, "image/png"),
                _ => (Array.Empty<byte>(), "text/plain"),
            };
            if (body.Length == 0) ctx.Response.StatusCode = 404;
            ctx.Response.ContentType = type;
            ctx.Response.ContentLength64 = body.Length;
            ctx.Response.OutputStream.Write(body);
            ctx.Response.Close();
        }
    }

    /// <summary>A promotion picture: an evening sky over a road with a car's silhouette, as a PNG.</summary>
    private static byte[] Picture(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            float t = y / (float)height;
            (float r, float g, float b) = t < 0.62f
                ? (0.98f - 0.5f * t, 0.45f + 0.2f * t, 0.25f + 0.7f * t)
                : (0.16f, 0.17f, 0.2f);
            // The road's centre line, the car's body and its two wheels.
            if (t > 0.8f && t < 0.83f && x / 30 % 2 == 0) (r, g, b) = (0.95f, 0.85f, 0.3f);
            float cx = x - width * 0.5f, cy = y - height * 0.58f;
            if (MathF.Abs(cx) < 120 && cy > -28 && cy < 12) (r, g, b) = (0.1f, 0.45f, 0.85f);
            if (MathF.Abs(cx) < 60 && cy > -60 && cy <= -28) (r, g, b) = (0.12f, 0.5f, 0.9f);
            foreach (float wx in new[] { -70f, 70f })
                if ((cx - wx) * (cx - wx) + (cy - 14) * (cy - 14) < 22 * 22) (r, g, b) = (0.05f, 0.05f, 0.06f);
            int i = (y * width + x) * 4;
            rgba[i] = (byte)(r * 255); rgba[i + 1] = (byte)(g * 255); rgba[i + 2] = (byte)(b * 255); rgba[i + 3] = 255;
        }
        return Png.Encode(width, height, rgba);
    }
}

/// <summary>Writes 8-bit RGBA PNGs.</summary>
internal static class Png
{
    private static readonly uint[] Table = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    public static byte[] Encode(int width, int height, byte[] rgba)
    {
        using var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0);
            raw.Write(rgba, y * width * 4, width * 4);
        }
        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
        s.Write(head);
        s.Write(data);
        uint crc = 0xFFFFFFFFu;
        foreach (byte b in head.AsSpan(4)) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        foreach (byte b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        var tail = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(tail, crc ^ 0xFFFFFFFFu);
        s.Write(tail);
    }
}
