using Vandrosa.Engine;
using Vandrosa.Game.Garage;

namespace Vandrosa.Game.Driving;

/// <summary>One package picked up, for the driving screen to show: "+1" in the package's colour, and the new count.</summary>
/// <param name="Colour">The garage colour whose counter key counted it.</param>
/// <param name="Count">The colour's collected packages, this one included.</param>
/// <param name="PackageName">The package object's name (its stored key).</param>
public readonly record struct PackagePickup(CarInfo.PackageType Colour, int Count, string PackageName)
{
    public const string Text = "+1";

    /// <summary>The colour the garage writes package requirements in: red, green, and cyan for blue.</summary>
    public Color DisplayColor => ColourOf(Colour);

    public static Color ColourOf(CarInfo.PackageType colour) => colour switch
    {
        CarInfo.PackageType.Red => new Color(1f, 0f, 0f),
        CarInfo.PackageType.Green => new Color(0f, 1f, 0f),
        _ => new Color(0f, 1f, 1f),
    };
}
