/*
 * Checks the benchmark's scene list and the scripted drift driver by running the game's scenes in
 * a headless host, without a window. Each test registers the game in a host of its own. The drive
 * tests then start a scene and step one frame before they ask ScriptedDrive.StartDrift for a
 * driver.
 */
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Game;
using Vandrosa.Game.Driving;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Desktop.Tests;

public class BenchmarkSceneTests
{
    [Fact]
    public void The_full_benchmark_runs_registered_scenes_only_each_once_and_ends_in_the_drift_arena()
    {
        using var host = new HeadlessHost(VandrosaGame.Register);
        Assert.All(BenchmarkRun.AllScenes, name => Assert.True(host.Engine.Scenes.IsRegistered(name), $"{name} is not a scene"));
        Assert.Equal(BenchmarkRun.AllScenes.Length, BenchmarkRun.AllScenes.Distinct().Count());
        Assert.Equal(SceneNames.DriftArena, BenchmarkRun.AllScenes[^1]);
    }

    [Fact]
    public void The_arena_drive_hands_the_car_to_the_drift_driver_with_the_drift_handling()
    {
        using var host = new HeadlessHost(VandrosaGame.Register).Start(SceneNames.DriftArena);
        host.StepFrames(1);
        var log = new MemoryLog();
        var driver = ScriptedDrive.StartDrift(host.Scene, log);

        var car = host.Scene.FindWithTag(SceneTags.Player)!.GetComponent<VehicleController>()!;
        Assert.NotNull(driver);
        // The returned driver must be the very object the car holds; otherwise the counters read
        // below would say nothing about this car.
        Assert.Same(driver, car.Driver);
        Assert.Equal(HandlingPreset.Drift, VehicleSettings.Of(host.Engine).Handling);
        host.StepSeconds(12f);
        Assert.True(driver.Kicks > 0 && driver.DriftingSteps > 0, $"{driver.Kicks} kicks, {driver.DriftingSteps} drifting steps");
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(SceneNames.ProvingGround)]
    [InlineData(SceneNames.City2)]
    public void Outside_the_arena_there_is_no_drift_to_drive(string scene)
    {
        using var host = new HeadlessHost(VandrosaGame.Register).Start(scene);
        host.StepFrames(1);
        var log = new MemoryLog();
        // A scene without an arena car is answered with null and a log line, not with an
        // exception.
        Assert.Null(ScriptedDrive.StartDrift(host.Scene, log));
        Assert.Contains(log.Lines, l => l.Contains("no arena car"));
    }
}
