namespace Vandrosa.Engine;

/// <summary>Frame and game clocks. Game time is scaled by <see cref="TimeScale"/>; real time is not.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (0 while the time scale is 0).</summary>
    public float DeltaTime { get; internal set; }
    /// <summary>Real seconds of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Game seconds since start-up (scaled).</summary>
    public double Time { get; internal set; }
    /// <summary>Real seconds since start-up, as the host's frame clock measures them.</summary>
    public double RealtimeSinceStartup { get; internal set; }
    /// <summary>Game seconds since the current scene was loaded.</summary>
    public double TimeSinceSceneLoad { get; internal set; }
    /// <summary>Seconds per fixed physics step.</summary>
    public float FixedDeltaTime { get; set; } = 1f / 60f;
    /// <summary>Fraction of a fixed step that the accumulator holds, for interpolating bodies while drawing.</summary>
    public float FixedStepAlpha { get; internal set; }
    /// <summary>Largest frame time the game clock advances by in one frame; longer stalls are clipped.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;
    /// <summary>Most fixed steps run in one frame; the rest of the backlog is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;
    public long FrameCount { get; internal set; }

    /// <summary>Global time scale: 1 normal, 0 freezes game time and everything that runs on it.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be >= 0");
            _timeScale = value;
        }
    }
}
