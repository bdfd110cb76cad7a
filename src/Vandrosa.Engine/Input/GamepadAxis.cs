namespace Vandrosa.Engine;

/// <summary>Gamepad axes: sticks from -1 to 1 (x right, y down), triggers from 0 at rest to 1.</summary>
public enum GamepadAxis
{
    LeftStickX, LeftStickY, RightStickX, RightStickY, LeftTrigger, RightTrigger,
    Count,
}
