namespace Vandrosa.Engine;

/// <summary>
/// A web request in flight. It completes on a worker thread; the game polls <see cref="IsDone"/> on the main
/// thread (a waiting routine can yield it) and then reads the result.
/// </summary>
public sealed class WebRequest : IWaitable
{
    private volatile bool _done;

    public WebRequest(string url) => Url = url;

    public string Url { get; }
    public bool IsDone => _done;
    /// <summary>Null on success, else a short reason.</summary>
    public string? Error { get; private set; }
    public bool Succeeded => _done && Error is null;
    public byte[]? Bytes { get; private set; }
    public string? Text { get; private set; }

    /// <summary>Completes the request; the fields are written before the done flag is published.</summary>
    public void Complete(byte[]? bytes, string? text, string? error)
    {
        Bytes = bytes; Text = text; Error = error;
        _done = true;
    }
}

/// <summary>How long a request may take, body included, and how large its body may be; null keeps the client's own.</summary>
public readonly record struct WebLimits(TimeSpan? Timeout = null, long? MaxBytes = null);

/// <summary>Fetches text and images from the web.</summary>
public interface IWebClient
{
    /// <summary>Starts a GET for text.</summary>
    WebRequest GetText(string url, WebLimits limits = default);
    /// <summary>Starts a GET for an image; the bytes are the encoded picture.</summary>
    WebRequest GetImage(string url, WebLimits limits = default);
}
