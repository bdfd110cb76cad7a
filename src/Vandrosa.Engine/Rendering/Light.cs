namespace Vandrosa.Engine;

public enum LightKind { Directional, Point }

/// <summary>A light. The renderer uses the brightest enabled directional light as the sun and a few point
/// lights near the camera.</summary>
public sealed class Light : Behaviour
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Reach of a point light in metres.</summary>
    public float Range { get; set; } = 10f;
}
