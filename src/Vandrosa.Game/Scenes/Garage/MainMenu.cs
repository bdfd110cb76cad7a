/*
 * Assembles the menu's screens under one canvas and stores each piece in the menu, language or
 * preferences behaviour that works with it. Build runs the section builders in turn; the mode
 * cards lead to the map menu, and the map cards pass a scene change to the SceneOpener. That
 * component must already be on the Scripts object, because the map menu and the loading overlay
 * both fetch it from there. ModeGlyph and Skyline only draw decoration on the cards. The mode
 * menu, map menu, advert panel and loading overlay all start inactive.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Localization;
using Vandrosa.Game.Garage;

namespace Vandrosa.Game.Scenes.Garage;

/// <summary>The hub's frame: header, money and kilometres, the main-menu buttons, back button, mode and map menus,
/// the advert panel and the loading overlay.</summary>
public static class MainMenu
{
    public static void Build(GarageUi ui)
    {
        var menu = ui.Menu;
        var lang = ui.Language;
        var canvas = ui.Canvas;

        // One label is shared by the menu and the language system, so both write to the same
        // header.
        var header = Ui.Label(canvas, "PanelHeader", MenuScriptTitle, 58, new Vector2(0.5f, 0f), new Vector2(760, 80), new Vector2(0, 14));
        header.Bold = true;
        menu.panelHeaderText = header;
        lang.panelHeaderText = header;

        BuildWallet(ui);

        var back = Ui.Button(canvas, "BackButton", UiText.Back, new Vector2(0f, 0f), new Vector2(96, 64), new Vector2(24, 20), Ui.Muted, 40);
        back.OnClick(menu.Back);
        // The menu keeps the owning object, not the button component, so it can switch the whole
        // thing on or off.
        menu.backButton = back.Owner;

        BuildButtons(ui);
        BuildModeMenu(ui);
        BuildMapMenu(ui);

        var advert = Ui.Panel(canvas, "AdvertisementPanel", new Vector2(0.5f, 0.5f), new Vector2(520, 300), new Vector2(0, 30), Ui.PanelColor);
        Ui.Label(advert, "AdvertText", UiText.Title, 40, new Vector2(0.5f, 0.5f), new Vector2(480, 80));
        advert.SetActive(false);
        menu.advertisementPanel = advert;

        // The spot the banner advert of the menu takes; hidden when the profile says so.
        var reklam = ui.Scene.CreateObject("ReklamObject", canvas);
        // This object is created straight from the scene and not through a Ui helper, so its
        // RectTransform has to be added by hand.
        reklam.AddComponent<RectTransform>().Anchored(new Vector2(0.5f, 1f), new Vector2(468, 60), new Vector2(0, -6));
        menu.reklamobje = reklam;

        BuildLoadingOverlay(ui);
    }

    /// <summary>
    /// Refers to the menu's own constant, so the first header text cannot drift from the title used
    /// there.
    /// </summary>
    private const string MenuScriptTitle = Menu.MenuScript.Title;

    /// <summary>
    /// Only the two number labels are handed on, to the preferences controller; both read "0" until
    /// it writes a value.
    /// </summary>
    private static void BuildWallet(GarageUi ui)
    {
        var wallet = Ui.Group(ui.Canvas, "Wallet");
        var moneyPill = Ui.Panel(wallet, "MoneyPill", new Vector2(1f, 0f), new Vector2(230, 50), new Vector2(-24, 22), Ui.PanelColor, 25);
        Ui.CoinIcon(moneyPill, "MoneyIcon", new Vector2(0f, 0.5f), 38, new Vector2(8, 0));
        ui.Prefs.moneyText = Ui.Label(moneyPill, "MoneyText", "0", 28, new Vector2(1f, 0.5f), new Vector2(170, 44), new Vector2(-14, 0), TextAlign.MiddleRight);
        var kmPill = Ui.Panel(wallet, "KmPill", new Vector2(1f, 0f), new Vector2(230, 50), new Vector2(-24, 80), Ui.PanelColor, 25);
        Ui.RoadIcon(kmPill, "KmIcon", new Vector2(0f, 0.5f), 38, new Vector2(8, 0));
        // Ends 58 from the right edge to leave room for the unit, which takes up 12 to 56 from
        // that edge.
        ui.Prefs.kmText = Ui.Label(kmPill, "KmText", "0", 28, new Vector2(1f, 0.5f), new Vector2(120, 44), new Vector2(-58, 0), TextAlign.MiddleRight);
        Ui.Label(kmPill, "KmUnit", UiText.KilometreUnit, 22, new Vector2(1f, 0.5f), new Vector2(44, 44), new Vector2(-12, 0), TextAlign.MiddleRight, Ui.Accent);
    }

    private static void BuildButtons(GarageUi ui)
    {
        var menu = ui.Menu;
        var lang = ui.Language;
        var buttons = Ui.Group(ui.Canvas, "MainMenuButtons");
        menu.buttons = buttons;
        // Offsets count from the middle of the left edge. The four 70-high buttons step by 80
        // (-55, 25, 105, 185) and leave gaps of 10; drive is taller and set a little further
        // apart.
        var left = new Vector2(0f, 0.5f);
        var size = new Vector2(330, 70);
        var drive = Ui.MenuButton(buttons, "DriveButton", left, new Vector2(330, 84), new Vector2(48, -150), Ui.Accent, 38);
        drive.Button.OnClick(menu.Drive);
        lang.driveText = drive.Caption;
        var garage = Ui.MenuButton(buttons, "GarageButton", left, size, new Vector2(48, -55), Ui.Muted);
        garage.Button.OnClick(menu.Garage);
        lang.garageText = garage.Caption;
        var options = Ui.MenuButton(buttons, "OptionsButton", left, size, new Vector2(48, 25), Ui.Muted);
        options.Button.OnClick(menu.Options);
        lang.optionsText = options.Caption;
        var credits = Ui.MenuButton(buttons, "CreditsButton", left, size, new Vector2(48, 105), Ui.Muted);
        credits.Button.OnClick(menu.Credits);
        lang.creditsText = credits.Caption;
        var more = Ui.MenuButton(buttons, "MoreGamesButton", left, size, new Vector2(48, 185), Ui.Muted);
        more.Button.OnClick(menu.MoreGames);
        lang.moreGamesText = more.Caption;
        BuildVideoOffer(ui, buttons);
    }

    /// <summary>
    /// The button and its label get fixed, public names, so other code can refer to them without
    /// repeating the strings.
    /// </summary>
    public const string VideoOfferName = "RewardedVideoButton", VideoOfferTextName = "RewardedVideoText";

    /// <summary>The rewarded-video offer at the bottom right: a gold button whose two-line label is written in the
    /// stored language each time it shows.</summary>
    private static void BuildVideoOffer(GarageUi ui, SceneObject buttons)
    {
        var offer = Ui.MenuButton(buttons, VideoOfferName, new Vector2(1f, 1f), new Vector2(340, 96), new Vector2(-24, -24), Ui.Gold, 22);
        offer.Caption.Owner.Name = VideoOfferTextName;
        offer.Caption.Color = new Color(0.1f, 0.08f, 0.02f);
        offer.Caption.Shadow = false;
        // This label carries its own language component and is not stored in the shared language
        // system like the other captions.
        offer.Caption.Owner.AddComponent<languageSystemForAd>();
        // The video behaviour lives on the Scripts object, not on the button, so hiding the
        // main-menu buttons leaves its object active.
        var video = ui.Scripts.AddComponent<Ads.ReklamRewardedVideo>();
        offer.Button.OnClick(video.Odulver);
    }

    private static void BuildModeMenu(GarageUi ui)
    {
        var menu = ui.Menu;
        var lang = ui.Language;
        var modes = Ui.Group(ui.Canvas, "GameModeMenu");
        modes.SetActive(false);
        menu.gameModeMenu = modes;
        // Same place, size and handler as the main back button, but it belongs to this group and
        // so comes and goes with it.
        Ui.Button(modes, "ModeBackButton", UiText.Back, new Vector2(0f, 0f), new Vector2(96, 64), new Vector2(24, 20), Ui.Muted, 40).OnClick(menu.Back);
        // The order matters: a card's index sets its position, picks its picture in ModeGlyph and
        // decides whether a click leads on to the map menu. Wire stores the finished caption in
        // the matching language field.
        var cards = new (string Name, Color Color, Action Pick, Action<Text> Wire)[]
        {
            ("FreeModeButton", new Color(0.16f, 0.55f, 0.95f), menu.FreeMode, t => lang.freeModeText = t),
            ("TrafficModeButton", new Color(0.95f, 0.45f, 0.12f), menu.TrafficMode, t => lang.trafficModeText = t),
            ("CheckpointModeButton", new Color(0.2f, 0.75f, 0.35f), menu.CheckpointMode, t => lang.checkPointModeText = t),
            ("DriftModeButton", new Color(0.85f, 0.2f, 0.35f), menu.DriftMode, t => lang.driftModeText = t),
        };
        for (int i = 0; i < cards.Length; i++)
        {
            var (name, color, pick, wire) = cards[i];
            // Centres the row: the indices 0 to 3 give x -435, -145, 145 and 435, which leaves 20
            // between cards 270 wide.
            var card = Ui.MenuButton(modes, name, new Vector2(0.5f, 0.5f), new Vector2(270, 300), new Vector2((i - 1.5f) * 290, 40), color, 30);
            var caption = card.Caption;
            caption.Wrap = true;
            wire(caption);
            caption.Owner.GetComponent<RectTransform>()!.Anchored(new Vector2(0.5f, 1f), new Vector2(250, 90), new Vector2(0, -14));
            ModeGlyph(card.Button.Owner, i);
            card.Button.OnClick(pick);
            // The first three modes get a second click handler that swaps this menu for the map
            // menu; drift, at index 3, runs only its own. The test on i happens while building,
            // but the menu fields are read at the click, so it does not matter that the map menu
            // is built after this one.
            if (i < 3) card.Button.OnClick(() => { menu.gameModeMenu?.SetActive(false); menu.mapSelectMenu?.SetActive(true); });
        }
    }

    /// <summary>A simple picture per mode: open road, two cars, a flag, a drifting arc.</summary>
    private static void ModeGlyph(SceneObject card, int mode)
    {
        var art = Ui.Group(card, "Art");
        art.GetComponent<RectTransform>()!.Anchored(new Vector2(0.5f, 0.4f), new Vector2(170, 150));
        var white = new Color(1, 1, 1, 0.9f);
        switch (mode)
        {
            case 0:
                Ui.Panel(art, "Road", new Vector2(0.5f, 0.5f), new Vector2(70, 150), default, new Color(0, 0, 0, 0.35f), 8);
                for (int k = 0; k < 3; k++) Ui.Panel(art, "Line" + k, new Vector2(0.5f, 0.5f), new Vector2(8, 26), new Vector2(0, (k - 1) * 50), white, 3);
                break;
            case 1:
                // Draws three car shapes at x -56, 0 and 56. The term k % 2 puts the middle one at
                // y 20 and the outer two at -20, so they look staggered.
                for (int k = 0; k < 3; k++) Ui.Panel(art, "Car" + k, new Vector2(0.5f, 0.5f), new Vector2(44, 70), new Vector2((k - 1) * 56, (k % 2) * 40 - 20), white, 12);
                break;
            case 2:
                Ui.Panel(art, "Pole", new Vector2(0.5f, 0.5f), new Vector2(8, 140), new Vector2(-40, 0), white, 3);
                // Cells are spaced by their own size, 24 by 22, so they touch. An even r + c gives
                // a white cell and an odd one a dark cell, which makes the chequered pattern.
                for (int r = 0; r < 3; r++)
                    for (int c = 0; c < 4; c++)
                        Ui.Panel(art, $"Check{r}{c}", new Vector2(0.5f, 0.5f), new Vector2(24, 22), new Vector2(-22 + c * 24, -50 + r * 22), (r + c) % 2 == 0 ? white : new Color(0, 0, 0, 0.5f), 0);
                break;
            default:
                // The fill is clear, so only the outline set below is visible and the circle reads
                // as a ring.
                var ring = Ui.Panel(art, "Arc", new Vector2(0.5f, 0.5f), new Vector2(140, 140), default, Color.Clear, 70);
                var img = ring.GetComponent<Image>()!;
                img.Shape = ImageShape.Circle;
                img.Outline = 10;
                img.OutlineColor = white;
                Ui.Panel(art, "Car", new Vector2(0.5f, 0.5f), new Vector2(40, 64), new Vector2(50, 30), white, 10);
                break;
        }
        // Stops the picture from catching clicks meant for the card beneath. It has to come after
        // the shapes are made, since it only reaches graphics that already exist.
        foreach (var g in art.GetComponentsInChildren<Graphic>(true)) g.RaycastTarget = false;
    }

    private static void BuildMapMenu(GarageUi ui)
    {
        var menu = ui.Menu;
        var lang = ui.Language;
        var maps = Ui.Group(ui.Canvas, "MapSelectMenu");
        maps.SetActive(false);
        menu.mapSelectMenu = maps;
        Ui.Button(maps, "MapBackButton", UiText.Back, new Vector2(0f, 0f), new Vector2(96, 64), new Vector2(24, 20), Ui.Muted, 40).OnClick(menu.Back);
        // Fetched once and captured by the click handlers below.
        var opener = ui.Scripts.GetComponent<SceneOpener>()!;
        var cities = new (string Name, string Level, Color Color, Action<Text> Wire)[]
        {
            ("City1Button", SceneNames.City, new Color(0.2f, 0.45f, 0.8f), t => lang.city1 = t),
            ("City2Button", SceneNames.City2, new Color(0.55f, 0.3f, 0.75f), t => lang.city2 = t),
        };
        for (int i = 0; i < cities.Length; i++)
        {
            // Declared inside the loop body, so each click handler captures its own level and not
            // the last one.
            var (name, level, color, wire) = cities[i];
            var card = Ui.MenuButton(maps, name, new Vector2(0.5f, 0.5f), new Vector2(420, 280), new Vector2((i - 0.5f) * 450, 40), color, 40);
            wire(card.Caption);
            card.Caption.Owner.GetComponent<RectTransform>()!.Anchored(new Vector2(0.5f, 1f), new Vector2(400, 70), new Vector2(0, -16));
            Skyline(card.Button.Owner, i);
            // The click does not open the scene itself: it gives the opener a callback that does,
            // and the opener also holds the loading overlay.
            card.Button.OnClick(() => opener.Open(() => menu.OpenScene(level)));
        }
    }

    /// <summary>A row of towers: each city its own skyline.</summary>
    private static void Skyline(SceneObject card, int seed)
    {
        var art = Ui.Group(card, "Skyline");
        art.GetComponent<RectTransform>()!.Anchored(new Vector2(0.5f, 0.42f), new Vector2(360, 150));
        // A fixed seed per card (11 for the first, 18 for the second) repeats the same skyline
        // each time the menu is built.
        var rng = new Random(11 + seed * 7);
        float x = -170;
        int k = 0;
        // Each step is the tower width, 24 to 53, plus a gap of 6, so covering the 330 units from
        // -170 to 160 takes between 6 and 11 towers.
        while (x < 160)
        {
            // Width is drawn before height, and the opacity after both; changing that order
            // changes both skylines. Heights run from 40 to 149, just within the 150-high art
            // area.
            float w = 24 + rng.Next(30), h = 40 + rng.Next(110);
            Ui.Panel(art, "Tower" + k++, new Vector2(0.5f, 1f), new Vector2(w, h), new Vector2(x + w / 2, 0), new Color(1, 1, 1, 0.25f + 0.5f * (float)rng.NextDouble()), 3)
                .GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);
            x += w + 6;
        }
        foreach (var g in art.GetComponentsInChildren<Graphic>(true)) g.RaycastTarget = false;
    }

    private static void BuildLoadingOverlay(GarageUi ui)
    {
        var overlay = Ui.Group(ui.Canvas, "LoadingOverlay");
        // The image sits on the group itself, behind the text and the bar, as a nearly opaque
        // backdrop.
        overlay.AddComponent(new Image { Color = new Color(0.03f, 0.04f, 0.07f, 0.96f) });
        var text = Ui.Label(overlay, "LoadingText", "", 40, new Vector2(0.5f, 0.5f), new Vector2(600, 60), new Vector2(0, 0));
        ui.Language.loadingText = text;
        Ui.Panel(overlay, "LoadingBar", new Vector2(0.5f, 0.5f), new Vector2(360, 10), new Vector2(0, 50), Ui.Accent, 5);
        overlay.SetActive(false);
        // Without a SceneOpener on the Scripts object this assignment throws, so the component
        // must be added before Build is called.
        ui.Scripts.GetComponent<SceneOpener>()!.overlay = overlay;
    }
}
