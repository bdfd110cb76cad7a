using System.Globalization;
using System.Text.RegularExpressions;
using static Raylib_cs.Raylib;

namespace Vandrosa.Desktop.Tests;

/// <summary>
/// Walks the garage's screens in a real window by clicking, takes a screenshot of each with F12, and checks from the
/// game's own report of the drawn frame (<c>--log-ui</c>) that every live control lies inside the window. The clicks
/// land where the report says the controls are, so each step that reaches the next screen also confirms the report.
/// Set VANDROSA_KEEP_SHOTS to a folder to keep the pictures.
/// </summary>
public sealed partial class WindowLayoutTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vandrosa-layout-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>Big enough for the widest window tested.</summary>
    private const int ScreenWidth = 2600, ScreenHeight = 1200;

    /// <summary>Each step: the control to click (none for the first), the screen it leads to, and a control that
    /// only shows there.</summary>
    private static readonly (string? Click, string Screen, string ShownControl)[] Walk =
    [
        (null, "daily reward", "DailyRewardClose"),
        ("DailyRewardClose", "main menu", "OptionsButton"),
        ("OptionsButton", "options", "LanguageENG"),
        ("BackButton", "main menu", "CreditsButton"),
        ("CreditsButton", "credits", "FacebookButton"),
        ("BackButton", "main menu", "GarageButton"),
        ("GarageButton", "garage", "CustomizeButton"),
        ("RightArrow", "garage, locked car", "BuyButton"),
        ("LeftArrow", "garage", "CustomizeButton"),
        ("CustomizeButton", "customize", "WheelSmokeButton"),
        ("BackButton", "garage", "RightArrow"),
        ("BackButton", "main menu", "DriveButton"),
        ("DriveButton", "game modes", "FreeModeButton"),
        ("FreeModeButton", "maps", "City1Button"),
    ];

    private readonly record struct Control(string Name, float X, float Y, float W, float H);

    [GeneratedRegex("""^ui: (\d+) controls in (\d+)x(\d+)$""")]
    private static partial Regex Header();

    [GeneratedRegex("""^ui: "(.+)" x=(\S+) y=(\S+) w=(\S+) h=(\S+)$""")]
    private static partial Regex ControlLine();

    [SkippableTheory]
    [InlineData(800, 600)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    public void Every_control_of_every_garage_screen_lies_inside_the_window(int width, int height)
    {
        Skip.If(VirtualDisplay.Missing is not null, VirtualDisplay.Missing);
        var data = Path.Combine(_dir, "data");
        var workingDir = Directory.CreateDirectory(Path.Combine(_dir, "working")).FullName;
        using var display = new VirtualDisplay(ScreenWidth, ScreenHeight);
        using var game = new RunningGame(display, workingDir, ["--data-dir", data, "--size", $"{width}x{height}", "--scene", "Garage", "--log-ui"]);
        game.WaitFor(l => l == "scene: Garage");
        var window = display.WindowNamed("Vandrosa");
        display.Xdotool("mousemove", "--window", window, (width / 2).ToString(CultureInfo.InvariantCulture), "1");

        List<Control> controls = [];
        var keep = Environment.GetEnvironmentVariable("VANDROSA_KEEP_SHOTS");
        for (int step = 0; step < Walk.Length; step++)
        {
            var (click, screen, shown) = Walk[step];
            if (click is not null)
            {
                var target = controls.SingleOrDefault(c => c.Name == click);
                Assert.True(target.Name is not null, $"{screen}: '{click}' is not on screen before the click");
                Click(display, window, target);
            }
            Thread.Sleep(300); // the screen changes in the frames after the click

            int from = game.Lines.Count;
            display.Xdotool("keydown", "F12", "sleep", "0.1", "keyup", "F12");
            int at = game.WaitFor(l => l.StartsWith("screenshot: ", StringComparison.Ordinal), from);
            var file = game.Lines[at]["screenshot: ".Length..];
            controls = ReadReport(game, at + 1, width, height);

            Assert.Contains(controls, c => c.Name == shown);
            var outside = controls.Where(c => c.X < 0 || c.Y < 0 || c.X + c.W > width || c.Y + c.H > height)
                .Select(c => $"{c.Name} at ({c.X}, {c.Y}) size {c.W}×{c.H}").ToList();
            Assert.True(outside.Count == 0, $"{screen} at {width}×{height}: outside the window:\n{string.Join("\n", outside)}");
            AssertPictureSize(file, width, height);
            if (!string.IsNullOrEmpty(keep))
                File.Copy(file, Path.Combine(Directory.CreateDirectory(keep).FullName, $"{width}x{height}-{step:00}-{screen.Replace(", ", "-").Replace(' ', '-')}.png"), true);
        }
        Assert.Equal(Walk.Length, Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Length);
        Assert.Empty(Directory.GetFileSystemEntries(workingDir));
    }

    /// <summary>Presses and releases the left button over the middle of a control, held for a moment so the game sees it.</summary>
    private static void Click(VirtualDisplay display, string window, Control c)
    {
        string X(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);
        display.Xdotool("mousemove", "--window", window, X(c.X + c.W / 2), X(c.Y + c.H / 2), "sleep", "0.1",
            "mousedown", "1", "sleep", "0.1", "mouseup", "1");
    }

    /// <summary>The control report that follows a screenshot line.</summary>
    private static List<Control> ReadReport(RunningGame game, int from, int width, int height)
    {
        int at = game.WaitFor(l => l.StartsWith("ui: ", StringComparison.Ordinal), from);
        var header = Header().Match(game.Lines[at]);
        Assert.True(header.Success, game.Lines[at]);
        Assert.Equal($"{width}x{height}", $"{header.Groups[2].Value}x{header.Groups[3].Value}");
        int count = int.Parse(header.Groups[1].Value, CultureInfo.InvariantCulture);
        var list = new List<Control>();
        for (int i = 1; i <= count; i++)
        {
            game.WaitFor(_ => true, at + i);
            var m = ControlLine().Match(game.Lines[at + i]);
            Assert.True(m.Success, game.Lines[at + i]);
            float F(int g) => float.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
            list.Add(new Control(m.Groups[1].Value, F(2), F(3), F(4), F(5)));
        }
        return list;
    }

    private static void AssertPictureSize(string file, int width, int height)
    {
        var img = LoadImage(file);
        try { Assert.Equal((width, height), (img.Width, img.Height)); }
        finally { UnloadImage(img); }
    }
}
