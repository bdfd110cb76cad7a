using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Garage;

namespace Vandrosa.Game.Scenes.Garage;

/// <summary>The car-browsing interface of the garage state: arrows, the shown car's lock and requirements, buy,
/// select, the selected mark, customize, the colour row, the gift note and the insufficient-money message.</summary>
public static class GarageBrowser
{
    public static void Build(GarageUi ui)
    {
        var menu = ui.Menu;
        var prefs = ui.Prefs;
        var select = ui.CarSelect;
        var lang = ui.Language;

        var garage = Ui.Group(ui.Canvas, "GarageMenu");
        menu.garageMenu = garage;

        var arrows = Ui.Group(garage, "ArrowButtons");
        menu.arrowButtons = arrows;
        Ui.Button(arrows, "LeftArrow", "‹", new Vector2(0f, 0.5f), new Vector2(84, 120), new Vector2(30, 10), Ui.Muted, 72)
            .OnClick(() => select.LeftArrowButton("Car"));
        Ui.Button(arrows, "RightArrow", "›", new Vector2(1f, 0.5f), new Vector2(84, 120), new Vector2(-30, 10), Ui.Muted, 72)
            .OnClick(() => select.RightArrowButton("Car"));

        var lockImage = Ui.LockIcon(garage, "Lock", new Vector2(0.5f, 0.5f), 64, new Vector2(0, -10));
        prefs.lockImage = lockImage.GetComponent<Image>();

        BuildRequirements(ui, garage);

        // Bottom bar: the actions for the shown car.
        var bar = new Vector2(0.5f, 1f);
        var buy = Ui.MenuButton(garage, "BuyButton", bar, new Vector2(300, 76), new Vector2(0, -36), new Color(0.2f, 0.72f, 0.32f), 34);
        buy.Button.OnClick(prefs.BuyCar);
        prefs.buyButton = buy.Button;
        lang.buyText = buy.Caption;

        var sel = Ui.MenuButton(garage, "SelectButton", bar, new Vector2(300, 76), new Vector2(-170, -36), Ui.Accent, 34);
        sel.Button.OnClick(prefs.SelectCar);
        prefs.selectButton = sel.Button;
        menu.selectButton = sel.Button;
        lang.selectText = sel.Caption;

        var selected = Ui.Panel(garage, "SelectedIcon", bar, new Vector2(300, 76), new Vector2(-170, -36), new Color(0.12f, 0.5f, 0.25f, 0.95f), 14);
        var check = Ui.Label(selected, "Check", "✓", 40, new Vector2(0f, 0.5f), new Vector2(60, 70), new Vector2(10, 0));
        check.Bold = true;
        lang.selectedText = Ui.Label(selected, "SelectedText", "", 30, new Vector2(1f, 0.5f), new Vector2(220, 70), new Vector2(-10, 0));
        lang.selectedText.Bold = true;
        prefs.selectedIcon = selected;

        var customize = Ui.MenuButton(garage, "CustomizeButton", bar, new Vector2(300, 76), new Vector2(170, -36), new Color(0.3f, 0.4f, 0.9f), 32);
        prefs.customizeButton = customize.Button;
        menu.customizeButton = customize.Button;
        lang.customizeText = customize.Caption;

        var colors = Ui.Group(garage, "Colors");
        colors.GetComponent<RectTransform>()!.Anchored(new Vector2(0.5f, 1f), new Vector2(600, 56), new Vector2(0, -128));
        prefs.colors = colors;
        menu.colors = colors;

        var customizeMenu = Ui.Group(ui.Canvas, "CustomizeMenu");
        customizeMenu.SetActive(false);
        prefs.customizeMenu = customizeMenu;
        menu.customizeMenu = customizeMenu;

        var gift = Ui.Panel(garage, "GiftCarText", new Vector2(0.5f, 0f), new Vector2(560, 64), new Vector2(0, 104), new Color(0.55f, 0.2f, 0.7f, 0.9f), 14);
        Ui.Label(gift, "GiftIcon", "★", 36, new Vector2(0f, 0.5f), new Vector2(60, 60), new Vector2(8, 0), color: Ui.Gold);
        var giftText = Ui.Label(gift, "GiftNote", "", 24, new Vector2(1f, 0.5f), new Vector2(480, 56), new Vector2(-12, 0));
        gift.AddComponent(new TextMirror { target = giftText });
        prefs.giftCarText = gift;

        var insufficient = Ui.Panel(ui.Canvas, "InsufficientMoney", new Vector2(0.5f, 0.5f), new Vector2(620, 90), new Vector2(0, -150), new Color(0.75f, 0.12f, 0.12f, 0.95f), 16);
        lang.insufficientMoneyText = Ui.Label(insufficient, "InsufficientText", "", 32, new Vector2(0.5f, 0.5f), new Vector2(580, 80));
        lang.insufficientMoneyText.Bold = true;
        insufficient.SetActive(false);
        prefs.insufficientMoneyText = insufficient;
        menu.insufficientMoneyText = insufficient;

        var carCaption = Ui.Label(garage, "CarCaption", "", 24, new Vector2(0f, 1f), new Vector2(160, 40), new Vector2(30, -130), TextAlign.MiddleLeft, Ui.Accent);
        lang.carText = carCaption;
    }

    private static void BuildRequirements(GarageUi ui, SceneObject garage)
    {
        var prefs = ui.Prefs;
        var lang = ui.Language;
        var panel = Ui.Panel(garage, "RequirementsPanel", new Vector2(1f, 0.5f), new Vector2(320, 250), new Vector2(-140, 20), Ui.PanelColor, 16);
        prefs.requirementsPanel = panel.GetComponent<Image>();
        var top = new Vector2(0.5f, 0f);
        lang.toUnlockText = Ui.Label(panel, "ToUnlockText", "", 28, top, new Vector2(290, 40), new Vector2(0, 12));
        lang.toUnlockText.Bold = true;
        Ui.Panel(panel, "Rule", top, new Vector2(270, 3), new Vector2(0, 56), Ui.Accent, 1);

        var coin = Ui.CoinIcon(panel, "ReachMoneyIcon", new Vector2(0f, 0f), 34, new Vector2(20, 72));
        prefs.reachMoneyIcon = coin;
        prefs.neededMoneyText = Ui.Label(panel, "NeededMoneyText", "", 30, new Vector2(0f, 0f), new Vector2(240, 40), new Vector2(64, 70), TextAlign.MiddleLeft);
        prefs.neededMoneyText.Owner.GetComponent<RectTransform>()!.Pivot = Vector2.Zero;
        coin.GetComponent<RectTransform>()!.Pivot = Vector2.Zero;

        prefs.neededKmText = Ui.Label(panel, "NeededKmText", "", 30, new Vector2(0f, 0f), new Vector2(220, 40), new Vector2(64, 118), TextAlign.MiddleLeft);
        prefs.neededKmText.Owner.GetComponent<RectTransform>()!.Pivot = Vector2.Zero;
        var reach = Ui.Label(panel, "ReachText", "", 24, new Vector2(0f, 0f), new Vector2(280, 36), new Vector2(20, 164), TextAlign.MiddleLeft, Ui.Accent);
        reach.Owner.GetComponent<RectTransform>()!.Pivot = Vector2.Zero;
        prefs.reachText = reach;
        lang.reachText = reach;

        var package = Ui.Label(panel, "NeededPackageText", "", 26, new Vector2(0.5f, 0f), new Vector2(290, 150), new Vector2(0, 70));
        package.Wrap = true;
        package.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        package.Owner.SetActive(false);
        prefs.neededPackageText = package;

        var or = Ui.Label(panel, "OrText", "", 20, new Vector2(0.5f, 1f), new Vector2(280, 30), new Vector2(0, -8), color: new Color(1, 1, 1, 0.6f));
        lang.orText = or;
    }
}
