using System.Globalization;
using Vandrosa.Engine;
using Vandrosa.Game.Content;
using Vandrosa.Game.Localization;
using Vandrosa.Game.Profile;
using Vandrosa.Packages.Ads.Network;

namespace Vandrosa.Game.Ads;

/// <summary>
/// The game's own adverts, served by the offline ad network in turn: the top cars of the catalogue with their
/// price, the daily reward and the drift arena with the stored high score. Their words follow the stored language
/// at the moment an advert is shown.
/// </summary>
public static class HouseAdverts
{
    public static readonly Phrase CarLine = new("Şimdi garajda: {0} para", "Jetzt in der Garage: {0} Geld", "Now in the garage: {0} money");
    public static readonly Phrase RewardTitle = new("GÜNLÜK ÖDÜL", "TÄGLICHE BELOHNUNG", "DAILY REWARD");
    public static readonly Phrase RewardLine = new("Her gün gel, yedi gün boyunca para kazan", "Komm jeden Tag: sieben Tage Geld", "Come back every day: seven days of money");
    public static readonly Phrase ArenaTitle = new("DRİFT ARENASI", "DRIFT-ARENA", "DRIFT ARENA");
    public static readonly Phrase ArenaLine = new("Rekorunu geç: {0}", "Schlag deinen Rekord: {0}", "Beat your high score: {0}");

    /// <summary>Every phrase above, for the fonts.</summary>
    public static IReadOnlyList<Phrase> All { get; } = [CarLine, RewardTitle, RewardLine, ArenaTitle, ArenaLine];

    /// <summary>The catalogue's cars that get an advert of their own.</summary>
    public static readonly int[] FeaturedCars = [8, 10, 12];

    private static readonly Color Gold = new(1f, 0.78f, 0.2f);
    private static readonly Color ArenaBlue = new(0.25f, 0.55f, 1f);

    /// <summary>The adverts' pictures, drawn once a run on worker threads: the featured cars', the daily reward's and
    /// the arena's.</summary>
    private static readonly Lazy<Task<Texture>[]> Posters = new(() =>
    [
        .. FeaturedCars.Select(i => CarCatalogue.Get(i)).Select(car => Task.Run(() => HouseAdPoster.Car("advert " + car.ObjectName, car.BodyColor))),
        Task.Run(() => HouseAdPoster.Coins("advert daily reward", Gold)),
        Task.Run(() => HouseAdPoster.Drift("advert drift arena", ArenaBlue)),
    ]);

    /// <summary>Puts the game's adverts into the network of <paramref name="engine"/>, once.</summary>
    public static void Install(GameEngine engine)
    {
        var creatives = AdNetwork.Of(engine).Creatives;
        if (creatives.OfType<Advert>().Any()) return;
        var store = engine.Store;
        string Language() => store.GetString(LanguageCode.Key);
        string Number(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

        foreach (int index in FeaturedCars)
        {
            var car = CarCatalogue.Get(index);
            creatives.Add(new Advert(() => car.DisplayName.ToUpperInvariant(),
                () => string.Format(CultureInfo.InvariantCulture, CarLine.In(Language()), Number(car.NeededMoney)), car.BodyColor,
                Posters.Value[Array.IndexOf(FeaturedCars, index)]));
        }
        creatives.Add(new Advert(() => RewardTitle.In(Language()), () => RewardLine.In(Language()), Gold,
            Posters.Value[FeaturedCars.Length]));
        creatives.Add(new Advert(() => ArenaTitle.In(Language()),
            () => string.Format(CultureInfo.InvariantCulture, ArenaLine.In(Language()), Number(store.GetInt(ProfileKeys.HighScore))), ArenaBlue,
            Posters.Value[FeaturedCars.Length + 1]));
    }

    /// <summary>An advert whose words are read when it is drawn. Until its picture is ready it shows the network's
    /// plain look.</summary>
    private sealed class Advert(Func<string> title, Func<string> line, Color accent, Task<Texture> picture) : IHouseAdCreative
    {
        private readonly Func<string> _title = title, _line = line;
        private readonly Task<Texture> _picture = picture;

        public string Title => _title();
        public string Line => _line();
        public Texture? Picture => _picture.IsCompletedSuccessfully ? _picture.Result : null;
        public Color Accent { get; } = accent;
    }
}
