namespace Vandrosa.Engine;

/// <summary>
/// A platform with nothing behind it, for running scenes off screen inside the game itself (the start-up warm-up):
/// a window-sized screen nobody sees, always in front, no input, no sound, no network, no links, no files, and the machine's clock.
/// </summary>
/// <remarks>Web requests fail at once without touching the network; links are refused; the log keeps nothing
/// unless one is given. <see cref="DataDirectory"/> is empty: an off-screen run keeps no files.</remarks>
public sealed class OffscreenPlatform : IPlatform
{
    public OffscreenPlatform(int width, int height, ILog? log = null, SystemLanguage language = SystemLanguage.English)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Screen = new FixedScreen(width, height);
        Device = new FixedDeviceInfo(language);
        Log = log ?? new NullLog();
    }

    public IClock Clock { get; } = new SystemClock();
    public IDeviceInfo Device { get; }
    public IScreen Screen { get; }
    public IWindowFocus Window { get; } = new ScriptedWindowFocus();
    public IInputSource Input { get; } = new NoInput();
    public IAudioOutput Audio { get; } = new NullAudioOutput();
    public IWebClient Web { get; } = new OfflineWeb();
    public ILinkOpener Links { get; } = new NoLinks();
    public ILog Log { get; }
    public string DataDirectory => string.Empty;

    private sealed class NoInput : IInputSource
    {
        public void Poll(InputSnapshot into) => into.Clear();
    }

    private sealed class OfflineWeb : IWebClient
    {
        public WebRequest GetText(string url, WebLimits limits = default) => Refuse(url);
        public WebRequest GetImage(string url, WebLimits limits = default) => Refuse(url);

        private static WebRequest Refuse(string url)
        {
            var r = new WebRequest(url);
            r.Complete(null, null, "offline");
            return r;
        }
    }

    private sealed class NoLinks : ILinkOpener
    {
        public bool Open(string url) => false;
    }

    private sealed class NullLog : ILog
    {
        public void Write(LogLevel level, string message) { }
    }
}
