/*
 * Tests the particle emitter in a headless scene with one object, "Smoke". The start helper
 * applies a test's settings while the scene is built and hands back the host, which the test must
 * dispose, along with the emitter. Most tests then step the host, at 60 frames a second, and read
 * the live particles; the allocation test calls the simulation directly. Tests that need a known
 * particle turn off automatic play and emit by hand.
 */
using System.Numerics;
using Vandrosa.Engine.Tests.Support;

namespace Vandrosa.Engine.Tests.Rendering;

public class ParticleEmitterTests
{
    private static readonly Color Orange = Color.FromBytes(255, 127, 0);

    private static (Hosting.HeadlessHost Host, ParticleEmitter E) Start(Action<ParticleEmitter> setup)
    {
        var host = Hosts.Scene(s =>
        {
            var e = s.CreateObject("Smoke").AddComponent<ParticleEmitter>();
            setup(e);
        });
        return (host, host.Find("Smoke")!.GetComponent<ParticleEmitter>()!);
    }

    [Fact]
    public void Emits_at_its_rate_with_the_start_colour_of_the_moment_of_birth()
    {
        // A lifetime of 5 s and room for 200 mean that nothing dies or is held back in the 2 s of
        // the test, so the counts depend on the rate alone.
        var (host, e) = Start(e => { e.EmissionRate = 30; e.StartLifetime = 5; e.MaxParticles = 200; e.StartColor = Orange; });
        using var _ = host;
        host.StepSeconds(1);
        Assert.InRange(e.LiveCount, 29, 31);
        foreach (var p in e.Particles) Assert.Equal(Orange, p.StartColor);

        // Particles already born must keep their orange, so after another second about 30 of
        // either colour are alive.
        e.StartColor = Color.Blue;
        host.StepSeconds(1);
        int orange = 0, blue = 0;
        foreach (var p in e.Particles)
        {
            if (p.StartColor == Orange) orange++;
            else if (p.StartColor == Color.Blue) blue++;
        }
        Assert.InRange(orange, 29, 31);
        Assert.InRange(blue, 29, 31);
    }

    [Fact]
    public void Colour_and_size_follow_the_particles_life()
    {
        var (host, e) = Start(e =>
        {
            // The end size is a factor on the start size: 2 * 3 = 6 at the end of life.
            e.PlayOnAwake = false; e.StartLifetime = 1; e.StartSize = 2; e.EndSize = 3; e.StartColor = Orange;
            // The colour over life multiplies the start colour, so white leaves the orange alone
            // and only alpha fades.
            e.ColorOverLifeStart = Color.White; e.ColorOverLifeEnd = Color.White.WithAlpha(0);
        });
        using var _ = host;
        e.Emit(1);
        host.StepSeconds(0.5f);
        var p = e.Particles[0];
        Assert.Equal(0.5f, p.NormalizedAge, 2);
        Assert.Equal(4f, p.Size, 1);           // halfway from 2 to 6
        Assert.Equal(0.5f, p.Color.A, 1);      // halfway faded
        Assert.Equal(Orange.G, p.Color.G, 3);  // the colour itself stays
    }

    [Fact]
    public void Pool_is_bounded_and_its_slots_are_reused()
    {
        // This rate and lifetime would keep 100 * 0.5 = 50 particles alive, so the limit of 20 is
        // what holds.
        var (host, e) = Start(e => { e.EmissionRate = 100; e.StartLifetime = 0.5f; e.MaxParticles = 20; });
        using var _ = host;
        host.StepSeconds(3);
        Assert.Equal(20, e.LiveCount);
        // With 20 slots, more than 100 births are possible only if slots are used again after
        // their particles die.
        Assert.True(e.TotalEmitted > 100, $"only {e.TotalEmitted} emitted");

        e.Stop();
        Assert.False(e.IsEmitting);
        // Stopping ends the births but lets living particles run out; 0.6 s outlasts the 0.5 s
        // lifetime.
        host.StepSeconds(0.6f);
        Assert.Equal(0, e.LiveCount);
    }

    [Fact]
    public void Steady_state_simulation_allocates_nothing()
    {
        // About 100 particles would be alive without the limit of 64, so the pool is full and the
        // measured loop covers births, deaths and refusals.
        var (host, e) = Start(e => { e.EmissionRate = 200; e.StartLifetime = 0.5f; e.MaxParticles = 64; e.EmitRadius = 0.3f; });
        using var _ = host;
        // The warm-up moves the emitter too, so that nothing met for the first time (a type loaded, a method compiled
        // again) is counted below.
        for (int i = 0; i < 120; i++)
        {
            e.Transform.Position += new Vector3(0.1f, 0, 0);
            e.Simulate(1 / 60f);
        }
        // The counter belongs to this thread, so allocations on other threads don't disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            e.Transform.Position += new Vector3(0.1f, 0, 0);
            e.Simulate(1 / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(64, e.LiveCount);
    }

    /// <summary>
    /// The particle is born at the origin and the emitter then jumps to x = 10: in world space the
    /// particle stays at 0, in local space it goes along.
    /// </summary>
    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 10f)]
    public void Particles_stay_behind_or_move_with_the_emitter_by_space(ParticleSpace space, float expectedWorldX)
    {
        var (host, e) = Start(e => { e.PlayOnAwake = false; e.Space = space; e.StartLifetime = 10; e.RandomRotation = false; });
        using var _ = host;
        e.Emit(1);
        e.Transform.Position = new Vector3(10, 0, 0);
        host.StepFrames(1);
        Assert.Equal(expectedWorldX, e.ToWorld(e.Particles[0]).X, 3);
    }

    [Fact]
    public void A_moving_emitter_lays_its_particles_along_its_path()
    {
        var (host, e) = Start(e => { e.EmissionRate = 600; e.StartLifetime = 10; e.MaxParticles = 100; });
        using var _ = host;
        host.StepFrames(1);
        // The first frame lets the emitter run once at the origin; clearing then leaves only the
        // births of the moving frame to count.
        e.Clear();
        e.Transform.Position = new Vector3(0, 0, 6);
        host.StepFrames(1); // ten particles in one frame over six metres
        Assert.Equal(10, e.LiveCount);
        var zs = new List<float>();
        foreach (var p in e.Particles) zs.Add(p.Position.Z);
        zs.Sort();
        // 600 a second is 10 in a frame, spread over 6 m at steps of 0.6 m. The first lies one
        // step along and the last at the emitter's new place.
        Assert.Equal(0.6f, zs[0], 2);
        Assert.Equal(6f, zs[^1], 2);
    }

    [Fact]
    public void Acceleration_pulls_and_a_paused_game_freezes_them()
    {
        var (host, e) = Start(e => { e.PlayOnAwake = false; e.StartLifetime = 10; e.Acceleration = new Vector3(0, -10, 0); });
        using var _ = host;
        e.Emit(1);
        host.StepSeconds(0.5f);
        float y = e.Particles[0].Position.Y;
        // 10 * 0.5² / 2 = 1.25, with some room because the motion is summed in frames.
        Assert.InRange(y, -1.4f, -1.2f); // about g t² / 2
        host.Engine.Time.TimeScale = 0;
        host.StepSeconds(1);
        // Compared without tolerance: at time scale 0 the particle must not move at all.
        Assert.Equal(y, e.Particles[0].Position.Y);
    }

    [Fact]
    public void A_copied_emitter_has_its_own_particles()
    {
        var (host, e) = Start(e => { e.PlayOnAwake = false; e.StartLifetime = 10; });
        using var _ = host;
        e.Emit(3);
        // Copied while three particles are alive, so a pool taken over or shared would show in the
        // counts.
        var copy = host.Scene.Instantiate(e.Owner).GetComponent<ParticleEmitter>()!;
        Assert.Equal(0, copy.LiveCount);
        copy.Emit(5);
        host.StepFrames(1);
        Assert.Equal(3, e.LiveCount);
        Assert.Equal(5, copy.LiveCount);
    }
}
