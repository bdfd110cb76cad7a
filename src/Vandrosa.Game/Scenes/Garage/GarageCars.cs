using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Content;
using Vandrosa.Game.Garage;

namespace Vandrosa.Game.Scenes.Garage;

/// <summary>Every car of the catalogue on the display platform, in catalogue order, with its requirements.</summary>
public static class GarageCars
{
    public sealed record Result(SceneObject[] Objects, int[] Prices, int[] Kilometres);

    public static Result Build(Scene scene, SceneObject platform)
    {
        var objects = new SceneObject[CarCatalogue.Count];
        for (int i = 0; i < objects.Length; i++)
        {
            var entry = CarCatalogue.Get(i);
            var car = CarModelBuilder.Build(scene, entry, platform);
            car.Transform.LocalPosition = new Vector3(0, 0.06f, 0);
            car.Transform.LocalEulerAngles = new Vector3(0, 210, 0);
            car.AddComponent(new CarInfo
            {
                canBeBoughtWithPackage = entry.CanBeBoughtWithPackage,
                neededPackageType = entry.PackageType,
                packageQuantity = entry.PackageQuantity,
            });
            car.AddComponent(new hasSpoiler { Spoiler = entry.HasSpoiler });
            // The display car is held by the turntable; its controller only runs for the wheel-smoke view.
            var controller = Driving.CarRig.MakeDrivable(car, entry);
            car.GetComponent<Vandrosa.Engine.Physics.Rigidbody>()!.IsKinematic = true;
            controller.Enabled = false;
            Packages.Vehicles.Effects.VehicleEffects.Attach(car, VehicleSounds.Set);
            objects[i] = car;
        }
        return new Result(objects, CarCatalogue.NeededMoney(), CarCatalogue.NeededKm());
    }
}
