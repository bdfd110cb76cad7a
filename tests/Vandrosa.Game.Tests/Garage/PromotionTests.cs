/*
 * Runs the garage's promotion against a headless host whose web answers are canned. Each test sets
 * the stored visit counter, lets Serve install the configuration and the answers before the scene
 * starts, and then reads which addresses were requested, whether the panel shows and what the
 * counter holds. Visit loads the garage again on the same store, so the counter carries over from
 * one visit to the next. Answered steps frames until the promotion system has no request or
 * decoding left; a test that looks at the picture must go through it first.
 */
using System.Buffers.Binary;
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Config;
using Vandrosa.Game.Garage;
using Vandrosa.Game.Scenes.Garage;

namespace Vandrosa.Game.Tests.Garage;

public class PromotionTests
{
    /// <summary>
    /// The same three addresses go into the configuration and key the canned answers, so Requested
    /// can be compared with them in order.
    /// </summary>
    private const string Check = "http://promo.test/check", Link = "http://promo.test/link", Picture = "http://promo.test/picture";
    private const string Promoted = "https://example.com/another-game";

    /// <summary>The start of a PNG of the given size: all the promotion reads before the renderer decodes it.</summary>
    /// <summary>A real PNG of one colour.</summary>
    internal static byte[] Png(int width, int height)
    {
        // Four bytes a pixel, so 300 × 250 takes 300,000 bytes; the loop steps by four and sets
        // alpha to 255.
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (30, 120, 220, 255);
        return PngWriter.Encode(width, height, rgba);
    }

    /// <summary>A PNG header that claims <paramref name="width"/> × <paramref name="height"/> and nothing after it.</summary>
    internal static byte[] PngHeader(uint width, uint height)
    {
        // The signature fills bytes 0 to 7, the chunk length 8 to 11, the chunk name 12 to 15, the
        // width 16 to 19 and the height 20 to 23. The rest stays zero, so the size can be read but
        // there are no pixels to decode.
        var b = new byte[64];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        // PNG stores its integers big-endian, and the IHDR chunk carries 13 bytes of data.
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), height);
        return b;
    }

    /// <summary>
    /// A null check or link leaves that address without an answer, while the picture address is
    /// answered in every case, by default with a 300 × 250 PNG. With configured false the answers
    /// exist but the game is given no addresses to ask.
    /// </summary>
    private static void Serve(HeadlessHost host, string? check = "Show", byte[]? picture = null, bool configured = true, string? link = Promoted)
    {
        // With two dollar signs only double braces insert a value, so the single braces stay as
        // JSON.
        if (configured)
            GameConfig.Load($$"""{ "promotion": { "checkUrl": "{{Check}}", "linkUrl": "{{Link}}", "pictureUrl": "{{Picture}}" } }""", null, new MemoryLog()).Install(host.Engine);
        if (check is not null) host.Web.Respond(Check, check);
        if (link is not null) host.Web.Respond(Link, link);
        host.Web.Respond(Picture, picture ?? Png(300, 250));
    }

    /// <summary>
    /// Looked up on each call and not kept, because Visit loads the scene anew.
    /// </summary>
    private static getAdvertisementSystem Promotion(GarageHost g) => g.Host.Scene.FindObjectOfType<getAdvertisementSystem>()!;
    private static SceneObject Panel(GarageHost g) => g.Host.Scene.FindIncludingInactive(PromotionPanel.PanelName)!;

    private static void Visit(GarageHost g)
    {
        g.Host.LoadScene(SceneNames.Garage);
        Answered(g);
    }

    /// <summary>The answers come at once; each waiting step takes a frame, and the picture decodes on a worker.</summary>
    private static void Answered(GarageHost g)
    {
        // The first frame lets the scene start asking; without it the loop could read Asking as 0
        // and end at once.
        g.Host.StepFrames(1);
        while (Promotion(g).Asking > 0)
        {
            // The frame moves the waiting steps on, and the short sleep gives the decoding worker
            // time to finish.
            g.Host.StepFrames(1);
            Thread.Sleep(1);
        }
        g.Host.StepFrames(1);
    }

    [Fact]
    public void The_first_visit_stores_7_and_asks_nothing_the_second_asks_and_shows_the_picture_at_its_own_size()
    {
        using var g = new GarageHost(beforeStart: h => Serve(h));
        // A profile without a counter gets 7 on its first visit, which makes the second visit the
        // one that asks.
        Assert.Equal(7, g.Store.GetInt(getAdvertisementSystem.CounterKey));
        Assert.Empty(g.Host.Web.Requested);
        Visit(g);
        Assert.Equal([Check, Link, Picture], g.Host.Web.Requested);
        Assert.True(Panel(g).ActiveSelf);
        Assert.Equal(new Vector2(300, 250), g.Host.Find(PromotionPanel.PictureName)!.GetComponent<RectTransform>()!.SizeDelta);
        // Showing the promotion sets the counter back to 0, which starts the next round of visits.
        Assert.Equal(0, g.Store.GetInt(getAdvertisementSystem.CounterKey));

        g.Host.Click(PromotionPanel.PictureName);
        Assert.Equal([Promoted], g.Host.Platform.RecordedLinks.Opened);
        g.Host.Click(PromotionPanel.CloseName);
        Assert.False(Panel(g).ActiveSelf);
    }

    [Fact]
    public void After_a_promotion_the_next_check_goes_out_on_the_eighth_visit()
    {
        using var g = new GarageHost(profile: s => s.SetInt(getAdvertisementSystem.CounterKey, 0), beforeStart: h => Serve(h));
        // Starting the host is visit one, so the loop adds visits two to seven and the Visit after
        // it is the eighth.
        for (int visit = 2; visit <= 7; visit++) Visit(g);
        Assert.Empty(g.Host.Web.Requested);
        Visit(g);
        Assert.Contains(Check, g.Host.Web.Requested);
    }

    /// <summary>
    /// The answer is compared exactly: another case, a line break or a leading space is refused,
    /// and null stands for no answer at all.
    /// </summary>
    [Theory]
    [InlineData("show")]
    [InlineData("Show\n")]
    [InlineData(" Show")]
    [InlineData(null)]
    public void Any_answer_but_Show_promotes_nothing_and_the_next_visit_asks_again(string? answer)
    {
        using var g = new GarageHost(profile: s => s.SetInt(getAdvertisementSystem.CounterKey, 7), beforeStart: h => Serve(h, check: answer));
        Assert.Equal([Check], g.Host.Web.Requested);
        Assert.False(Panel(g).ActiveSelf);
        // The counter goes on from 7 to 8 instead of back to 0, so the promotion stays due and the
        // next visit asks again.
        Assert.Equal(8, g.Store.GetInt(getAdvertisementSystem.CounterKey));
        Visit(g);
        Assert.Equal([Check, Check], g.Host.Web.Requested);
    }

    /// <summary>
    /// Each entry fails differently: text that is no image, a header 4096 wide, a header of a
    /// fitting size without pixels, and 3 MiB of zero bytes.
    /// </summary>
    public static TheoryData<byte[]> NoPictures => new()
    {
        System.Text.Encoding.UTF8.GetBytes("<html>not a picture</html>"),
        PngHeader(4096, 300),
        PngHeader(300, 250), // says it is a picture, and does not decode
        new byte[3 * 1024 * 1024],
    };

    [Theory]
    [MemberData(nameof(NoPictures))]
    public void A_picture_that_is_none_or_too_large_shows_nothing(byte[] picture)
    {
        using var g = new GarageHost(profile: s => s.SetInt(getAdvertisementSystem.CounterKey, 7), beforeStart: h => Serve(h, picture: picture));
        Answered(g);
        Assert.False(Panel(g).ActiveSelf);
        Assert.Contains(g.Host.Log.Lines, l => l.Contains("promotion: no picture", StringComparison.Ordinal));
        Assert.Null(Promotion(g).Picture);
        Assert.Equal(8, g.Store.GetInt(getAdvertisementSystem.CounterKey));
        // A failed decode has to end in the log line and must not surface as an engine exception.
        Assert.Equal(0, g.Host.Engine.ExceptionCount);
    }

    [Fact]
    public void The_picture_waits_for_the_daily_reward_panel_to_close()
    {
        using var g = new GarageHost(profile: s => s.SetInt(getAdvertisementSystem.CounterKey, 7), rewardWaiting: true, beforeStart: h => Serve(h));
        Assert.True(g.Menu.dailyRewardPanel!.ActiveInHierarchy);
        Answered(g);
        Assert.NotNull(Promotion(g).Picture);
        // The picture is already there, so these five frames show that the open reward panel is
        // what holds the promotion back.
        g.Host.StepFrames(5);
        Assert.False(Panel(g).ActiveSelf);
        g.Menu.dailyRewardPanel.SetActive(false);
        g.Host.StepFrames(1);
        Assert.True(Panel(g).ActiveSelf);
    }

    [Fact]
    public void Tapping_without_a_link_opens_nothing_and_a_link_that_is_not_http_never_opens()
    {
        // Only the check and the picture are answered; a missing link does not keep the panel from
        // showing.
        using var g = new GarageHost(profile: s => s.SetInt(getAdvertisementSystem.CounterKey, 7), beforeStart: h => Serve(h, link: null));
        Answered(g);
        Assert.True(Panel(g).ActiveSelf);
        Assert.Equal("", Promotion(g).Link);
        g.Host.Click(PromotionPanel.PictureName);
        Assert.Empty(g.Host.Platform.RecordedLinks.Opened);

        g.Host.Web.Respond(Link, "file:///etc/passwd");
        // Showing the panel has reset the counter, so it is put back to 7 to make the next visit
        // ask again.
        g.Store.SetInt(getAdvertisementSystem.CounterKey, 7);
        Visit(g);
        // The link is kept as it was received; the refusal comes at the tap.
        Assert.Equal("file:///etc/passwd", Promotion(g).Link);
        g.Host.Click(PromotionPanel.PictureName);
        Assert.Empty(g.Host.Platform.RecordedLinks.Opened);
    }

    [Fact]
    public void Without_a_configured_server_nothing_is_asked_and_that_is_said_once()
    {
        using var g = new GarageHost(profile: s => s.SetInt(getAdvertisementSystem.CounterKey, 7), beforeStart: h => Serve(h, configured: false));
        // The host's start and this Visit both load the garage, yet the log may hold the message
        // only once.
        Visit(g);
        Assert.Empty(g.Host.Web.Requested);
        Assert.Single(g.Host.Log.Lines, l => l.Contains("no promotion server", StringComparison.Ordinal));
    }
}
