/*
 * Drives the engine, tyre and crash sounds of a car in a headless scene and checks what their
 * audio sources do. A test builds a host, gets the car from it, sets rpm, controls or wheel slip
 * by hand, steps the host and then reads the source. The steps matter: a changed value reaches a
 * source only when frames run. The crash test differs in that real physics makes the contact, with
 * a rigidbody falling on a ground box.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;
using Vandrosa.Packages.Vehicles.Effects;

namespace Vandrosa.Packages.Tests.Effects;

public class CarSoundTests
{
    /// <summary>
    /// Hands the running host to the caller, who must dispose it; the tests do so with a discarded
    /// using variable.
    /// </summary>
    private static (Engine.Hosting.HeadlessHost Host, TestCar Car) One()
    {
        var host = TestCar.Host(s => TestCar.Build(s, sounds: TestCar.Sounds()));
        return (host, TestCar.In(host));
    }

    [Fact]
    public void Engine_note_rises_with_the_revs_and_swells_with_the_throttle()
    {
        var (host, car) = One();
        using var _ = host;
        var engine = car.Owner.GetComponent<EngineSound>()!;
        car.EngineRpm = 1250;
        host.StepSeconds(1);
        Assert.True(engine.Source!.IsPlaying);
        Assert.True(engine.Source.Loop);
        Assert.Equal(0.5f, engine.Source.Pitch, 2); // 1,250 rpm on a clip recorded at 2,500
        float idle = engine.Source.Volume;

        car.EngineRpm = 5000;
        car.Controls.Throttle = 1;
        host.StepSeconds(1);
        // 5,000 rpm over the 2,500 of the recording gives twice the pitch.
        Assert.Equal(2f, engine.Source.Pitch, 2);
        Assert.True(engine.Source.Volume > idle + 0.3f, $"{engine.Source.Volume} at full throttle, {idle} at idle");
    }

    [Fact]
    public void Engine_falls_silent_when_the_controller_is_off()
    {
        var (host, car) = One();
        using var _ = host;
        var engine = car.Owner.GetComponent<EngineSound>()!;
        host.StepFrames(2);
        Assert.True(engine.Source!.IsPlaying);
        car.Enabled = false;
        host.StepFrames(1);
        Assert.False(engine.Source.IsPlaying);
    }

    [Fact]
    public void Tyres_squeal_louder_the_more_they_slip_and_stop_when_they_grip()
    {
        var (host, car) = One();
        using var _ = host;
        var squeal = car.Owner.GetComponent<TyreSqueal>()!;
        host.StepSeconds(0.5f);
        Assert.False(squeal.Source!.IsPlaying);

        // One slipping wheel is enough to start the squeal.
        car.TestWheels[3].SidewaysSlip = 0.6f;
        host.StepSeconds(1);
        float some = squeal.Source.Volume;
        Assert.True(squeal.Source.IsPlaying);
        Assert.True(some > 0.1f);

        car.TestWheels[3].SidewaysSlip = 1.5f;
        host.StepSeconds(1);
        Assert.True(squeal.Source.Volume > some + 0.1f);

        car.Slip(0, 0);
        host.StepSeconds(1);
        Assert.False(squeal.Source.IsPlaying);
    }

    [Theory]
    [InlineData(6f, true)]
    [InlineData(0.02f, false)]
    public void A_hard_contact_sounds_a_crash_and_a_soft_one_does_not(float dropHeight, bool sounds)
    {
        using var host = TestCar.Host(s =>
        {
            // The ground box is 1 high and centred at -0.5, so its top lies at y = 0. The car's
            // box is also 1 high and is centred at 0.5 + dropHeight, which leaves its underside
            // exactly dropHeight above the ground.
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 40) });
            var root = TestCar.Build(s, sounds: TestCar.Sounds(), position: new Vector3(0, 0.5f + dropHeight, 0));
            root.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1f, 4f) });
            root.AddComponent(new Rigidbody { Mass = 1200 });
        });
        var crash = TestCar.In(host).Owner.GetComponent<CollisionSound>()!;
        host.StepSeconds(2);
        Assert.Equal(sounds, crash.Hits > 0);
        // Ties the counter to the audio: a counted hit must have started the clip once, and no
        // play may go uncounted.
        Assert.Equal(crash.Hits, crash.Source!.PlayCount);
        if (sounds) Assert.InRange(crash.Hits, 1, 3); // the landing, perhaps a bounce; never a rattle
    }
}
