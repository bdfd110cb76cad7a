using System.Reflection;

namespace Vandrosa.Game.Scenes;

/// <summary>
/// The fixed words and signs the scene builders put on screen themselves, outside the language tables: arrows,
/// marks, the title card, the credits, the language buttons' own names, the test course's notes and the driving
/// screen's units and signs.
/// </summary>
public static class UiText
{
    public const string Title = "Vandrosa";
    public const string Tagline = "GARAGE · CITY · DRIFT";

    public const string Back = "←";
    public const string PreviousCar = "‹";
    public const string NextCar = "›";
    public const string SelectedMark = "✓";
    public const string GiftMark = "★";
    public const string Close = "X";
    public const string KilometreUnit = "KM";

    public const string SpeedUnitKmh = "km/h";
    public const string SpeedUnitMph = "mph";
    public const string NitroCaption = "NOS";
    /// <summary>The package note: "+1", a package in its colour, "×" and the count of that colour.</summary>
    public const string PackageGained = "+1";
    public const string PackageTimes = "×";

    public const string Turkish = "TÜRKÇE";
    public const string German = "DEUTSCH";
    public const string English = "ENGLISH";

    public const string CreditsTeam = "Vandrosa Team";
    public const string CreditsTools = "C# · .NET · raylib · Jitter2 · SQLite";
    public const string CreditsYear = "© 2026";

    public const string ProvingGroundKeys =
        "W/S gas, brake · A/D steer · Space handbrake · Shift nitrous · R reset · C next car · 1-4 start, ramp, slalom, wall · M on-screen controls";

    /// <summary>Every text above.</summary>
    public static IReadOnlyList<string> All { get; } = typeof(UiText)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.IsLiteral && f.FieldType == typeof(string))
        .Select(f => (string)f.GetRawConstantValue()!)
        .ToArray();
}
