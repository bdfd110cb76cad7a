using System.Net.Http;

namespace Vandrosa.Engine;

/// <summary>Web requests over HttpClient, with a timeout, a size limit and http/https only.</summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private readonly HttpClient _http;
    private readonly long _maxBytes;

    public HttpWebClient(TimeSpan? timeout = null, long maxBytes = 4 * 1024 * 1024)
    {
        _http = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 3 })
        {
            Timeout = timeout ?? TimeSpan.FromSeconds(10),
        };
        _maxBytes = maxBytes;
    }

    public WebRequest GetText(string url) => Start(url, asText: true);
    public WebRequest GetImage(string url) => Start(url, asText: false);

    private WebRequest Start(string url, bool asText)
    {
        var req = new WebRequest(url);
        if (!LinkPolicy.IsAllowed(url, out var uri)) { req.Complete(null, null, "not an http(s) address"); return req; }
        _ = Task.Run(async () =>
        {
            try
            {
                using var resp = await _http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
                if (!resp.IsSuccessStatusCode) { req.Complete(null, null, $"HTTP {(int)resp.StatusCode}"); return; }
                if (resp.Content.Headers.ContentLength > _maxBytes) { req.Complete(null, null, "response too large"); return; }
                await using var s = await resp.Content.ReadAsStreamAsync().ConfigureAwait(false);
                using var ms = new MemoryStream();
                var buf = new byte[16384];
                int n;
                while ((n = await s.ReadAsync(buf).ConfigureAwait(false)) > 0)
                {
                    if (ms.Length + n > _maxBytes) { req.Complete(null, null, "response too large"); return; }
                    ms.Write(buf, 0, n);
                }
                var bytes = ms.ToArray();
                req.Complete(bytes, asText ? System.Text.Encoding.UTF8.GetString(bytes) : null, null);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                req.Complete(null, null, e is TaskCanceledException ? "timed out" : e.Message);
            }
        });
        return req;
    }

    public void Dispose() => _http.Dispose();
}
