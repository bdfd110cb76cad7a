using System.Numerics;

namespace Vandrosa.Engine;

/// <summary>One live particle of a <see cref="ParticleEmitter"/>.</summary>
/// <remarks>Positions and velocities are in world space, or in the emitter's local space when the emitter
/// simulates locally (<see cref="ParticleEmitter.Space"/>).</remarks>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds lived so far.</summary>
    public float Age;
    /// <summary>Seconds the particle lives in all.</summary>
    public float Lifetime;
    /// <summary>Edge length of its quad when it was emitted, metres.</summary>
    public float StartSize;
    /// <summary>Current edge length, metres (start size scaled over its life).</summary>
    public float Size;
    /// <summary>Colour given when it was emitted (the emitter's start colour at that moment).</summary>
    public Color StartColor;
    /// <summary>Current colour: the start colour times the emitter's colour over life.</summary>
    public Color Color;
    /// <summary>Turn of the quad in the view plane, radians.</summary>
    public float Rotation;
    /// <summary>Radians per second.</summary>
    public float AngularVelocity;

    /// <summary>0 at birth, 1 at the end of its life.</summary>
    public readonly float NormalizedAge => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
