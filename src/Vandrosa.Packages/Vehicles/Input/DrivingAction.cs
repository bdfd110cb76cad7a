namespace Vandrosa.Packages.Vehicles.Input;

/// <summary>The driver's on/off actions; throttle, brake and steering are axes.</summary>
public enum DrivingAction
{
    Handbrake,
    Nitro,
    ShiftUp,
    ShiftDown,
    Reset,
    /// <summary>Opens or closes the pause menu.</summary>
    Pause,
}
