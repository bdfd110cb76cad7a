namespace Vandrosa.Packages.Vehicles;

/// <summary>
/// Decides a car's controls in each physics step. A car follows the player's controls (<see cref="PlayerDriver"/>)
/// unless another driver takes it over, such as the garage's <see cref="SmokePreviewDriver"/>; the physics step only
/// ever reads what the current driver hands it.
/// </summary>
public interface IVehicleDriver
{
    /// <summary>The driver takes the car over: called when it is given the car, and again each time the car's
    /// controller is enabled. It may be called more than once in a row, so it must be safe to repeat.</summary>
    void TakeOver(VehicleController car) { }

    /// <summary>The driver hands the car back: called when another driver replaces it, and each time the car's
    /// controller is disabled. It may be called more than once in a row, so it must be safe to repeat.</summary>
    void HandBack(VehicleController car) { }

    /// <summary>The controls for this physics step. Called once per step while the controller runs.</summary>
    DriveControls Drive(VehicleController car);
}
