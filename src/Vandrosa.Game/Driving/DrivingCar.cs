using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;
using Vandrosa.Game.Content;
using Vandrosa.Packages.Traffic;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Driving;

/// <summary>
/// The player's car of the driving scenes: the catalogue car from <see cref="CarBuilder"/>, tagged "Player", with the
/// behaviours that earn on it (checkpoints and bonuses, kilometres, packages, the drift arena's run), the jump key,
/// and the air sensor that times flights off the ramps. The garage's display cars are built without them.
/// </summary>
public static class DrivingCar
{
    public const string AirSensorName = "Air Sensor";

    /// <summary>Share of the car's width and length that the air sensor covers.</summary>
    public const float SensorWidthShare = 0.6f, SensorLengthShare = 0.6f;
    /// <summary>How far the air sensor reaches below the car's ground line (its origin), m: it overlaps the ground
    /// while the car stands on its wheels, and is clear of it once the car is this far up.</summary>
    public const float SensorDepthM = 0.25f;
    /// <summary>How far the air sensor reaches above the ground line, m (below every car's floor).</summary>
    public const float SensorRiseM = 0.08f;

    /// <summary>One model per catalogue car, in the catalogue's order: the car list of every driving scene.</summary>
    public static List<CarModel> Models()
    {
        var list = new List<CarModel>(CarCatalogue.Count);
        foreach (var entry in CarCatalogue.Cars) list.Add(new CarModel(entry, Build));
        return list;
    }

    /// <summary>Builds <paramref name="entry"/> as the player's car, at the origin facing +Z.</summary>
    public static SceneObject Build(Scene scene, CarCatalogueEntry entry)
    {
        var car = CarBuilder.Build(scene, entry, CarBuildOptions.Player);
        AddDrivingBehaviours(car, entry.Shape.Width, entry.Shape.Length);
        // The traffic round the player lives under the car; the scene switches it on or off.
        car.FindChild(CarParts.TrafficSpawner)?.AddComponent<TrafficSpawner>();
        return car;
    }

    /// <summary>Adds the earning behaviours, the drift run, the jump key and the air sensor to a car of the given size.</summary>
    public static void AddDrivingBehaviours(SceneObject car, float width, float length)
    {
        car.AddComponent<checkpointSystem>();
        car.AddComponent<BonusEarner>();
        car.AddComponent<DistanceCalculator>();
        car.AddComponent<CarJumper>();
        car.AddComponent<PackageCollector>();
        car.AddComponent<CarDrifting>();
        AddAirSensor(car, width, length);
    }

    /// <summary>A box trigger under the car, facing along it, with the <see cref="FlyingCar"/> that reads it.</summary>
    public static FlyingCar AddAirSensor(SceneObject car, float width, float length)
    {
        var sensor = car.FindChild(AirSensorName) ?? car.Scene.CreateObject(AirSensorName, car);
        sensor.Transform.LocalPosition = Vector3.Zero;
        sensor.Transform.LocalRotation = Quaternion.Identity;
        var box = sensor.GetComponent<BoxCollider>() ?? sensor.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width * SensorWidthShare, SensorDepthM + SensorRiseM, length * SensorLengthShare);
        box.Center = new Vector3(0f, (SensorRiseM - SensorDepthM) / 2f, 0f);
        return sensor.GetComponent<FlyingCar>() ?? sensor.AddComponent<FlyingCar>();
    }
}
