/*
 * Builds the loading screen and attaches the components that run behind it. Build creates the
 * camera, the music and the canvas, then gives the "Loading" object the text label and the bar
 * image it has to drive. The label starts empty and the bar starts at zero, so what the player
 * sees moving comes from those components. Analytics, the settings check and the advert wrapper
 * are also added here, the last with values from the game configuration.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Config;
using Vandrosa.Game.Content;
using Vandrosa.Game.Profile;
using Vandrosa.Packages.Ads;
using Vandrosa.Packages.Ads.Network;

namespace Vandrosa.Game.Scenes;

/// <summary>The loading screen: title, localized loading text, a filling bar and the menu music.</summary>
public static class LoadingScene
{
    /// <summary>The object that carries the advert wrapper.</summary>
    public const string AdWrapperName = "Ad Wrapper";

    public static void Build(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.AddComponent(new Camera { Background = new Color(0.04f, 0.05f, 0.08f), DrawSky = false });

        var music = scene.CreateObject("Music");
        music.Tag = "Music";
        music.AddComponent(new AudioSource { Clip = MusicSynth.MenuLoop, Loop = true, Volume = 0.6f });

        var canvas = Ui.Canvas(scene, "Canvas");
        var bg = Ui.Group(canvas, "Background");
        bg.AddComponent(new Image { Color = new Color(0.05f, 0.06f, 0.1f) });
        var stripe = Ui.Panel(canvas, "Stripe", new Vector2(0.5f, 0.5f), new Vector2(1400, 6), new Vector2(0, 40), Ui.Accent, 0);
        stripe.GetComponent<RectTransform>()!.SizeDelta = new Vector2(1400, 6);

        Ui.Label(canvas, "Title", UiText.Title, 110, new Vector2(0.5f, 0.5f), new Vector2(900, 140), new Vector2(0, -60), color: Color.White);
        Ui.Label(canvas, "Tagline", UiText.Tagline, 24, new Vector2(0.5f, 0.5f), new Vector2(900, 40), new Vector2(0, 8), color: Ui.Accent);

        var text = Ui.Label(canvas, "LoadingText", "", 34, new Vector2(0.5f, 0.5f), new Vector2(600, 50), new Vector2(0, 130));

        var track = Ui.Panel(canvas, "ProgressTrack", new Vector2(0.5f, 0.5f), new Vector2(520, 14), new Vector2(0, 180), new Color(1, 1, 1, 0.15f), 7);
        var fill = scene.CreateObject("ProgressFill", track);
        fill.AddComponent<RectTransform>().Stretch();
        // The rectangle is stretched over the whole track and progress shows through FillAmount,
        // so the bar grows without being resized. The radius of 7 is half the track's height of 14
        // and matches the track's own corners.
        var bar = fill.AddComponent(new Image { Color = Ui.Accent, Shape = ImageShape.RoundedRectangle, CornerRadius = 7, FillAmount = 0 });

        // Centred at x = -290, the 26-wide wheel ends at -277, 17 units left of the track, which
        // begins at -260. Both share y = 180.
        var wheel = Ui.Panel(canvas, "Wheel", new Vector2(0.5f, 0.5f), new Vector2(26, 26), new Vector2(-290, 180), Color.White, 13);
        wheel.GetComponent<Image>()!.Shape = ImageShape.Circle;

        var logic = scene.CreateObject("Loading");
        // Needs the label created above, which has no text of its own.
        logic.AddComponent(new languageSystemForLoading { loadingText = text });
        logic.AddComponent(new LoadingProgress { bar = bar, wheel = null });
        logic.AddComponent<Analytics.AnalyticsStartup>();

        scene.CreateObject("Settings").AddComponent<CheckSettings>();
        AdWrapperObject(scene);
    }

    /// <summary>The advert wrapper, set from the configuration. The first start-up makes it the run's one instance;
    /// it then lives across every scene.</summary>
    private static void AdWrapperObject(Scene scene)
    {
        var ads = GameConfig.Of(scene.Engine).Ads;
        Ads.HouseAdverts.Install(scene.Engine);
        // The house adverts are installed on the engine before this object is created. For the
        // banner, only Top maps to the top; any other configured position becomes Bottom.
        scene.CreateObject(AdWrapperName).AddComponent(new AdManager
        {
            ApplicationId = ads.ApplicationId,
            BannerUnitId = ads.BannerUnitId,
            InterstitialUnitId = ads.InterstitialUnitId,
            TestMode = ads.TestMode,
            TestDeviceId = ads.TestDeviceId,
            BannerPosition = ads.BannerPosition == BannerPosition.Top ? AdPosition.Top : AdPosition.Bottom,
        });
    }
}
