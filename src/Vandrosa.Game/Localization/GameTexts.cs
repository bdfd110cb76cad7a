using Vandrosa.Game.Content;
using Vandrosa.Game.Garage;
using Vandrosa.Game.Scenes;

namespace Vandrosa.Game.Localization;

/// <summary>
/// Every text the game can put on screen, read from the tables that hold them: the menus' and the pause menu's
/// language tables in all three languages, the menus' and the drift arena's own phrases, the scene builders' fixed words and signs, the car and scene names.
/// The desktop loads its fonts for exactly these characters.
/// </summary>
public static class GameTexts
{
    /// <summary>The characters of texts put together while playing (money, kilometres, counters, the test course's
    /// read-out, package counts, the touch controls' gear): printable ASCII.</summary>
    public const char FirstComposed = ' ', LastComposed = '~';

    /// <summary>Every fixed text, each table's rows in order; some texts appear more than once.</summary>
    public static IEnumerable<string> All()
    {
        foreach (var column in new[] { languageSystem.Turkish, languageSystem.German, languageSystem.English })
        {
            foreach (var label in column.Labels) yield return label;
            foreach (var day in column.Days) yield return day;
            yield return column.WinReward;
            yield return column.Car;
            yield return column.SettingsHeader;
        }
        foreach (var column in languageSystemForPause.Columns)
        {
            foreach (var label in column.Menu) yield return label;
            foreach (var caption in column.Scores) yield return caption;
        }
        foreach (var phrase in MenuPhrases.All)
            foreach (var words in phrase.Columns) yield return words;
        foreach (var phrase in ArenaPhrases.All)
            foreach (var words in phrase.Columns) yield return words;
        foreach (var words in Driving.CarDrifting.PointsPrefix.Columns) yield return words;
        foreach (var words in Driving.CarDrifting.TimeLeftPrefix.Columns) yield return words;
        foreach (var phrase in ControlPhrases.All)
            foreach (var words in phrase.Columns) yield return words;
        foreach (var name in ControlPhrases.Names()) yield return name;
        foreach (var text in UiText.All) yield return text;
        foreach (var text in languageSystemForAd.All) yield return text;
        foreach (var text in Ads.counterInGame.Texts) yield return text;
        foreach (var phrase in Ads.HouseAdverts.All)
            foreach (var words in phrase.Columns) yield return words;
        foreach (var car in Ads.HouseAdverts.FeaturedCars) yield return CarCatalogue.Get(car).DisplayName.ToUpperInvariant();
        yield return Menu.MenuScript.Title;
        foreach (var car in CarCatalogue.Cars) yield return car.DisplayName;
        foreach (var scene in SceneNames.Driving) yield return scene;
        foreach (var type in Enum.GetValues<CarInfo.PackageType>()) yield return PlayerPrefsController.PackageText(5, type, 0);
    }

    /// <summary>The codepoints of every text the game can show, in ascending order: printable ASCII and every
    /// character of <see cref="All"/>.</summary>
    public static IReadOnlyList<int> Codepoints()
    {
        var set = new SortedSet<int>();
        for (int c = FirstComposed; c <= LastComposed; c++) set.Add(c);
        foreach (var text in All())
            foreach (var rune in text.EnumerateRunes())
                // A line break is not drawn: the renderer starts a new line there.
                if (!System.Text.Rune.IsControl(rune)) set.Add(rune.Value);
        return set.ToArray();
    }
}
