/*
 * Runs the real advert wrapper inside the game, from the loading scene to the garage and on into
 * driving scenes. A shared start-up helper stops in the garage once the first adverts have loaded
 * and hands back the host with the wrapper. The tests then change scenes and check that this one
 * wrapper, kept in the persistent scene, carries its banner, interstitial and waiting requests
 * across.
 */
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Scenes;
using Vandrosa.Packages.Ads;
using Vandrosa.Packages.Ads.Network;

namespace Vandrosa.Game.Tests.Ads;

/// <summary>The real advert wrapper, placed by the loading scene, through garage and driving scenes.</summary>
public class AdWrapperInGameTests
{
    private static (HeadlessHost Host, AdManager Wrapper) FromStartUp(string language = "ENG")
    {
        var host = GameHost.Create(profile: s =>
        {
            s.SetString("Language", language);
            s.SetString("LastGiftDateTime", new HeadlessOptions().Now.ToString("dddd, dd MMMM yyyy", System.Globalization.CultureInfo.InvariantCulture));
            s.SetInt("NumberOfDays", 1);
        });
        // Set before Start, because the loading scene places the wrapper and its first adverts
        // load under these options. The caller owns the returned host and must dispose of it.
        AdNetwork.Of(host.Engine).Options = new AdNetworkOptions(0.5f, 0.5f, 1f);
        host.Start(VandrosaGame.FirstScene);
        host.StepUntil(() => host.Scene.Name == SceneNames.Garage);
        host.StepSeconds(0.6f); // the banner and the first interstitial have loaded
        return (host, Assert.IsType<AdManager>(AdWrapper.Instance(host.Engine)));
    }

    /// <summary>
    /// The interstitial is looked up in the persistent scene, so it is found whichever scene is
    /// current.
    /// </summary>
    private static bool InterstitialUp(HeadlessHost host) => host.Engine.Scenes.Persistent.Find(AdLayout.InterstitialName) is not null;

    [Fact]
    public void The_loading_scene_makes_one_wrapper_that_outlives_every_scene_and_a_second_start_up_adds_none()
    {
        var (host, wrapper) = FromStartUp();
        using var _ = host;
        Assert.Same(host.Engine.Scenes.Persistent, wrapper.Owner.Scene);
        Assert.False(wrapper.Banner!.IsShowing);
        Assert.True(wrapper.Interstitial!.IsLoaded());

        host.LoadScene(SceneNames.City);
        host.StepFrames(2);
        Assert.True(wrapper.Banner.IsShowing); // ShowAdv
        Assert.True(InterstitialUp(host)); // the countdown's first-frame request, already loaded

        host.LoadScene(VandrosaGame.FirstScene);
        host.StepFrames(2);
        Assert.Same(wrapper, AdWrapper.Instance(host.Engine));
        Assert.Single(host.Engine.Scenes.Persistent.FindObjectsOfType<AdManager>(includeInactive: true));
        // The second start-up's own wrapper object must be gone from the scene, not just inactive.
        Assert.Null(host.Scene.FindIncludingInactive(LoadingScene.AdWrapperName));
    }

    [Theory]
    [InlineData("TR", "Şimdi garajda: 48,000 para")]
    [InlineData("ALM", "Jetzt in der Garage: 48,000 Geld")]
    [InlineData("ENG", "Now in the garage: 48,000 money")]
    public void The_drift_mode_advert_waited_for_in_the_garage_shows_in_the_arena_in_the_players_language(string language, string line)
    {
        var (host, wrapper) = FromStartUp(language);
        using var _ = host;
        var creatives = AdNetwork.Of(host.Engine).Creatives;
        creatives.RemoveRange(1, creatives.Count - 1); // only the first featured car's advert from now on
        wrapper.Interstitial!.Destroy(); // nothing loaded: the request has to wait
        host.StepSeconds(AdManager.RequestDeadlineSeconds);
        host.Click("DriveButton");
        host.Click("DriftModeButton");
        // The request is still pending when the arena loads. The wrapper outlives the garage, so
        // the advert appears there once it has loaded.
        Assert.True(wrapper.IsWaiting);
        host.StepFrames(2);
        Assert.Equal(SceneNames.DriftArena, host.Scene.Name);
        host.StepSeconds(0.6f);
        Assert.True(InterstitialUp(host));
        Assert.Equal(line, host.Label("Ad Line Text"));
    }
}
