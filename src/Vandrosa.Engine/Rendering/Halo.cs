namespace Vandrosa.Engine;

/// <summary>A soft glow round a light, drawn as a billboard facing the camera, added onto what lies behind it and
/// hidden by what stands in front of it. Drawn while active and enabled.</summary>
public sealed class Halo : Behaviour
{
    public Color Color { get; set; } = new(1f, 0.85f, 0.6f);
    /// <summary>Radius of the glow, metres.</summary>
    public float Radius { get; set; } = 1.5f;
    /// <summary>How far from the camera it is drawn, metres (times the quality level's draw distance).</summary>
    public float DrawDistance { get; set; } = 250f;
}
