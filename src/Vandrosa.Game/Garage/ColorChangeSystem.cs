/*
 * Turns a colour name or a picker colour into a write on a material or on the shown car's smoke
 * emitters. Both entry points pick the target in the same order, smoke, spoilers, then body, from
 * the flags of MenuScript and the current car of CarSelectSystem. Nothing is written to the store
 * here.
 */
using Vandrosa.Engine;
using Vandrosa.Game.Menu;

namespace Vandrosa.Game.Garage;

/// <summary>The colour buttons and the colour picker: paint the shown car's body, both spoiler materials, or the
/// wheel smoke, depending on the view.</summary>
public sealed class ColorChangeSystem : Behaviour
{
    public MenuScript? menuScript;
    public CarSelectSystem? script;
    /// <summary>
    /// Body materials by car index, parallel to CarSelectSystem.cars; a car past the end is not
    /// painted.
    /// </summary>
    public Material[] materials = [];
    public Color[] colors = [];
    public Material[] spoilerMaterials = [];
    public SceneObject? palette;
    public int whichCar;

    /// <summary>Paint preset index and wheel-smoke colour of each colour name.</summary>
    private static readonly Dictionary<string, (int Preset, Color Smoke)> Names = new(StringComparer.Ordinal)
    {
        ["Black"] = (0, Color.FromBytes(0, 0, 0)),
        ["White"] = (1, Color.FromBytes(255, 255, 255)),
        ["Red"] = (2, Color.FromBytes(255, 0, 0)),
        ["Blue"] = (3, Color.FromBytes(0, 0, 255)),
        ["Orange"] = (4, Color.FromBytes(255, 127, 0)),
        ["Green"] = (5, Color.FromBytes(0, 255, 0)),
    };

    private bool SmokeView => menuScript is { customizeOn: true, smokeOn: true };
    /// <summary>
    /// Also true in the smoke view, so SmokeView must be tested first, or smoke colours would land
    /// on the spoilers.
    /// </summary>
    private bool SpoilerView => menuScript is { customizeOn: true };

    /// <summary>
    /// Null for an index outside the list, which makes SetSmokeColor do nothing.
    /// </summary>
    private SceneObject? ShownCar => script is { } s && s.currentCar >= 0 && s.currentCar < s.cars.Length ? s.cars[s.currentCar] : null;

    public void changeColor(string color)
    {
        if (Names.TryGetValue(color, out var named))
        {
            if (SmokeView) CarCustomization.SetSmokeColor(ShownCar, named.Smoke);
            else if (SpoilerView) { foreach (var m in spoilerMaterials) m.Color = Preset(named.Preset); }
            else if (script is not null)
            {
                whichCar = script.currentCar;
                if (whichCar >= 0 && whichCar < materials.Length) materials[whichCar].Color = Preset(named.Preset);
            }
        }
        // "Palette" is no key of Names, so it toggles the object without painting.
        if (color == "Palette" && palette is not null) palette.SetActive(!palette.ActiveSelf);
    }

    /// <summary>
    /// A short colors array falls back to white: with four entries, "Orange" (4) paints white.
    /// </summary>
    private Color Preset(int i) => i < colors.Length ? colors[i] : Color.White;

    /// <summary>The picker's colour, used as it comes.</summary>
    public void PickerCallback(Color c)
    {
        if (SmokeView) CarCustomization.SetSmokeColor(ShownCar, c);
        else if (SpoilerView) { foreach (var m in spoilerMaterials) m.Color = c; }
        else if (script is { } s && s.currentCar >= 0 && s.currentCar < materials.Length) materials[s.currentCar].Color = c;
    }
}
