using System.Globalization;

namespace Vandrosa.Desktop;

/// <summary>The command line of the executable.</summary>
public sealed record DesktopOptions
{
    public string? DataDirectory { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool FullScreen { get; init; }
    public string? Scene { get; init; }
    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool Benchmark { get; init; }
    /// <summary>In a city: the car drives itself with the keyboard, round the checkpoint course ("course"; "rush" the
    /// same without waiting for the traffic, into whatever is in the way; "props" the same with swerves that knock street
    /// props over) or over ramp N of the city ("ramp1",
    /// "ramp2", ...); in the drift arena it drifts round the painted circle ("drift"); for screenshots and
    /// demonstrations; null for none.</summary>
    public string? Drive { get; init; }
    /// <summary>Save a numbered screenshot into the data folder's screenshots/ this often, seconds; null for never.</summary>
    public float? ShotsEvery { get; init; }
    /// <summary>The graphics quality level for this run (0 low .. 2 high), over the stored one; null keeps the stored one.</summary>
    public int? Quality { get; init; }
    /// <summary>The phase the cities' day–night cycle starts in for this run (screenshots, a benchmark at night);
    /// null starts it at the beginning of the day, as in play.</summary>
    public Game.Dressing.DayPhase? TimeOfDay { get; init; }
    /// <summary>Controls of the first scene to click, one per frame from the first (--click, in order).</summary>
    public string[] Clicks { get; init; } = [];
    /// <summary>With every screenshot, log where each live control is on screen.</summary>
    public bool LogUi { get; init; }
    /// <summary>Compare each part of the interface redrawn on its own with the whole interface drawn afresh.</summary>
    public bool CheckUi { get; init; }
    public bool Help { get; init; }
    /// <summary>Print the build's version and exit.</summary>
    public bool Version { get; init; }
    /// <summary>Write the game's icon as a PNG file here and exit (the release build's desktop entry uses it).</summary>
    public string? WriteIcon { get; init; }

    public const string Usage = """
        Usage: Vandrosa [options]
          --data-dir DIR     profile, log and screenshots folder (default: the user data folder)
          --size WxH         window size in pixels (default 1280x720)
          --fullscreen       start full screen (borderless at desktop size)
          --scene NAME       start in scene NAME instead of the loading screen
          --frames N         quit after N frames
          --screenshot FILE  save a PNG of the last frame before quitting
          --click NAME       click the button NAME once the first scene runs (repeatable: one per frame, in order)
          --benchmark        measure the garage, the proving ground, the stress city, a drive round each city's
                             checkpoint loop and a drift round the arena's circle; print frame-time statistics,
                             load times and peak memory
                             (with --scene: that scene alone; with --drive in a city: that drive)
          --quality LEVEL    LOW, MEDIUM or HIGH for this run, over the stored setting (not stored)
          --time-of-day P    start the cities' day and night at P: day, dusk, night or dawn (with --benchmark:
                             the city runs at that time)
          --drive WHAT       in a city the car drives itself: 'course' (the checkpoint loop), 'rush' (the same,
                             not waiting for the traffic), 'props' (the loop, swerving into street props)
                             or 'ramp1', 'ramp2', ...; in the drift arena
                             'drift' (round the painted circle)
          --shots-every S    save a numbered screenshot into the data folder every S seconds
          --log-ui           with every screenshot, log where each button, toggle and slider is on screen
          --check-ui         check each part of the interface redrawn on its own against the whole interface
                             drawn afresh, and log how many differed (slow: for tests)
          --version          print the version and exit
          --write-icon FILE  write the game's icon as a PNG file and exit
          --help             show this text
        Keys: F11 or Alt+Enter full screen, F12 screenshot, Escape back.
        """;

    /// <summary>Parses the arguments; on failure <paramref name="error"/> names the problem in one line.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string? error)
    {
        options = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }
            switch (a)
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--version":
                    options = options with { Version = true };
                    break;
                case "--write-icon":
                    var icon = Value();
                    if (string.IsNullOrWhiteSpace(icon)) { error = "--write-icon needs a file name"; return false; }
                    options = options with { WriteIcon = icon };
                    break;
                case "--fullscreen":
                    options = options with { FullScreen = true };
                    break;
                case "--benchmark":
                    options = options with { Benchmark = true };
                    break;
                case "--drive":
                    var drive = Value();
                    if (drive is null || !(drive is "course" or "rush" or ScriptedDrive.Props or ScriptedDrive.Drift || (drive.StartsWith("ramp", StringComparison.Ordinal) && int.TryParse(drive.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out int r) && r >= 1)))
                    { error = $"--drive needs 'course', 'rush', 'props', 'rampN' (N from 1) or 'drift', not '{drive}'"; return false; }
                    options = options with { Drive = drive };
                    break;
                case "--shots-every":
                    var every = Value();
                    if (!float.TryParse(every, NumberStyles.Float, CultureInfo.InvariantCulture, out float sec) || !(sec >= 0.1f) || sec > 3600f)
                    { error = $"--shots-every needs seconds between 0.1 and 3600, not '{every}'"; return false; }
                    options = options with { ShotsEvery = sec };
                    break;
                case "--quality":
                    var q = Value();
                    int level = Array.FindIndex(QualityNames, n => string.Equals(n, q, StringComparison.OrdinalIgnoreCase));
                    if (level < 0) { error = $"--quality needs one of {string.Join(", ", QualityNames)}, not '{q}'"; return false; }
                    options = options with { Quality = level };
                    break;
                case "--time-of-day":
                    var phase = Value();
                    if (!Enum.TryParse<Game.Dressing.DayPhase>(phase, ignoreCase: true, out var p) || int.TryParse(phase, out _))
                    { error = $"--time-of-day needs day, dusk, night or dawn, not '{phase}'"; return false; }
                    options = options with { TimeOfDay = p };
                    break;
                case "--log-ui":
                    options = options with { LogUi = true };
                    break;
                case "--check-ui":
                    options = options with { CheckUi = true };
                    break;
                case "--data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder"; return false; }
                    options = options with { DataDirectory = dir };
                    break;
                case "--scene":
                    var scene = Value();
                    if (string.IsNullOrWhiteSpace(scene)) { error = "--scene needs a scene name"; return false; }
                    options = options with { Scene = scene };
                    break;
                case "--screenshot":
                    var shot = Value();
                    if (string.IsNullOrWhiteSpace(shot)) { error = "--screenshot needs a file name"; return false; }
                    options = options with { Screenshot = shot };
                    break;
                case "--click":
                    var control = Value();
                    if (string.IsNullOrWhiteSpace(control)) { error = "--click needs the name of a button"; return false; }
                    options = options with { Clicks = [.. options.Clicks, control] };
                    break;
                case "--frames":
                    var n = Value();
                    if (n is null || !int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                    { error = $"--frames needs a positive whole number, not '{n}'"; return false; }
                    options = options with { Frames = frames };
                    break;
                case "--size":
                    var s = Value();
                    if (!TryParseSize(s, out int w, out int h)) { error = $"malformed size '{s}': expected WxH, e.g. 1280x720"; return false; }
                    if (w > MaxWindowSide || h > MaxWindowSide) { error = $"size '{s}' too large: at most {MaxWindowSide} pixels a side"; return false; }
                    options = options with { Width = w, Height = h };
                    break;
                default:
                    error = $"unknown option '{a}' (see --help)";
                    return false;
            }
        }
        return true;
    }

    /// <summary>The names --quality takes, by level.</summary>
    public static readonly string[] QualityNames = ["LOW", "MEDIUM", "HIGH"];

    /// <summary>Largest window side in pixels that --size accepts (larger windows fail to open on common drivers).</summary>
    public const int MaxWindowSide = 8192;

    /// <summary>"1280x720" (or with ×/X), each side at least 64 pixels (the upper bound, <see cref="MaxWindowSide"/>,
    /// is checked apart so that it gets its own message).</summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (text is null) return false;
        var parts = text.Split('x', 'X', '×');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)) return false;
        return width >= 64 && height >= 64;
    }
}
