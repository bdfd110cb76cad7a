namespace Vandrosa.Packages.Vehicles;

/// <summary>
/// The player at the wheel: the controls the input schemes leave in <see cref="VehicleController.Controls"/>,
/// clamped to their ranges, with a pending shift taken once. A car that cannot be controlled, or is being
/// customized, gets no controls at all (and a shift asked for meanwhile is dropped).
/// </summary>
public sealed class PlayerDriver : IVehicleDriver
{
    /// <summary>The one player driver; it keeps no state of its own.</summary>
    public static PlayerDriver Instance { get; } = new();

    private PlayerDriver() { }

    public DriveControls Drive(VehicleController car)
    {
        var c = car.Controls;
        int shift = c.TakeShift();
        if (!car.CanControl || car.CustomizationMode) return DriveControls.None;
        return new DriveControls(
            Math.Clamp(c.Throttle, 0f, 1f),
            Math.Clamp(c.Brake, 0f, 1f),
            Math.Clamp(c.Steer, -1f, 1f),
            c.Handbrake,
            c.Nitro,
            shift);
    }
}
