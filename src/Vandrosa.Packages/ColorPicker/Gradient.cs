/*
 * Draws one-pixel-wide or one-pixel-high gradients that the picker's images stretch, and keeps
 * each in a dictionary under its direction and colours, so further pickers reuse the same
 * textures.
 */
using Vandrosa.Engine;

namespace Vandrosa.Packages.ColorPicker;

/// <summary>Small gradient pictures for the picker, made once and shared.</summary>
public static class Gradient
{
    private static readonly Dictionary<string, Texture> Made = new();

    /// <summary>
    /// Dividing by 63, the last of 64 pixels, makes both end colours exact.
    /// </summary>
    public static Texture Horizontal(Color left, Color right) => Make($"h{left}{right}", 64, 1, (x, _) => Color.Lerp(left, right, x / 63f));
    public static Texture Vertical(Color top, Color bottom) => Make($"v{top}{bottom}", 1, 64, (_, y) => Color.Lerp(top, bottom, y / 63f));
    public static Texture Hue() => Make("hue", 1, 128, (_, y) => ColorMath.FromHsv(y / 127f, 1, 1));

    private static Texture Make(string key, int w, int h, Func<int, int, Color> at)
    {
        // Held over lookup and creation, so two threads cannot build the same texture twice.
        lock (Made)
        {
            if (Made.TryGetValue(key, out var t)) return t;
            var px = new byte[w * h * 4];
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    var c = at(x, y);
                    // Four bytes per pixel, row by row: x = 3 in row 0 starts at byte 12.
                    int i = (y * w + x) * 4;
                    px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = c.A8;
                }
            return Made[key] = Texture.FromRgba("picker/" + key, w, h, px);
        }
    }
}
