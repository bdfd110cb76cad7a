using System.Globalization;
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
                // NumberStyles.None accepts digits only, without sign or spaces. A port that fails
                // the guard, such as 0 or 70000, falls through to default and is reported there.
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
            // An unknown path gives an empty body and so a 404, as does an empty answer or link.
            // Status and length must be set before the body is written, because the first write
            // sends the headers.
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
            // Runs from 0 at the top row towards 1 at the bottom; at height 300 the sky ends at
            // row 186.
            float t = y / (float)height;
            (float r, float g, float b) = t < 0.62f
                ? (0.98f - 0.5f * t, 0.45f + 0.2f * t, 0.25f + 0.7f * t)
                : (0.16f, 0.17f, 0.2f);
            // The road's centre line, the car's body and its two wheels.
            if (t > 0.8f && t < 0.83f && x / 30 % 2 == 0) (r, g, b) = (0.95f, 0.85f, 0.3f);
            // Offsets from the car's centre in pixels, with negative cy above it. Later shapes
            // paint over earlier ones, so the wheels cover the body's lower edge.
            float cx = x - width * 0.5f, cy = y - height * 0.58f;
            if (MathF.Abs(cx) < 120 && cy > -28 && cy < 12) (r, g, b) = (0.1f, 0.45f, 0.85f);
            if (MathF.Abs(cx) < 60 && cy > -60 && cy <= -28) (r, g, b) = (0.12f, 0.5f, 0.9f);
            foreach (float wx in new[] { -70f, 70f })
                if ((cx - wx) * (cx - wx) + (cy - 14) * (cy - 14) < 22 * 22) (r, g, b) = (0.05f, 0.05f, 0.06f);
            // Four bytes per pixel, row by row: at width 600, x = 2, y = 1 starts at byte 2408.
            int i = (y * width + x) * 4;
            rgba[i] = (byte)(r * 255); rgba[i + 1] = (byte)(g * 255); rgba[i + 2] = (byte)(b * 255); rgba[i + 3] = 255;
        }
        return Vandrosa.Engine.PngWriter.Encode(width, height, rgba);
    }
}
