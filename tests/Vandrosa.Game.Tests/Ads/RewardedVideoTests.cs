/*
 * Plays the garage scene headless and checks what a rewarded video does to the player's money. A
 * GarageHost is built per test, and its ad network options are set before the start, so whether a
 * video gets loaded is settled before the first click. Frames and seconds are then stepped by
 * hand, and the money in the store is compared before and after.
 */
using Vandrosa.Engine;
using Vandrosa.Game.Localization;
using Vandrosa.Game.Profile;
using Vandrosa.Game.Scenes.Garage;
using Vandrosa.Game.Tests.Garage;
using Vandrosa.Packages.Ads.Network;

namespace Vandrosa.Game.Tests.Ads;

public class RewardedVideoTests
{
    /// <summary>The garage with an ad network that fills every request at once.</summary>
    private static GarageHost Garage(string? language = null) => new(
        profile: s => { if (language is not null) s.SetString(LanguageCode.Key, language); },
        beforeStart: h => AdNetwork.Of(h.Engine).Options = new AdNetworkOptions(0f, 0f, 1f, 1));

    /// <summary>
    /// Loads the scene again and steps three frames for it to start up. Two calls after the host's
    /// own start make three entries, so a reward handler left behind by an earlier entry would show
    /// up as more than one payment of 5000.
    /// </summary>
    private static void Visit(GarageHost g)
    {
        g.Host.LoadScene(SceneNames.Garage);
        g.Host.StepFrames(3);
    }

    [Fact]
    public void Entered_three_times_a_video_watched_to_the_end_pays_5000_once_and_the_next_one_loads()
    {
        using var g = Garage();
        Visit(g);
        Visit(g);
        int before = g.Store.GetInt(ProfileKeys.Money);
        var video = RewardedVideoAd.Of(g.Host.Engine);
        Assert.True(video.IsLoaded());
        g.Click(MainMenu.VideoOfferName);
        Assert.True(video.IsShowing);
        // The extra second carries the clock past the end of the video, so the reward comes from
        // watching it through.
        g.Host.StepSeconds(AdLayout.RewardedVideoSeconds + 1f);
        Assert.False(video.IsShowing);
        Assert.Equal(before + 5000, g.Store.GetInt(ProfileKeys.Money));
        g.Host.StepFrames(3);
        Assert.True(video.IsLoaded());
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_and_still_loads_the_next()
    {
        using var g = Garage();
        int before = g.Store.GetInt(ProfileKeys.Money);
        g.Click(MainMenu.VideoOfferName);
        // Stops well inside the video, then leaves by the ad's own close button.
        g.Host.StepSeconds(2f);
        g.Host.Click(AdLayout.CloseButtonName);
        g.Host.StepFrames(3);
        Assert.Equal(before, g.Store.GetInt(ProfileKeys.Money));
        Assert.True(RewardedVideoAd.Of(g.Host.Engine).IsLoaded());
    }

    [Fact]
    public void Without_a_loaded_video_the_offer_does_nothing()
    {
        // The third option is the fill rate: at 0 no request is filled, so the click finds no
        // video to show.
        using var g = new GarageHost(beforeStart: h => AdNetwork.Of(h.Engine).Options = new AdNetworkOptions(0f, 0f, 0f, 1));
        int before = g.Store.GetInt(ProfileKeys.Money);
        g.Click(MainMenu.VideoOfferName);
        g.Host.StepSeconds(1f);
        Assert.False(RewardedVideoAd.Of(g.Host.Engine).IsShowing);
        Assert.Equal(before, g.Store.GetInt(ProfileKeys.Money));
    }

    [Theory]
    [InlineData("TR", languageSystemForAd.Turkish)]
    [InlineData("ENG", languageSystemForAd.English)]
    public void The_offer_speaks_the_stored_language(string language, string text)
    {
        // The language is written to the profile before the garage starts, because the label is
        // read without any further step.
        using var g = Garage(language);
        Assert.Equal(text, g.Host.Label(MainMenu.VideoOfferTextName));
    }
}
