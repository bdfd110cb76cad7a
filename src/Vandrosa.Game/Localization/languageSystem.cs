/*
 * Holds the garage menus' wording as one column per language and copies the chosen column into the
 * labels. Awake reads the stored code, and changeLanguage takes a language name; both end in one
 * of the three setters, which hand a column to Apply. Apply stores the column's code first, then
 * writes the labels. Columns and labels are matched by position alone, so the order of Labels()
 * must agree with each column's array.
 */
using Vandrosa.Engine;
using Vandrosa.Engine.UI;

namespace Vandrosa.Game.Localization;

/// <summary>
/// Puts every fixed text of the garage's menus into the current language, and switches the language on demand.
/// The current language lives only in the store under "Language".
/// </summary>
public sealed class languageSystem : Behaviour
{
    /// <summary>
    /// Only its visibility is read here, to decide whether the shared header currently belongs to
    /// the settings.
    /// </summary>
    public SceneObject? settingsPanel;
    /// <summary>
    /// Left out of Labels() because its words depend on which panel is open.
    /// </summary>
    public Text? panelHeaderText;
    public Text? creditsText;
    public Text? optionsText;
    public Text? driveText;
    public Text? garageText;
    public Text? moreGamesText;
    public Text? aboutUsText;
    public Text? settingsText;
    public Text? languageText;
    public Text? soundText;
    public Text? controlsText;
    public Text? tiltControlText;
    public Text? steeringWheelControlText;
    public Text? buttonsControlText;
    public Text? gearText;
    public Text? onText;
    public Text? offText;
    public Text? graphicText;
    public Text? lowText;
    public Text? mediumText;
    public Text? highText;
    public Text? unitsText;
    public Text? checkPointModeText;
    public Text? freeModeText;
    public Text? trafficModeText;
    public Text? driftModeText;
    public Text? city1;
    public Text? city2;
    public Text? selectText;
    public Text? selectedText;
    public Text? buyText;
    public Text? customizeText;
    public Text? wheelSmokeText;
    public Text? saveText;
    public Text? toUnlockText;
    public Text? reachText;
    public Text? orText;
    public Text? fiveDayText;
    public Text? insufficientMoneyText;
    public SceneObject? dailyRewardsPanel;
    /// <summary>
    /// In day order: entry 0 gets the first day's name. Entries past the seventh are left as they
    /// are.
    /// </summary>
    public Text?[] days = [];
    public Text?[] winRewardButtonsText = [];
    public Text? carText;
    /// <summary>
    /// Declared near the end, yet it sits at index 27 of the table, between city2 and selectText.
    /// The table's order counts, not the order of these fields.
    /// </summary>
    public Text? loadingText;

    /// <summary>One language's column of the text table.</summary>
    public sealed record Column(string Code, string[] Labels, string[] Days, string WinReward, string Car, string SettingsHeader);

    /// <summary>
    /// GameTexts reads the three columns to collect the characters the fonts need, so new wording
    /// belongs in a column rather than in a literal elsewhere in this class.
    /// </summary>
    public static readonly Column Turkish = new(LanguageCode.Turkish,
        ["HAKKINDA", "AYARLAR", "BAŞLA", "GARAJ", "DAHA FAZLA", "GELİŞTİRİCİLER", "AYARLAR", "DİL", "SES", "KONTROLLER", "EĞİM", "DİREKSİYON", "BUTON", "VİTES", "AÇIK", "KAPALI", "GRAFİK", "DÜŞÜK", "ORTA", "YÜKSEK", "BİRİMLER", "CHECKPOİNT MODU", "SERBEST MOD", "TRAFİK MODU", "DRİFT MODU", "ŞEHİR 1", "ŞEHİR 2", "Yükleniyor...", "SEÇ", "SEÇİLDİ", "SATIN AL", "ÖZELLEŞTİR", "Tekerlek Dumanı", "Kaydet", "AÇMAK iÇiN", "-Ulaş", "ya da", "5 gün ard arda oyuna giriş yapın.", "Yetersiz para ya da KM"],
        ["İlk Gün", "İkinci Gün", "Üçüncü Gün", "Dördüncü Gün", "Beşinci Gün", "Altıncı Gün", "Yedinci Gün"],
        "ÖDÜLÜ AL", "Araba", "Ayarlar");

    /// <summary>
    /// A row added, removed or moved here needs the same change in the other two columns, in
    /// LabelNames and in Labels().
    /// </summary>
    public static readonly Column German = new(LanguageCode.German,
        ["KREDITEN", "EINSTELLUNGEN", "FAHRT", "GARAGE", "MEHR SPIELE", "ENTWICKLER", "EINSTELLUNGEN", "SPRACHE", "KLINGEN", "KONTROLLEN", "NEIGUNG", "LENKRAD", "TASTE", "GANG", "AN", "AUS", "GRAFIK", "NIEDRIG", "MITTEL", "HOCH", "EINHEITEN", "CHECKPOINT MODUS", "FREIER MODUS", "VERKEHRSMODUS", "DRIFTMODUS", "STADT 1", "STADT 2", "Laden...", "WÄHLEN", "AUSGEWÄHLT", "KAUFEN", "ANPASSEN", "Rad Rauch", "Sparen", "AUFSCHLIESSEN", "-Erreichen", "oder", "Melden Sie sich am Spiel für 5 Tage an.", "Nicht genügend geld oder KM"],
        ["Erster Tag", "Zweiter Tag", "Dritter Tag", "Vierter Tag", "Fünfter Tag", "Sechster Tag", "Siebte Tag"],
        "GEWINNEN", "Auto", "Einstellungen");

    public static readonly Column English = new(LanguageCode.English,
        ["CREDITS", "SETTINGS", "DRIVE", "GARAGE", "MORE GAMES", "DEVELOPERS", "SETTINGS", "LANGUAGE", "SOUND", "CONTROLS", "TILT", "STEERING WHEEL", "BUTTON", "GEAR", "ON", "OFF", "GRAPHIC", "LOW", "MEDIUM", "HIGH", "UNITS", "CHECKPOINT MODE", "FREE MODE", "TRAFFIC MODE", "DRIFT MODE", "CITY 1", "CITY 2", "Loading...", "SELECT", "SELECTED", "BUY", "CUSTOMIZE", "Wheel Smoke", "Save", "TO UNLOCK", "-Reach", "or", "Log in to the game for 5 days.", "Insufficient money or KM"],
        ["First Day", "Second Day", "Thirth Day", "Fourth Day", "Fifth Day", "Sixth Day", "Seventh Day"],
        "WIN REWARD", "Car", "Settings");

    /// <summary>The row names of <see cref="Column.Labels"/>, in table order.</summary>
    public static readonly string[] LabelNames =
        ["creditsText", "optionsText", "driveText", "garageText", "moreGamesText", "aboutUsText", "settingsText", "languageText", "soundText", "controlsText", "tiltControlText", "steeringWheelControlText", "buttonsControlText", "gearText", "onText", "offText", "graphicText", "lowText", "mediumText", "highText", "unitsText", "checkPointModeText", "freeModeText", "trafficModeText", "driftModeText", "city1", "city2", "loadingText", "selectText", "selectedText", "buyText", "customizeText", "wheelSmokeText", "saveText", "toUnlockText", "reachText", "orText", "fiveDayText", "insufficientMoneyText"];

    /// <summary>
    /// Goes through the setters, so the code is also written back: an empty or unknown one shows
    /// English and is stored as "ENG" from then on.
    /// </summary>
    protected override void Awake()
    {
        string code = Store.GetString(LanguageCode.Key);
        if (code == LanguageCode.Turkish) SetTurkish();
        else if (code == LanguageCode.German) SetGerman();
        else SetEnglish();
    }

    public void SetTurkish() => Apply(Turkish);
    public void SetGerman() => Apply(German);
    public void SetEnglish() => Apply(English);

    /// <summary>"Turkish" or "German" (exactly so), anything else English.</summary>
    public void changeLanguage(string language)
    {
        // These are language names, not stored codes: passing "TR" or "turkish" selects English.
        if (language == "Turkish") SetTurkish();
        else if (language == "German") SetGerman();
        else SetEnglish();
    }

    /// <summary>
    /// Built on the first Apply and then reused, so a label field assigned after that is not picked
    /// up. The days and reward button arrays are read afresh each time.
    /// </summary>
    private Text?[]? _labels;

    /// <summary>The 39 labels of the table, in table order.</summary>
    private Text?[] Labels() => _labels ??=
    [
        creditsText, optionsText, driveText, garageText, moreGamesText, aboutUsText, settingsText, languageText, soundText, controlsText, tiltControlText, steeringWheelControlText, buttonsControlText, gearText, onText, offText, graphicText, lowText, mediumText, highText, unitsText, checkPointModeText, freeModeText, trafficModeText, driftModeText, city1, city2, loadingText, selectText, selectedText, buyText, customizeText, wheelSmokeText, saveText, toUnlockText, reachText, orText, fiveDayText, insufficientMoneyText,
    ];

    private void Apply(Column c)
    {
        // PhraseLabel compares this stored code in its Update, so storing it also switches the
        // labels kept by that class.
        Store.SetString(LanguageCode.Key, c.Code);
        var labels = Labels();
        // Runs over the labels, so a column with fewer rows would throw here, with the new code
        // already stored and the remaining labels unchanged.
        for (int i = 0; i < labels.Length; i++) Set(labels[i], c.Labels[i]);
        // Stops at the shorter of seven and the array's length: with five labels, only the first
        // five names are used.
        for (int i = 0; i < 7 && i < days.Length; i++) Set(days[i], c.Days[i]);
        // While the panel is hidden its buttons keep their old words; a language switch does not
        // reach them.
        if (dailyRewardsPanel is { ActiveInHierarchy: true })
            foreach (var t in winRewardButtonsText) Set(t, c.WinReward);
        Set(carText, c.Car);
        // Without this check, switching language with another panel open would put "Settings" over
        // that panel's header.
        if (settingsPanel is { ActiveInHierarchy: true }) Set(panelHeaderText, c.SettingsHeader);
    }

    private static void Set(Text? label, string text)
    {
        // An unassigned label is skipped but keeps its place in the array, so the rows after it
        // still match.
        if (label is not null) label.Value = text;
    }
}
