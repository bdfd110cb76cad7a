using Raylib_cs;
using Vandrosa.Engine;
using static Raylib_cs.Raylib;
using EAxis = Vandrosa.Engine.GamepadAxis;
using EButton = Vandrosa.Engine.GamepadButton;
using RAxis = Raylib_cs.GamepadAxis;
using RButton = Raylib_cs.GamepadButton;

namespace Vandrosa.Desktop.Platform;

/// <summary>Polls raylib's keyboard, mouse, touches and first connected gamepad into the engine's input snapshot.</summary>
/// <remarks>The mouse is pointer 0 (down while the left button is held); touches, where a touch screen exists,
/// are pointers 1 and up. Keys are physical positions, so WASD stays in place on other layouts.</remarks>
internal sealed class RaylibInput(ScreenshotKey screenshotKey, ScriptedInput scriptedKeys) : IInputSource
{
    private readonly InputSnapshot _scripted = new();
    private static readonly KeyboardKey[] Map = BuildMap();

    /// <summary>raylib's code for each of the engine's gamepad buttons.</summary>
    private static readonly (EButton Engine, RButton Raylib)[] Buttons =
    [
        (EButton.DpadUp, RButton.LeftFaceUp), (EButton.DpadRight, RButton.LeftFaceRight),
        (EButton.DpadDown, RButton.LeftFaceDown), (EButton.DpadLeft, RButton.LeftFaceLeft),
        (EButton.Y, RButton.RightFaceUp), (EButton.B, RButton.RightFaceRight),
        (EButton.A, RButton.RightFaceDown), (EButton.X, RButton.RightFaceLeft),
        (EButton.LeftBumper, RButton.LeftTrigger1), (EButton.RightBumper, RButton.RightTrigger1),
        (EButton.Back, RButton.MiddleLeft), (EButton.Guide, RButton.Middle), (EButton.Start, RButton.MiddleRight),
        (EButton.LeftStick, RButton.LeftThumb), (EButton.RightStick, RButton.RightThumb),
    ];

    /// <summary>Keys the host handles itself this frame (F11, F12) are still reported to the game; F12, which raylib
    /// is kept from seeing, shows as down for the frame of a press.</summary>
    public void Poll(InputSnapshot into)
    {
        into.Clear();
        for (int k = 1; k < Map.Length; k++)
            if (Map[k] != KeyboardKey.Null && IsKeyDown(Map[k])) into.Keys[k] = true;
        into.Keys[(int)Key.F12] = screenshotKey.Pressed;
        // Keys held by a script (the benchmark's driver) count as held on the keyboard.
        scriptedKeys.Poll(_scripted);
        for (int k = 1; k < _scripted.Keys.Length; k++) into.Keys[k] |= _scripted.Keys[k];

        int touches = GetTouchPointCount();
        if (touches > 0)
        {
            for (int i = 0; i < touches; i++) into.Pointers.Add(new PointerState(1 + GetTouchPointId(i), GetTouchPosition(i), true));
        }
        else
        {
            into.Pointers.Add(new PointerState(0, GetMousePosition(), IsMouseButtonDown(MouseButton.Left)));
        }
        into.Wheel = GetMouseWheelMove();

        // Asked again every frame, so a pad plugged in while the game runs drives from its first frame; the first
        // slot that holds one is used, whichever it is.
        int pad = FirstGamepad();
        if (pad >= 0)
        {
            into.GamepadConnected = true;
            into.GamepadAxes[(int)EAxis.LeftStickX] = GetGamepadAxisMovement(pad, RAxis.LeftX);
            into.GamepadAxes[(int)EAxis.LeftStickY] = GetGamepadAxisMovement(pad, RAxis.LeftY);
            into.GamepadAxes[(int)EAxis.RightStickX] = GetGamepadAxisMovement(pad, RAxis.RightX);
            into.GamepadAxes[(int)EAxis.RightStickY] = GetGamepadAxisMovement(pad, RAxis.RightY);
            // Triggers rest at -1 in raylib; the engine wants 0..1.
            into.GamepadAxes[(int)EAxis.LeftTrigger] = (GetGamepadAxisMovement(pad, RAxis.LeftTrigger) + 1f) * 0.5f;
            into.GamepadAxes[(int)EAxis.RightTrigger] = (GetGamepadAxisMovement(pad, RAxis.RightTrigger) + 1f) * 0.5f;
            foreach (var (engine, raylib) in Buttons) into.GamepadButtons[(int)engine] = IsGamepadButtonDown(pad, raylib);
        }
    }

    /// <summary>raylib's gamepad slots (its MAX_GAMEPADS).</summary>
    private const int GamepadSlots = 4;

    private static int FirstGamepad()
    {
        for (int i = 0; i < GamepadSlots; i++)
            if (IsGamepadAvailable(i)) return i;
        return -1;
    }

    private static KeyboardKey[] BuildMap()
    {
        var m = new KeyboardKey[(int)Key.Count];
        for (int i = 0; i < 26; i++) m[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) m[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) m[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        m[(int)Key.Space] = KeyboardKey.Space; m[(int)Key.Enter] = KeyboardKey.Enter; m[(int)Key.Escape] = KeyboardKey.Escape;
        m[(int)Key.Tab] = KeyboardKey.Tab; m[(int)Key.Backspace] = KeyboardKey.Backspace; m[(int)Key.Delete] = KeyboardKey.Delete;
        m[(int)Key.Insert] = KeyboardKey.Insert; m[(int)Key.Home] = KeyboardKey.Home; m[(int)Key.End] = KeyboardKey.End;
        m[(int)Key.PageUp] = KeyboardKey.PageUp; m[(int)Key.PageDown] = KeyboardKey.PageDown;
        m[(int)Key.Left] = KeyboardKey.Left; m[(int)Key.Right] = KeyboardKey.Right; m[(int)Key.Up] = KeyboardKey.Up; m[(int)Key.Down] = KeyboardKey.Down;
        m[(int)Key.LeftShift] = KeyboardKey.LeftShift; m[(int)Key.RightShift] = KeyboardKey.RightShift;
        m[(int)Key.LeftControl] = KeyboardKey.LeftControl; m[(int)Key.RightControl] = KeyboardKey.RightControl;
        m[(int)Key.LeftAlt] = KeyboardKey.LeftAlt; m[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        m[(int)Key.Minus] = KeyboardKey.Minus; m[(int)Key.Equals] = KeyboardKey.Equal; m[(int)Key.Comma] = KeyboardKey.Comma;
        m[(int)Key.Period] = KeyboardKey.Period; m[(int)Key.Slash] = KeyboardKey.Slash;
        return m;
    }
}
