namespace Vandrosa.Engine;

/// <summary>Surface of a mesh: base colour (multiplied with vertex colours), emission, and named floats.</summary>
public sealed class Material
{
    public Material(string name, Color color) { Name = name; Color = color; }

    public string Name { get; set; }
    public Color Color { get; set; }
    /// <summary>Light the surface gives off whatever the lighting (lamps, screens, tail lights).</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Optional texture whose brightness masks the emission.</summary>
    public Texture? EmissionMap { get; set; }
    /// <summary>0 matt, 1 mirror-like highlight.</summary>
    public float Glossiness { get; set; } = 0.2f;
    /// <summary>Drawn without lighting (sky, UI-like signs).</summary>
    public bool Unlit { get; set; }
    public Dictionary<string, float> Floats { get; } = new();

    public float GetFloat(string name) => Floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetFloat(string name, float value) => Floats[name] = value;

    public Material Copy()
    {
        var m = new Material(Name, Color) { Emission = Emission, EmissionMap = EmissionMap, Glossiness = Glossiness, Unlit = Unlit };
        foreach (var (k, v) in Floats) m.Floats[k] = v;
        return m;
    }
}
