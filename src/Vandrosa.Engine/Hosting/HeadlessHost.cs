using System.Numerics;
using Vandrosa.Engine.Storage;
using Vandrosa.Engine.UI;

namespace Vandrosa.Engine.Hosting;

/// <summary>Settings of a headless run.</summary>
public sealed record HeadlessOptions
{
    /// <summary>Profile folder; a fresh temporary one (removed afterwards) when null.</summary>
    public string? DataDirectory { get; init; }
    public DateTime Now { get; init; } = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Local);
    public SystemLanguage Language { get; init; } = SystemLanguage.English;
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Real seconds per frame.</summary>
    public float FrameTime { get; init; } = 1f / 60f;
    /// <summary>Also print the log (handy when a test fails).</summary>
    public ILog? EchoLog { get; init; }
    /// <summary>A web client to use instead of the fake one (a real one, for tests against a local server).</summary>
    public IWebClient? Web { get; init; }
}

/// <summary>
/// Runs the real engine loop without a window: fixed frame time, scripted input, injected clock, a throw-away
/// profile, a fake web. Tests load scenes, step frames or seconds, click controls by object name, press keys,
/// and read labels and stored keys.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsData;
    private readonly float _frameTime;

    public HeadlessHost(Action<GameEngine> register, HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        _frameTime = options.FrameTime;
        var dir = options.DataDirectory;
        if (dir is null)
        {
            dir = Path.Combine(Path.GetTempPath(), "vandrosa-test-" + Guid.NewGuid().ToString("N"));
            _ownsData = true;
        }
        Platform = new HeadlessPlatform(dir, options.Now, options.Language, options.Width, options.Height, options.EchoLog, options.Web);
        Store = SettingsStore.Open(dir, Platform.Log);
        Engine = new GameEngine(Platform, Store);
        register(Engine);
    }

    public GameEngine Engine { get; }
    public HeadlessPlatform Platform { get; }
    public SettingsStore Store { get; }
    public ScriptedInput Input => Platform.ScriptedInput;
    public ManualClock Clock => Platform.ManualClock;
    /// <summary>The window's focus: set <see cref="ScriptedWindowFocus.Focused"/> or <see cref="ScriptedWindowFocus.Minimised"/>,
    /// and the next frame reports it.</summary>
    public ScriptedWindowFocus Window => Platform.WindowFocus;
    public FakeWebClient Web => Platform.FakeWeb;
    public MemoryLog Log => Platform.MemoryLog;
    public Scene Scene => Engine.Scenes.Active;

    /// <summary>Loads the first scene at once (its creation and first-frame calls run).</summary>
    public HeadlessHost Start(string scene)
    {
        Engine.Start(scene);
        return this;
    }

    /// <summary>Asks for a scene and steps the frame at whose end it loads.</summary>
    public void LoadScene(string scene)
    {
        Engine.Scenes.Load(scene);
        StepFrames(1);
    }

    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(_frameTime);
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds) => StepFrames((int)Math.Ceiling(seconds / _frameTime - 1e-4));

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Engine.Tick(_frameTime);
        }
        throw new TimeoutException($"condition not met after {maxFrames} frames");
    }

    /// <summary>Holds a key for one frame, then releases it for one frame.</summary>
    public void PressKey(Key key)
    {
        Input.Hold(key);
        StepFrames(1);
        Input.Release(key);
        StepFrames(1);
    }

    /// <summary>Clicks the control on the active object named <paramref name="objectName"/> through the real
    /// pointer path (press, release). Fails if the object is missing or something else would catch the click.</summary>
    public void Click(string objectName)
    {
        var obj = Engine.Scenes.Find(objectName) ?? throw new InvalidOperationException($"no active object '{objectName}'");
        var control = obj.GetComponent<Selectable>() ?? throw new InvalidOperationException($"'{objectName}' has no button, toggle or slider");
        ClickAt(CenterOf(control, objectName), control, objectName);
    }

    /// <summary>Presses and releases the pointer at a window position.</summary>
    public void ClickAt(Vector2 at) => ClickAt(at, null, null);

    private void ClickAt(Vector2 at, Selectable? expect, string? name)
    {
        if (expect is not null)
        {
            var hit = Engine.UI.HitTest(at, out _);
            if (hit != expect)
                throw new InvalidOperationException(hit is null
                    ? $"'{name}' cannot be clicked: it is not interactable, or something above it catches the pointer"
                    : $"a click on '{name}' would reach '{hit.Name}' instead");
        }
        Input.PointerDown(at);
        StepFrames(1);
        Input.PointerUp();
        StepFrames(1);
    }

    private Vector2 CenterOf(Selectable control, string name)
    {
        Engine.UI.Layout();
        var rt = control.Owner.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{name}' has no rect transform");
        return rt.ScreenRect.Center;
    }

    /// <summary>Text of the label on the active object named <paramref name="objectName"/>.</summary>
    public string Label(string objectName)
    {
        var obj = Engine.Scenes.Find(objectName) ?? throw new InvalidOperationException($"no active object '{objectName}'");
        return (obj.GetComponent<Text>() ?? obj.GetComponentInChildren<Text>())?.Value
               ?? throw new InvalidOperationException($"'{objectName}' has no text label");
    }

    public SceneObject? Find(string objectName) => Engine.Scenes.Find(objectName);

    public void Dispose()
    {
        Engine.Dispose();
        Store.Dispose();
        if (_ownsData)
        {
            try { Directory.Delete(Platform.DataDirectory, recursive: true); }
            catch (IOException) { }
        }
    }
}
