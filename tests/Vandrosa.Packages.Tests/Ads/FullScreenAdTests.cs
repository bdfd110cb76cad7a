/*
 * Plays full-screen adverts in a headless game and checks which events they raise, who receives
 * input meanwhile, and what is left of the overlay afterwards. ShownInterstitial and ShownVideo
 * load and show an advert, then hand back the scene, the advert and an event list that the
 * attached handlers go on filling as the test proceeds. The caller must dispose the returned
 * AdScene. Tests advance the game by stepping the host, so the order of steps and assertions is
 * part of what is checked.
 */
using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Packages.Ads.Network;

namespace Vandrosa.Packages.Tests.Ads;

public class FullScreenAdTests
{
    /// <summary>
    /// Handlers are attached before LoadAd, so the list holds the whole sequence from "loaded" on.
    /// The caller starts one frame into the showing.
    /// </summary>
    private static (AdScene, InterstitialAd, List<string>) ShownInterstitial()
    {
        var ads = new AdScene();
        var events = new List<string>();
        var ad = new InterstitialAd(ads.Engine, "ca-app-pub-0000000000000000/3");
        ad.OnAdLoaded += (_, _) => events.Add("loaded");
        // A wrong sender is recorded as text instead of asserted here, so it surfaces when the
        // test compares the event sequence.
        ad.OnAdOpening += (s, _) => events.Add(s == ad ? "opening" : "wrong sender");
        ad.OnAdClosed += (s, _) => events.Add(s == ad ? "closed" : "wrong sender");
        ad.LoadAd(AdScene.Request);
        // The method itself is passed, not its result, so the host can ask again as it steps.
        ads.Host.StepUntil(ad.IsLoaded);
        ad.Show();
        ads.Host.StepFrames(1);
        return (ads, ad, events);
    }

    /// <summary>
    /// Any value other than "button" closes by Escape.
    /// </summary>
    private static void Close(AdScene ads, string how)
    {
        if (how == "button") ads.Host.Click(AdLayout.CloseButtonName);
        else ads.Host.PressKey(Key.Escape);
    }

    [Theory]
    [InlineData("button")]
    [InlineData("escape")]
    public void An_interstitial_covers_the_game_and_closes_only_after_three_seconds(string how)
    {
        // The helper's frame, 2.8 s and then 0.2 s add up to about three seconds: the advert must
        // refuse to close before the last step and agree after it.
        var (ads, ad, events) = ShownInterstitial();
        // In a using declaration _ is a real variable, not a discard, so the scene is disposed
        // when the test ends.
        using var _ = ads;
        Assert.Equal(new[] { "loaded", "opening" }, events);
        // Showing uses up the loaded advert, so IsLoaded is false already while it is on screen.
        Assert.False(ad.IsLoaded());
        Assert.True(ads.Engine.UI.WorldCovered); // the host may show the world as it last drew it
        Assert.Equal(AdLayout.MarkText, ads.Host.Find(AdLayout.MarkName)!.GetComponentInChildren<Text>()!.Value);

        ads.Host.StepSeconds(2.8f);
        Assert.Null(ads.Host.Find(AdLayout.CloseButtonName));
        ads.Host.PressKey(Key.Escape);
        Assert.True(ad.IsShowing);
        Assert.False(ads.GameButtonReachable());

        ads.Host.StepSeconds(0.2f);
        Close(ads, how);
        Assert.Equal(new[] { "loaded", "opening", "closed" }, events);
        Assert.False(ad.IsShowing);
        // The closed event and IsShowing change at once, but the overlay is looked for only after
        // another frame. The search includes inactive objects, so an overlay that was merely
        // hidden would fail.
        ads.Host.StepFrames(1);
        Assert.Null(ads.Engine.Scenes.Persistent.FindIncludingInactive(AdLayout.InterstitialName));
        Assert.True(ads.GameButtonReachable());
        Assert.False(ads.Engine.UI.WorldCovered);
        Assert.Null(ads.Engine.Input.Captor);
    }

    [Fact]
    public void The_game_hears_no_keys_while_an_interstitial_shows_and_hears_them_again_after()
    {
        var (ads, _, _) = ShownInterstitial();
        using var __ = ads;
        var game = ads.GameInput;
        // W stays held from here to the end, so the later count can rise without a new press.
        ads.Host.Input.Hold(Key.W);
        ads.Host.PressKey(Key.Escape);
        ads.Host.StepSeconds(1f);
        Assert.Equal((0, 0), (game.BackPresses, game.WFrames));
        // With the 1 s above this makes 3.5 s, past the point where Escape begins to close the
        // advert.
        ads.Host.StepSeconds(2.5f);
        ads.Host.PressKey(Key.Escape); // closes the advert, and is not seen by the game
        Assert.Equal(0, game.BackPresses);
        ads.Host.StepFrames(3);
        Assert.True(game.WFrames >= 3);
        ads.Host.PressKey(Key.Escape);
        Assert.Equal(1, game.BackPresses);
    }

    [Fact]
    public void An_interstitial_outlives_a_scene_load_and_destroying_it_takes_its_overlay_down()
    {
        var (ads, ad, events) = ShownInterstitial();
        using var _ = ads;
        // The overlay sits in the persistent scene, so replacing the current scene neither removes
        // it nor gives the input back.
        ads.Host.LoadScene(AdScene.Garage);
        Assert.True(ad.IsShowing);
        Assert.False(ads.GameButtonReachable());
        ads.Host.StepSeconds(3f);
        Assert.NotNull(ads.Host.Find(AdLayout.CloseButtonName));
        // Destroying a showing advert frees the overlay and the input but raises no closed event,
        // so code waiting for that event would not run.
        ad.Destroy();
        ads.Host.StepFrames(1);
        Assert.Null(ads.Engine.Scenes.Persistent.FindIncludingInactive(AdLayout.InterstitialName));
        Assert.Null(ads.Engine.Input.Captor);
        Assert.True(ads.GameButtonReachable());
        Assert.DoesNotContain("closed", events);
    }

    /// <summary>
    /// The video is one object per engine, as the Same check shows, and takes its unit in LoadAd,
    /// whereas an interstitial takes it in its constructor.
    /// </summary>
    private static (AdScene, RewardedVideoAd, List<string>) ShownVideo()
    {
        var ads = new AdScene();
        var events = new List<string>();
        var video = RewardedVideoAd.Of(ads.Engine);
        Assert.Same(video, RewardedVideoAd.Of(ads.Engine));
        video.OnAdOpening += (_, _) => events.Add("opening");
        video.OnAdRewarded += (_, r) => events.Add($"rewarded {r.Type} {r.Amount}");
        video.OnAdClosed += (_, _) => events.Add("closed");
        video.LoadAd(new AdRequest.Builder().Build(), "ca-app-pub-0000000000000000/4");
        ads.Host.StepUntil(video.IsLoaded);
        video.Show();
        ads.Host.StepFrames(1);
        return (ads, video, events);
    }

    /// <summary>
    /// A null closeAfter means watching to the end. Closing at 14.5 s of 15 still pays nothing, so
    /// there is no partial reward.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(0.1f, false)]
    [InlineData(14.5f, false)]
    public void A_rewarded_video_pays_once_when_watched_to_the_end_and_nothing_when_closed_early(float? closeAfter, bool paid)
    {
        var (ads, video, events) = ShownVideo();
        using var _ = ads;
        Assert.Equal("15", ads.Host.Label(AdLayout.CountdownName));
        // Unlike the interstitial, the video can be closed from its first frames, at the cost of
        // the reward.
        Assert.NotNull(ads.Host.Find(AdLayout.CloseButtonName));
        if (closeAfter is { } t)
        {
            ads.Host.StepSeconds(t);
            ads.Host.Click(AdLayout.CloseButtonName);
        }
        else
        {
            ads.Host.StepSeconds(5f);
            Assert.Equal("10", ads.Host.Label(AdLayout.CountdownName));
            ads.Host.LoadScene(AdScene.Garage); // the video plays on over the next scene
            // 5 s and 10.1 s make 15.1 s, just past the end of the 15 s countdown.
            ads.Host.StepSeconds(10.1f);
        }
        // The long wait gives a second reward, or a late one after an early close, time to appear
        // in the list and break the comparison.
        ads.Host.StepSeconds(20f);
        var expected = paid
            ? new[] { "opening", $"rewarded {RewardedVideoAd.RewardType} {RewardedVideoAd.RewardAmount}", "closed" }
            : new[] { "opening", "closed" };
        Assert.Equal(expected, events);
        Assert.False(video.IsShowing);
        Assert.False(video.IsLoaded());
        Assert.Null(ads.Engine.Scenes.Persistent.FindIncludingInactive(AdLayout.RewardedName));
    }

    [Theory]
    [InlineData(1.0f, true)]   // the offer pressed while the video loads: it plays as soon as it is there
    [InlineData(3.5f, false)]  // a load slower than that leaves it loaded for the next press
    public void A_video_asked_for_while_loading_plays_when_it_arrives_soon(float latency, bool plays)
    {
        using var ads = new AdScene(new AdNetworkOptions(latency, latency, 1f));
        var video = RewardedVideoAd.Of(ads.Engine);
        video.LoadAd(AdScene.Request, "rewarded");
        // Show comes before the load has finished: nothing appears yet, but the wish is remembered
        // for a while. At 1 s latency the video is playing when checked at 1.1 s; at 3.5 s the
        // wish has lapsed by 3.6 s and the video is only loaded.
        video.Show();
        Assert.False(video.IsShowing);
        ads.Host.StepSeconds(latency + 0.1f);
        Assert.Equal(plays, video.IsShowing);
        Assert.Equal(!plays, video.IsLoaded());
    }

    [Theory]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    public void Showing_an_advert_that_is_not_loaded_does_nothing_but_log(string kind)
    {
        // The interstitial asks for a load that brings nothing under these options, while the
        // video is shown without any load request. Both must leave the game's input alone.
        using var ads = new AdScene(new AdNetworkOptions(0, 0, 0f));
        int events = 0;
        if (kind == "interstitial")
        {
            var ad = new InterstitialAd(ads.Engine, "unit");
            ad.OnAdOpening += (_, _) => events++;
            ad.LoadAd(AdScene.Request);
            ads.Host.StepFrames(2);
            ad.Show();
        }
        else
        {
            var video = RewardedVideoAd.Of(ads.Engine);
            video.OnAdOpening += (_, _) => events++;
            video.Show();
        }
        ads.Host.StepFrames(2);
        Assert.Equal(0, events);
        Assert.True(ads.GameButtonReachable());
        Assert.Null(ads.Engine.Input.Captor);
        Assert.True(ads.Host.Log.Contains("nothing to show"));
    }

    [Fact]
    public void The_game_s_house_adverts_are_served_in_turn_and_the_built_in_one_without_them()
    {
        using var ads = new AdScene();
        var plain = new InterstitialAd(ads.Engine, "unit");
        plain.LoadAd(AdScene.Request);
        ads.Host.StepFrames(1);
        Assert.Same(HouseAdCreative.BuiltIn, plain.Creative);

        var first = new HouseAdCreative("Drift Arena", "Hold the slide.", Color.Red);
        var second = new HouseAdCreative("City Night", "Lights on.", Color.Blue);
        // The list is filled after the network has already served the built-in advert. That
        // earlier load does not use up a turn: the next one gets the first entry.
        ads.Network.Creatives.AddRange([first, second]);
        var served = new List<IHouseAdCreative?>();
        // Three loads over two creatives show the turn wrapping round: first, second, first.
        for (int i = 0; i < 3; i++)
        {
            var ad = new InterstitialAd(ads.Engine, "unit");
            ad.LoadAd(AdScene.Request);
            ads.Host.StepFrames(1);
            served.Add(ad.Creative);
            // Only the first advert is shown. The two loads after it must not change the texts on
            // screen, which are checked below.
            if (i == 0) ad.Show();
        }
        Assert.Equal(new IHouseAdCreative?[] { first, second, first }, served);
        ads.Host.StepFrames(1);
        Assert.Equal(first.Title, ads.Host.Label("Ad Title"));
        Assert.Equal(first.Line, ads.Host.Label("Ad Line"));
    }
}
