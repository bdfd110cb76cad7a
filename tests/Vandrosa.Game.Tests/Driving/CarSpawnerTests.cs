/*
 * Checks how the player's car gets into a driving scene: which model the stored index picks, where
 * it stands, which driving aids and tuning it ends up with, and which behaviours it carries. Each
 * test starts a headless host, steps it where frames matter, then reads the scene and the settings
 * store. Two tests register a small scene of their own, so that they decide whether the builder
 * calls Spawn; the others start through DrivingFixture or GameHost. Profile values go in before
 * the start, because the car is chosen while the scene is being set up.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;
using Vandrosa.Game.Content;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Profile;
using Vandrosa.Game.Scenes.Driving;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Customization;

namespace Vandrosa.Game.Tests.Driving;

public class CarSpawnerTests
{
    /// <summary>
    /// Indices 0 to 12 are the valid range: 12 still spawns its own car, while 13, -1 and
    /// int.MaxValue fall back to car 0 and leave a log line. A missing value also gives car 0, but
    /// silently, since nothing wrong was stored.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData(0, 0, false)]
    [InlineData(7, 7, false)]
    [InlineData(12, 12, false)]
    [InlineData(13, 0, true)]
    [InlineData(-1, 0, true)]
    [InlineData(int.MaxValue, 0, true)]
    public void The_stored_car_is_spawned_named_as_its_model_and_an_index_outside_the_list_spawns_car_0(int? stored, int spawned, bool logged)
    {
        // The key is written only when the case has a value, so null tests an absent key and not a
        // stored 0.
        using var host = DrivingFixture.Start(SceneNames.City2, profile: s => { if (stored is { } v) s.SetInt(ProfileKeys.SelectedCar, v); });
        host.StepFrames(2);

        var spawner = host.Find(DrivingSceneKit.CarSpawnerName)!.GetComponent<CarSpawner>()!;
        var players = host.Scene.FindAllWithTag(SceneTags.Player);
        Assert.Single(players);
        // The spawner's field and the tag lookup must lead to one and the same object, since other
        // behaviours find the car by its tag.
        Assert.Same(spawner.car, players[0]);
        Assert.Equal(CarCatalogue.Get(spawned).ObjectName, players[0].Name);
        Assert.Equal(spawned, spawner.CarNumber);
        Assert.Equal(logged, host.Log.Contains($"stored SelectedCar {stored}"));
        // The stored value is never rewritten.
        Assert.Equal(stored is not null, host.Store.HasKey(ProfileKeys.SelectedCar));
        // After a fallback the bad index must still be there: 13 stays 13 although car 0 was
        // spawned.
        if (stored is { } s) Assert.Equal(s, host.Store.GetInt(ProfileKeys.SelectedCar));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void The_car_stands_at_the_spawn_points_position_turned_as_the_spawner_and_spawning_again_changes_nothing()
    {
        // The spawn point and the spawner differ in both position and rotation, so the asserts can
        // tell which of the two each part of the car's pose came from.
        var where = new Vector3(30f, 0.05f, -100f);
        SceneObject? car = null;
        using var host = new Engine.Hosting.HeadlessHost(e => e.Scenes.Register(SceneNames.City, scene =>
        {
            Scenes.ProvingGroundScene.BuildCourse(scene);
            var point = scene.CreateObject("Spawn Here");
            point.Transform.Position = where;
            point.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
            var spawnerObject = scene.CreateObject("Spawner");
            spawnerObject.Transform.Position = new Vector3(-50f, 3f, 9f);
            // A quarter turn about Y takes the forward axis from +Z to +X. The car must therefore
            // face UnitX; had it taken the point's 1.2 rad, its forward would be about (0.93, 0,
            // 0.36).
            spawnerObject.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            var spawner = spawnerObject.AddComponent(new CarSpawner { spawnTransform = point, cars = DrivingCar.Models() });
            car = spawner.Spawn();
            // The builder has already spawned here, and the spawner gets its own creation later in
            // the start. Both the second call and that one must leave a single player car, which
            // is counted after the start.
            Assert.Same(car, spawner.Spawn());
        })).Start(SceneNames.City);

        Assert.NotNull(car);
        Assert.Single(host.Scene.FindAllWithTag(SceneTags.Player));
        Assert.Equal(where, car!.Transform.Position);
        // The rotation passes through sines and cosines, so the direction is compared with a
        // tolerance, while the position is copied through and compared exactly.
        Assert.True(Vector3.Distance(Vector3.UnitX, car.Transform.Forward) < 1e-4f, $"forward {car.Transform.Forward}");
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void Without_a_call_from_the_scene_builder_the_spawner_spawns_when_it_is_created()
    {
        using var host = new Engine.Hosting.HeadlessHost(e => e.Scenes.Register(SceneNames.City2, scene =>
        {
            Scenes.ProvingGroundScene.BuildCourse(scene);
            // No spawnTransform and no call to Spawn: the car can only come from the spawner's own
            // start-up.
            scene.CreateObject("Spawner").AddComponent(new CarSpawner { cars = DrivingCar.Models() });
            // A behaviour that looks for the car before its first frame finds it.
            scene.CreateObject("Looker").AddComponent<ManualResetCar>();
        })).Start(SceneNames.City2);

        // The script reference is filled only if the car existed by the time the looker searched
        // for it, so this checks the order of start-up and not just that a car appears.
        Assert.NotNull(host.Find("Looker")!.GetComponent<ManualResetCar>()!.script);
        Assert.Equal(CarCatalogue.Get(0).ObjectName, host.Scene.FindWithTag(SceneTags.Player)!.Name);
    }

    [Theory]
    [InlineData(SceneNames.City, true)]
    [InlineData(SceneNames.CityWithTraffic, true)]
    [InlineData(SceneNames.City2, true)]
    [InlineData(SceneNames.City2WithTraffic, true)]
    [InlineData(SceneNames.DriftArena, false)]
    [InlineData(SceneNames.ProvingGround, true)]
    public void The_scene_sets_the_aids_whatever_the_stored_customization_says(string scene, bool aids)
    {
        // The customization keys are the car's object name followed by a suffix, so the record has
        // to be written under the name of the very car that SelectedCar picks.
        string name = CarCatalogue.Get(4).ObjectName;
        using var host = GameHost.Create(profile: s =>
        {
            s.SetInt(ProfileKeys.SelectedCar, 4);
            // Stored customization with every switch the other way round.
            foreach (var key in new[] { VehicleCustomizer.Abs, VehicleCustomizer.Tcs, VehicleCustomizer.Esp, VehicleCustomizer.SteeringHelper })
                s.SetInt(name + key, aids ? 0 : 1);
            // A value unlike the switches: finding 123 on the car proves that the record was
            // really read, so the aids cannot be right merely because loading was skipped.
            s.SetFloat(name + VehicleCustomizer.MaximumSpeed, 123f);
        });
        host.Start(scene);
        host.StepFrames(2);

        var car = host.Scene.FindWithTag(SceneTags.Player)!.GetComponent<VehicleController>()!;
        // The first four follow the scene: on everywhere in these cases except the drift arena.
        // The traction helper is expected on in each case and has no stored opposite here.
        Assert.Equal([aids, aids, aids, aids, true], new[] { car.Abs, car.Tcs, car.Esp, car.SteeringHelper, car.TractionHelper });
        // The rest of the record was loaded onto the car.
        Assert.Equal(123f, car.Tuning.MaximumSpeed);
    }

    /// <summary>
    /// The count is shown as stored, without clamping: negative numbers and both integer limits
    /// appear in full, and a missing key reads as 0.
    /// </summary>
    [Theory]
    [InlineData(null, "KM : 0")]
    [InlineData(0, "KM : 0")]
    [InlineData(417, "KM : 417")]
    [InlineData(-25, "KM : -25")]
    [InlineData(int.MaxValue, "KM : 2147483647")]
    [InlineData(int.MinValue, "KM : -2147483648")]
    public void The_kilometre_label_shows_the_stored_count_and_follows_it(int? stored, string shown)
    {
        // The label is handed to the spawner while the scene is being built, so it is in place
        // before the first frame.
        using var host = DrivingFixture.Start(SceneNames.City, rig => rig.Spawner.distanceText = DrivingFixture.Label(rig, "KmLabel"),
            s => { if (stored is { } v) s.SetInt(ProfileKeys.Kilometres, v); });
        // The car stands: the count it stores is the one the run began with.
        host.StepFrames(3);
        Assert.Equal(shown, host.Label("KmLabel"));

        // The store is changed after the label has already been filled. A label that read the
        // count just once would still show the old number a frame later.
        host.Store.SetInt(ProfileKeys.Kilometres, 9);
        host.StepFrames(1);
        Assert.Equal("KM : 9", host.Label("KmLabel"));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void The_drift_arena_hides_the_kilometre_label()
    {
        using var host = DrivingFixture.Start(SceneNames.DriftArena, rig => rig.Spawner.distanceText = DrivingFixture.Label(rig, "KmLabel"),
            s => s.SetInt(ProfileKeys.Kilometres, 5));
        host.StepFrames(2);
        // The label is inactive by now, so the lookup has to include inactive objects.
        var label = host.Scene.FindIncludingInactive("KmLabel")!;
        Assert.False(label.ActiveSelf);
        // Its text stays empty even though 5 km are stored, so the arena skips filling the label
        // as well as showing it.
        Assert.Equal("", label.GetComponent<Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void The_spawned_car_carries_the_driving_behaviours_and_the_garage_cars_do_not()
    {
        using var host = DrivingFixture.Start(SceneNames.City);
        var car = host.Scene.FindWithTag(SceneTags.Player)!;
        Assert.NotNull(car.GetComponent<checkpointSystem>());
        Assert.NotNull(car.GetComponent<BonusEarner>());
        Assert.NotNull(car.GetComponent<DistanceCalculator>());
        Assert.NotNull(car.GetComponent<CarJumper>());
        Assert.NotNull(car.GetComponent<PackageCollector>());
        // The air sensor is a child of the car with a trigger collider of its own; FlyingCar sits
        // on that child and not on the car.
        var sensor = car.FindChild(DrivingCar.AirSensorName)!;
        Assert.True(sensor.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(sensor.GetComponent<FlyingCar>());

        host.LoadScene(SceneNames.Garage);
        Assert.Equal(SceneNames.Garage, host.Scene.Name);
        // Inactive objects are searched too, so a garage car that carried these behaviours while
        // hidden would also fail the test.
        Assert.Empty(host.Scene.FindObjectsOfType<checkpointSystem>(includeInactive: true));
        Assert.Empty(host.Scene.FindObjectsOfType<FlyingCar>(includeInactive: true));
        Assert.Empty(host.Scene.FindObjectsOfType<DistanceCalculator>(includeInactive: true));
    }
}
