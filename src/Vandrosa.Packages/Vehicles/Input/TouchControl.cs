using Vandrosa.Engine.UI;

namespace Vandrosa.Packages.Vehicles.Input;

/// <summary>
/// An on-screen driving control held by a finger or the mouse (a pedal, a steering button, the steering wheel).
/// It reads the pointers itself once per frame, whoever asks first: its own per-frame call or the input driver,
/// so the driver sees this frame's state whatever the order of the behaviours.
/// </summary>
public abstract class TouchControl : Selectable
{
    private readonly TouchCapture _capture = new();
    private long _frame = -1;

    /// <summary>The pointer that holds the control, or -1.</summary>
    public int PointerId => _capture.PointerId;

    private protected TouchCapture Capture => _capture;

    /// <summary>Brings the control up to date with this frame's pointers (once per frame).</summary>
    public void Refresh()
    {
        if (Owner is null || _frame == Time.FrameCount) return;
        _frame = Time.FrameCount;
        if (!IsActiveAndEnabled) return;
        _capture.Update(this);
        OnPointers(Time.UnscaledDeltaTime);
    }

    /// <summary>Reacts to the capture's state of this frame.</summary>
    private protected abstract void OnPointers(float dt);

    /// <summary>Lets go when hidden, so a control shown again does not come back held.</summary>
    private protected virtual void OnLetGo() { }

    protected override void Update() => Refresh();

    protected override void OnDisable()
    {
        _capture.Release();
        OnLetGo();
    }
}
