using System.Numerics;
using Vandrosa.Engine;

namespace Vandrosa.Packages.Vehicles.Effects;

/// <summary>
/// Switches the glow of a car's lamps: the headlights shine in <see cref="HeadlightColor"/> while
/// <see cref="HeadlightsOn"/>, the tail lights glow dimly with the headlights and brightly while the brake pedal is
/// pressed. Only the emission is set here; the lenses' own colour is left to whoever paints them.
/// </summary>
/// <remarks>
/// It sits on the car's root object. The lamps are the mesh renderers on its descendants named <see cref="HeadlightsName"/> and
/// <see cref="TailLightsName"/>; each gets its own copy of its material, so no other car lights up with it.
/// The headlight colour is the one the customizer saves as the car's headlight colour. In a scene with a day and
/// night (an <see cref="INightLight"/> in the engine's globals) the headlights follow it instead of
/// <see cref="HeadlightsOn"/>'s own setting: on once it is <see cref="NightFrom"/> dark, and with them the
/// beam: the point light on a descendant named <see cref="BeamName"/>, if the car has one.
/// </remarks>
public sealed class VehicleLights : Behaviour
{
    /// <summary>Default headlight colour: a warm white.</summary>
    public static readonly Color DefaultHeadlightColor = new(1f, 0.95f, 0.8f);

    private IVehicleController? _car;
    private MeshRenderer? _head;
    private MeshRenderer? _tail;
    private Light? _beam;
    private bool _looked;

    public string HeadlightsName { get; set; } = CarParts.Headlights;
    public string TailLightsName { get; set; } = CarParts.Taillights;
    /// <summary>Colour the headlights shine in.</summary>
    public Color HeadlightColor { get; set; } = DefaultHeadlightColor;
    public bool HeadlightsOn { get; set; } = true;
    /// <summary>Darkness of the scene's cycle from which the headlights are on, 0 to 1.</summary>
    public float NightFrom { get; set; } = 0.5f;
    /// <summary>The object whose point light the headlights throw ahead, switched with them.</summary>
    public string BeamName { get; set; } = CarParts.HeadlightBeam;
    /// <summary>Metres from the main camera within which the beam lights the road: further off, the glowing lenses
    /// say enough and the beam would only take a per-pixel light from the lamps nearer the eye.</summary>
    public float BeamReach { get; set; } = DefaultBeamReach;
    /// <summary>Default <see cref="BeamReach"/>, metres: the player's car under a chase camera is well inside it.</summary>
    public const float DefaultBeamReach = 30f;
    /// <summary>Tail-light emission while the headlights are on.</summary>
    public Color TailLightGlow { get; set; } = new(0.45f, 0.02f, 0.02f);
    /// <summary>Tail-light emission while braking.</summary>
    public Color BrakeGlow { get; set; } = new(1f, 0.06f, 0.04f);
    /// <summary>Brake pedal above which the brake lights come on.</summary>
    public float BrakeThreshold { get; set; } = 0.05f;

    /// <summary>The car has a headlight lens to light.</summary>
    public bool HasHeadlight { get { Look(); return _head is not null; } }
    /// <summary>The brake lights are lit this frame.</summary>
    public bool Braking { get; private set; }

    protected override void Awake() => _car = Owner.GetComponentInParent<IVehicleController>();

    protected override void LateUpdate()
    {
        Look();
        _car ??= Owner.GetComponentInParent<IVehicleController>();
        var night = Engine.Globals.Find<INightLight>();
        if (night is not null) HeadlightsOn = night.Darkness >= NightFrom;
        // The beam lights the road only where there is a night to light it in.
        bool beam = HeadlightsOn && night is not null && NearCamera();
        if (_beam is not null && _beam.Enabled != beam) _beam.Enabled = beam;
        Braking = _car is not null && _car.Controls.Brake > BrakeThreshold && (_car is not Behaviour b || b.IsActiveAndEnabled);
        if (_head?.Material is { } h) h.Emission = HeadlightsOn ? HeadlightColor : Color.Black;
        if (_tail?.Material is { } t) t.Emission = Braking ? BrakeGlow : HeadlightsOn ? TailLightGlow : Color.Black;
    }

    private bool NearCamera()
    {
        if (float.IsPositiveInfinity(BeamReach) || Camera.Main(Engine) is not { } eye) return true;
        return Vector3.DistanceSquared(eye.Transform.Position, Owner.Transform.Position) <= BeamReach * BeamReach;
    }

    private void Look()
    {
        if (_looked || Owner is null) return;
        _looked = true;
        _head = Owner.FindChild(HeadlightsName)?.GetComponent<MeshRenderer>();
        _tail = Owner.FindChild(TailLightsName)?.GetComponent<MeshRenderer>();
        _beam = Owner.FindChild(BeamName)?.GetComponent<Light>();
    }

    protected override void OnCopied() { _looked = false; _head = _tail = null; _beam = null; }
}
