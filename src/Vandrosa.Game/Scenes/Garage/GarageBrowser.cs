/*
 * Creates the objects once and hands them to the behaviours carried by GarageUi by filling their
 * fields, which is how those behaviours reach them later. Build makes the groups, buttons and
 * labels and ties each click to a handler on the car selector, the preferences controller or the
 * menu; BuildRequirements adds the panel of unlock conditions. Many labels start empty and are
 * stored where their text is to be written. Some objects are stored in two behaviours, so
 * replacing one means assigning both fields.
 */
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
        // Wrapped in a lambda because the arrow handlers take a string argument, while the other
        // buttons pass their handlers directly.
        Ui.Button(arrows, "LeftArrow", UiText.PreviousCar, new Vector2(0f, 0.5f), new Vector2(84, 120), new Vector2(30, 10), Ui.Muted, 72)
            .OnClick(() => select.LeftArrowButton("Car"));
        Ui.Button(arrows, "RightArrow", UiText.NextCar, new Vector2(1f, 0.5f), new Vector2(84, 120), new Vector2(-30, 10), Ui.Muted, 72)
            .OnClick(() => select.RightArrowButton("Car"));

        var lockImage = Ui.LockIcon(garage, "Lock", new Vector2(0.5f, 0.5f), 64, new Vector2(0, -10));
        prefs.lockImage = lockImage.GetComponent<Image>();

        BuildRequirements(ui, garage);

        // Bottom bar: the actions for the shown car.
        var bar = new Vector2(0.5f, 1f);
        // Buy sits at x 0 and select and customize at -170 and 170, all 300 wide. Those two are
        // 340 apart and leave a gap of 40, but buy would cover 130 of each, so it cannot share the
        // bar with them.
        var buy = Ui.MenuButton(garage, "BuyButton", bar, new Vector2(300, 76), new Vector2(0, -36), new Color(0.2f, 0.72f, 0.32f), 34);
        buy.Button.OnClick(prefs.BuyCar);
        prefs.buyButton = buy.Button;
        lang.buyText = buy.Caption;

        var sel = Ui.MenuButton(garage, "SelectButton", bar, new Vector2(300, 76), new Vector2(-170, -36), Ui.Accent, 34);
        sel.Button.OnClick(prefs.SelectCar);
        prefs.selectButton = sel.Button;
        menu.selectButton = sel.Button;
        lang.selectText = sel.Caption;

        // Takes exactly the place and size of the select button, so only one of the two should
        // show at a time. Inside, the mark ends at 10 + 60 = 70 and the text starts at 300 - 10 -
        // 220 = 70.
        var selected = Ui.Panel(garage, "SelectedIcon", bar, new Vector2(300, 76), new Vector2(-170, -36), new Color(0.12f, 0.5f, 0.25f, 0.95f), 14);
        var check = Ui.Label(selected, "Check", UiText.SelectedMark, 40, new Vector2(0f, 0.5f), new Vector2(60, 70), new Vector2(10, 0));
        check.Bold = true;
        lang.selectedText = Ui.Label(selected, "SelectedText", "", 30, new Vector2(1f, 0.5f), new Vector2(220, 70), new Vector2(-10, 0));
        lang.selectedText.Bold = true;
        prefs.selectedIcon = selected;

        var customize = Ui.MenuButton(garage, "CustomizeButton", bar, new Vector2(300, 76), new Vector2(170, -36), new Color(0.3f, 0.4f, 0.9f), 32);
        customize.Button.OnClick(menu.Customize);
        prefs.customizeButton = customize.Button;
        menu.customizeButton = customize.Button;
        lang.customizeText = customize.Caption;

        // Only an empty, positioned strip is made here, above the bottom bar; the two behaviours
        // receive the same container.
        var colors = Ui.Group(garage, "Colors");
        colors.GetComponent<RectTransform>()!.Anchored(new Vector2(0.5f, 1f), new Vector2(600, 56), new Vector2(0, -128));
        prefs.colors = colors;
        menu.colors = colors;

        // Parented to the canvas and not to the garage group, so it can show while that group is
        // hidden.
        var customizeMenu = Ui.Group(ui.Canvas, "CustomizeMenu");
        customizeMenu.SetActive(false);
        prefs.customizeMenu = customizeMenu;
        menu.customizeMenu = customizeMenu;

        // Car 10 can also be won: the note reads "or" + the daily reward's five-day text.
        var gift = Ui.Panel(garage, "GiftCarText", new Vector2(0.5f, 0f), new Vector2(640, 60), new Vector2(0, 104), new Color(0.55f, 0.2f, 0.7f, 0.9f), 14);
        Ui.Label(gift, "GiftIcon", UiText.GiftMark, 34, new Vector2(0f, 0.5f), new Vector2(50, 56), new Vector2(8, 0), color: Ui.Gold);
        lang.orText = Ui.Label(gift, "OrText", "", 24, new Vector2(0f, 0.5f), new Vector2(80, 56), new Vector2(58, 0), TextAlign.MiddleLeft, Ui.Gold);
        // The "or" label ends at 58 + 80 = 138 from the left, and this one starts at 640 - 12 -
        // 490 = 138, so a change to one width must be matched in the other.
        var giftText = Ui.Label(gift, "GiftNote", "", 24, new Vector2(1f, 0.5f), new Vector2(490, 56), new Vector2(-12, 0), TextAlign.MiddleLeft);
        gift.AddComponent(new TextMirror { target = giftText });
        prefs.giftCarText = gift;

        var insufficient = Ui.Panel(ui.Canvas, "InsufficientMoney", new Vector2(0.5f, 0.5f), new Vector2(620, 90), new Vector2(0, -150), new Color(0.75f, 0.12f, 0.12f, 0.95f), 16);
        lang.insufficientMoneyText = Ui.Label(insufficient, "InsufficientText", "", 32, new Vector2(0.5f, 0.5f), new Vector2(580, 80));
        lang.insufficientMoneyText.Bold = true;
        insufficient.SetActive(false);
        prefs.insufficientMoneyText = insufficient;
        menu.insufficientMoneyText = insufficient;

        var counter = Ui.Panel(garage, "CarCounter", new Vector2(0.5f, 0f), new Vector2(170, 44), new Vector2(0, 172), Ui.PanelColor, 22);
        lang.carText = Ui.Label(counter, "CarCaption", "", 22, new Vector2(0f, 0.5f), new Vector2(80, 40), new Vector2(14, 0), TextAlign.MiddleLeft, Ui.Accent);
        var number = Ui.Label(counter, "CarNumber", "", 24, new Vector2(1f, 0.5f), new Vector2(80, 40), new Vector2(-14, 0), TextAlign.MiddleRight);
        // The counter gets its sources and its number label here, while the caption beside it
        // belongs to the language system.
        counter.AddComponent(new CarCounter { carSelectSystem = select, menu = menu, label = number });
        counter.SetActive(true);
    }

    private static void BuildRequirements(GarageUi ui, SceneObject garage)
    {
        var prefs = ui.Prefs;
        var lang = ui.Language;
        var panel = Ui.Panel(garage, "RequirementsPanel", new Vector2(0f, 1f), new Vector2(330, 200), new Vector2(140, -120), Ui.PanelColor, 16);
        // With anchor and pivot both at the lower left, the offset places the panel's own lower
        // left corner: 140 to the right and 120 up.
        panel.GetComponent<Vandrosa.Engine.UI.RectTransform>()!.Pivot = new Vector2(0f, 1f);
        prefs.requirementsPanel = panel.GetComponent<Image>();
        var top = new Vector2(0.5f, 0f);
        lang.toUnlockText = Ui.Label(panel, "ToUnlockText", "", 28, top, new Vector2(300, 40), new Vector2(0, 12));
        lang.toUnlockText.Bold = true;
        Ui.Panel(panel, "Rule", top, new Vector2(280, 3), new Vector2(0, 56), Ui.Accent, 1);

        // Children using this anchor also get a zero pivot, so their offsets run from the panel's
        // top left corner to their own.
        var topLeft = new Vector2(0f, 0f);
        var coin = Ui.CoinIcon(panel, "ReachMoneyIcon", topLeft, 34, new Vector2(20, 72));
        coin.GetComponent<Vandrosa.Engine.UI.RectTransform>()!.Pivot = Vector2.Zero;
        prefs.reachMoneyIcon = coin;
        prefs.neededMoneyText = Ui.Label(panel, "NeededMoneyText", "", 30, topLeft, new Vector2(240, 40), new Vector2(66, 69), TextAlign.MiddleLeft);
        prefs.neededMoneyText.Owner.GetComponent<Vandrosa.Engine.UI.RectTransform>()!.Pivot = Vector2.Zero;

        prefs.neededKmText = Ui.Label(panel, "NeededKmText", "", 30, topLeft, new Vector2(140, 40), new Vector2(66, 122), TextAlign.MiddleLeft);
        prefs.neededKmText.Owner.GetComponent<Vandrosa.Engine.UI.RectTransform>()!.Pivot = Vector2.Zero;
        // Continues the kilometre row: the number starts at 66 and is 140 wide, so this label
        // begins at 206.
        var reach = Ui.Label(panel, "ReachText", "", 24, topLeft, new Vector2(120, 40), new Vector2(206, 122), TextAlign.MiddleLeft, Ui.Accent);
        reach.Owner.GetComponent<Vandrosa.Engine.UI.RectTransform>()!.Pivot = Vector2.Zero;
        prefs.reachText = reach;
        lang.reachText = reach;

        // Spans y 66 to 186 and so covers both the money row (69 to 109) and the kilometre row
        // (122 to 162). It starts hidden because it stands in their place and cannot be shown
        // along with them.
        var package = Ui.Label(panel, "NeededPackageText", "", 26, new Vector2(0.5f, 0f), new Vector2(300, 120), new Vector2(0, 66));
        package.Wrap = true;
        package.Owner.GetComponent<Vandrosa.Engine.UI.RectTransform>()!.Pivot = new Vector2(0.5f, 0f);
        package.Owner.SetActive(false);
        prefs.neededPackageText = package;
    }
}
