namespace Vandrosa.Packages.Vehicles.Input;

/// <summary>Everything a driver can do with a key or a gamepad control, in the order the controls page lists them.
/// Throttle, brake and the two steering directions are analog on a gamepad and ramped on the keyboard.</summary>
public enum DrivingAction
{
    Throttle,
    /// <summary>Brakes, and reverses once the car has stopped.</summary>
    Brake,
    SteerLeft,
    SteerRight,
    Handbrake,
    Nitro,
    ShiftUp,
    ShiftDown,
    /// <summary>Puts the car back on its wheels.</summary>
    Reset,
    /// <summary>Swaps the chase camera for the free camera and back (the cities).</summary>
    Camera,
    /// <summary>Lifts the car straight up.</summary>
    Jump,
    /// <summary>Opens or closes the pause menu; always Escape on the keyboard, the back key of every screen.</summary>
    Pause,
}
