namespace Vandrosa.Packages.Vehicles.Input;

/// <summary>Gamepad button indices as the desktop reports them (raylib's layout; the face buttons by position,
/// named as on an Xbox pad).</summary>
public static class GamepadButtons
{
    public const int DpadUp = 1, DpadRight = 2, DpadDown = 3, DpadLeft = 4;
    /// <summary>Top face button (Y).</summary>
    public const int Y = 5;
    /// <summary>Right face button (B).</summary>
    public const int B = 6;
    /// <summary>Bottom face button (A).</summary>
    public const int A = 7;
    /// <summary>Left face button (X).</summary>
    public const int X = 8;
    public const int LeftBumper = 9, RightBumper = 11;
    public const int Back = 13, Start = 15;

    /// <summary>Gamepad axes: left stick, right stick, triggers (0..1).</summary>
    public const int LeftStickX = 0, LeftStickY = 1, RightStickX = 2, RightStickY = 3, LeftTrigger = 4, RightTrigger = 5;
}
