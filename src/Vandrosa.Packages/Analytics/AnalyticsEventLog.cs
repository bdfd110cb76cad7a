using System.Text;

namespace Vandrosa.Packages.Analytics;

/// <summary>
/// Appends analytics events as JSON lines to a file, off the caller's thread: <see cref="Append"/> only queues the
/// line, a worker writes it. The file is kept under <see cref="MaxBytes"/>: beyond it the older half of its lines is
/// dropped. A file that cannot be written loses its lines quietly (one log line), never the game's frame.
/// </summary>
public sealed class AnalyticsEventLog : IDisposable
{
    public const long MaxBytes = 1024 * 1024;

    private readonly string _path;
    private readonly Action<string> _warn;
    private readonly Queue<string> _pending = new();
    private readonly object _gate = new();
    private readonly long _maxBytes;
    private Task _writer = Task.CompletedTask;
    private bool _warned, _disposed;

    public AnalyticsEventLog(string path, Action<string> warn, long maxBytes = MaxBytes)
    {
        _path = path;
        _warn = warn;
        _maxBytes = maxBytes;
    }

    public string Path => _path;

    /// <summary>Queues one line (without its line end) to be written; safe from any thread.</summary>
    public void Append(string line)
    {
        lock (_gate)
        {
            if (_disposed) return;
            _pending.Enqueue(line);
            if (_writer.IsCompleted) _writer = Task.Run(Drain);
        }
    }

    /// <summary>Waits until every queued line is written (at quit, and in tests).</summary>
    public void Flush()
    {
        Task writer;
        lock (_gate) writer = _writer;
        try { writer.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
    }

    private void Drain()
    {
        while (true)
        {
            string[] lines;
            lock (_gate)
            {
                if (_pending.Count == 0) return;
                lines = _pending.ToArray();
                _pending.Clear();
            }
            Write(lines);
        }
    }

    private void Write(string[] lines)
    {
        try
        {
            var text = new StringBuilder();
            foreach (var line in lines) text.Append(line).Append('\n');
            var info = new FileInfo(_path);
            if (info.Exists && info.Length + Encoding.UTF8.GetByteCount(text.ToString()) > _maxBytes) KeepNewerHalf();
            File.AppendAllText(_path, text.ToString(), new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_warned) return;
            _warned = true;
            _warn($"analytics: cannot write {_path} ({e.Message}); events are dropped");
        }
    }

    private void KeepNewerHalf()
    {
        var all = File.ReadAllLines(_path);
        File.WriteAllLines(_path, all.Skip(all.Length / 2 + all.Length % 2), new UTF8Encoding(false));
    }

    public void Dispose()
    {
        Flush();
        lock (_gate) _disposed = true;
    }
}
