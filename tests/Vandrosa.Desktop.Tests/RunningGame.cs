using System.Diagnostics;

namespace Vandrosa.Desktop.Tests;

/// <summary>The game running as a child process on a <see cref="VirtualDisplay"/>, its output read line by line as it
/// comes, so a test can wait for what the game says while it drives the window.</summary>
internal sealed class RunningGame : IDisposable
{
    private static readonly TimeSpan DefaultWait = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(200);
    private readonly Process _process;
    private readonly List<string> _lines = new();
    private readonly object _gate = new();
    private bool _outputClosed;

    public RunningGame(VirtualDisplay display, string workingDirectory, IEnumerable<string> args)
    {
        var dotnet = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = workingDirectory,
        };
        psi.ArgumentList.Add(GameProcess.GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        display.Apply(psi);
        _process = new Process { StartInfo = psi };
        _process.OutputDataReceived += (_, e) => { if (e.Data is null) Close(); else Add(e.Data); };
        _process.ErrorDataReceived += (_, e) => Add(e.Data is null ? null : "stderr: " + e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Everything the game has printed so far.</summary>
    public IReadOnlyList<string> Lines { get { lock (_gate) return _lines.ToArray(); } }

    /// <summary>Waits for a line at index <paramref name="from"/> or later that <paramref name="match"/> accepts;
    /// returns its index.</summary>
    public int WaitFor(Func<string, bool> match, int from = 0, TimeSpan? timeout = null)
    {
        var until = DateTime.UtcNow + (timeout ?? DefaultWait);
        lock (_gate)
        {
            for (int i = from; ; i++)
            {
                while (i >= _lines.Count)
                {
                    var left = until - DateTime.UtcNow;
                    if (_outputClosed || left <= TimeSpan.Zero)
                        throw new TimeoutException((_outputClosed ? "the game quit" : "the game went quiet") +
                            $" before saying what was awaited; it said:\n{string.Join("\n", _lines)}");
                    Monitor.Wait(_gate, left < PollInterval ? left : PollInterval);
                }
                if (match(_lines[i])) return i;
            }
        }
    }

    /// <summary>Sends the signal <paramref name="name"/> (e.g. TERM) to the game, as a session manager would.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start("kill", ["-" + name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        kill.WaitForExit();
        if (kill.ExitCode != 0) throw new InvalidOperationException($"kill -{name} {_process.Id} failed");
    }

    /// <summary>Ends the game at once (SIGKILL on Unix): no clean-up of its own runs.</summary>
    public void KillHard()
    {
        _process.Kill();
        _process.WaitForExit();
    }

    /// <summary>Waits for the game to quit and its output to be read; returns the exit status.</summary>
    public int WaitForExit(TimeSpan? timeout = null)
    {
        var wait = timeout ?? DefaultWait;
        if (!_process.WaitForExit(wait)) throw new TimeoutException($"the game did not quit within {wait}; it said:\n{string.Join("\n", Lines)}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    private void Close()
    {
        lock (_gate)
        {
            _outputClosed = true;
            Monitor.PulseAll(_gate);
        }
    }

    private void Add(string? line)
    {
        if (line is null) return;
        lock (_gate)
        {
            _lines.Add(line);
            Monitor.PulseAll(_gate);
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill();
            _process.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}
