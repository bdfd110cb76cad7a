/*
 * Checks how rigid bodies move: coming to rest, sliding, reacting to forces, being teleported,
 * being pushed and being copied. Each test builds a scene through PhysicsFixture, steps the
 * headless host by frames or seconds and compares the body's pose and velocity with values worked
 * out by hand. Physics advances in fixed steps of 1/60 s whatever the frame time, which is what
 * makes those values predictable. Mover, at the end, drives the kinematic pusher.
 */
using System.Numerics;
using Vandrosa.Engine.Physics;

namespace Vandrosa.Engine.Tests.Physics;

public class BodyTests
{
    // Jitter leaves contacts up to ContactData.Contact.AllowedPenetration (1 cm) deep uncorrected: a dropped
    // body settles about that much into the ground (a corner over a mesh vertex a few mm more), never above it.
    private const float AllowedSink = 0.015f;

    [Theory]
    [InlineData("box", "cube", 0.5f)]
    [InlineData("mesh", "cube", 0.5f)]
    [InlineData("box", "compound", 1.5f)]
    [InlineData("mesh", "compound", 1.5f)]
    public void A_dropped_body_comes_to_rest_on_the_ground(string ground, string body, float restY)
    {
        using var host = PhysicsFixture.Run(s =>
        {
            if (ground == "box") PhysicsFixture.GroundBox(s); else PhysicsFixture.GroundMesh(s);
            if (body == "cube") PhysicsFixture.DynamicBox(s, "Body", new Vector3(0.45f, 1.5f, 0.65f));
            else
            {
                // Root without a collider; a long child box 1 m below it, turned a quarter about Y.
                var root = s.CreateObject("Body");
                // The part's centre starts at 2.5 - 1 = 1.5 m and comes to rest at 0.5 m, which
                // leaves the root at the expected 1.5 m.
                root.Transform.Position = new Vector3(0.45f, 2.5f, 0.65f);
                root.AddComponent<Rigidbody>();
                var part = s.CreateObject("Part", root);
                part.Transform.LocalPosition = new Vector3(0, -1, 0);
                part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
                part.AddComponent(new BoxCollider { Size = new Vector3(1, 1, 3) });
            }
        });
        host.StepSeconds(3);

        var rb = host.Body("Body");
        Assert.InRange(rb.Transform.Position.Y, restY - AllowedSink, restY + 0.001f);
        Assert.InRange(rb.Velocity.Length(), 0f, 0.05f);
        Assert.True(Vector3.Dot(rb.Transform.Up, Vector3.UnitY) > 0.999f, "lands upright");
        // Holds for the compound as well: the child's collider belongs to the body on the root.
        Assert.Single(rb.Colliders);
        Assert.True(rb.IsSleeping);
    }

    [Fact]
    public void A_box_slides_across_the_inner_edges_of_a_mesh_without_snagging()
    {
        using var host = PhysicsFixture.Run(s =>
        {
            // Low friction on both surfaces keeps the box moving. It has to get from x = -15 past
            // 0 in 150 frames (2.5 s); at an undiminished 8 m/s it would cover 20 m.
            PhysicsFixture.GroundMesh(s).GetComponent<MeshCollider>()!.Friction = 0.1f;
            var b = PhysicsFixture.DynamicBox(s, "Body", new Vector3(-15f, 0.5f, 0.3f));
            b.GetComponent<BoxCollider>()!.Friction = 0.1f;
            b.GetComponent<Rigidbody>()!.Velocity = new Vector3(8, 0, 3);
        });
        var rb = host.Body("Body");
        float worstDip = 0f, worstSpin = 0f;
        for (int i = 0; i < 150; i++)
        {
            // Stepping one frame at a time catches a short hop or kick at an edge between
            // triangles, which a check at the end alone would miss once the box had settled again.
            host.StepFrames(1);
            worstDip = MathF.Max(worstDip, MathF.Abs(rb.Transform.Position.Y - 0.5f));
            worstSpin = MathF.Max(worstSpin, rb.AngularVelocity.Length());
        }
        Assert.True(rb.Transform.Position.X > 0f, "crossed many cells");
        Assert.InRange(worstDip, 0f, 0.011f);
        Assert.InRange(worstSpin, 0f, 0.5f);
    }

    [Fact]
    public void Physics_steps_do_not_depend_on_the_frame_rate()
    {
        (long steps, Vector3 pos, Quaternion rot) Run(float frameTime)
        {
            using var host = PhysicsFixture.Run(s =>
            {
                PhysicsFixture.GroundBox(s);
                var b = PhysicsFixture.DynamicBox(s, "Body", new Vector3(0, 2, 0), new Vector3(1, 0.5f, 2));
                // The tilt and the uneven size make the box tumble when it lands, so even a small
                // difference between the two runs would show in the final pose.
                b.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.4f, 0.5f);
                b.GetComponent<Rigidbody>()!.Velocity = new Vector3(1.5f, 0, 0.5f);
            }, frameTime);
            host.StepSeconds(2);
            var t = host.Body("Body").Transform;
            return (host.Scene.Physics.StepCount, t.Position, t.Rotation);
        }

        var slow = Run(1f / 30f);
        var fast = Run(1f / 144f);
        // 2 s at 60 steps per second. At 30 frames per second a frame holds two steps; at 144 many
        // frames hold none.
        Assert.Equal(120, slow.steps);
        Assert.Equal(slow.steps, fast.steps);
        // Compared without a tolerance: the same number of equal steps from the same start has to
        // give the very same pose.
        Assert.Equal(slow.pos, fast.pos);
        Assert.Equal(slow.rot, fast.rot);
    }

    [Theory]
    [InlineData("force", 1.0f, 0f)]
    [InlineData("force at point", 1.0f, 3f)]
    [InlineData("impulse", 1.0f, 0f)]
    public void Forces_act_in_the_next_step_and_impulses_at_once(string how, float expectedSpeed, float expectedSpin)
    {
        using var host = PhysicsFixture.Run(s =>
        {
            var b = PhysicsFixture.DynamicBox(s, "Body", new Vector3(0, 10, 0));
            b.GetComponent<Rigidbody>()!.UseGravity = false;
        });
        // With gravity off the body hangs still during this frame, so the speeds measured later
        // come from the push alone.
        host.StepFrames(1);
        var rb = host.Body("Body");
        switch (how)
        {
            case "force": rb.AddForce(new Vector3(60, 0, 0)); break;
            // 60 N at 0.5 m above the centre of a 1 kg unit cube (I = 1/6): 30 N·m, 180 rad/s², 3 rad/s after 1/60 s.
            case "force at point": rb.AddForce(new Vector3(60, 0, 0), rb.WorldCenterOfMass + new Vector3(0, 0.5f, 0)); break;
            default:
                rb.ApplyImpulse(new Vector3(1, 0, 0));
                // Read before any step has run: 1 N·s on 1 kg gives 1 m/s at once. The check after
                // the next step shows that the impulse is not applied a second time.
                Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
                break;
        }
        host.StepFrames(1);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
        // Pushing above the centre turns the box about -Z.
        Assert.Equal(expectedSpin, -rb.AngularVelocity.Z, 2);
        var p = rb.WorldCenterOfMass + new Vector3(0, 1, 0);
        // The velocity of a point is v + ω × r, here with r one metre up. For the push above the
        // centre that is 1 + 3 = 4 m/s along x.
        Assert.Equal(rb.Velocity + Vector3.Cross(rb.AngularVelocity, Vector3.UnitY), rb.GetPointVelocity(p));
    }

    [Fact]
    public void Right_after_a_move_the_centre_of_mass_is_at_the_new_place_so_a_push_there_does_not_spin_the_body()
    {
        using var host = PhysicsFixture.Run(s => PhysicsFixture.DynamicBox(s, "Body", new Vector3(0, 10, 0)).GetComponent<Rigidbody>()!.UseGravity = false);
        host.StepFrames(2);
        var rb = host.Body("Body");

        rb.Transform.Position = new Vector3(0, 50, 0);
        Assert.Equal(new Vector3(0, 50, 0), rb.WorldCenterOfMass);
        // No step has run since the move. Were the centre still read as y = 10, this push would
        // act 40 m below the body and spin it hard.
        rb.AddForce(new Vector3(100, 0, 0), rb.WorldCenterOfMass);
        host.StepFrames(1);

        Assert.True(rb.AngularVelocity.Length() < 1e-4f, $"spins at {rb.AngularVelocity}");
        Assert.True(rb.Velocity.X > 0f);
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body_and_resets_interpolation()
    {
        using var host = PhysicsFixture.Run(s =>
        {
            PhysicsFixture.GroundBox(s);
            PhysicsFixture.DynamicBox(s, "Body", new Vector3(0, 0.5f, 0)).GetComponent<Rigidbody>()!.Interpolate = true;
        }, 1f / 144f);
        host.StepSeconds(2);
        var rb = host.Body("Body");
        // The body has to be asleep here, so that the fall checked below also shows that moving
        // the transform wakes it.
        Assert.True(rb.IsSleeping);

        rb.Transform.Position = new Vector3(5, 3, 0);
        // Without the reset, the drawn position would be a blend of the old place and the new one.
        Assert.Equal(new Vector3(5, 3, 0), rb.RenderPosition);
        host.StepSeconds(0.3f);
        var p = rb.Transform.Position;
        Assert.Equal(5f, p.X, 3);
        Assert.InRange(p.Y, 2f, 2.9f); // falling from its new place
        Assert.True(rb.Velocity.Y < -1f);

        // Drawn between the last two steps: above the simulated pose by less than one step of fall.
        host.StepUntil(() => host.Engine.Time.FixedStepAlpha is > 0.2f and < 0.8f);
        float render = rb.RenderPosition.Y, sim = rb.Transform.Position.Y;
        // The lower bound rules out drawing the simulated pose itself. The upper one is the fall
        // of a single step, about 5 cm at 3 m/s, plus 1 mm of slack.
        Assert.InRange(render - sim, 1e-4f, -rb.Velocity.Y / 60f + 1e-3f);
        Assert.Equal(render, PhysicsWorld.RenderMatrix(rb.Transform).Translation.Y, 4);
    }

    [Fact]
    public void A_kinematic_body_moved_each_step_pushes_a_dynamic_one()
    {
        using var host = PhysicsFixture.Run(s =>
        {
            PhysicsFixture.GroundBox(s);
            PhysicsFixture.DynamicBox(s, "Crate", new Vector3(2, 0.5f, 0));
            var pusher = PhysicsFixture.DynamicBox(s, "Pusher", new Vector3(0, 0.5f, 0), kinematic: true);
            pusher.AddComponent(new Mover { Speed = new Vector3(1.5f, 0, 0) });
        });
        host.StepSeconds(2);

        var pusher = host.Body("Pusher");
        Assert.Equal(3.0f, pusher.Transform.Position.X, 3); // 120 steps of 1.5 m/s / 60
        Assert.Equal(0.5f, pusher.Transform.Position.Y, 4);
        // The pusher's front face ends at 3 + 0.5 = 3.5, so a crate pushed ahead of it has its
        // centre near 4; the limit leaves 0.1 m for overlap.
        Assert.True(host.Body("Crate").Transform.Position.X > 3.9f, $"crate at {host.Body("Crate").Transform.Position}");
    }

    [Fact]
    public void A_copy_gets_its_own_body()
    {
        using var host = PhysicsFixture.Run(s =>
        {
            PhysicsFixture.GroundBox(s);
            PhysicsFixture.DynamicBox(s, "Body", new Vector3(0, 0.5f, 0));
        });
        host.StepFrames(2);
        var original = host.Body("Body");
        var copyObject = host.Scene.Instantiate(original.Owner, new Vector3(5, 0.5f, 0), name: "Copy");
        var copy = copyObject.GetComponent<Rigidbody>()!;
        // Only the copy is thrown upwards. If the two shared a body, the original would leave the
        // ground as well.
        copy.Velocity = new Vector3(0, 4, 0);
        host.StepSeconds(0.25f);

        Assert.True(copy.IsInWorld);
        Assert.Same(copy, copyObject.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Same(original, original.Owner.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.True(copy.Transform.Position.Y > 1f);
        Assert.Equal(5f, copy.Transform.Position.X, 3);
        Assert.Equal(0.5f, original.Transform.Position.Y, 1);
        // The ground, the original and the copy: the static ground counts as a body too.
        Assert.Equal(3, host.Scene.Physics.BodyCount);
    }

    private sealed class Mover : Behaviour
    {
        public Vector3 Speed;
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // Moves by speed times the fixed step, 1.5 / 60 = 0.025 m per call, so the distance
            // covered depends on the number of physics steps and not on the frame rate.
            rb.MovePosition(rb.Transform.Position + Speed * Time.FixedDeltaTime);
        }
    }
}
