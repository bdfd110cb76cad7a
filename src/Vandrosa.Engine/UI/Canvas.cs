using System.Numerics;

namespace Vandrosa.Engine.UI;

/// <summary>
/// Root of a screen-space UI. Its elements are laid out in canvas units; the canvas scales them to the window
/// from <see cref="ReferenceResolution"/>, matching width, height or a blend (<see cref="MatchWidthOrHeight"/>).
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);
    /// <summary>0 matches the width, 1 the height, between blends them logarithmically.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    /// <summary>Canvases draw in ascending order; the last drawn is on top and gets pointer events first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Pixels per canvas unit for a window of the given size.</summary>
    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        float lw = MathF.Log2(screenWidth / ReferenceResolution.X);
        float lh = MathF.Log2(screenHeight / ReferenceResolution.Y);
        return MathF.Pow(2, lw + (lh - lw) * Math.Clamp(MatchWidthOrHeight, 0, 1));
    }

    public float ScaleFactor { get; internal set; } = 1f;

    protected internal override void OnEnable() => Engine.UI.Register(this);
    protected internal override void OnDisable() => Engine.UI.Unregister(this);
}
