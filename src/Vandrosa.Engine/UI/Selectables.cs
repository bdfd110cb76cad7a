using System.Numerics;

namespace Vandrosa.Engine.UI;

/// <summary>A control that reacts to the pointer. Its <see cref="Tint"/> colours the graphic on its object.</summary>
public abstract class Selectable : Behaviour
{
    public bool Interactable { get; set; } = true;
    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(0.92f, 0.92f, 0.92f);
    public Color PressedTint { get; set; } = new(0.75f, 0.75f, 0.75f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);
    internal bool Hovered, Pressed;

    /// <summary>Colour to multiply the control's graphic with this frame.</summary>
    public Color Tint => !Interactable ? DisabledTint : Pressed ? PressedTint : Hovered ? HoverTint : NormalTint;

    /// <summary>Whether a click or drag reaches this control now.</summary>
    public bool IsReachable => Interactable && IsActiveAndEnabled;

    /// <summary>A pointer went down on the control; <paramref name="screenRect"/> is the control's rectangle.</summary>
    protected internal virtual void PointerDown(Rect screenRect, Vector2 at) { }
    /// <summary>The pointer that went down on the control moved (called every frame while held).</summary>
    protected internal virtual void PointerDrag(Rect screenRect, Vector2 at) { }
    /// <summary>The pointer that went down on the control was released, wherever it is now.</summary>
    protected internal virtual void PointerUp() { }
    protected internal virtual void PointerClick() { }

    /// <summary>Runs the handlers added so far, in order. A failing handler is logged and the rest still run, so
    /// a fault in game code never escapes into the frame loop.</summary>
    private protected void Notify(List<Action> handlers)
    {
        // By index, without a copy; handlers added meanwhile wait for the next time.
        int n = handlers.Count;
        for (int i = 0; i < n && i < handlers.Count; i++)
        {
            try { handlers[i](); }
            catch (Exception e) { ReportHandlerFault(e); }
        }
    }

    /// <inheritdoc cref="Notify(List{Action})"/>
    private protected void Notify<T>(List<Action<T>> handlers, T value)
    {
        int n = handlers.Count;
        for (int i = 0; i < n && i < handlers.Count; i++)
        {
            try { handlers[i](value); }
            catch (Exception e) { ReportHandlerFault(e); }
        }
    }

    private void ReportHandlerFault(Exception e) => Engine.ReportException(this, e);
}

/// <summary>A push button. Handlers run in the order they were added.</summary>
public sealed class Button : Selectable
{
    private List<Action> _onClick = new();

    public Button OnClick(Action handler) { _onClick.Add(handler); return this; }
    public void RemoveAllListeners() => _onClick.Clear();
    public int ListenerCount => _onClick.Count;

    /// <summary>Runs the handlers as a click would (only if the button is reachable).</summary>
    public void Click()
    {
        if (!IsReachable) return;
        Notify(_onClick);
    }

    protected internal override void PointerClick() => Click();
}

/// <summary>An on/off switch. <see cref="Checkmark"/> is shown while on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private List<Action<bool>> _changed = new();

    public SceneObject? Checkmark { get; set; }

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            Notify(_changed, value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Checkmark?.SetActive(value);
    }

    public Toggle OnValueChanged(Action<bool> handler) { _changed.Add(handler); return this; }

    protected internal override void PointerClick() { if (IsReachable) IsOn = !IsOn; }
}

/// <summary>A horizontal slider from <see cref="Min"/> to <see cref="Max"/>; <see cref="Fill"/> and
/// <see cref="Handle"/> follow the value.</summary>
public sealed class Slider : Selectable
{
    private float _value;
    private List<Action<float>> _changed = new();

    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    public bool WholeNumbers { get; set; }
    public RectTransform? Fill { get; set; }
    public RectTransform? Handle { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            var v = Normalize(value);
            if (v == _value) return;
            _value = v;
            UpdateVisuals();
            Notify(_changed, v);
        }
    }

    public float NormalizedValue => Max > Min ? (_value - Min) / (Max - Min) : 0f;

    public void SetValueWithoutNotify(float value) { _value = Normalize(value); UpdateVisuals(); }

    public Slider OnValueChanged(Action<float> handler) { _changed.Add(handler); return this; }

    private float Normalize(float v)
    {
        v = Math.Clamp(v, Math.Min(Min, Max), Math.Max(Min, Max));
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (Fill is not null) Fill.AnchorMax = new Vector2(t, Fill.AnchorMax.Y);
        if (Handle is not null) { Handle.AnchorMin = new Vector2(t, Handle.AnchorMin.Y); Handle.AnchorMax = new Vector2(t, Handle.AnchorMax.Y); }
    }

    protected internal override void Awake() => UpdateVisuals();

    protected internal override void PointerDown(Rect r, Vector2 at) => PointerDrag(r, at);

    protected internal override void PointerDrag(Rect r, Vector2 at)
    {
        if (!IsReachable || r.Width <= 0) return;
        Value = Min + Math.Clamp((at.X - r.X) / r.Width, 0, 1) * (Max - Min);
    }
}
