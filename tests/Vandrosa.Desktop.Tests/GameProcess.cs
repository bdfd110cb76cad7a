using System.Diagnostics;

namespace Vandrosa.Desktop.Tests;

/// <summary>Runs the built game executable as a child process, under xvfb-run when there is no display.</summary>
internal static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Vandrosa.dll");

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static string? XvfbRun => OnPath("xvfb-run");

    /// <summary>The full path of the program <paramref name="name"/> on PATH, if it is there.</summary>
    public static string? OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    public static bool CanOpenWindow => HasDisplay || XvfbRun is not null;

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>Runs the game with <paramref name="args"/>; <paramref name="window"/> adds a display if needed.</summary>
    public static Result Run(IEnumerable<string> args, bool window, IDictionary<string, string?>? env = null, int timeoutMs = 120_000)
    {
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        string? authFile = null;
        if (window && !HasDisplay)
        {
            psi.FileName = XvfbRun ?? throw new InvalidOperationException("no display and no xvfb-run");
            // Our own authority file: without one xvfb-run makes a temporary folder and, now and then, fails to
            // remove it at the end (exit 5), which would read as the game's exit status.
            authFile = Path.Combine(Path.GetTempPath(), "vandrosa-xauth-" + Guid.NewGuid().ToString("N"));
            File.WriteAllBytes(authFile, []);
            foreach (var a in new[] { "-a", "-f", authFile, "-s", "-screen 0 1280x720x24", dotnet }) psi.ArgumentList.Add(a);
        }
        else psi.FileName = dotnet;
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        try
        {
            using var proc = Process.Start(psi)!;
            var stdout = proc.StandardOutput.ReadToEndAsync();
            var stderr = proc.StandardError.ReadToEndAsync();
            if (!proc.WaitForExit(timeoutMs))
            {
                proc.Kill(entireProcessTree: true);
                throw new TimeoutException($"the game did not quit within {timeoutMs} ms");
            }
            return new Result(proc.ExitCode, stdout.Result, stderr.Result);
        }
        finally
        {
            if (authFile is not null) try { File.Delete(authFile); } catch (IOException) { }
        }
    }
}
