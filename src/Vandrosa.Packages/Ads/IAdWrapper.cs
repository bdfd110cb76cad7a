namespace Vandrosa.Packages.Ads;

/// <summary>What the game asks of the advert wrapper. Whether an advert shows is the wrapper's decision.</summary>
public interface IAdWrapper
{
    void ShowBanner();
    void HideBanner();
    void ShowInterstitial();
}
