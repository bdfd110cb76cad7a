namespace Vandrosa.Game.Localization;

/// <summary>The drift arena's end panel texts besides the three score captions (which the pause menu's table
/// holds): its title and the line that tells the way out.</summary>
public static class ArenaPhrases
{
    public static readonly Phrase TimeUp = new("SÜRE DOLDU", "ZEIT ABGELAUFEN", "TIME'S UP");
    /// <summary>Uses the pause menu's own words for its two ways out.</summary>
    public static readonly Phrase WayOut = new("Esc / Duraklat: Yeniden Başlat veya Menüye Dön", "Esc / Pause: Neustart oder Zurück zum Menü",
        "Esc / Pause: Restart or Return to Menu");

    /// <summary>Every row above.</summary>
    public static IReadOnlyList<Phrase> All { get; } = [TimeUp, WayOut];
}
