namespace Vandrosa.Engine;

public enum LightKind { Directional, Point }

/// <summary>A light. The renderer uses the brightest enabled directional light as the sun; each thing it draws is lit
/// by the few point lights nearest to it among those whose <see cref="Range"/> reaches it.</summary>
public sealed class Light : Behaviour
{
    /// <summary>The most point lights one drawn thing is lit by.</summary>
    public const int MaxPointLightsPerObject = 8;

    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Reach of a point light in metres.</summary>
    public float Range { get; set; } = 10f;
}
