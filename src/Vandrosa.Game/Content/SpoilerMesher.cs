using System.Numerics;
using Vandrosa.Engine;

namespace Vandrosa.Game.Content;

/// <summary>
/// The spoiler variants every car with spoilers carries, in the order the spoiler chooser steps through them.
/// Each is built around its mounting point (x across, y up from the boot lid or roof edge, z forward) and split
/// into wing surfaces (spoiler material A) and mounts, end plates and flaps (material B).
/// </summary>
internal static class SpoilerMesher
{
    /// <summary>Variant names after "no spoiler": what the chooser shows, in order.</summary>
    public static readonly string[] Kinds = ["None", "Lip", "DuckTail", "GtWing", "SwanNeck", "TwinPlane"];

    public static int Count => Kinds.Length;

    /// <summary>The wing and mount meshes of variant <paramref name="index"/> (1 .. Count-1) for a mount
    /// <paramref name="halfWidth"/> wide each side; null where a variant has no such part. <paramref name="rise"/>
    /// scales how high the wings stand (lower on a roof than on a boot lid).</summary>
    public static (Mesh? Wing, Mesh? Mounts) Build(string name, int index, float halfWidth, float rise = 1f)
    {
        float r = rise;
        var a = new MeshBuilder();
        var m = new MeshBuilder();
        float w = halfWidth;
        var white = Color.White;
        switch (index)
        {
            case 1: // low lip along the edge
                a.PrismX([new(0.06f, -0.01f), new(-0.12f, -0.01f), new(-0.15f, 0.045f), new(-0.1f, 0.05f)], -w, w, white);
                break;
            case 2: // duck tail sweeping up, with a gurney flap
                a.PrismX([new(0.24f, -0.01f), new(-0.12f, -0.01f), new(-0.16f, 0.13f), new(-0.09f, 0.125f)], -w, w, white);
                m.Box(new Vector3(0, 0.145f, -0.155f), new Vector3(2 * w, 0.035f, 0.02f), white);
                break;
            case 3: // GT wing on two uprights
                Airfoil(a, 0.3f * r, -0.1f, 0.36f, w + 0.04f, 0.06f);
                foreach (var s in new[] { -1f, 1f })
                {
                    m.Frustum(new Vector3(s * w * 0.55f, 0.15f * r, -0.05f), new Vector3(0.03f, 0.3f * r, 0.16f), 0.03f, 0.1f, -0.06f, white);
                    m.Box(new Vector3(s * (w + 0.05f), 0.3f * r + 0.02f, -0.1f), new Vector3(0.02f, 0.16f, 0.42f), white);
                }
                break;
            case 4: // swan neck: the wing hangs from mounts that reach over it
                Airfoil(a, 0.34f * r, -0.06f, 0.34f, w + 0.02f, 0.05f);
                foreach (var s in new[] { -1f, 1f })
                {
                    float x = s * w * 0.45f;
                    float neck = 0.34f * r + 0.0925f;
                    m.Frustum(new Vector3(x, neck / 2, -0.22f), new Vector3(0.03f, neck, 0.09f), 0.03f, 0.06f, 0.02f, white);
                    m.Box(new Vector3(x, 0.34f * r + 0.075f, -0.12f), new Vector3(0.03f, 0.035f, 0.24f), white);
                    m.Box(new Vector3(x, 0.34f * r + 0.05f, -0.02f), new Vector3(0.03f, 0.06f, 0.05f), white);
                    m.Box(new Vector3(s * (w + 0.03f), 0.34f * r + 0.02f, -0.06f), new Vector3(0.02f, 0.09f, 0.3f), white);
                }
                break;
            case 5: // twin-plane wing in tall end plates
                Airfoil(a, 0.26f * r, -0.08f, 0.34f, w + 0.02f, 0.05f);
                Airfoil(a, 0.26f * r + 0.12f, -0.17f, 0.2f, w + 0.02f, 0.08f);
                foreach (var s in new[] { -1f, 1f })
                {
                    m.Box(new Vector3(s * (w + 0.04f), 0.26f * r + 0.05f, -0.1f), new Vector3(0.02f, 0.26f, 0.46f), white);
                    m.Frustum(new Vector3(s * 0.3f, 0.13f * r, -0.04f), new Vector3(0.03f, 0.26f * r, 0.14f), 0.03f, 0.1f, -0.05f, white);
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(index), index, "spoiler variants run from 1 to " + (Count - 1));
        }
        return (a.VertexCount > 0 ? a.Build($"{name}/wing") : null, m.VertexCount > 0 ? m.Build($"{name}/mounts") : null);
    }

    /// <summary>A cambered wing section at height <paramref name="y"/>, centred at <paramref name="z"/>, its trailing edge raised by <paramref name="lift"/>.</summary>
    private static void Airfoil(MeshBuilder b, float y, float z, float chord, float halfWidth, float lift)
    {
        float h = chord / 2;
        Vector2[] zy =
        [
            new(z + h, y), new(z + h * 0.55f, y + 0.03f), new(z - h * 0.2f, y + 0.035f + lift * 0.4f),
            new(z - h, y + lift + 0.012f), new(z - h, y + lift - 0.004f), new(z + h * 0.3f, y - 0.012f),
        ];
        b.PrismX(zy, -halfWidth, halfWidth, Color.White);
    }
}
