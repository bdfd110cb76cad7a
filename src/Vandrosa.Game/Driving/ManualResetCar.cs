using Vandrosa.Engine;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Driving;

/// <summary>The reset button's handler: the player's car stands up again (where the vehicle settings allow it).</summary>
public sealed class ManualResetCar : Behaviour
{
    /// <summary>The controller of the car tagged "Player", taken before the first frame.</summary>
    public IVehicleController? script;

    protected override void Start()
    {
        script = Scene.FindWithTag(SceneTags.Player)?.GetComponent<IVehicleController>();
    }

    public void resetCarButton()
    {
        script?.ManualReset();
    }
}
