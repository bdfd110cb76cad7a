using Vandrosa.Engine;

namespace Vandrosa.Packages.Ads;

/// <summary>
/// The static way in to the advert wrapper. The wrapper instance registers itself with the engine when it starts;
/// until then, and after it is gone, every operation does nothing.
/// </summary>
public static class AdWrapper
{
    public static IAdWrapper? Instance(GameEngine engine) => engine.Globals.Find<IAdWrapper>();
    public static void Register(GameEngine engine, IAdWrapper? wrapper) => engine.Globals.Set(wrapper);

    public static void ShowBanner(GameEngine engine) => Instance(engine)?.ShowBanner();
    public static void HideBanner(GameEngine engine) => Instance(engine)?.HideBanner();
    public static void ShowInterstitial(GameEngine engine) => Instance(engine)?.ShowInterstitial();
}
