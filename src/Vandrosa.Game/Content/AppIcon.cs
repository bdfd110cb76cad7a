using System.Numerics;
using Vandrosa.Engine;

namespace Vandrosa.Game.Content;

/// <summary>
/// The game's icon: the red Pico R from the car list, seen from the front three-quarters on a dark rounded tile,
/// drawn in software from the very meshes the garage shows. The window takes it, and the release build writes it as
/// the PNG of its desktop entry.
/// </summary>
public static class AppIcon
{
    /// <summary>Side of the icon written for the desktop entry, pixels.</summary>
    public const int DefaultSize = 256;
    /// <summary>The car on the icon (the red hatchback with the bonnet scoop).</summary>
    public const int CarIndex = 4;

    /// <summary>Samples per pixel side: the picture is drawn this much larger, then averaged down (smooth edges).</summary>
    private const int Supersample = 3;
    /// <summary>Share of the tile's side the car spans at most.</summary>
    private const float CarSpan = 0.86f;
    /// <summary>Corner radius of the tile as a share of its side.</summary>
    private const float CornerShare = 0.2f;
    /// <summary>Turn of the car about its vertical axis, radians: the front and the left side face the viewer.</summary>
    private const float YawRadians = 0.62f;
    /// <summary>How far the view looks down on the car, radians.</summary>
    private const float PitchRadians = 0.38f;
    private const float Ambient = 0.38f;
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.35f, 0.85f, 0.45f));
    private static readonly Color TileTop = new(0.16f, 0.19f, 0.26f);
    private static readonly Color TileBottom = new(0.05f, 0.06f, 0.09f);
    private static readonly Color Shadow = new(0f, 0f, 0f, 0.55f);
    private static readonly Color HeadlightColor = new(0.92f, 0.93f, 0.9f);
    private static readonly Color TailLightColor = new(0.62f, 0.04f, 0.04f);

    /// <summary>The icon as a PNG file of <paramref name="size"/>² pixels.</summary>
    public static byte[] Png(int size = DefaultSize) => PngWriter.Encode(size, size, Pixels(size));

    /// <summary>The icon's pixels, RGBA, rows top to bottom.</summary>
    public static byte[] Pixels(int size = DefaultSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 16);
        int big = size * Supersample;
        var colour = new Vector4[big * big];
        var depth = new float[big * big];
        Array.Fill(depth, float.PositiveInfinity);

        PaintTile(colour, big);
        var parts = CarParts();
        var view = Matrix4x4.CreateRotationY(YawRadians) * Matrix4x4.CreateRotationX(PitchRadians);
        var (scale, offset) = Fit(parts, view, big);
        PaintShadow(colour, big, view, scale, offset);
        foreach (var (mesh, tint, at) in parts) Rasterize(colour, depth, big, mesh, tint, at, view, scale, offset);
        return Downsample(colour, big, size);
    }

    private static List<(Mesh Mesh, Color Tint, Vector3 At)> CarParts()
    {
        var car = CarCatalogue.Get(CarIndex);
        var mesher = new CarBodyMesher(new CarBodyProfile(car.Shape), car.Style);
        var parts = new List<(Mesh, Color, Vector3)>
        {
            (mesher.Body("icon/body"), car.BodyColor, Vector3.Zero),
            (mesher.Glass("icon/glass"), Color.White, Vector3.Zero),
            (mesher.Trim("icon/trim"), Color.White, Vector3.Zero),
            (mesher.Headlights("icon/headlights"), HeadlightColor, Vector3.Zero),
            (mesher.TailLights("icon/taillights"), TailLightColor, Vector3.Zero),
        };
        var wheel = WheelMesher.Build("icon/wheel", car.Shape, car.Style);
        for (int i = 0; i < 4; i++) parts.Add((wheel, Color.White, car.Shape.WheelHub(i)));
        return parts;
    }

    /// <summary>Scale and offset that put the turned car in the middle of the tile, <see cref="CarSpan"/> across.</summary>
    private static (float Scale, Vector2 Offset) Fit(List<(Mesh Mesh, Color Tint, Vector3 At)> parts, Matrix4x4 view, int side)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var (mesh, _, at) in parts)
            foreach (var v in mesh.Vertices)
            {
                var p = Vector3.Transform(v + at, view);
                var s = new Vector2(p.X, -p.Y);
                min = Vector2.Min(min, s);
                max = Vector2.Max(max, s);
            }
        var extent = max - min;
        float scale = CarSpan * side / MathF.Max(extent.X, extent.Y);
        var centre = (min + max) / 2;
        // A little below the middle: the shadow needs the room above less than the roof does.
        var offset = new Vector2(side / 2f, side * 0.52f) - centre * scale;
        return (scale, offset);
    }

    private static void PaintTile(Vector4[] colour, int side)
    {
        float r = CornerShare * side;
        for (int y = 0; y < side; y++)
        {
            var row = Color.Lerp(TileTop, TileBottom, y / (float)(side - 1));
            for (int x = 0; x < side; x++)
            {
                // Distance outside the rounded square: the corners are left transparent.
                float dx = MathF.Max(0, MathF.Max(r - x, x - (side - 1 - r)));
                float dy = MathF.Max(0, MathF.Max(r - y, y - (side - 1 - r)));
                float inside = Math.Clamp(r + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                colour[y * side + x] = new Vector4(row.R, row.G, row.B, inside);
            }
        }
    }

    /// <summary>A soft dark ellipse on the ground under the car.</summary>
    private static void PaintShadow(Vector4[] colour, int side, Matrix4x4 view, float scale, Vector2 offset)
    {
        var shape = CarCatalogue.Get(CarIndex).Shape;
        var centre = Project(Vector3.Zero, view, scale, offset);
        var alongX = Project(new Vector3(0, 0, shape.HalfLength * 1.1f), view, scale, offset) - centre;
        var acrossX = Project(new Vector3(shape.Width * 0.62f, 0, 0), view, scale, offset) - centre;
        // Points p = centre + a·alongX + b·acrossX with a² + b² ≤ 1 form the ellipse; invert the 2×2 map per pixel.
        float det = alongX.X * acrossX.Y - alongX.Y * acrossX.X;
        if (MathF.Abs(det) < 1e-3f) return;
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                var d = new Vector2(x, y) - centre;
                float a = (d.X * acrossX.Y - d.Y * acrossX.X) / det;
                float b = (alongX.X * d.Y - alongX.Y * d.X) / det;
                float k = 1 - MathF.Sqrt(a * a + b * b);
                if (k <= 0) continue;
                ref var c = ref colour[y * side + x];
                float s = Shadow.A * MathF.Min(1, k * 2.5f);
                c = new Vector4(c.X * (1 - s), c.Y * (1 - s), c.Z * (1 - s), c.W);
            }
    }

    private static Vector2 Project(Vector3 p, Matrix4x4 view, float scale, Vector2 offset)
    {
        var v = Vector3.Transform(p, view);
        return new Vector2(v.X, -v.Y) * scale + offset;
    }

    private static void Rasterize(Vector4[] colour, float[] depth, int side, Mesh mesh, Color tint, Vector3 at, Matrix4x4 view,
        float scale, Vector2 offset)
    {
        var verts = mesh.Vertices;
        var idx = mesh.Indices;
        var screen = new Vector3[verts.Length];
        for (int i = 0; i < verts.Length; i++)
        {
            var v = Vector3.Transform(verts[i] + at, view);
            // Screen x right, y down; depth grows away from the viewer (the view looks along -Z).
            screen[i] = new Vector3(v.X * scale + offset.X, -v.Y * scale + offset.Y, -v.Z);
        }
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int i0 = idx[t], i1 = idx[t + 1], i2 = idx[t + 2];
            var world = Vector3.Cross(verts[i1] - verts[i0], verts[i2] - verts[i0]);
            if (world.LengthSquared() < 1e-12f) continue;
            var n = Vector3.Normalize(world);
            // Lit as the side that faces the viewer, whichever way the triangle winds.
            var facing = Vector3.TransformNormal(n, view);
            if (facing.Z < 0) n = -n;
            float light = Ambient + (1 - Ambient) * MathF.Max(0, Vector3.Dot(n, LightDirection));
            var vc = mesh.Colors is { } cs ? Average(cs[i0], cs[i1], cs[i2]) : Color.White;
            var c = vc * tint;
            var shaded = new Vector4(c.R * light, c.G * light, c.B * light, 1);
            Fill(colour, depth, side, screen[i0], screen[i1], screen[i2], shaded);
        }
    }

    private static Color Average(Color a, Color b, Color c) => new((a.R + b.R + c.R) / 3, (a.G + b.G + c.G) / 3, (a.B + b.B + c.B) / 3);

    private static void Fill(Vector4[] colour, float[] depth, int side, Vector3 a, Vector3 b, Vector3 c, Vector4 shade)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(side - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(side - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) / area;
                float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) / area;
                float w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = y * side + x;
                if (z >= depth[i]) continue;
                depth[i] = z;
                colour[i] = shade;
            }
    }

    private static byte[] Downsample(Vector4[] colour, int big, int size)
    {
        var rgba = new byte[size * size * 4];
        const float n = Supersample * Supersample;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Colours are averaged weighted by coverage, so transparent corners do not darken the edge.
                Vector4 sum = Vector4.Zero;
                for (int sy = 0; sy < Supersample; sy++)
                    for (int sx = 0; sx < Supersample; sx++)
                    {
                        var c = colour[(y * Supersample + sy) * big + x * Supersample + sx];
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                int o = (y * size + x) * 4;
                float alpha = sum.W / n;
                float inv = sum.W > 0 ? 1 / sum.W : 0;
                rgba[o] = ToByte(sum.X * inv);
                rgba[o + 1] = ToByte(sum.Y * inv);
                rgba[o + 2] = ToByte(sum.Z * inv);
                rgba[o + 3] = ToByte(alpha);
            }
        return rgba;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
