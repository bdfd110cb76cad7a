namespace Vandrosa.Packages.Vehicles.Effects;

/// <summary>
/// What the car lamps ask of a scene's day and night: how dark it is. Whatever runs the scene's cycle registers
/// itself in the engine's globals as this (<c>engine.Globals.Set&lt;INightLight&gt;(cycle)</c>) and takes itself
/// off when its scene goes; with none registered, the lamps keep their own setting.
/// </summary>
public interface INightLight
{
    /// <summary>0 in full day, 1 in full night, between them while the light fades.</summary>
    float Darkness { get; }
}
