namespace Vandrosa.Engine;

/// <summary>Opens a link in the device's browser.</summary>
public interface ILinkOpener
{
    /// <summary>Opens <paramref name="url"/> if it is an absolute http or https address; returns whether it was
    /// handed on.</summary>
    bool Open(string url);
}

/// <summary>Which links the game may open.</summary>
public static class LinkPolicy
{
    /// <summary>Only absolute http and https addresses, without control characters.</summary>
    public static bool IsAllowed(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }
}

/// <summary>Remembers the links it was asked to open (headless runs and tests).</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        if (!LinkPolicy.IsAllowed(url, out var u)) return false;
        Opened.Add(u!.AbsoluteUri);
        return true;
    }
}
