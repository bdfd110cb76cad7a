/*
 * Builds screen-space UI out of engine objects: each helper creates one or more scene objects,
 * gives them rectangles and graphics, and returns the object or component the caller will need
 * next. A screen starts with Canvas, whose object is then passed as the parent to the other
 * helpers, so the hierarchy grows from the top down. Composite pieces such as the icons, toggle,
 * slider and save notice are assembled from Panel and Label and then adjusted. The class keeps no
 * state besides shared colours and constants; what it builds belongs to the scene of the parent
 * passed in.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Profile;

namespace Vandrosa.Game.Scenes;

/// <summary>Shorthand for building screen-space UI in scene builders. Sizes are in canvas units of a
/// 1280×720 reference screen; y grows downwards.</summary>
public static class Ui
{
    /// <summary>The screen every layout is drawn for; the canvas fits it into windows of any shape.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>
    /// Default for label text and fixed for button captions; it also colours the road dashes, the
    /// padlock and the slider handle, so a change here shows in all of them.
    /// </summary>
    public static readonly Color Ink = new(0.97f, 0.97f, 0.98f);
    public static readonly Color Accent = new(1f, 0.62f, 0.1f);
    public static readonly Color PanelColor = new(0.06f, 0.07f, 0.1f, 0.82f);

    /// <summary>
    /// Returns the root object rather than the Canvas component, because the other helpers take a
    /// SceneObject as parent.
    /// </summary>
    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<RectTransform>().Stretch();
        o.AddComponent(new Canvas { ReferenceResolution = ReferenceResolution, ScaleMode = CanvasScaleMode.Fit, SortOrder = sortOrder });
        return o;
    }

    /// <summary>
    /// Prefix for the names of the notice's canvas and text objects, and the whole name of its
    /// panel.
    /// </summary>
    public const string SaveNoticeName = "SaveProblemNotice";
    /// <summary>Sort order of the save notice: above every other screen, pause menu included.</summary>
    public const int SaveNoticeSortOrder = 50;

    /// <summary>The notice that progress cannot be saved right now: a strip at the bottom of the window, hidden while
    /// the profile saves, never in the way of a click.</summary>
    public static SaveProblemNotice SaveNotice(Scene scene)
    {
        var canvas = Canvas(scene, SaveNoticeName + "Canvas", SaveNoticeSortOrder);
        // Anchored to the middle of the bottom edge; as y grows downwards, the offset of -8 lifts
        // the strip 8 units up from it.
        var panel = Panel(canvas, SaveNoticeName, new Vector2(0.5f, 1f), new Vector2(760, 44), new Vector2(0, -8), new Color(0.55f, 0.1f, 0.08f, 0.92f), 10);
        var label = Label(panel, SaveNoticeName + "Text", "", 22, new Vector2(0.5f, 0.5f), new Vector2(740, 40));
        // Must come after the label is created, so that both the strip and its text let the
        // pointer through.
        foreach (var g in panel.GetComponentsInChildren<Graphic>(true)) g.RaycastTarget = false;
        panel.SetActive(false);
        // The component sits on the canvas and not on the panel, so hiding the panel leaves the
        // component's own object active.
        return canvas.AddComponent(new SaveProblemNotice { panel = panel, label = label });
    }

    /// <summary>An empty element (a group to switch on and off as a whole), covering its parent.</summary>
    public static SceneObject Group(SceneObject parent, string name)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }

    /// <summary>
    /// The colour is nullable because a static readonly field cannot be a default argument; null
    /// selects PanelColor, while Color.Clear stays a real, invisible choice.
    /// </summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default, Color? color = null, float radius = 14)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.AddComponent<RectTransform>().Anchored(anchor, size, offset);
        o.AddComponent(new Image { Color = color ?? PanelColor, Shape = ImageShape.RoundedRectangle, CornerRadius = radius });
        return o;
    }

    public static Text Label(SceneObject parent, string name, string text, float fontSize, Vector2 anchor, Vector2 size,
        Vector2 offset = default, TextAlign align = TextAlign.MiddleCenter, Color? color = null, bool shadow = true)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.AddComponent<RectTransform>().Anchored(anchor, size, offset);
        return o.AddComponent(new Text { Value = text, FontSize = fontSize, Align = align, Color = color ?? Ink, Shadow = shadow });
    }

    /// <summary>
    /// The background image and the Button share one object, and the caption is a child named
    /// "Text" that stretches with the button, with a margin of 6. MenuButton finds the caption by
    /// component type, so a second Text added here could change which one it returns.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 offset = default,
        Color? color = null, float fontSize = 28)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.AddComponent<RectTransform>().Anchored(anchor, size, offset);
        o.AddComponent(new Image { Color = color ?? Accent, Shape = ImageShape.RoundedRectangle, CornerRadius = 12 });
        var b = o.AddComponent<Button>();
        var label = parent.Scene.CreateObject("Text", o);
        label.AddComponent<RectTransform>().Stretch(6);
        label.AddComponent(new Text { Value = text, FontSize = fontSize, Color = Ink, Shadow = true });
        return b;
    }

    public static readonly Color Gold = new(1f, 0.78f, 0.2f);
    public static readonly Color Muted = new(0.2f, 0.22f, 0.28f, 0.92f);

    /// <summary>A round coin: the money icon.</summary>
    public static SceneObject CoinIcon(SceneObject parent, string name, Vector2 anchor, float size, Vector2 offset = default)
    {
        // The corner radius is 0 because the shape is switched to a circle straight afterwards.
        // All parts scale with size: at 40 the inner disc is 24.8 wide and the sign's font size is
        // 22.
        var o = Panel(parent, name, anchor, new Vector2(size, size), offset, Gold, 0);
        o.GetComponent<Image>()!.Shape = ImageShape.Circle;
        var inner = Panel(o, "Inner", new Vector2(0.5f, 0.5f), new Vector2(size * 0.62f, size * 0.62f), default, new Color(0.93f, 0.62f, 0.08f), 0);
        inner.GetComponent<Image>()!.Shape = ImageShape.Circle;
        Label(o, "Sign", "$", size * 0.55f, new Vector2(0.5f, 0.5f), new Vector2(size, size), default, color: new Color(1f, 0.95f, 0.7f), shadow: false).Bold = true;
        // Runs last so that it reaches the disc, the inner disc and the sign; an icon laid over a
        // button then does not take its clicks.
        foreach (var g in o.GetComponentsInChildren<Graphic>(true)) g.RaycastTarget = false;
        return o;
    }

    /// <summary>A road with a centre line: the kilometre icon.</summary>
    public static SceneObject RoadIcon(SceneObject parent, string name, Vector2 anchor, float size, Vector2 offset = default)
    {
        var o = Panel(parent, name, anchor, new Vector2(size, size), offset, new Color(0.25f, 0.27f, 0.32f), size * 0.2f);
        // The index gives offsets of -0.3, 0 and 0.3 of the size. At size 40 the dashes are 8 tall
        // and sit at -12, 0 and 12, leaving gaps of 4.
        for (int i = 0; i < 3; i++)
            Panel(o, "Dash" + i, new Vector2(0.5f, 0.5f), new Vector2(size * 0.12f, size * 0.2f), new Vector2(0, (i - 1) * size * 0.3f), Ink, 1);
        foreach (var g in o.GetComponentsInChildren<Graphic>(true)) g.RaycastTarget = false;
        return o;
    }

    /// <summary>A padlock drawn from shapes.</summary>
    public static SceneObject LockIcon(SceneObject parent, string name, Vector2 anchor, float size, Vector2 offset = default)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.AddComponent<RectTransform>().Anchored(anchor, new Vector2(size, size * 1.2f), offset);
        // A clear fill with an outline leaves only a ring visible. The radius is half the width
        // (0.31 of 0.62), which makes the ends fully round, and the body created next overlaps the
        // lower part.
        var shackle = Panel(o, "Shackle", new Vector2(0.5f, 0.3f), new Vector2(size * 0.62f, size * 0.7f), default, Color.Clear, size * 0.31f);
        var img = shackle.GetComponent<Image>()!;
        img.Outline = size * 0.11f;
        img.OutlineColor = Ink;
        Panel(o, "Body", new Vector2(0.5f, 0.68f), new Vector2(size, size * 0.72f), default, Ink, size * 0.12f);
        var hole = Panel(o, "Keyhole", new Vector2(0.5f, 0.66f), new Vector2(size * 0.16f, size * 0.26f), default, new Color(0.1f, 0.1f, 0.12f), size * 0.08f);
        o.AddComponent(new Image { Color = Color.Clear, RaycastTarget = false });
        foreach (var g in o.GetComponentsInChildren<Graphic>(true)) g.RaycastTarget = false;
        return o;
    }

    /// <summary>A wide menu button whose caption is returned (for the language table).</summary>
    public static (Button Button, Text Caption) MenuButton(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset,
        Color? color = null, float fontSize = 30)
    {
        // The caption starts empty; the caller fills it through the returned Text.
        var b = Button(parent, name, "", anchor, size, offset, color, fontSize);
        var caption = b.Owner.GetComponentInChildren<Text>(includeInactive: true)!;
        caption.Bold = true;
        return (b, caption);
    }

    /// <summary>A button that is a picture (<paramref name="picture"/> drawn untinted over its rectangle).</summary>
    public static Button ImageButton(SceneObject parent, string name, Texture? picture, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.AddComponent<RectTransform>().Anchored(anchor, size, offset);
        o.AddComponent(new Image { Texture = picture, Color = Color.White });
        return o.AddComponent<Button>();
    }

    /// <summary>An on/off switch: a round face showing <paramref name="icon"/>, and <paramref name="onMark"/> drawn
    /// over it while on (the toggle's checkmark). Starts off.</summary>
    public static Toggle Toggle(SceneObject parent, string name, Texture? icon, Texture? onMark, Vector2 anchor, Vector2 size,
        Vector2 offset = default, Color? color = null)
    {
        // Half the shorter side as radius gives a circle for a square size and a pill otherwise:
        // 120 by 60 gets a radius of 30.
        var o = Panel(parent, name, anchor, size, offset, color ?? Muted, Math.Min(size.X, size.Y) / 2);
        var picture = parent.Scene.CreateObject("Icon", o);
        picture.AddComponent<RectTransform>().Stretch(Math.Min(size.X, size.Y) * 0.12f);
        // Icon and mark ignore the pointer, leaving the face, which shares its object with the
        // Toggle, as the part that is hit.
        picture.AddComponent(new Image { Texture = icon, Color = Color.White, RaycastTarget = false });
        var mark = parent.Scene.CreateObject("Checkmark", o);
        mark.AddComponent<RectTransform>().Stretch(Math.Min(size.X, size.Y) * 0.12f);
        mark.AddComponent(new Image { Texture = onMark, Color = Color.White, RaycastTarget = false });
        var toggle = o.AddComponent(new Toggle { Checkmark = mark });
        // Set after Checkmark is assigned, and without notifying, so building the switch does not
        // look like a user's change.
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }

    /// <summary>A horizontal slider: a rounded track, a fill from the left up to the value and a round handle.</summary>
    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default,
        float min = 0f, float max = 1f, bool wholeNumbers = false)
    {
        var o = Panel(parent, name, anchor, size, offset, Muted, size.Y / 2);
        var fill = Panel(o, "Fill", Vector2.Zero, Vector2.Zero, default, Accent, size.Y / 2);
        var fillRect = fill.GetComponent<RectTransform>()!;
        // Anchors from (0, 0) to (0, 1) make the fill as tall as the track and zero wide at its
        // left edge, which is how it looks at the minimum.
        fillRect.AnchorMin = Vector2.Zero;
        fillRect.AnchorMax = new Vector2(0, 1);
        fillRect.Pivot = Vector2.Zero;
        fill.GetComponent<Image>()!.RaycastTarget = false;
        // The handle is 12 units taller than the track: a track of 16 gets a knob of 28.
        float knob = size.Y + 12;
        var handle = Panel(o, "Handle", new Vector2(0, 0.5f), new Vector2(knob, knob), default, Ink, knob / 2);
        var handleRect = handle.GetComponent<RectTransform>()!;
        // A centred pivot keeps the middle of the knob, not its edge, on the anchor point.
        handleRect.Pivot = new Vector2(0.5f, 0.5f);
        var handleImage = handle.GetComponent<Image>()!;
        handleImage.Shape = ImageShape.Circle;
        handleImage.RaycastTarget = false;
        var slider = o.AddComponent(new Slider { Min = min, Max = max, WholeNumbers = wholeNumbers, Fill = fillRect, Handle = handleRect });
        // Starts at min rather than at a fixed zero, so a range of 5 to 10 begins at 5; no change
        // is reported.
        slider.SetValueWithoutNotify(min);
        return slider;
    }
}
