/*
 * Fills the driving screen with texts under several languages and units, then checks that each one
 * shown is either in the GameTexts inventory or made wholly of composed characters. A new label
 * with wording missing from the inventory fails here.
 */
using Vandrosa.Engine.UI;
using Vandrosa.Game.Garage;
using Vandrosa.Game.Localization;

namespace Vandrosa.Game.Tests.Driving.Hud;

public class HudTextsTests
{
    [Theory]
    [InlineData(LanguageCode.Turkish, "MPH")]
    [InlineData(LanguageCode.German, "")]
    [InlineData(LanguageCode.English, "KMH")]
    public void Every_text_of_the_driving_screen_is_in_the_inventory_whatever_the_language(string language, string units)
    {
        using var hud = new HudScene(s => { s.SetString(LanguageCode.Key, language); s.SetString("Units", units); s.SetInt("KM", 1234); });
        // The note and both labels are given values so that they aren't skipped as empty below.
        hud.Parts.PackageNote.ShowPackage(CarInfo.PackageType.Blue, 7);
        hud.Parts.BonusText.Value = "+500";
        hud.Parts.FlyText.Value = "+3";
        hud.Host.StepFrames(1);
        var fixedTexts = GameTexts.All().ToHashSet();
        var seen = hud.Parts.Root.GetComponentsInChildren<Text>(includeInactive: true).Where(t => t.Value.Length > 0).ToList();
        // Keeps the loop from passing on a nearly empty screen.
        Assert.True(seen.Count >= 10, $"{seen.Count} texts");
        foreach (var t in seen)
        {
            bool composed = t.Value.All(c => c >= GameTexts.FirstComposed && c <= GameTexts.LastComposed);
            Assert.True(composed || fixedTexts.Contains(t.Value), $"{t.Owner.Name} shows \"{t.Value}\", which no text table holds");
        }
        Assert.Contains(seen, t => t.Value == "×");
    }
}
