namespace Vandrosa.Packages.Vehicles;

/// <summary>
/// What the game's settings code asks of a car controller. The car controller component on every car model
/// implements it; the game finds the scene's car with <c>Scene.FindObjectOfType&lt;IVehicleController&gt;()</c>.
/// </summary>
public interface IVehicleController
{
    /// <summary>Gears are shifted by the driver with the on-screen gear control instead of automatically.</summary>
    bool SemiAutomaticGear { get; set; }

    /// <summary>Driving direction of the gearbox: 1 forward, -1 reverse.</summary>
    int Direction { get; set; }
}
