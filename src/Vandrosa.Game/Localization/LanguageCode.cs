using Vandrosa.Engine;

namespace Vandrosa.Game.Localization;

/// <summary>The stored interface language: "TR", "ALM" or "ENG" under the key "Language".</summary>
public static class LanguageCode
{
    public const string Key = "Language";
    public const string Turkish = "TR";
    public const string German = "ALM";
    public const string English = "ENG";

    /// <summary>The code for a device language: Turkish and German have their own, everything else is English.</summary>
    public static string FromDevice(SystemLanguage language) => language switch
    {
        SystemLanguage.Turkish => Turkish,
        SystemLanguage.German => German,
        _ => English,
    };

    /// <summary>Picks the column for a stored code: "TR" first, then "ALM", anything else (empty too) English.</summary>
    public static T Pick<T>(string stored, T turkish, T german, T english) =>
        stored == Turkish ? turkish : stored == German ? german : english;
}
