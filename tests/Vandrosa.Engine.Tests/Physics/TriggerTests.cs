/*
 * Tests triggers, colliders that report an overlap without pushing. The scene helper shares one
 * string list among the recorders on its objects, so a run leaves lines of the form
 * receiver:kind:other in the order the calls came. A test steps the host and then asks a loose
 * recorder over the same list for the sequence between two names, in which repeated calls of one
 * kind count once. The cases cover a ball passing through, layer filtering, a body asleep inside,
 * and one side leaving the world in mid-overlap.
 */
using System.Numerics;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.Physics;

namespace Vandrosa.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A static 2 m trigger "Zone" at the origin and a ball (rigid body on "Ball", sphere on its child
    /// "BallShape") that starts at x = -4 and drifts along +x with no gravity. Every object records its calls.</summary>
    private static HeadlessHost PassThrough(List<string> log, bool kinematic, float speed = 4f)
    {
        // The zone reaches from x = -1 to 1 and the ball has radius 0.5, so they overlap while the
        // ball's centre lies between -1.5 and 1.5. At the default 4 m/s that is from about 0.63 s
        // to 1.38 s.
        return PhysicsFixture.Run(s =>
        {
            var zone = s.CreateObject("Zone");
            zone.AddComponent(new BoxCollider { Size = new Vector3(2, 2, 2), IsTrigger = true });
            zone.AddComponent(new PhysicsRecorder { Calls = log });

            var ball = s.CreateObject("Ball");
            ball.Transform.Position = new Vector3(-4, 0, 0);
            // The velocity is set for a kinematic ball too, since it must carry itself through the
            // zone for the kinematic rows to pass.
            ball.AddComponent(new Rigidbody { UseGravity = false, IsKinematic = kinematic, Velocity = new Vector3(speed, 0, 0) });
            ball.AddComponent(new PhysicsRecorder { Calls = log });
            // The collider sits on a child, away from the rigid body, so the tests can tell the
            // two apart: the zone hears of "BallShape", while "Ball" hears the calls for its
            // child's collider.
            var shape = s.CreateObject("BallShape", ball);
            shape.AddComponent(new SphereCollider { Radius = 0.5f });
            shape.AddComponent(new PhysicsRecorder { Calls = log });
        });
    }

    [Theory]
    [InlineData(false, "Zone", "BallShape")]
    [InlineData(false, "BallShape", "Zone")]
    [InlineData(false, "Ball", "Zone")]
    [InlineData(true, "Zone", "BallShape")]
    [InlineData(true, "Ball", "Zone")]
    public void A_body_passing_through_a_trigger_gets_enter_stays_exit_on_every_side(bool kinematic, string receiver, string other)
    {
        var log = new List<string>();
        using var host = PassThrough(log, kinematic);
        // In 2.5 s the ball travels 10 m, from x = -4 to 6, so it is well out of the zone and the
        // exit is in the log.
        host.StepSeconds(2.5f);

        // This recorder is on no object; it just reads the shared list.
        var recorder = new PhysicsRecorder { Calls = log };
        Assert.Equal("Enter Stay Exit", recorder.Sequence(receiver, other));
        // 3 m of overlap (2 m box + 1 m ball) at 4 m/s at 60 Hz: 45 steps inside, the first one an enter.
        int inside = log.Count(l => l.StartsWith(receiver + ":") && (l.Contains(":Enter:") || l.Contains(":Stay:")));
        Assert.InRange(inside, 44, 46);
        // No push: the trigger took nothing off the ball's speed.
        Assert.Equal(4f, host.Body("Ball").Velocity.X, 4);
        // Looks through the lines of all receivers, so a contact reported to any recorder here
        // fails the test.
        Assert.DoesNotContain(log, l => l.Contains(":Collision:"));
    }

    /// <summary>
    /// The trigger's layers are a bit mask, with bit n standing for layer n. Layer 0 against 1
    /// &lt;&lt; 3 gives 1 &amp; 8 = 0, so that ball goes unseen, while ~0 has the bits of all
    /// layers set.
    /// </summary>
    [Theory]
    [InlineData(0, ~0, true)]
    [InlineData(3, ~0, true)]
    [InlineData(3, ~(1 << 3), false)]
    [InlineData(3, 1 << 3, true)]
    [InlineData(0, 1 << 3, false)]
    public void A_trigger_sees_only_the_layers_it_is_told_to(int ballLayer, int triggerLayers, bool seen)
    {
        var log = new List<string>();
        using var host = PassThrough(log, kinematic: false);
        // Both settings are made before the stepping, with the ball still 2.5 m short of the
        // overlap.
        host.Scene.Find("Zone")!.GetComponent<BoxCollider>()!.TriggerLayers = triggerLayers;
        // The layer goes on the child that holds the collider; "Ball" keeps its own, so it is the
        // collider's layer that decides.
        host.Scene.Find("BallShape")!.Layer = ballLayer;
        host.StepSeconds(2.5f);

        var recorder = new PhysicsRecorder { Calls = log };
        Assert.Equal(seen ? "Enter Stay Exit" : "", recorder.Sequence("Zone", "BallShape"));
        // The filter works for both sides: a ball the zone doesn't see isn't told of the zone
        // either.
        Assert.Equal(seen ? "Enter Stay Exit" : "", recorder.Sequence("Ball", "Zone"));
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_stays_inside()
    {
        var log = new List<string>();
        using var host = PhysicsFixture.Run(s =>
        {
            PhysicsFixture.GroundBox(s);
            var zone = s.CreateObject("Zone");
            // With its centre at y = 1 and a height of 2, the zone stands on the ground and the
            // crate comes to rest inside it.
            zone.Transform.Position = new Vector3(0, 1, 0);
            zone.AddComponent(new BoxCollider { Size = new Vector3(4, 2, 4), IsTrigger = true });
            zone.AddComponent(new PhysicsRecorder { Calls = log });
            PhysicsFixture.DynamicBox(s, "Crate", new Vector3(0, 1.5f, 0));
        });
        host.StepSeconds(2);
        Assert.True(host.Body("Crate").IsSleeping);
        // Counted only once the crate sleeps, so the lines added after this come from steps in
        // which nothing moves.
        int before = log.Count;
        host.StepSeconds(2);

        Assert.Equal("Enter Stay", new PhysicsRecorder { Calls = log }.Sequence("Zone", "Crate"));
        Assert.Equal(before + 120, log.Count); // one stay per step while asleep
        Assert.True(host.Body("Crate").IsSleeping);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("disable collider")]
    [InlineData("destroy zone")]
    public void Leaving_the_world_while_inside_a_trigger_gives_the_survivor_an_exit(string how)
    {
        var log = new List<string>();
        // With no speed and no gravity the ball stays where it is put, so the exit can only come
        // from the change made below.
        using var host = PassThrough(log, kinematic: false, speed: 0f);
        var ball = host.Scene.Find("Ball")!;
        ball.Transform.Position = Vector3.Zero;
        host.StepFrames(3);
        // Reads the live list, so the same recorder gives a longer sequence after more steps.
        var seq = new PhysicsRecorder { Calls = log };
        Assert.Equal("Enter Stay", seq.Sequence("Zone", "BallShape"));

        switch (how)
        {
            case "destroy": host.Scene.Destroy(ball); break;
            case "deactivate": ball.SetActive(false); break;
            case "disable collider": ball.FindChild("BallShape")!.GetComponent<SphereCollider>()!.Enabled = false; break;
            default: host.Scene.Destroy(host.Scene.Find("Zone")!); break;
        }
        host.StepFrames(3);

        if (how == "destroy zone")
        {
            Assert.Equal("Enter Stay Exit", seq.Sequence("Ball", "Zone"));
            // The destroyed zone gets no exit of its own, so its sequence ends as it stood before.
            Assert.Equal("Enter Stay", seq.Sequence("Zone", "BallShape"));
        }
        else
        {
            Assert.Equal("Enter Stay Exit", seq.Sequence("Zone", "BallShape"));
            // A removed or inactive object hears nothing more; with only its collider off it still hears the exit.
            Assert.Equal(how == "disable collider" ? "Enter Stay Exit" : "Enter Stay", seq.Sequence("Ball", "Zone"));
        }
        if (how == "deactivate")
        {
            ball.SetActive(true);
            host.StepFrames(2);
            // Coming back while still overlapping counts as a new entry, not as more of the old
            // stay.
            Assert.Equal("Enter Stay Exit Enter Stay", seq.Sequence("Zone", "BallShape"));
        }
    }
}
