using System.Globalization;

namespace Vandrosa.Game.Scenes.Driving.Hud;

/// <summary>The decimal texts of the whole numbers the driving screen shows, made once, so that a label refreshed
/// every frame never builds a string.</summary>
public static class HudNumbers
{
    /// <summary>Numbers from 0 up to this one come from the table; larger ones (and negatives) are built on demand.</summary>
    public const int Cached = 999;

    private static readonly string[] Texts = Enumerable.Range(0, Cached + 1).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    /// <summary>"0", "1", … in plain decimal digits.</summary>
    public static string Of(int value) =>
        value >= 0 && value <= Cached ? Texts[value] : value.ToString(CultureInfo.InvariantCulture);
}
