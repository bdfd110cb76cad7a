using Vandrosa.Engine;
using Vandrosa.Packages.Ads.Network;

namespace Vandrosa.Packages.Ads;

/// <summary>
/// The advert wrapper's one instance for the whole run: the first object carrying it is kept across scene loads
/// and registered with <see cref="AdWrapper"/>; a later copy (its scene loaded again) removes its own object.
/// It keeps one banner, created hidden at start, and one interstitial, loaded at start and again after every close.
/// </summary>
/// <remarks>
/// An interstitial asked for while none is loaded is waited for on real time: shown as soon as it loads within
/// <see cref="WaitSeconds"/>, skipped otherwise. A later request replaces the wait, so there is never more than one.
/// A new load is started only when the last one is older than <see cref="RequestDeadlineSeconds"/>.
/// </remarks>
public sealed class AdManager : Behaviour, IAdWrapper
{
    /// <summary>How long a request waits for an interstitial still loading, seconds of real time.</summary>
    public const float WaitSeconds = 2.5f;
    /// <summary>How long a load may run before a request starts a new one, seconds of real time.</summary>
    public const float RequestDeadlineSeconds = 10f;
    /// <summary>The test device every test-mode request names besides the configured one.</summary>
    public const string SimulatorDevice = "SIMULATOR";

    // Scene data.
    public string ApplicationId = "";
    public string BannerUnitId = "";
    public string InterstitialUnitId = "";
    public bool TestMode;
    public string TestDeviceId = "";
    public AdPosition BannerPosition = AdPosition.Bottom;

    private BannerView? _banner;
    private InterstitialAd? _interstitial;
    private double _deadline;
    private double _waitStarted = double.NaN;
    private bool _isInstance;

    /// <summary>The banner, or null when there is none (no unit id, or not this run's instance).</summary>
    public BannerView? Banner => _banner;
    /// <summary>The current interstitial, loaded, loading or shown.</summary>
    public InterstitialAd? Interstitial => _interstitial;
    /// <summary>A request is waiting for the interstitial to load.</summary>
    public bool IsWaiting => !double.IsNaN(_waitStarted);
    /// <summary>When a request may start a new load, seconds of real time since start-up.</summary>
    public double RequestDeadline => _deadline;

    protected override void Awake()
    {
        if (AdWrapper.Instance(Engine) is { } existing && !ReferenceEquals(existing, this))
        {
            Owner.Scene.Destroy(Owner);
            return;
        }
        _isInstance = true;
        AdWrapper.Register(Engine, this);
        var root = Owner;
        while (root.Parent is { } parent) root = parent;
        Engine.Scenes.KeepAcrossLoads(root);
    }

    protected override void Start()
    {
        if (!_isInstance) return;
        if (!string.IsNullOrEmpty(ApplicationId)) AdNetwork.Of(Engine).Initialize(ApplicationId);
        CreateBanner();
        _banner?.Hide();
        if (!string.IsNullOrEmpty(InterstitialUnitId)) LoadInterstitial();
    }

    protected override void Update()
    {
        if (!IsWaiting) return;
        if (_interstitial is { } ad && ad.IsLoaded())
        {
            _waitStarted = double.NaN;
            ad.Show();
        }
        else if (Time.RealtimeSinceStartup - _waitStarted > WaitSeconds)
        {
            _waitStarted = double.NaN;
        }
    }

    protected override void OnDestroy()
    {
        if (!_isInstance) return;
        if (ReferenceEquals(AdWrapper.Instance(Engine), this)) AdWrapper.Register(Engine, null);
        _banner?.Destroy();
        _interstitial?.Destroy();
    }

    public void ShowBanner()
    {
        if (string.IsNullOrEmpty(BannerUnitId)) return;
        if (_banner is null) CreateBanner();
        _banner!.Show();
    }

    public void HideBanner() => _banner?.Hide();

    public void ShowInterstitial()
    {
        if (string.IsNullOrEmpty(InterstitialUnitId)) return;
        // One on screen already: this request has nothing to add.
        if (_interstitial is { IsShowing: true }) return;
        if (_interstitial is null) LoadInterstitial();
        _waitStarted = double.NaN;
        if (_interstitial!.IsLoaded())
        {
            _interstitial.Show();
            return;
        }
        if (Time.RealtimeSinceStartup >= _deadline) LoadInterstitial();
        _waitStarted = Time.RealtimeSinceStartup;
    }

    private void CreateBanner()
    {
        if (string.IsNullOrEmpty(BannerUnitId)) return;
        _banner = new BannerView(Engine, BannerUnitId, BannerPosition);
        _banner.LoadAd(Request());
    }

    /// <summary>Replaces the interstitial with a new one for the unit id and starts its load.</summary>
    private void LoadInterstitial()
    {
        _interstitial?.Destroy();
        _interstitial = new InterstitialAd(Engine, InterstitialUnitId);
        _interstitial.OnAdClosed += (_, _) => LoadInterstitial();
        _interstitial.LoadAd(Request());
        _deadline = Time.RealtimeSinceStartup + RequestDeadlineSeconds;
    }

    private AdRequest Request()
    {
        var builder = new AdRequest.Builder();
        if (TestMode) builder.AddTestDevice(SimulatorDevice).AddTestDevice(TestDeviceId);
        return builder.Build();
    }
}
