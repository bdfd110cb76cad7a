using System.Numerics;

namespace Vandrosa.Engine;

/// <summary>
/// The game's view of input for the current frame: keys held, pressed and released this frame, pointers,
/// the virtual axes "Horizontal" and "Vertical" (keys ramped, gamepad with a deadzone), "Mouse X" and "Mouse Y",
/// tilt and the back key.
/// </summary>
/// <remarks>
/// A full-screen overlay drawn above the game (an advert) can <see cref="Capture"/> the keyboard and gamepad while
/// it is up: keys, the back key, the virtual and gamepad axes and buttons, "Mouse X"/"Mouse Y", the wheel and
/// <see cref="Pointers"/> then read as idle to everyone else, and the captor reads the real keys through
/// <see cref="GetKeyDown(Key, object)"/>. The UI still routes pointers by its hit test, so the overlay's canvas
/// catches them and its own buttons work. Main thread only.
/// </remarks>
public sealed class InputState
{
    private InputSnapshot _now = new();
    private InputSnapshot _before = new();
    private float _horizontal, _vertical;
    private float _mouseX, _mouseY;

    /// <summary>Analog values below this magnitude read as 0.</summary>
    public float Deadzone { get; set; } = 0.15f;
    /// <summary>Units per second a key-driven axis moves towards its target.</summary>
    public float AxisSensitivity { get; set; } = 3f;
    /// <summary>Units per second a key-driven axis falls back to 0 when released.</summary>
    public float AxisGravity { get; set; } = 3f;
    /// <summary>Mouse axis units per pixel that the mouse (pointer 0) moved since the last frame.</summary>
    public float MouseAxisPerPixel { get; set; } = 0.1f;

    private object? _captor;
    private bool _releaseAtNextFrame;

    /// <summary>The object holding the keyboard and gamepad, or null when the game has them.</summary>
    public object? Captor => _captor;

    /// <summary>Takes the keyboard and gamepad for <paramref name="captor"/> until it calls <see cref="Release"/>.
    /// A later capture by another object replaces the earlier one.</summary>
    public void Capture(object captor)
    {
        _captor = captor ?? throw new ArgumentNullException(nameof(captor));
        _releaseAtNextFrame = false;
    }

    /// <summary>Gives the keyboard and gamepad back at the start of the next frame, if <paramref name="captor"/>
    /// still holds them: the key that closed an overlay never reaches the game in the same frame.</summary>
    public void Release(object captor)
    {
        if (ReferenceEquals(_captor, captor)) _releaseAtNextFrame = true;
    }

    private bool Open => _captor is null;

    /// <summary>The key went down this frame, as the captor sees it (everyone sees it while nothing captures).</summary>
    public bool GetKeyDown(Key k, object reader) =>
        (_captor is null || ReferenceEquals(_captor, reader)) && RawKeyDown(k);

    private bool RawKeyDown(Key k) => _now.Keys[(int)k] && !_before.Keys[(int)k];

    internal void Advance(IInputSource source, float unscaledDt)
    {
        if (_releaseAtNextFrame) { _captor = null; _releaseAtNextFrame = false; }
        (_before, _now) = (_now, _before);
        source.Poll(_now);
        _horizontal = Ramp(_horizontal, KeyAxis(Key.A, Key.D, Key.Left, Key.Right), unscaledDt);
        _vertical = Ramp(_vertical, KeyAxis(Key.S, Key.W, Key.Down, Key.Up), unscaledDt);
        _mouseX = _mouseY = 0;
        if (TryGetPointer(_now, 0, out var now) && TryGetPointer(_before, 0, out var before))
        {
            // Screen y grows downwards; "Mouse Y" is positive when the mouse moves up.
            _mouseX = (now.Position.X - before.Position.X) * MouseAxisPerPixel;
            _mouseY = (before.Position.Y - now.Position.Y) * MouseAxisPerPixel;
        }
    }

    private static bool TryGetPointer(InputSnapshot s, int id, out PointerState p)
    {
        foreach (var q in s.Pointers) if (q.Id == id) { p = q; return true; }
        p = default;
        return false;
    }

    private float KeyAxis(Key neg, Key pos, Key neg2, Key pos2)
    {
        float v = 0;
        if (GetKey(pos) || GetKey(pos2)) v += 1;
        if (GetKey(neg) || GetKey(neg2)) v -= 1;
        return v;
    }

    private float Ramp(float current, float target, float dt) => AxisMath.Ramp(current, target, dt, AxisSensitivity, AxisGravity);

    public bool GetKey(Key k) => Open && _now.Keys[(int)k];
    public bool GetKeyDown(Key k) => Open && RawKeyDown(k);
    public bool GetKeyUp(Key k) => Open && !_now.Keys[(int)k] && _before.Keys[(int)k];

    /// <summary>The device's back key (Escape on the desktop) went down this frame.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    /// <summary>"Horizontal" or "Vertical": keys ramped, or the left stick when it is pushed further.
    /// "Mouse X" or "Mouse Y": the mouse's movement since the last frame (<see cref="MouseAxisPerPixel"/> per pixel,
    /// right and up positive), 0 while there is no mouse (touch input).</summary>
    public float GetAxis(string name)
    {
        if (name == "Mouse X") return Open ? _mouseX : 0f;
        if (name == "Mouse Y") return Open ? _mouseY : 0f;
        var (keys, stick) = name switch
        {
            "Horizontal" => (_horizontal, _now.GamepadAxes[(int)GamepadAxis.LeftStickX]),
            "Vertical" => (_vertical, -_now.GamepadAxes[(int)GamepadAxis.LeftStickY]),
            _ => throw new ArgumentException($"unknown axis '{name}'", nameof(name)),
        };
        if (!Open) return 0f;
        stick = ApplyDeadzone(stick);
        return MathF.Abs(stick) > MathF.Abs(keys) ? stick : keys;
    }

    /// <summary>A gamepad axis with the deadzone applied.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => Open ? ApplyDeadzone(_now.GamepadAxes[(int)axis]) : 0f;
    /// <summary>A gamepad axis as the pad reports it, without a deadzone (for code that applies its own).</summary>
    public float GetGamepadAxisRaw(GamepadAxis axis) => Open ? _now.GamepadAxes[(int)axis] : 0f;
    public bool GetGamepadButton(GamepadButton button) => Open && _now.GamepadButtons[(int)button];
    /// <summary>The button went down this frame.</summary>
    public bool GetGamepadButtonDown(GamepadButton button) =>
        Open && _now.GamepadButtons[(int)button] && !_before.GamepadButtons[(int)button];
    public bool GamepadConnected => _now.GamepadConnected;

    private float ApplyDeadzone(float v) => AxisMath.Deadzone(v, Deadzone);

    public Vector3 Acceleration => _now.Acceleration;
    public float MouseWheel => Open ? _now.Wheel : 0f;
    /// <summary>This frame's pointers; none while an overlay holds the input (see <see cref="Capture"/>).</summary>
    public IReadOnlyList<PointerState> Pointers => Open ? _now.Pointers : NoPointers;
    /// <summary>This frame's pointers whoever holds the input: the UI routes them to what is drawn on top.</summary>
    internal IReadOnlyList<PointerState> RawPointers => _now.Pointers;
    private static readonly PointerState[] NoPointers = [];
    internal IReadOnlyList<PointerState> PreviousPointers => _before.Pointers;

    /// <summary>Position of pointer <paramref name="id"/> last frame, if it existed.</summary>
    internal bool TryGetPrevious(int id, out PointerState p)
    {
        foreach (var q in _before.Pointers) if (q.Id == id) { p = q; return true; }
        p = default;
        return false;
    }
}
