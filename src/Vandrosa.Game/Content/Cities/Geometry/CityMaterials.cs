using Vandrosa.Engine;

namespace Vandrosa.Game.Content.Cities.Geometry;

/// <summary>
/// The few materials a whole city is drawn with, all white so the vertex colours carry the tones: the streets
/// (asphalt, paint, kerbs and pavements, the ground and its open areas, decks, pillars and walls in one), water, one per building style,
/// the windows, the street furniture, the lamp glow and the ramps.
/// </summary>
internal sealed class CityMaterials
{
    /// <summary>The one material every window of the city is drawn with (it is the one that glows at night).</summary>
    public const string WindowsName = "Windows";

    public Material Streets { get; } = new("Streets", Color.White) { Glossiness = 0.06f };
    /// <summary>The ground and its areas are drawn with the streets: one batch less per cell.</summary>
    public Material Ground => Streets;
    public Material Water { get; } = new("Water", Color.White) { Glossiness = 0.85f };
    public Material Windows { get; } = new(WindowsName, Color.White) { Glossiness = 0.8f };
    /// <summary>Decks, pillars, parapets and walls are drawn with the streets too.</summary>
    public Material Structures => Streets;
    public Material Props { get; } = new("Props", Color.White) { Glossiness = 0.2f };
    public Material LampGlow { get; } = new("Lamp Glow", new Color(1f, 0.9f, 0.7f)) { Emission = new Color(1f, 0.86f, 0.6f), Unlit = true };
    public Material Ramp { get; } = new("Ramp", Color.White) { Glossiness = 0.15f };

    private readonly Material[] _styles =
    [
        new("Building Glass", Color.White) { Glossiness = 0.6f },
        new("Building Concrete", Color.White) { Glossiness = 0.08f },
        new("Building Brick", Color.White) { Glossiness = 0.04f },
        new("Building Plaster", Color.White) { Glossiness = 0.06f },
        new("Building Warehouse", Color.White) { Glossiness = 0.12f },
    ];

    public Material Style(BuildingStyle style) => _styles[(int)style];
}
