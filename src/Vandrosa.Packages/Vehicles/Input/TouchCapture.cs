using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;

namespace Vandrosa.Packages.Vehicles.Input;

/// <summary>
/// Which pointer holds an on-screen control. A pointer that goes down over the control (and is not covered by
/// anything drawn above it) is captured until it is lifted, wherever it moves meanwhile, so a thumb that slides
/// off the pedal keeps it pressed. Each control has its own capture, so several controls are held at once by
/// several fingers.
/// </summary>
internal sealed class TouchCapture
{
    private readonly List<int> _downBefore = new(4);
    private readonly List<int> _downNow = new(4);

    /// <summary>The captured pointer's id, or -1.</summary>
    public int PointerId { get; private set; } = -1;
    /// <summary>Where the captured pointer is this frame, in window pixels.</summary>
    public Vector2 Position { get; private set; }
    /// <summary>The pointer was captured in this frame.</summary>
    public bool JustCaptured { get; private set; }
    public bool Held => PointerId >= 0;

    /// <summary>Reads this frame's pointers for <paramref name="control"/>.</summary>
    public void Update(Selectable control)
    {
        var pointers = control.Input.Pointers;
        JustCaptured = false;
        _downNow.Clear();
        bool stillHeld = false;
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (!p.Down) continue;
            _downNow.Add(p.Id);
            if (p.Id == PointerId) { stillHeld = true; Position = p.Position; continue; }
            if (PointerId >= 0 || _downBefore.Contains(p.Id)) continue;
            // A new press: it is ours if this control is what the UI would give it.
            if (control.IsReachable && control.Engine.UI.HitTest(p.Position, out _) == control)
            {
                PointerId = p.Id;
                Position = p.Position;
                JustCaptured = true;
                stillHeld = true;
            }
        }
        if (!stillHeld) PointerId = -1;
        _downBefore.Clear();
        _downBefore.AddRange(_downNow);
    }

    public void Release() => PointerId = -1;

    /// <summary>Whether <paramref name="pointerId"/> is held by this capture.</summary>
    public bool Holds(int pointerId) => PointerId >= 0 && PointerId == pointerId;
}
