namespace Vandrosa.Engine.UI;

/// <summary>A visible UI element. With <see cref="RaycastTarget"/> it catches pointer events (and blocks what lies
/// beneath it).</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;
    /// <summary>Drawn only when true (and the object is active in the hierarchy).</summary>
    public bool Visible { get; set; } = true;
    public RectTransform? RectTransform => Owner.GetComponent<RectTransform>();
}

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Value { get; set; } = "";
    /// <summary>Size in canvas units.</summary>
    public float FontSize { get; set; } = 28;
    public TextAlign Align { get; set; } = TextAlign.MiddleCenter;
    /// <summary>Break lines at spaces to fit the width.</summary>
    public bool Wrap { get; set; }
    /// <summary>Shrink the text (down to half its size) when it does not fit its rectangle.</summary>
    public bool ShrinkToFit { get; set; } = true;
    /// <summary>A soft drop shadow for legibility over the 3D view.</summary>
    public bool Shadow { get; set; }
    public bool Bold { get; set; }
}

public enum ImageShape { Rectangle, RoundedRectangle, Circle }

/// <summary>A filled shape or picture.</summary>
public sealed class Image : Graphic
{
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;
    /// <summary>Corner radius in canvas units for rounded rectangles.</summary>
    public float CornerRadius { get; set; } = 12;
    public Texture? Texture { get; set; }
    /// <summary>Drawn part from the left, 0..1 (progress bars).</summary>
    public float FillAmount { get; set; } = 1f;
    /// <summary>Outline width in canvas units; 0 for none.</summary>
    public float Outline { get; set; }
    public Color OutlineColor { get; set; } = Color.Black;
}

/// <summary>A picture shown as it is (for example one fetched from the web).</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }
}
