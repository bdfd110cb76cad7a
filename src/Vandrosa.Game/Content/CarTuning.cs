namespace Vandrosa.Game.Content;

/// <summary>
/// How a car should feel to drive, as hints for its vehicle controller: the controller turns them into engine torque,
/// gearing and tyre curves. Values are real-world-like so the cars differ the way their looks promise.
/// </summary>
/// <param name="MassKg">Kerb weight in kilograms.</param>
/// <param name="PowerKw">Peak engine power in kilowatts.</param>
/// <param name="TopSpeedKmh">Top speed in km/h.</param>
/// <param name="Grip">Tyre friction coefficient on dry asphalt (about 0.9 for a city car, 1.4 for a track car).</param>
/// <param name="Drive">Driven wheels.</param>
public sealed record CarTuning(float MassKg, float PowerKw, float TopSpeedKmh, float Grip, CarDrive Drive)
{
    /// <summary>Kilowatts per tonne, the quickest way to rank how hard a car pulls.</summary>
    public float PowerToWeight => PowerKw / (MassKg / 1000f);
}
