using Vandrosa.Engine;

namespace Vandrosa.Packages.Vehicles.Input;

/// <summary>
/// The default table that binds each driving action to its keys and its gamepad button. Throttle and brake
/// are W/S and the arrow keys (the engine's ramped "Vertical" axis) and the right and left triggers; steering is
/// A/D and the arrow keys ("Horizontal", ramped) and the left stick with its deadzone.
/// </summary>
public static class DrivingBindings
{
    private readonly record struct Binding(DrivingAction Action, Key[] Keys, GamepadButton Button);

    private static readonly Binding[] Table =
    [
        new(DrivingAction.Handbrake, [Key.Space], Engine.GamepadButton.A),
        new(DrivingAction.Nitro, [Key.LeftShift, Key.RightShift], Engine.GamepadButton.B),
        new(DrivingAction.ShiftUp, [Key.E, Key.PageUp], Engine.GamepadButton.RightBumper),
        new(DrivingAction.ShiftDown, [Key.Q, Key.PageDown], Engine.GamepadButton.LeftBumper),
        new(DrivingAction.Reset, [Key.R], Engine.GamepadButton.Y),
        new(DrivingAction.Pause, [Key.Escape], Engine.GamepadButton.Start),
    ];

    public const GamepadAxis Throttle = GamepadAxis.RightTrigger, Brake = GamepadAxis.LeftTrigger;

    private static Binding Of(DrivingAction action)
    {
        var b = Table[(int)action];
        System.Diagnostics.Debug.Assert(b.Action == action, "the table is in the order of DrivingAction");
        return b;
    }

    public static IReadOnlyList<Key> Keys(DrivingAction action) => Of(action).Keys;

    public static GamepadButton ButtonOf(DrivingAction action) => Of(action).Button;

    /// <summary>Whether a key or the button of <paramref name="action"/> is held.</summary>
    public static bool Held(InputState input, DrivingAction action)
    {
        var b = Of(action);
        foreach (var k in b.Keys) if (input.GetKey(k)) return true;
        return input.GetGamepadButton(b.Button);
    }

    /// <summary>Whether a key or the button of <paramref name="action"/> went down this frame.</summary>
    public static bool Pressed(InputState input, DrivingAction action)
    {
        var b = Of(action);
        foreach (var k in b.Keys) if (input.GetKeyDown(k)) return true;
        return input.GetGamepadButtonDown(b.Button);
    }
}
