namespace Vandrosa.Packages.Vehicles;

/// <summary>
/// A ray-cast wheel's suspension as pure functions: the spring for the tuning, the static load and sag of each
/// wheel, the compression the wheel ray measures and the load the spring, damper and bump stop put on the tyre.
/// Lengths in metres, forces in newtons; compression is 0 at full droop and grows as the wheel moves up.
/// </summary>
public static class Suspension
{
    /// <summary>Shortest travel a tuning may give, m.</summary>
    public const float MinTravelM = 0.02f;
    /// <summary>Softest spring a tuning may give, N/m.</summary>
    public const float MinSpringNPerM = 1000f;
    /// <summary>The static sag takes at most this share of the travel, so a soft spring keeps some travel to compress.</summary>
    public const float MaxSagShareOfTravel = 0.8f;
    /// <summary>The damper sees at most this compression or rebound speed, m/s, so a hard landing cannot kick the car up.</summary>
    public const float MaxDamperSpeedMs = 6f;
    /// <summary>Rate of the bump stop past full compression, as a multiple of the spring rate.</summary>
    public const float BumpStopRateShare = 6f;
    /// <summary>The load on a tyre never exceeds this multiple of its static load.</summary>
    public const float MaxLoadShareOfStatic = 10f;
    /// <summary>Axles closer together than this, m, count as none: each wheel then carries a quarter of the car.</summary>
    public const float MinAxleSpacingM = 0.1f;
    /// <summary>Least share of the car's weight the front axle carries however far back the centre of mass sits.</summary>
    public const float MinFrontWeightShare = 0.2f;
    /// <summary>Most share of the car's weight the front axle carries however far forward the centre of mass sits.</summary>
    public const float MaxFrontWeightShare = 0.8f;

    private const float WheelsPerCar = 4f;
    private const float WheelsPerAxle = 2f;

    /// <summary>The wheel's spring from the tuning, front or rear, with travel and spring rate kept above their minimums
    /// and the damper above zero.</summary>
    public static SuspensionSetup Setup(VehicleTuning tuning, bool front) => new(
        Math.Max(MinTravelM, front ? tuning.FrontSuspensionDistance : tuning.RearSuspensionDistance),
        Math.Max(MinSpringNPerM, front ? tuning.FrontSuspensionSpring : tuning.RearSuspensionSpring),
        Math.Max(0f, front ? tuning.FrontSuspensionDamper : tuning.RearSuspensionDamper));

    /// <summary>
    /// The share of the car's weight one wheel carries at rest, N: the weight splits between the axles by where the
    /// centre of mass sits between them (along the car's Z), and each axle's share between its two wheels.
    /// </summary>
    /// <param name="weight">The car's weight, N.</param>
    /// <param name="frontAxleZ">Front axle position along the car, m (pass the same value for both axles when one is missing).</param>
    /// <param name="rearAxleZ">Rear axle position along the car, m.</param>
    /// <param name="centreOfMassZ">Centre of mass along the car, m.</param>
    /// <param name="front">Whether the wheel is on the front axle.</param>
    public static float StaticLoad(float weight, float frontAxleZ, float rearAxleZ, float centreOfMassZ, bool front)
    {
        if (frontAxleZ - rearAxleZ < MinAxleSpacingM) return weight / WheelsPerCar;
        float frontShare = Math.Clamp((centreOfMassZ - rearAxleZ) / (frontAxleZ - rearAxleZ), MinFrontWeightShare, MaxFrontWeightShare);
        return weight * (front ? frontShare : 1f - frontShare) / WheelsPerAxle;
    }

    /// <summary>How far the spring is compressed with the car at rest, m: the static load over the spring rate, but no
    /// more than <see cref="MaxSagShareOfTravel"/> of the travel.</summary>
    public static float StaticSag(float staticLoad, SuspensionSetup s) => Math.Min(staticLoad / s.Spring, s.Travel * MaxSagShareOfTravel);

    /// <summary>The compression the wheel ray measures, m: the ray starts at the top of the travel and runs travel plus
    /// radius down, so a hit at <paramref name="hitDistance"/> puts the tyre's bottom on the ground there. Past the
    /// travel it measures how far the bump stop is squeezed.</summary>
    public static float Compression(float hitDistance, float travel, float radius) => travel - (hitDistance - radius);

    /// <summary>
    /// The load the suspension puts on the tyre, N: spring plus damper (compression speed capped at
    /// <see cref="MaxDamperSpeedMs"/>) plus a stiff bump stop past full compression, never pulling (no less than 0)
    /// and never more than <see cref="MaxLoadShareOfStatic"/> times the static load. A tyre off the ground
    /// (compression 0 or less) carries nothing, whatever the damper's speed.
    /// </summary>
    /// <param name="compression">Compression this step, m.</param>
    /// <param name="previousCompression">Compression the step before, m (0 after the wheel was in the air).</param>
    /// <param name="dt">Step length, s.</param>
    /// <param name="s">The wheel's spring.</param>
    /// <param name="staticLoad">The wheel's static load, N (<see cref="StaticLoad"/>).</param>
    public static float Force(float compression, float previousCompression, float dt, SuspensionSetup s, float staticLoad)
    {
        if (compression <= 0f) return 0f;
        float overflow = Math.Max(0f, compression - s.Travel);
        float rate = Math.Clamp((compression - previousCompression) / dt, -MaxDamperSpeedMs, MaxDamperSpeedMs);
        float load = s.Spring * Math.Min(compression, s.Travel) + s.Damper * rate + s.Spring * BumpStopRateShare * overflow;
        return Math.Clamp(load, 0f, staticLoad * MaxLoadShareOfStatic);
    }
}
