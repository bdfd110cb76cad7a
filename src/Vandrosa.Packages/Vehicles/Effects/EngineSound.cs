using Vandrosa.Engine;

namespace Vandrosa.Packages.Vehicles.Effects;

/// <summary>
/// The engine's note: a looping clip whose pitch follows the revs and whose loudness rises with the throttle and the
/// revs. Silent while the car controller is switched off or the engine is not turning.
/// </summary>
/// <remarks>It sits on the car's root object and plays through <see cref="Source"/> (one is added when none is
/// given). Pitch and volume ease towards their targets, so gear shifts sweep rather than jump.</remarks>
public sealed class EngineSound : CarLoopSound
{
    private float _pitch = 1f;
    private float _volume;

    /// <summary>Revs the clip sounds at pitch 1.</summary>
    public float ClipRpm { get; set; } = 2500f;
    public float MinPitch { get; set; } = 0.45f;
    public float MaxPitch { get; set; } = 2.6f;
    /// <summary>Volume at idle with the throttle closed.</summary>
    public float IdleVolume { get; set; } = 0.28f;
    /// <summary>Volume added at full throttle.</summary>
    public float ThrottleVolume { get; set; } = 0.32f;
    /// <summary>Volume added at the top of the rev range.</summary>
    public float RpmVolume { get; set; } = 0.2f;
    /// <summary>How fast pitch and volume follow, per second.</summary>
    public float Response { get; set; } = 10f;

    /// <summary>Pitch and volume set this frame.</summary>
    public float Pitch => _pitch;
    public float Volume => _volume;

    protected override void Drive(AudioSource s, IVehicleController car)
    {
        bool running = CarRunning && car.EngineRpm > 1f;
        if (!running)
        {
            _volume = 0f;
            if (s.IsPlaying) s.Stop();
            return;
        }
        float rpm = car.EngineRpm;
        float share = car.MaxEngineRpm > 0 ? Math.Clamp(rpm / car.MaxEngineRpm, 0f, 1f) : 0f;
        float throttle = car.SmokePreview ? 1f : Math.Clamp(car.Controls.Throttle, 0f, 1f);
        float targetPitch = Math.Clamp(rpm / MathF.Max(1f, ClipRpm), MinPitch, MaxPitch);
        float targetVolume = Math.Clamp(IdleVolume + ThrottleVolume * throttle + RpmVolume * share, 0f, 1f);
        if (!s.IsPlaying) { _pitch = targetPitch; _volume = 0f; s.Play(); }
        float k = 1f - MathF.Exp(-Response * Time.DeltaTime);
        _pitch += (targetPitch - _pitch) * k;
        _volume += (targetVolume - _volume) * k;
        s.Pitch = _pitch;
        s.Volume = _volume;
    }

}
