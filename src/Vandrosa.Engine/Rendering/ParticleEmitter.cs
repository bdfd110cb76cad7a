using System.Numerics;

namespace Vandrosa.Engine;

/// <summary>
/// Emits and simulates camera-facing particles (tyre smoke, dust, sparks) at its object's position. The
/// simulation lives here, on game time, so a headless run sees every particle; the desktop renderer only draws
/// <see cref="Particles"/>.
/// </summary>
/// <remarks>
/// <para>While <see cref="IsEmitting"/>, the emitter gives off <see cref="EmissionRate"/> particles a second,
/// spread along the path the emitter moved during the frame so a fast emitter leaves an even trail;
/// <see cref="Emit"/> adds a burst at once. Each particle takes the start values at its birth (the
/// <see cref="StartColor"/> of that moment included), then ages: it moves with its velocity, the
/// <see cref="Acceleration"/> (gravity downwards, buoyancy upwards) and the <see cref="Drag"/>, its size goes from
/// the start size to <see cref="EndSize"/> times it, and its colour is the start colour times the colour over life,
/// which goes from <see cref="ColorOverLifeStart"/> to <see cref="ColorOverLifeEnd"/>, faded in over the first
/// <see cref="FadeIn"/> of its life.</para>
/// <para>Particles live in one pooled array of <see cref="MaxParticles"/>; a dead particle's slot is reused, and
/// when the pool is full new particles are skipped. Nothing is allocated per frame. The order of
/// <see cref="Particles"/> changes as particles die.</para>
/// <para>Stopping ends the emission and lets the live particles finish; a paused game (time scale 0) freezes them.
/// Main thread only.</para>
/// </remarks>
public sealed class ParticleEmitter : Behaviour
{
    private static uint _seedCounter;

    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private int _maxParticles = 100;
    private bool _emitting;
    private bool _touched;
    private float _accumulator;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;
    private uint _random = NextSeed();

    /// <summary>Start emitting when first created, unless <see cref="Play"/> or <see cref="Stop"/> was called before.</summary>
    public bool PlayOnAwake { get; set; } = true;
    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;
    /// <summary>Size of the particle pool. Changing it keeps the live particles that still fit.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "the pool cannot be negative");
            if (value == _maxParticles) return;
            _maxParticles = value;
            if (_particles.Length == 0) return;
            var next = new Particle[value];
            _count = Math.Min(_count, value);
            Array.Copy(_particles, next, _count);
            _particles = next;
        }
    }

    /// <summary>Colour a particle gets at birth.</summary>
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Seconds a particle lives.</summary>
    public float StartLifetime { get; set; } = 2f;
    /// <summary>Random share of the lifetime, 0..1: each particle lives the lifetime times 1 ± this.</summary>
    public float LifetimeRandomness { get; set; }
    /// <summary>Edge length of a particle's quad at birth, metres.</summary>
    public float StartSize { get; set; } = 0.5f;
    /// <summary>Random share of the start size, 0..1.</summary>
    public float SizeRandomness { get; set; }
    /// <summary>Size at the end of a particle's life as a multiple of its start size.</summary>
    public float EndSize { get; set; } = 1f;
    /// <summary>Velocity at birth in the emitter's local axes, metres per second.</summary>
    public Vector3 StartVelocity { get; set; }
    /// <summary>Random addition to the start velocity, ± this on each local axis.</summary>
    public Vector3 VelocityRandomness { get; set; }
    /// <summary>Particles are born at a random point within this radius of the emitter.</summary>
    public float EmitRadius { get; set; }
    /// <summary>Share of the emitter's own velocity that a particle takes along at birth (world space only).</summary>
    public float InheritVelocity { get; set; }
    /// <summary>Random turn of a particle's quad at birth.</summary>
    public bool RandomRotation { get; set; } = true;
    /// <summary>Each particle turns at a random rate of ± this many radians per second.</summary>
    public float AngularVelocityRandomness { get; set; }
    /// <summary>Constant acceleration in the simulation space: gravity (0, -9.81, 0), buoyant smoke (0, +0.5, 0).</summary>
    public Vector3 Acceleration { get; set; }
    /// <summary>Air drag: the share of its velocity a particle loses per second.</summary>
    public float Drag { get; set; }
    /// <summary>Colour over life at birth, multiplied with the start colour.</summary>
    public Color ColorOverLifeStart { get; set; } = Color.White;
    /// <summary>Colour over life at death, multiplied with the start colour; transparent by default, so particles fade out.</summary>
    public Color ColorOverLifeEnd { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>Share of the life, 0..1, over which a particle fades in from transparent.</summary>
    public float FadeIn { get; set; }
    /// <summary>Where particles live once emitted.</summary>
    public ParticleSpace Space { get; set; } = ParticleSpace.World;
    /// <summary>How the renderer blends the particles.</summary>
    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;
    /// <summary>Drawn at full colour whatever the light (flames, sparks); otherwise the scene's light tints them.</summary>
    public bool Unlit { get; set; }

    /// <summary>True between <see cref="Play"/> and <see cref="Stop"/>.</summary>
    public bool IsEmitting => _emitting;
    /// <summary>Particles alive now.</summary>
    public int LiveCount => _count;
    /// <summary>Particles emitted since creation (skipped ones not counted).</summary>
    public long TotalEmitted { get; private set; }
    /// <summary>The live particles, valid until the emitter next simulates or emits.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    /// <summary>Starts (or keeps) emitting at <see cref="EmissionRate"/>.</summary>
    public void Play() { _touched = true; _emitting = true; }

    /// <summary>Stops emitting; live particles live out their lives.</summary>
    public void Stop() { _touched = true; _emitting = false; _accumulator = 0; }

    /// <summary>Removes every live particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Restarts the random sequence, so a run can be repeated exactly.</summary>
    public void SetSeed(uint seed) => _random = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Emits <paramref name="count"/> particles now at the emitter (whether or not it is emitting).</summary>
    public void Emit(int count)
    {
        if (Owner is null) return;
        var world = Transform.LocalToWorld;
        var rotation = Transform.Rotation;
        for (int i = 0; i < count; i++) Spawn(world.Translation, rotation, Vector3.Zero, 0f);
    }

    /// <summary>Position of a particle in world space, whichever space the emitter simulates in.</summary>
    public Vector3 ToWorld(in Particle p) => Space == ParticleSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    /// <summary>Advances every live particle by <paramref name="dt"/> seconds and emits the new ones. The engine calls
    /// it every frame with the scaled frame time.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f || Owner is null) return;
        EnsurePool();
        Age(dt);

        var position = Transform.Position;
        if (!_hasLastPosition) { _lastPosition = position; _hasLastPosition = true; }
        var from = _lastPosition;
        _lastPosition = position;
        if (!_emitting || EmissionRate <= 0f) { _accumulator = 0; return; }

        _accumulator += EmissionRate * dt;
        int n = (int)_accumulator;
        if (n == 0) return;
        _accumulator -= n;
        var rotation = Transform.Rotation;
        var velocity = (position - from) / dt;
        for (int i = 0; i < n; i++)
        {
            // Born evenly over the frame: the early ones where the emitter was and already a little older.
            float t = (i + 1f) / n;
            Spawn(Vector3.Lerp(from, position, t), rotation, velocity, (1f - t) * dt);
        }
    }

    protected internal override void Awake()
    {
        if (PlayOnAwake && !_touched) _emitting = true;
        _hasLastPosition = false;
    }

    protected internal override void OnEnable() => _hasLastPosition = false;

    protected internal override void Update() => Simulate(Time.DeltaTime);

    protected internal override void OnCopied()
    {
        _particles = Array.Empty<Particle>();
        _count = 0;
        _accumulator = 0;
        _hasLastPosition = false;
        TotalEmitted = 0;
        _random = NextSeed();
    }

    private void EnsurePool()
    {
        if (_particles.Length != _maxParticles) _particles = new Particle[_maxParticles];
    }

    private void Age(float dt)
    {
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var acceleration = Acceleration * dt;
        int i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle into the dead one's slot.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity = (p.Velocity + acceleration) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            Shade(ref p);
            i++;
        }
    }

    private void Spawn(Vector3 worldOrigin, Quaternion rotation, Vector3 emitterVelocity, float preAge)
    {
        EnsurePool();
        if (_count >= _particles.Length) return;
        ref var p = ref _particles[_count];

        var offset = EmitRadius > 0f ? InsideUnitSphere() * EmitRadius : Vector3.Zero;
        var localVelocity = StartVelocity + new Vector3(
            Signed() * VelocityRandomness.X, Signed() * VelocityRandomness.Y, Signed() * VelocityRandomness.Z);
        if (Space == ParticleSpace.World)
        {
            p.Position = worldOrigin + Vector3.Transform(offset, rotation);
            p.Velocity = Vector3.Transform(localVelocity, rotation) + emitterVelocity * InheritVelocity;
        }
        else
        {
            p.Position = offset;
            p.Velocity = localVelocity;
        }
        p.Lifetime = MathF.Max(0.001f, StartLifetime * (1f + Signed() * Math.Clamp(LifetimeRandomness, 0f, 1f)));
        p.StartSize = MathF.Max(0f, StartSize * (1f + Signed() * Math.Clamp(SizeRandomness, 0f, 1f)));
        p.StartColor = StartColor;
        p.Rotation = RandomRotation ? Next01() * MathF.Tau : 0f;
        p.AngularVelocity = Signed() * AngularVelocityRandomness;
        p.Age = 0f;
        if (preAge > 0f)
        {
            p.Age = MathF.Min(preAge, p.Lifetime * 0.5f);
            p.Position += p.Velocity * p.Age;
        }
        Shade(ref p);
        _count++;
        TotalEmitted++;
    }

    private void Shade(ref Particle p)
    {
        float t = p.NormalizedAge;
        p.Size = p.StartSize * (1f + (EndSize - 1f) * t);
        var c = p.StartColor * Color.Lerp(ColorOverLifeStart, ColorOverLifeEnd, t);
        if (FadeIn > 0f && t < FadeIn) c = c.WithAlpha(c.A * (t / FadeIn));
        p.Color = c;
    }

    private uint NextRandom()
    {
        uint x = _random;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _random = x;
        return x;
    }

    private float Next01() => (NextRandom() >> 8) * (1f / 16777216f);
    private float Signed() => Next01() * 2f - 1f;

    private Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new Vector3(Signed(), Signed(), Signed());
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    private static uint NextSeed()
    {
        uint n = Interlocked.Increment(ref _seedCounter);
        uint s = n * 2654435761u ^ 0x9E3779B9u;
        return s == 0 ? 1u : s;
    }
}
