using System.Collections;
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Menu;

namespace Vandrosa.Game.Garage;

/// <summary>
/// The garage's cross-promotion: on the second garage visit, and then on every eighth visit after a promotion was
/// received, it asks the promotion server whether to promote something ("Show", exactly), and if so fetches a link
/// and a picture at once and shows the picture over the garage once the daily-reward panel is closed; tapping the
/// picture opens the link. Every answer is bounded (5 s, 8 KB of text, a PNG or JPEG of at most 2 MB and 2048 ×
/// 2048 pixels); anything else shows nothing. Without a server address nothing is asked.
/// </summary>
public sealed class getAdvertisementSystem : Behaviour
{
    public const string CounterKey = "AdvertisementadvertisementCounter";
    /// <summary>The counter after the first garage visit ever; a check goes out above it.</summary>
    public const int FirstVisitCounter = 7;
    public const string ShowAnswer = "Show";
    public const int MaxPictureSide = 2048;
    public static readonly WebLimits TextLimits = new(TimeSpan.FromSeconds(5), 8 * 1024);
    public static readonly WebLimits PictureLimits = new(TimeSpan.FromSeconds(5), 2 * 1024 * 1024);
    /// <summary>The largest the picture is drawn, canvas units: a larger one is scaled down to fit the screen.</summary>
    public static readonly Vector2 MaxShownSize = new(1200, 640);

    public string urlForCheck = "", urlForGetUrl = "", urlForGetImage = "";
    /// <summary>The promotion panel.</summary>
    public SceneObject? advPanel;
    /// <summary>Shows the picture.</summary>
    public RawImage? raw;
    /// <summary>The stored visit counter, as read and written when the behaviour starts.</summary>
    public int advertisementCounter;
    /// <summary>The daily-reward panel: the promotion waits while it is shown.</summary>
    public SceneObject? dailyRewardPanel;
    /// <summary>The picture's rectangle, sized to the picture.</summary>
    public RectTransform? resimrect;

    private string advURL = "";
    private Texture? picture;
    private bool show;

    /// <summary>The link fetched from the server, empty until it arrives.</summary>
    public string Link => advURL;
    /// <summary>The picture received, or null.</summary>
    public Texture? Picture => picture;
    /// <summary>Requests of this visit still waiting for their answer.</summary>
    public int Asking => asking;
    private int asking;

    protected override void Start()
    {
        advertisementCounter = Store.HasKey(CounterKey) ? Store.GetInt(CounterKey) + 1 : FirstVisitCounter;
        Store.SetInt(CounterKey, advertisementCounter);
        if (advertisementCounter <= FirstVisitCounter) return;
        if (string.IsNullOrWhiteSpace(urlForCheck))
        {
            // Once a run: the default configuration has no promotion server.
            if (Engine.Globals.Find<NoServerNoted>() is null)
            {
                Engine.Globals.Set(new NoServerNoted());
                Log.Info("promotion: no promotion server is configured; nothing is asked");
            }
            return;
        }
        StartCoroutine(Check());
    }

    protected override void Update()
    {
        if (show && dailyRewardPanel is not { ActiveInHierarchy: true })
        {
            advPanel?.SetActive(true);
            show = false;
        }
    }

    /// <summary>The picture's control: opens the link once it has arrived (http and https only).</summary>
    public void OpenURL()
    {
        if (advURL.Length > 0) GameLinks.Open(Engine, advURL, "promotion");
    }

    /// <summary>The panel's close button.</summary>
    public void Close() => advPanel?.SetActive(false);

    private IEnumerator Check()
    {
        var check = Engine.Platform.Web.GetText(urlForCheck, TextLimits);
        asking++;
        yield return check;
        asking--;
        if (check.Text == ShowAnswer)
        {
            StartCoroutine(FetchLink());
            StartCoroutine(FetchPicture());
        }
        else
        {
            advPanel?.SetActive(false);
        }
    }

    private IEnumerator FetchLink()
    {
        var link = Engine.Platform.Web.GetText(urlForGetUrl, TextLimits);
        asking++;
        yield return link;
        asking--;
        advURL = link.Text ?? "";
    }

    private IEnumerator FetchPicture()
    {
        var request = Engine.Platform.Web.GetImage(urlForGetImage, PictureLimits);
        asking++;
        yield return request;
        asking--;
        var bytes = request.Bytes;
        if (bytes is null || !EncodedImage.TryReadHeader(bytes, out _, out int width, out int height))
        {
            Log.Warning($"promotion: no picture from {urlForGetImage} ({request.Error ?? "not a PNG or JPEG"})");
            yield break;
        }
        if (width > MaxPictureSide || height > MaxPictureSide)
        {
            Log.Warning($"promotion: no picture from {urlForGetImage} (it is {width} × {height}, larger than {MaxPictureSide} × {MaxPictureSide})");
            yield break;
        }
        // Decoded on a worker thread: a 2048 × 2048 picture takes longer than a frame.
        var decode = Task.Run(() => EncodedImage.Decode("promotion", bytes, MaxPictureSide));
        asking++;
        yield return new WaitUntil(() => decode.IsCompleted);
        asking--;
        if (decode.IsFaulted || decode.Result is null)
        {
            Log.Warning($"promotion: no picture from {urlForGetImage} (it does not decode)");
            yield break;
        }
        picture = decode.Result;
        if (raw is not null) raw.Texture = picture;
        if (resimrect is not null)
        {
            float fit = MathF.Min(1f, MathF.Min(MaxShownSize.X / width, MaxShownSize.Y / height));
            resimrect.SizeDelta = new Vector2(width, height) * fit;
        }
        advertisementCounter = 0;
        Store.SetInt(CounterKey, 0);
        show = true;
    }

    private sealed class NoServerNoted;
}
