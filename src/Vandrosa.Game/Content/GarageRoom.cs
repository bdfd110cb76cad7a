/*
 * Builds the garage as a room object with three static children, one mesh and material each,
 * because the shell is lit while the lamps and the neon strip are unlit and emissive. Build is the
 * entry point: it calls the three mesh methods, which share only the room's dimensions and put
 * their geometry straight into room coordinates. The floor lies at y = 0 with the origin in its
 * middle, +Z is the back wall and −X the left one. Each call builds new meshes.
 */
using System.Numerics;
using Vandrosa.Engine;

namespace Vandrosa.Game.Content;

/// <summary>The garage interior: tiled floor, walls with a roller door, shelves and tyre stacks, ceiling lamps.</summary>
public static class GarageRoom
{
    /// <summary>
    /// Metres from the middle to the walls, and floor to ceiling. Walls, ceiling and wall fittings
    /// follow these, but the floor's tile count and the positions along the walls are literals.
    /// </summary>
    public const float HalfWidth = 11f, HalfDepth = 11f, Height = 6f;

    public static SceneObject Build(Scene scene)
    {
        var room = scene.CreateObject("GarageRoom");
        var shell = scene.CreateObject("Shell", room);
        shell.IsStatic = true;
        shell.AddComponent(new MeshRenderer(ShellMesh(), new Material("Garage", Color.White) { Glossiness = 0.15f }));
        var lamps = scene.CreateObject("CeilingLamps", room);
        lamps.IsStatic = true;
        lamps.AddComponent(new MeshRenderer(LampMesh(), new Material("Lamp", Color.White) { Emission = new Color(1f, 0.97f, 0.9f), Unlit = true }));
        var neon = scene.CreateObject("NeonStrip", room);
        neon.IsStatic = true;
        // The mesh is white, so the cyan comes from this material alone.
        neon.AddComponent(new MeshRenderer(NeonMesh(), new Material("Neon", new Color(0.1f, 0.8f, 1f)) { Emission = new Color(0.1f, 0.75f, 1f), Unlit = true }));
        return room;
    }

    private static Mesh ShellMesh()
    {
        var b = new MeshBuilder();
        float w = HalfWidth, d = HalfDepth, h = Height;
        // Floor tiles, 2 m, two tones of dark grey.
        var tileA = new Color(0.23f, 0.235f, 0.25f);
        var tileB = new Color(0.19f, 0.195f, 0.21f);
        // 11 tiles of 2 m span 22 m, exactly twice HalfWidth and HalfDepth, so the last tile runs
        // from 9 to 11 and meets the wall.
        for (int ix = 0; ix < 11; ix++)
            for (int iz = 0; iz < 11; iz++)
            {
                float x0 = -w + ix * 2, z0 = -d + iz * 2;
                var c = (ix + iz) % 2 == 0 ? tileA : tileB;
                b.Quad(new Vector3(x0, 0, z0), new Vector3(x0, 0, z0 + 2), new Vector3(x0 + 2, 0, z0 + 2), new Vector3(x0 + 2, 0, z0), c);
            }
        // Walls (facing inwards) and the ceiling.
        var wall = new Color(0.55f, 0.56f, 0.6f);
        var wallLow = new Color(0.32f, 0.34f, 0.38f);
        // The two bands share the edge at 1.2 m, so the wall has neither a gap nor an overlap
        // there.
        WallBand(b, w, d, 0, 1.2f, wallLow);
        WallBand(b, w, d, 1.2f, h, wall);
        b.Quad(new Vector3(-w, h, -d), new Vector3(w, h, -d), new Vector3(w, h, d), new Vector3(-w, h, d), new Color(0.3f, 0.31f, 0.33f));
        // Roller door on the back wall: slats with dark gaps.
        for (int i = 0; i < 12; i++)
        {
            // Slats are 0.28 high at a pitch of 0.34, which leaves gaps of 6 cm; the top one ends
            // at 4.13, below the 4.4 m posts.
            float y = 0.1f + i * 0.34f;
            b.Box(new Vector3(0, y + 0.15f, d - 0.06f), new Vector3(7f, 0.28f, 0.08f), new Color(0.62f, 0.64f, 0.68f));
        }
        b.Box(new Vector3(-3.7f, 2.2f, d - 0.1f), new Vector3(0.3f, 4.4f, 0.2f), new Color(0.85f, 0.6f, 0.1f));
        b.Box(new Vector3(3.7f, 2.2f, d - 0.1f), new Vector3(0.3f, 4.4f, 0.2f), new Color(0.85f, 0.6f, 0.1f));
        // Shelves with boxes along the left wall.
        var shelf = new Color(0.35f, 0.2f, 0.1f);
        for (int level = 0; level < 3; level++)
        {
            // Boards lie at 0.6, 1.5 and 2.4 m. A box's centre is 0.22 above its board's: half the
            // board (0.03) plus half the box (0.19), so it rests on top.
            float y = 0.6f + level * 0.9f;
            b.Box(new Vector3(-w + 0.45f, y, 2f), new Vector3(0.8f, 0.06f, 5f), shelf);
            for (int k = 0; k < 4; k++)
                b.Box(new Vector3(-w + 0.45f, y + 0.22f, 0f + k * 1.2f), new Vector3(0.6f, 0.38f, 0.7f),
                    k % 2 == 0 ? new Color(0.7f, 0.15f, 0.1f) : new Color(0.15f, 0.3f, 0.6f));
        }
        // Tyre stacks in the right corners.
        foreach (var z in new[] { 7.5f, -6f })
            for (int t = 0; t < 4; t++)
                b.CylinderY(new Vector3(w - 1.2f, 0.14f + t * 0.28f, z), 0.45f, 0.26f, 16, new Color(0.06f, 0.06f, 0.06f), new Color(0.1f, 0.1f, 0.1f));
        // Tool bench on the right wall.
        b.Box(new Vector3(w - 0.5f, 0.9f, 1.5f), new Vector3(0.9f, 0.08f, 3.5f), new Color(0.5f, 0.5f, 0.52f));
        b.Box(new Vector3(w - 0.5f, 0.45f, 1.5f), new Vector3(0.8f, 0.9f, 3.3f), new Color(0.7f, 0.12f, 0.1f));
        // Turntable base.
        b.CylinderY(new Vector3(0, 0.03f, 0), 3.6f, 0.06f, 40, new Color(0.12f, 0.12f, 0.14f), new Color(0.16f, 0.16f, 0.18f));
        return b.Build("garage/shell");
    }

    /// <summary>
    /// Adds one horizontal band of all four walls from y0 to y1. The corner order turns each quad
    /// towards the room, and the back and front are slightly darkened so that adjoining walls
    /// differ in tone.
    /// </summary>
    private static void WallBand(MeshBuilder b, float w, float d, float y0, float y1, Color c)
    {
        b.Quad(new Vector3(w, y0, d), new Vector3(-w, y0, d), new Vector3(-w, y1, d), new Vector3(w, y1, d), c * 0.95f);    // back
        b.Quad(new Vector3(-w, y0, -d), new Vector3(w, y0, -d), new Vector3(w, y1, -d), new Vector3(-w, y1, -d), c * 0.9f); // front
        b.Quad(new Vector3(-w, y0, d), new Vector3(-w, y0, -d), new Vector3(-w, y1, -d), new Vector3(-w, y1, d), c);        // left
        b.Quad(new Vector3(w, y0, -d), new Vector3(w, y0, d), new Vector3(w, y1, d), new Vector3(w, y1, -d), c);            // right
    }

    private static Mesh LampMesh()
    {
        var b = new MeshBuilder();
        // Three tubes at x = −4, 0 and 4, their tops 1 cm below the ceiling so the faces don't
        // coincide.
        for (int i = -1; i <= 1; i++)
            b.Box(new Vector3(i * 4f, Height - 0.05f, 0), new Vector3(0.35f, 0.08f, 9f), Color.White);
        return b.Build("garage/lamps");
    }

    private static Mesh NeonMesh()
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 4.9f, HalfDepth - 0.08f), new Vector3(9f, 0.08f, 0.06f), Color.White);
        // Runs 3 cm off the left wall, behind the boxes on the top shelf.
        b.Box(new Vector3(-HalfWidth + 0.06f, 2.6f, 0), new Vector3(0.06f, 0.06f, 16f), Color.White);
        return b.Build("garage/neon");
    }
}
