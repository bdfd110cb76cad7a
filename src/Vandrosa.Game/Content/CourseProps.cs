using System.Numerics;
using Vandrosa.Engine;

namespace Vandrosa.Game.Content;

/// <summary>
/// The meshes of the things the game puts into a city for the player to find: the checkpoint gate, the money coin,
/// the package crate and the landmark marker. Built once and shared by every city.
/// </summary>
public static class CourseProps
{
    /// <summary>Inner width and height of a checkpoint gate, metres.</summary>
    public const float GateWidth = 14f, GateHeight = 6f;
    /// <summary>Coin radius, metres.</summary>
    public const float CoinRadius = 0.9f;
    /// <summary>Side of a package crate, metres.</summary>
    public const float CrateSide = 1.1f;

    private static readonly Color Post = new(0.95f, 0.95f, 0.97f);
    private static readonly Color Banner = new(1f, 0.42f, 0.1f);
    private static readonly Color Check = new(0.12f, 0.12f, 0.14f);
    private static readonly Color Gold = new(1f, 0.8f, 0.22f);
    private static readonly Color GoldDark = new(0.85f, 0.6f, 0.12f);

    private static readonly Lazy<Mesh> GateMesh = new(BuildGate);
    private static readonly Lazy<Mesh> CoinMesh = new(BuildCoin);
    private static readonly Lazy<Mesh> CrateMesh = new(BuildCrate);
    private static readonly Lazy<Mesh> MarkerMesh = new(BuildMarker);

    /// <summary>Two posts and a chequered banner across the road; the gate's opening faces ±Z.</summary>
    public static Mesh Gate => GateMesh.Value;
    /// <summary>A coin standing on its edge, its faces towards ±Z, centred on the origin.</summary>
    public static Mesh Coin => CoinMesh.Value;
    /// <summary>A crate with straps, standing on the origin; painted by its material's colour.</summary>
    public static Mesh Crate => CrateMesh.Value;
    /// <summary>A sign board on a short mast, facing +Z, standing on the origin.</summary>
    public static Mesh Marker => MarkerMesh.Value;

    private static Mesh BuildGate()
    {
        var b = new MeshBuilder();
        float half = GateWidth / 2f + 0.4f;
        foreach (float x in new[] { -half, half })
        {
            b.Box(new Vector3(x, GateHeight / 2f, 0f), new Vector3(0.6f, GateHeight, 0.6f), Post);
            b.Box(new Vector3(x, 0.15f, 0f), new Vector3(1.2f, 0.3f, 1.2f), Check);
        }
        // The banner: a row of squares in two tones, each face a slab of its own.
        const int squares = 16;
        float w = (2f * half) / squares;
        for (int i = 0; i < squares; i++)
            for (int row = 0; row < 2; row++)
                b.Box(new Vector3(-half + (i + 0.5f) * w, GateHeight + 0.35f + row * 0.6f, 0f), new Vector3(w, 0.6f, 0.25f),
                    (i + row) % 2 == 0 ? Banner : Check);
        return b.Build("course/gate");
    }

    private static Mesh BuildCoin()
    {
        var b = new MeshBuilder();
        b.CylinderZ(Vector3.Zero, CoinRadius, 0.22f, 24, GoldDark, Gold);
        b.CylinderZ(Vector3.Zero, CoinRadius * 0.62f, 0.3f, 20, Gold, GoldDark);
        return b.Build("course/coin");
    }

    private static Mesh BuildCrate()
    {
        var b = new MeshBuilder();
        float s = CrateSide;
        b.Box(new Vector3(0f, s / 2f, 0f), new Vector3(s, s, s), Color.White);
        var strap = new Color(0.25f, 0.22f, 0.18f);
        b.Box(new Vector3(0f, s / 2f, 0f), new Vector3(s * 1.02f, s * 1.02f, s * 0.16f), strap);
        b.Box(new Vector3(0f, s / 2f, 0f), new Vector3(s * 0.16f, s * 1.02f, s * 1.02f), strap);
        return b.Build("course/crate");
    }

    private static Mesh BuildMarker()
    {
        var b = new MeshBuilder();
        b.CylinderY(new Vector3(0f, 1.6f, 0f), 0.12f, 3.2f, 10, new Color(0.3f, 0.3f, 0.33f), new Color(0.3f, 0.3f, 0.33f));
        b.Box(new Vector3(0f, 3.6f, 0f), new Vector3(2.4f, 1.4f, 0.12f), new Color(0.1f, 0.45f, 0.85f));
        // A white arrow pointing up on both faces.
        foreach (float z in new[] { 0.07f, -0.07f })
        {
            var o = new Vector3(0f, 3.6f, z);
            var n = new Vector3(0f, 0f, MathF.Sign(z));
            b.Face([o + new Vector3(0f, 0.55f, 0f), o + new Vector3(-0.5f, 0f, 0f), o + new Vector3(0.5f, 0f, 0f)], Color.White, n);
            b.Quad(o + new Vector3(-0.18f, 0f, 0f), o + new Vector3(-0.18f, -0.5f, 0f), o + new Vector3(0.18f, -0.5f, 0f), o + new Vector3(0.18f, 0f, 0f), Color.White, n);
        }
        return b.Build("course/marker");
    }
}
