/*
 * Feeds JSON text to GameConfig.Load and compares the result with the defaults and with what was
 * logged. The first argument is the shipped file's text, the second that of the data folder's
 * file, which overrides it, and either may be null. Bad input does not throw: defaults or shipped
 * values stand in and a warning is logged. The last test installs a configuration and reads it
 * back from the engine's links and ad network.
 */
using Vandrosa.Engine;
using Vandrosa.Game.Config;
using Vandrosa.Game.Menu;

namespace Vandrosa.Game.Tests.Config;

public class GameConfigTests
{
    /// <summary>
    /// Counts only lines holding "config:", so other log output does not disturb the expected
    /// numbers.
    /// </summary>
    private static int Warnings(MemoryLog log) => log.Lines.Count(l => l.Contains("config:", StringComparison.Ordinal));

    [Fact]
    public void No_files_give_the_defaults_without_a_word()
    {
        var log = new MemoryLog();
        Assert.Equal(GameConfig.Default, GameConfig.Load(null, null, log));
        Assert.Equal(0, Warnings(log));
    }

    [Theory]
    [InlineData("{")]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("{\"ads\": {\"fillRate\": \"lots\"}}")]
    [InlineData("{\"ads\": {\"bannerPosition\": \"Middle\"}}")]
    [InlineData("{\"ads\": 5}")]
    public void A_malformed_file_gives_the_defaults_and_one_log_line(string text)
    {
        // The cases cover broken syntax, a root that is not an object, and a wrong type deep
        // inside a section. In each the whole result equals the defaults, with a single warning.
        var log = new MemoryLog();
        Assert.Equal(GameConfig.Default, GameConfig.Load(text, null, log));
        Assert.Equal(1, Warnings(log));
    }

    [Fact]
    public void Values_out_of_range_keep_their_defaults_named_in_one_line_and_the_rest_is_used()
    {
        var log = new MemoryLog();
        // Three settings are bad here: a fill rate of 1.5, a minimum latency of 2 above the
        // maximum of 1, and banner position 7. Both latencies fall back together, as neither is
        // wrong alone, while the unit id and test mode are kept.
        var c = GameConfig.Load("""
            { "ads": { "fillRate": 1.5, "minLatencySeconds": 2, "maxLatencySeconds": 1, "bannerPosition": 7, "rewardedUnitId": "r-1", "testMode": true } }
            """, null, log);
        var d = GameConfig.Default.Ads;
        Assert.Equal((d.FillRate, d.MinLatencySeconds, d.MaxLatencySeconds, d.BannerPosition), (c.Ads.FillRate, c.Ads.MinLatencySeconds, c.Ads.MaxLatencySeconds, c.Ads.BannerPosition));
        Assert.Equal(("r-1", true), (c.Ads.RewardedUnitId, c.Ads.TestMode));
        var line = Assert.Single(log.Lines, l => l.Contains("config:", StringComparison.Ordinal));
        Assert.Contains("fill rate", line);
        Assert.Contains("latency", line);
        Assert.Contains("banner position", line);
    }

    [Fact]
    public void The_data_folders_file_wins_field_by_field_and_a_broken_one_leaves_the_shipped_values()
    {
        // The comment and the comma before the last brace are deliberate: neither may cost a
        // warning.
        const string beside = """
            // shipped
            { "ads": { "fillRate": 0.5, "rewardedUnitId": "shipped" }, "links": { "social": "https://example.com/s" }, }
            """;
        var log = new MemoryLog();
        // The keys differ in case from the shipped ones and must still match. The fill rate goes
        // from 0.5 to 0.2, while the unit id and the link, which this text leaves out, stay as
        // shipped.
        var c = GameConfig.Load(beside, """{ "Ads": { "FillRate": 0.2 }, "analytics": { "enabled": false } }""", log);
        Assert.Equal((0.2f, "shipped"), (c.Ads.FillRate, c.Ads.RewardedUnitId));
        Assert.Equal("https://example.com/s", c.Links.Social);
        Assert.False(c.Analytics.Enabled);
        Assert.Equal(0, Warnings(log));

        // The same log is used again. It held no warnings up to here, so the count of 1 belongs to
        // this load.
        var broken = GameConfig.Load(beside, "{ oops", log);
        Assert.Equal((0.5f, "shipped"), (broken.Ads.FillRate, broken.Ads.RewardedUnitId));
        Assert.Equal(1, Warnings(log));
    }

    [Fact]
    public void Nulls_and_empty_unit_ids_are_taken_as_they_are_meant()
    {
        var log = new MemoryLog();
        // An empty string is a value and replaces the default, whereas null, for a field or a
        // whole section, counts as not given.
        var c = GameConfig.Load("""{ "ads": { "bannerUnitId": "", "applicationId": null }, "links": null }""", null, log);
        Assert.Equal("", c.Ads.BannerUnitId);
        Assert.Equal(GameConfig.Default.Ads.ApplicationId, c.Ads.ApplicationId);
        Assert.Equal(GameConfig.Default.Links, c.Links);
    }

    [Fact]
    public void Installing_points_the_outside_links_at_the_configured_pages()
    {
        using var host = GameHost.Create();
        var c = GameConfig.Load("""{ "links": { "moreGames": "https://example.com/g", "rateUs": "https://example.com/r", "anotherGame": "https://example.com/a", "social": "https://example.com/f" } }""", null, new MemoryLog());
        c.Install(host.Engine);
        var links = GameLinks.Of(host.Engine);
        // The names differ between the two sides: the "social" setting ends up in FacebookUrl.
        Assert.Equal(("https://example.com/g", "https://example.com/f", "https://example.com/r", "https://example.com/a"),
            (links.MoreGamesUrl, links.FacebookUrl, links.RateUsUrl, links.AnotherGameUrl));
        Assert.Same(c, GameConfig.Of(host.Engine));

        // A second install on the same engine replaces the network's options. They are listed as
        // minimum latency, maximum latency, fill rate and seed.
        GameConfig.Load("""{ "ads": { "fillRate": 0.25, "minLatencySeconds": 0, "maxLatencySeconds": 0.5, "seed": 9 } }""", null, new MemoryLog()).Install(host.Engine);
        Assert.Equal(new Packages.Ads.Network.AdNetworkOptions(0f, 0.5f, 0.25f, 9), Packages.Ads.Network.AdNetwork.Of(host.Engine).Options);
    }
}
