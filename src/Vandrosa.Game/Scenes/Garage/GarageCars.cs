using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Content;
using Vandrosa.Game.Garage;
using Vandrosa.Game.Driving;

namespace Vandrosa.Game.Scenes.Garage;

/// <summary>Every car of the catalogue on the display platform, in catalogue order, with its requirements.</summary>
public static class GarageCars
{
    public sealed record Result(SceneObject[] Objects, int[] Prices, int[] Kilometres);

    private static readonly CarBuildOptions Display = new() { Held = true };

    public static Result Build(Scene scene, SceneObject platform)
    {
        var objects = new SceneObject[CarCatalogue.Count];
        for (int i = 0; i < objects.Length; i++)
        {
            var entry = CarCatalogue.Get(i);
            // The display car is held by the turntable; its controller only runs for the wheel-smoke view.
            var car = CarBuilder.Build(scene, entry, Display, platform);
            car.Transform.LocalPosition = new Vector3(0, 0.06f, 0);
            car.Transform.LocalEulerAngles = new Vector3(0, 210, 0);
            car.AddComponent(new CarInfo
            {
                canBeBoughtWithPackage = entry.CanBeBoughtWithPackage,
                neededPackageType = entry.PackageType,
                packageQuantity = entry.PackageQuantity,
            });
            car.AddComponent(new hasSpoiler { Spoiler = entry.HasSpoiler });
            objects[i] = car;
        }
        return new Result(objects, CarCatalogue.NeededMoney(), CarCatalogue.NeededKm());
    }
}
