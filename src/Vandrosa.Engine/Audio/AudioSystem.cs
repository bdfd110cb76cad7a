namespace Vandrosa.Engine;

/// <summary>The enabled audio sources and the global pause, which the host's output mirrors.</summary>
public sealed class AudioSystem
{
    private readonly List<AudioSource> _sources = new();

    /// <summary>Pauses every source that does not ignore the listener pause.</summary>
    public bool Paused { get; set; }
    /// <summary>Master volume 0..1.</summary>
    public float Volume { get; set; } = 1f;
    /// <summary>Game time stands still this frame (time scale 0): sources that pause with game time are silent.</summary>
    public bool GameTimeStopped { get; internal set; }
    public IReadOnlyList<AudioSource> Sources => _sources;

    /// <summary>Whether the source is audible now: playing, enabled, and held neither by the global pause nor by
    /// game time standing still.</summary>
    public bool IsAudible(AudioSource s) =>
        s.IsPlaying && s.IsActiveAndEnabled && (!Paused || s.IgnoreListenerPause) && !(GameTimeStopped && s.PausesWithGameTime);

    internal void Register(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Unregister(AudioSource s) => _sources.Remove(s);
}

/// <summary>The host's sound output. It is given the audio system once per frame.</summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>True when a sound device is there.</summary>
    bool Available { get; }
    void Sync(AudioSystem audio);
}

/// <summary>No sound device: everything stays silent.</summary>
public sealed class NullAudioOutput : IAudioOutput
{
    public bool Available => false;
    public void Sync(AudioSystem audio) { }
    public void Dispose() { }
}
