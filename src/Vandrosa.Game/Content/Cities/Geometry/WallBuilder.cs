/*
 * Turns a list of wall spans into solid, visible walls. Build hands each span to Wall, which makes
 * one scene object with its collider and then cuts the span into pieces. Piece sweeps a
 * cross-section chosen by kind into the shared batch, so the collider and the drawn shape are set
 * separately. A span's place in the list gives both its object name and its seed, so reordering
 * the list renames walls and reshapes cliffs.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;

namespace Vandrosa.Game.Content.Cities.Geometry;

/// <summary>The walls: each one oriented box collider, drawn by kind in pieces short enough to cull by cell: a
/// concrete barrier, a stone quay edge reaching down under the water, a fence of posts and mesh, a rock cliff.</summary>
internal sealed class WallBuilder(Scene scene, SceneObject root, CellBatch batch, CityMaterials mats)
{
    /// <summary>Longest drawn piece of a wall, metres.</summary>
    public const float PieceLength = 40f;
    /// <summary>A quay's face goes this far below its foot.</summary>
    public const float QuayDepth = 3.5f;
    public const float FencePostSpacing = 2.5f;
    public const float Friction = 0.3f;

    /// <summary>
    /// Counts only walls that got a collider, so skipped spans can leave it below the highest wall
    /// number.
    /// </summary>
    public int Count { get; private set; }

    public void Build(IReadOnlyList<WallSpan> walls)
    {
        for (int i = 0; i < walls.Count; i++) Wall(walls[i], i + 1);
    }

    private void Wall(WallSpan w, int number)
    {
        var d = Polyline.Flat(w.B - w.A);
        float len = d.Length();
        // A span this short has no dependable direction to turn the box by; its number stays
        // unused.
        if (len < 0.05f || w.Height <= 0) return;
        float t = MathF.Max(0.1f, w.Thickness);
        var o = scene.CreateObject($"Wall {number:000}", root);
        o.Transform.Position = (w.A + w.B) / 2;
        o.Transform.Rotation = MathUtil.LookRotation(d, Vector3.UnitY);
        // Length lies on Z because the rotation points Z along the wall; raising the centre by
        // half the height stands the box on the span's line.
        o.AddComponent(new BoxCollider { Size = new Vector3(t, w.Height, len), Center = new Vector3(0, w.Height / 2, 0), Friction = Friction });
        Count++;

        // Rounding up keeps pieces within the limit: 100 m gives 3 pieces of about 33.3 m.
        int pieces = Math.Max(1, (int)MathF.Ceiling(len / PieceLength));
        for (int k = 0; k < pieces; k++)
        {
            var a = Vector3.Lerp(w.A, w.B, k / (float)pieces);
            var b = Vector3.Lerp(w.A, w.B, (k + 1) / (float)pieces);
            // The factor 97 keeps the seeds of neighbouring walls apart as long as a wall has at
            // most 97 pieces.
            Piece(w, a, b, t, number * 97 + k, k == 0, k == pieces - 1);
        }
    }

    private void Piece(WallSpan w, Vector3 a, Vector3 b, float t, int seed, bool first, bool last)
    {
        float h = w.Height, ht = t / 2;
        switch (w.Kind)
        {
            case WallKind.Barrier:
                Extrusion.Sweep(batch, mats.Structures, a, b, [new(-ht, 0), new(ht, 0), new(ht * 0.75f, h * 0.25f), new(ht * 0.35f, h), new(-ht * 0.35f, h), new(-ht * 0.75f, h * 0.25f)],
                    CityPalette.Concrete, first, last);
                break;
            case WallKind.Quay:
                Extrusion.Sweep(batch, mats.Structures, a, b, [new(-ht, -QuayDepth), new(ht, -QuayDepth), new(ht, h), new(-ht, h)], CityPalette.Stone, first, last, CityPalette.Kerb);
                break;
            case WallKind.Fence:
            {
                Extrusion.Sweep(batch, mats.Structures, a, b, [new(-0.03f, 0.1f), new(0.03f, 0.1f), new(0.03f, h), new(-0.03f, h)], CityPalette.Metal * 1.3f, first, last);
                float len = Polyline.Flat(b - a).Length();
                int posts = Math.Max(1, (int)MathF.Ceiling(len / FencePostSpacing));
                // Runs to posts inclusive, so both ends get one: a 40 m piece has 16 gaps and 17
                // posts.
                for (int k = 0; k <= posts; k++)
                {
                    var p = Vector3.Lerp(a, b, k / (float)posts);
                    batch.Builder(mats.Structures, p, 24).Box(p + new Vector3(0, h / 2 + 0.05f, 0), new Vector3(0.12f, h + 0.1f, 0.12f), CityPalette.Metal);
                }
                break;
            }
            default:
            {
                // A cliff: rough rock, its top rising and falling along the piece.
                float len = Polyline.Flat(b - a).Length();
                int steps = Math.Max(1, (int)MathF.Ceiling(len / 6f));
                for (int k = 0; k < steps; k++)
                {
                    var p = Vector3.Lerp(a, b, k / (float)steps);
                    var q = Vector3.Lerp(a, b, (k + 1) / (float)steps);
                    float rise = h * (0.85f + 0.3f * Hash.Unit(seed, k));
                    // Offsets 50 and 100 keep the three draws independent, as a 40 m piece has
                    // only 7 steps.
                    float lean = ht * (0.6f + 0.3f * Hash.Unit(seed, k + 50));
                    var tone = CityPalette.Rock * (0.85f + 0.3f * Hash.Unit(seed, k + 100));
                    Extrusion.Sweep(batch, mats.Structures, p, q, [new(-ht, 0), new(ht, 0), new(lean, rise), new(-lean, rise * 0.96f)], tone, first && k == 0, last && k == steps - 1);
                }
                break;
            }
        }
    }
}
