using System.Numerics;
using Vandrosa.Engine;

namespace Vandrosa.Packages.Ads.Network;

/// <summary>Names, sizes (canvas units on the 1280×720 reference screen), sort orders and timings of the
/// network's overlays.</summary>
public static class AdLayout
{
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>Above the game's screens and loading screen, below its save notice.</summary>
    public const int BannerSortOrder = 30;
    public const int FullScreenSortOrder = 40;

    public const string BannerName = "Ad Banner";
    public const string BannerStripName = "Ad Banner Strip";
    public const string InterstitialName = "Ad Interstitial";
    public const string RewardedName = "Ad Rewarded Video";
    public const string CloseButtonName = "Ad Close";
    public const string CountdownName = "Ad Countdown";
    public const string MarkName = "Ad Mark";
    public const string MarkText = "AD";

    /// <summary>Banner strip, centred at the top or bottom edge; clear of the pause button and the on-screen
    /// pedals and steering.</summary>
    public static readonly Vector2 BannerSize = new(380, 60);
    /// <summary>Gap between the banner and its screen edge.</summary>
    public const float BannerEdgeGap = 6;

    public static readonly Vector2 TopCentre = new(0.5f, 0f);
    public static readonly Vector2 BottomCentre = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 MiddleLeft = new(0f, 0.5f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static readonly Vector2 MarkSize = new(52, 30);
    public const float MarkInset = 16;
    public static readonly Vector2 CardSize = new(760, 440);
    public static readonly Vector2 CloseButtonSize = new(64, 64);
    public const float CloseButtonInset = 24;
    public static readonly Vector2 ProgressSize = new(900, 10);
    public const float ProgressBottomGap = 60;

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public const float InterstitialCloseDelaySeconds = 3f;
    /// <summary>Real seconds a rewarded video plays.</summary>
    public const float RewardedVideoSeconds = 15f;

    public static readonly Color Backdrop = new(0.04f, 0.04f, 0.06f, 0.94f);
    public static readonly Color BannerBack = new(0.1f, 0.1f, 0.12f, 0.92f);
    public static readonly Color MarkColor = Color.FromBytes(250, 204, 21);
    public static readonly Color Ink = Color.White;
}
