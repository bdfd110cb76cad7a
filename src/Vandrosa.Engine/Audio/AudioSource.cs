namespace Vandrosa.Engine;

public enum PlayState { Stopped, Playing, Paused }

/// <summary>
/// Plays an <see cref="AudioClip"/>. The state lives here; the host's audio output follows it every frame.
/// </summary>
/// <remarks>
/// With <see cref="PlayOnAwake"/> the source starts when it is first enabled, unless something has already
/// paused or stopped it (a behaviour that pauses the music while the scene is being created wins, whatever the
/// creation order).
/// </remarks>
public sealed class AudioSource : Behaviour
{
    private bool _touched;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    /// <summary>Music and similar sources keep playing while the whole game's audio is paused.</summary>
    public bool IgnoreListenerPause { get; set; }
    /// <summary>A sound of the game world (a car's engine, its tyres, its crashes): held silent while game time
    /// stands still (time scale 0) and heard again from where it stopped when time runs. Music and the interface
    /// play on.</summary>
    public bool PausesWithGameTime { get; set; }
    public PlayState State { get; private set; }
    public bool IsPlaying => State == PlayState.Playing;
    /// <summary>Counts Play calls, so the output can restart one-shot sounds.</summary>
    public int PlayCount { get; private set; }

    public void Play() { _touched = true; State = PlayState.Playing; PlayCount++; }
    public void Pause() { _touched = true; if (State == PlayState.Playing || State == PlayState.Stopped) State = PlayState.Paused; }
    public void UnPause() { _touched = true; if (State == PlayState.Paused) State = PlayState.Playing; }
    public void Stop() { _touched = true; State = PlayState.Stopped; }

    protected internal override void OnEnable()
    {
        Engine.Audio.Register(this);
        if (PlayOnAwake && !_touched && Clip is not null) Play();
    }

    protected internal override void OnDisable() => Engine.Audio.Unregister(this);

    protected internal override void OnCopied() { _touched = false; State = PlayState.Stopped; PlayCount = 0; }
}
