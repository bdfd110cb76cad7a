using Vandrosa.Engine;
using Vandrosa.Engine.Physics;

namespace Vandrosa.Packages.Vehicles.Effects;

/// <summary>
/// A crash sound for each new contact of the car harder than <see cref="MinSpeed"/>: louder and deeper the faster
/// the bodies met, with a short gap between hits so a scrape does not rattle.
/// </summary>
/// <remarks>It must sit on the car's rigid-body object (its root), which is where contacts are reported, and plays
/// through <see cref="Source"/> (one is added when none is given).</remarks>
public sealed class CollisionSound : Behaviour
{
    private double _lastHit = double.NegativeInfinity;
    private uint _random = 0x68E31DA4u;

    public AudioSource? Source { get; set; }
    public AudioClip? Clip { get; set; }
    /// <summary>Relative speed, metres per second, below which a contact is silent.</summary>
    public float MinSpeed { get; set; } = 1.5f;
    /// <summary>Relative speed at which a hit is at full volume.</summary>
    public float FullSpeed { get; set; } = 16f;
    public float MinVolume { get; set; } = 0.15f;
    public float MaxVolume { get; set; } = 1f;
    /// <summary>Seconds of game time before another hit can sound.</summary>
    public float Gap { get; set; } = 0.12f;

    /// <summary>Hits that sounded so far.</summary>
    public int Hits { get; private set; }

    protected override void Awake()
    {
        Source ??= Owner.AddComponent(new AudioSource { PlayOnAwake = false });
        Source.Loop = false;
        Source.PausesWithGameTime = true;
        Source.PlayOnAwake = false;
        if (Clip is not null) Source.Clip = Clip;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var s = Source;
        if (s is null || Clip is null) return;
        float speed = collision.RelativeSpeed;
        if (speed < MinSpeed || Time.Time - _lastHit < Gap) return;
        _lastHit = Time.Time;
        float t = Math.Clamp((speed - MinSpeed) / MathF.Max(0.01f, FullSpeed - MinSpeed), 0f, 1f);
        if (s.Clip != Clip) s.Clip = Clip;
        s.Volume = MinVolume + (MaxVolume - MinVolume) * t;
        s.Pitch = 1.12f - 0.3f * t + (Next01() - 0.5f) * 0.12f;
        s.Play();
        Hits++;
    }

    private float Next01()
    {
        uint x = _random;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }
}
