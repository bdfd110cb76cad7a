using System.Numerics;

namespace Vandrosa.Engine;

/// <summary>A pointer (mouse or touch) as the host saw it this frame, in window pixels.</summary>
public record struct PointerState(int Id, Vector2 Position, bool Down);

/// <summary>The raw input of one frame, filled by the host (desktop polling or a test script).</summary>
public sealed class InputSnapshot
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly List<PointerState> Pointers = new();
    /// <summary>Gamepad axes, indexed by <see cref="GamepadAxis"/>.</summary>
    public readonly float[] GamepadAxes = new float[(int)GamepadAxis.Count];
    /// <summary>Gamepad buttons held, indexed by <see cref="GamepadButton"/>.</summary>
    public readonly bool[] GamepadButtons = new bool[(int)GamepadButton.Count];
    public bool GamepadConnected;
    /// <summary>Device tilt as a gravity vector (x to the right, y up), zero when the device has no sensor.</summary>
    public Vector3 Acceleration;
    /// <summary>Mouse wheel movement this frame.</summary>
    public float Wheel;

    public void Clear()
    {
        Array.Clear(Keys);
        Pointers.Clear();
        Array.Clear(GamepadAxes);
        Array.Clear(GamepadButtons);
        GamepadConnected = false;
        Acceleration = default;
        Wheel = 0;
    }
}

/// <summary>Where the engine gets each frame's input from.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="into"/> with the state of this frame.</summary>
    void Poll(InputSnapshot into);
}

/// <summary>Input set by a script: keys held, pointers down, axes (tests and the headless benchmark).</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> _held = new();
    private readonly bool[] _buttons = new bool[(int)GamepadButton.Count];
    private readonly List<PointerState> _pointers = new();

    public Vector3 Acceleration { get; set; }
    /// <summary>Gamepad axes, indexed by <see cref="GamepadAxis"/>.</summary>
    public float[] GamepadAxes { get; } = new float[(int)GamepadAxis.Count];
    /// <summary>Whether the script's gamepad counts as connected (it does once a button or axis is used).</summary>
    public bool GamepadConnected { get; set; }

    public void Hold(Key k) => _held.Add(k);
    public void Release(Key k) => _held.Remove(k);
    public void Hold(GamepadButton b) { _buttons[(int)b] = true; GamepadConnected = true; }
    public void Release(GamepadButton b) => _buttons[(int)b] = false;
    public void SetAxis(GamepadAxis axis, float value) { GamepadAxes[(int)axis] = value; GamepadConnected = true; }
    public void ReleaseAll() { _held.Clear(); _pointers.Clear(); Array.Clear(_buttons); }
    public void PointerDown(Vector2 at, int id = 0)
    {
        int i = IndexOf(id);
        if (i >= 0) _pointers[i] = new PointerState(id, at, true);
        else _pointers.Add(new PointerState(id, at, true));
    }

    public void PointerMove(Vector2 at, int id = 0)
    {
        int i = IndexOf(id);
        if (i >= 0) _pointers[i] = _pointers[i] with { Position = at };
        else _pointers.Add(new PointerState(id, at, false));
    }

    public void PointerUp(int id = 0)
    {
        int i = IndexOf(id);
        if (i >= 0) _pointers[i] = _pointers[i] with { Down = false };
    }

    // A plain loop rather than a lambda: scripts move pointers every frame and must not make garbage.
    private int IndexOf(int id)
    {
        for (int i = 0; i < _pointers.Count; i++) if (_pointers[i].Id == id) return i;
        return -1;
    }

    public void Poll(InputSnapshot into)
    {
        into.Clear();
        foreach (var k in _held) into.Keys[(int)k] = true;
        into.Pointers.AddRange(_pointers);
        Array.Copy(GamepadAxes, into.GamepadAxes, GamepadAxes.Length);
        Array.Copy(_buttons, into.GamepadButtons, _buttons.Length);
        into.GamepadConnected = GamepadConnected;
        into.Acceleration = Acceleration;
        // A released pointer is reported once as up, then forgotten.
        _pointers.RemoveAll(p => !p.Down);
    }
}
