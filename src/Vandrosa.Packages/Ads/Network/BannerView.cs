using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;

namespace Vandrosa.Packages.Ads.Network;

/// <summary>
/// A banner: a strip at the top or bottom centre of the screen, on a canvas of its own that outlives scene loads.
/// It shows once an advert has loaded, unless hidden; <see cref="Hide"/> and <see cref="Show"/> may come before or
/// after the load.
/// </summary>
public sealed class BannerView : AdUnit
{
    private SceneObject? _canvas;
    private RectTransform? _strip;
    private Text? _title;
    private bool _wanted = true;

    public BannerView(GameEngine engine, string unitId, AdPosition position) : base(engine, unitId) => Position = position;

    public AdPosition Position { get; }
    /// <summary>Loaded, wanted and drawn.</summary>
    public bool IsShowing => _canvas is { ActiveSelf: true };
    /// <summary>The strip's rectangle in window pixels, as of the last UI layout.</summary>
    public Rect ScreenRect => _strip?.ScreenRect ?? default;

    public void LoadAd(AdRequest request) => StartLoad(request);

    public void Show() { _wanted = true; Refresh(); }
    public void Hide() { _wanted = false; Refresh(); }

    private protected override void AdLoaded()
    {
        _canvas ??= Build();
        var c = Creative!;
        _title!.Value = c.Title + "  -  " + c.Line;
        _strip!.Owner.GetComponent<Image>()!.OutlineColor = c.Accent;
        Refresh();
    }

    private void Refresh() => _canvas?.SetActive(_wanted && Loaded && !IsDestroyed);

    private SceneObject Build()
    {
        var canvas = AdUi.Canvas(Engine, AdLayout.BannerName, AdLayout.BannerSortOrder);
        bool top = Position == AdPosition.Top;
        var anchor = top ? AdLayout.TopCentre : AdLayout.BottomCentre;
        var offset = new Vector2(0, top ? AdLayout.BannerEdgeGap : -AdLayout.BannerEdgeGap);
        var strip = AdUi.Box(canvas, AdLayout.BannerStripName, anchor, AdLayout.BannerSize, offset, AdLayout.BannerBack,
            ImageShape.RoundedRectangle, catchesPointer: true);
        var image = strip.GetComponent<Image>()!;
        image.CornerRadius = 8;
        image.Outline = 2;
        _strip = strip.GetComponent<RectTransform>();
        AdUi.Mark(strip, AdLayout.MiddleLeft, new Vector2(12, 0));
        _title = AdUi.Label(strip, "Ad Banner Text", "", 20);
        _title.Owner.GetComponent<RectTransform>()!.SizeDelta = new Vector2(-2 * 76, -8);
        return canvas;
    }

    private protected override void Destroyed()
    {
        if (_canvas is null) return;
        _canvas.SetActive(false);
        Engine.Scenes.Persistent.Destroy(_canvas);
        _canvas = null;
    }
}
