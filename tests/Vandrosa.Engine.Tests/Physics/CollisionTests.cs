/*
 * Checks what a collision report contains and when it is sent. PhysicsRecorder components on the
 * colliding objects log each call and keep the Collision it carried, and the tests read those
 * after the run. One test drops a crate and compares the reports of both sides; the other fires a
 * fast crate at a wall.
 */
using System.Numerics;
using Vandrosa.Engine.Physics;

namespace Vandrosa.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void A_landing_box_reports_one_collision_enter_to_both_sides_with_its_impact_speed()
    {
        var log = new List<string>();
        using var host = PhysicsFixture.Run(s =>
        {
            PhysicsFixture.GroundBox(s).AddComponent(new PhysicsRecorder { Calls = log });
            PhysicsFixture.DynamicBox(s, "Crate", new Vector3(0, 2.5f, 0)).AddComponent(new PhysicsRecorder { Calls = log });
        });
        host.StepSeconds(3);

        // Sorted, since the test does not depend on which side is told first. Exactly two entries
        // also mean that the resting crate sends no further enters.
        Assert.Equal(new[] { "Crate:Collision:Ground", "Ground:Collision:Crate" }, log.Order());
        var crateSide = host.Scene.Find("Crate")!.GetComponent<PhysicsRecorder>()!.Collisions.Single();
        var groundSide = host.Scene.Find("Ground")!.GetComponent<PhysicsRecorder>()!.Collisions.Single();

        // Free fall of 2 m: sqrt(2 g h) = 6.26 m/s; contacts start within one step (0.1 m) of touching.
        Assert.InRange(crateSide.RelativeSpeed, 6.0f, 6.6f);
        Assert.True(crateSide.RelativeVelocity.Y < -6f, $"{crateSide.RelativeVelocity}");
        // Each side is given its own velocity relative to the other, so the crate's points down
        // and the ground's is the exact opposite.
        Assert.Equal(-crateSide.RelativeVelocity, groundSide.RelativeVelocity);
        Assert.True(Vector3.Dot(crateSide.Normal, Vector3.UnitY) > 0.99f);
        Assert.True(Vector3.Dot(groundSide.Normal, -Vector3.UnitY) > 0.99f);
        Assert.InRange(crateSide.ContactPoint.Y, -0.15f, 0.05f);
        // A report names the other party's body: the crate sees null because the ground has no
        // Rigidbody, while the ground sees the crate's.
        Assert.Null(crateSide.Rigidbody);
        Assert.Same(host.Body("Crate"), groundSide.Rigidbody);
        Assert.Equal("Ground", crateSide.Owner.Name);
    }

    [Fact]
    public void A_fast_body_with_continuous_collision_reports_the_speed_it_hit_with()
    {
        using var host = PhysicsFixture.Run(s =>
        {
            var wall = s.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0, 1, 30);
            wall.AddComponent(new BoxCollider { Size = new Vector3(20, 2, 1) });
            var crate = PhysicsFixture.DynamicBox(s, "Crate", new Vector3(0, 1, 0));
            crate.AddComponent(new PhysicsRecorder { Calls = new List<string>() });
        });
        var rb = host.Body("Crate");
        rb.UseGravity = false;
        rb.ContinuousCollision = true;
        // About 0.92 m per step against a wall 1 m thick. The gap between the faces is 29 m, so
        // the hit comes after roughly 0.53 s, well within the second simulated.
        rb.Velocity = new Vector3(0, 0, 55f);
        host.StepSeconds(1);

        var rec = host.Scene.Find("Crate")!.GetComponent<PhysicsRecorder>()!;
        Assert.True(rec.Collisions.Count > 0, $"no collision; crate at {host.Scene.Find("Crate")!.Transform.Position}, v {rb.Velocity}");
        var hit = rec.Collisions[0];
        Assert.True(hit.RelativeSpeed > 50f, $"reported {hit.RelativeSpeed} m/s for a 55 m/s impact");
        Assert.True(host.Scene.Find("Crate")!.Transform.Position.Z < 30f, "went through the wall");
    }
}
