using System.Globalization;

namespace Vandrosa.Engine;

/// <summary>
/// The user's interface language from the operating system: LC_ALL, then LC_MESSAGES, then LANG (POSIX order of
/// precedence for messages), else the process's UI culture.
/// </summary>
public sealed class OsLocale : IDeviceInfo
{
    private readonly Func<string, string?> _env;
    private readonly Func<CultureInfo> _culture;

    public OsLocale() : this(Environment.GetEnvironmentVariable, () => CultureInfo.CurrentUICulture) { }

    public OsLocale(Func<string, string?> env, Func<CultureInfo> culture)
    {
        _env = env;
        _culture = culture;
    }

    public SystemLanguage Language
    {
        get
        {
            foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                var v = _env(name);
                if (string.IsNullOrWhiteSpace(v)) continue;
                return FromLocaleName(v);
            }
            return FromLocaleName(_culture().Name);
        }
    }

    /// <summary>"tr_TR.UTF-8", "de-AT", "fr" … → the language; "C" and "POSIX" mean English.</summary>
    public static SystemLanguage FromLocaleName(string locale)
    {
        var s = locale.Trim();
        int cut = s.IndexOfAny(['_', '-', '.', '@']);
        var lang = (cut >= 0 ? s[..cut] : s).ToLowerInvariant();
        return lang switch
        {
            "tr" => SystemLanguage.Turkish,
            "de" => SystemLanguage.German,
            "en" or "c" or "posix" => SystemLanguage.English,
            "fr" => SystemLanguage.French,
            "es" => SystemLanguage.Spanish,
            "it" => SystemLanguage.Italian,
            "ru" => SystemLanguage.Russian,
            "" => SystemLanguage.Unknown,
            _ => SystemLanguage.Other,
        };
    }
}
