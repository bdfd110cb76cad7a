using Vandrosa.Engine;

namespace Vandrosa.Packages.Vehicles.Input;

/// <summary>
/// The default table that binds each driving action to its keys and its gamepad button. Throttle and brake
/// are W/S and the arrow keys (the engine's ramped "Vertical" axis) and the right and left triggers; steering is
/// A/D and the arrow keys ("Horizontal", ramped) and the left stick with its deadzone.
/// </summary>
public static class DrivingBindings
{
    private static readonly Key[][] KeyTable =
    [
        [Key.Space],                          // Handbrake
        [Key.LeftShift, Key.RightShift],      // Nitro
        [Key.E, Key.PageUp],                  // ShiftUp
        [Key.Q, Key.PageDown],                // ShiftDown
        [Key.R],                              // Reset
    ];

    private static readonly int[] ButtonTable =
    [
        GamepadButtons.A,
        GamepadButtons.B,
        GamepadButtons.RightBumper,
        GamepadButtons.LeftBumper,
        GamepadButtons.Y,
    ];

    public static IReadOnlyList<Key> Keys(DrivingAction action) => KeyTable[(int)action];

    public static int GamepadButton(DrivingAction action) => ButtonTable[(int)action];

    /// <summary>Whether a key or the button of <paramref name="action"/> is held.</summary>
    public static bool Held(InputState input, DrivingAction action)
    {
        foreach (var k in KeyTable[(int)action]) if (input.GetKey(k)) return true;
        return input.GetGamepadButton(ButtonTable[(int)action]);
    }

    /// <summary>Whether a key of <paramref name="action"/> went down this frame.</summary>
    public static bool KeyDown(InputState input, DrivingAction action)
    {
        foreach (var k in KeyTable[(int)action]) if (input.GetKeyDown(k)) return true;
        return false;
    }
}
