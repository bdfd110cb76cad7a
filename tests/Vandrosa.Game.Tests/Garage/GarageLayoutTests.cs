/*
 * Opens each listed garage screen in several window shapes and checks that nothing drawn or
 * clickable reaches past the window's edge. The test looks a screen up by name, starts the real
 * garage through GarageHost, replays the clicks that lead there and confirms the marker object
 * before it measures. A new screen needs only an entry in the table, because the cases are built
 * from its keys.
 */
using Vandrosa.Engine.UI;
using Vandrosa.Game.Scenes.Garage;

namespace Vandrosa.Game.Tests.Garage;

public class GarageLayoutTests
{
    /// <summary>Each screen of the garage: how to reach it from the start, and an object that shows it is open.</summary>
    private static readonly Dictionary<string, (bool RewardWaiting, string[] Clicks, string Shown)> Screens = new()
    {
        ["daily reward"] = (true, [], DailyRewardPanel.PanelName),
        ["main menu"] = (false, [], "MainMenuButtons"),
        ["options"] = (false, ["OptionsButton"], "OptionsPanel"),
        ["credits"] = (false, ["CreditsButton"], "CreditsPanel"),
        ["garage, own car"] = (false, ["GarageButton"], "SelectedIcon"),
        ["garage, locked car"] = (false, ["GarageButton", "RightArrow"], "RequirementsPanel"),
        ["garage, package car"] = (false, ["GarageButton", .. Enumerable.Repeat("RightArrow", 6)], "NeededPackageText"),
        ["garage, gift car"] = (false, ["GarageButton", .. Enumerable.Repeat("RightArrow", 10)], "GiftCarText"),
        ["garage, not enough money"] = (false, ["GarageButton", "RightArrow", "BuyButton"], "InsufficientMoney"),
        ["customize"] = (false, ["GarageButton", "CustomizeButton"], "CustomizeMenu"),
        ["customize, colour picker"] = (false, ["GarageButton", "CustomizeButton", "ColorPalette"], "Palette"),
        ["customize, wheel smoke"] = (false, ["GarageButton", "CustomizeButton", "WheelSmokeButton"], "SaveButton"),
        ["game modes"] = (false, ["DriveButton"], "GameModeMenu"),
        ["maps"] = (false, ["DriveButton", "FreeModeButton"], "MapSelectMenu"),
    };

    /// <summary>
    /// Slack handed to the window check, so that a rectangle a hair over the edge from float
    /// arithmetic does not fail.
    /// </summary>
    private const float RoundingPixels = 0.01f;

    /// <summary>4:3, the reference 16:9, 5:4 and 21:9.</summary>
    private static readonly (int Width, int Height)[] Windows = [(800, 600), (1280, 720), (1280, 1024), (2560, 1080)];

    /// <summary>
    /// Pairs each screen with each window: 14 screens and 4 windows give 56 cases. Only the
    /// screen's name is passed, and the test fetches the route from the table.
    /// </summary>
    public static TheoryData<string, int, int> Cases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var screen in Screens.Keys)
            foreach (var (w, h) in Windows) data.Add(screen, w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_control_of_every_garage_screen_lies_inside_the_window(string screen, int width, int height)
    {
        var (rewardWaiting, clicks, shown) = Screens[screen];
        using var g = new GarageHost(rewardWaiting: rewardWaiting, width: width, height: height);
        foreach (var name in clicks) g.Click(name);
        g.Host.StepFrames(2);
        // Without this check a route that ended on the wrong screen could pass by measuring that
        // one.
        Assert.True(g.Shown(shown), $"'{shown}' is not showing");

        var ui = g.Host.Engine.UI;
        ui.Layout();
        var window = new Rect(0, 0, width, height);
        // An empty control list would satisfy the bounds check without testing anything.
        Assert.NotEmpty(ui.Controls);
        // Every control a player could need, and everything else drawn, in full view.
        var outside = ui.Controls.Select(c => (What: "control " + c.Name, Rect: c.Owner.GetComponent<RectTransform>()!.ScreenRect))
            .Concat(ui.DrawList.Select(d => (What: "graphic " + d.Graphic.Name, Rect: d.ScreenRect)))
            .Where(c => !window.Encloses(c.Rect, RoundingPixels))
            .Select(c => $"{c.What} at {c.Rect}").ToList();
        // Collects all offenders before failing, so one run names each of them with its rectangle.
        Assert.True(outside.Count == 0, $"outside the {width}×{height} window:\n{string.Join("\n", outside)}");
    }
}
