/*
 * Tests the advert wrapper through its static operations on simulated time, with a simulated
 * network whose latency and fill rate each test picks. A Run builds a host with three scenes, of
 * which only "Start" creates an AdManager, and sets the network options before the first scene
 * loads. Several tests start with an empty interstitial id and set it afterwards, so that no load
 * happens at start and the first request begins the load and the wait together. From then on,
 * results depend on how latency compares with the 2.5 second wait and the ten second reload age.
 */
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Packages.Ads;
using Vandrosa.Packages.Ads.Network;

namespace Vandrosa.Packages.Tests.Ads;

public class AdManagerTests
{
    /// <summary>"Start" holds the wrapper; "Track" and "Arena" do not. Loads take <paramref name="latency"/> seconds.</summary>
    private sealed class Run : IDisposable
    {
        /// <summary>
        /// Latency is passed as both the lower and the upper bound, so each load takes exactly that
        /// long and the tests can step to just before or after it.
        /// </summary>
        public Run(float latency = 1f, float fill = 1f, string banner = "banner/1", string interstitial = "interstitial/1", string start = "Start")
        {
            Host = new HeadlessHost(engine =>
            {
                engine.Scenes.Register("Start", s => s.CreateObject("Ad Wrapper").AddComponent(new AdManager
                {
                    ApplicationId = "app~1",
                    BannerUnitId = banner,
                    InterstitialUnitId = interstitial,
                    TestMode = true,
                    TestDeviceId = "device-7",
                }));
                engine.Scenes.Register("Track", _ => { });
                engine.Scenes.Register("Arena", _ => { });
            });
            // Must come before Start, because the wrapper may begin its first load while the scene
            // starts and would otherwise use other options.
            AdNetwork.Of(Host.Engine).Options = new AdNetworkOptions(latency, latency, fill);
            Host.Start(start);
        }

        public HeadlessHost Host { get; }
        public GameEngine Engine => Host.Engine;
        /// <summary>
        /// Null when the scene has no wrapper, which is the case for a run started in "Track".
        /// </summary>
        public AdManager? Wrapper => AdWrapper.Instance(Engine) as AdManager;
        public InterstitialAd Interstitial => Wrapper!.Interstitial!;
        public bool Showing => Wrapper?.Interstitial?.IsShowing == true;
        public void Request() => AdWrapper.ShowInterstitial(Engine);

        /// <summary>
        /// The close button is clicked only after its delay has passed, with 0.1 s to spare. The
        /// extra frame lets the effects of closing run before the caller checks them.
        /// </summary>
        public void CloseAdvert()
        {
            Host.StepSeconds(AdLayout.InterstitialCloseDelaySeconds + 0.1f);
            Host.Click(AdLayout.CloseButtonName);
            Host.StepFrames(1);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_scene_without_the_wrapper_asks_for_nothing_and_every_operation_does_nothing()
    {
        using var run = new Run(start: "Track");
        AdWrapper.ShowBanner(run.Engine);
        AdWrapper.ShowInterstitial(run.Engine);
        AdWrapper.HideBanner(run.Engine);
        run.Host.StepSeconds(3f);
        Assert.Null(AdWrapper.Instance(run.Engine));
        Assert.Equal(0, AdNetwork.Of(run.Engine).PendingLoads);
        Assert.Null(run.Host.Find(AdLayout.BannerName));
        Assert.Null(run.Host.Find(AdLayout.InterstitialName));
    }

    [Theory]
    [InlineData("", "interstitial/1")]
    [InlineData("banner/1", "")]
    [InlineData("", "")]
    public void An_empty_unit_id_switches_its_advert_off(string banner, string interstitial)
    {
        using var run = new Run(latency: 0, banner: banner, interstitial: interstitial);
        run.Host.StepFrames(2);
        AdWrapper.ShowBanner(run.Engine);
        run.Request();
        run.Host.StepFrames(2);
        // The pattern is false both for a missing banner and for a hidden one, so an empty id
        // expects false here without a null check.
        Assert.Equal(banner != "", run.Wrapper!.Banner is { IsShowing: true });
        Assert.Equal(interstitial != "", run.Showing);
        // An empty id must leave no interstitial object at all, not merely one that is not
        // showing.
        Assert.Equal(interstitial == "", run.Wrapper.Interstitial is null);
    }

    [Fact]
    public void The_first_copy_lives_across_loads_with_its_banner_and_later_copies_remove_themselves()
    {
        using var run = new Run(latency: 0);
        var wrapper = run.Wrapper!;
        run.Host.StepFrames(2);
        Assert.False(wrapper.Banner!.IsShowing); // created hidden at start
        Assert.True(wrapper.Interstitial!.IsLoaded()); // the first interstitial loads at start
        Assert.Equal(new[] { AdManager.SimulatorDevice, "device-7" }, wrapper.Interstitial.LastRequest!.TestDevices);

        AdWrapper.ShowBanner(run.Engine);
        run.Host.LoadScene("Track");
        run.Host.StepFrames(2);
        Assert.True(wrapper.Banner.IsShowing);
        // Loading "Start" again creates a second AdManager, which has to give way to the one
        // already living in the persistent scene.
        run.Host.LoadScene("Start");
        run.Host.StepFrames(2);
        Assert.Same(wrapper, AdWrapper.Instance(run.Engine));
        Assert.Single(run.Engine.Scenes.Persistent.FindObjectsOfType<AdManager>(includeInactive: true));
        // Inactive objects are searched too, so a later copy that was only switched off would
        // still fail the test.
        Assert.Empty(run.Host.Scene.FindObjectsOfType<AdManager>(includeInactive: true));
        Assert.True(wrapper.Banner.IsShowing);
        AdWrapper.HideBanner(run.Engine);
        Assert.False(wrapper.Banner.IsShowing);
    }

    [Theory]
    [InlineData(2.0f, true)]   // loads inside the wait: shown as soon as it is there
    [InlineData(2.4f, true)]
    [InlineData(2.7f, false)]  // the wait has ended: skipped
    public void A_request_waits_two_and_a_half_seconds_of_real_time_for_the_interstitial(float latency, bool shown)
    {
        // With an empty id nothing loads at start. Setting the id on the next line makes the
        // request start the load, so latency and wait count from the same moment.
        using var run = new Run(latency: latency, interstitial: "");
        run.Wrapper!.InterstitialUnitId = "interstitial/1";
        run.Engine.Time.TimeScale = 0f; // real time, whatever the game's clock does
        run.Request();
        Assert.True(run.Wrapper.IsWaiting);
        // For 2.7 s this steps to 2.8 s: the wait ended at 2.5 s, and the advert that arrived at
        // 2.7 s stays loaded but unshown. For 2.4 s it arrives with 0.1 s of the wait left and is
        // shown.
        run.Host.StepSeconds(latency + 0.1f);
        Assert.Equal(shown, run.Showing);
        Assert.False(run.Wrapper.IsWaiting);
        if (shown) return;
        run.Request(); // loaded by now: shown at once
        Assert.True(run.Showing);
    }

    [Fact]
    public void Two_requests_in_a_row_keep_one_wait_and_show_one_interstitial()
    {
        using var run = new Run(latency: 2f, interstitial: "");
        run.Wrapper!.InterstitialUnitId = "interstitial/1";
        int opened = 0;
        run.Request(); // the car is chosen
        // The handler can only be attached after the first request, since that request creates the
        // interstitial. It counts openings of this one advert.
        run.Interstitial.OnAdOpening += (_, _) => opened++;
        run.Host.StepSeconds(1f);
        run.Request(); // and bought a second later: the first wait is replaced, the load goes on
        // This brings the total to 2.2 s. The load begun at 0 finishes at 2 s; had the second
        // request restarted it, it would finish at 3 s and nothing would be open yet.
        run.Host.StepSeconds(1.2f);
        Assert.Equal(1, opened);
        Assert.False(run.Wrapper.IsWaiting);
        run.CloseAdvert();
        run.Host.StepSeconds(3f);
        Assert.Equal(1, opened);
    }

    [Fact]
    public void A_new_load_starts_only_once_the_last_is_ten_seconds_old_and_after_every_close()
    {
        // A fill rate of zero makes loads fail, so the wrapper holds an advert that can't be shown
        // and the reload rule alone decides when it is replaced.
        using var run = new Run(latency: 0.5f, fill: 0f, interstitial: "");
        run.Wrapper!.InterstitialUnitId = "interstitial/1";
        run.Request();
        var first = run.Interstitial;
        run.Host.StepSeconds(6f);
        run.Request(); // 6 s after the load: the same advert is waited for again
        Assert.Same(first, run.Interstitial);
        // 6 s plus 4.1 s puts this request at 10.1 s after the first load, just past the limit.
        run.Host.StepSeconds(4.1f);
        run.Request(); // over 10 s: a new one
        Assert.NotSame(first, run.Interstitial);
        Assert.True(first.IsDestroyed);

        AdNetwork.Of(run.Engine).Options = new AdNetworkOptions(0.5f, 0.5f, 1f);
        // Makes the latest load older than ten seconds again, so the next request starts a fresh
        // load under the new fill rate.
        run.Host.StepSeconds(10.1f);
        run.Request();
        run.Host.StepSeconds(0.6f);
        Assert.True(run.Showing);
        var shown = run.Interstitial;
        run.CloseAdvert();
        Assert.NotSame(shown, run.Interstitial); // the next one is on its way at once
        run.Host.StepSeconds(0.6f);
        // The advert loaded after the close stays in reserve: no request is waiting, so it must be
        // ready without appearing.
        Assert.True(run.Interstitial.IsLoaded());
        Assert.False(run.Showing);
    }

    [Fact]
    public void A_wait_started_in_one_scene_shows_its_advert_in_the_next()
    {
        using var run = new Run(latency: 1.5f, interstitial: "");
        run.Wrapper!.InterstitialUnitId = "interstitial/1";
        run.Request();
        run.Host.LoadScene("Arena");
        // The load ends at 1.5 s, inside the 2.5 s wait, so the advert can only appear if both
        // survived the scene change.
        run.Host.StepSeconds(1.6f);
        Assert.Equal("Arena", run.Host.Scene.Name);
        Assert.True(run.Showing);
    }

    [Fact]
    public void A_request_while_an_advert_is_on_screen_leaves_it_there()
    {
        using var run = new Run(latency: 0);
        run.Host.StepFrames(2);
        run.Request();
        var shown = run.Interstitial;
        // Goes past the ten second reload age, so the request below would be due a new load if an
        // advert on screen did not take precedence.
        run.Host.StepSeconds(11f);
        run.Request();
        Assert.Same(shown, run.Interstitial);
        Assert.True(run.Showing);
        Assert.False(run.Wrapper!.IsWaiting);
    }

    [Fact]
    public void A_thousand_requests_keep_one_wait_one_load_and_allocate_nothing_while_it_loads()
    {
        // A 30 s latency outlasts the whole test, so the load is still pending at each check.
        using var run = new Run(latency: 30f, banner: "", interstitial: "");
        run.Wrapper!.InterstitialUnitId = "interstitial/1";
        run.Request();
        run.Host.StepFrames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // All requests fall between two frames, so the figure covers the request calls alone and
        // no engine work.
        for (int i = 0; i < 1000; i++) run.Request();
        long during = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(run.Wrapper.IsWaiting);
        Assert.Equal(1, AdNetwork.Of(run.Engine).PendingLoads);
        Assert.Equal(0, during);

        // A frame of waiting costs what a frame without adverts costs.
        using var plain = new Run(latency: 30f, start: "Track");
        plain.Host.StepFrames(30);
        long baseline = BytesOver(plain.Host, 120);
        long waiting = 0;
        for (int f = 0; f < 120; f++)
        {
            run.Request();
            // The request is made outside the measured call. Only the frame is counted, which
            // makes the sum comparable with the 120 plain frames.
            waiting += BytesOver(run.Host, 1);
        }
        Assert.True(waiting <= baseline, $"{waiting} bytes over 120 waiting frames, {baseline} without adverts");
    }

    /// <summary>
    /// Returns the bytes allocated on this thread while stepping. There is no warm-up here, so
    /// callers step some frames first.
    /// </summary>
    private static long BytesOver(HeadlessHost host, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
