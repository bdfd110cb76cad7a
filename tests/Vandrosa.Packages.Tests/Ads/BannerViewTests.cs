/*
 * Tests where a banner is placed, when it is visible and what happens when its load fails. Layout
 * is checked in window pixels against sizes given in canvas units for a 1280 by 720 screen, scaled
 * to each window. The lifetime test follows one banner through hiding, showing, scene loads and
 * destruction, looking at both the object tree and the UI draw list.
 */
using Vandrosa.Engine.UI;
using Vandrosa.Packages.Ads.Network;

namespace Vandrosa.Packages.Tests.Ads;

public class BannerViewTests
{
    /// <summary>
    /// Returns the scene along with the banner because the caller has to dispose it. The two frames
    /// let the load finish, so the banner is ready to measure.
    /// </summary>
    private static (AdScene, BannerView) Loaded(AdPosition position, int width = 1280, int height = 720)
    {
        var ads = new AdScene(width: width, height: height);
        var banner = new BannerView(ads.Engine, "ca-app-pub-0000000000000000/2", position);
        banner.LoadAd(AdScene.Request);
        ads.Host.StepFrames(2);
        return (ads, banner);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at x = 300 is clear of one starting at 300.
    /// </summary>
    private static bool Overlaps(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    [Theory]
    [InlineData(AdPosition.Top, 1280, 720)]
    [InlineData(AdPosition.Bottom, 1280, 720)]
    [InlineData(AdPosition.Bottom, 1920, 1080)]
    [InlineData(AdPosition.Bottom, 2560, 1080)]
    [InlineData(AdPosition.Bottom, 1024, 768)]
    [InlineData(AdPosition.Top, 2560, 1080)]
    public void A_banner_sits_centred_on_its_edge_marked_AD_and_clear_of_the_driving_controls(AdPosition position, int width, int height)
    {
        var (ads, banner) = Loaded(position, width, height);
        using var _ = ads;
        Assert.True(banner.IsShowing);
        ads.Engine.UI.Layout();
        var r = banner.ScreenRect;
        // The smaller ratio wins. A 2560 by 1080 window gives min(2, 1.5) = 1.5 and a banner of
        // 570 by 90 pixels; 1024 by 768 gives 0.8 and 304 by 48.
        float k = MathF.Min(width / 1280f, height / 720f);
        Assert.Equal(width / 2f, r.Center.X, 1);
        Assert.Equal(380 * k, r.Width, 1);
        Assert.Equal(60 * k, r.Height, 1);
        if (position == AdPosition.Top) Assert.InRange(r.Y, 0, 10 * k);
        else Assert.InRange(height - r.YMax, 0, 10 * k);

        // The driving screen's controls, in canvas units from their corners, then in window pixels.
        float cw = width / k, ch = height / k;
        // Right-hand and bottom controls are placed from cw and ch, which grow when the window's
        // shape differs from 16:9. At 1024 by 768 the canvas is 1280 by 960 units, so the pedals
        // start at y = 700.
        var pause = new Rect(cw - 264 - 72, 20, 72, 72);
        var pedals = new Rect(cw - 335 - 110, ch - 260, 335 + 110, 260);
        var steering = new Rect(0, ch - 300, 300, 300);
        foreach (var control in new[] { pause, pedals, steering })
            Assert.False(Overlaps(r, control.Scaled(k)), $"banner {r} covers {control.Scaled(k)}");

        var mark = ads.Host.Find(AdLayout.MarkName)!;
        Assert.Equal(AdLayout.MarkText, mark.GetComponentInChildren<Text>()!.Value);
        Assert.True(r.Encloses(mark.GetComponent<RectTransform>()!.ScreenRect, 0.5f));
    }

    [Fact]
    public void Hide_show_and_destroy_follow_the_player_and_a_shown_banner_outlives_scene_loads()
    {
        using var ads = new AdScene(new AdNetworkOptions(0.5f, 0.5f, 1f));
        var banner = new BannerView(ads.Engine, "unit", AdPosition.Bottom);
        banner.LoadAd(AdScene.Request);
        // Called while the load is still pending, so the advert arriving at 0.5 s must not bring
        // the banner up.
        banner.Hide(); // hidden at once, as the wrapper does
        ads.Host.StepSeconds(1f);
        Assert.False(banner.IsShowing);
        Assert.Null(ads.Host.Find(AdLayout.BannerName));

        // The load finished while the banner was hidden, so Show has to make it visible at once,
        // without a new load or a frame.
        banner.Show();
        Assert.True(banner.IsShowing);
        Assert.NotNull(ads.Host.Find(AdLayout.BannerName));
        ads.Host.LoadScene(AdScene.Garage);
        ads.Host.LoadScene(AdScene.Track);
        Assert.True(banner.IsShowing);
        // The draw list shows that the banner is really drawn after two scene changes, not just
        // flagged as showing.
        Assert.Contains(ads.Engine.UI.DrawList, d => d.Graphic.Owner.Name == AdLayout.BannerStripName);

        banner.Hide();
        ads.Host.StepFrames(1);
        Assert.DoesNotContain(ads.Engine.UI.DrawList, d => d.Graphic.Owner.Name == AdLayout.BannerStripName);

        banner.Show();
        banner.Destroy();
        // Show after Destroy must do nothing: it may neither throw nor rebuild the banner's
        // objects.
        banner.Show();
        ads.Host.StepFrames(1);
        Assert.False(banner.IsShowing);
        // Searches inactive objects as well, so a banner that was only hidden would be found and
        // fail the test.
        Assert.Null(ads.Engine.Scenes.Persistent.FindIncludingInactive(AdLayout.BannerName));
    }

    [Fact]
    public void A_banner_that_fails_to_load_shows_nothing()
    {
        using var ads = new AdScene(new AdNetworkOptions(0, 0, 0f));
        var banner = new BannerView(ads.Engine, "unit", AdPosition.Top);
        string? failure = null;
        // The sender is checked inside the handler and stored as text, so a wrong one shows up in
        // the assertion on the message.
        banner.OnAdFailedToLoad += (sender, e) => failure = sender == banner ? e.Message : "wrong sender";
        banner.LoadAd(AdScene.Request);
        // Show is called before the failure arrives, so the banner is wanted on screen and only
        // the missing advert keeps it away.
        banner.Show();
        ads.Host.StepFrames(2);
        Assert.Equal("no fill", failure);
        Assert.False(banner.IsShowing);
    }
}
