/*
 * Checks that adverts which are loaded but idle add no allocation to a frame. The same number of
 * frames is measured in a scene without adverts and in one with a banner, an interstitial and a
 * rewarded video loaded, and the second total must not exceed the first.
 */
using Vandrosa.Packages.Ads.Network;

namespace Vandrosa.Packages.Tests.Ads;

public class AdIdleTests
{
    /// <summary>
    /// Uses the calling thread's running allocation total, which garbage collection does not lower.
    /// Work on other threads is not counted.
    /// </summary>
    private static long BytesOver(AdScene ads, int frames)
    {
        ads.Host.StepFrames(30); // warm up
        long before = GC.GetAllocatedBytesForCurrentThread();
        ads.Host.StepFrames(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Loaded_adverts_waiting_to_be_shown_allocate_nothing_per_frame()
    {
        const int frames = 300;
        using var plain = new AdScene();
        long baseline = BytesOver(plain, frames);

        using var ads = new AdScene();
        var banner = new BannerView(ads.Engine, "banner", AdPosition.Bottom);
        banner.LoadAd(AdScene.Request);
        var interstitial = new InterstitialAd(ads.Engine, "interstitial");
        interstitial.LoadAd(AdScene.Request);
        RewardedVideoAd.Of(ads.Engine).LoadAd(AdScene.Request, "rewarded");
        ads.Host.StepFrames(2);
        // Guards the measurement: if a load had failed, the comparison would pass without any
        // advert being idle.
        Assert.True(banner.IsShowing && interstitial.IsLoaded() && RewardedVideoAd.Of(ads.Engine).IsLoaded());
        long withAds = BytesOver(ads, frames);
        Assert.True(withAds <= baseline, $"{withAds} bytes over {frames} frames with adverts idle, {baseline} without");
    }
}
