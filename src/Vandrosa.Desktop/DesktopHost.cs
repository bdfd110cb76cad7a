using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vandrosa.Desktop.Platform;
using Vandrosa.Desktop.Rendering;
using Vandrosa.Engine;
using Vandrosa.Engine.Storage;
using Vandrosa.Game;
using static Raylib_cs.Raylib;

namespace Vandrosa.Desktop;

/// <summary>Runs the game in a raylib window: the same engine loop as the headless host, with the window's
/// clock, input, sound, drawing and the host's own keys (F11 full screen, F12 screenshot).</summary>
public sealed class DesktopHost
{
    /// <summary>Point lights that light the view at each quality level (the nearest to the camera, street lamps
    /// and headlights among them), how many of them light any one thing drawn on its own, and how many a merged
    /// chunk of streets and buildings (on software GL each light there costs about a tenth of a sunlit frame). A car
    /// is many things (body, glass, trim, lamps, wheels) and the player's fills much of the view, so past two
    /// lights each one costs more than it shows at night.</summary>
    private const int LowPointLights = 4, MediumPointLights = 8, HighPointLights = 16;
    private const int LowLightsPerThing = 1, MediumLightsPerThing = 2, HighLightsPerThing = 8;
    private const int LowLightsPerChunk = 1, MediumLightsPerChunk = 2, HighLightsPerChunk = 4;

    /// <summary>A full, compacting collection that returns free memory to the system, logged with its cost.</summary>
    private static void GiveBackMemory(string scene, ILog log)
    {
        long before = Stopwatch.GetTimestamp();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        using var self = Process.GetCurrentProcess();
        log.Info(string.Create(CultureInfo.InvariantCulture,
            $"memory: {scene} loaded, {self.WorkingSet64 >> 20} MB in use after {Stopwatch.GetElapsedTime(before).TotalMilliseconds:F0} ms of tidying"));
    }

    private readonly DesktopOptions _options;
    private readonly TextWriter _out;

    public DesktopHost(DesktopOptions options, TextWriter output)
    {
        _options = options;
        _out = output;
    }

    /// <summary>Runs until the window closes or the frame count is reached; returns the exit status.</summary>
    public int Run()
    {
        var dataDir = DataFolder.Resolve(_options.DataDirectory, Environment.GetEnvironmentVariable);
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"cannot create the data folder {dataDir}: {e.Message}");
            return 2;
        }
        DataFolderLock? folderLock;
        try { folderLock = DataFolderLock.TryTake(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Vandrosa: cannot lock the data folder {dataDir}: {e.Message}");
            return 2;
        }
        if (folderLock is null)
        {
            Console.Error.WriteLine($"Vandrosa: the data folder {dataDir} is in use by another running game");
            return 2;
        }
        using var heldFolder = folderLock;
        using var log = PlayerLog.Open(dataDir, _out);
        // SIGTERM and Ctrl+C close the game as the window's close button does, at the end of the frame.
        using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopOnSignal);
        using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, StopOnSignal);
        log.Info($"Vandrosa starting; data folder {dataDir}");

        // The garage is built once off screen on another core while the window, fonts and sound start.
        var warmUp = Task.Run(() => StartupWarmUp.Run(log));
        var icon = Task.Run(WindowIcon.Paint);
        var fontsReady = Task.Run(() => FontSet.Prepare(log));
        // The profile opens and the configuration is read meanwhile: neither is needed until the engine starts.
        var profile = Task.Run(() => SettingsStore.Open(dataDir, log));
        var config = Task.Run(() => ConfigFiles.Load(AppContext.BaseDirectory, dataDir, log));

        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (_options.Benchmark) flags &= ~ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(_options.Width, _options.Height, "Vandrosa");
        if (!IsWindowReady())
        {
            log.Error("window: could not open the game window");
            profile.Result.Dispose();
            return 1;
        }
        SetWindowMinSize(640, 360);
        try { WindowIcon.Apply(icon.Result, log); }
        catch (AggregateException e) { log.Warning($"window: no icon ({e.InnerException?.Message})"); }
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(_options.Benchmark ? 0 : 60);
        if (_options.FullScreen) WindowScreen.ToggleFullScreen();

        using var store = profile.Result;
        bool scripted = _options.Benchmark || _options.Drive is not null;
        using var platform = new DesktopPlatform(dataDir, log, new RaylibAudio(log), followFocus: !scripted);
        using var engine = new GameEngine(platform, store);
        platform.WindowScreen.QualityLevel = () => engine.Quality.Level;
        VandrosaGame.Register(engine);
        if (_options.TimeOfDay is { } phase) engine.Globals.Get<Game.Dressing.DayNightStart>().Phase = phase;
        config.Result.Install(engine);
        var first = _options.Scene ?? VandrosaGame.FirstScene;

        // GPU resources go before the window closes, so they are released by hand below.
        var fonts = new FontSet(fontsReady.Result, log);
        var textures = new TextureCache(log);
        var scene3d = new SceneRenderer(log, textures);
        var ui = new UiRenderer(fonts, textures) { CheckParts = _options.CheckUi };
        RenderTexture2D? offscreen = null;
        bool frozen = false;
        long gatheredBytes = 0;
        var fxaa = new Fxaa();

        var bench = new BenchmarkRun(_options.Frames > 0 ? _options.Frames : 1200, GetRenderWidth, GetRenderHeight, platform.ScriptedKeys, _options.Scene,
            _options.Drive is { } d && d != ScriptedDrive.Drift ? d : "course");
        long frames = 0;
        bool reportedStartup = false;
        Scene? tidiedScene = null;
        long lastShot = Stopwatch.GetTimestamp();
        int shots = 0;
        int exit = 0;
        try
        {
            long waitFrom = Stopwatch.GetTimestamp();
            if (!warmUp.Wait(TimeSpan.FromSeconds(10))) log.Warning("startup: warm-up still running; starting anyway");
            log.Info(string.Create(CultureInfo.InvariantCulture, $"startup: waited {Stopwatch.GetElapsedTime(waitFrom).TotalMilliseconds:F0} ms for the warm-up"));
            engine.Start(first);
            if (_options.Benchmark) bench.Attach(engine, log);
            // The cities are generated and their music synthesized in the background while the player is in the garage.
            _ = Task.Run(() => StartupWarmUp.PrepareCities(log));
            if (_options.Clicks.Length > 0) ScriptedClicks.Add(engine, _options.Clicks);
            while (!WindowShouldClose() && !_stopRequested)
            {
                HandleHostKeys(platform, log);
                var frameStart = Stopwatch.GetTimestamp();
                // The game's first step; each later one is taken while the frame before it is rasterized (below).
                if (frames == 0) engine.Tick(1f / 60f);
                // A scene's build leaves its scaffolding (and the scene before it) behind: give that memory back before
                // its first frame is drawn, while the load is still under way for the player. Start-up goes untidied:
                // there is little to give back yet, and the first garage frame comes sooner.
                if (!ReferenceEquals(engine.Scenes.Active, tidiedScene))
                {
                    tidiedScene = engine.Scenes.Active;
                    bool startingUp = tidiedScene.Name == SceneNames.Loading || (tidiedScene.Name == SceneNames.Garage && !reportedStartup);
                    if (!startingUp) GiveBackMemory(tidiedScene.Name, log);
                    if (_options.Drive is { } drive && !_options.Benchmark)
                    {
                        if (drive == ScriptedDrive.Drift && tidiedScene.Name == SceneNames.DriftArena) ScriptedDrive.StartDrift(tidiedScene, log);
                        else if (drive != ScriptedDrive.Drift && ScriptedDrive.PlanOf(tidiedScene.Name) is not null)
                            ScriptedDrive.Start(tidiedScene, drive, platform.ScriptedKeys, log);
                    }
                }
                // --quality holds for the whole run: a scene's settings behaviour applies the stored level on load.
                if (_options.Quality is int quality && engine.Quality.Level != quality) engine.Quality.SetLevel(quality);

                BeginDrawing();
                // The interface's layer first: its small drawing is rasterized while the 3D view is handed over.
                ui.Prepare(engine, GetScreenWidth(), GetScreenHeight());
                long interfaceDrawn = Stopwatch.GetTimestamp();
                long drawBytes = GC.GetAllocatedBytesForCurrentThread();
                var (w3, h3, distance, lights, perThing, perChunk) = ViewFor(engine, platform.WindowScreen);
                int level = engine.Quality.Level;
                bool smooth = level >= 2 && fxaa.Valid;
                // Under a full-screen advert the world is drawn once into the texture and shown from it after.
                bool covered = engine.UI.WorldCovered;
                bool sized = offscreen is { } current && current.Texture.Width == w3 && current.Texture.Height == h3;
                if (covered && frozen && sized)
                {
                    DrawTexturePro(offscreen!.Value.Texture, new Rectangle(0, 0, w3, -h3), new Rectangle(0, 0, GetScreenWidth(), GetScreenHeight()),
                        System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
                }
                else if (covered || smooth || w3 != GetRenderWidth() || h3 != GetRenderHeight())
                {
                    // Lower resolution or anti-aliasing: the 3D view goes through a texture first.
                    if (!sized)
                    {
                        if (offscreen is { } old) UnloadRenderTexture(old);
                        offscreen = LoadRenderTexture(w3, h3);
                        SetTextureFilter(offscreen.Value.Texture, TextureFilter.Bilinear);
                    }
                    BeginTextureMode(offscreen!.Value);
                    scene3d.Draw(engine, w3, h3, distance, lights, perThing, perChunk);
                    EndTextureMode();
                    frozen = covered;
                    if (smooth) fxaa.Draw(offscreen.Value, GetScreenWidth(), GetScreenHeight());
                    else DrawTexturePro(offscreen.Value.Texture, new Rectangle(0, 0, w3, -h3), new Rectangle(0, 0, GetScreenWidth(), GetScreenHeight()),
                        System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
                }
                else
                {
                    scene3d.Draw(engine, GetRenderWidth(), GetRenderHeight(), distance, lights, perThing, perChunk);
                }
                if (!covered) frozen = false;
                // With what gathering this frame's view allocated, after the last step.
                drawBytes = GC.GetAllocatedBytesForCurrentThread() - drawBytes + gatheredBytes;
                long worldDrawn = Stopwatch.GetTimestamp();
                ui.Compose(GetScreenWidth(), GetScreenHeight());
                frames++;
                bool last = _options.Frames > 0 && frames >= _options.Frames;
                bool shot = last && _options.Screenshot is not null && SaveScreenshot(_options.Screenshot, log);
                // The asked-for picture is the run's result: without it the run failed.
                if (last && _options.Screenshot is not null && !shot) exit = 1;
                if (_screenshotRequested) { _screenshotRequested = false; shot |= SaveScreenshot(ScreenshotPath(dataDir), log); }
                if (_options.ShotsEvery is float every && Stopwatch.GetElapsedTime(lastShot).TotalSeconds >= every)
                {
                    lastShot = Stopwatch.GetTimestamp();
                    SaveScreenshot(Path.Combine(dataDir, "screenshots", string.Create(CultureInfo.InvariantCulture, $"run-{++shots:0000}.png")), log);
                }
                if (shot && _options.LogUi) ControlReport.Write(engine, GetScreenWidth(), GetScreenHeight(), log);
                // The frame goes to the rasterizer now, and the game steps on to the next one while it is drawn: the
                // software renderer's threads and the game's own work at once rather than by turns. What is shown is
                // one step behind the game, as with a render thread.
                Rlgl.DrawRenderBatchActive();
                GlDraw.Flush();
                var drawnScene = engine.Scenes.Active;
                long submitted = Stopwatch.GetTimestamp();
                engine.Tick(frames == 1 ? 1f / 60f : GetFrameTime());
                // What the next frame shows is gathered while this one is still being rasterized.
                var next = ViewFor(engine, platform.WindowScreen);
                gatheredBytes = GC.GetAllocatedBytesForCurrentThread();
                if (!engine.UI.WorldCovered || !frozen)
                    scene3d.Prepare(engine, next.Width, next.Height, next.Distance, next.Lights, next.PerThing, next.PerChunk);
                gatheredBytes = GC.GetAllocatedBytesForCurrentThread() - gatheredBytes;
                long stepped = Stopwatch.GetTimestamp();
                EndDrawing();

                if (!reportedStartup && drawnScene.Name == SceneNames.Garage)
                {
                    reportedStartup = true;
                    var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                    log.Info(string.Create(CultureInfo.InvariantCulture, $"startup: first Garage frame after {ms:F0} ms"));
                }
                if (_options.Benchmark && bench.Step(engine, new FramePhases(frameStart, interfaceDrawn, worldDrawn, submitted, stepped, Stopwatch.GetTimestamp()), drawBytes, scene3d.DrawnLastFrame, scene3d.TrianglesLastFrame, log)) break;
                if (last) break;
            }
        }
        catch (Exception e)
        {
            log.Error($"the game stopped on an error: {e}");
            exit = 1;
        }
        finally
        {
            engine.Quit();
            if (_options.CheckUi)
                log.Info($"ui check: {ui.PartsChecked} parts redrawn on their own, {ui.PartsDiffering} differing from the whole drawn afresh (at most {ui.WorstDifference} pixels)");
            if (offscreen is { } rt) UnloadRenderTexture(rt);
            fxaa.Dispose();
            ui.Dispose();
            scene3d.Dispose();
            textures.Dispose();
            fonts.Dispose();
        }
        log.Info("Vandrosa closed");
        CloseWindow();
        return exit;
    }

    private bool _screenshotRequested;
    private volatile bool _stopRequested;

    private void StopOnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _stopRequested = true;
    }

    private void HandleHostKeys(DesktopPlatform platform, ILog log)
    {
        bool alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (IsKeyPressed(KeyboardKey.F11) || (alt && IsKeyPressed(KeyboardKey.Enter)))
        {
            WindowScreen.ToggleFullScreen();
            log.Info($"window: full screen {(platform.WindowScreen.FullScreen ? "on" : "off")}");
        }
        if (platform.ScreenshotKey.Poll()) _screenshotRequested = true;
    }

    /// <summary>The size the 3D view is drawn at and what the quality level gives it: draw distance, point-light
    /// budget, lights per thing and per merged chunk.</summary>
    private static (int Width, int Height, float Distance, int Lights, int PerThing, int PerChunk) ViewFor(GameEngine engine, WindowScreen screen)
    {
        var (w, h) = ViewSize(engine, screen);
        int level = engine.Quality.Level;
        return (w, h,
            level switch { 0 => 0.6f, 1 => 1f, _ => 1.4f },
            level switch { 0 => LowPointLights, 1 => MediumPointLights, _ => HighPointLights },
            level switch { 0 => LowLightsPerThing, 1 => MediumLightsPerThing, _ => HighLightsPerThing },
            level switch { 0 => LowLightsPerChunk, 1 => MediumLightsPerChunk, _ => HighLightsPerChunk });
    }

    /// <summary>Size the 3D view is drawn at: the window's, or a share of it when a smaller resolution was asked for
    /// (the lowest quality level asks for half).</summary>
    private static (int, int) ViewSize(GameEngine engine, WindowScreen screen)
    {
        int w = GetRenderWidth(), h = GetRenderHeight();
        if (screen.RenderScale >= 0.999f) return (w, h);
        return (Math.Max(1, (int)(w * screen.RenderScale)), Math.Max(1, (int)(h * screen.RenderScale)));
    }

    private static string ScreenshotPath(string dataDir) =>
        Path.Combine(dataDir, "screenshots", $"vandrosa-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");

    /// <summary>Saves what has been drawn so far this frame, at exactly <paramref name="path"/>; returns whether it did.</summary>
    private static bool SaveScreenshot(string path, ILog log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Rlgl.DrawRenderBatchActive();
            var img = LoadImageFromScreen();
            bool ok = ExportImage(img, full);
            UnloadImage(img);
            if (ok) log.Info($"screenshot: {full}");
            else log.Error($"screenshot: could not write {full}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"screenshot: could not write {path}: {e.Message}");
            return false;
        }
    }
}
