using Vandrosa.Engine;
using Vandrosa.Engine.Physics;
using Vandrosa.Game.Content;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Effects;

namespace Vandrosa.Game.Driving;

/// <summary>
/// Builds a catalogue car: its model, named as the model (the customization record is found by that name), the
/// rigid body and controller tuned from its figures, and whichever effects the caller asks for. The garage, the
/// player's car and the traffic all come from here, so a car drives the same wherever it appears.
/// </summary>
public static class CarBuilder
{
    /// <summary>Builds <paramref name="entry"/> under <paramref name="parent"/> (or at the scene root), at the
    /// parent's origin facing +Z. Works while a scene is built and at run time.</summary>
    public static SceneObject Build(Scene scene, CarCatalogueEntry entry, CarBuildOptions options, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(entry);
        ArgumentNullException.ThrowIfNull(options);
        var car = CarModelBuilder.Build(scene, entry, parent);
        if (options.Tag is { } tag) car.Tag = tag;
        var controller = CarRig.MakeDrivable(car, entry);
        if (options.Held)
        {
            car.GetComponent<Rigidbody>()!.IsKinematic = true;
            controller.Enabled = false;
        }
        if (options.Effects) VehicleEffects.Attach(car, options.Sounds ? VehicleSounds.Set : null);
        return car;
    }
}
