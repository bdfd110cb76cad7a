using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;

namespace Vandrosa.Game.Scenes;

/// <summary>Shorthand for building screen-space UI in scene builders. Sizes are in canvas units of a
/// 1280×720 reference screen; y grows downwards.</summary>
public static class Ui
{
    public static readonly Color Ink = new(0.97f, 0.97f, 0.98f);
    public static readonly Color Accent = new(1f, 0.62f, 0.1f);
    public static readonly Color PanelColor = new(0.06f, 0.07f, 0.1f, 0.82f);

    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0)
    {
        var o = scene.CreateObject(name);
        o.AddComponent<RectTransform>().Stretch();
        o.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280, 720), MatchWidthOrHeight = 0.5f, SortOrder = sortOrder });
        return o;
    }

    /// <summary>An empty element (a group to switch on and off as a whole), covering its parent.</summary>
    public static SceneObject Group(SceneObject parent, string name)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }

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
        var o = Panel(parent, name, anchor, new Vector2(size, size), offset, Gold, 0);
        o.GetComponent<Image>()!.Shape = ImageShape.Circle;
        var inner = Panel(o, "Inner", new Vector2(0.5f, 0.5f), new Vector2(size * 0.62f, size * 0.62f), default, new Color(0.93f, 0.62f, 0.08f), 0);
        inner.GetComponent<Image>()!.Shape = ImageShape.Circle;
        Label(o, "Sign", "$", size * 0.55f, new Vector2(0.5f, 0.5f), new Vector2(size, size), default, color: new Color(1f, 0.95f, 0.7f), shadow: false).Bold = true;
        foreach (var g in o.GetComponentsInChildren<Graphic>(true)) g.RaycastTarget = false;
        return o;
    }

    /// <summary>A road with a centre line: the kilometre icon.</summary>
    public static SceneObject RoadIcon(SceneObject parent, string name, Vector2 anchor, float size, Vector2 offset = default)
    {
        var o = Panel(parent, name, anchor, new Vector2(size, size), offset, new Color(0.25f, 0.27f, 0.32f), size * 0.2f);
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
        var b = Button(parent, name, "", anchor, size, offset, color, fontSize);
        var caption = b.Owner.GetComponentInChildren<Text>(includeInactive: true)!;
        caption.Bold = true;
        return (b, caption);
    }
}
