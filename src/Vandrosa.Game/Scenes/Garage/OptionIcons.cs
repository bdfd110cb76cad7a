using System.Numerics;
using Vandrosa.Engine;

namespace Vandrosa.Game.Scenes.Garage;

/// <summary>
/// The options and developers panels' pictures, drawn in code once per run: the three control types (plain and
/// chosen), the music and sound icons with their muted mark, and the two link icons.
/// </summary>
public static class OptionIcons
{
    public const int Size = 128;

    private static readonly Color Plain = new(0.2f, 0.22f, 0.28f, 0.95f);
    private static readonly Color Chosen = new(1f, 0.62f, 0.1f);
    private static readonly Color Glyph = new(0.97f, 0.97f, 0.98f);
    private static readonly Color DimGlyph = new(0.78f, 0.8f, 0.84f);
    private static readonly Color MutedRed = new(0.95f, 0.22f, 0.2f);

    private static readonly Lazy<Texture[]> Controls = new(() =>
    [
        Control("tilt", false), Control("tilt", true),
        Control("wheel", false), Control("wheel", true),
        Control("buttons", false), Control("buttons", true),
    ]);

    private static readonly Lazy<Texture> MusicIcon = new(() => Draw("options/music", c => Note(c, Glyph)));
    private static readonly Lazy<Texture> SoundIcon = new(() => Draw("options/sound", c => Speaker(c, Glyph)));
    private static readonly Lazy<Texture> MutedIcon = new(() => Draw("options/muted", c =>
    {
        c.Fill(p => Segment(p, new(26, 26), new(102, 102)) - 10, new Color(0.05f, 0.05f, 0.07f, 0.85f));
        c.Fill(p => Segment(p, new(26, 26), new(102, 102)) - 6, MutedRed);
    }));
    private static readonly Lazy<Texture> GamesIcon = new(() => Draw("options/games", c =>
    {
        Key(c, Chosen);
        for (int i = 0; i < 4; i++)
        {
            var centre = new Vector2(i % 2 == 0 ? 46 : 82, i < 2 ? 46 : 82);
            c.Fill(p => Box(p, centre, 15, 15, 6), Glyph);
        }
    }));
    private static readonly Lazy<Texture> SocialIcon = new(() => Draw("options/social", c =>
    {
        Key(c, Chosen);
        Vector2 a = new(42, 64), b = new(86, 38), d = new(86, 90);
        c.Fill(p => MathF.Min(Segment(p, a, b), Segment(p, a, d)) - 4, Glyph);
        foreach (var centre in new[] { a, b, d }) c.Fill(p => Vector2.Distance(p, centre) - 13, Glyph);
    }));

    /// <summary>Six pictures for the control buttons: tilt, tilt chosen, steering wheel, steering wheel chosen,
    /// buttons, buttons chosen.</summary>
    public static Texture[] ControlSprites => Controls.Value;
    public static Texture Music => MusicIcon.Value;
    public static Texture Sound => SoundIcon.Value;
    /// <summary>A red slash laid over the music or sound icon while it is muted.</summary>
    public static Texture Muted => MutedIcon.Value;
    public static Texture MoreGames => GamesIcon.Value;
    public static Texture Social => SocialIcon.Value;

    private static Texture Control(string kind, bool chosen) => Draw($"options/control-{kind}{(chosen ? "-chosen" : "")}", c =>
    {
        Key(c, chosen ? Chosen : Plain);
        if (chosen) c.Fill(p => MathF.Abs(Box(p, new Vector2(Size / 2f), 60, 60, 18)) - 2.5f, Glyph);
        var ink = chosen ? Glyph : DimGlyph;
        switch (kind)
        {
            case "tilt": Phone(c, ink); break;
            case "wheel": Wheel(c, ink); break;
            default: Arrows(c, ink); break;
        }
    });

    /// <summary>The rounded key every picture sits on.</summary>
    private static void Key(Painter c, Color color) => c.Fill(p => Box(p, new Vector2(Size / 2f), 60, 60, 18), color);

    /// <summary>A phone tipped to one side, with chevrons for the rocking motion.</summary>
    private static void Phone(Painter c, Color ink)
    {
        var centre = new Vector2(64, 64);
        float angle = -0.35f;
        c.Fill(p => MathF.Abs(Box(Rotate(p, centre, angle), centre, 20, 34, 7)) - 3.5f, ink);
        c.Fill(p => Vector2.Distance(Rotate(p, centre, angle), new Vector2(64, 88)) - 3.5f, ink);
        c.Fill(p => MathF.Min(Segment(p, new(26, 52), new(16, 64)), Segment(p, new(16, 64), new(26, 76))) - 3.5f, ink);
        c.Fill(p => MathF.Min(Segment(p, new(102, 52), new(112, 64)), Segment(p, new(112, 64), new(102, 76))) - 3.5f, ink);
    }

    /// <summary>A steering wheel: rim, hub and three spokes.</summary>
    private static void Wheel(Painter c, Color ink)
    {
        var centre = new Vector2(64, 64);
        c.Fill(p => MathF.Abs(Vector2.Distance(p, centre) - 38) - 6, ink);
        c.Fill(p => Vector2.Distance(p, centre) - 11, ink);
        c.Fill(p => MathF.Min(MathF.Min(Segment(p, centre, new(28, 60)), Segment(p, centre, new(100, 60))), Segment(p, centre, new(64, 100))) - 5, ink);
    }

    /// <summary>Left and right arrow keys.</summary>
    private static void Arrows(Painter c, Color ink)
    {
        foreach (var (x, dir) in new[] { (40f, -1f), (88f, 1f) })
        {
            var key = new Vector2(x, 64);
            c.Fill(p => MathF.Abs(Box(p, key, 19, 24, 6)) - 2.5f, ink);
            Vector2 tip = new(x + dir * 10, 64), top = new(x - dir * 7, 52), bottom = new(x - dir * 7, 76);
            c.Fill(p => Polygon(p, tip, top, bottom), ink);
        }
    }

    private static void Note(Painter c, Color ink)
    {
        c.Fill(p => Vector2.Distance(p, new(44, 92)) - 13, ink);
        c.Fill(p => Vector2.Distance(p, new(86, 82)) - 13, ink);
        c.Fill(p => Segment(p, new(54, 92), new(54, 38)) - 4, ink);
        c.Fill(p => Segment(p, new(96, 82), new(96, 28)) - 4, ink);
        c.Fill(p => Segment(p, new(54, 40), new(96, 30)) - 7, ink);
    }

    private static void Speaker(Painter c, Color ink)
    {
        Vector2[] cone = [new(44, 51), new(70, 28), new(70, 100), new(44, 77)];
        c.Fill(p => MathF.Min(Box(p, new(35, 64), 11, 13, 2), Polygon(p, cone) - 2), ink);
        foreach (var r in new[] { 20f, 36f })
            c.Fill(p => MathF.Max(MathF.Abs(Vector2.Distance(p, new(70, 64)) - r) - 4, MathF.Max(80 - p.X, MathF.Abs(p.Y - 64) - r * 0.8f)), ink);
    }

    // ----- drawing -----

    private static Texture Draw(string name, Action<Painter> paint)
    {
        var painter = new Painter(Size);
        paint(painter);
        return Texture.FromRgba(name, Size, Size, painter.ToRgba());
    }

    /// <summary>Signed distance to a rounded box of half extents <paramref name="hx"/>, <paramref name="hy"/>.</summary>
    private static float Box(Vector2 p, Vector2 centre, float hx, float hy, float radius)
    {
        var q = Vector2.Abs(p - centre) - new Vector2(hx - radius, hy - radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>Distance to the segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Signed distance (exact inside, close enough outside for edge smoothing) to a convex polygon.</summary>
    private static float Polygon(Vector2 p, params Vector2[] corners)
    {
        // With y down, a positive signed area means the corners run clockwise on screen; the outward normals
        // then lie to the left of each edge's direction, (e.y, -e.x).
        float area = 0;
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % corners.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        float sign = area > 0 ? -1 : 1;
        float d = float.MinValue;
        for (int i = 0; i < corners.Length; i++)
        {
            var e = corners[(i + 1) % corners.Length] - corners[i];
            var outward = Vector2.Normalize(new Vector2(-e.Y, e.X)) * sign;
            d = MathF.Max(d, Vector2.Dot(p - corners[i], outward));
        }
        return d;
    }

    private static Vector2 Rotate(Vector2 p, Vector2 centre, float angle)
    {
        float s = MathF.Sin(angle), co = MathF.Cos(angle);
        var d = p - centre;
        return centre + new Vector2(d.X * co - d.Y * s, d.X * s + d.Y * co);
    }

    /// <summary>Paints shapes given as signed distance functions, smoothed over one pixel, one over the other.</summary>
    private sealed class Painter(int size)
    {
        private readonly float[] _premultiplied = new float[size * size * 4];

        public void Fill(Func<Vector2, float> distance, Color color)
        {
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float cover = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0, 1);
                    if (cover <= 0) continue;
                    float a = color.A * cover;
                    int i = (y * size + x) * 4;
                    _premultiplied[i] = color.R * a + _premultiplied[i] * (1 - a);
                    _premultiplied[i + 1] = color.G * a + _premultiplied[i + 1] * (1 - a);
                    _premultiplied[i + 2] = color.B * a + _premultiplied[i + 2] * (1 - a);
                    _premultiplied[i + 3] = a + _premultiplied[i + 3] * (1 - a);
                }
        }

        public byte[] ToRgba()
        {
            var bytes = new byte[_premultiplied.Length];
            for (int i = 0; i < bytes.Length; i += 4)
            {
                float a = _premultiplied[i + 3];
                for (int k = 0; k < 3; k++) bytes[i + k] = ToByte(a > 0 ? _premultiplied[i + k] / a : 0);
                bytes[i + 3] = ToByte(a);
            }
            return bytes;
        }

        private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    }
}
