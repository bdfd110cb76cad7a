using Vandrosa.Engine;

namespace Vandrosa.Packages.Vehicles.Input;

/// <summary>The gamepad control of a driving action: a button, or one direction of an axis (a trigger's pull is
/// positive), or nothing.</summary>
public readonly record struct GamepadControl(GamepadButton Button, GamepadAxis Axis, int Direction)
{
    public static readonly GamepadControl None = new(GamepadButton.None, GamepadAxis.Count, 0);

    public static GamepadControl Of(GamepadButton button) => new(button, GamepadAxis.Count, 0);

    /// <summary>The positive (1) or negative (-1) side of <paramref name="axis"/>.</summary>
    public static GamepadControl Of(GamepadAxis axis, int direction = 1) => new(GamepadButton.None, axis, Math.Sign(direction));

    public bool IsAxis => Axis != GamepadAxis.Count && Direction != 0;
    public bool IsButton => Button != GamepadButton.None;
}
