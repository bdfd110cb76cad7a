using System.Numerics;
using Vandrosa.Engine;

namespace Vandrosa.Game.Content;

/// <summary>
/// One wheel mesh per car: a tyre with rounded shoulders and a rim on both faces, centred on the hub with the
/// axle along X, so the same mesh serves the left and the right wheels and can spin about X and steer about Y.
/// </summary>
internal static class WheelMesher
{
    public const int Segments = 20;
    private static readonly Color Tread = new(0.07f, 0.07f, 0.075f);
    private static readonly Color Sidewall = new(0.1f, 0.1f, 0.105f);
    private static readonly Color Disc = new(0.2f, 0.2f, 0.21f);

    public static Mesh Build(string name, CarShape shape, CarStyle style)
    {
        var b = new MeshBuilder();
        float r = shape.WheelRadius, w = shape.TyreWidth;
        Tyre(b, r, w);
        foreach (var side in new[] { -1f, 1f }) Rim(b, r, w, side, style);
        return b.Build(name);
    }

    /// <summary>The wheel as it is seen from afar: a plain tyre of <see cref="FarSegments"/> sides with a flat disc
    /// on each face, a tenth of the full wheel's vertices.</summary>
    public static Mesh BuildFar(string name, CarShape shape)
    {
        var b = new MeshBuilder();
        float r = shape.WheelRadius, w = shape.TyreWidth;
        for (int s = 0; s < FarSegments; s++)
        {
            float a0 = s * MathF.Tau / FarSegments, a1 = (s + 1) * MathF.Tau / FarSegments;
            Vector3 P(float x, float a) => new(x, r * MathF.Cos(a), r * MathF.Sin(a));
            var n = new Vector3(0, MathF.Cos((a0 + a1) / 2), MathF.Sin((a0 + a1) / 2));
            b.Quad(P(-w / 2, a0), P(w / 2, a0), P(w / 2, a1), P(-w / 2, a1), Tread, n);
        }
        foreach (var side in new[] { -1f, 1f })
        {
            var disc = new Vector3[FarSegments];
            for (int s = 0; s < FarSegments; s++)
            {
                float a = s * MathF.Tau / FarSegments;
                disc[side > 0 ? s : FarSegments - 1 - s] = new Vector3(side * w / 2, r * MathF.Cos(a), r * MathF.Sin(a));
            }
            b.Face(disc, Disc, new Vector3(side, 0, 0));
        }
        return b.Build(name);
    }

    /// <summary>Sides of the far wheel.</summary>
    public const int FarSegments = 10;

    private static void Tyre(MeshBuilder b, float r, float w)
    {
        // Cross-section of the tyre (x, radius), from the inner bead round the tread to the outer bead.
        Vector2[] profile = [new(-w / 2, 0.64f * r), new(-w / 2, 0.9f * r), new(-w / 2 + 0.03f, r), new(w / 2 - 0.03f, r), new(w / 2, 0.9f * r), new(w / 2, 0.64f * r)];
        var centroid = new Vector2(0, 0.82f * r);
        for (int s = 0; s < Segments; s++)
        {
            float a0 = s * MathF.Tau / Segments, a1 = (s + 1) * MathF.Tau / Segments;
            for (int k = 0; k + 1 < profile.Length; k++)
            {
                var p = profile[k]; var q = profile[k + 1];
                var o = (p + q) / 2 - centroid;
                float am = (a0 + a1) / 2;
                var outward = new Vector3(o.X, MathF.Cos(am) * o.Y, MathF.Sin(am) * o.Y);
                b.Quad(At(p, a0), At(q, a0), At(q, a1), At(p, a1), k == 2 ? Tread : Sidewall, outward);
            }
        }
    }

    private static Vector3 At(Vector2 xr, float angle) => new(xr.X, MathF.Cos(angle) * xr.Y, MathF.Sin(angle) * xr.Y);

    private static void Rim(MeshBuilder b, float r, float w, float side, CarStyle style)
    {
        var rim = style.RimColor;
        var axis = new Vector3(side, 0, 0);
        float face = side * (w / 2 - 0.006f), back = side * (w / 2 - 0.07f);
        float lip0 = 0.59f * r, lip1 = 0.655f * r;
        for (int s = 0; s < Segments; s++)
        {
            float a0 = s * MathF.Tau / Segments, a1 = (s + 1) * MathF.Tau / Segments, am = (a0 + a1) / 2;
            // Lip ring on the face, the barrel behind it, and the dark brake disc at the back.
            b.Quad(At(new(face, lip0), a0), At(new(face, lip1), a0), At(new(face, lip1), a1), At(new(face, lip0), a1), rim, axis);
            b.Quad(At(new(face, lip0), a0), At(new(back, lip0), a0), At(new(back, lip0), a1), At(new(face, lip0), a1), rim * 0.55f,
                -new Vector3(0, MathF.Cos(am), MathF.Sin(am)));
            b.Face([new(back, 0, 0), At(new(back, lip0), a0), At(new(back, lip0), a1)], Disc, axis);
        }
        float spokeX = side * (w / 2 - 0.03f);
        switch (style.Rims)
        {
            case CarStyle.RimShape.FiveSpoke: Spokes(b, 5, 0, spokeX, r, 0.2f, 0.13f, 0.03f, rim); break;
            case CarStyle.RimShape.SixSpoke: Spokes(b, 6, 0, spokeX, r, 0.24f, 0.2f, 0.035f, rim); break;
            case CarStyle.RimShape.MultiSpoke: Spokes(b, 10, 0, spokeX, r, 0.08f, 0.07f, 0.025f, rim); break;
            case CarStyle.RimShape.Split:
                Spokes(b, 5, 0.11f, spokeX, r, 0.075f, 0.065f, 0.025f, rim);
                Spokes(b, 5, -0.11f, spokeX, r, 0.075f, 0.065f, 0.025f, rim);
                break;
            case CarStyle.RimShape.Disc:
                var disc = new Vector3[Segments];
                for (int s = 0; s < Segments; s++) disc[s] = At(new(side * (w / 2 - 0.025f), lip0 * 0.99f), s * MathF.Tau / Segments);
                b.Face(disc, rim * 0.9f, axis);
                for (int h = 0; h < 6; h++)
                {
                    float a = h * MathF.Tau / 6 + 0.3f;
                    var c = At(new(side * (w / 2 - 0.024f), 0.38f * r), a);
                    var hole = new Vector3[8];
                    for (int k = 0; k < 8; k++)
                        hole[k] = c + new Vector3(0, MathF.Cos(k * MathF.Tau / 8), MathF.Sin(k * MathF.Tau / 8)) * (0.075f * r);
                    b.Face(hole, Disc, axis);
                }
                break;
        }
        // Hub cap.
        var hub = new Vector3[10];
        for (int k = 0; k < 10; k++) hub[k] = At(new(side * (w / 2 - 0.012f), 0.15f * r), k * MathF.Tau / 10);
        b.Face(hub, rim * 0.7f, axis);
        for (int k = 0; k < 10; k++)
        {
            var p = hub[k]; var q = hub[(k + 1) % 10];
            var pb = p with { X = side * (w / 2 - 0.05f) }; var qb = q with { X = side * (w / 2 - 0.05f) };
            b.Quad(p, q, qb, pb, rim * 0.8f, new Vector3(0, p.Y + q.Y, p.Z + q.Z));
        }
    }

    /// <summary><paramref name="count"/> tapered spokes from the hub to the lip, turned by <paramref name="offset"/> radians.</summary>
    private static void Spokes(MeshBuilder b, int count, float offset, float x, float r, float innerWidth, float outerWidth, float depth, Color c)
    {
        var saved = b.Transform;
        for (int i = 0; i < count; i++)
        {
            b.Transform = Matrix4x4.CreateRotationX(offset + i * MathF.Tau / count) * saved;
            float r0 = 0.13f * r, r1 = 0.6f * r;
            b.Frustum(new Vector3(x, (r0 + r1) / 2, 0), new Vector3(depth, r1 - r0, innerWidth * r), depth, outerWidth * r, 0, c);
        }
        b.Transform = saved;
    }
}
