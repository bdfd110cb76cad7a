namespace Vandrosa.Engine;

/// <summary>
/// The engine: one frame loop shared by the desktop and the headless hosts.
/// </summary>
/// <remarks>
/// A frame (<see cref="Tick"/>): advance the clocks and input; the window's focus; first-frame calls; fixed physics steps from an
/// accumulator of game time (each: FixedUpdate, the world step, then trigger and collision calls); pointer
/// events of the UI; Update; due delayed calls and waiting routines; LateUpdate; removals; a scene load that was
/// asked for during the frame; and, last, the audio output follows the sources. Main thread only.
/// </remarks>
public sealed class GameEngine : IDisposable
{
    private double _fixedAccumulator;
    private bool _quit;
    private bool _ownsStore;

    public GameEngine(IPlatform platform, Storage.SettingsStore store, QualitySettings? quality = null)
    {
        Platform = platform;
        Store = store;
        Log = platform.Log;
        Quality = quality ?? new QualitySettings("LOW", "MEDIUM", "HIGH");
        Invoker = new Invoker(this);
        Coroutines = new CoroutineRunner(this);
        Scenes = new SceneManager(this);
        UI = new UI.UISystem(this);
        Focus = new FocusState(Log);
    }

    /// <summary>
    /// An engine that runs off screen: an <see cref="OffscreenPlatform"/> of the given size and a profile kept only in
    /// memory, so nothing is shown, heard, sent or written. Register scenes, <see cref="Start"/> one and
    /// <see cref="Tick"/> it as any engine. Disposing the engine also closes its profile.
    /// </summary>
    /// <remarks>The game uses one at start-up to build a scene on another core, so the code it needs is compiled and
    /// its caches filled before the real scene loads. Such an engine may run on any one thread.</remarks>
    public static GameEngine CreateOffscreen(int width = 1280, int height = 720, ILog? log = null)
    {
        var platform = new OffscreenPlatform(width, height, log);
        return new GameEngine(platform, Storage.SettingsStore.InMemory(platform.Log)) { _ownsStore = true };
    }

    public IPlatform Platform { get; }
    public Storage.SettingsStore Store { get; }
    public ILog Log { get; }
    public GameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public AudioSystem Audio { get; } = new();
    public QualitySettings Quality { get; }
    public SceneManager Scenes { get; }
    public Invoker Invoker { get; }
    public CoroutineRunner Coroutines { get; }
    public UI.UISystem UI { get; }
    /// <summary>Whether the window is in front of the player; driving scenes pause when it goes.</summary>
    public FocusState Focus { get; }
    /// <summary>Objects that outlive scenes, one per type.</summary>
    public Globals Globals { get; } = new();
    /// <summary>Exceptions thrown by behaviours so far (each was logged).</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Loads the first scene at once.</summary>
    public void Start(string firstScene)
    {
        if (!Scenes.IsRegistered(firstScene)) throw new ArgumentException($"unknown scene '{firstScene}'", nameof(firstScene));
        Scenes.LoadNow(firstScene);
    }

    /// <summary>Runs one frame that lasted <paramref name="unscaledDeltaTime"/> real seconds.</summary>
    public void Tick(float unscaledDeltaTime)
    {
        var t = Time;
        float real = Math.Max(0f, unscaledDeltaTime);
        float clipped = Math.Min(real, t.MaximumDeltaTime);
        t.UnscaledDeltaTime = clipped;
        t.DeltaTime = clipped * t.TimeScale;
        t.Time += t.DeltaTime;
        t.TimeSinceSceneLoad += t.DeltaTime;
        t.RealtimeSinceStartup += real;
        t.FrameCount++;

        Input.Advance(Platform.Input, clipped);
        Focus.Update(Platform.Window);

        var persistent = Scenes.Persistent;
        persistent.RunPendingStarts();
        Scenes.Active.RunPendingStarts();

        RunFixedSteps();

        UI.ProcessInput();

        persistent.RunUpdates(persistent.Updates, 0);
        Scenes.Active.RunUpdates(Scenes.Active.Updates, 0);

        Invoker.Run();
        Coroutines.Run();

        persistent.RunUpdates(persistent.LateUpdates, 1);
        Scenes.Active.RunUpdates(Scenes.Active.LateUpdates, 1);

        persistent.ProcessRemovals();
        Scenes.Active.ProcessRemovals();

        if (Scenes.TakeRequest(out var next)) Scenes.LoadNow(next);

        // Read after the behaviours ran: a pause menu that set the time scale this frame silences the world now.
        Audio.GameTimeStopped = t.TimeScale == 0f;
        Platform.Audio.Sync(Audio);
    }

    private void RunFixedSteps()
    {
        var t = Time;
        float dt = t.FixedDeltaTime;
        _fixedAccumulator += t.DeltaTime;
        int steps = 0;
        while (_fixedAccumulator >= dt - 1e-7)
        {
            if (steps == t.MaxFixedStepsPerFrame) { _fixedAccumulator = 0; break; }
            _fixedAccumulator -= dt;
            steps++;
            var scene = Scenes.Active;
            Scenes.Persistent.RunUpdates(Scenes.Persistent.FixedUpdates, 2);
            scene.RunUpdates(scene.FixedUpdates, 2);
            scene.PhysicsIfCreated?.Step(dt);
        }
        t.FixedStepAlpha = (float)Math.Clamp(_fixedAccumulator / dt, 0, 1);
    }

    /// <summary>Gives every behaviour its quit call. Idempotent.</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        Scenes.Persistent.QuitAll();
        Scenes.Active.QuitAll();
    }

    internal void ReportException(Component c, Exception e)
    {
        ExceptionCount++;
        var who = c.Owner is null ? c.GetType().Name : $"{c.GetType().Name} on '{c.Owner.Name}'";
        Log.Error($"{who}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
    }

    public void Dispose()
    {
        Quit();
        Scenes.Active.Unload();
        Scenes.Persistent.Unload();
        if (_ownsStore) Store.Dispose();
    }
}
