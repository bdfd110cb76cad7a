namespace Vandrosa.Engine;

/// <summary>Gamepad buttons in the engine's own numbering; the face buttons by position, named as on an Xbox pad.
/// The desktop host maps its library's codes onto these.</summary>
public enum GamepadButton
{
    None = 0,
    DpadUp, DpadRight, DpadDown, DpadLeft,
    /// <summary>Top face button.</summary>
    Y,
    /// <summary>Right face button.</summary>
    B,
    /// <summary>Bottom face button.</summary>
    A,
    /// <summary>Left face button.</summary>
    X,
    LeftBumper, RightBumper,
    /// <summary>The small button left of centre (Back, Select, View).</summary>
    Back,
    /// <summary>The small button right of centre (Start, Menu).</summary>
    Start,
    /// <summary>The centre button (Guide, Home).</summary>
    Guide,
    /// <summary>The sticks pressed in.</summary>
    LeftStick, RightStick,
    Count,
}
