/*
 * Runs the publish script as a child process and checks both ways it can end: bad arguments give
 * exit code 2, and a good linux-x64 build gives an archive that unpacks and starts. Child
 * processes go through Run, which hands back the exit code and both outputs. The long test is one
 * chain, from script to archive, unpacked folder, menu entry and game, and each step works on the
 * files of the step before, so their order matters. The paths the tests choose lie in a temporary
 * folder that Dispose removes.
 */
using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using Vandrosa.Engine;
using static Raylib_cs.Raylib;

namespace Vandrosa.Desktop.Tests;

/// <summary>The release script and what it makes: the Linux archive is built, unpacked and started as a player
/// would start it, with no .NET SDK on the path.</summary>
public sealed class ReleaseBuildTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the random part gives every case a folder
    /// of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vandrosa-release-" + Guid.NewGuid().ToString("N"));

    public ReleaseBuildTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Clean-up is best effort: a file still held open must not turn a passed test into a
        // failed one.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static string RepoRoot
    {
        get
        {
            // Climbs from the test binaries towards the drive's root; Parent is null there, which
            // ends the loop and leads to the exception.
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Vandrosa.sln"))) return d.FullName;
            throw new InvalidOperationException("the repository's root (Vandrosa.sln) is not above the test folder");
        }
    }

    private static string Script => Path.Combine(RepoRoot, "build", "publish.sh");

    private static GameProcess.Result Run(string file, IEnumerable<string> args, string workingDirectory, IDictionary<string, string>? env = null,
        bool clearEnvironment = false, int timeoutMs = 600_000)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = workingDirectory };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The order counts: clear first, then drop the MSBuild variables, then add the caller's
        // own, so that env survives both removals.
        if (clearEnvironment) psi.Environment.Clear();
        // The test host's MSBuild settings would steer the script's own dotnet publish.
        foreach (var k in psi.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList()) psi.Environment.Remove(k);
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        using var proc = Process.Start(psi)!;
        // Both pipes are drained while the child runs; a child that filled an unread pipe would
        // block and only end by the timeout.
        var stdout = proc.StandardOutput.ReadToEndAsync();
        var stderr = proc.StandardError.ReadToEndAsync();
        if (!proc.WaitForExit(timeoutMs))
        {
            // The script starts processes of its own, so killing bash alone could leave a build
            // running.
            proc.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish within {timeoutMs} ms");
        }
        return new GameProcess.Result(proc.ExitCode, stdout.Result, stderr.Result);
    }

    [SkippableTheory]
    [InlineData("--rid osx-arm64", "unknown RID 'osx-arm64'")]
    [InlineData("--rid", "--rid needs linux-x64 or win-x64")]
    [InlineData("--out", "--out needs a folder")]
    [InlineData("--fast", "unknown option '--fast'")]
    public void The_release_script_refuses_arguments_it_does_not_know_before_building_anything(string args, string message)
    {
        Skip.IfNot(OperatingSystem.IsLinux() && GameProcess.OnPath("bash") is not null, "needs bash on Linux");
        // Splitting at spaces makes "--rid osx-arm64" an option with its value, while "--rid"
        // stays alone and tests the missing value.
        var r = Run("bash", [Script, .. args.Split(' ')], _dir, timeoutMs: 30_000);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Stderr);
        Assert.DoesNotContain("publish: linux-x64", r.Stdout);
    }

    [SkippableFact]
    public void The_linux_archive_unpacks_into_a_game_that_starts_without_the_sdk_and_reaches_the_garage()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && GameProcess.OnPath("bash") is not null, "needs bash on Linux");
        Skip.IfNot(GameProcess.XvfbRun is not null, "needs xvfb-run");
        var outDir = Path.Combine(_dir, "out");

        // Keeps the default limit of 600,000 ms, ten minutes, because this run does a whole
        // publish.
        var built = Run("bash", [Script, "--rid", "linux-x64", "--out", outDir], RepoRoot);
        Assert.True(built.ExitCode == 0, $"exit {built.ExitCode}\n{built.Stdout}\n{built.Stderr}");
        var archive = Assert.Single(Directory.GetFiles(outDir, "vandrosa-*-linux-x64.tar.gz"));
        // 60L << 20 is 62,914,560 bytes, and the archive must be smaller. The message shifts back
        // down and so rounds down to whole MB.
        Assert.True(new FileInfo(archive).Length < 60L << 20, $"the archive is {new FileInfo(archive).Length >> 20} MB");

        var unpacked = Path.Combine(_dir, "unpacked");
        Directory.CreateDirectory(unpacked);
        // The block closes the archive before the folder is used. With overwriteFiles false, an
        // archive holding the same file twice throws here.
        using (var gz = new GZipStream(File.OpenRead(archive), CompressionMode.Decompress))
            TarFile.ExtractToDirectory(gz, unpacked, overwriteFiles: false);
        var game = Path.Combine(unpacked, "vandrosa");
        foreach (var f in new[] { "vandrosa", "vandrosa.json", "vandrosa.desktop", "vandrosa.png", "install-desktop-entry.sh" })
            Assert.True(File.Exists(Path.Combine(game, f)), $"the archive has no vandrosa/{f}");
        // Extraction takes the file mode from the tar entry, so this shows that the archive
        // carries the execute bit the later starts depend on.
        Assert.True(File.GetUnixFileMode(Path.Combine(game, "vandrosa")).HasFlag(UnixFileMode.UserExecute));

        var entry = File.ReadAllLines(Path.Combine(game, "vandrosa.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Type=Application", entry);
        Assert.Contains("Exec=vandrosa", entry);
        Assert.Contains("Icon=vandrosa", entry);
        var icon = File.ReadAllBytes(Path.Combine(game, "vandrosa.png"));
        Assert.True(EncodedImage.TryReadHeader(icon, out var format, out int w, out int h));
        Assert.Equal((EncodedImageFormat.Png, 256, 256), (format, w, h));

        // The menu entry the install script writes starts this very folder's game.
        var xdg = Path.Combine(_dir, "xdg");
        // XDG_DATA_HOME sends the script's output to the test folder instead of the real user's
        // menu. The rest of the environment is inherited here.
        var installed = Run(Path.Combine(game, "install-desktop-entry.sh"), [], _dir, new Dictionary<string, string> { ["XDG_DATA_HOME"] = xdg }, timeoutMs: 30_000);
        Assert.True(installed.ExitCode == 0, $"exit {installed.ExitCode}\n{installed.Stdout}\n{installed.Stderr}");
        var menu = File.ReadAllLines(Path.Combine(xdg, "applications", "vandrosa.desktop"));
        Assert.Contains($"Exec=\"{Path.Combine(game, "vandrosa")}\"", menu);
        Assert.Equal(icon, File.ReadAllBytes(Path.Combine(xdg, "icons", "hicolor", "256x256", "apps", "vandrosa.png")));

        // A player's machine: no dotnet on the path and no .NET settings; only the tools the game asks
        // (fontconfig's) and a shell.
        var bin = Path.Combine(_dir, "bin");
        Directory.CreateDirectory(bin);
        // A tool this machine lacks is left out without failing. PATH will name only this folder,
        // so what is not linked here cannot be found through it.
        foreach (var tool in new[] { "sh", "fc-match", "fc-list", "fc-query" })
            if (GameProcess.OnPath(tool) is { } found) File.CreateSymbolicLink(Path.Combine(bin, tool), found);
        var home = Path.Combine(_dir, "home");
        Directory.CreateDirectory(home);
        var player = new Dictionary<string, string> { ["PATH"] = bin, ["HOME"] = home };

        var version = Run(Path.Combine(game, "vandrosa"), ["--version"], game, player, clearEnvironment: true, timeoutMs: 30_000);
        Assert.True(version.ExitCode == 0, $"exit {version.ExitCode}\n{version.Stdout}\n{version.Stderr}");
        Assert.Matches(@"^Vandrosa \S+\n$", version.Stdout);

        // xvfb-run gives the display; inside it the game starts with the player's environment alone.
        var shot = Path.Combine(_dir, "garage.png");
        // The arguments after the script text become $0, $1 and $2: bin, home and shot. The
        // environment cannot be cleared from Run, since xvfb-run needs the normal PATH and sets
        // DISPLAY and XAUTHORITY itself; the shell expands those two before env -i drops
        // everything else.
        var started = Run(GameProcess.XvfbRun!, ["-a", "-s", "-screen 0 1280x720x24", "sh", "-c",
            "exec env -i PATH=\"$0\" HOME=\"$1\" DISPLAY=\"$DISPLAY\" XAUTHORITY=\"$XAUTHORITY\" ./vandrosa --frames 60 --screenshot \"$2\"",
            bin, home, shot], game, timeoutMs: 120_000);
        Assert.True(started.ExitCode == 0, $"exit {started.ExitCode}\n{started.Stdout}\n{started.Stderr}");
        // XDG_DATA_HOME is not passed on to the game, so its log is looked for under HOME's
        // .local/share.
        var log = File.ReadAllText(Path.Combine(home, ".local", "share", "vandrosa", "player.log"));
        Assert.Contains("scene: Garage", log);
        Assert.Contains("startup: first Garage frame after", log);
        Assert.DoesNotContain("Error", log);
        Assert.True(File.Exists(shot), $"no screenshot\n{started.Stdout}");
        // The image lies in native memory that the garbage collector does not free, hence the
        // unload in finally even when the size is wrong.
        var img = LoadImage(shot);
        try { Assert.Equal((1280, 720), (img.Width, img.Height)); }
        finally { UnloadImage(img); }

        // A driving scene as well: the trimmed libraries carry everything it needs.
        var city = Run(GameProcess.XvfbRun!, ["-a", "-s", "-screen 0 1280x720x24", "sh", "-c",
            "exec env -i PATH=\"$0\" HOME=\"$1\" DISPLAY=\"$DISPLAY\" XAUTHORITY=\"$XAUTHORITY\" ./vandrosa --scene \"City With Traffic\" --frames 90",
            bin, home], game, timeoutMs: 120_000);
        Assert.True(city.ExitCode == 0, $"exit {city.ExitCode}\n{city.Stdout}\n{city.Stderr}");
        Assert.Contains("scene: City With Traffic", city.Stdout);
        Assert.DoesNotContain("Error", city.Stdout);
    }
}
