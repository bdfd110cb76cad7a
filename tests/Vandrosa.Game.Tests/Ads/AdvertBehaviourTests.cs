/*
 * Checks when the game asks for adverts and what its advert labels say. Most tests register a
 * recorder in place of the real wrapper and count the banner and interstitial requests it
 * receives. The countdown tests run in a scene holding only the timer and its label, while the
 * others start real driving scenes or the garage, or a scene with just the offer label. Recorder
 * and stored language are set before the scene starts where the first frame depends on them.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Ads;
using Vandrosa.Game.Localization;
using Vandrosa.Game.Scenes;
using Vandrosa.Game.Scenes.Driving;
using Vandrosa.Packages.Ads;

namespace Vandrosa.Game.Tests.Ads;

public class AdvertBehaviourTests
{
    private const string Scene = "Countdown Test";

    /// <summary>A scene holding only the countdown and its label, at 10 frames a second of game time.</summary>
    private static (HeadlessHost Host, RecordingAds Ads, counterInGame Counter) Countdown(string? language = null)
    {
        var host = new HeadlessHost(e => e.Scenes.Register(Scene, s =>
        {
            var canvas = Ui.Canvas(s, "Canvas");
            var label = Ui.Label(canvas, "Sayac", "", 28, new Vector2(0.5f, 0f), new Vector2(380, 50));
            // The countdown writes to whatever label it is given, so the scene needs nothing else
            // from the game.
            s.CreateObject("Adverts").AddComponent(new counterInGame { sayac = label });
        }), new HeadlessOptions { FrameTime = 0.1f });
        if (language is not null) host.Store.SetString(LanguageCode.Key, language);
        var ads = new RecordingAds();
        // Registered before Start, because the countdown already asks for an advert in its first
        // frame.
        AdWrapper.Register(host.Engine, ads);
        host.Start(Scene);
        return (host, ads, host.Scene.FindObjectOfType<counterInGame>()!);
    }

    /// <summary>
    /// Includes inactive objects, since the label is hidden for most of each round and an ordinary
    /// lookup would miss it.
    /// </summary>
    private static SceneObject Label(HeadlessHost host) => host.Scene.FindIncludingInactive("Sayac")!;

    [Fact]
    public void The_first_frame_asks_for_an_advert_then_the_label_counts_the_last_five_seconds_of_each_110()
    {
        var (host, ads, _) = Countdown();
        using var _h = host;
        host.StepFrames(1);
        Assert.Equal(1, ads.Interstitials);
        host.StepFrames(1);
        Assert.False(Label(host).ActiveSelf);

        host.StepSeconds(104.9f);
        Assert.False(Label(host).ActiveSelf);
        var seen = new List<string>();
        // Runs frame by frame until the second request arrives. With 0.1 s per frame a number
        // stays for several frames, so a text is added only when it differs from the last one; the
        // result is the order of the texts, not their duration.
        while (ads.Interstitials == 1)
        {
            host.StepFrames(1);
            if (Label(host).ActiveSelf && (seen.Count == 0 || seen[^1] != host.Label("Sayac"))) seen.Add(host.Label("Sayac"));
        }
        Assert.Equal(["Ad in .. 5", "Ad in .. 4", "Ad in .. 3", "Ad in .. 2", "Ad in .. 1", "Ad in .. 0"], seen);
        host.StepFrames(1);
        Assert.False(Label(host).ActiveSelf);
        Assert.Equal(2, ads.Interstitials);
    }

    /// <summary>
    /// Only Turkish has its own wording; German gets the English form.
    /// </summary>
    [Theory]
    [InlineData("TR", "3 saniye içinde reklam")]
    [InlineData("ALM", "Ad in .. 3")]
    [InlineData("ENG", "Ad in .. 3")]
    public void The_label_speaks_turkish_or_else_the_english_form(string language, string text)
    {
        var (host, _, counter) = Countdown(language);
        using var _h = host;
        host.StepFrames(1);
        // Jumps straight to the last seconds: of the 110, 2.5 are left, which is shown as 3.
        counter.timer = 107.5f;
        host.StepFrames(1);
        Assert.Equal(text, host.Label("Sayac"));
    }

    [Fact]
    public void A_pause_at_107_seconds_holds_the_label_and_the_count_goes_on_from_3()
    {
        var (host, ads, counter) = Countdown();
        using var _h = host;
        host.StepFrames(1);
        counter.timer = 107f;
        host.StepFrames(1);
        Assert.Equal("Ad in .. 3", host.Label("Sayac"));
        // With the time scale at 0 the frames still run but game time stands still, so neither the
        // text nor the request count may change. After one more second of game time the label
        // moves from 3 to 2.
        host.Engine.Time.TimeScale = 0f;
        host.StepSeconds(30f);
        Assert.Equal("Ad in .. 3", host.Label("Sayac"));
        Assert.Equal(1, ads.Interstitials);
        host.Engine.Time.TimeScale = 1f;
        host.StepSeconds(1f);
        Assert.Equal("Ad in .. 2", host.Label("Sayac"));
    }

    [Fact]
    public void Every_driving_scene_shows_the_banner_as_it_starts_and_the_cities_count_down()
    {
        foreach (var facts in DrivingScenes.All)
        {
            using var host = GameHost.Create();
            var ads = new RecordingAds();
            AdWrapper.Register(host.Engine, ads);
            host.Start(facts.Name);
            host.StepFrames(2);
            Assert.Equal(1, ads.Banners);
            // The drift arena is the one driving scene without a countdown, so it makes no
            // interstitial request, while its banner is still shown once.
            bool city = facts.Name != SceneNames.DriftArena;
            Assert.Equal(city, host.Scene.FindObjectOfType<counterInGame>() is not null);
            Assert.Equal(city ? 1 : 0, ads.Interstitials);
        }
    }

    [Fact]
    public void The_garage_shows_no_banner_by_itself_and_the_two_operations_show_and_hide_it()
    {
        using var host = GameHost.Create();
        var ads = new RecordingAds();
        AdWrapper.Register(host.Engine, ads);
        host.Start(SceneNames.Garage);
        host.StepFrames(2);
        var show = host.Scene.CreateObject("Banner Switch").AddComponent<ShowAdv>();
        host.StepFrames(1);
        // Merely having the component in the garage for a frame asks for no banner; the two direct
        // calls that follow account for the single show and the single hide.
        Assert.Equal(0, ads.Banners);
        show.bannerGoster();
        show.bannerGizle();
        Assert.Equal((1, 1), (ads.Banners, ads.HiddenBanners));
    }

    /// <summary>
    /// An unknown code such as FR and a missing entry both fall back to English.
    /// </summary>
    [Theory]
    [InlineData("TR", languageSystemForAd.Turkish)]
    [InlineData("ALM", languageSystemForAd.German)]
    [InlineData("ENG", languageSystemForAd.English)]
    [InlineData("FR", languageSystemForAd.English)]
    [InlineData(null, languageSystemForAd.English)]
    public void The_offer_label_is_written_in_the_stored_language_each_time_it_shows_and_nothing_is_stored(string? language, string text)
    {
        using var host = new HeadlessHost(e => e.Scenes.Register(Scene, s =>
        {
            var offer = Ui.Label(Ui.Canvas(s, "Canvas"), "Offer", "", 24, new Vector2(0.5f, 0.5f), new Vector2(400, 80));
            offer.Owner.AddComponent<languageSystemForAd>();
        }));
        if (language is not null) host.Store.SetString(LanguageCode.Key, language);
        host.Start(Scene);
        host.StepFrames(1);
        Assert.Equal(text, host.Label("Offer"));
        // A missing key must stay missing and FR must stay FR: the fallback is used for the text
        // but never written to the store.
        Assert.Equal(language, host.Store.HasKey(LanguageCode.Key) ? host.Store.GetString(LanguageCode.Key) : null);

        var offerObject = host.Find("Offer")!;
        offerObject.SetActive(false);
        host.Store.SetString(LanguageCode.Key, "TR");
        // Storing another language leaves the hidden label's text as it was. The label reads the
        // store when it becomes active, so the new text is there straight after SetActive(true),
        // without stepping a frame.
        Assert.Equal(text, offerObject.GetComponent<Text>()!.Value);
        offerObject.SetActive(true);
        Assert.Equal(languageSystemForAd.Turkish, host.Label("Offer"));
    }

    [Fact]
    public void The_offer_keeps_its_line_break_with_a_space_either_side()
    {
        foreach (var text in languageSystemForAd.All)
            Assert.Single(System.Text.RegularExpressions.Regex.Matches(text, " \n "));
    }
}
