using Vandrosa.Engine;

namespace Vandrosa.Game.Ads;

/// <summary>
/// The pictures of the house adverts, drawn in code at the card's proportions: an evening sky in the advert's
/// colour over a road, and on it a car seen from the side, a pile of coins or a drift circle with its tyre marks.
/// The lower third stays dark so the advert's title and line read over it.
/// </summary>
internal static class HouseAdPoster
{
    public const int Width = 736, Height = 416;
    private const float Horizon = 0.5f, TextBand = 0.66f;

    public static Texture Car(string name, Color body) => Draw(name, body, (x, y) => CarAt(x, y, body));
    public static Texture Coins(string name, Color accent) => Draw(name, accent, (x, y) => CoinsAt(x, y, accent));
    public static Texture Drift(string name, Color accent) => Draw(name, accent, (x, y) => DriftAt(x, y, accent));

    private static Texture Draw(string name, Color accent, Func<float, float, Color?> subject)
    {
        var rgba = new byte[Width * Height * 4];
        for (int py = 0; py < Height; py++)
        for (int px = 0; px < Width; px++)
        {
            float x = px / (float)Width, y = py / (float)Height;
            var c = subject(x, y) ?? Background(x, y, accent);
            if (y > TextBand) c = Mix(c, new Color(0.03f, 0.03f, 0.05f), Math.Clamp((y - TextBand) / 0.08f, 0f, 1f) * 0.82f);
            int i = (py * Width + px) * 4;
            rgba[i] = Byte(c.R); rgba[i + 1] = Byte(c.G); rgba[i + 2] = Byte(c.B); rgba[i + 3] = 255;
        }
        return Texture.FromRgba(name, Width, Height, rgba);
    }

    private static Color Background(float x, float y, Color accent)
    {
        if (y < Horizon)
        {
            float t = y / Horizon;
            var sky = Mix(new Color(0.06f, 0.07f, 0.14f), accent, 0.25f + 0.55f * t);
            // A low sun behind the subject.
            float d = MathF.Sqrt((x - 0.72f) * (x - 0.72f) * 3.2f + (y - 0.4f) * (y - 0.4f));
            return d < 0.09f ? Mix(accent, Color.White, 0.6f) : Mix(sky, accent, Math.Clamp(0.25f - d, 0f, 0.25f) * 2f);
        }
        var road = new Color(0.13f, 0.14f, 0.17f);
        // Kerb line and the dashed centre line, narrowing to the horizon.
        if (y > 0.575f && y < 0.585f && (int)(x * 14) % 2 == 0) return new Color(0.95f, 0.82f, 0.3f);
        if (y < Horizon + 0.012f) return new Color(0.3f, 0.31f, 0.36f);
        return road;
    }

    private static Color? CarAt(float x, float y, Color body)
    {
        // Side view, nose to the right, wheels on the road at y = 0.56.
        float cx = (x - 0.5f) * (Width / (float)Height), cy = y;
        const float ground = 0.56f, wheelR = 0.058f;
        foreach (float wx in new[] { -0.29f, 0.29f })
        {
            float d = MathF.Sqrt((cx - wx) * (cx - wx) + (cy - (ground - wheelR)) * (cy - (ground - wheelR)));
            if (d < wheelR * 0.5f) return new Color(0.75f, 0.77f, 0.8f);
            if (d < wheelR) return new Color(0.05f, 0.05f, 0.06f);
        }
        bool lower = cy > 0.43f && cy < ground - 0.035f && MathF.Abs(cx) < 0.44f - MathF.Max(0f, (0.45f - cy) * 0.8f);
        // The cabin: a trapezoid on the body, its glass inset.
        float roof = 0.33f;
        float half = 0.16f + (cy - roof) * 1.3f, centre = -0.04f;
        bool cabin = cy >= roof && cy <= 0.43f && MathF.Abs(cx - centre) < half;
        if (cabin)
        {
            bool glass = cy > roof + 0.018f && MathF.Abs(cx - centre) < half - 0.03f && MathF.Abs(cx - centre) > 0.012f;
            return glass ? new Color(0.55f, 0.75f, 0.9f) : body * 0.85f;
        }
        if (!lower) return null;
        if (cx > 0.4f && cy < 0.47f) return new Color(1f, 0.95f, 0.75f); // headlight
        if (cx < -0.41f && cy < 0.47f) return new Color(0.85f, 0.1f, 0.1f); // tail light
        float shade = cy > 0.49f ? 0.78f : 1f;
        return body * shade;
    }

    private static Color? CoinsAt(float x, float y, Color accent)
    {
        float cx = (x - 0.5f) * (Width / (float)Height);
        // Three stacks of coins, the middle one tallest.
        for (int s = -1; s <= 1; s++)
        {
            float sx = s * 0.2f;
            int coins = s == 0 ? 7 : 4 + (s + 1) / 2;
            for (int k = coins - 1; k >= 0; k--)
            {
                float cy = 0.54f - k * 0.035f;
                float dx = (cx - sx) / 0.09f, dy = (y - cy) / 0.025f;
                if (dx * dx + dy * dy < 1f)
                    return dy < -0.2f && k == coins - 1 ? Mix(accent, Color.White, 0.35f) : accent * (dy < 0 ? 1f : 0.75f);
            }
        }
        return null;
    }

    private static Color? DriftAt(float x, float y, Color accent)
    {
        if (y < Horizon + 0.01f) return null;
        // A painted circle and two tyre marks round it, seen flat on the pad.
        float cx = (x - 0.5f) * (Width / (float)Height) / 0.9f, cy = (y - 0.6f) / 0.18f * 0.45f;
        float r = MathF.Sqrt(cx * cx + cy * cy);
        if (MathF.Abs(r - 0.3f) < 0.008f) return Color.White * 0.9f;
        if (MathF.Abs(r - 0.38f) < 0.01f || MathF.Abs(r - 0.41f) < 0.01f) return new Color(0.05f, 0.05f, 0.06f);
        if (r < 0.12f) return accent * 0.8f;
        return null;
    }

    private static Color Mix(Color a, Color b, float t) => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t);
    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
