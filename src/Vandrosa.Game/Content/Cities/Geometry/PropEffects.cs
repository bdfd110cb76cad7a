/*
 * Maps a prop effect to two matching halves: how its particles look and move, and how many are
 * released over what time. The two switches must be tuned together, since emission rate and
 * particle lifetime sit in one and the burst count and durations in the other.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Dressing;

namespace Vandrosa.Game.Content.Cities.Geometry;

/// <summary>The particle templates of breaking props: a shower of sparks, a burst of debris, a hydrant's spray.</summary>
internal static class PropEffects
{
    /// <summary>
    /// In m/s² with Y up; at 8.5 m/s water would climb about 3.7 m (8.5² / 19.62) before drag.
    /// </summary>
    private static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    /// <summary>
    /// Each call builds a new emitter with PlayOnAwake off. None has no arm, so it falls through to
    /// debris, whose zero emission rate leaves the burst as its only source.
    /// </summary>
    public static ParticleEmitter Emitter(PropEffect e) => e switch
    {
        PropEffect.Sparks => new ParticleEmitter
        {
            PlayOnAwake = false, MaxParticles = 160, EmissionRate = 90f, StartLifetime = 0.7f, LifetimeRandomness = 0.4f,
            StartSize = 0.11f, SizeRandomness = 0.4f, EndSize = 0.3f, StartColor = new Color(1f, 0.82f, 0.35f),
            StartVelocity = new Vector3(0f, 3.5f, 0f), VelocityRandomness = new Vector3(4f, 3f, 4f), EmitRadius = 0.15f,
            Acceleration = Gravity, Drag = 0.4f, Blend = ParticleBlend.Additive, Unlit = true,
            ColorOverLifeEnd = new Color(1f, 0.3f, 0.05f, 0f),
        },
        PropEffect.Water => new ParticleEmitter
        {
            PlayOnAwake = false, MaxParticles = 260, EmissionRate = 80f, StartLifetime = 1.5f, LifetimeRandomness = 0.25f,
            StartSize = 0.22f, SizeRandomness = 0.3f, EndSize = 3f, StartColor = new Color(0.78f, 0.88f, 1f, 0.75f),
            StartVelocity = new Vector3(0f, 8.5f, 0f), VelocityRandomness = new Vector3(1.2f, 1.5f, 1.2f), EmitRadius = 0.1f,
            Acceleration = Gravity, Drag = 0.3f, FadeIn = 0.05f,
        },
        _ => new ParticleEmitter
        {
            PlayOnAwake = false, MaxParticles = 80, EmissionRate = 0f, StartLifetime = 1.2f, LifetimeRandomness = 0.3f,
            StartSize = 0.16f, SizeRandomness = 0.5f, EndSize = 0.8f, StartColor = new Color(0.55f, 0.5f, 0.42f),
            StartVelocity = new Vector3(0f, 3f, 0f), VelocityRandomness = new Vector3(3f, 2f, 3f), EmitRadius = 0.4f,
            Acceleration = Gravity, Drag = 0.6f, AngularVelocityRandomness = 6f,
        },
    };

    /// <summary>
    /// LifeSeconds outlasts emission plus the base particle lifetime: water 5 + 1.5 = 6.5 under 7.
    /// Sparks total 70 + 90 × 0.8 = 142, within their 160 maximum.
    /// </summary>
    public static EffectBurst Burst(PropEffect e) => e switch
    {
        PropEffect.Sparks => new EffectBurst { Burst = 70, EmitSeconds = 0.8f, LifeSeconds = 2f },
        PropEffect.Water => new EffectBurst { Burst = 20, EmitSeconds = 5f, LifeSeconds = 7f },
        _ => new EffectBurst { Burst = 50, LifeSeconds = 2f },
    };
}
