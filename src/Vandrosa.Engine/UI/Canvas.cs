using System.Numerics;

namespace Vandrosa.Engine.UI;

/// <summary>
/// Root of a screen-space UI. Its elements are laid out in canvas units; the canvas scales them to the window
/// from <see cref="ReferenceResolution"/> by its <see cref="ScaleMode"/>.
/// </summary>
/// <remarks>
/// The canvas always covers the whole window, so an element anchored to a corner stays at that corner and a
/// centred one stays centred whatever the window's shape. With <see cref="CanvasScaleMode.Fit"/> (the default) the
/// canvas is never smaller than the reference resolution in either direction.
/// </remarks>
public sealed class Canvas : Behaviour
{
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Fit;
    /// <summary>For <see cref="CanvasScaleMode.MatchWidthOrHeight"/>: 0 matches the width, 1 the height, between
    /// blends them logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>Canvases draw in ascending order; the last drawn is on top and gets pointer events first.</summary>
    public int SortOrder { get; set; }
    /// <summary>The canvas hides the world under a (nearly) opaque full-window backdrop, as a full-screen advert
    /// does: while one is up, the host may show the world as it last drew it rather than draw it anew.</summary>
    public bool CoversWorld { get; set; }

    /// <summary>Pixels per canvas unit for a window of the given size (1 for an empty window).</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        float sw = screenWidth / ReferenceResolution.X, sh = screenHeight / ReferenceResolution.Y;
        if (ScaleMode == CanvasScaleMode.Fit) return MathF.Min(sw, sh);
        float lw = MathF.Log2(sw), lh = MathF.Log2(sh);
        return MathF.Pow(2, lw + (lh - lw) * Math.Clamp(MatchWidthOrHeight, 0, 1));
    }

    /// <summary>Pixels per canvas unit as of the last layout pass.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    protected internal override void OnEnable() => Engine.UI.Register(this);
    protected internal override void OnDisable() => Engine.UI.Unregister(this);
}
