using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Packages.Vehicles.Input;

namespace Vandrosa.Game.Driving;

/// <summary>Lifts the car straight up by <see cref="jumpDistance"/> when the jump action's key (J unless rebound) goes down (holding it lifts once).
/// The position is set: rotation and motion stay as they are.</summary>
public sealed class CarJumper : Behaviour
{
    /// <summary>Lift height, world units.</summary>
    public int jumpDistance = 10;

    protected override void Update()
    {
        if (DrivingBindings.Of(Engine).Pressed(Input, DrivingAction.Jump)) Transform.Position += new Vector3(0f, jumpDistance, 0f);
    }
}
