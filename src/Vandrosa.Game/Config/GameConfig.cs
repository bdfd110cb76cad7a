using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Vandrosa.Engine;
using Vandrosa.Game.Menu;

namespace Vandrosa.Game.Config;

/// <summary>
/// The game's configuration, read from "vandrosa.json" beside the executable, with the data folder's
/// "vandrosa.json" over it field by field: the advert ids and test mode, the banner's position, the offline ad
/// network's latency and fill, the promotion server, the outside links and whether analytics start. A missing file
/// gives the defaults silently; a file that cannot be read gives the defaults and one log line; a value out of its
/// range keeps its default and is named in one log line. One per engine.
/// </summary>
public sealed record GameConfig
{
    public const string FileName = "vandrosa.json";

    public static GameConfig Of(GameEngine engine) => engine.Globals.Find<GameConfig>() ?? Default;
    public static readonly GameConfig Default = new();

    public AdsConfig Ads { get; init; } = new();
    public PromotionConfig Promotion { get; init; } = new();
    public LinksConfig Links { get; init; } = new();
    public AnalyticsConfig Analytics { get; init; } = new();

    /// <summary>Makes this the engine's configuration: the outside links, the analytics switch and the ad network's
    /// latency and fill follow it.</summary>
    public void Install(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Globals.Set(this);
        var links = GameLinks.Of(engine);
        links.MoreGamesUrl = Links.MoreGames;
        links.FacebookUrl = Links.Social;
        links.RateUsUrl = Links.RateUs;
        links.AnotherGameUrl = Links.AnotherGame;
        Packages.Analytics.AnalyticsApp.Of(engine).Allowed = Analytics.Enabled;
        Packages.Ads.Network.AdNetwork.Of(engine).Options =
            new Packages.Ads.Network.AdNetworkOptions(Ads.MinLatencySeconds, Ads.MaxLatencySeconds, Ads.FillRate, Ads.Seed);
    }

    /// <summary>
    /// The configuration from the texts of the two files (null where a file is missing): <paramref name="data"/>'s
    /// fields over <paramref name="beside"/>'s over the defaults. Never throws: what cannot be used is logged and
    /// left at its default.
    /// </summary>
    public static GameConfig Load(string? beside, string? data, ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        var merged = new JsonObject();
        Overlay(merged, ParseObject(beside, "beside the game", log));
        Overlay(merged, ParseObject(data, "in the data folder", log));
        GameConfig config;
        try
        {
            config = merged.Deserialize(GameConfigJson.Default.GameConfig) ?? Default;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            log.Warning($"config: {FileName} has a value of the wrong kind ({e.Message}); using the defaults");
            return Default;
        }
        return config.Checked(log);
    }

    private static JsonObject? ParseObject(string? text, string where, ILog log)
    {
        if (text is null) return null;
        try
        {
            var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (node is JsonObject o) return o;
            log.Warning($"config: {FileName} {where} is not a JSON object; its values are not used");
        }
        catch (JsonException e)
        {
            log.Warning($"config: {FileName} {where} cannot be read ({e.Message}); its values are not used");
        }
        return null;
    }

    /// <summary>Copies <paramref name="top"/> over <paramref name="into"/>, objects field by field (names compared
    /// without case), anything else whole.</summary>
    private static void Overlay(JsonObject into, JsonObject? top)
    {
        if (top is null) return;
        foreach (var (name, value) in top.ToArray())
        {
            string key = into.Select(p => p.Key).FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase)) ?? name;
            if (value is JsonObject o && into[key] is JsonObject existing) Overlay(existing, o);
            else into[key] = value?.DeepClone();
        }
    }

    /// <summary>This configuration with every value out of its range put back to its default, named in one log line.</summary>
    private GameConfig Checked(ILog log)
    {
        var faults = new List<string>();
        var ads = Ads ?? new AdsConfig();
        var fresh = new AdsConfig();
        if (!(ads.MinLatencySeconds >= 0 && ads.MaxLatencySeconds >= ads.MinLatencySeconds && ads.MaxLatencySeconds <= 60))
        {
            faults.Add("ads latency (0 ≤ min ≤ max ≤ 60 s)");
            ads = ads with { MinLatencySeconds = fresh.MinLatencySeconds, MaxLatencySeconds = fresh.MaxLatencySeconds };
        }
        if (!(ads.FillRate is >= 0 and <= 1))
        {
            faults.Add("ads fill rate (0 to 1)");
            ads = ads with { FillRate = fresh.FillRate };
        }
        if (!Enum.IsDefined(ads.BannerPosition))
        {
            faults.Add("ads banner position (Top or Bottom)");
            ads = ads with { BannerPosition = fresh.BannerPosition };
        }
        ads = ads with
        {
            ApplicationId = ads.ApplicationId ?? fresh.ApplicationId,
            BannerUnitId = ads.BannerUnitId ?? "",
            InterstitialUnitId = ads.InterstitialUnitId ?? "",
            RewardedUnitId = ads.RewardedUnitId ?? "",
            TestDeviceId = ads.TestDeviceId ?? "",
        };
        var links = Links ?? new LinksConfig();
        var freshLinks = new LinksConfig();
        links = links with
        {
            MoreGames = links.MoreGames ?? freshLinks.MoreGames,
            Social = links.Social ?? freshLinks.Social,
            RateUs = links.RateUs ?? freshLinks.RateUs,
            AnotherGame = links.AnotherGame ?? freshLinks.AnotherGame,
        };
        var promotion = Promotion ?? new PromotionConfig();
        promotion = promotion with { CheckUrl = promotion.CheckUrl ?? "", LinkUrl = promotion.LinkUrl ?? "", PictureUrl = promotion.PictureUrl ?? "" };
        if (faults.Count > 0) log.Warning($"config: {FileName} has values out of range, kept at their defaults: {string.Join(", ", faults)}");
        return this with { Ads = ads, Links = links, Promotion = promotion, Analytics = Analytics ?? new AnalyticsConfig() };
    }
}

/// <summary>Where the banner strip sits.</summary>
public enum BannerPosition { Top, Bottom }

/// <summary>The advert ids and the offline ad network's behaviour.</summary>
public sealed record AdsConfig
{
    public string ApplicationId { get; init; } = "vandrosa-house~0001";
    /// <summary>Ad-unit ids; an empty one switches its unit off.</summary>
    public string BannerUnitId { get; init; } = "vandrosa-house/banner";
    public string InterstitialUnitId { get; init; } = "vandrosa-house/interstitial";
    public string RewardedUnitId { get; init; } = "vandrosa-house/rewarded";
    public bool TestMode { get; init; }
    public string TestDeviceId { get; init; } = "";
    [JsonConverter(typeof(JsonStringEnumConverter<BannerPosition>))]
    public BannerPosition BannerPosition { get; init; } = BannerPosition.Bottom;
    /// <summary>How long an advert takes to load, seconds, drawn between the two.</summary>
    public float MinLatencySeconds { get; init; } = 0.3f;
    public float MaxLatencySeconds { get; init; } = 1.5f;
    /// <summary>Share of requests that get an advert, 0 to 1.</summary>
    public float FillRate { get; init; } = 0.9f;
    /// <summary>Seed of the network's draws of latency and fill.</summary>
    public int Seed { get; init; } = 1;
}

/// <summary>The cross-promotion server: with no check address no request is sent.</summary>
public sealed record PromotionConfig
{
    public string CheckUrl { get; init; } = "";
    public string LinkUrl { get; init; } = "";
    public string PictureUrl { get; init; } = "";
}

/// <summary>The pages the game opens in the browser (http and https only).</summary>
public sealed record LinksConfig
{
    public string MoreGames { get; init; } = GameLinks.DefaultMoreGamesUrl;
    public string Social { get; init; } = GameLinks.DefaultSocialUrl;
    public string RateUs { get; init; } = GameLinks.DefaultRateUsUrl;
    public string AnotherGame { get; init; } = GameLinks.DefaultAnotherGameUrl;
}

public sealed record AnalyticsConfig
{
    public bool Enabled { get; init; } = true;
}

/// <summary>Reads the configuration without reflection, so a trimmed build keeps it working.</summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(GameConfig))]
internal sealed partial class GameConfigJson : JsonSerializerContext;
