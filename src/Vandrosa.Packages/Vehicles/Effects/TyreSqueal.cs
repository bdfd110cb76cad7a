using Vandrosa.Engine;

namespace Vandrosa.Packages.Vehicles.Effects;

/// <summary>
/// Tyre squeal: a looping clip that grows louder the more the grounded wheels slip past
/// <see cref="SlipThreshold"/>, and a little higher in pitch. It stops when no wheel slips.
/// </summary>
/// <remarks>It sits on the car's root object and plays through <see cref="Source"/> (one is added when none is given).</remarks>
public sealed class TyreSqueal : CarLoopSound
{
    private float _volume;

    public float SlipThreshold { get; set; } = 0.35f;
    /// <summary>Slip at which the squeal is at <see cref="MaxVolume"/>.</summary>
    public float FullSlip { get; set; } = 1f;
    public float MaxVolume { get; set; } = 0.55f;
    /// <summary>How fast the volume follows, per second.</summary>
    public float Response { get; set; } = 12f;

    /// <summary>Volume set this frame.</summary>
    public float Volume => _volume;

    protected override void Drive(AudioSource s, IVehicleController car)
    {
        float slip = 0f;
        if (CarRunning)
        {
            var wheels = car.Wheels;
            for (int i = 0; i < wheels.Count; i++)
            {
                var w = wheels[i];
                if (w.IsGrounded) slip = MathF.Max(slip, MathF.Max(MathF.Abs(w.SidewaysSlip), MathF.Abs(w.ForwardSlip)));
            }
        }
        float strength = Math.Clamp((slip - SlipThreshold) / MathF.Max(0.01f, FullSlip - SlipThreshold), 0f, 1f);
        float k = 1f - MathF.Exp(-Response * Time.DeltaTime);
        _volume += (strength * MaxVolume - _volume) * k;
        if (strength <= 0f && _volume < 0.01f)
        {
            _volume = 0f;
            if (s.IsPlaying) s.Stop();
            return;
        }
        if (!s.IsPlaying) s.Play();
        s.Volume = _volume;
        s.Pitch = 0.92f + 0.16f * strength;
    }

}
