/*
 * Sweeps a convex cross-section from a to b into a mesh batch: one quad per profile edge, then an
 * optional flat cap at either end. The profile is never tilted, so a sloping piece is sheared and
 * its cross-section stays upright.
 */
using System.Numerics;
using Vandrosa.Engine;

namespace Vandrosa.Game.Content.Cities.Geometry;

/// <summary>A convex cross-section (sideways offset, height) swept along a straight piece: walls, barriers, rails.</summary>
internal static class Extrusion
{
    public static void Sweep(CellBatch batch, Material material, Vector3 a, Vector3 b, ReadOnlySpan<Vector2> profile, Color color,
        bool capStart, bool capEnd, Color? topColor = null)
    {
        var side = Polyline.SideOf(b - a);
        // The mean of the corners lies inside a convex profile, so the way from it to an edge's
        // midpoint tells which side of that edge faces out.
        var mid = Vector2.Zero;
        foreach (var p in profile) mid += p;
        mid /= profile.Length;
        Vector3 At(Vector3 o, Vector2 p) => o + side * p.X + new Vector3(0, p.Y, 0);
        for (int i = 0; i < profile.Length; i++)
        {
            var p = profile[i]; var q = profile[(i + 1) % profile.Length];
            var e = (p + q) / 2 - mid;
            var outward = side * e.X + new Vector3(0, e.Y, 0);
            // Only a level edge above the middle takes topColor; a bevelled edge keeps the shaded
            // base colour.
            bool top = MathF.Abs(q.Y - p.Y) < 1e-4f && e.Y > 0;
            var c = top && topColor is { } t ? t : color * (e.Y < 0 ? 0.6f : e.X > 0 ? 0.92f : 1f);
            batch.Quad(material, At(a, p), At(b, p), At(b, q), At(a, q), c, outward);
        }
        var along = Vector3.Normalize(Polyline.Flat(b - a));
        Span<Vector3> cap = profile.Length <= 16 ? stackalloc Vector3[profile.Length] : new Vector3[profile.Length];
        if (capStart)
        {
            for (int i = 0; i < profile.Length; i++) cap[i] = At(a, profile[i]);
            batch.Face(material, cap, color * 0.9f, -along);
        }
        if (capEnd)
        {
            for (int i = 0; i < profile.Length; i++) cap[i] = At(b, profile[i]);
            batch.Face(material, cap, color * 0.9f, along);
        }
    }
}
