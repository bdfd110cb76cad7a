namespace Vandrosa.Engine.Hosting;

/// <summary>The platform of headless runs: injected clock and language, fixed screen, scripted input, no sound,
/// a fake web and a log kept in memory.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    public HeadlessPlatform(string dataDirectory, DateTime now, SystemLanguage language, int width, int height, ILog? echo = null,
        IWebClient? web = null)
    {
        _web = web;
        DataDirectory = dataDirectory;
        ManualClock = new ManualClock(now);
        DeviceInfo = new FixedDeviceInfo(language);
        FixedScreen = new FixedScreen(width, height);
        MemoryLog = new MemoryLog();
        Log = echo is null ? MemoryLog : new TeeLog(MemoryLog, echo);
    }

    public ManualClock ManualClock { get; }
    public FixedDeviceInfo DeviceInfo { get; }
    public FixedScreen FixedScreen { get; }
    public ScriptedInput ScriptedInput { get; } = new();
    /// <summary>The window's focus as a test sets it (focused and shown until told otherwise).</summary>
    public ScriptedWindowFocus WindowFocus { get; } = new();
    public FakeWebClient FakeWeb { get; } = new();
    public RecordingLinkOpener RecordedLinks { get; } = new();
    public MemoryLog MemoryLog { get; }

    public IClock Clock => ManualClock;
    public IDeviceInfo Device => DeviceInfo;
    public IScreen Screen => FixedScreen;
    public IWindowFocus Window => WindowFocus;
    public IInputSource Input => ScriptedInput;
    public IAudioOutput Audio { get; } = new NullAudioOutput();
    /// <summary>The fake web, unless the run was given a real client.</summary>
    public IWebClient Web => _web ?? FakeWeb;
    private readonly IWebClient? _web;
    public ILinkOpener Links => RecordedLinks;
    public ILog Log { get; }
    public string DataDirectory { get; }

    private sealed class TeeLog(ILog a, ILog b) : ILog
    {
        public void Write(LogLevel level, string message) { a.Write(level, message); b.Write(level, message); }
    }
}
