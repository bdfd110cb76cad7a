/*
 * Checks how static renderers are merged into chunks, keyed by material, grid cell and reach, and
 * how those chunks change when members leave. Scenes are filled through Put inside the host's
 * builder, so the chunks already exist when a test first looks at them. Chunk then fetches one by
 * material and cell, and Triangles turns its mesh back into corner positions for comparison.
 * Objects that cannot be merged must appear in the index's own renderer list instead. After a
 * member leaves, a chunk stays dirty until RebuildDirtyChunks is called.
 */
using System.Numerics;
using Vandrosa.Engine.Physics;
using Vandrosa.Engine.Tests.Support;

namespace Vandrosa.Engine.Tests.Rendering;

public class StaticMergeTests
{
    /// <summary>A unit quad on y = 0 facing up, from (0,0,0) to (1,0,1), in one colour.</summary>
    private static Mesh Quad(Color c) => new("quad",
        [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1)], [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        [0, 2, 1, 0, 3, 2], [c, c, c, c]);

    /// <summary>
    /// Two materials let a test place two separate chunks in the same cell.
    /// </summary>
    private static readonly Material Stone = new("Stone", Color.White);
    private static readonly Material Glass = new("Glass", Color.White);

    /// <summary>
    /// Each call makes its own mesh, so objects merge here without sharing one. The vertices are
    /// red while both materials are white, which lets a test see that vertex colours reach the
    /// merged mesh. A null scale leaves the transform's scale alone.
    /// </summary>
    private static SceneObject Put(Scene s, string name, Material m, Vector3 at, bool isStatic = true, Vector3? scale = null)
    {
        var o = s.CreateObject(name);
        o.IsStatic = isStatic;
        o.Transform.Position = at;
        if (scale is { } k) o.Transform.LocalScale = k;
        o.AddComponent(new MeshRenderer(Quad(Color.Red), m));
        return o;
    }

    /// <summary>
    /// Resolves indices to positions, so comparisons do not depend on how vertices are numbered.
    /// They still depend on the order of the triangles and on which corner each one starts with.
    /// </summary>
    private static List<(Vector3, Vector3, Vector3)> Triangles(Mesh m)
    {
        var list = new List<(Vector3, Vector3, Vector3)>();
        for (int t = 0; t < m.Indices.Length; t += 3) list.Add((m.Vertices[m.Indices[t]], m.Vertices[m.Indices[t + 1]], m.Vertices[m.Indices[t + 2]]));
        return list;
    }

    /// <summary>
    /// Fails on no match and on several, so each call also proves that the material has exactly one
    /// chunk in that cell. It cannot be used where one cell holds chunks of the same material with
    /// different reaches.
    /// </summary>
    private static StaticChunk Chunk(Scene s, Material m, int x, int z) =>
        Assert.Single(s.RenderIndex.StaticChunks, c => c.Material == m && c.CellX == x && c.CellZ == z);

    [Fact]
    public void Static_renderers_merge_by_material_and_cell_with_their_transforms_baked_in()
    {
        using var host = Hosts.Scene(s =>
        {
            // Cell numbers round down, also below zero: -60 / 50 = -1.2 gives -2, while 120 / 50 =
            // 2.4 gives 2 and 160 / 50 = 3.2 gives 3.
            s.Render.StaticCellSize = 50f;
            // With a radius of zero these small quads are not treated as details, so A and B can
            // share an ordinary chunk.
            s.Render.DetailRadius = 0f;
            Put(s, "A", Stone, new Vector3(10, 0, 10));
            Put(s, "B", Stone, new Vector3(20, 5, 30), scale: new Vector3(2, 1, 3));
            Put(s, "C", Glass, new Vector3(12, 0, 12));
            Put(s, "D", Stone, new Vector3(-60, 0, 10));   // cell (-2, 0)
            Put(s, "E", Stone, new Vector3(120, 0, 160));  // cell (2, 3)
            Put(s, "Moving", Stone, new Vector3(5, 0, 5), isStatic: false);
        });
        var s = host.Scene;
        // The four are A with B, then C, D and E each alone. C shares their cell but not their
        // material, and Moving is not static.
        Assert.Equal(4, s.RenderIndex.StaticChunks.Count);
        var home = Chunk(s, Stone, 0, 0);
        Assert.Equal(2, home.MemberCount);
        // Two quads of four vertices and six indices each give 8 and 12.
        Assert.Equal(8, home.Mesh.Vertices.Length);
        Assert.Equal(12, home.Mesh.Indices.Length);
        Assert.Equal(1, Chunk(s, Glass, 0, 0).MemberCount);
        Assert.Equal(1, Chunk(s, Stone, -2, 0).MemberCount);
        Assert.Equal(1, Chunk(s, Stone, 2, 3).MemberCount);

        // A's triangles moved by its position, B's scaled then moved, in the order they were made.
        Assert.Equal([
            (new(10, 0, 10), new(11, 0, 11), new(11, 0, 10)), (new(10, 0, 10), new(10, 0, 11), new(11, 0, 11)),
            (new(20, 5, 30), new(22, 5, 33), new(22, 5, 30)), (new(20, 5, 30), new(20, 5, 33), new(22, 5, 33))], Triangles(home.Mesh));
        Assert.All(home.Mesh.Colors!, c => Assert.Equal(Color.Red, c));
        // The lower corner comes from A and the upper one from B, so the bounds enclose both
        // members.
        Assert.Equal((new Vector3(10, 0, 10), new Vector3(22, 5, 33)), home.Bounds);

        // Merged renderers are drawn through their chunk, the others on their own.
        var index = s.RenderIndex.Renderers;
        // The predicate counts matching entries alone, so the count below is needed to show that
        // no merged renderer is listed as well.
        Assert.Single(index.AsSpan().ToArray(), r => r.Name == "Moving");
        Assert.Equal(1, index.Count);
        Assert.True(home.Holds(s.Find("A")!.GetComponent<MeshRenderer>()!));
        Assert.False(home.IsDetail);
    }

    [Fact]
    public void Small_static_objects_go_into_detail_chunks_drawn_only_up_close()
    {
        using var host = Hosts.Scene(s =>
        {
            // The limit lies between the two half diagonals, so the bollard counts as a detail and
            // the plaza does not, although both have the same material.
            s.Render.DetailRadius = 2f;
            s.Render.DetailDistance = 120f;
            Put(s, "Bollard", Stone, new Vector3(1, 0, 1));                            // half diagonal 0.7 m
            Put(s, "Plaza", Stone, new Vector3(5, 0, 5), scale: new Vector3(10, 1, 10)); // 7.1 m
        });
        var chunks = host.Scene.RenderIndex.StaticChunks;
        Assert.Equal(2, chunks.Count);
        var detail = Assert.Single(chunks, c => c.IsDetail);
        Assert.Equal(120f, detail.MaxDistance);
        // The corner at (1,0,1) shows that the detail chunk is the bollard's; the plaza's would
        // start at (5,0,5).
        Assert.Equal(new Vector3(1, 0, 1), detail.Bounds.Min);
        // An ordinary chunk without a draw distance has no limit, which is expressed as positive
        // infinity.
        Assert.True(float.IsPositiveInfinity(Assert.Single(chunks, c => !c.IsDetail).MaxDistance));
    }

    [Fact]
    public void Renderers_with_a_draw_distance_merge_into_chunks_of_that_reach_the_nearer_of_it_and_the_details()
    {
        using var host = Hosts.Scene(s =>
        {
            // Size and draw distance both limit the reach here. Wall is large and sets no
            // distance, the two paints are large with 300, and the last two are small enough to be
            // held to 120 as well.
            s.Render.DetailRadius = 2f;
            s.Render.DetailDistance = 120f;
            Put(s, "Wall", Stone, new Vector3(5, 0, 5), scale: new Vector3(10, 1, 10));
            Put(s, "Paint", Stone, new Vector3(5, 0, 5), scale: new Vector3(10, 1, 10)).GetComponent<MeshRenderer>()!.DrawDistance = 300f;
            Put(s, "More paint", Stone, new Vector3(20, 0, 5), scale: new Vector3(10, 1, 10)).GetComponent<MeshRenderer>()!.DrawDistance = 300f;
            Put(s, "Small sign", Stone, new Vector3(1, 0, 1)).GetComponent<MeshRenderer>()!.DrawDistance = 300f;
            Put(s, "Tiny dot", Stone, new Vector3(2, 0, 2)).GetComponent<MeshRenderer>()!.DrawDistance = 50f;
        });
        var reaches = host.Scene.RenderIndex.StaticChunks.Select(c => (c.MaxDistance, c.MemberCount)).OrderBy(r => r.MaxDistance).ToList();
        // The small sign gets min(300, 120) = 120 and the tiny dot min(50, 120) = 50. The paints
        // share the reach 300 and so one chunk, while Wall stays apart with no limit.
        Assert.Equal([(50f, 1), (120f, 1), (300f, 2), (float.PositiveInfinity, 1)], reaches);
    }

    [Fact]
    public void Normals_follow_turns_and_uneven_scale_and_mirrored_objects_keep_their_fronts()
    {
        using var host = Hosts.Scene(s =>
        {
            var tilted = Put(s, "Tilted", Stone, new Vector3(5, 0, 5), scale: new Vector3(1, 1, 4));
            // Turned 90° about Z the quad faces -X.
            tilted.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            // Scaled by -1 in X, the quad runs from x = 2 back to x = 1, so it stays on the
            // positive side and is found in cell (0, 0).
            Put(s, "Mirrored", Glass, new Vector3(2, 0, 0), scale: new Vector3(-1, 1, 1));
        });
        var stone = Chunk(host.Scene, Stone, 0, 0).Mesh;
        // A tolerance is needed because the quarter turn is made from a rounded value of pi.
        Assert.All(stone.Normals, n => Assert.True(Vector3.Distance(n, -Vector3.UnitX) < 1e-5f, n.ToString()));

        // Mirrored in X, the triangles are turned round: their winding still gives an upward face normal.
        var glass = Chunk(host.Scene, Glass, 0, 0).Mesh;
        for (int t = 0; t < glass.Indices.Length; t += 3)
        {
            var a = glass.Vertices[glass.Indices[t]]; var b = glass.Vertices[glass.Indices[t + 1]]; var c = glass.Vertices[glass.Indices[t + 2]];
            var original = Quad(Color.Red);
            var oa = original.Vertices[original.Indices[t]]; var ob = original.Vertices[original.Indices[t + 1]]; var oc = original.Vertices[original.Indices[t + 2]];
            // Negating x alone would flip the sign of the cross product's Y. Equal signs therefore
            // show that the corner order was reversed to make up for the mirroring.
            Assert.Equal(MathF.Sign(Vector3.Cross(ob - oa, oc - oa).Y), MathF.Sign(Vector3.Cross(b - a, c - a).Y));
        }
        // Mirroring in X leaves an upward normal exactly as it was, so no tolerance is needed.
        Assert.All(glass.Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void Hidden_inactive_and_physics_driven_static_objects_are_not_merged()
    {
        using var host = Hosts.Scene(s =>
        {
            Put(s, "Kept", Stone, Vector3.Zero);
            Put(s, "Off", Stone, Vector3.Zero).SetActive(false);
            Put(s, "Hidden", Stone, Vector3.Zero).GetComponent<MeshRenderer>()!.Visible = false;
            // Static flag or not, the rigidbody keeps this object out of the merge, since a baked
            // position could not follow its movement.
            var body = Put(s, "Body", Stone, Vector3.Zero);
            body.AddComponent(new BoxCollider());
            body.AddComponent(new Rigidbody());
        });
        var s = host.Scene;
        Assert.Equal(1, Chunk(s, Stone, 0, 0).MemberCount);
        // Hidden is listed although it is not visible, so being in the list does not mean being
        // drawn. Off is in neither place, because inactive objects are not indexed.
        Assert.Equal(["Body", "Hidden"], s.RenderIndex.Renderers.AsSpan().ToArray().Select(r => r.Name).Order());

        // Switched on later, a static object is drawn on its own.
        s.FindIncludingInactive("Off")!.SetActive(true);
        Assert.Contains(s.RenderIndex.Renderers.AsSpan().ToArray(), r => r.Name == "Off");
        // The count is still one, so the late arrival did not join the existing chunk.
        Assert.Equal(1, Chunk(s, Stone, 0, 0).MemberCount);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("hide")]
    [InlineData("remove renderer")]
    public void A_merged_object_that_goes_leaves_its_chunk(string how)
    {
        using var host = Hosts.Scene(s =>
        {
            Put(s, "Stays", Stone, new Vector3(1, 0, 1));
            Put(s, "Goes", Stone, new Vector3(3, 0, 3));
        });
        var s = host.Scene;
        // The chunk is fetched before the change and checked after it, so the rebuild must update
        // this same object and not put a new one in its place.
        var chunk = Chunk(s, Stone, 0, 0);
        var goes = s.Find("Goes")!;
        switch (how)
        {
            case "deactivate": goes.SetActive(false); break;
            case "destroy": s.Destroy(goes); break;
            case "hide": goes.GetComponent<MeshRenderer>()!.Visible = false; break;
            case "remove renderer": s.Destroy(goes.GetComponent<MeshRenderer>()!); break;
        }
        host.StepFrames(1);
        // Losing a member only marks the chunk. Stepping a frame on this host does not rebuild it,
        // so the test has to ask for that before looking at the mesh.
        Assert.True(s.RenderIndex.HasDirtyChunks);
        s.RenderIndex.RebuildDirtyChunks();
        Assert.False(s.RenderIndex.HasDirtyChunks);
        Assert.Equal(1, chunk.MemberCount);
        Assert.Equal([(new(1, 0, 1), new(2, 0, 2), new(2, 0, 1)), (new(1, 0, 1), new(1, 0, 2), new(2, 0, 2))], Triangles(chunk.Mesh));
        // The null-conditional covers the case where the renderer itself is gone; where it still
        // exists, its link to the chunk must have been cleared.
        Assert.Null(goes.GetComponent<MeshRenderer>()?.Chunk);
    }

    [Fact]
    public void Triangles_run_by_the_way_they_face_so_runs_facing_away_from_the_camera_can_be_skipped()
    {
        using var host = Hosts.Scene(s =>
        {
            // The three quads give one normal along +Y, one along -X and one halfway between +Y
            // and +Z, which fits no axis and so belongs to the Any run.
            Put(s, "Floor", Stone, new Vector3(0, 0, 0));
            // Turned 90° about Z a quad faces -X; this one stands in the plane x = 5.
            Put(s, "Wall", Stone, new Vector3(5, 0, 0)).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
            Put(s, "Slope", Stone, new Vector3(0, 0, 3)).Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
        });
        var chunk = Chunk(host.Scene, Stone, 0, 0);
        var groups = chunk.FaceGroups.ToArray();
        // Floor was created first but its run comes second, so the runs are ordered by direction
        // and not by creation.
        Assert.Equal([FaceDirection.NegativeX, FaceDirection.PositiveY, FaceDirection.Any], groups.Select(g => g.Direction));
        // Plane is the position along the run's axis: x = 5 for the wall and y = 0 for the floor.
        Assert.Equal(5f, groups[0].Plane, 4);
        Assert.Equal(0f, groups[1].Plane, 4);

        // The runs cover every index once, each with its own stretch of vertices.
        Assert.Equal(chunk.Mesh.Indices.Length, groups.Sum(g => g.IndexCount));
        // Together with the sum above, this ties each run's indices to its own vertex range; an
        // index pointing into another run's vertices would fail.
        foreach (var g in groups)
            for (int i = g.IndexStart; i < g.IndexStart + g.IndexCount; i++)
                Assert.InRange(chunk.Mesh.Indices[i], g.VertexStart, g.VertexStart + g.VertexCount - 1);

        // From (0,10,0) the viewer is on the -X side of the wall and above the floor, so both may
        // face it. From (10,-5,0) it is behind the one and below the other. The Any run can never
        // be ruled out this way.
        Assert.Equal([true, true, true], groups.Select(g => g.CanFace(new Vector3(0, 10, 0))));
        Assert.Equal([false, false, true], groups.Select(g => g.CanFace(new Vector3(10, -5, 0))));
    }

    [Fact]
    public void A_chunk_past_65535_vertices_keeps_32_bit_indices()
    {
        const int quads = 17_000; // 68,000 vertices
        using var host = Hosts.Scene(s =>
        {
            // The tiles fill a 50 by 50 grid and start over after 2,500, so positions repeat and
            // stay within 0 to 49, which keeps them all in one chunk.
            for (int i = 0; i < quads; i++) Put(s, "Tile", Stone, new Vector3(i % 50, 0, i / 50 % 50));
        });
        var mesh = Chunk(host.Scene, Stone, 0, 0).Mesh;
        Assert.True(mesh.NeedsWideIndices);
        // Coinciding corners are not joined, so every quad keeps its own four vertices even where
        // tiles overlap.
        Assert.Equal(quads * 4, mesh.Vertices.Length);
        // Numbering from zero makes the highest index 67,999, too large for 16 bits. The last tile
        // is i = 16,999, so it lies at x = 49 and, with 339 % 50, at z = 39.
        Assert.Equal(quads * 4 - 1, mesh.Indices.Max());
        // The last quad's corners are the last four vertices, at the last tile's place.
        Assert.Equal(new Vector3((quads - 1) % 50, 0, (quads - 1) / 50 % 50), mesh.Vertices[^4]);
    }
}
