using Vandrosa.Engine;
using Vandrosa.Engine.UI;

namespace Vandrosa.Game.Localization;

/// <summary>
/// Puts the pause menu of a driving scene into the current language, the drift arena's score captions too, and
/// switches the language from the pause menu. It keeps no state: the language lives in the store under "Language",
/// and each switch stores its code before it writes the labels, so the next scene opens in it.
/// </summary>
public sealed class languageSystemForPause : Behaviour
{
    public Text? gamePausedText;
    public Text? resumeTest;
    public Text? restartText;
    public Text? returnToMenuText;
    public Text? languageText;
    public Text? creditsText;
    public Text? controlsText;
    public Text? tiltControlText;
    public Text? steeringWheelControlText;
    public Text? buttonsControlText;
    public Text? rateUsText;
    public Text? scoreText;
    public Text? moneyEarnedText;
    public Text? highScoreText;
    public Text? loadingText;

    /// <summary>One language's column of the pause menu's table: rows 1 to 12 (<see cref="MenuRows"/>), then the
    /// three score captions written in "DriftArena" only.</summary>
    public sealed record Column(string Code, string[] Menu, string[] Scores);

    /// <summary>The row names of <see cref="Column.Menu"/> and <see cref="Column.Scores"/>, in table order.</summary>
    public static readonly string[] MenuRows =
        ["gamePausedText", "resumeTest", "restartText", "returnToMenuText", "languageText", "creditsText", "controlsText", "tiltControlText", "steeringWheelControlText", "buttonsControlText", "rateUsText", "loadingText"];
    public static readonly string[] ScoreRows = ["scoreText", "moneyEarnedText", "highScoreText"];

    public static readonly Column Turkish = new(LanguageCode.Turkish,
        ["OYUN DURDU", "Devam et", "Yeniden Başlat", "Menüye Dön", "DİL", "GELİŞTİRİCİLER", "KONTROLLER", "Sensör", "Direksiyon", "Buton", "BİZİ OYLA!", "Yükleniyor..."],
        ["Skor :", "Kazanılan Para :", "Yüksek Skor :"]);

    public static readonly Column German = new(LanguageCode.German,
        ["SPIEL PAUSIERT", "Fortsetzen", "Neustart", "Zurück zum Menü", "SPRACHE", "ENTWICKLER", "KONTROLLEN", "Neigung", "Lenkrad", "Taste", "BEWERTEN SIE UNS!", "Laden..."],
        ["Ergebnis :", "Verdientes Geld :", "Highscore :"]);

    public static readonly Column English = new(LanguageCode.English,
        ["GAME PAUSED", "Resume", "Restart", "Return to Menu", "LANGUAGE", "DEVELOPERS", "CONTROLS", "Tilt", "Steering Wheel", "Button", "RATE US!", "Loading..."],
        ["Score :", "Money Earned :", "High Score :"]);

    /// <summary>The three columns, for the fonts and the tests.</summary>
    public static IReadOnlyList<Column> Columns => [Turkish, German, English];

    protected override void Awake() => Apply(LanguageCode.Pick(Store.GetString(LanguageCode.Key), Turkish, German, English));

    public void SetTurkish() => Apply(Turkish);
    public void SetGerman() => Apply(German);
    public void SetEnglish() => Apply(English);

    private Text?[]? _menu;

    /// <summary>The labels of rows 1 to 12, in table order.</summary>
    private Text?[] Menu() => _menu ??=
    [
        gamePausedText, resumeTest, restartText, returnToMenuText, languageText, creditsText, controlsText,
        tiltControlText, steeringWheelControlText, buttonsControlText, rateUsText, loadingText,
    ];

    private void Apply(Column c)
    {
        Store.SetString(LanguageCode.Key, c.Code);
        var menu = Menu();
        for (int i = 0; i < menu.Length; i++) Set(menu[i], c.Menu[i]);
        if (Scene.Name != SceneNames.DriftArena) return;
        Set(scoreText, c.Scores[0]);
        Set(moneyEarnedText, c.Scores[1]);
        Set(highScoreText, c.Scores[2]);
    }

    private static void Set(Text? label, string text)
    {
        if (label is not null) label.Value = text;
    }
}
