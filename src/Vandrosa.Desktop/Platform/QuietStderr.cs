using System.Runtime.InteropServices;

namespace Vandrosa.Desktop.Platform;

/// <summary>
/// Silences the process's native standard error for a moment. ALSA prints a dozen lines about missing sound cards
/// straight to file descriptor 2 while raylib looks for a device; the game says it once, in its own log.
/// </summary>
internal sealed partial class QuietStderr : IDisposable
{
    private const int StderrFd = 2;
    private readonly int _saved = -1;

    public QuietStderr()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int devNull = open("/dev/null", 1 /* O_WRONLY */);
            if (devNull < 0) return;
            _saved = dup(StderrFd);
            if (_saved >= 0) dup2(devNull, StderrFd);
            close(devNull);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _saved = -1;
        }
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        dup2(_saved, StderrFd);
        close(_saved);
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);
    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup(int fd);
    [LibraryImport("libc", SetLastError = true)]
    private static partial int dup2(int from, int to);
    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);
}
