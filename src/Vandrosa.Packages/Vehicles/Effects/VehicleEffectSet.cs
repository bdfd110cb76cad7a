namespace Vandrosa.Packages.Vehicles.Effects;

/// <summary>The effects and sounds of one car, as <see cref="VehicleEffects.Attach"/> put them on it; the sounds are
/// null when no clips were given.</summary>
public sealed record VehicleEffectSet(
    IReadOnlyList<WheelSmoke> Smoke, SkidMarks SkidMarks, ExhaustFlames Flames, VehicleLights Lights,
    EngineSound? Engine, TyreSqueal? Squeal, CollisionSound? Crash);
