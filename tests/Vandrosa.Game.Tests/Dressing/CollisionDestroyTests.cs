/*
 * Checks how props break, sound and settle when something enters their triggers. Most tests build
 * a scene from PropSpots with PropScene, send a ram along X with Drive, then inspect the prop's
 * CollisionDestroy component. Whether any prop has broken yet is state shared by the whole engine
 * run, and it decides whether a touch makes a sound. The order of hits within a test therefore
 * matters: the same slow touch is silent before the first break and audible after it.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.Physics;
using Vandrosa.Game.Content.Cities;
using Vandrosa.Game.Content.Cities.Geometry;
using Vandrosa.Game.Dressing;

namespace Vandrosa.Game.Tests.Dressing;

public class CollisionDestroyTests
{
    /// <summary>
    /// The two places lie 30 m apart on Z while rams travel along X, so a ram sent at one does not
    /// meet the prop at the other.
    /// </summary>
    private static readonly Vector3 Here = Vector3.Zero, There = new(0f, 0f, 30f);

    /// <summary>Steps until the ram has passed the prop's place or come to a stop against it; true when it stopped.</summary>
    private static bool Drive(HeadlessHost host, Rigidbody ram, Vector3 prop)
    {
        // The && binds first: low speed counts as a stop only once the ram is in the world, so a
        // body not yet added is not mistaken for a stopped one. Passing means being more than 3 m
        // beyond the prop. If neither happens within the limit, the assert fails.
        Assert.True(PropScene.StepUntil(host, 12f, () => ram.Transform.Position.X > prop.X + 3f || ram.IsInWorld && ram.Velocity.X < 0.05f), "the ram got nowhere");
        return ram.Velocity.X < 0.05f;
    }

    /// <summary>
    /// The second value is added to the design's own threshold. Zero must leave the prop standing
    /// and a small excess must break it, so the comparison is strictly greater than. The last row
    /// tries a lamp post 2 below its threshold.
    /// </summary>
    [Theory]
    [InlineData(PropKind.Cone, 0f, false)]
    [InlineData(PropKind.Cone, 0.05f, true)]
    [InlineData(PropKind.Bin, 0f, false)]
    [InlineData(PropKind.Bin, 0.1f, true)]
    [InlineData(PropKind.Bench, 0f, false)]
    [InlineData(PropKind.Bench, 0.1f, true)]
    [InlineData(PropKind.Fence, 0f, false)]
    [InlineData(PropKind.Fence, 0.1f, true)]
    [InlineData(PropKind.Sign, 0f, false)]
    [InlineData(PropKind.Sign, 0.1f, true)]
    [InlineData(PropKind.Hydrant, 0f, false)]
    [InlineData(PropKind.Hydrant, 0.1f, true)]
    [InlineData(PropKind.LampPost, 0f, false)]
    [InlineData(PropKind.LampPost, 0.1f, true)]
    [InlineData(PropKind.LampPost, -2f, false)]
    public void A_hit_exactly_at_the_threshold_leaves_the_prop_standing_and_a_little_faster_breaks_it(PropKind kind, float over, bool breaks)
    {
        var design = PropBuilder.Design(kind);
        float speed = design.MinSpeedToBreak + over;
        Rigidbody? ram = null;
        // The ram is created during scene setup and handed out through the captured variable,
        // which is why it is declared nullable and used with an exclamation mark afterwards.
        using var host = PropScene.Start([new PropSpot(kind, Here, 90f)], s => ram = PropScene.Ram(s, Here, speed));
        var prop = PropScene.Prop(host, $"{kind} 001");
        var trigger = prop.Owner.GetComponent<BoxCollider>()!;
        Assert.True(trigger.IsTrigger);
        Assert.Equal(design.Pieces.Count, prop.Pieces.Count);
        // Kinematic pieces are not moved by forces, which is what holds a standing prop in place.
        Assert.All(prop.Pieces, p => Assert.True(p.IsKinematic));

        // The result is ignored: whether the ram stops or passes is not what is tested here, only
        // the prop's state afterwards.
        Drive(host, ram!, Here);

        Assert.Equal(breaks, prop.IsBroken);
        // Breaking flips two things together: the pieces become dynamic and the trigger is
        // switched off. A prop left standing must show neither.
        Assert.All(prop.Pieces, p => Assert.Equal(!breaks, p.IsKinematic));
        Assert.Equal(!breaks, trigger.Enabled);
        string effect = design.Effect.ToString();
        // Exactly one copy of the effect for a break and none otherwise; designs without an effect
        // are left out.
        if (design.Effect != PropEffect.None) Assert.Equal(breaks ? 1 : 0, PropScene.EffectCopies(host, effect));
        // A lamp's glowing lens goes when it breaks.
        if (design.Lens is not null) Assert.Equal(!breaks, prop.Owner.GetComponentsInChildren<MeshRenderer>().Any(r => r.Owner.Name == PropBuilder.LensName));
        // Broken, its pieces leave the static merge and are drawn where physics takes them.
        var index = host.Scene.RenderIndex;
        // The right side is true only for a piece that has no chunk and is listed in the index by
        // itself. Broken pieces must meet both conditions, and standing ones must fail at least
        // one.
        Assert.All(prop.Pieces, p => Assert.Equal(breaks, p.Owner.GetComponent<MeshRenderer>()!.Chunk is null && index.Renderers.Contains(p.Owner.GetComponent<MeshRenderer>()!)));
        // A single piece that has shifted or turned is enough, since a hit need not move them all.
        if (breaks) Assert.Contains(prop.Pieces, p => p.Transform.Position != p.Owner.Transform.Parent!.Position || p.Transform.Rotation != prop.Transform.Rotation);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void A_lamp_posts_lights_object_beside_it_goes_when_that_post_breaks()
    {
        using var host = PropScene.Start([new PropSpot(PropKind.LampPost, Here, 90f), new PropSpot(PropKind.LampPost, There, 90f)], s =>
        {
            // Objects with nothing but the right name will do: the post finds its light by the
            // matching number.
            foreach (var n in new[] { "001", "002" }) s.CreateObject(StreetLampLights.LampLightPrefix + n);
        });
        var first = PropScene.Prop(host, "LampPost 001");
        Assert.Contains(first.destroyObjects, o => o?.Name == "LampLight 001");
        Assert.DoesNotContain(first.destroyObjects, o => o?.Name == "LampLight 002");

        // Well over the threshold, so that the break is certain and only the choice of lights
        // object is in question.
        Drive(host, PropScene.Ram(host.Scene, Here, first.minVelocityToDestroy + 4f), Here);

        Assert.True(first.IsBroken);
        Assert.Null(host.Scene.Find("LampLight 001"));
        Assert.NotNull(host.Scene.Find("LampLight 002"));
    }

    [Fact]
    public void A_slow_touch_is_silent_until_some_prop_has_broken_and_then_plays_one_of_the_props_sounds()
    {
        using var host = PropScene.Start([new PropSpot(PropKind.Bench, Here, 90f), new PropSpot(PropKind.LampPost, There, 90f)]);
        // A fixed seed makes the choice of sound repeat from run to run; the asserts below hold
        // whichever sound is chosen.
        host.Engine.Globals.Get<PropBreakState>().Reseed(7);
        var bench = PropScene.Prop(host, "Bench 001");
        var lamp = PropScene.Prop(host, "LampPost 001");

        var slow = PropScene.Ram(host.Scene, Here, 1f, "Slow 1");
        Assert.True(Drive(host, slow, Here), "a slow ram stops against the standing bench");
        Assert.False(bench.IsBroken);
        Assert.Equal(0, PropScene.SoundPlays(bench));
        // Removed so that it is not still resting against the bench when the second slow ram is
        // sent to the same place.
        host.Scene.Destroy(slow.Owner);

        // This break sets the shared flag, which changes how the untouched bench answers its next
        // touch.
        var fast = PropScene.Ram(host.Scene, There, lamp.minVelocityToDestroy + 10f, "Fast");
        Drive(host, fast, There);
        Assert.True(lamp.IsBroken);
        // The lamp was the first to break: nothing had broken when it was entered, so none of its knocks played.
        Assert.Equal(0, PropScene.SoundPlays(lamp));

        // Play counts are compared with this snapshot, so only plays caused by the second slow ram
        // are counted.
        var before = bench.defaultAudioToPlay.Select(a => a!.PlayCount).ToArray();
        var again = PropScene.Ram(host.Scene, Here, 1f, "Slow 2");
        Assert.True(Drive(host, again, Here));
        Assert.False(bench.IsBroken);
        // Exactly one of the bench's sounds played once: the one last chosen.
        var grew = bench.defaultAudioToPlay.Select((a, k) => a!.PlayCount - before[k]).ToArray();
        // A sum of one rules out several sounds at once, and the next check ties that one play to
        // LastSoundIndex.
        Assert.Equal(1, grew.Sum());
        Assert.Equal(1, grew[bench.LastSoundIndex]);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void The_flag_that_a_prop_has_broken_lasts_the_whole_run_across_scene_loads()
    {
        using var host = PropScene.Start([new PropSpot(PropKind.Cone, Here, 0f)]);
        Drive(host, PropScene.Ram(host.Scene, Here, 6f), Here);
        Assert.True(PropScene.Prop(host, "Cone 001").IsBroken);

        // Loading the same scene again builds a fresh cone, while the flag lives in the engine's
        // globals and is kept.
        host.Engine.Scenes.Load(PropScene.Name);
        host.StepFrames(2);
        // Looked up again because the earlier cone belonged to the scene that was replaced.
        var cone = PropScene.Prop(host, "Cone 001");
        Assert.False(cone.IsBroken);
        var slow = PropScene.Ram(host.Scene, Here, 0.8f);
        Assert.True(Drive(host, slow, Here));
        Assert.False(cone.IsBroken);
        // The new cone is unbroken and was touched slowly, so this one play can only come from the
        // flag set before the load.
        Assert.Equal(1, PropScene.SoundPlays(cone));
    }

    [Fact]
    public void An_effect_already_played_is_not_created_again_while_the_rest_play()
    {
        // The cast gives the variable a nullable type, so the setup callback can fill it in later.
        var extraSound = (AudioSource?)null;
        using var host = PropScene.Start([new PropSpot(PropKind.Hydrant, Here, 90f)], s =>
        {
            var holder = s.CreateObject("Extra Sound");
            extraSound = holder.AddComponent(new AudioSource { PlayOnAwake = false });
        });
        var hydrant = PropScene.Prop(host, "Hydrant 001");
        var spray = hydrant.effects[0];
        // Uses the same effect as the hydrant's own entry but a different sound, so the two sounds
        // tell which entry played.
        var second = new uniqueEffects { effectTransform = hydrant.Transform, playEffect = spray.playEffect, playSound = extraSound };
        hydrant.effects.Add(second);
        // Marked as played before the hit. The sound count is read afterwards, so it can be
        // compared with the count after the break.
        spray.setPlayedStatus();
        int spraySounds = spray.playSound!.PlayCount;

        Drive(host, PropScene.Ram(host.Scene, Here, hydrant.minVelocityToDestroy + 3f), Here);

        Assert.True(hydrant.IsBroken);
        // The hydrant has two entries for this effect, yet only one copy appears: the second
        // entry's, since the first was already marked.
        Assert.Equal(1, PropScene.EffectCopies(host, PropEffect.Water.ToString()));
        Assert.Equal(spraySounds, spray.playSound.PlayCount);
        Assert.Equal(1, extraSound!.PlayCount);
        Assert.True(second.getPlayedStatus());
    }

    [Fact]
    public void A_collider_without_a_rigid_body_counts_as_speed_zero_and_never_breaks_the_prop()
    {
        // A prop carried on a kinematic body is swept over a wall that has no rigid body: the wall enters its trigger.
        var entries = new List<Collider>();
        using var host = PropScene.Start([new PropSpot(PropKind.Cone, There, 0f)], s =>
        {
            var wall = s.CreateObject("Wall");
            // Ten metres up, wall and carried prop are clear of the cone and its ram; they start 4
            // m apart on X.
            wall.Transform.Position = new Vector3(4f, 10f, 0f);
            wall.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 3f, 3f) });
            wall.AddComponent(new TriggerLog(entries));
            var carried = s.CreateObject("Carried Prop");
            carried.Transform.Position = new Vector3(0f, 10f, 0f);
            carried.AddComponent(new BoxCollider { IsTrigger = true, Size = Vector3.One });
            carried.AddComponent(new BoxCollider { Size = new Vector3(0.2f, 0.2f, 0.2f) });
            // A kinematic body without gravity stays at its height and goes only where the test
            // moves it.
            carried.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
            // The lowest threshold: a speed of zero is not above zero, so even this prop must stay
            // whole.
            carried.AddComponent(new CollisionDestroy { minVelocityToDestroy = 0 });
            carried.AddComponent(new AudioSource { PlayOnAwake = false });
        });
        var prop = host.Scene.Find("Carried Prop")!.GetComponent<CollisionDestroy>()!;
        // The only sound in the list, so its play count shows directly how often an entry was
        // answered.
        prop.defaultAudioToPlay.Add(prop.Owner.GetComponent<AudioSource>());
        // After a first break, every entry plays a sound first, whatever the speed.
        Drive(host, PropScene.Ram(host.Scene, There, 8f), There);
        Assert.True(PropScene.Prop(host, "Cone 001").IsBroken);
        // Nothing has reached the wall yet, so whatever is recorded later comes from the sweep
        // below.
        Assert.Empty(entries);

        // Eighty steps of 0.1 m carry the prop about 8 m, through the wall at X 4 and out again.
        // Each step is shorter than the wall's 0.5 m thickness, so the contact cannot be jumped
        // over.
        for (int f = 0; f < 80; f++)
        {
            prop.Transform.Position += new Vector3(0.1f, 0f, 0f);
            host.StepFrames(1);
        }

        Assert.True(prop.Transform.Position.X > 6f, $"carried to {prop.Transform.Position}");
        Assert.Contains(entries, c => c.Owner == prop.Owner);
        Assert.False(prop.IsBroken);
        Assert.True(prop.Owner.GetComponent<Rigidbody>()!.IsKinematic);
        // The one play proves that the prop did handle the entry and still decided not to break.
        Assert.Equal(1, prop.Owner.GetComponent<AudioSource>()!.PlayCount);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void An_empty_sound_list_is_reported_as_the_missing_audio_error_and_the_prop_still_breaks()
    {
        // Two props are needed: the first break only sets the flag, and a sound is asked for from
        // the second hit on.
        using var host = PropScene.Start([new PropSpot(PropKind.Bin, Here, 90f), new PropSpot(PropKind.Sign, There, 90f)]);
        var bin = PropScene.Prop(host, "Bin 001");
        bin.defaultAudioToPlay.Clear();
        var sign = PropScene.Prop(host, "Sign 001");

        // Nothing has broken yet: no sound is asked for, so nothing to report.
        Drive(host, PropScene.Ram(host.Scene, Here, bin.minVelocityToDestroy + 2f, "First"), Here);
        Assert.True(bin.IsBroken);
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains(CollisionDestroy.MissingAudioError));

        sign.defaultAudioToPlay.Clear();
        Drive(host, PropScene.Ram(host.Scene, There, sign.minVelocityToDestroy + 2f, "Second"), There);

        // Provokes the same exception to get its message from the runtime, so the expected line
        // does not depend on the wording or language of that text.
        string caught = Assert.ThrowsAny<ArgumentOutOfRangeException>(() => new List<AudioSource?>()[0]).Message;
        Assert.Contains($"Error: {CollisionDestroy.MissingAudioError}{caught}", host.Log.Lines);
        // The missing sound is logged and goes no further: the break still completes and the
        // engine counts no exception.
        Assert.True(sign.IsBroken);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void Broken_pieces_come_to_rest_and_sleep()
    {
        var spots = new List<PropSpot>();
        var kinds = new[] { PropKind.LampPost, PropKind.Sign, PropKind.Bin, PropKind.Bench, PropKind.Hydrant, PropKind.Fence, PropKind.Cone };
        // One prop of each kind listed, 12 m apart on Z, each with its own ram, so the wrecks do
        // not mix: the seventh stands at Z 72.
        for (int k = 0; k < kinds.Length; k++) spots.Add(new PropSpot(kinds[k], new Vector3(0f, 0f, k * 12f), 90f));
        using var host = PropScene.Start(spots, s =>
        {
            for (int k = 0; k < kinds.Length; k++) PropScene.Ram(s, new Vector3(0f, 0f, k * 12f), 14f, $"Ram {k}");
        });
        // Gives the rams time to break their props, then they are removed so that they cannot lean
        // on the pieces or keep pushing them.
        host.StepSeconds(0.8f);
        foreach (var ram in host.Scene.AllObjects.Where(o => o.Name.StartsWith("Ram ")).ToList()) host.Scene.Destroy(ram);
        var props = host.Scene.FindObjectsOfType<CollisionDestroy>();
        Assert.All(props, p => Assert.True(p.IsBroken, p.Owner.Name));
        var pieces = props.SelectMany(p => p.Pieces).ToList();

        // The message is built after the stepping ends, so it names the pieces still awake at that
        // moment, with their prop and speed.
        Assert.True(PropScene.StepUntil(host, 10f, () => pieces.All(p => p.IsSleeping)),
            string.Join(", ", pieces.Where(p => !p.IsSleeping).Select(p => $"{p.Owner.Transform.Parent!.Object.Name}/{p.Owner.Name} {p.Velocity.Length():F2} m/s")));
        // At rest on the ground, not sunk into it nor left hanging in the air.
        Assert.All(pieces, p => Assert.InRange(p.WorldCenterOfMass.Y, 0f, 1.2f));
        // Positions are compared exactly after two more seconds: a sleeping piece may not creep at
        // all.
        var resting = pieces.Select(p => p.Transform.Position).ToList();
        host.StepSeconds(2f);
        Assert.Equal(resting, pieces.Select(p => p.Transform.Position));
    }

    [Fact]
    public void Pieces_that_fall_out_of_the_city_are_removed()
    {
        // A bin standing beyond the edge of the ground: broken, its pieces fall into the void.
        var edge = new Vector3(260f, 0f, 0f);
        using var host = PropScene.Start([new PropSpot(PropKind.Bin, edge, 90f)], s => PropScene.Ram(s, edge, 9f));
        var bin = PropScene.Prop(host, "Bin 001");
        // Collected before the break, so the list can still be asked about its pieces once they
        // are gone from the scene.
        var pieces = bin.Owner.GetComponentsInChildren<Rigidbody>();
        Assert.True(PropScene.StepUntil(host, 3f, () => bin.IsBroken));

        Assert.True(PropScene.StepUntil(host, 8f, () => pieces.All(p => p.Owner.IsDestroyed)), "the pieces are still falling");
        // The settler's count must equal the number of pieces, so each one is counted once as
        // lost.
        Assert.Equal(pieces.Count, host.Scene.FindObjectOfType<PropSettler>()!.Lost);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    /// <summary>Records the colliders whose trigger volumes its object entered.</summary>
    private sealed class TriggerLog(List<Collider> entries) : Behaviour
    {
        /// <summary>
        /// Runs on the object that was entered and receives the other collider, so the test sees
        /// the contact from the wall's side. The list belongs to the test, which reads it after
        /// stepping.
        /// </summary>
        protected internal override void OnTriggerEnter(Collider other) => entries.Add(other);
    }
}
