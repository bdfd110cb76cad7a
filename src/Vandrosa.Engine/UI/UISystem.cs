using System.Numerics;

namespace Vandrosa.Engine.UI;

/// <summary>One element of the UI draw list: a graphic and its rectangle in window pixels.</summary>
public readonly record struct UIDrawItem(Graphic Graphic, Rect ScreenRect, float Scale, Color Tint);

/// <summary>
/// Lays out the enabled canvases, builds the draw list and turns pointer input into clicks, toggles and slider
/// drags. Drawing order is canvas sort order, then depth-first child order; the last drawn element is on top.
/// A press and release over the same reachable control is a click; only objects active in the hierarchy take
/// part, and a raycast-target graphic drawn above a control blocks it.
/// </summary>
public sealed class UISystem
{
    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UIDrawItem> _draw = new();
    private readonly List<Selectable> _controls = new();
    private readonly Dictionary<int, (Selectable Control, Rect Rect)> _pressed = new();
    private readonly List<int> _releasedScratch = new();
    private Selectable? _hovered;

    internal UISystem(GameEngine engine) => _engine = engine;

    /// <summary>The draw list of the last layout pass, bottom first.</summary>
    public IReadOnlyList<UIDrawItem> DrawList => _draw;

    /// <summary>The enabled controls on objects active in the hierarchy, as of the last layout pass, in drawing
    /// order; each one's window rectangle is its <see cref="RectTransform.ScreenRect"/>.</summary>
    public IReadOnlyList<Selectable> Controls => _controls;

    /// <summary>An active canvas that <see cref="Canvas.CoversWorld"/> was laid out in the last pass.</summary>
    public bool WorldCovered { get; private set; }

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Unregister(Canvas c) => _canvases.Remove(c);

    /// <summary>Recomputes every rectangle and the draw list for the current screen size.</summary>
    public void Layout()
    {
        _draw.Clear();
        _controls.Clear();
        SortCanvases();
        WorldCovered = false;
        var screen = _engine.Platform.Screen;
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            WorldCovered |= canvas.CoversWorld;
            float k = canvas.ScaleFor(screen.Width, screen.Height);
            canvas.ScaleFactor = k;
            var root = new Rect(0, 0, screen.Width / k, screen.Height / k);
            var rt = canvas.Owner.GetComponent<RectTransform>();
            if (rt is not null) { rt.Rect = root; rt.ScreenRect = root.Scaled(k); }
            Walk(canvas.Owner, root, k, isCanvasRoot: true);
        }
    }

    /// <summary>Orders the canvases by sort order, which a game may change at any time. Insertion sort: stable, so
    /// canvases of equal order keep the order they were enabled in, and a single pass when nothing changed.</summary>
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private void Walk(SceneObject o, Rect parentRect, float k, bool isCanvasRoot)
    {
        if (!o.ActiveInHierarchy) return;
        var rect = parentRect;
        var rt = o.GetComponent<RectTransform>();
        if (rt is not null && !isCanvasRoot)
        {
            rect = rt.Compute(parentRect);
            rt.Rect = rect;
            rt.ScreenRect = rect.Scaled(k);
        }
        if (rt is not null && o.GetComponent<Selectable>() is { IsActiveAndEnabled: true } control) _controls.Add(control);
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.Visible && !g.RemoveRequested)
            {
                var sel = o.GetComponent<Selectable>();
                _draw.Add(new UIDrawItem(g, rect.Scaled(k), k, sel is null ? Color.White : sel.Tint));
            }
        }
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Walk(children[i].Object, rect, k, false);
    }

    /// <summary>The control that a pointer at <paramref name="screenPoint"/> reaches, if any, with its rectangle.</summary>
    public Selectable? HitTest(Vector2 screenPoint, out Rect screenRect)
    {
        screenRect = default;
        for (int i = _draw.Count - 1; i >= 0; i--)
        {
            var item = _draw[i];
            if (!item.Graphic.RaycastTarget || !item.ScreenRect.Contains(screenPoint)) continue;
            // The top-most catching graphic decides: its control, or nothing (it blocks).
            var sel = item.Graphic.Owner.GetComponentInParent<Selectable>();
            if (sel is null || !sel.IsReachable) return null;
            var rt = sel.Owner.GetComponent<RectTransform>();
            screenRect = rt?.ScreenRect ?? item.ScreenRect;
            return sel;
        }
        return null;
    }

    internal void ProcessInput()
    {
        Layout();
        var input = _engine.Input;
        var pointers = input.RawPointers;
        Selectable? hover = null;
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            bool wasDown = input.TryGetPrevious(p.Id, out var prev) && prev.Down;
            if (p.Down && !wasDown)
            {
                var hit = HitTest(p.Position, out var r);
                if (hit is not null)
                {
                    _pressed[p.Id] = (hit, r);
                    hit.Pressed = true;
                    hit.PointerDown(r, p.Position);
                }
            }
            else if (p.Down && _pressed.TryGetValue(p.Id, out var held))
            {
                held.Control.PointerDrag(held.Rect, p.Position);
            }
            else if (!p.Down && _pressed.TryGetValue(p.Id, out var down))
            {
                Release(p.Id, down.Control, p.Position);
            }
            if (!p.Down && p.Id == 0) hover = HitTest(p.Position, out _);
        }
        // Pointers that vanished (a touch lifted) release where they were last seen.
        if (_pressed.Count > 0)
        {
            _releasedScratch.Clear();
            foreach (var id in _pressed.Keys)
            {
                bool present = false;
                for (int i = 0; i < pointers.Count; i++) if (pointers[i].Id == id) { present = true; break; }
                if (!present) _releasedScratch.Add(id);
            }
            foreach (var id in _releasedScratch)
            {
                var pos = input.TryGetPrevious(id, out var last) ? last.Position : new Vector2(float.NaN);
                Release(id, _pressed[id].Control, pos);
            }
        }
        if (_hovered != hover)
        {
            if (_hovered is not null) _hovered.Hovered = false;
            if (hover is not null) hover.Hovered = true;
            _hovered = hover;
        }
    }

    private void Release(int id, Selectable control, Vector2 at)
    {
        _pressed.Remove(id);
        control.Pressed = false;
        control.PointerUp();
        var now = float.IsNaN(at.X) ? null : HitTest(at, out _);
        if (now == control && control.IsReachable) control.PointerClick();
    }
}
