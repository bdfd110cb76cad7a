using System.Numerics;
using Vandrosa.Engine.Physics;

namespace Vandrosa.Engine.Tests.Physics;

public class ShapeTests
{
    /// <summary>Each case puts one static collider on an object at the origin (scaled and turned as given) and
    /// reads where a ray from y = 10 meets its top.</summary>
    [Theory]
    [InlineData("box", 1f, 0f, 0.5f)]              // 1 m box: top at half its size
    [InlineData("box centre", 1f, 0f, 2.5f)]       // Center (0, 2, 0)
    [InlineData("box", 2f, 0f, 1f)]                // object scale 2
    [InlineData("sphere", 1f, 0f, 0.5f)]
    [InlineData("sphere centre", 3f, 0f, 4.5f)]    // Center (0, 1, 0), radius 0.5, scale 3
    [InlineData("capsule", 1f, 0f, 1.5f)]          // height 3 along Y, caps included
    [InlineData("capsule", 1f, 90f, 0.5f)]         // turned onto its side: radius 0.5
    [InlineData("short capsule", 1f, 0f, 0.5f)]    // height below 2 r: a sphere
    [InlineData("child box", 1f, 0f, 1.5f)]        // on a child 1 m up
    public void Collider_sizes_centres_and_scales_place_the_surface(string kind, float scale, float rollDegrees, float topY)
    {
        using var host = PhysicsFixture.Run(s =>
        {
            var o = s.CreateObject("Thing");
            o.Transform.LocalScale = new Vector3(scale);
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rollDegrees * MathF.PI / 180f);
            switch (kind)
            {
                case "box": o.AddComponent<BoxCollider>(); break;
                case "box centre": o.AddComponent(new BoxCollider { Center = new Vector3(0, 2, 0) }); break;
                case "sphere": o.AddComponent<SphereCollider>(); break;
                case "sphere centre": o.AddComponent(new SphereCollider { Center = new Vector3(0, 1, 0) }); break;
                case "capsule": o.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 3f }); break;
                case "short capsule": o.AddComponent(new CapsuleCollider { Radius = 0.5f, Height = 0.6f }); break;
                default:
                    var child = s.CreateObject("Child", o);
                    child.Transform.LocalPosition = new Vector3(0, 1, 0);
                    child.AddComponent<BoxCollider>();
                    break;
            }
        });
        Assert.True(host.Scene.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20f, out var hit));
        Assert.Equal(topY, hit.Point.Y, 3);
        Assert.Null(hit.Rigidbody);
    }

    [Theory]
    [InlineData(false)] // a 1 m cube at x = 0 and a 2 m one (8 times the volume) at x = 2: 16/9
    [InlineData(true)]  // set by hand to x = 0.5
    public void The_centre_of_mass_follows_the_colliders_unless_set(bool fixedByHand)
    {
        float expectedX = fixedByHand ? 0.5f : 16f / 9f;
        using var host = PhysicsFixture.Run(s =>
        {
            var root = s.CreateObject("Body");
            root.Transform.Position = new Vector3(0, 10, 0);
            var rb = root.AddComponent(new Rigidbody { UseGravity = false, Mass = 9f });
            if (fixedByHand) rb.CenterOfMass = new Vector3(0.5f, 0, 0);
            root.AddComponent<BoxCollider>();
            root.AddComponent(new BoxCollider { Center = new Vector3(2, 0, 0), Size = new Vector3(2, 2, 2) });
        });
        host.StepFrames(1);
        var body = host.Body("Body");
        Assert.Equal(expectedX, body.WorldCenterOfMass.X, 3);
        Assert.Equal(expectedX, body.CenterOfMass.X, 3);

        // A push through the centre of mass moves the body without turning it.
        body.AddForce(new Vector3(0, 0, 90), body.WorldCenterOfMass);
        host.StepFrames(1);
        Assert.Equal(90f / 9f / 60f, body.Velocity.Z, 4);
        Assert.InRange(body.AngularVelocity.Length(), 0f, 1e-4f);
    }

    [Fact]
    public void Reloading_the_scene_gives_it_a_fresh_world()
    {
        using var host = PhysicsFixture.Run(s =>
        {
            PhysicsFixture.GroundBox(s);
            PhysicsFixture.DynamicBox(s, "Body", new Vector3(0, 2, 0));
        });
        host.StepSeconds(0.5f);
        var first = host.Scene.Physics;
        host.LoadScene("T");
        host.StepSeconds(0.5f);

        Assert.NotSame(first, host.Scene.Physics);
        Assert.Equal(2, host.Scene.Physics.BodyCount);
        Assert.True(host.Body("Body").IsInWorld);
        Assert.True(host.Body("Body").Transform.Position.Y < 1.9f);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }
}
