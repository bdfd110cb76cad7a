using Vandrosa.Engine;

namespace Vandrosa.Packages.Vehicles.Effects;

/// <summary>
/// A looping car sound on the car's root object: finds the car controller above it, plays <see cref="Clip"/> through
/// <see cref="Source"/> (one is added when none is given) and stops when the behaviour is disabled.
/// </summary>
public abstract class CarLoopSound : Behaviour
{
    private IVehicleController? _car;

    public AudioSource? Source { get; set; }
    public AudioClip? Clip { get; set; }

    /// <summary>Whether the car's controller is there and switched on.</summary>
    protected bool CarRunning => _car is not null && (_car is not Behaviour b || b.IsActiveAndEnabled);

    protected override void Awake()
    {
        _car = Owner.GetComponentInParent<IVehicleController>();
        Source ??= Owner.AddComponent(new AudioSource { PlayOnAwake = false });
        Source.Loop = true;
        Source.PausesWithGameTime = true;
        Source.PlayOnAwake = false;
        if (Clip is not null) Source.Clip = Clip;
    }

    protected override void Update()
    {
        _car ??= Owner.GetComponentInParent<IVehicleController>();
        var s = Source;
        if (s is null || Clip is null || _car is null) return;
        if (s.Clip != Clip) s.Clip = Clip;
        Drive(s, _car);
    }

    /// <summary>Sets this frame's pitch and volume, and plays or stops the source.</summary>
    protected abstract void Drive(AudioSource source, IVehicleController car);

    protected override void OnDisable() { if (Source is { IsPlaying: true } s) s.Stop(); }
}
