using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Localization;
using Vandrosa.Packages.Ads;

namespace Vandrosa.Game.Ads;

/// <summary>
/// The driving scenes' advert countdown: an interstitial is asked for on the first frame and then every 110
/// seconds of game time, and for the last five seconds of each cycle the label counts down to it ("5 saniye içinde
/// reklam" in Turkish, "Ad in .. 5" otherwise). The cycle stands still while the game is paused.
/// </summary>
public sealed class counterInGame : Behaviour
{
    /// <summary>Seconds of game time between interstitials, and when the label starts counting down.</summary>
    public const float Cycle = 110f, CountdownFrom = 105f;
    public const string TurkishSuffix = " saniye içinde reklam";
    public const string OtherPrefix = "Ad in .. ";

    /// <summary>Every text the label can show (it counts 5 to 1, and 0 in the frame of the request).</summary>
    public static IReadOnlyList<string> Texts { get; } = Enumerable.Range(0, 6).SelectMany(n => new[] { Text(n, LanguageCode.Turkish), Text(n, LanguageCode.English) }).ToArray();

    /// <summary>The label's text for <paramref name="n"/> seconds to go in the stored language <paramref name="language"/>.</summary>
    public static string Text(int n, string language)
    {
        string number = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return language == LanguageCode.Turkish ? number + TurkishSuffix : OtherPrefix + number;
    }

    /// <summary>Game seconds since the last interstitial of the cycle; 110 when the behaviour starts.</summary>
    public float timer = Cycle;
    /// <summary>The countdown label.</summary>
    public Text? sayac;

    private int _shown = int.MinValue;
    private string _language = "";

    protected override void Start()
    {
        timer = Cycle;
        sayac?.Owner.SetActive(false);
    }

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (timer >= CountdownFrom)
        {
            if (sayac is not null)
            {
                sayac.Owner.SetActive(true);
                int n = (int)MathF.Ceiling(Cycle - timer);
                string language = Store.GetString(LanguageCode.Key);
                // Rebuilt only when the number or the language changes.
                if (n != _shown || !ReferenceEquals(language, _language))
                {
                    _shown = n;
                    _language = language;
                    sayac.Value = Text(n, language);
                }
            }
        }
        else
        {
            sayac?.Owner.SetActive(false);
        }

        if (timer >= Cycle)
        {
            AdWrapper.ShowInterstitial(Engine);
            timer = 0f;
        }
    }
}
