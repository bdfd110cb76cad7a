using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Content;
using Vandrosa.Game.Driving;
using Vandrosa.Packages.Traffic;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Tests.Traffic;

public class CityTrafficTests
{
    [Theory]
    [InlineData(SceneNames.City, false)]
    [InlineData(SceneNames.CityWithTraffic, true)]
    [InlineData(SceneNames.City2, false)]
    [InlineData(SceneNames.City2WithTraffic, true)]
    public void The_cities_with_traffic_fill_their_streets_and_the_others_stay_empty(string scene, bool traffic)
    {
        using var host = GameHost.Create().Start(scene);
        host.StepSeconds(12f);
        var player = host.Scene.FindWithTag(SceneTags.Player)!;
        var spawner = player.GetComponentInChildren<TrafficSpawner>(includeInactive: true)!;
        Assert.Equal(traffic, spawner.Owner.ActiveInHierarchy);
        var positions = new List<Vector3>();
        spawner.DrivingPositions(positions);
        int near = positions.Count(p => Vector2.Distance(new(p.X, p.Z), new(player.Transform.Position.X, player.Transform.Position.Z)) <= 250f);
        if (!traffic)
        {
            Assert.Empty(positions);
            return;
        }
        Assert.True(near >= 24, $"{near} traffic cars within 250 m");
        var moving = spawner.Cars.Where(spawner.IsDriving).Count(c => c.GetComponent<TrafficDriver>()!.SpeedMs > 2f);
        Assert.True(moving >= near / 3, $"only {moving} of {near} cars move");
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void Traffic_cars_are_catalogue_cars_in_their_own_paint_with_nothing_of_the_player()
    {
        using var host = GameHost.Create().Start(SceneNames.CityWithTraffic);
        host.StepSeconds(4f);
        var player = host.Scene.FindWithTag(SceneTags.Player)!;
        var spawner = player.GetComponentInChildren<TrafficSpawner>()!;
        var cars = spawner.Cars.ToList();
        Assert.True(cars.Count >= 8);
        var playerPaint = player.FindChild(CarModelBuilder.BodyName)!.GetComponent<MeshRenderer>()!.SharedMaterial;
        var paints = new HashSet<Material>();
        foreach (var car in cars)
        {
            Assert.NotEqual(SceneTags.Player, car.Tag);
            Assert.NotNull(car.GetComponent<VehicleController>());
            Assert.Null(car.GetComponent<checkpointSystem>());
            Assert.Null(car.GetComponent<DistanceCalculator>());
            Assert.Null(car.GetComponentInChildren<TrafficSpawner>(includeInactive: true));
            var paint = car.FindChild(CarModelBuilder.BodyName)!.GetComponent<MeshRenderer>()!.SharedMaterial!;
            Assert.NotSame(playerPaint, paint);
            Assert.True(paints.Add(paint), $"{car.Name} shares its paint");
        }
        Assert.Same(player, host.Scene.FindWithTag(SceneTags.Player));
    }
}
