using Vandrosa.Engine;

namespace Vandrosa.Game.Menu;

/// <summary>
/// The pages the game opens in the browser: the developer's page of games, the game's social page, the page to
/// rate the game and another game's page. One per engine, so a host can point them elsewhere before the first scene
/// loads; only http and https addresses open, through the platform's link opener.
/// </summary>
public sealed class GameLinks
{
    public const string DefaultMoreGamesUrl = "https://vandrosa.example/games";
    public const string DefaultSocialUrl = "https://vandrosa.example/community";
    public const string DefaultRateUsUrl = "https://vandrosa.example/games/vandrosa/rate";
    public const string DefaultAnotherGameUrl = "https://vandrosa.example/games/next";

    public static GameLinks Of(GameEngine engine) => engine.Globals.Get<GameLinks>();

    public string MoreGamesUrl { get; set; } = DefaultMoreGamesUrl;
    public string FacebookUrl { get; set; } = DefaultSocialUrl;
    /// <summary>The developer's page in the store, where the game is rated (the pause menu's "rate us").</summary>
    public string RateUsUrl { get; set; } = DefaultRateUsUrl;
    /// <summary>Another game's page in the store (the pause menu's advert link).</summary>
    public string AnotherGameUrl { get; set; } = DefaultAnotherGameUrl;

    /// <summary>Opens <paramref name="url"/> through the platform's link opener; a link it refuses is logged.</summary>
    public static void Open(GameEngine engine, string url, string who)
    {
        if (!engine.Platform.Links.Open(url)) engine.Log.Warning($"{who}: link not opened: '{url}'");
    }
}
