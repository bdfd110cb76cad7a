using System.Numerics;

namespace Vandrosa.Engine.UI;

/// <summary>
/// Place and size of a UI element inside its parent's rectangle, in canvas units (x right, y down).
/// </summary>
/// <remarks>
/// The anchors mark a region of the parent (0,0 its top-left corner, 1,1 its bottom-right); <see cref="SizeDelta"/>
/// is added to that region's size, and <see cref="AnchoredPosition"/> moves the element's pivot from the pivot's
/// place in the region. Anchors at one point give a fixed-size element; anchors at the corners stretch it.
/// </remarks>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Rectangle in canvas units, as of the last layout pass.</summary>
    public Rect Rect { get; internal set; }
    /// <summary>Rectangle in window pixels, as of the last layout pass.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Fixed size at an anchor point of the parent (for example (0.5, 1) = bottom centre).</summary>
    public RectTransform Anchored(Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        AnchorMin = anchor; AnchorMax = anchor; Pivot = pivot ?? anchor; SizeDelta = size; AnchoredPosition = offset;
        return this;
    }

    /// <summary>Covers the parent, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public RectTransform Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; Pivot = new(0.5f, 0.5f);
        SizeDelta = new(-2 * inset, -2 * inset); AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Computes this element's rectangle inside <paramref name="parent"/>.</summary>
    public Rect Compute(Rect parent)
    {
        float minX = parent.X + AnchorMin.X * parent.Width, maxX = parent.X + AnchorMax.X * parent.Width;
        float minY = parent.Y + AnchorMin.Y * parent.Height, maxY = parent.Y + AnchorMax.Y * parent.Height;
        float w = maxX - minX + SizeDelta.X, h = maxY - minY + SizeDelta.Y;
        float px = minX + (maxX - minX) * Pivot.X + AnchoredPosition.X;
        float py = minY + (maxY - minY) * Pivot.Y + AnchoredPosition.Y;
        return new Rect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }
}
