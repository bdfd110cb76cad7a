using System.Globalization;
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Garage;

namespace Vandrosa.Game.Scenes.Garage;

/// <summary>
/// The daily-reward panel of the garage: seven day cards (days 1–4 on top, the wide gift-car day and days 6–7
/// below), each with its header, its reward and its claim button; the gift-box button that opens the panel from
/// the main menu; a close button; and the <see cref="dailyRewardSystem"/> that runs the streak.
/// </summary>
/// <remarks>Build it after the main-menu buttons and the header exist (<see cref="Menu.MenuScript.buttons"/>,
/// <see cref="Menu.MenuScript.panelHeaderText"/>), and after the other main-menu widgets, so the panel draws over
/// them and its backdrop keeps clicks from reaching them.</remarks>
public static class DailyRewardPanel
{
    /// <summary>What each day's claim button pays; day 5 (40000) is the gift-car day.</summary>
    public static readonly int[] Amounts = [500, 1000, 1500, 2000, dailyRewardSystem.GiftDayAmount, 3000, 5000];
    public const int GiftDay = 4;

    public const string PanelName = "DailyRewardPanel";
    public const string OpenButtonName = "DailyRewardButton";
    public const string CloseButtonName = "DailyRewardClose";
    public const string SystemName = "DailyRewardSystem";
    public const string GiftCarPictureName = "GiftCarPicture";
    public const string MoneyPictureName = "GiftMoneyPicture";
    public static string ClaimName(int day) => $"Day{day}Claim";
    public static string CardName(int day) => $"Day{day}Card";

    private static readonly Color CardColor = new(0.13f, 0.15f, 0.2f, 0.96f);
    private static readonly Color Gold = new(1f, 0.78f, 0.16f);
    private static readonly Color GoldDark = new(0.82f, 0.55f, 0.05f);
    private static readonly Color ClaimColor = Ui.Accent;
    private static readonly Color ReceivedGrey = new(0.42f, 0.44f, 0.48f, 0.9f);

    private const float CardWidth = 240, CardHeight = 220, Gap = 20, Margin = 40, RowTop = 30;
    private const float WindowWidth = 4 * CardWidth + 3 * Gap + 2 * Margin;
    private const float WindowHeight = RowTop + 2 * CardHeight + Gap + 30;
    /// <summary>The window's top below the header band, and the close button's size and centre in from the window's
    /// top-right corner: together they keep the button clear of the wallet in the window's top-right corner at 4:3.</summary>
    private const float WindowTop = 40, CloseSize = 60, CloseInset = 26;

    public static void Build(GarageUi ui)
    {
        var menu = ui.Menu;
        var mainButtons = menu.buttons ?? throw new InvalidOperationException("build the main-menu buttons before the daily-reward panel");
        var header = menu.panelHeaderText ?? throw new InvalidOperationException("build the menu header before the daily-reward panel");

        var openButton = BuildOpenButton(ui.Canvas);

        // The panel covers everything below the header band: a dim backdrop that also catches stray clicks, and the window.
        var panel = ui.Scene.CreateObject(PanelName, ui.Canvas);
        var prt = panel.AddComponent<RectTransform>();
        prt.AnchorMin = Vector2.Zero; prt.AnchorMax = Vector2.One; prt.Pivot = new Vector2(0.5f, 1f);
        prt.SizeDelta = new Vector2(0, -100);
        panel.AddComponent(new Image { Color = new Color(0, 0, 0, 0.45f) });

        var window = Ui.Panel(panel, "DailyRewardWindow", new Vector2(0.5f, 0f), new Vector2(WindowWidth, WindowHeight),
            new Vector2(0, WindowTop), new Color(0.05f, 0.06f, 0.09f, 0.93f), 20);
        window.GetComponent<Image>()!.Outline = 2;
        window.GetComponent<Image>()!.OutlineColor = Ui.Accent.WithAlpha(0.7f);

        var buttons = new SceneObject?[Amounts.Length];
        var captions = new Text?[Amounts.Length];
        var backgrounds = new Image?[Amounts.Length];
        var days = new Text?[Amounts.Length];
        SceneObject? giftPicture = null, moneyPicture = null;
        Text? fiveDay = null;

        for (int i = 0; i < Amounts.Length; i++)
        {
            int day = i + 1;
            var (offset, width) = CardPlace(i);
            var card = Ui.Panel(window, CardName(day), Vector2.Zero, new Vector2(width, CardHeight), offset, CardColor, 16);
            backgrounds[i] = card.GetComponent<Image>();
            days[i] = Ui.Label(card, $"Day{day}Header", "", 28, new Vector2(0.5f, 0f), new Vector2(width - 20, 40), new Vector2(0, 10));
            days[i]!.Bold = true;

            if (i == GiftDay)
            {
                giftPicture = Ui.Group(card, GiftCarPictureName);
                CarPicture(giftPicture, new Vector2(0.26f, 0f), new Vector2(0, 56));
                fiveDay = Ui.Label(giftPicture, "FiveDayText", "", 22, new Vector2(1f, 0f), new Vector2(230, 86), new Vector2(-16, 56));
                fiveDay.Wrap = true;
                moneyPicture = Ui.Group(card, MoneyPictureName);
                Reward(moneyPicture, $"Day{day}Amount", Amounts[i]);
            }
            else
            {
                Reward(card, $"Day{day}Amount", Amounts[i]);
            }

            var claim = ClaimButton(card, day);
            buttons[i] = claim.Owner;
            captions[i] = claim.Owner.GetComponentInChildren<Text>();
        }

        var close = Ui.Button(window, CloseButtonName, UiText.Close, new Vector2(1f, 0f), new Vector2(CloseSize, CloseSize), new Vector2(-CloseInset, CloseInset),
            new Color(0.78f, 0.16f, 0.14f), 30);
        var closeImage = close.Owner.GetComponent<Image>()!;
        closeImage.Shape = ImageShape.Circle;
        closeImage.Outline = 3;
        closeImage.OutlineColor = Ui.Ink;
        close.Owner.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        close.Owner.FindChild("Text")!.Name = CloseButtonName + "Text";

        var system = ui.Scene.CreateObject(SystemName).AddComponent(new dailyRewardSystem
        {
            playerPrefsController = ui.Prefs,
            giftCarPanel = giftPicture,
            moneyPanel = moneyPicture,
            winRewardButtons = buttons,
            winRewardTexts = captions,
            rewardPanels = backgrounds,
            dailyRewardPanel = panel,
            mainButtons = mainButtons,
            dailyRewardButton = openButton.Owner,
            panelHeaderText = header,
        });
        for (int i = 0; i < buttons.Length; i++)
        {
            int amount = Amounts[i];
            buttons[i]!.GetComponent<Button>()!.OnClick(() => system.GetGift(amount));
        }

        openButton.OnClick(() =>
        {
            panel.SetActive(true);
            mainButtons.SetActive(false);
            openButton.Owner.SetActive(false);
            menu.DailyRewardHeaderText("On");
        });
        close.OnClick(() =>
        {
            panel.SetActive(false);
            mainButtons.SetActive(true);
            openButton.Owner.SetActive(true);
            menu.DailyRewardHeaderText("Off");
        });

        menu.dailyRewardPanel = panel;
        menu.dailyRewardButton = openButton.Owner;
        var language = ui.Language;
        language.dailyRewardsPanel = panel;
        language.days = days;
        language.winRewardButtonsText = captions;
        language.fiveDayText = fiveDay;
    }

    /// <summary>Top-left offset and width of day card <paramref name="i"/> inside the window.</summary>
    private static (Vector2 Offset, float Width) CardPlace(int i)
    {
        if (i < 4) return (new Vector2(Margin + i * (CardWidth + Gap), RowTop), CardWidth);
        float y = RowTop + CardHeight + Gap;
        if (i == GiftDay) return (new Vector2(Margin, y), 2 * CardWidth + Gap);
        int column = i - GiftDay + 1; // days 6 and 7 take the third and fourth columns
        return (new Vector2(Margin + column * (CardWidth + Gap), y), CardWidth);
    }

    /// <summary>A claim button whose colours sit in its tints, so a collected day's button turns grey.</summary>
    private static Button ClaimButton(SceneObject card, int day)
    {
        var b = Ui.Button(card, ClaimName(day), "", new Vector2(0.5f, 1f), new Vector2(200, 56), new Vector2(0, -14), Color.White, 26);
        b.NormalTint = ClaimColor;
        b.HoverTint = Color.Lerp(ClaimColor, Color.White, 0.25f);
        b.PressedTint = ClaimColor * 0.8f;
        b.DisabledTint = ReceivedGrey;
        var caption = b.Owner.FindChild("Text")!;
        caption.Name = ClaimName(day) + "Text";
        var text = caption.GetComponent<Text>()!;
        text.Value = Localization.languageSystem.English.WinReward;
        text.Bold = true;
        return b;
    }

    /// <summary>A coin over the amount, centred in the card.</summary>
    private static void Reward(SceneObject parent, string name, int amount)
    {
        Coin(parent, name + "Coin", new Vector2(0.5f, 0f), new Vector2(0, 54), 44);
        var label = Ui.Label(parent, name, amount.ToString("N0", CultureInfo.InvariantCulture), 38, new Vector2(0.5f, 0f),
            new Vector2(200, 46), new Vector2(0, 100), color: Gold);
        label.Bold = true;
    }

    private static void Coin(SceneObject parent, string name, Vector2 anchor, Vector2 offset, float size)
    {
        var coin = Shape(parent, name, anchor, new Vector2(size, size), offset, Gold, ImageShape.Circle);
        var img = coin.GetComponent<Image>()!;
        img.Outline = 3;
        img.OutlineColor = GoldDark;
        Shape(coin, name + "Face", new Vector2(0.5f, 0.5f), new Vector2(size * 0.5f, size * 0.5f), Vector2.Zero, GoldDark, ImageShape.Circle);
    }

    /// <summary>A red sports car in profile with a gift bow on the roof, 200×90 units, hanging from its top centre.</summary>
    private static void CarPicture(SceneObject parent, Vector2 anchor, Vector2 offset)
    {
        var car = parent.Scene.CreateObject("GiftCarDrawing", parent);
        car.AddComponent<RectTransform>().Anchored(anchor, new Vector2(200, 90), offset, new Vector2(0.5f, 0f));
        var red = new Color(0.88f, 0.14f, 0.1f);
        var glass = new Color(0.6f, 0.8f, 0.95f);
        var tyre = new Color(0.08f, 0.08f, 0.1f);
        var rim = new Color(0.72f, 0.74f, 0.78f);
        var top = new Vector2(0.5f, 0f);
        Shape(car, "GiftCarCabin", top, new Vector2(100, 38), new Vector2(-6, 10), red, ImageShape.RoundedRectangle, 16);
        Shape(car, "GiftCarWindow", top, new Vector2(76, 22), new Vector2(-6, 17), glass, ImageShape.RoundedRectangle, 9);
        Shape(car, "GiftCarBody", top, new Vector2(196, 36), new Vector2(0, 38), red, ImageShape.RoundedRectangle, 14);
        Shape(car, "GiftCarLamp", new Vector2(1f, 0f), new Vector2(12, 9), new Vector2(-6, 46), Gold, ImageShape.RoundedRectangle, 4);
        foreach (var (side, x) in new[] { ("Rear", -58f), ("Front", 58f) })
        {
            var wheel = Shape(car, $"GiftCarWheel{side}", top, new Vector2(34, 34), new Vector2(x, 56), tyre, ImageShape.Circle);
            Shape(wheel, $"GiftCarRim{side}", new Vector2(0.5f, 0.5f), new Vector2(15, 15), Vector2.Zero, rim, ImageShape.Circle);
        }
        // The gift bow on the roof.
        Shape(car, "GiftCarBowLeft", top, new Vector2(20, 14), new Vector2(-16, 0), Gold, ImageShape.Circle);
        Shape(car, "GiftCarBowRight", top, new Vector2(20, 14), new Vector2(4, 0), Gold, ImageShape.Circle);
        Shape(car, "GiftCarBowKnot", top, new Vector2(9, 9), new Vector2(-6, 3), GoldDark, ImageShape.Circle);
    }

    /// <summary>The main menu's gift-box button, under the money display at the right.</summary>
    private static Button BuildOpenButton(SceneObject canvas)
    {
        var o = canvas.Scene.CreateObject(OpenButtonName, canvas);
        o.AddComponent<RectTransform>().Anchored(new Vector2(1f, 0f), new Vector2(96, 96), new Vector2(-24, 142));
        o.AddComponent(new Image { Color = Ui.PanelColor, Shape = ImageShape.RoundedRectangle, CornerRadius = 20, Outline = 3, OutlineColor = Ui.Accent });
        var b = o.AddComponent<Button>();
        var box = new Color(0.95f, 0.95f, 0.97f);
        var ribbon = new Color(0.88f, 0.14f, 0.1f);
        Shape(o, "GiftBoxBase", new Vector2(0.5f, 0f), new Vector2(56, 44), new Vector2(0, 44), box, ImageShape.RoundedRectangle, 6);
        Shape(o, "GiftBoxLid", new Vector2(0.5f, 0f), new Vector2(68, 16), new Vector2(0, 32), box, ImageShape.RoundedRectangle, 5);
        Shape(o, "GiftBoxRibbon", new Vector2(0.5f, 0f), new Vector2(12, 56), new Vector2(0, 32), ribbon, ImageShape.Rectangle);
        Shape(o, "GiftBoxBowLeft", new Vector2(0.5f, 0f), new Vector2(24, 18), new Vector2(-11, 16), ribbon, ImageShape.Circle);
        Shape(o, "GiftBoxBowRight", new Vector2(0.5f, 0f), new Vector2(24, 18), new Vector2(11, 16), ribbon, ImageShape.Circle);
        return b;
    }

    /// <summary>A plain shape that lets clicks through to what it decorates; placed by its anchor point.</summary>
    private static SceneObject Shape(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color,
        ImageShape shape, float radius = 0)
    {
        var o = parent.Scene.CreateObject(name, parent);
        o.AddComponent<RectTransform>().Anchored(anchor, size, offset);
        o.AddComponent(new Image { Color = color, Shape = shape, CornerRadius = radius, RaycastTarget = false });
        return o;
    }
}
