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
        var shapes = new[] { CarShape.Hatchback, CarShape.Sedan, CarShape.Sports, CarShape.Suv, CarShape.Pickup, CarShape.Supercar };
        var colors = new[] { new Color(0.85f, 0.1f, 0.08f), new Color(0.1f, 0.35f, 0.85f), new Color(0.95f, 0.95f, 0.95f), new Color(0.15f, 0.15f, 0.17f), new Color(0.95f, 0.6f, 0.05f), new Color(0.1f, 0.7f, 0.3f) };
        int n = 13;
        var objects = new SceneObject[n];
        var prices = new int[n];
        var km = new int[n];
        for (int i = 0; i < n; i++)
        {
            var car = CarModelBuilder.Build(scene, $"GarageCar{i:00}", shapes[i % shapes.Length], colors[i % colors.Length], platform);
            car.Transform.LocalPosition = new Vector3(0, 0.06f, 0);
            car.Transform.LocalEulerAngles = new Vector3(0, 210, 0);
            var info = car.AddComponent(new CarInfo());
            if (i == 6) { info.canBeBoughtWithPackage = true; info.neededPackageType = CarInfo.PackageType.Red; info.packageQuantity = 5; }
            if (i == 9) { info.canBeBoughtWithPackage = true; info.neededPackageType = CarInfo.PackageType.Green; info.packageQuantity = 3; }
            objects[i] = car;
            prices[i] = i * 2500;
            km[i] = i * 50;
        }
        return new Result(objects, prices, km);
    }
}
