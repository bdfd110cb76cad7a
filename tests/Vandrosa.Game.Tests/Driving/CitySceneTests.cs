/*
 * Checks the complete city scenes as the game builds them, with no test layout. One test counts
 * the contents of each city, one compares object names between the two cities, one drives the car
 * by autopilot through the first three checkpoints, and one swaps between the chase and free
 * cameras. The drive relies on the city plan for its route and on the settings store for its
 * result, so the expected money is worked out from what the car really collected on the way.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Content.Cities;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Garage;
using Vandrosa.Game.Scenes;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Input;

namespace Vandrosa.Game.Tests.Driving;

public class CitySceneTests
{
    public static TheoryData<string> CityScenes => new() { SceneNames.City, SceneNames.CityWithTraffic, SceneNames.City2, SceneNames.City2WithTraffic };

    [Theory]
    [MemberData(nameof(CityScenes))]
    public void Every_city_scene_holds_the_course_pickups_packages_ramps_and_driving_screen(string name)
    {
        using var host = GameHost.Create().Start(name);
        host.StepFrames(3);
        var scene = host.Scene;

        Assert.Equal(0, host.Engine.ExceptionCount);
        Assert.NotNull(scene.FindWithTag(SceneTags.Player));
        Assert.NotNull(scene.FindWithTag(SceneTags.Music));
        var course = scene.FindObjectOfType<GameModeController>()!.checkpointObjects!;
        // The profile sets no mode, so the game runs in free mode and the course must be hidden.
        // It is reached through the controller's reference, which works for an inactive object.
        Assert.False(course.ActiveSelf);
        // The counts are lower limits, so a city may gain checkpoints, pickups, packages or ramps
        // without breaking the test.
        Assert.True(course.Transform.Children.Count >= 12);
        Assert.True(scene.Find(CityScene.MoneyBonusesName)!.Transform.Children.Count >= 25);
        var packages = scene.Find(CityScene.PackagesName)!.Transform.Children.Select(c => c.Object.GetComponent<PackageType>()!).ToList();
        // Looping over the enum means that a newly added colour is checked at once and needs ten
        // packages in each city.
        foreach (PackageType.Package colour in Enum.GetValues<PackageType.Package>())
            Assert.True(packages.Count(p => p._packageType == colour) >= 10, $"{colour} packages");
        Assert.True(scene.FindAllWithTag(SceneTags.Ramp).Count >= 6);
        Assert.Equal("KM : 0", host.Label(Vandrosa.Game.Scenes.Driving.Hud.DrivingHud.DistanceTextName));
        // The money and air labels are found by their names.
        Assert.NotNull(scene.FindObjectOfType<BonusEarner>()!.moneyAddText);
        Assert.NotNull(scene.FindObjectOfType<FlyingCar>()!.flyingText);
    }

    [Fact]
    public void Pickup_and_package_names_are_unique_across_the_game()
    {
        // A pickup's name is also the key under which it is marked as collected, so two pickups
        // with one name would share a single mark.
        var names = new List<string>();
        foreach (var scene in new[] { SceneNames.City, SceneNames.City2 })
        {
            using var host = GameHost.Create().Start(scene);
            host.StepFrames(1);
            names.AddRange(host.Scene.Find(CityScene.MoneyBonusesName)!.Transform.Children.Select(c => c.Object.Name));
            names.AddRange(host.Scene.Find(CityScene.PackagesName)!.Transform.Children.Select(c => c.Object.Name));
        }
        Assert.Equal(names.Count, names.Distinct().Count());
    }

    [Fact]
    public void Driving_the_real_city_through_the_first_three_checkpoints_in_checkpoint_mode_pays_900()
    {
        using var host = GameHost.Create(profile: s => { s.SetInt("CheckPointMode", 1); s.SetInt("Money", 1000); }).Start(SceneNames.City);
        host.StepFrames(2);
        var plan = CityPlans.City;
        var car = host.Scene.FindWithTag(SceneTags.Player)!;
        var course = car.GetComponent<checkpointSystem>()!;
        var route = new List<Vector3>();
        route.AddRange(RoadRoute.Between(plan.Roads, plan.Spawn, plan.Checkpoints[0]));
        // The route runs on to checkpoint 3, past the third gate (index 2). The car therefore
        // drives through that gate instead of stopping at its edge.
        for (int i = 0; i < 3; i++) route.AddRange(RoadRoute.Between(plan.Roads, plan.Checkpoints[i], plan.Checkpoints[i + 1]));
        // The pilot is given the host's input and steers by pressing keys, which is why they are
        // released once the goal is reached.
        var pilot = host.Scene.CreateObject("Pilot").AddComponent(new RouteAutopilot
        {
            car = car.GetComponent<IVehicleController>(), route = route, loop = false, keys = host.Input,
        });

        // The index reaches 3 when gates 0, 1 and 2 have been passed. The frame limit ends the run
        // if the car gets stuck.
        host.StepUntil(() => course.currentPoint >= 3, maxFrames: 60 * 180);
        host.Input.ReleaseAll();
        host.StepFrames(5);

        Assert.Equal(3, course.currentPoint);
        // Pickups are numbered from 1. With two of them taken on the way, the expected total is
        // 1000 + 900 + 1000 = 2900.
        int pickups = Enumerable.Range(1, plan.Pickups.Count).Count(n => host.Store.GetInt(CityScene.PickupName(plan, n)) == 1);
        // Pickups on the way pay their own 500; the three gates pay 300 each.
        Assert.Equal(1000 + 900 + 500 * pickups, host.Store.GetInt("Money"));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void C_swaps_to_the_free_camera_where_the_chase_camera_was_and_back_and_the_car_waits_meanwhile()
    {
        using var host = GameHost.Create().Start(SceneNames.City);
        host.StepFrames(3);
        var car = host.Scene.FindWithTag(SceneTags.Player)!.GetComponent<IVehicleController>()!;
        var chase = host.Scene.Find(Vandrosa.Game.Scenes.Driving.DrivingSceneKit.CameraName)!;

        // The key is looked up from the default bindings, so the test follows a change of the
        // default key.
        host.PressKey(DrivingBindings.DefaultKeys(DrivingAction.Camera)[0]);
        var free = host.Scene.Find(CityScene.FreeCameraName);
        Assert.NotNull(free);
        // It is not enough that the free camera exists; it must also have become the main one.
        Assert.Same(Camera.Main(host.Engine), free!.GetComponent<Camera>());
        host.StepFrames(1);
        Assert.True(Vector3.Distance(chase.Transform.Position, free.Transform.Position) < 1f);
        // It looks the way the chase camera looked (the chase camera has not moved: the car stands).
        Assert.True(Vector3.Dot(chase.Transform.Forward, free.Transform.Forward) > 0.99f, $"{chase.Transform.Forward} vs {free.Transform.Forward}");
        // The car is locked while the free camera is in use, and the swap back must unlock it.
        Assert.False(car.CanControl);

        host.PressKey(DrivingBindings.DefaultKeys(DrivingAction.Camera)[0]);
        // The free camera is gone after the swap back, not just switched off as the main camera,
        // so the next swap has to make a new one.
        Assert.Null(host.Scene.Find(CityScene.FreeCameraName));
        Assert.Same(Camera.Main(host.Engine), chase.GetComponent<Camera>());
        Assert.True(car.CanControl);
    }
}
