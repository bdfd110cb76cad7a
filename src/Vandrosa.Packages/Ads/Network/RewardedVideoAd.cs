using Vandrosa.Engine;

namespace Vandrosa.Packages.Ads.Network;

/// <summary>
/// The rewarded video, one shared object per engine. Shown, it plays <see cref="AdLayout.RewardedVideoSeconds"/>
/// of real time with a countdown and a close button from the start: watched to the end it raises
/// <see cref="OnAdRewarded"/> and then <see cref="OnAdClosed"/>; closed early only <see cref="OnAdClosed"/>.
/// </summary>
public sealed class RewardedVideoAd : AdUnit
{
    /// <summary>What a video watched to the end pays, as the network reports it.</summary>
    public const string RewardType = "coins";
    public const double RewardAmount = 1;

    /// <summary>A press while the video is still loading plays it if it arrives within this many seconds of real time.</summary>
    public const float ShowWhileLoadingSeconds = 3f;

    private static readonly AdReward Reward = new(RewardType, RewardAmount);
    private FullScreenAd? _overlay;
    private double _showAskedAt = double.NaN;

    private RewardedVideoAd(GameEngine engine) : base(engine, "") { }

    /// <summary>The rewarded video of <paramref name="engine"/>, made on first use.</summary>
    public static RewardedVideoAd Of(GameEngine engine)
    {
        var ad = engine.Globals.Find<RewardedVideoAd>();
        if (ad is not null) return ad;
        ad = new RewardedVideoAd(engine);
        engine.Globals.Set(ad);
        return ad;
    }

    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<AdReward>? OnAdRewarded;

    public bool IsShowing => _overlay is not null;

    /// <summary>Loads a video for <paramref name="unitId"/>, replacing a load still running.</summary>
    public void LoadAd(AdRequest request, string unitId)
    {
        ArgumentException.ThrowIfNullOrEmpty(unitId);
        UnitId = unitId;
        StartLoad(request);
    }

    public bool IsLoaded() => Loaded;

    /// <summary>Plays the loaded video. One still loading plays when it arrives, if that is soon
    /// (<see cref="ShowWhileLoadingSeconds"/>); without one it only logs.</summary>
    public void Show()
    {
        if (IsShowing) return;
        if (!Loaded)
        {
            if (IsLoading)
            {
                _showAskedAt = Engine.Time.RealtimeSinceStartup;
                Engine.Log.Info("ad network: the rewarded video is still loading; it plays once it is there");
            }
            else Engine.Log.Info("ad network: no rewarded video is loaded; nothing to show");
            return;
        }
        _showAskedAt = double.NaN;
        Loaded = false;
        _overlay = FullScreenAd.Create(Engine, AdLayout.RewardedName, Creative!, 0, AdLayout.RewardedVideoSeconds);
        _overlay.Opened = () => Raise(OnAdOpening, EventArgs.Empty);
        _overlay.Closed = watched =>
        {
            _overlay = null;
            if (watched) Raise(OnAdRewarded, Reward);
            Raise(OnAdClosed, EventArgs.Empty);
        };
    }

    private protected override void AfterLoaded()
    {
        bool asked = Engine.Time.RealtimeSinceStartup - _showAskedAt <= ShowWhileLoadingSeconds;
        _showAskedAt = double.NaN;
        if (asked) Show();
    }

    /// <remarks>The object is shared: once destroyed it loads and shows nothing more for the rest of the run.</remarks>
    private protected override void Destroyed()
    {
        _overlay?.Dismiss();
        _overlay = null;
    }
}
