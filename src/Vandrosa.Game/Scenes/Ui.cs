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
}
