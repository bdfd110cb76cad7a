/*
 * Checks small platform services: where the data folder lies, which font file is found, which
 * links are refused and how frame times are summed up. The lookups receive the environment, the
 * file check and the fontconfig answer as delegates, so their results do not depend on the
 * machine's own settings or fonts.
 */
using Vandrosa.Desktop.Platform;
using Vandrosa.Engine;

namespace Vandrosa.Desktop.Tests;

public class PlatformTests
{
    /// <summary>
    /// The flag is used exactly as given, while the XDG folder gets "vandrosa" appended. A relative
    /// or empty XDG value counts as unset and falls back to the home folder.
    /// </summary>
    [Theory]
    [InlineData("/x/custom", "/data", "/home/p", "/x/custom")]
    [InlineData(null, "/data", "/home/p", "/data/vandrosa")]
    [InlineData(null, "relative/dir", "/home/p", "/home/p/.local/share/vandrosa")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/vandrosa")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/vandrosa")]
    public void Data_folder_follows_the_flag_then_xdg_then_home(string? flag, string? xdg, string home, string expected)
    {
        Skip.If(OperatingSystem.IsWindows());
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(flag, k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void Font_comes_from_the_override_then_fontconfig_then_the_fallback_list()
    {
        // Only the third entry of the fallback list exists, so the search has to pass over the
        // first two instead of returning the first entry unchecked.
        var files = new HashSet<string> { "/mine.ttf", "/fc/Sans.ttf", FontLocator.Fallbacks[2] };
        Func<string, bool> exists = files.Contains;

        Assert.Equal(("/mine.ttf", "VANDROSA_FONT"), FontLocator.Find(k => k == "VANDROSA_FONT" ? "/mine.ttf" : null, exists, () => "/fc/Sans.ttf"));
        // An override that names a missing file does not end the search; the next source is tried.
        Assert.Equal(("/fc/Sans.ttf", "fontconfig"), FontLocator.Find(k => k == "VANDROSA_FONT" ? "/missing.ttf" : null, exists, () => "/fc/Sans.ttf"));
        // fontconfig may answer with a bitmap font or nothing at all.
        Assert.Equal((FontLocator.Fallbacks[2], "fallback list"), FontLocator.Find(_ => null, exists, () => "/fc/Sans.pcf.gz"));
        Assert.Equal((FontLocator.Fallbacks[2], "fallback list"), FontLocator.Find(_ => null, exists, () => null));
        Assert.Null(FontLocator.Find(_ => null, _ => false, () => null));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("'; rm -rf ~; '")]
    [InlineData("")]
    public void Link_opener_refuses_anything_but_http_and_https(string url)
    {
        // Refusal must show in two ways, a false result and a line in the log, and must not throw,
        // even for an empty address.
        var log = new MemoryLog();
        Assert.False(new XdgLinkOpener(log).Open(url));
        Assert.Contains(log.Lines, l => l.Contains("refused"));
    }

    [Fact]
    public void Frame_statistics_report_percentiles_and_the_median_rate()
    {
        var s = new FrameStats();
        // For 1 to 100 the median lies midway between 50 and 51. The 95th percentile falls at
        // zero-based rank 0.95 × 99 = 94.05, so it is interpolated between 95 and 96 to 95.05. A
        // median of 50.5 ms gives 1000 / 50.5 = 19.8, shown as 20 fps.
        for (int i = 1; i <= 100; i++) s.Add(i);
        Assert.Equal(50.5, s.Mean, 3);
        Assert.Equal(50.5, s.Median, 3);
        Assert.Equal(95.05, s.Percentile(95), 3);
        Assert.Contains("100 frames", s.Summary("Garage"));
        Assert.Contains("median 20 fps", s.Summary("Garage"));
    }
}
