using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Packages.Vehicles.Customization;

namespace Vandrosa.Packages.Vehicles.Effects;

/// <summary>
/// Tyre smoke of one wheel. It sits on its own object under the car, beside the wheel rather than on it (the wheel
/// object spins), with the <see cref="ParticleEmitter"/> it drives; each frame it moves to the wheel's contact
/// patch and smokes in proportion to how much the tyre slips past <see cref="SlipThreshold"/>.
/// </summary>
/// <remarks>
/// During the car's smoke preview the driven wheels smoke at full rate whatever the slip, as the body is held in
/// place with the throttle open. The smoke's colour is the emitter's <see cref="ParticleEmitter.StartColor"/>, which
/// the customizer sets and stores. A car controller that is switched off makes no smoke.
/// </remarks>
public sealed class WheelSmoke : Behaviour
{
    /// <summary>Default start colour of tyre smoke: a light grey.</summary>
    public static readonly Color DefaultColor = new(0.86f, 0.86f, 0.86f, 1f);

    private ParticleEmitter? _emitter;
    private IVehicleController? _car;
    private IVehicleWheel? _wheel;

    /// <summary>Name of the wheel's object, as the controller's <see cref="IVehicleWheel.Object"/> carries it.</summary>
    public string WheelName { get; set; } = CarParts.WheelRearLeft;
    /// <summary>Slip (the larger of sideways and forward) at which smoke starts.</summary>
    public float SlipThreshold { get; set; } = 0.3f;
    /// <summary>Slip at which the smoke reaches <see cref="MaxRate"/>.</summary>
    public float FullSlip { get; set; } = 0.9f;
    /// <summary>Puffs per second at full slip.</summary>
    public float MaxRate { get; set; } = 40f;

    /// <summary>The emitter on this object.</summary>
    public ParticleEmitter Emitter => _emitter ??= GetComponent<ParticleEmitter>()
        ?? throw new InvalidOperationException($"'{Owner.Name}' has wheel smoke but no particle emitter");

    /// <summary>How hard the wheel smokes now, 0..1.</summary>
    public float Intensity { get; private set; }

    /// <summary>Adds a smoke object for the wheel named <paramref name="wheelName"/> under <paramref name="car"/>,
    /// placed on the ground under that wheel, with an emitter set up for tyre smoke.</summary>
    public static WheelSmoke Create(SceneObject car, string wheelName)
    {
        var o = car.Scene.CreateObject(wheelName + " Smoke", car);
        var hub = car.FindChild(wheelName)?.Transform.LocalPosition ?? Vector3.Zero;
        o.Transform.LocalPosition = hub with { Y = 0.05f };
        var e = o.AddComponent<ParticleEmitter>();
        e.PlayOnAwake = false;
        e.StartColor = DefaultColor;
        e.MaxParticles = 140;
        e.StartLifetime = 2.4f;
        e.LifetimeRandomness = 0.35f;
        e.StartSize = 0.55f;
        e.SizeRandomness = 0.3f;
        e.EndSize = 4.5f;
        e.StartVelocity = new Vector3(0, 0.7f, -0.6f);
        e.VelocityRandomness = new Vector3(0.6f, 0.3f, 0.6f);
        e.EmitRadius = 0.18f;
        e.InheritVelocity = 0.15f;
        e.Acceleration = new Vector3(0, 0.35f, 0);
        e.Drag = 0.9f;
        e.AngularVelocityRandomness = 0.6f;
        e.ColorOverLifeStart = Color.White.WithAlpha(0.6f);
        e.ColorOverLifeEnd = Color.White.WithAlpha(0f);
        e.FadeIn = 0.06f;
        var smoke = o.AddComponent<WheelSmoke>();
        smoke.WheelName = wheelName;
        return smoke;
    }

    protected override void Awake() => _car = Owner.GetComponentInParent<IVehicleController>();

    protected override void Update()
    {
        _car ??= Owner.GetComponentInParent<IVehicleController>();
        var wheel = _wheel ??= FindWheel();
        float intensity = 0f;
        if (_car is not null && wheel is not null && Running(_car))
        {
            if (_car.SmokePreview && IsDriven(_car, wheel)) intensity = 1f;
            else if (wheel.IsGrounded)
            {
                float slip = MathF.Max(MathF.Abs(wheel.SidewaysSlip), MathF.Abs(wheel.ForwardSlip));
                intensity = Math.Clamp((slip - SlipThreshold) / MathF.Max(0.01f, FullSlip - SlipThreshold), 0f, 1f);
            }
            Transform.Position = wheel.IsGrounded
                ? wheel.ContactPoint + wheel.ContactNormal * 0.08f
                : wheel.Object.Transform.Position - _car.Owner.Transform.Up * (wheel.Radius * 0.9f);
        }
        Intensity = intensity;

        var e = Emitter;
        e.EmissionRate = MaxRate * intensity;
        if (intensity > 0f) { if (!e.IsEmitting) e.Play(); }
        else if (e.IsEmitting) e.Stop();
    }

    protected override void OnDisable()
    {
        if (_emitter is { IsEmitting: true } e) e.Stop();
    }

    private IVehicleWheel? FindWheel()
    {
        if (_car is null) return null;
        var wheels = _car.Wheels;
        for (int i = 0; i < wheels.Count; i++)
            if (wheels[i].Object?.Name == WheelName) return wheels[i];
        return null;
    }

    private static bool Running(IVehicleController car) => car is not Behaviour b || b.IsActiveAndEnabled;

    private static bool IsDriven(IVehicleController car, IVehicleWheel wheel)
    {
        var mode = car is ICustomizableVehicle c ? c.Tuning.Drivetrain : DrivetrainMode.RWD;
        return mode switch
        {
            DrivetrainMode.FWD => !wheel.IsRear,
            DrivetrainMode.AWD => true,
            _ => wheel.IsRear,
        };
    }
}
