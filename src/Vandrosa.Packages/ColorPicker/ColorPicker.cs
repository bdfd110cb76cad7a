/*
 * Lets the player choose a colour by pointer and reports it to registered handlers. Build creates
 * the panel and hands its images and markers to the picker. SquareArea and HueArea turn pointer
 * positions into fractions and pass them to PickSquare and PickHue, which clamp them, redraw
 * through Refresh and then call the handlers. Hue, Saturation and Value are the only state; the
 * images, markers and Current are derived from them, so a change to them must be followed by
 * Refresh.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;

namespace Vandrosa.Packages.ColorPicker;

/// <summary>
/// A colour picker panel: a saturation/value square, a hue bar and a preview swatch. Dragging in the square or the
/// bar picks a colour and calls back with it (alpha 1) on every move.
/// </summary>
public sealed class ColorPicker : Behaviour
{
    private readonly List<Action<Color>> _picked = new();

    public float Hue { get; private set; }
    public float Saturation { get; private set; } = 1f;
    public float Value { get; private set; } = 1f;
    public Color Current => ColorMath.FromHsv(Hue, Saturation, Value);

    /// <summary>The hue-coloured base of the square (white and black gradients lie over it).</summary>
    public Image? squareBase;
    public RectTransform? squareMarker;
    public RectTransform? hueMarker;
    public Image? preview;

    /// <summary>
    /// Handlers add up rather than replace each other, run in the order registered, and have no way
    /// to be removed. Returns the picker for chaining.
    /// </summary>
    public ColorPicker OnColorPicked(Action<Color> handler) { _picked.Add(handler); return this; }

    /// <summary>Shows <paramref name="c"/> without calling back.</summary>
    public void SetColorWithoutNotify(Color c)
    {
        (Hue, Saturation, Value) = ColorMath.ToHsv(c);
        Refresh();
    }

    internal void PickSquare(float saturation, float value)
    {
        Saturation = Math.Clamp(saturation, 0, 1);
        Value = Math.Clamp(value, 0, 1);
        Changed();
    }

    internal void PickHue(float hue)
    {
        // Clamped rather than wrapped, so a drag past the bottom leaves the marker at the bottom
        // end instead of jumping to the top, though hues 0 and 1 are the same red.
        Hue = Math.Clamp(hue, 0, 1);
        Changed();
    }

    private void Changed()
    {
        Refresh();
        // Read once, so every handler gets the same colour even if an earlier one changes the
        // picker.
        var c = Current;
        foreach (var h in _picked)
        {
            // Caught per handler, so one that throws is logged and the remaining ones still run.
            try { h(c); }
            catch (Exception e) { Log.Error($"colour picker handler: {e.GetType().Name}: {e.Message}"); }
        }
    }

    protected override void Start() => Refresh();

    /// <summary>
    /// Each part is optional, so a picker with only some of them wired still updates those.
    /// </summary>
    private void Refresh()
    {
        // The base takes the pure hue, because the overlays supply saturation and value.
        if (squareBase is not null) squareBase.Color = ColorMath.FromHsv(Hue, 1, 1);
        if (preview is not null) preview.Color = Current;
        if (squareMarker is not null)
        {
            // The marker is placed by anchor, as a fraction of the square, so it needs no pixel
            // size. Anchor y runs downwards, hence 1 - Value: full value sits at the top.
            squareMarker.AnchorMin = squareMarker.AnchorMax = new Vector2(Saturation, 1 - Value);
            squareMarker.AnchoredPosition = Vector2.Zero;
        }
        if (hueMarker is not null)
        {
            hueMarker.AnchorMin = hueMarker.AnchorMax = new Vector2(0.5f, Hue);
            hueMarker.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Builds the picker panel under <paramref name="parent"/>, hidden or shown as the caller sets.</summary>
    public static ColorPicker Build(SceneObject parent, string name, Vector2 anchor, Vector2 offset)
    {
        var scene = parent.Scene;
        var panel = scene.CreateObject(name, parent);
        panel.AddComponent<RectTransform>().Anchored(anchor, new Vector2(330, 250), offset);
        panel.AddComponent(new Image { Color = new Color(0.06f, 0.07f, 0.1f, 0.92f), Shape = ImageShape.RoundedRectangle, CornerRadius = 14 });
        var picker = panel.AddComponent<ColorPicker>();

        // Across the 330 wide panel the square spans 16 to 216, the hue bar 230 to 260 and the
        // preview 270 to 320.
        var square = scene.CreateObject("SVSquare", panel);
        square.AddComponent<RectTransform>().Anchored(new Vector2(0f, 0f), new Vector2(200, 200), new Vector2(16, 24), Vector2.Zero);
        picker.squareBase = square.AddComponent(new Image { Color = Color.Red });
        square.AddComponent(new SquareArea { picker = picker, HoverTint = Color.White, PressedTint = Color.White });
        // White fades out to the right and black fades in downwards, which reproduces HSV over the
        // base: halfway both ways on red, white gives (1, 0.5, 0.5) and black halves it to (0.5,
        // 0.25, 0.25), the same as FromHsv(0, 0.5, 0.5).
        Overlay(square, "White", Gradient.Horizontal(Color.White, Color.White.WithAlpha(0)));
        Overlay(square, "Black", Gradient.Vertical(Color.Black.WithAlpha(0), Color.Black));
        var sm = scene.CreateObject("SquareMarker", square);
        // The top right corner matches the starting saturation and value of 1; Refresh moves it
        // from there.
        picker.squareMarker = sm.AddComponent<RectTransform>().Anchored(new Vector2(1, 0), new Vector2(16, 16), default, new Vector2(0.5f, 0.5f));
        sm.AddComponent(new Image { Color = Color.Clear, Shape = ImageShape.Circle, Outline = 3, OutlineColor = Color.White, RaycastTarget = false });

        var bar = scene.CreateObject("HueBar", panel);
        bar.AddComponent<RectTransform>().Anchored(new Vector2(0f, 0f), new Vector2(30, 200), new Vector2(230, 24), Vector2.Zero);
        bar.AddComponent(new Image { Texture = Gradient.Hue() });
        bar.AddComponent(new HueArea { picker = picker, HoverTint = Color.White, PressedTint = Color.White });
        var hm = scene.CreateObject("HueMarker", bar);
        picker.hueMarker = hm.AddComponent<RectTransform>().Anchored(new Vector2(0.5f, 0), new Vector2(38, 8), default, new Vector2(0.5f, 0.5f));
        hm.AddComponent(new Image { Color = Color.White, Shape = ImageShape.RoundedRectangle, CornerRadius = 3, RaycastTarget = false });

        var sw = scene.CreateObject("Preview", panel);
        sw.AddComponent<RectTransform>().Anchored(new Vector2(0f, 0f), new Vector2(50, 200), new Vector2(270, 24), Vector2.Zero);
        picker.preview = sw.AddComponent(new Image { Shape = ImageShape.RoundedRectangle, CornerRadius = 8, RaycastTarget = false });
        return picker;
    }

    private static void Overlay(SceneObject square, string name, Texture texture)
    {
        var o = square.Scene.CreateObject(name, square);
        o.AddComponent<RectTransform>().Stretch();
        // Not a raycast target, so presses reach the SquareArea on the object below.
        o.AddComponent(new Image { Texture = texture, RaycastTarget = false });
    }

    /// <summary>The square: x is saturation, y (upwards) is value.</summary>
    public sealed class SquareArea : Selectable
    {
        public ColorPicker? picker;
        protected override void PointerDrag(Rect r, Vector2 at)
        {
            // An empty rectangle would divide by zero, and Math.Clamp lets a NaN through into the
            // picker's state.
            if (picker is null || r.Width <= 0 || r.Height <= 0) return;
            // Screen y grows downwards, so it is flipped: 50 right and 50 down in a 200 square
            // gives saturation 0.25 and value 0.75. Positions outside give fractions beyond 0..1,
            // which PickSquare clamps.
            picker.PickSquare((at.X - r.X) / r.Width, 1 - (at.Y - r.Y) / r.Height);
        }
        /// <summary>
        /// A press picks at once, without waiting for the pointer to move.
        /// </summary>
        protected override void PointerDown(Rect r, Vector2 at) => PointerDrag(r, at);
    }

    /// <summary>The bar: top is hue 0, bottom hue 1.</summary>
    public sealed class HueArea : Selectable
    {
        public ColorPicker? picker;
        protected override void PointerDrag(Rect r, Vector2 at)
        {
            // Only the height matters, since the horizontal position is not used.
            if (picker is null || r.Height <= 0) return;
            picker.PickHue((at.Y - r.Y) / r.Height);
        }
        protected override void PointerDown(Rect r, Vector2 at) => PointerDrag(r, at);
    }
}
