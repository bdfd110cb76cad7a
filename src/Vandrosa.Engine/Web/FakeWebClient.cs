/*
 * Respond fills a table keyed by exact URL, and GetText and GetImage share Answer, which returns a
 * request already completed, so IsDone is true without polling.
 */
namespace Vandrosa.Engine;

/// <summary>Answers web requests from a table, at once; unknown addresses fail. Never touches the network.</summary>
public sealed class FakeWebClient : IWebClient
{
    private readonly Dictionary<string, byte[]> _responses = new();

    public List<string> Requested { get; } = new();

    public void Respond(string url, string text) => _responses[url] = System.Text.Encoding.UTF8.GetBytes(text);
    /// <summary>
    /// Stores the array itself, uncopied; a successful request's Bytes is that same array.
    /// </summary>
    public void Respond(string url, byte[] bytes) => _responses[url] = bytes;

    public WebRequest GetText(string url, WebLimits limits = default) => Answer(url, true, limits);
    public WebRequest GetImage(string url, WebLimits limits = default) => Answer(url, false, limits);

    private WebRequest Answer(string url, bool text, WebLimits limits)
    {
        // Recorded before the lookup, so failed and repeated requests are listed too.
        Requested.Add(url);
        var r = new WebRequest(url);
        // A null MaxBytes makes the size comparison false, so no limit applies; a body of exactly
        // MaxBytes passes.
        if (!_responses.TryGetValue(url, out var b)) r.Complete(null, null, "no route to host");
        else if (b.Length > limits.MaxBytes) r.Complete(null, null, "response too large");
        else r.Complete(b, text ? System.Text.Encoding.UTF8.GetString(b) : null, null);
        return r;
    }
}
