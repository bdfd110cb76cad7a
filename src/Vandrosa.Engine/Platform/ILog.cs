namespace Vandrosa.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>The game's diagnostic log.</summary>
public interface ILog
{
    void Write(LogLevel level, string message);
}

public static class LogExtensions
{
    public static void Info(this ILog log, string message) => log.Write(LogLevel.Info, message);
    public static void Warning(this ILog log, string message) => log.Write(LogLevel.Warning, message);
    public static void Error(this ILog log, string message) => log.Write(LogLevel.Error, message);
}

/// <summary>Keeps every line in memory (tests read it).</summary>
public sealed class MemoryLog : ILog
{
    private readonly List<string> _lines = new();
    private readonly object _gate = new();

    public IReadOnlyList<string> Lines { get { lock (_gate) return _lines.ToArray(); } }

    public void Write(LogLevel level, string message)
    {
        lock (_gate) _lines.Add(level == LogLevel.Info ? message : $"{level}: {message}");
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
}

/// <summary>Writes to the console and to a log file (flushed per line, so a crash keeps what came before).</summary>
/// <remarks>Thread-safe: the analytics start-up writes from a worker thread. A file that stops taking lines (a full
/// disk) is reported once on the console and then left alone: the log never stops the game.</remarks>
public sealed class FileLog : ILog, IDisposable
{
    private readonly StreamWriter? _file;
    private readonly TextWriter? _console;
    private readonly object _gate = new();
    private bool _fileFailed;

    public FileLog(string? path, TextWriter? console)
    {
        _console = console;
        if (path is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            console?.WriteLine($"Warning: cannot write the log file {path}: {e.Message}");
        }
    }

    private FileLog(Stream file, TextWriter? console)
    {
        _console = console;
        _file = new StreamWriter(file) { AutoFlush = true };
    }

    /// <summary>A log into <paramref name="file"/> (which the log then owns) and to <paramref name="console"/>.</summary>
    public static FileLog Over(Stream file, TextWriter? console) => new(file, console);

    public void Write(LogLevel level, string message)
    {
        var line = level == LogLevel.Info ? message : $"{level}: {message}";
        lock (_gate)
        {
            _console?.WriteLine(line);
            if (_file is null || _fileFailed) return;
            try { _file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}"); }
            catch (IOException e) { FileFailed(e); }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_file is null) return;
            try { _file.Dispose(); }
            catch (IOException e) { FileFailed(e); }
        }
    }

    private void FileFailed(IOException e)
    {
        if (_fileFailed) return;
        _fileFailed = true;
        _console?.WriteLine($"Warning: the log file stopped taking lines: {e.Message}");
    }
}
