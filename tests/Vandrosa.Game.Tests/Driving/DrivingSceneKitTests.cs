/*
 * Checks what the scene kit and the car builder put into a driving scene. The first tests start
 * whole game scenes with a car chosen in the profile and look up the finished objects by tag, name
 * and component. Another reads only the table of scene facts and needs no host. The last one calls
 * CarBuilder directly, beside the car the scene has already spawned, to see what each build option
 * leaves out.
 */
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;
using Vandrosa.Game.Content;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Profile;
using Vandrosa.Game.Scenes.Driving;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Effects;
using Vandrosa.Packages.Vehicles.Input;

namespace Vandrosa.Game.Tests.Driving;

public class DrivingSceneKitTests
{
    [Theory]
    [InlineData(SceneNames.City, true)]
    [InlineData(SceneNames.CityWithTraffic, true)]
    [InlineData(SceneNames.City2, true)]
    [InlineData(SceneNames.City2WithTraffic, true)]
    [InlineData(SceneNames.DriftArena, false)]
    [InlineData(SceneNames.ProvingGround, true)]
    public void Every_driving_scene_is_rigged_alike_around_the_selected_car(string name, bool gearControl)
    {
        // Car 5 rather than 0, since car 0 is also what an invalid choice falls back to and would
        // hide a selection that was ignored.
        using var host = GameHost.Create(profile: s => s.SetInt(ProfileKeys.SelectedCar, 5));
        host.Start(name);
        host.StepFrames(2);

        var player = host.Scene.FindWithTag("Player")!;
        Assert.Single(host.Scene.FindAllWithTag("Player"));
        Assert.Equal(CarCatalogue.Get(5).ObjectName, player.Name);
        var car = player.GetComponent<VehicleController>()!;
        // Camera and input driver must hold the very controller of the tagged car, not just one of
        // the same kind.
        Assert.Same(car, host.Find(DrivingSceneKit.CameraName)!.GetComponent<CarCamera>()!.car);
        Assert.Same(car, host.Find(DrivingSceneKit.DriverName)!.GetComponent<VehicleInputDriver>()!.car);
        Assert.Same(Camera.Main(host.Engine), host.Find(DrivingSceneKit.CameraName)!.GetComponent<Camera>());

        var settings = host.Find(DrivingSceneKit.SettingsName)!.GetComponent<CheckSettings>()!;
        Assert.Equal(gearControl, settings.gear is not null);
        if (gearControl) Assert.Equal(MobileControls.GearName, settings.gear!.Name);

        Assert.NotNull(host.Find(DrivingSceneKit.CanvasName + "/" + DrivingSceneKit.HudName));
        // The pause canvas starts inactive, so it's looked up with a search that covers inactive
        // objects too.
        var pause = host.Scene.FindIncludingInactive(DrivingSceneKit.PauseCanvasName)!;
        Assert.False(pause.ActiveSelf);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(13)]
    [InlineData(999)]
    public void A_stored_car_outside_the_list_spawns_car_0_says_so_and_keeps_the_stored_value(int stored)
    {
        // Guards the test data: if the catalogue grows past 13 cars, index 13 becomes valid and
        // this fails before the fallback is judged.
        Assert.True(stored < 0 || stored >= CarCatalogue.Count);
        using var host = GameHost.Create(profile: s => s.SetInt(ProfileKeys.SelectedCar, stored));
        host.Start(SceneNames.City);

        Assert.Equal(CarCatalogue.Get(0).ObjectName, host.Scene.FindWithTag("Player")!.Name);
        Assert.Contains(host.Log.Lines, l => l.Contains($"SelectedCar {stored}") && l.Contains("car 0"));
        // The fallback applies to the spawned car only; the profile must still hold the number, -1
        // for example, after the scene has started.
        Assert.Equal(stored, host.Store.GetInt(ProfileKeys.SelectedCar));
    }

    [Fact]
    public void The_drift_arena_shifts_by_itself_and_the_cities_offer_the_gear_lever()
    {
        Assert.All(DrivingScenes.All, f => Assert.Equal(f.Name != SceneNames.DriftArena, f.HasGearControl));
        // Sequences are compared in order, so this and the next line also fix the order of the
        // scenes in the table.
        Assert.Equal([SceneNames.CityWithTraffic, SceneNames.City2WithTraffic], DrivingScenes.All.Where(f => f.HasTraffic).Select(f => f.Name));
        Assert.Equal(SceneNames.Driving, DrivingScenes.All.Select(f => f.Name));
    }

    [Fact]
    public void The_car_builder_gives_each_car_only_the_parts_asked_for()
    {
        using var host = GameHost.Create();
        host.Start(SceneNames.ProvingGround);
        var entry = CarCatalogue.Get(2);

        var plain = CarBuilder.Build(host.Scene, entry, new CarBuildOptions { Effects = false });
        var quiet = CarBuilder.Build(host.Scene, entry, new CarBuildOptions { Sounds = false });
        var held = CarBuilder.Build(host.Scene, entry, new CarBuildOptions { Held = true });
        host.StepFrames(2);

        foreach (var c in new[] { plain, quiet, held })
        {
            Assert.Equal(entry.ObjectName, c.Name);
            Assert.NotNull(c.GetComponent<VehicleController>());
            // Built cars carry no player tag, so a lookup by tag in this scene still finds the
            // spawned car.
            Assert.Equal("Untagged", c.Tag);
        }
        Assert.Null(plain.GetComponent<SkidMarks>());
        Assert.Null(plain.GetComponentInChildren<WheelSmoke>(true));
        Assert.NotNull(quiet.GetComponent<SkidMarks>());
        Assert.Null(quiet.GetComponent<EngineSound>());
        Assert.NotNull(held.GetComponent<EngineSound>());
        // Holding takes both: the kinematic body ignores forces, and the disabled controller
        // doesn't drive. The plain car below shows that neither body state comes from the
        // builder's common path.
        Assert.True(held.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(held.GetComponent<VehicleController>()!.Enabled);
        Assert.False(plain.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }
}
