/*
 * Mirrors the engine's audio sources onto raylib, one loaded voice per source that has a clip.
 * Each Sync clears the voices' Seen marks, loads a voice where the source is new or its clip
 * changed, lets Drive bring it in line with the source, then unloads voices left unmarked. Drive
 * compares the source with the PlayCount and Paused kept from the previous call, and feeds music
 * streams, so Sync has to run steadily while music plays.
 */
using Raylib_cs;
using Vandrosa.Engine;
using static Raylib_cs.Raylib;

namespace Vandrosa.Desktop.Platform;

/// <summary>
/// Plays the engine's audio sources through raylib. Looping clips stream as music (seamless loops), others are
/// sounds. Without a sound device every call is skipped and the game runs silent.
/// </summary>
public sealed class RaylibAudio : IAudioOutput
{
    private sealed class Voice
    {
        public required AudioClip Clip;
        /// <summary>
        /// Fixed at load from the source's Loop; decides whether Music or Sound is the one filled,
        /// driven and unloaded.
        /// </summary>
        public bool IsMusic;
        public Music Music;
        public Sound Sound;
        /// <summary>
        /// The source's count as last driven; a difference means a new play was asked for.
        /// </summary>
        public int PlayCount;
        /// <summary>
        /// Set when Drive pauses an inaudible voice: raylib reports a paused voice as not playing,
        /// just like a finished one.
        /// </summary>
        public bool Paused;
        public bool Seen;
    }

    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<AudioSource> _gone = new();
    private readonly ILog _log;

    public RaylibAudio(ILog log, bool enabled = true)
    {
        _log = log;
        // Returning here leaves Available false, which turns Sync and Dispose into no-ops.
        if (!enabled) { log.Info("audio: off"); return; }
        SetTraceLogLevel(TraceLogLevel.Error);
        using (new QuietStderr()) InitAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        Available = IsAudioDeviceReady();
        log.Info(Available ? "audio: device ready" : "audio: no sound device, running silent");
    }

    public bool Available { get; }

    public void Sync(AudioSystem audio)
    {
        if (!Available) return;
        SetMasterVolume(Math.Clamp(audio.Volume, 0, 1));
        foreach (var v in _voices.Values) v.Seen = false;
        var sources = audio.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            var s = sources[i];
            if (s.Clip is null) continue;
            if (!_voices.TryGetValue(s, out var v) || v.Clip != s.Clip)
            {
                if (v is not null) Unload(v);
                v = Load(s);
                _voices[s] = v;
            }
            v.Seen = true;
            Drive(v, s, audio.IsAudible(s));
        }
        // Sources that left the list, or lost their clip, were not marked above.
        _gone.Clear();
        foreach (var (s, v) in _voices) if (!v.Seen) _gone.Add(s);
        foreach (var s in _gone) { Unload(_voices[s]); _voices.Remove(s); }
    }

    private Voice Load(AudioSource s)
    {
        var clip = s.Clip!;
        var wav = clip.ToWav();
        var v = new Voice { Clip = clip, IsMusic = s.Loop, PlayCount = 0 };
        if (v.IsMusic)
        {
            v.Music = LoadMusicStreamFromMemory(".wav", wav);
            v.Music.Looping = true;
        }
        else
        {
            var wave = LoadWaveFromMemory(".wav", wav);
            v.Sound = LoadSoundFromWave(wave);
            // The sound holds its own copy of the samples, so the wave can go.
            UnloadWave(wave);
        }
        return v;
    }

    private static void Drive(Voice v, AudioSource s, bool audible)
    {
        if (v.IsMusic)
        {
            SetMusicVolume(v.Music, Math.Clamp(s.Volume, 0, 1));
            SetMusicPitch(v.Music, Math.Max(0.01f, s.Pitch));
            bool playing = IsMusicStreamPlaying(v.Music);
            // A paused stream is stopped too, so that the next play begins at the start.
            if (s.State == PlayState.Stopped) { if (playing || v.Paused) StopMusicStream(v.Music); v.Paused = false; }
            else if (audible && !playing) { if (v.Paused) ResumeMusicStream(v.Music); else PlayMusicStream(v.Music); v.Paused = false; }
            else if (!audible && playing) { PauseMusicStream(v.Music); v.Paused = true; }
            // Count 1 was started by the branch above; going from 1 to 2 rewinds a stream that is
            // already playing.
            if (s.PlayCount != v.PlayCount && s.PlayCount > 1 && audible) { StopMusicStream(v.Music); PlayMusicStream(v.Music); }
            v.PlayCount = s.PlayCount;
            UpdateMusicStream(v.Music);
        }
        else
        {
            SetSoundVolume(v.Sound, Math.Clamp(s.Volume, 0, 1));
            SetSoundPitch(v.Sound, Math.Max(0.01f, s.Pitch));
            if (s.PlayCount != v.PlayCount)
            {
                // Taken even when inaudible, so a sound asked for then is not started late.
                v.PlayCount = s.PlayCount;
                if (audible) { PlaySound(v.Sound); v.Paused = false; }
            }
            bool playing = IsSoundPlaying(v.Sound);
            if (s.State == PlayState.Stopped && (playing || v.Paused)) { StopSound(v.Sound); v.Paused = false; }
            else if (!audible && playing) { PauseSound(v.Sound); v.Paused = true; }
            else if (audible && v.Paused) { ResumeSound(v.Sound); v.Paused = false; }
        }
    }

    private static void Unload(Voice v)
    {
        if (v.IsMusic) { StopMusicStream(v.Music); UnloadMusicStream(v.Music); }
        else { StopSound(v.Sound); UnloadSound(v.Sound); }
    }

    public void Dispose()
    {
        if (!Available) return;
        // Voices are unloaded while the device is still open.
        foreach (var v in _voices.Values) Unload(v);
        _voices.Clear();
        CloseAudioDevice();
    }
}
