namespace Vandrosa.Engine;

/// <summary>The flare a bright light makes in the camera's lens: a sprite drawn over the 3D view, at the light's
/// place on screen, while the light is in view and not hidden behind solid geometry. Drawn while active and
/// enabled.</summary>
public sealed class LensFlare : Behaviour
{
    public Color Color { get; set; } = new(1f, 0.85f, 0.6f);
    /// <summary>Size of the flare as a share of the view's height, at <see cref="FullSizeDistance"/> metres or
    /// nearer; further off it shrinks with the distance.</summary>
    public float Size { get; set; } = 0.08f;
    /// <summary>Up to this distance the flare has its full size, metres.</summary>
    public float FullSizeDistance { get; set; } = 12f;
    /// <summary>How far from the camera it shows, metres (times the quality level's draw distance).</summary>
    public float DrawDistance { get; set; } = 160f;
}
