namespace Vandrosa.Engine.UI;

/// <summary>How a <see cref="Canvas"/> turns its reference resolution into a scale for the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference rectangle fits the window: the limiting side decides the scale, and the canvas
    /// grows along the other side (wider windows get more room left and right, taller ones above and below). A layout
    /// that fits the reference resolution therefore fits every window.</summary>
    Fit,

    /// <summary>Matches the width, the height or a logarithmic blend of both (<see cref="Canvas.MatchWidthOrHeight"/>).
    /// Parts of a layout may leave the window when its shape differs from the reference's.</summary>
    MatchWidthOrHeight,
}
