using Vandrosa.Engine;
using Vandrosa.Engine.UI;

namespace Vandrosa.Game.Localization;

/// <summary>Writes the rewarded-video offer into the label on its own object, in the stored language, each time it
/// is enabled. It never stores anything.</summary>
public sealed class languageSystemForAd : Behaviour
{
    public const string Turkish = "5,000 PARA KAZANMAK \n İÇİN VİDEO İZLE!";
    public const string German = "5000 UHR VIDEOS \n GELD VERDIENEN";
    public const string English = "WATCH A VIDEO AND \n GET 5,000 MONEY!";

    /// <summary>The three texts, for the fonts and the tests.</summary>
    public static IReadOnlyList<string> All { get; } = [Turkish, German, English];

    protected override void OnEnable()
    {
        if (GetComponent<Text>() is { } label)
            label.Value = LanguageCode.Pick(Store.GetString(LanguageCode.Key), Turkish, German, English);
    }
}
