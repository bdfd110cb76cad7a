using Vandrosa.Engine;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Input;

namespace Vandrosa.Game.Driving;

/// <summary>The player car's brake lights: red while the brake pedal is held or the car drives in reverse,
/// grey otherwise.</summary>
public sealed class Fren : Behaviour
{
    public static readonly Color LitColor = Color.Red;
    public static readonly Color UnlitColor = Color.FromBytes(150, 150, 150, 255);

    /// <summary>The on-screen brake pedal.</summary>
    public PedalControl? target;
    public IVehicleController? car;
    /// <summary>The renderer of the object named "Taillights".</summary>
    public MeshRenderer? lightMesh;

    protected override void Start()
    {
        var player = Scene.FindWithTag(SceneTags.Player);
        car = player?.GetComponent<IVehicleController>();
        // The player car's own lamps first: traffic cars carry lamps of the same name.
        var lamps = player?.Transform.Find(CarParts.Taillights)?.Object ?? Scene.Find(CarParts.Taillights);
        lightMesh = lamps?.GetComponent<MeshRenderer>();
    }

    protected override void Update()
    {
        var material = lightMesh?.Material;
        if (material is null) return;
        bool braking = target is { pressed: true } || (car is not null && car.Direction < 0);
        material.Color = braking ? LitColor : UnlitColor;
    }
}
