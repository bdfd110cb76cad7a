using Vandrosa.Engine;

namespace Vandrosa.Packages.Vehicles.Effects;

/// <summary>The clips a car's sounds play.</summary>
/// <param name="Engine">A seamless engine loop recorded at <paramref name="EngineClipRpm"/>; it is pitched to follow the revs.</param>
/// <param name="TyreSqueal">A seamless squeal loop.</param>
/// <param name="Crash">A one-shot hit.</param>
/// <param name="EngineClipRpm">Revs of the engine loop at pitch 1.</param>
public sealed record VehicleSoundSet(AudioClip Engine, AudioClip TyreSqueal, AudioClip Crash, float EngineClipRpm);
