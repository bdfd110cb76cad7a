using System.Net.Http;

namespace Vandrosa.Engine;

/// <summary>Web requests over HttpClient, with a timeout, a size limit and http/https only.</summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private readonly HttpClient _http;
    private readonly long _maxBytes;
    private readonly TimeSpan _timeout;

    /// <param name="timeout">Longest time a whole request may take, body included (10 s by default).</param>
    /// <param name="maxBytes">Largest body accepted.</param>
    public HttpWebClient(TimeSpan? timeout = null, long maxBytes = 4 * 1024 * 1024)
    {
        _timeout = timeout ?? TimeSpan.FromSeconds(10);
        // The client's own timeout ends at the headers; the token of each request covers the body as well.
        _http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 3 })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        _maxBytes = maxBytes;
    }

    public WebRequest GetText(string url, WebLimits limits = default) => Start(url, asText: true, limits);
    public WebRequest GetImage(string url, WebLimits limits = default) => Start(url, asText: false, limits);

    private WebRequest Start(string url, bool asText, WebLimits limits)
    {
        var req = new WebRequest(url);
        if (!LinkPolicy.IsAllowed(url, out var uri)) { req.Complete(null, null, "not an http(s) address"); return req; }
        var timeout = limits.Timeout ?? _timeout;
        long maxBytes = Math.Min(limits.MaxBytes ?? _maxBytes, _maxBytes);
        _ = Task.Run(async () =>
        {
            using var deadline = new CancellationTokenSource(timeout);
            var token = deadline.Token;
            try
            {
                using var resp = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                if (!resp.IsSuccessStatusCode) { req.Complete(null, null, $"HTTP {(int)resp.StatusCode}"); return; }
                if (resp.Content.Headers.ContentLength > maxBytes) { req.Complete(null, null, "response too large"); return; }
                await using var s = await resp.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
                using var ms = new MemoryStream();
                var buf = new byte[16384];
                int n;
                while ((n = await s.ReadAsync(buf, token).ConfigureAwait(false)) > 0)
                {
                    if (ms.Length + n > maxBytes) { req.Complete(null, null, "response too large"); return; }
                    ms.Write(buf, 0, n);
                }
                var bytes = ms.ToArray();
                req.Complete(bytes, asText ? System.Text.Encoding.UTF8.GetString(bytes) : null, null);
            }
            catch (OperationCanceledException)
            {
                req.Complete(null, null, "timed out");
            }
            catch (Exception e)
            {
                // Whatever went wrong, the request must finish: a routine may be waiting for it.
                req.Complete(null, null, e.Message);
            }
        });
        return req;
    }

    public void Dispose() => _http.Dispose();
}
