namespace Vandrosa.Engine;

/// <summary>Where a <see cref="ParticleEmitter"/>'s particles live once emitted.</summary>
public enum ParticleSpace
{
    /// <summary>Particles stay where they were emitted when the emitter moves on (smoke behind a car).</summary>
    World,
    /// <summary>Particles move with the emitter (a flame on an exhaust).</summary>
    Local,
}
