namespace Vandrosa.Engine;

/// <summary>How the renderer mixes a <see cref="ParticleEmitter"/>'s particles with what lies behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Ordinary transparency (smoke, dust).</summary>
    Alpha,
    /// <summary>Light added to the picture (sparks, flames).</summary>
    Additive,
}
