/*
 * Tests how GameModeController and ModeDetector set up a scene from its name and the stored
 * checkpoint mode. Start builds a small driving scene with a course, pickups and both behaviours,
 * and writes the profile before the scene runs. The tests step a frame or two and read which
 * objects ended up active. Because the starting states are chosen on purpose, a result can also
 * show that something was left untouched.
 */
using Vandrosa.Packages.Vehicles;
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Profile;
using Vandrosa.Game.Scenes.Driving;

namespace Vandrosa.Game.Tests.Driving;

public class GameModeTests
{
    /// <summary>
    /// Each name serves both as the pickup's object name and as its profile key. The profile gets 1
    /// for the first, 2 for the second and no entry for the third.
    /// </summary>
    private const string Collected = "MoneyBonus Test 01", KeyTwo = "MoneyBonus Test 02", Fresh = "MoneyBonus Test 03";

    /// <summary>The kit plus a course of three, three pickups and the two set-up behaviours; the car model's own
    /// traffic spawner starts active and the car's sequencing disabled, so "left alone" shows.</summary>
    private static HeadlessHost Start(string scene, int checkpointMode, bool withTraffic = true) =>
        DrivingFixture.Start(scene, rig =>
        {
            var course = rig.Scene.CreateObject(checkpointSystem.CourseName);
            for (int i = 0; i < 3; i++)
            {
                // The points stand 30 apart along Z, at 0, 30 and 60 from Field, with the pickups
                // in a parallel row 40 to the side, so the volumes don't overlap.
                var point = DrivingFixture.Volume(rig.Scene, "Check Point " + i, SceneTags.CheckPoint, DrivingFixture.Field + new Vector3(0, 0, 30 * i), course);
                // Only the first point starts active.
                point.SetActive(i == 0);
            }
            var bonuses = rig.Scene.CreateObject("MoneyBonuses");
            int k = 0;
            foreach (var name in new[] { Collected, KeyTwo, Fresh })
                DrivingFixture.Volume(rig.Scene, name, SceneTags.MoneyBonus, DrivingFixture.Field + new Vector3(40, 0, 30 * k++), bonuses);
            rig.Scene.CreateObject("GameMode").AddComponent(new GameModeController { checkpointObjects = course });
            rig.Scene.CreateObject("ModeDetector").AddComponent(new ModeDetector { moneyBonus = bonuses });
            // Starts disabled, so an enabled component later can only mean that the mode switched
            // it on.
            rig.Player.GetComponent<checkpointSystem>()!.Enabled = false;
            var spawner = rig.Player.FindChild(CarParts.TrafficSpawner)!;
            if (withTraffic) spawner.SetActive(true);
            else spawner.SetParent(null);
        }, s =>
        {
            s.SetInt(ProfileKeys.CheckPointMode, checkpointMode);
            s.SetInt(Collected, 1);
            s.SetInt(KeyTwo, 2);
        });

    /// <summary>
    /// Mode 1 shows the course in all four scenes but turns on the sequencing only in City. City is
    /// also the only one that switches the traffic off and hides the collected pickup; elsewhere
    /// both stay as Start made them.
    /// </summary>
    [Theory]
    //          scene                         mode  course sequencing traffic collectedShown
    [InlineData(SceneNames.City,               0,   false, false,     false,  false)]
    [InlineData(SceneNames.City,               1,   true,  true,      false,  false)]
    [InlineData(SceneNames.CityWithTraffic,    0,   false, false,     true,   true)]
    [InlineData(SceneNames.CityWithTraffic,    1,   true,  false,     true,   true)]
    [InlineData(SceneNames.City2,              0,   false, false,     true,   true)]
    [InlineData(SceneNames.City2,              1,   true,  false,     true,   true)]
    [InlineData(SceneNames.City2WithTraffic,   0,   false, false,     true,   true)]
    [InlineData(SceneNames.City2WithTraffic,   1,   true,  false,     true,   true)]
    public void The_mode_and_the_scene_switch_the_course_the_sequencing_the_traffic_and_the_collected_pickups(
        string scene, int mode, bool course, bool sequencing, bool traffic, bool collectedShown)
    {
        using var host = Start(scene, mode);
        host.StepFrames(2);
        var car = host.Scene.FindWithTag(SceneTags.Player)!;

        // The course may be inactive, in which case a search among active objects wouldn't return
        // it.
        Assert.Equal(course, host.Scene.FindIncludingInactive(checkpointSystem.CourseName)!.ActiveSelf);
        Assert.Equal(sequencing, car.GetComponent<checkpointSystem>()!.Enabled);
        Assert.Equal(traffic, car.FindChild(CarParts.TrafficSpawner)!.ActiveSelf);
        Assert.Equal(collectedShown, host.Scene.FindIncludingInactive(Collected)!.ActiveSelf);
        // A key holding anything but 1 shows its pickup, as does a missing key.
        Assert.True(host.Scene.FindIncludingInactive(KeyTwo)!.ActiveSelf);
        Assert.True(host.Scene.FindIncludingInactive(Fresh)!.ActiveSelf);
        var detector = host.Find("ModeDetector")!.GetComponent<ModeDetector>()!;
        // The detector gathers the three pickups only in City; in the other scenes its list stays
        // empty.
        Assert.Equal(scene == SceneNames.City ? 3 : 0, detector.moneyBonusObjects.Count);
        Assert.Same(car, host.Find("GameMode")!.GetComponent<GameModeController>()!.playerCar);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(SceneNames.City)]
    [InlineData(SceneNames.CityWithTraffic)]
    public void A_car_without_a_traffic_spawner_is_set_up_all_the_same(string scene)
    {
        using var host = Start(scene, 1, withTraffic: false);
        host.StepFrames(2);
        // The course must still be shown, so the missing spawner is logged and doesn't cut the
        // set-up short.
        Assert.True(host.Scene.FindIncludingInactive(checkpointSystem.CourseName)!.ActiveSelf);
        Assert.True(host.Log.Contains("no traffic spawner"));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void An_inactive_traffic_spawner_is_not_found_so_city_with_traffic_leaves_it_off()
    {
        // Searched among the car's active descendants only.
        using var host = DrivingFixture.Start(SceneNames.CityWithTraffic, rig =>
        {
            // No course is assigned and no mode is stored here, so this also covers a controller
            // with nothing but the traffic to deal with.
            rig.Scene.CreateObject("GameMode").AddComponent(new GameModeController());
            rig.Player.FindChild(CarParts.TrafficSpawner)!.SetActive(false);
        });
        host.StepFrames(1);
        Assert.False(host.Scene.FindWithTag(SceneTags.Player)!.FindChild(CarParts.TrafficSpawner)!.ActiveSelf);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }
}
