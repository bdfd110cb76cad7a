/*
 * Pins down which strings count as web links that may be opened, and the exact form in which they
 * reach a link opener. Each case goes through LinkPolicy.IsAllowed and then through a new
 * RecordingLinkOpener, so the two have to agree: an accepted link is recorded once in its escaped
 * form, and a refused one leaves no record.
 */
namespace Vandrosa.Engine.Tests;

public class LinkPolicyTests
{
    [Theory]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("https://example.com/store?id=com.maker.game#top", "https://example.com/store?id=com.maker.game#top")]
    [InlineData("HTTPS://EXAMPLE.COM/Path", "https://example.com/Path")]
    [InlineData("  https://example.com/  ", "https://example.com/")]
    [InlineData("https://example.com/a page", "https://example.com/a%20page")]
    [InlineData("https://example.com/\"quoted\"", "https://example.com/%22quoted%22")]
    [InlineData("http://localhost:8080/x", "http://localhost:8080/x")]
    public void Http_and_https_links_are_allowed_and_handed_on_escaped(string url, string handedOn)
    {
        Assert.True(LinkPolicy.IsAllowed(url, out var uri));
        Assert.Equal(handedOn, uri!.AbsoluteUri);
        var opener = new RecordingLinkOpener();
        Assert.True(opener.Open(url));
        Assert.Equal(new[] { handedOn }, opener.Opened);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("data:text/html,hi")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("ftp://example.com/file")]
    [InlineData("market://details?id=com.maker.game")]
    [InlineData("/relative/path")]
    [InlineData("relative/path")]
    [InlineData("//example.com/x")]
    [InlineData(@"\\server\share")]
    [InlineData("https://")]
    [InlineData("https:/example.com")]
    [InlineData("https://exa mple.com")]
    [InlineData("https://example.com\" && rm -rf ~")]
    [InlineData("https://example.com/\nsecond line")]
    [InlineData("https://example.com/\u0007")]
    public void Other_links_are_refused(string? url)
    {
        Assert.False(LinkPolicy.IsAllowed(url, out var uri));
        Assert.Null(uri);
        var opener = new RecordingLinkOpener();
        // The ! only quiets the compiler: the null case does reach Open, which has to return false
        // rather than throw.
        Assert.False(opener.Open(url!));
        Assert.Empty(opener.Opened);
    }
}
