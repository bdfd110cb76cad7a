/*
 * Tests how the simulated network decides and delivers the result of a load: fill rate, latency,
 * repeatability for a seed, the thread of notifications, and what happens to destroyed or replaced
 * loads. The statistical tests share Run, which starts a batch of loads together and records each
 * outcome with its time. The others drive a few units by hand and step past known latencies. Time
 * is read from the engine's real-time clock, which advances as the host steps.
 */
using Vandrosa.Packages.Ads.Network;

namespace Vandrosa.Packages.Tests.Ads;

public class AdNetworkLoadTests
{
    /// <summary>
    /// Large enough for the share of filled loads to be held to a range around the fill rate.
    /// </summary>
    private const int Loads = 200;

    /// <summary>Starts <see cref="Loads"/> loads at once; returns each one's outcome and real seconds it took.</summary>
    private static List<(bool Filled, double Seconds)> Run(AdNetworkOptions options)
    {
        using var ads = new AdScene(options);
        // A null slot means that load has not reported yet, which is what ends the stepping below.
        var results = new (bool, double)?[Loads];
        double started = ads.Engine.Time.RealtimeSinceStartup;
        for (int i = 0; i < Loads; i++)
        {
            // The handlers run after the loop has moved on, so each needs its own copy of the
            // index; capturing i would send every result to slot 200, outside the array.
            int n = i;
            var ad = new InterstitialAd(ads.Engine, "ca-app-pub-0000000000000000/1");
            ad.OnAdLoaded += (_, _) => results[n] = (true, ads.Engine.Time.RealtimeSinceStartup - started);
            ad.OnAdFailedToLoad += (_, e) => results[n] = (false, ads.Engine.Time.RealtimeSinceStartup - started);
            ad.LoadAd(AdScene.Request);
        }
        ads.Host.StepUntil(() => results.All(r => r is not null), 600);
        // If a load has not reported when stepping stops, Value throws here instead of returning a
        // partial list.
        return results.Select(r => r!.Value).ToList();
    }

    /// <summary>
    /// The ranges allow for chance: at 0.9 the expected count is 180 of 200 and 12 either way is
    /// accepted; at 0.5 it is 100, give or take 20. Rates of 1 and 0 must be exact.
    /// </summary>
    [Theory]
    [InlineData(1f, 1, Loads, Loads)]
    [InlineData(0f, 1, 0, 0)]
    [InlineData(0.9f, 1, 168, 192)]
    [InlineData(0.9f, 5, 168, 192)]
    [InlineData(0.5f, 3, 80, 120)]
    public void Loads_fill_at_the_fill_rate_and_repeat_for_a_seed(float fillRate, int seed, int minFilled, int maxFilled)
    {
        var options = new AdNetworkOptions(FillRate: fillRate, Seed: seed);
        var first = Run(options);
        int filled = first.Count(r => r.Filled);
        Assert.InRange(filled, minFilled, maxFilled);
        // The lists are compared element by element, so the same seed must repeat each load's time
        // as well as its outcome.
        Assert.Equal(first, Run(options));
    }

    [Theory]
    [InlineData(0.3f, 1.5f, 1)]
    [InlineData(0.3f, 1.5f, 2)]
    [InlineData(2f, 2f, 1)]
    public void Loads_take_a_seeded_latency_of_real_time_between_the_bounds(float min, float max, int seed)
    {
        const double frame = 1.0 / 60;
        var options = new AdNetworkOptions(min, max, 1f, seed);
        var first = Run(options);
        // Results are delivered in frames, so a load due between two frames is reported up to one
        // frame late. With both bounds at 2 s, times from 2 to about 2.017 s pass.
        Assert.All(first, r => Assert.InRange(r.Seconds, min, max + frame + 1e-6));
        // For 0.3 to 1.5 s the slowest and fastest loads must lie more than 0.6 s apart, which
        // rules out a constant latency that merely falls inside the bounds.
        if (max > min) Assert.True(first.Max(r => r.Seconds) - first.Min(r => r.Seconds) > (max - min) / 2, "latencies spread over the range");
        Assert.Equal(first, Run(options));
        if (max > min) Assert.NotEqual(first, Run(options with { Seed = seed + 100 }));
    }

    [Fact]
    public void Latency_runs_on_real_time_even_when_game_time_is_frozen()
    {
        using var ads = new AdScene(new AdNetworkOptions(1f, 1f, 1f));
        ads.Engine.Time.TimeScale = 0;
        var ad = new InterstitialAd(ads.Engine, "unit");
        ad.LoadAd(AdScene.Request);
        ads.Host.StepSeconds(1.05f);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void Notifications_come_on_the_main_thread_inside_a_frame_even_for_a_load_started_elsewhere()
    {
        using var ads = new AdScene();
        int main = Environment.CurrentManagedThreadId;
        bool inFrame = false;
        var seen = new List<(string What, int Thread, bool InFrame)>();
        var interstitial = new InterstitialAd(ads.Engine, "unit");
        interstitial.OnAdLoaded += (_, _) => seen.Add(("loaded", Environment.CurrentManagedThreadId, inFrame));
        interstitial.OnAdOpening += (_, _) => seen.Add(("opening", Environment.CurrentManagedThreadId, inFrame));
        var failing = new BannerView(ads.Engine, "banner", AdPosition.Bottom);
        failing.OnAdFailedToLoad += (_, _) => seen.Add(("failed", Environment.CurrentManagedThreadId, inFrame));

        int worker = 0;
        var thread = new Thread(() => { worker = Environment.CurrentManagedThreadId; interstitial.LoadAd(AdScene.Request); });
        thread.Start();
        // Join ensures the load call has finished on the worker before the options change, and
        // makes the id stored in worker readable here.
        thread.Join();
        Assert.NotEqual(main, worker);
        // Changed after the interstitial's load call and before the banner's. The expected order,
        // loaded and then failed, requires each load to keep the fill rate in force when it was
        // made.
        ads.Network.Options = new AdNetworkOptions(0, 0, 0f);
        failing.LoadAd(AdScene.Request);
        Assert.Empty(seen); // never from inside the load call, even with no latency

        // The flag is true only while the host steps, so a handler called directly from LoadAd or
        // Show would record false.
        void Step() { inFrame = true; ads.Host.StepFrames(1); inFrame = false; }
        Step();
        interstitial.Show();
        // Still two entries after Show: the opening notice is held back until the next frame.
        Assert.Equal(2, seen.Count);
        Step();
        Assert.Equal(new[] { "loaded", "failed", "opening" }, seen.Select(s => s.What));
        Assert.All(seen, s => Assert.Equal((main, true), (s.Thread, s.InFrame)));
    }

    [Fact]
    public void A_destroyed_unit_hears_nothing_more_and_a_newer_load_replaces_an_older_one()
    {
        using var ads = new AdScene(new AdNetworkOptions(0.5f, 0.5f, 1f));
        int loadedA = 0, loadedB = 0;
        var a = new InterstitialAd(ads.Engine, "a");
        a.OnAdLoaded += (_, _) => loadedA++;
        var b = new InterstitialAd(ads.Engine, "b");
        b.OnAdLoaded += (_, _) => loadedB++;
        a.LoadAd(AdScene.Request);
        b.LoadAd(AdScene.Request);
        ads.Host.StepSeconds(0.25f);
        // The first load of b was due at 0.5 s; this one is due at 0.75 s. Stepping to 1.25 s
        // covers both, so a count of one shows that the older load was dropped.
        b.LoadAd(AdScene.Request);
        a.Destroy();
        ads.Host.StepSeconds(1f);
        Assert.Equal((0, 1), (loadedA, loadedB));
        Assert.Equal(0, ads.Network.PendingLoads);
    }
}
