using System.Numerics;
using Vandrosa.Engine.Physics;

namespace Vandrosa.Engine.Tests.Physics;

/// <summary>Held bodies at rest (a city's standing street props) leave the steps; whatever moves one puts it back.</summary>
public class RestingHeldBodyTests
{
    /// <summary>A held post standing on the ground under a frame object, and a dynamic box off to the side.</summary>
    private static Engine.Hosting.HeadlessHost Street() => PhysicsFixture.Run(s =>
    {
        PhysicsFixture.GroundBox(s);
        var frame = s.CreateObject("Frame");
        var post = PhysicsFixture.DynamicBox(s, "Post", new Vector3(0, 1f, 0), new Vector3(0.4f, 2f, 0.4f), kinematic: true);
        post.Transform.SetParent(frame.Transform, keepWorld: true);
        post.AddComponent(new PhysicsRecorder());
    });

    private static float HitHeightAt(Engine.Hosting.HeadlessHost host, float x) =>
        host.Scene.Physics.Raycast(new Vector3(x, 10, 0), -Vector3.UnitY, 20, out var hit) ? hit.Point.Y : float.NaN;

    [Fact]
    public void A_held_body_at_rest_leaves_the_steps_and_still_stands_in_the_world()
    {
        using var host = Street();
        host.StepSeconds(2);
        Assert.Equal(1, host.Scene.Physics.BodyCounts.Resting);
        Assert.Equal(0, host.Scene.Physics.BodyCounts.Stepped);
        Assert.Equal(2f, HitHeightAt(host, 0), 2);
    }

    [Theory]
    [InlineData("own transform")]
    [InlineData("parent transform")]
    [InlineData("move position")]
    public void Moving_a_resting_held_body_moves_it_at_the_next_step(string how)
    {
        using var host = Street();
        host.StepSeconds(2);
        var post = host.Body("Post");
        switch (how)
        {
            case "own transform": post.Transform.Position = new Vector3(5, 1, 0); break;
            case "parent transform": host.Scene.FindIncludingInactive("Frame")!.Transform.Position = new Vector3(5, 0, 0); break;
            case "move position": post.MovePosition(new Vector3(5, 1, 0)); break;
        }
        host.StepFrames(2);
        Assert.True(float.IsNaN(HitHeightAt(host, 0)) || HitHeightAt(host, 0) < 0.01f, "nothing left where it stood");
        Assert.Equal(2f, HitHeightAt(host, 5), 2);
        // Still again, it rests again.
        host.StepSeconds(2);
        Assert.Equal(1, host.Scene.Physics.BodyCounts.Resting);
    }

    [Fact]
    public void A_resting_held_body_let_go_falls_and_a_car_hitting_it_reports_the_collision()
    {
        using var host = Street();
        host.StepSeconds(2);
        var post = host.Body("Post");
        // A box slides into the standing post: the hit is reported though the post is left out of the steps.
        var box = PhysicsFixture.DynamicBox(host.Scene, "Car", new Vector3(-4, 0.5f, 0));
        box.GetComponent<Rigidbody>()!.Velocity = new Vector3(8, 0, 0);
        host.StepSeconds(1);
        Assert.Contains("Post:Collision:Car", post.GetComponent<PhysicsRecorder>()!.Calls);

        post.IsKinematic = false;
        post.Velocity = new Vector3(0, 0, 3);
        host.StepSeconds(2);
        Assert.False(post.IsKinematic);
        Assert.True(Vector3.Dot(post.Transform.Up, Vector3.UnitY) < 0.5f || post.Transform.Position.Z > 1f, "let go, it moved under physics");
        Assert.Equal(0, host.Scene.Physics.BodyCounts.Resting);
    }
}
