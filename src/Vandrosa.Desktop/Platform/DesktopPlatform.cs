using Vandrosa.Engine;

namespace Vandrosa.Desktop.Platform;

/// <summary>The platform of the desktop window: the real clock and locale, raylib's window, input and sound, the
/// web through HttpClient, links through the desktop's opener, and the log file.</summary>
public sealed class DesktopPlatform : IPlatform, IDisposable
{
    private readonly HttpWebClient _web = new();

    /// <param name="followFocus">False for scripted runs: the window then always counts as in front.</param>
    public DesktopPlatform(string dataDirectory, ILog log, IAudioOutput audio, bool followFocus = true)
    {
        Window = new RaylibWindowFocus(followFocus);
        DataDirectory = dataDirectory;
        Log = log;
        Audio = audio;
        WindowScreen = new WindowScreen(log);
        ScreenshotKey = new ScreenshotKey(log);
        Input = new RaylibInput(ScreenshotKey, ScriptedKeys);
        Links = new XdgLinkOpener(log);
    }

    public IClock Clock { get; } = new SystemClock();
    public IDeviceInfo Device { get; } = new OsLocale();
    public WindowScreen WindowScreen { get; }
    public IScreen Screen => WindowScreen;
    public IWindowFocus Window { get; }
    public IInputSource Input { get; }
    /// <summary>Keys a script holds on top of the keyboard (the benchmark's driver).</summary>
    internal ScriptedInput ScriptedKeys { get; } = new();
    /// <summary>F12, which the host reads once a frame (see <see cref="Platform.ScreenshotKey"/>).</summary>
    internal ScreenshotKey ScreenshotKey { get; }
    public IAudioOutput Audio { get; }
    public IWebClient Web => _web;
    public ILinkOpener Links { get; }
    public ILog Log { get; }
    public string DataDirectory { get; }

    public void Dispose()
    {
        Audio.Dispose();
        _web.Dispose();
    }
}
