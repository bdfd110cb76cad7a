using Vandrosa.Engine;

namespace Vandrosa.Game.Dressing;

/// <summary>
/// Runs a one-shot particle effect made from a template: a burst of <see cref="Burst"/> particles at once, then
/// emission for <see cref="EmitSeconds"/> (a hydrant's spray), and the object removes itself after
/// <see cref="LifeSeconds"/> of game time, once its particles have had time to die.
/// </summary>
public sealed class EffectBurst : Behaviour
{
    /// <summary>Particles emitted at once when the effect starts.</summary>
    public int Burst { get; set; }
    /// <summary>Seconds of steady emission after the burst; 0 for none.</summary>
    public float EmitSeconds { get; set; }
    /// <summary>Seconds after the start when the object is removed.</summary>
    public float LifeSeconds { get; set; } = 3f;

    protected override void Start()
    {
        var emitter = Owner.GetComponent<ParticleEmitter>();
        if (emitter is not null)
        {
            if (Burst > 0) emitter.Emit(Burst);
            if (EmitSeconds > 0f) { emitter.Play(); Invoke(nameof(StopEmitting), EmitSeconds); }
            else emitter.Stop();
        }
        Invoke(nameof(Remove), Math.Max(LifeSeconds, EmitSeconds));
    }

    private void StopEmitting() => Owner.GetComponent<ParticleEmitter>()?.Stop();

    private void Remove() => Scene.Destroy(Owner);
}
