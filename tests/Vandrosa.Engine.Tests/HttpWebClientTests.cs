/*
 * Runs HttpWebClient against a local HttpListener whose paths each produce one kind of answer: a
 * good body, an oversize one, an error status or a stall. The constructor finds a port and starts
 * the accept loop, and Serve hands requests to Answer on their own tasks. Tests start a request,
 * block in Await until it is done and then check its text, bytes or error. Dispose frees the
 * stalled answers and ends the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Vandrosa.Engine.Tests;

/// <summary>The real web client against a small server on the loopback interface.</summary>
public sealed class HttpWebClientTests : IDisposable
{
    private readonly HttpListener _server = new();
    private readonly string _base;
    private readonly CancellationTokenSource _stop = new();

    public HttpWebClientTests()
    {
        // Port 0 makes the system pick a free port. HttpListener needs a definite number in its
        // prefix, so the probe reads the port and must let go of it before the server starts.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _base = $"http://127.0.0.1:{port}/";
        _server.Prefixes.Add(_base);
        _server.Start();
        _ = Task.Run(Serve);
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // Closing the listener makes the pending call throw, which is how the loop ends when
            // the test is disposed.
            try { ctx = await _server.GetContextAsync(); }
            catch (Exception) { return; }
            // Not awaited, so a stalled answer does not keep the loop from taking the next
            // request.
            _ = Task.Run(() => Answer(ctx));
        }
    }

    private async Task Answer(HttpListenerContext ctx)
    {
        var res = ctx.Response;
        try
        {
            switch (ctx.Request.Url!.AbsolutePath)
            {
                case "/check":
                    await Write(res, "Show"u8.ToArray());
                    break;
                case "/big":
                    await Write(res, new byte[3000]);
                    break;
                case "/big-unannounced":
                    // Chunked sending announces no length, so the client can find the excess only
                    // by counting what arrives: 3 times 1000 bytes against a limit of 2000.
                    res.SendChunked = true;
                    for (int i = 0; i < 3; i++) await res.OutputStream.WriteAsync(new byte[1000]);
                    res.Close();
                    break;
                case "/missing":
                    res.StatusCode = 404;
                    res.Close();
                    break;
                case "/stall-headers":
                    // Nothing has been sent yet, so the client is left waiting for headers until
                    // the test ends and the token cancels the delay.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    break;
                case "/stall-body":
                    res.ContentLength64 = 1000;
                    // The flush pushes out the headers and 10 of the 1000 promised bytes, so the
                    // client is past the headers and times out in the body.
                    await res.OutputStream.WriteAsync(new byte[10]);
                    await res.OutputStream.FlushAsync();
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    break;
            }
        }
        catch (Exception) { /* the client went away or the test ended */ }
    }

    private static async Task Write(HttpListenerResponse res, byte[] body)
    {
        res.ContentLength64 = body.Length;
        await res.OutputStream.WriteAsync(body);
        res.Close();
    }

    public void Dispose()
    {
        // Cancelling comes first to release answers held in a delay. Closing then ends the accept
        // loop.
        _stop.Cancel();
        _server.Close();
    }

    /// <summary>
    /// Blocks the test thread until the request reports IsDone, and fails with its address after 20
    /// seconds, so a hung request cannot hang the run.
    /// </summary>
    private static WebRequest Await(WebRequest r)
    {
        // Generous: only a request that never finishes fails this.
        SpinWait.SpinUntil(() => r.IsDone, TimeSpan.FromSeconds(20));
        Assert.True(r.IsDone, $"{r.Url} never finished");
        return r;
    }

    [Fact]
    public void Text_and_bytes_arrive()
    {
        using var web = new HttpWebClient(TimeSpan.FromSeconds(5));
        var text = Await(web.GetText(_base + "check"));
        Assert.True(text.Succeeded, text.Error);
        Assert.Equal("Show", text.Text);
        // Same path and same bytes as above, but an image request fills Bytes and leaves Text
        // null.
        var image = Await(web.GetImage(_base + "check"));
        Assert.Equal("Show"u8.ToArray(), image.Bytes);
        Assert.Null(image.Text);
    }

    [Theory]
    [InlineData("missing", "HTTP 404")]
    [InlineData("big", "response too large")]
    [InlineData("big-unannounced", "response too large")]
    [InlineData("stall-headers", "timed out")]
    [InlineData("stall-body", "timed out")]
    public void Failures_finish_the_request_with_a_reason(string path, string error)
    {
        // One second is enough for the local answers yet ends the stalls soon, and 2000 bytes lies
        // below the 3000 of both big bodies.
        using var web = new HttpWebClient(TimeSpan.FromSeconds(1), maxBytes: 2000);
        var r = Await(web.GetText(_base + path));
        Assert.False(r.Succeeded);
        Assert.Equal(error, r.Error);
        Assert.Null(r.Text);
    }

    [Fact]
    public void A_request_can_ask_for_a_shorter_time_and_a_smaller_body_than_the_client_allows()
    {
        // The client's own limits are far above what the server sends, so the failures below can
        // come only from the limits of the request.
        using var web = new HttpWebClient(TimeSpan.FromSeconds(30), maxBytes: 1 << 20);
        var small = Await(web.GetText(_base + "big", new WebLimits(MaxBytes: 2000)));
        Assert.Equal("response too large", small.Error);
        var quick = System.Diagnostics.Stopwatch.StartNew();
        var stalled = Await(web.GetImage(_base + "stall-headers", new WebLimits(Timeout: TimeSpan.FromSeconds(1))));
        Assert.Equal("timed out", stalled.Error);
        // Lies between the request's 1 second and the client's 30, so it fails if the shorter time
        // is ignored.
        Assert.True(quick.Elapsed < TimeSpan.FromSeconds(20));
        // A request cannot ask for more than the client's own limit.
        using var tight = new HttpWebClient(TimeSpan.FromSeconds(5), maxBytes: 2000);
        Assert.Equal("response too large", Await(tight.GetText(_base + "big", new WebLimits(MaxBytes: 1 << 20))).Error);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    public void Addresses_other_than_http_are_refused_at_once(string url)
    {
        using var web = new HttpWebClient();
        var r = web.GetText(url);
        // Checked without Await: a refused address must be finished when GetText returns.
        Assert.True(r.IsDone);
        Assert.Equal("not an http(s) address", r.Error);
    }
}
