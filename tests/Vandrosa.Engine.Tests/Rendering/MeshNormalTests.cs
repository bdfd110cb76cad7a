using System.Numerics;

namespace Vandrosa.Engine.Tests.Rendering;

public class MeshNormalTests
{
    [Fact]
    public void Normals_follow_moved_vertices_and_unused_ones_stay()
    {
        // A quad on the ground, facing up, plus one vertex no triangle uses.
        var v = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 1), new Vector3(1, 0, 0), new Vector3(5, 5, 5) };
        var n = Enumerable.Repeat(Vector3.UnitY, 5).ToArray();
        var mesh = new Mesh("quad", v, n, [0, 1, 2, 0, 2, 3]);
        mesh.Normals[4] = Vector3.UnitX;

        // Lift the far edge: the quad now faces up and back.
        mesh.Vertices[1].Y = 1; mesh.Vertices[2].Y = 1;
        mesh.RecalculateNormals();

        var expected = Vector3.Normalize(new Vector3(0, 1, -1));
        for (int i = 0; i < 4; i++) Assert.True(Vector3.Distance(expected, mesh.Normals[i]) < 1e-5f, $"{i}: {mesh.Normals[i]}");
        Assert.Equal(Vector3.UnitX, mesh.Normals[4]);
    }
}
