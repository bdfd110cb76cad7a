using Vandrosa.Engine;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Input;

namespace Vandrosa.Game.Driving;

/// <summary>
/// The camera action (C and the gamepad's Back unless rebound) swaps the chase camera for the free camera and back. The free camera starts where the chase camera is;
/// while it flies, the movement keys steer it and the car takes no input, so the two never fight over the keys.
/// </summary>
public sealed class FreeCameraSwitch : Behaviour
{
    /// <summary>The free camera's object (inactive while the chase camera is in use).</summary>
    public SceneObject? freeCamera;
    /// <summary>The chase camera's object.</summary>
    public SceneObject? chaseCamera;
    public IVehicleController? car;

    /// <summary>Whether the free camera is flying.</summary>
    public bool IsFree => freeCamera is { ActiveSelf: true };

    protected override void Update()
    {
        if (freeCamera is null || !DrivingBindings.Of(Engine).Pressed(Input, DrivingAction.Camera)) return;
        bool free = !IsFree;
        if (free && chaseCamera is not null)
        {
            freeCamera.Transform.Position = chaseCamera.Transform.Position;
            freeCamera.Transform.Rotation = chaseCamera.Transform.Rotation;
            freeCamera.GetComponent<FlyCamera>()?.LookFrom(chaseCamera.Transform.Rotation);
        }
        freeCamera.SetActive(free);
        if (car is not null)
        {
            car.CanControl = !free;
            if (free) car.Controls.Clear();
        }
    }
}
