using System.Diagnostics;
using System.Globalization;

namespace Vandrosa.Desktop.Tests;

/// <summary>
/// A private X screen (Xvfb, through xvfb-run) that tests start the game on and type and click into with xdotool,
/// never the desktop's own display.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(20);
    private readonly Process _server;
    private readonly int _holderPid;

    /// <summary>Why a virtual display cannot be had here, or null when it can.</summary>
    public static string? Missing =>
        !OperatingSystem.IsLinux() ? "not Linux" :
        GameProcess.XvfbRun is null ? "no xvfb-run" :
        GameProcess.OnPath("xdotool") is null ? "no xdotool" : null;

    public VirtualDisplay(int width, int height)
    {
        var psi = new ProcessStartInfo(GameProcess.XvfbRun ?? throw new InvalidOperationException(Missing))
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
        };
        // The shell reports the display and then becomes the process that keeps xvfb-run (and so the server) alive.
        foreach (var a in new[] { "-a", "-s", $"-screen 0 {width}x{height}x24", "sh", "-c", "echo \"$DISPLAY $XAUTHORITY $$\"; exec sleep 3600" })
            psi.ArgumentList.Add(a);
        _server = Process.Start(psi)!;
        _ = _server.StandardError.ReadToEndAsync();
        var first = _server.StandardOutput.ReadLineAsync();
        if (!first.Wait(StartTimeout) || first.Result is not { } line)
        {
            Kill();
            throw new InvalidOperationException("the virtual X server did not start");
        }
        var parts = line.Split(' ');
        Display = parts[0];
        XAuthority = parts[1];
        _holderPid = int.Parse(parts[2], CultureInfo.InvariantCulture);
    }

    public string Display { get; }
    public string XAuthority { get; }

    /// <summary>Points a child process at this screen.</summary>
    public void Apply(ProcessStartInfo psi)
    {
        psi.Environment["DISPLAY"] = Display;
        psi.Environment["XAUTHORITY"] = XAuthority;
    }

    /// <summary>Runs xdotool with <paramref name="args"/> on this screen; returns what it printed.</summary>
    public string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        Apply(psi);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000)) { p.Kill(); throw new TimeoutException($"xdotool {string.Join(' ', args)} hung"); }
        if (p.ExitCode != 0) throw new InvalidOperationException($"xdotool {string.Join(' ', args)}: exit {p.ExitCode} {stderr.Result}");
        return stdout.Result;
    }

    /// <summary>The id of the first window whose title is exactly <paramref name="title"/>, waiting for it to appear.</summary>
    public string WindowNamed(string title) => Xdotool("search", "--sync", "--name", $"^{title}$").Split('\n')[0].Trim();

    public void Dispose()
    {
        // Ending the holder lets xvfb-run stop the server and remove its files itself.
        try { Process.GetProcessById(_holderPid).Kill(); }
        catch (ArgumentException) { }
        catch (InvalidOperationException) { }
        if (!_server.WaitForExit(10_000)) Kill();
        _server.Dispose();
    }

    private void Kill()
    {
        try { _server.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
    }
}
