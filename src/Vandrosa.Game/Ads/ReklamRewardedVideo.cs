using Vandrosa.Engine;
using Vandrosa.Game.Config;
using Vandrosa.Game.Profile;
using Vandrosa.Packages.Ads.Network;

namespace Vandrosa.Game.Ads;

/// <summary>
/// The rewarded video of the garage's offer: it starts the ad network and loads a video as its scene starts,
/// shows it when the offer is pressed, pays 5000 money for every video watched to the end, and loads the next one
/// whenever a video closes. However often the scene is entered, the shared video object carries exactly one of each
/// of its handlers: the ones left by an earlier visit are replaced.
/// </summary>
public sealed class ReklamRewardedVideo : Behaviour
{
    public const int Reward = 5000;

    /// <summary>The network's application id and the rewarded video's unit id, from the configuration.</summary>
    public string ApplicationId => GameConfig.Of(_engine ?? Engine).Ads.ApplicationId;
    public string RewardedUnitId => GameConfig.Of(_engine ?? Engine).Ads.RewardedUnitId;

    /// <summary>Kept, so that a handler still works if a video closes after this scene has gone.</summary>
    private GameEngine? _engine;

    protected override void Start()
    {
        _engine = Engine;
        AdNetwork.Of(Engine).Initialize(ApplicationId);
        YeniReklamAl(this, EventArgs.Empty);
        var video = RewardedVideoAd.Of(Engine);
        var handlers = Engine.Globals.Get<Registration>();
        if (handlers.Closed is not null) video.OnAdClosed -= handlers.Closed;
        if (handlers.Rewarded is not null) video.OnAdRewarded -= handlers.Rewarded;
        handlers.Closed = YeniReklamAl;
        handlers.Rewarded = OyuncuyuOdullendir;
        video.OnAdClosed += handlers.Closed;
        video.OnAdRewarded += handlers.Rewarded;
    }

    /// <summary>Asks for the next video (a plain request, never with test devices); both arguments are ignored.</summary>
    public void YeniReklamAl(object? sender, EventArgs args)
    {
        if (string.IsNullOrEmpty(RewardedUnitId)) return;
        RewardedVideoAd.Of(_engine ?? Engine).LoadAd(new AdRequest.Builder().Build(), RewardedUnitId);
    }

    /// <summary>The offer's control: plays the video (the network itself says when none is loaded).</summary>
    public void Odulver() => RewardedVideoAd.Of(Engine).Show();

    private void OyuncuyuOdullendir(object? sender, AdReward reward) => (_engine ?? Engine).Store.AddInt(ProfileKeys.Money, Reward);

    /// <summary>The handlers the shared video carries, so a later visit can replace them.</summary>
    private sealed class Registration
    {
        public EventHandler<EventArgs>? Closed;
        public EventHandler<AdReward>? Rewarded;
    }
}
