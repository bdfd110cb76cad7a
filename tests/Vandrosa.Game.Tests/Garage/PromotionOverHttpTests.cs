/*
 * Runs the garage's promotion through real HTTP: a small local server offers good, wrong,
 * oversized, slow and redirected answers under fixed paths. The constructor starts the server, and
 * Visit points the promotion's configuration at chosen paths, opens the garage and steps frames
 * until no request is pending. The tests then look at the panel, the loaded link and picture, the
 * visit counter and the log. The server runs on background tasks while the garage runs on the
 * test's thread, and they share only the request count.
 */
using System.Net;
using System.Net.Sockets;
using Vandrosa.Engine;
using Vandrosa.Game.Config;
using Vandrosa.Game.Garage;
using Vandrosa.Game.Scenes.Garage;

namespace Vandrosa.Game.Tests.Garage;

/// <summary>The garage's promotion against a real server on the loopback interface, with the game's real web client.</summary>
public sealed class PromotionOverHttpTests : IDisposable
{
    private readonly HttpListener _server = new();
    private readonly string _base;
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Raised by the server's tasks and read by the test's thread, hence the interlocked and
    /// volatile access.
    /// </summary>
    private int _requests;

    public PromotionOverHttpTests()
    {
        // Port 0 lets the system pick a free port. The probe is stopped before the server starts,
        // because it would otherwise still hold that port.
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
            // Closing the listener in Dispose makes the pending wait throw, which is how this loop
            // normally ends.
            try { ctx = await _server.GetContextAsync(); }
            catch (Exception) { return; }
            Interlocked.Increment(ref _requests);
            // Each request is answered on its own task, so the slow answer does not hold up the
            // others.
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
                case "/Show": await Write(res, "Show"u8.ToArray()); break;
                case "/show": await Write(res, "show"u8.ToArray()); break;
                case "/Show-newline": await Write(res, "Show\n"u8.ToArray()); break;
                case "/huge-check": await Write(res, new byte[100 * 1024]); break;
                case "/slow-check":
                    // Far longer than the client is expected to wait. The token ends the delay
                    // early when the test is disposed.
                    await Task.Delay(TimeSpan.FromSeconds(30), _stop.Token);
                    await Write(res, "Show"u8.ToArray());
                    break;
                case "/link": await Write(res, "https://example.com/promoted"u8.ToArray()); break;
                case "/picture": await Write(res, PromotionTests.Png(300, 250)); break;
                case "/huge-picture": await Write(res, new byte[3 * 1024 * 1024]); break;
                case "/html": await Write(res, "<html><body>no picture</body></html>"u8.ToArray()); break;
                case "/redirect":
                    res.StatusCode = 302;
                    res.RedirectLocation = _base + "picture";
                    res.Close();
                    break;
                // Serves the "missing" case, which has no path of its own.
                default: res.StatusCode = 404; res.Close(); break;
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
        // Cancelled first, so that a delayed answer stops waiting before the listener closes.
        _stop.Cancel();
        _server.Close();
    }

    /// <summary>A second garage visit asking <paramref name="check"/> and fetching <paramref name="picture"/>; returns
    /// once both answers have come in (or failed) and a few frames more have run.</summary>
    private GarageHost Visit(string check, string picture)
    {
        var web = new HttpWebClient();
        // The counter starts at 7, so this visit is the one that asks. The addresses are installed
        // before the garage starts because the request goes out as it opens.
        var g = new GarageHost(profile: s => s.SetInt(getAdvertisementSystem.CounterKey, 7), web: web, beforeStart: h =>
            GameConfig.Load($$"""{ "promotion": { "checkUrl": "{{_base}}{{check}}", "linkUrl": "{{_base}}link", "pictureUrl": "{{_base}}{{picture}}" } }""", null, new MemoryLog())
                .Install(h.Engine));
        // Leaves ample room beyond the check's own time limit, so that a hanging request fails the
        // assertion below instead of blocking the run.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(20);
        var system = g.Host.Scene.FindObjectOfType<getAdvertisementSystem>()!;
        // A quick answer may be in before the garage's first frames are over: the server's count says it was asked.
        Assert.True(system.Asking > 0 || Volatile.Read(ref _requests) > 0);
        // Frames are stepped while waiting, so that the garage can take in the answers; the short
        // sleep gives the network tasks time to work.
        while (DateTime.UtcNow < deadline && system.Asking > 0)
        {
            g.Host.StepFrames(1);
            Thread.Sleep(5);
        }
        Assert.Equal(0, system.Asking);
        g.Host.StepFrames(3);
        return g;
    }

    private static bool Shown(GarageHost g) => g.Host.Scene.FindIncludingInactive(PromotionPanel.PanelName)!.ActiveSelf;

    [Theory]
    [InlineData("picture")]
    [InlineData("redirect")]
    public void Show_brings_the_picture_and_the_link(string picture)
    {
        using var g = Visit("Show", picture);
        Assert.True(Shown(g));
        Assert.Equal("https://example.com/promoted", g.Host.Scene.FindObjectOfType<getAdvertisementSystem>()!.Link);
        // A promotion that was shown sets the visit counter back from 7 to 0.
        Assert.Equal(0, g.Store.GetInt(getAdvertisementSystem.CounterKey));
    }

    [Theory]
    [InlineData("show")]
    [InlineData("Show-newline")]
    [InlineData("huge-check")]
    [InlineData("missing")]
    public void Any_other_answer_to_the_check_shows_nothing(string check)
    {
        // Only the exact text "Show" counts: lower case, a trailing newline, an oversized body and
        // a 404 all leave the panel closed, and no picture is kept.
        using var g = Visit(check, "picture");
        Assert.False(Shown(g));
        Assert.Null(g.Host.Scene.FindObjectOfType<getAdvertisementSystem>()!.Picture);
        Assert.Equal(0, g.Host.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData("html")]
    [InlineData("huge-picture")]
    public void A_picture_that_is_none_or_too_big_shows_nothing(string picture)
    {
        using var g = Visit("Show", picture);
        Assert.False(Shown(g));
        Assert.Contains(g.Host.Log.Lines, l => l.Contains("promotion: no picture", StringComparison.Ordinal));
        // The counter goes on from 7 to 8 instead of back to 0, since nothing was shown.
        Assert.Equal(8, g.Store.GetInt(getAdvertisementSystem.CounterKey));
    }

    [Fact]
    public void A_check_that_does_not_answer_gives_up_after_five_seconds_and_the_garage_runs_on()
    {
        var started = DateTime.UtcNow;
        using var g = Visit("slow-check", "picture");
        Assert.False(Shown(g));
        // The time includes opening the garage, so the upper bound is generous, yet it stays well
        // under the server's 30 seconds. The lower bound shows that the client did wait before
        // giving up.
        Assert.InRange((DateTime.UtcNow - started).TotalSeconds, 4.5, 14);
        Assert.Equal(0, g.Host.Engine.ExceptionCount);
    }
}
