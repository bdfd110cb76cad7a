/*
 * Assembles advert overlays as object trees: a canvas root first, then boxes, covers and labels
 * created in their parent's scene, which keeps them in the persistent scene with the root. No
 * state is held here, so the caller keeps the returned root and destroys it, as BannerView does.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;

namespace Vandrosa.Packages.Ads.Network;

/// <summary>Builds the network's overlays from the engine's UI parts, in the persistent scene.</summary>
internal static class AdUi
{
    public static SceneObject Canvas(GameEngine engine, string name, int sortOrder)
    {
        var o = engine.Scenes.Persistent.CreateObject(name);
        o.AddComponent(new RectTransform());
        o.AddComponent(new Canvas { ReferenceResolution = AdLayout.ReferenceResolution, ScaleMode = CanvasScaleMode.Fit, SortOrder = sortOrder });
        return o;
    }

    /// <summary>
    /// Offsets are in canvas units with y growing downwards: the bottom banner passes -6 to sit 6
    /// units above its edge. Pointer catching is opt-in, so decoration does not take presses.
    /// </summary>
    public static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color,
        ImageShape shape = ImageShape.Rectangle, bool catchesPointer = false)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.AddComponent(new RectTransform().Anchored(anchor, size, offset));
        o.AddComponent(new Image { Color = color, Shape = shape, RaycastTarget = catchesPointer });
        return o;
    }

    /// <summary>
    /// Stretches over the whole parent and is a raycast target, so presses land on it instead of
    /// what lies beneath.
    /// </summary>
    public static SceneObject Cover(SceneObject parent, string name, Color color)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.AddComponent(new RectTransform().Stretch());
        o.AddComponent(new Image { Color = color, RaycastTarget = true });
        return o;
    }

    /// <summary>
    /// The colour is nullable because AdLayout.Ink, being no compile-time constant, cannot be a
    /// default value; null selects it.
    /// </summary>
    public static Text Label(SceneObject parent, string name, string value, float fontSize, TextAlign align = TextAlign.MiddleCenter,
        float inset = 0, bool bold = false, Color? color = null)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.AddComponent(new RectTransform().Stretch(inset));
        return o.AddComponent(new Text { Value = value, FontSize = fontSize, Align = align, Bold = bold, Color = color ?? AdLayout.Ink });
    }

    /// <summary>The "AD" badge every advert carries.</summary>
    public static void Mark(SceneObject parent, Vector2 anchor, Vector2 offset)
    {
        var mark = Box(parent, AdLayout.MarkName, anchor, AdLayout.MarkSize, offset, AdLayout.MarkColor, ImageShape.RoundedRectangle);
        mark.GetComponent<Image>()!.CornerRadius = 6;
        Label(mark, "Ad Mark Text", AdLayout.MarkText, 20, bold: true, color: Color.Black);
    }
}
