using Vandrosa.Engine;

namespace Vandrosa.Game.Menu;

/// <summary>
/// The pages the game opens in the browser: the developer's page of games and the game's social page. One per
/// engine, so a host can point them elsewhere before the first scene loads; only http and https addresses open.
/// </summary>
public sealed class GameLinks
{
    public const string DefaultMoreGamesUrl = "https://vandrosa.example/games";
    public const string DefaultSocialUrl = "https://vandrosa.example/community";

    public static GameLinks Of(GameEngine engine) => engine.Globals.Get<GameLinks>();

    public string MoreGamesUrl { get; set; } = DefaultMoreGamesUrl;
    public string FacebookUrl { get; set; } = DefaultSocialUrl;
}
