using Vandrosa.Engine;

namespace Vandrosa.Packages.Ads.Network;

/// <summary>
/// A full-screen advert between moments of play. Once loaded, <see cref="Show"/> puts it over the game until the
/// player closes it, which the close button and Escape allow after
/// <see cref="AdLayout.InterstitialCloseDelaySeconds"/> of real time. A shown advert is used up: load the next one.
/// </summary>
public sealed class InterstitialAd : AdUnit
{
    private FullScreenAd? _overlay;

    public InterstitialAd(GameEngine engine, string unitId) : base(engine, unitId) { }

    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;

    /// <summary>Over the game now.</summary>
    public bool IsShowing => _overlay is not null;

    public void LoadAd(AdRequest request) => StartLoad(request);

    /// <summary>An advert has loaded and has not been shown yet.</summary>
    public bool IsLoaded() => Loaded && !IsDestroyed;

    /// <summary>Shows the loaded advert; without one it only logs.</summary>
    public void Show()
    {
        if (!IsLoaded() || IsShowing)
        {
            Engine.Log.Info($"ad network: interstitial {UnitId} is not loaded; nothing to show");
            return;
        }
        Loaded = false;
        _overlay = FullScreenAd.Create(Engine, AdLayout.InterstitialName, Creative!, AdLayout.InterstitialCloseDelaySeconds, 0);
        _overlay.Opened = () => Raise(OnAdOpening, EventArgs.Empty);
        _overlay.Closed = _ =>
        {
            _overlay = null;
            Raise(OnAdClosed, EventArgs.Empty);
        };
    }

    private protected override void Destroyed()
    {
        _overlay?.Dismiss();
        _overlay = null;
    }
}
