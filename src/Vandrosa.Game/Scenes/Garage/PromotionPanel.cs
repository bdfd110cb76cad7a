using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Config;
using Vandrosa.Game.Garage;

namespace Vandrosa.Game.Scenes.Garage;

/// <summary>
/// The cross-promotion panel over the garage: a dimmed backdrop, the promoted picture (a button that opens the
/// promoted link) and a close button at its corner. Hidden until a picture has arrived and the daily-reward panel
/// is closed; the server addresses come from the configuration.
/// </summary>
public static class PromotionPanel
{
    public const string PanelName = "PromotionPanel";
    public const string PictureName = "PromotionPicture";
    public const string CloseName = "PromotionClose";
    public const string SystemName = "Promotion";
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public static getAdvertisementSystem Build(GarageUi ui)
    {
        var promotion = GameConfig.Of(ui.Scene.Engine).Promotion;
        var panel = Ui.Group(ui.Canvas, PanelName);
        panel.AddComponent(new Image { Color = new Color(0.01f, 0.02f, 0.04f, 0.7f) });
        var picture = ui.Scene.CreateObject(PictureName, panel);
        var rect = picture.AddComponent<RectTransform>().Anchored(Middle, new Vector2(300, 250));
        var raw = picture.AddComponent(new RawImage { Color = Color.White });
        var open = picture.AddComponent<Button>();
        // The close button rides on the picture's top right corner, whatever size the picture turns out to be.
        var close = Ui.Button(picture, CloseName, "X", new Vector2(1f, 0f), new Vector2(56, 56), new Vector2(28, -28), Ui.Muted, 28);
        close.Owner.GetComponent<Image>()!.Shape = ImageShape.Circle;
        panel.SetActive(false);

        var system = ui.Scene.CreateObject(SystemName).AddComponent(new getAdvertisementSystem
        {
            urlForCheck = promotion.CheckUrl,
            urlForGetUrl = promotion.LinkUrl,
            urlForGetImage = promotion.PictureUrl,
            advPanel = panel,
            raw = raw,
            resimrect = rect,
            dailyRewardPanel = ui.Menu.dailyRewardPanel,
        });
        open.OnClick(system.OpenURL);
        close.OnClick(system.Close);
        return system;
    }
}
