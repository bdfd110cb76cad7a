namespace Vandrosa.Desktop.Tests;

public sealed class ScreenshotKeyTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vandrosa-f12-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static void Press(VirtualDisplay display, params string[] keys)
    {
        // Held for a moment: a key down and up within one frame never reaches the game.
        var args = keys.Select(k => new[] { "keydown", k }).SelectMany(a => a).Append("sleep").Append("0.1")
            .Concat(keys.Reverse().Select(k => new[] { "keyup", k }).SelectMany(a => a));
        display.Xdotool(args.ToArray());
    }

    [SkippableFact]
    public void Each_F12_press_saves_exactly_one_picture_in_the_data_folder_and_nothing_in_the_working_folder()
    {
        Skip.If(VirtualDisplay.Missing is not null, VirtualDisplay.Missing);
        var data = Path.Combine(_dir, "data");
        var workingDir = Directory.CreateDirectory(Path.Combine(_dir, "working")).FullName;
        var shots = Path.Combine(data, "screenshots");
        using var display = new VirtualDisplay(1280, 720);
        using var game = new RunningGame(display, workingDir, ["--data-dir", data, "--scene", "Garage"]);
        game.WaitFor(l => l == "scene: Garage");
        // Without a window manager the keyboard goes to the window under the pointer.
        display.Xdotool("mousemove", "--window", display.WindowNamed("Vandrosa"), "640", "360");

        // F12 alone, then twice with Ctrl, which would start and then save raylib's own GIF recording.
        string[][] presses = [["F12"], ["ctrl", "F12"], ["ctrl", "F12"]];
        for (int n = 1; n <= presses.Length; n++)
        {
            int from = game.Lines.Count;
            Press(display, presses[n - 1]);
            int at = game.WaitFor(l => l.StartsWith("screenshot: ", StringComparison.Ordinal), from);
            var file = game.Lines[at]["screenshot: ".Length..];
            Assert.Equal(Path.GetFullPath(shots), Path.GetDirectoryName(file));
            Thread.Sleep(300); // a few more frames, in case anything else wants to write

            var saved = Directory.GetFileSystemEntries(shots);
            Assert.Equal(n, saved.Length);
            Assert.All(saved, f => Assert.EndsWith(".png", f));
            Assert.Empty(Directory.GetFileSystemEntries(workingDir));
        }
        Assert.DoesNotContain(game.Lines, l => l.Contains("cannot keep F12", StringComparison.Ordinal));
    }
}
