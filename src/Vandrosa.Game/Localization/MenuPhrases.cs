namespace Vandrosa.Game.Localization;

/// <summary>
/// The texts the menus write themselves as their state changes (headers, the spoiler button, a collected reward),
/// one row per label role. The labels filled once per language switch are in <see cref="languageSystem"/>'s table.
/// </summary>
public static class MenuPhrases
{
    public static readonly Phrase Loading = new("Yükleniyor...", "Laden...", "Loading...");
    public static readonly Phrase GarageHeader = new("Garaj", "Garage", "Garage");
    public static readonly Phrase CustomizeHeader = new("Özelleştir", "Anpassen", "Customize");
    public static readonly Phrase SettingsHeader = new("Ayarlar", "Einstellungen", "Settings");
    public static readonly Phrase DevelopersHeader = new("Geliştiriciler", "Entwickler", "Developers");
    public static readonly Phrase DailyRewardHeader = new("Günlük Ödül", "Tägliche Belohnung", "Daily Reward");
    public static readonly Phrase RewardReceived = new("ALINDI", "EMPFANGEN", "RECEIVED");
    public static readonly Phrase SpoilerRemoved = new("Kaldırıldı", "Entfernt", "Removed");
    public static readonly Phrase SpoilerSelected = new("Seçildi", "Ausgewahlt", "Selected");
    public static readonly Phrase RemoveSpoiler = new("Spoileri Kaldır", "Spoiler Entfernen", "Select Spoiler");
    public static readonly Phrase SelectSpoiler = new("Spoileri Seç", "Spoiler Auswahlen", "Select Spoiler");
    /// <summary>Shown while the profile cannot be written (a full disk, a read-only folder).</summary>
    public static readonly Phrase CannotSave = new("İlerleme şu anda kaydedilemiyor", "Fortschritt kann gerade nicht gespeichert werden", "Progress cannot be saved right now");

    /// <summary>Every row above.</summary>
    public static IReadOnlyList<Phrase> All { get; } = typeof(MenuPhrases)
        .GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
        .Where(f => f.FieldType == typeof(Phrase))
        .Select(f => (Phrase)f.GetValue(null)!)
        .ToArray();
}
