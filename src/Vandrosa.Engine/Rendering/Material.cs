namespace Vandrosa.Engine;

/// <summary>Surface of a mesh: base colour (multiplied with vertex colours), emission, and named properties
/// (colours, textures, floats) that behaviours set by name, see <see cref="MaterialProperties"/>.</summary>
/// <remarks>The named emission properties are the <see cref="Emission"/> and <see cref="EmissionMap"/> fields
/// themselves, so a behaviour writing "_EmissionColor" changes what the renderer draws. Main thread only.</remarks>
public sealed class Material
{
    public Material(string name, Color color) { Name = name; Color = color; }

    public string Name { get; set; }
    public Color Color { get; set; }
    /// <summary>Light the surface gives off whatever the lighting (lamps, screens, tail lights).</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Optional texture whose colour masks the emission. The meshes carry no texture coordinates, so the
    /// renderer lays it over the faces in world space, one repeat every <see cref="EmissionMapTiling"/> metres
    /// along the face and up.</summary>
    public Texture? EmissionMap { get; set; }
    /// <summary>Metres one repeat of the <see cref="EmissionMap"/> covers, across and up.</summary>
    public float EmissionMapTiling { get; set; } = 32f;
    /// <summary>0 matt, 1 mirror-like highlight.</summary>
    public float Glossiness { get; set; } = 0.2f;
    /// <summary>Drawn without lighting (sky, UI-like signs).</summary>
    public bool Unlit { get; set; }
    /// <summary>Drawn added onto what lies behind it, without writing depth: glows, beams, halos.</summary>
    public bool Additive { get; set; }
    public Dictionary<string, float> Floats { get; } = new();
    public Dictionary<string, Color> Colors { get; } = new();
    public Dictionary<string, Texture> Textures { get; } = new();

    public float GetFloat(string name) => Floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetFloat(string name, float value) => Floats[name] = value;

    /// <summary>The named colour; <see cref="MaterialProperties.EmissionColor"/> is <see cref="Emission"/>. An
    /// unknown name reads as black.</summary>
    public Color GetColor(string name) =>
        name == MaterialProperties.EmissionColor ? Emission : Colors.TryGetValue(name, out var c) ? c : Color.Black;

    public void SetColor(string name, Color value)
    {
        if (name == MaterialProperties.EmissionColor) Emission = value;
        else Colors[name] = value;
    }

    /// <summary>The named texture; <see cref="MaterialProperties.EmissionMap"/> is <see cref="EmissionMap"/>.</summary>
    public Texture? GetTexture(string name) =>
        name == MaterialProperties.EmissionMap ? EmissionMap : Textures.TryGetValue(name, out var t) ? t : null;

    /// <summary>Sets the named texture; null takes it off.</summary>
    public void SetTexture(string name, Texture? value)
    {
        if (name == MaterialProperties.EmissionMap) EmissionMap = value;
        else if (value is null) Textures.Remove(name);
        else Textures[name] = value;
    }

    public Material Copy()
    {
        var m = new Material(Name, Color)
        {
            Emission = Emission, EmissionMap = EmissionMap, EmissionMapTiling = EmissionMapTiling, Glossiness = Glossiness,
            Unlit = Unlit, Additive = Additive,
        };
        foreach (var (k, v) in Floats) m.Floats[k] = v;
        foreach (var (k, v) in Colors) m.Colors[k] = v;
        foreach (var (k, v) in Textures) m.Textures[k] = v;
        return m;
    }
}
