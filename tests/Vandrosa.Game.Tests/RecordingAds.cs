using Vandrosa.Packages.Ads;

namespace Vandrosa.Game.Tests;

/// <summary>An ad wrapper that only counts what it was asked.</summary>
internal sealed class RecordingAds : IAdWrapper
{
    public int Banners, HiddenBanners, Interstitials;
    public void ShowBanner() => Banners++;
    public void HideBanner() => HiddenBanners++;
    public void ShowInterstitial() => Interstitials++;
    public (int, int, int) Counts => (Banners, HiddenBanners, Interstitials);
}
