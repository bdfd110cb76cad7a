/*
 * Checks that a child's world rotation, its forward vector and its local-to-world matrix agree
 * when its parent is turned, both when the rotation is read and after it is written back.
 */
using System.Numerics;
using Vandrosa.Engine.Hosting;

namespace Vandrosa.Engine.Tests;

public class TransformTests
{
    [Fact]
    public void World_rotation_of_a_child_agrees_with_its_matrix_under_a_turned_parent()
    {
        SceneObject? child = null;
        using var host = new HeadlessHost(e => e.Scenes.Register("T", scene =>
        {
            // The turns are about different axes so that the order of composition shows: 30° about
            // X, then 90° about Y, takes Z to about (0.87, -0.5, 0), while the reverse order would
            // give (1, 0, 0).
            var parent = scene.CreateObject("Parent");
            parent.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
            parent.Transform.Position = new Vector3(3, 0, 0);
            child = scene.CreateObject("Child", parent);
            child.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6);
        })).Start("T");

        var t = child!.Transform;
        var fromMatrix = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, t.LocalToWorld));
        Assert.True(Vector3.Distance(fromMatrix, t.Forward) < 1e-5f, $"{t.Forward} vs {fromMatrix}");

        // Setting the world rotation back gives the same local rotation.
        var world = t.Rotation;
        t.Rotation = world;
        Assert.True(Vector3.Distance(fromMatrix, Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitZ, t.LocalToWorld))) < 1e-5f);
        // Under the turned parent, a world identity needs a local rotation that cancels the
        // parent's.
        t.Rotation = Quaternion.Identity;
        Assert.True(Vector3.Distance(Vector3.UnitZ, Vector3.TransformNormal(Vector3.UnitZ, t.LocalToWorld)) < 1e-5f);
    }
}
