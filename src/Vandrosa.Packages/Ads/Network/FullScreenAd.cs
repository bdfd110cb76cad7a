/*
 * Builds and runs the overlay that InterstitialAd and RewardedVideoAd put over the game. Create
 * assembles the canvas and attaches the component last; the caller then sets Opened and Closed.
 * Start takes the opening time, and Update measures real time from it to reveal the close button,
 * advance the video display and decide when to end. Normal endings go through Finish, which takes
 * the overlay down and then reports through Closed, while an owner being destroyed calls Dismiss
 * directly and gets no callback. Both paths set _done, which stops Update and CloseEarly.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;

namespace Vandrosa.Packages.Ads.Network;

/// <summary>
/// A full-screen advert over the game: catches every pointer and captures the keyboard and gamepad while it is up,
/// shows a house advert marked "AD", and closes by its close button or Escape once closing is allowed. As a video
/// it plays <see cref="VideoSeconds"/> of real time with a countdown and ends by itself.
/// </summary>
internal sealed class FullScreenAd : Behaviour
{
    /// <summary>
    /// Countdown texts made once, so a change of second allocates no string; Refresh clamps its
    /// index, so 100 seconds or more left reads "99".
    /// </summary>
    private static readonly string[] Seconds = Enumerable.Range(0, 100).Select(i => i.ToString()).ToArray();

    public float CloseDelaySeconds;
    /// <summary>0 for a still advert.</summary>
    public float VideoSeconds;
    public Action? Opened;
    /// <summary>Called once, with whether the video played to its end.</summary>
    public Action<bool>? Closed;
    public SceneObject? CloseButton;
    public Text? Countdown;
    public Image? Progress;
    public RectTransform? Playhead;

    private double _openedAt;
    private bool _done;
    /// <summary>
    /// Starts at -1, a value the countdown does not reach while the video runs, so the first
    /// Refresh always writes the text.
    /// </summary>
    private int _shownSeconds = -1;

    public static FullScreenAd Create(GameEngine engine, string name, IHouseAdCreative creative, float closeDelay, float videoSeconds)
    {
        var canvas = AdUi.Canvas(engine, name, AdLayout.FullScreenSortOrder);
        canvas.GetComponent<Canvas>()!.CoversWorld = true;
        var ad = new FullScreenAd { CloseDelaySeconds = closeDelay, VideoSeconds = videoSeconds };
        AdUi.Cover(canvas, "Ad Backdrop", AdLayout.Backdrop);

        var card = AdUi.Box(canvas, "Ad Card", AdLayout.Centre, AdLayout.CardSize, Vector2.Zero, creative.Accent * 0.35f,
            ImageShape.RoundedRectangle);
        var cardImage = card.GetComponent<Image>()!;
        cardImage.Outline = 4;
        cardImage.OutlineColor = creative.Accent;
        if (creative.Picture is not null)
        {
            var pic = card.Scene.CreateObject("Ad Picture", card);
            pic.AddComponent(new RectTransform().Stretch(12));
            pic.AddComponent(new Image { Texture = creative.Picture, RaycastTarget = false });
        }
        else
        {
            // The built-in look: a road of accent dashes under a sun.
            AdUi.Box(card, "Ad Sun", AdLayout.Centre, new Vector2(120, 120), new Vector2(0, -90), creative.Accent, ImageShape.Circle);
            // Dash centres fall at x = -240, -120, 0, 120 and 240; at 70 wide they leave gaps of
            // 50.
            for (int i = 0; i < 5; i++)
                AdUi.Box(card, "Ad Dash", AdLayout.Centre, new Vector2(70, 12), new Vector2(-240 + i * 120, 30), creative.Accent);
        }
        var title = AdUi.Box(card, "Ad Title", AdLayout.Centre, new Vector2(700, 70), new Vector2(0, 100), Color.Clear);
        AdUi.Label(title, "Ad Title Text", creative.Title, 52, bold: true);
        var line = AdUi.Box(card, "Ad Line", AdLayout.Centre, new Vector2(700, 44), new Vector2(0, 165), Color.Clear);
        AdUi.Label(line, "Ad Line Text", creative.Line, 28);
        AdUi.Mark(canvas, AdLayout.TopLeft, new Vector2(AdLayout.MarkInset, AdLayout.MarkInset));

        var close = AdUi.Box(canvas, AdLayout.CloseButtonName, AdLayout.TopRight, AdLayout.CloseButtonSize,
            new Vector2(-AdLayout.CloseButtonInset, AdLayout.CloseButtonInset), new Color(1, 1, 1, 0.9f), ImageShape.Circle, catchesPointer: true);
        AdUi.Label(close, "Ad Close Text", "X", 30, bold: true, color: Color.Black);
        close.AddComponent(new Button()).OnClick(ad.CloseEarly);
        // With a delay the button starts hidden and Update reveals it; with none it is usable from
        // the first frame.
        close.SetActive(closeDelay <= 0);
        ad.CloseButton = close;

        // Progress, Playhead and Countdown exist only for a video, so Refresh must return early
        // for a still advert before it dereferences them.
        if (videoSeconds > 0)
        {
            var bar = AdUi.Box(canvas, "Ad Progress", AdLayout.BottomCentre, AdLayout.ProgressSize,
                new Vector2(0, -AdLayout.ProgressBottomGap), new Color(1, 1, 1, 0.25f));
            var fill = AdUi.Box(bar, "Ad Progress Fill", AdLayout.MiddleLeft, AdLayout.ProgressSize, Vector2.Zero, creative.Accent);
            ad.Progress = fill.GetComponent<Image>();
            ad.Progress!.FillAmount = 0;
            ad.Playhead = AdUi.Box(card, "Ad Playhead", AdLayout.Centre, new Vector2(16, 16), Vector2.Zero, AdLayout.Ink,
                ImageShape.Circle).GetComponent<RectTransform>();
            // Same corner and size as the close button, shifted further left by one button width
            // plus one inset, so the two sit side by side without overlapping.
            var count = AdUi.Box(canvas, AdLayout.CountdownName, AdLayout.TopRight, AdLayout.CloseButtonSize,
                new Vector2(-AdLayout.CloseButtonInset * 2 - AdLayout.CloseButtonSize.X, AdLayout.CloseButtonInset), Color.Clear);
            ad.Countdown = AdUi.Label(count, "Ad Countdown Text", "", 32, bold: true);
        }
        // Attached only after the fields above are filled, since the lifecycle methods use them.
        // Callers assign Opened after Create returns, so it is raised from Start and must not be
        // raised here.
        canvas.AddComponent(ad);
        return ad;
    }

    /// <summary>
    /// The capture is keyed to this component, and Update passes the same key when it asks for
    /// Escape.
    /// </summary>
    protected override void OnEnable() => Input.Capture(this);
    protected override void OnDisable() => Input.Release(this);

    protected override void Start()
    {
        _openedAt = Time.RealtimeSinceStartup;
        Refresh(0);
        Opened?.Invoke();
    }

    protected override void Update()
    {
        if (_done) return;
        float elapsed = (float)(Time.RealtimeSinceStartup - _openedAt);
        // Checked before Escape, so a press in the frame where the video runs out still counts as
        // watched to the end.
        if (VideoSeconds > 0 && elapsed >= VideoSeconds) { Finish(true); return; }
        bool canClose = elapsed >= CloseDelaySeconds;
        if (canClose && CloseButton is { ActiveSelf: false }) CloseButton.SetActive(true);
        if (canClose && Input.GetKeyDown(Key.Escape, this)) { Finish(false); return; }
        Refresh(elapsed);
    }

    private void Refresh(float elapsed)
    {
        if (VideoSeconds <= 0) return;
        float t = Math.Clamp(elapsed / VideoSeconds, 0, 1);
        Progress!.FillAmount = t;
        // Sweeps 600 units centred on the card: t = 0 gives x = -300, 0.5 gives 0 and 1 gives 300.
        // The height of 30 matches the row of dashes in the built-in look.
        Playhead!.AnchoredPosition = new Vector2((t - 0.5f) * 600f, 30);
        // Rounds up so the last second reads 1: with a 5 second video, 0.2 elapsed leaves 4.8 and
        // shows 5, and 4.5 elapsed leaves 0.5 and shows 1.
        int left = (int)MathF.Ceiling(VideoSeconds - elapsed);
        if (left != _shownSeconds)
        {
            _shownSeconds = left;
            Countdown!.Value = Seconds[Math.Clamp(left, 0, Seconds.Length - 1)];
        }
    }

    /// <summary>The close button: ends the advert before a video's end.</summary>
    public void CloseEarly()
    {
        // Repeats the delay test that Update makes, because this method is public and can be
        // called without the button being visible.
        if (!_done && Time.RealtimeSinceStartup - _openedAt >= CloseDelaySeconds) Finish(false);
    }

    private void Finish(bool watched)
    {
        // The overlay goes down and input is released before Closed runs, so a handler may open
        // another advert without the two competing for the capture.
        _done = true;
        Dismiss();
        Closed?.Invoke(watched);
    }

    /// <summary>Takes the overlay down without a notification.</summary>
    public void Dismiss()
    {
        // Set here as well as in Finish, because owners call this directly and no later Update or
        // click may then finish the advert and raise Closed.
        _done = true;
        Input.Release(this);
        Owner.SetActive(false);
        Scenes.Persistent.Destroy(Owner);
    }
}
