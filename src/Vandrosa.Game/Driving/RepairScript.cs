using Vandrosa.Engine;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Driving;

/// <summary>The repair button's handler: asks the player's car to restore its damaged body.</summary>
public sealed class RepairScript : Behaviour
{
    /// <summary>The controller of the car tagged "Player", taken before the first frame.</summary>
    public IVehicleController? script;

    protected override void Start()
    {
        script = Scene.FindWithTag(SceneTags.Player)?.GetComponent<IVehicleController>();
    }

    public void RepairCar()
    {
        if (script is not null) script.RepairRequest = true;
    }
}
