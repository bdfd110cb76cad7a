using Vandrosa.Engine;

namespace Vandrosa.Packages.Vehicles.Input;

/// <summary>What a rebinding did.</summary>
public enum BindOutcome
{
    /// <summary>The action now answers to the key alone.</summary>
    Bound,
    /// <summary>Another action already has the key; nothing changed.</summary>
    Conflict,
    /// <summary>The game keeps the key for itself (Escape, full screen, screenshot); nothing changed.</summary>
    Reserved,
    /// <summary>The action cannot be rebound (pause is always Escape); nothing changed.</summary>
    Fixed,
}

/// <summary>
/// The one map from driving actions to keys that every car control reads, with the gamepad's control for each
/// action, the stick's deadzone and the steering sensitivity. One per engine (<see cref="Of"/>); starts at the
/// defaults below and is changed by the controls page and by the game's stored profile.
/// </summary>
/// <remarks>
/// Defaults: throttle W/Up and the right trigger, brake S/Down and the left trigger, steering A/D and the arrow keys
/// and the left stick, handbrake Space and A, nitro Shift and B, shifting E/Q (PageUp/PageDown) and the bumpers, reset
/// R and Y, camera C and Back, jump J, pause Escape and Start. A rebound action answers to the one key chosen; the
/// gamepad controls stay as they are. Main thread only.
/// </remarks>
public sealed class DrivingBindings
{
    /// <summary>Stick deadzone, as a fraction of full deflection.</summary>
    public const float DefaultDeadzone = 0.15f, MinDeadzone = 0f, MaxDeadzone = 0.5f;
    /// <summary>Steering response exponent: 1 linear, above 1 quicker off the centre.</summary>
    public const float DefaultSteerSensitivity = 1f, MinSteerSensitivity = 0.5f, MaxSteerSensitivity = 2f;

    private readonly record struct Row(DrivingAction Action, Key[] Keys, GamepadControl Pad, bool Rebindable = true);

    private static readonly Row[] Defaults =
    [
        new(DrivingAction.Throttle, [Key.W, Key.Up], GamepadControl.Of(GamepadAxis.RightTrigger)),
        new(DrivingAction.Brake, [Key.S, Key.Down], GamepadControl.Of(GamepadAxis.LeftTrigger)),
        new(DrivingAction.SteerLeft, [Key.A, Key.Left], GamepadControl.Of(GamepadAxis.LeftStickX, -1)),
        new(DrivingAction.SteerRight, [Key.D, Key.Right], GamepadControl.Of(GamepadAxis.LeftStickX, 1)),
        new(DrivingAction.Handbrake, [Key.Space], GamepadControl.Of(GamepadButton.A)),
        new(DrivingAction.Nitro, [Key.LeftShift, Key.RightShift], GamepadControl.Of(GamepadButton.B)),
        new(DrivingAction.ShiftUp, [Key.E, Key.PageUp], GamepadControl.Of(GamepadButton.RightBumper)),
        new(DrivingAction.ShiftDown, [Key.Q, Key.PageDown], GamepadControl.Of(GamepadButton.LeftBumper)),
        new(DrivingAction.Reset, [Key.R], GamepadControl.Of(GamepadButton.Y)),
        new(DrivingAction.Camera, [Key.C], GamepadControl.Of(GamepadButton.Back)),
        new(DrivingAction.Jump, [Key.J], GamepadControl.None),
        new(DrivingAction.Pause, [Key.Escape], GamepadControl.Of(GamepadButton.Start), Rebindable: false),
    ];

    /// <summary>Keys no action may take: Escape (back and pause), F11 (full screen) and F12 (screenshot).</summary>
    private static readonly Key[] ReservedKeys = [Key.Escape, Key.F11, Key.F12];

    /// <summary>Every action, in the order the controls page lists them.</summary>
    public static IReadOnlyList<DrivingAction> Actions { get; } = Defaults.Select(r => r.Action).ToArray();

    private static Row DefaultOf(DrivingAction action)
    {
        var row = Defaults[(int)action];
        System.Diagnostics.Debug.Assert(row.Action == action, "the table is in the order of DrivingAction");
        return row;
    }

    public static IReadOnlyList<Key> DefaultKeys(DrivingAction action) => DefaultOf(action).Keys;
    public static GamepadControl GamepadOf(DrivingAction action) => DefaultOf(action).Pad;
    public static bool CanRebind(DrivingAction action) => DefaultOf(action).Rebindable;
    public static bool IsReserved(Key key) => key is Key.None or Key.Count || Array.IndexOf(ReservedKeys, key) >= 0;

    public static DrivingBindings Of(GameEngine engine) => engine.Globals.Get<DrivingBindings>();

    private readonly Key[][] _keys = Defaults.Select(r => r.Keys).ToArray();
    private float _deadzone = DefaultDeadzone;
    private float _steerSensitivity = DefaultSteerSensitivity;

    /// <summary>Goes up by one at every change, so a page can redraw only when something changed.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<Key> KeysOf(DrivingAction action) => _keys[(int)action];

    /// <summary>Whether <paramref name="action"/> has its default keys.</summary>
    public bool IsDefault(DrivingAction action) => _keys[(int)action].SequenceEqual(DefaultOf(action).Keys);

    /// <summary>The action that <paramref name="key"/> drives, if any.</summary>
    public DrivingAction? ActionOf(Key key)
    {
        for (int a = 0; a < _keys.Length; a++)
            if (Array.IndexOf(_keys[a], key) >= 0) return (DrivingAction)a;
        return null;
    }

    /// <summary>Makes <paramref name="action"/> answer to <paramref name="key"/> alone, unless the key is reserved,
    /// the action is fixed, or another action has the key (then <paramref name="holder"/> is that action).</summary>
    public BindOutcome Bind(DrivingAction action, Key key, out DrivingAction? holder)
    {
        holder = null;
        if (!CanRebind(action)) return BindOutcome.Fixed;
        if (IsReserved(key)) return BindOutcome.Reserved;
        var other = ActionOf(key);
        if (other is { } o && o != action) { holder = o; return BindOutcome.Conflict; }
        Set(action, [key]);
        return BindOutcome.Bound;
    }

    /// <summary>Sets the keys of <paramref name="action"/> as they were stored, without checks for conflicts
    /// (the profile's loader checks the whole table).</summary>
    public void Restore(DrivingAction action, IReadOnlyList<Key> keys)
    {
        if (!CanRebind(action)) return;
        Set(action, keys.ToArray());
    }

    private void Set(DrivingAction action, Key[] keys)
    {
        if (_keys[(int)action].SequenceEqual(keys)) return;
        _keys[(int)action] = keys;
        Version++;
    }

    /// <summary>Every action back to its default keys, the deadzone and sensitivity to theirs.</summary>
    public void ResetToDefaults()
    {
        foreach (var row in Defaults) Set(row.Action, row.Keys);
        Deadzone = DefaultDeadzone;
        SteerSensitivity = DefaultSteerSensitivity;
    }

    /// <summary>Stick and trigger deadzone, kept within <see cref="MinDeadzone"/>..<see cref="MaxDeadzone"/>.</summary>
    public float Deadzone
    {
        get => _deadzone;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, MinDeadzone, MaxDeadzone) : DefaultDeadzone;
            if (v != _deadzone) { _deadzone = v; Version++; }
        }
    }

    /// <summary>Steering response of the stick, kept within <see cref="MinSteerSensitivity"/>..<see cref="MaxSteerSensitivity"/>.</summary>
    public float SteerSensitivity
    {
        get => _steerSensitivity;
        set
        {
            float v = float.IsFinite(value) ? Math.Clamp(value, MinSteerSensitivity, MaxSteerSensitivity) : DefaultSteerSensitivity;
            if (v != _steerSensitivity) { _steerSensitivity = v; Version++; }
        }
    }

    /// <summary>Whether a key of <paramref name="action"/> or its gamepad control is held (an axis past half way).</summary>
    public bool Held(InputState input, DrivingAction action)
    {
        foreach (var k in _keys[(int)action]) if (input.GetKey(k)) return true;
        var pad = DefaultOf(action).Pad;
        if (pad.IsButton) return input.GetGamepadButton(pad.Button);
        return pad.IsAxis && Analog(input, action) > 0.5f;
    }

    /// <summary>Whether a key of <paramref name="action"/> or its gamepad button went down this frame.</summary>
    public bool Pressed(InputState input, DrivingAction action)
    {
        foreach (var k in _keys[(int)action]) if (input.GetKeyDown(k)) return true;
        var pad = DefaultOf(action).Pad;
        return pad.IsButton && input.GetGamepadButtonDown(pad.Button);
    }

    /// <summary>-1, 0 or 1: the keys of <paramref name="negative"/> and <paramref name="positive"/> held.</summary>
    public float KeyAxis(InputState input, DrivingAction negative, DrivingAction positive)
    {
        float v = 0;
        if (AnyKey(input, positive)) v += 1;
        if (AnyKey(input, negative)) v -= 1;
        return v;
    }

    private bool AnyKey(InputState input, DrivingAction action)
    {
        foreach (var k in _keys[(int)action]) if (input.GetKey(k)) return true;
        return false;
    }

    /// <summary>0..1: how far the gamepad axis of <paramref name="action"/> is pushed its way, past the deadzone.</summary>
    public float Analog(InputState input, DrivingAction action)
    {
        var pad = DefaultOf(action).Pad;
        if (!pad.IsAxis) return 0f;
        return AxisMath.Deadzone(Math.Max(0f, input.GetGamepadAxisRaw(pad.Axis) * pad.Direction), _deadzone);
    }

    /// <summary>-1..1: the gamepad's steering (right positive), past the deadzone and through the sensitivity curve.</summary>
    public float Steering(InputState input) =>
        AxisMath.Respond(Analog(input, DrivingAction.SteerRight) - Analog(input, DrivingAction.SteerLeft), _steerSensitivity);

    /// <summary>-1..1: the left stick pushed forward (positive) or back, past the deadzone; it drives the pedals too.</summary>
    public float StickPedals(InputState input) =>
        AxisMath.Deadzone(-input.GetGamepadAxisRaw(GamepadAxis.LeftStickY), _deadzone);
}
