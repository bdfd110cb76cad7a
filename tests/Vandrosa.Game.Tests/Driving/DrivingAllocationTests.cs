/*
 * Compares the memory allocated while driving with the driving behaviours switched on and off.
 * DriveAndMeasure builds the same scene both times, disables the behaviours if asked, and counts
 * bytes over a fixed stretch of frames. The run without them is the baseline, so what the engine
 * itself allocates doesn't count against them.
 */
using Vandrosa.Engine;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Scenes.Driving;

namespace Vandrosa.Game.Tests.Driving;

public class DrivingAllocationTests
{
    /// <summary>Bytes this thread allocates over 600 frames of full throttle on the flat, after a run-up.</summary>
    private static long DriveAndMeasure(bool behaviours)
    {
        using var host = DrivingFixture.Start(SceneNames.City2, rig =>
        {
            rig.Spawner.distanceText = DrivingFixture.Label(rig, "KmLabel");
            DrivingFixture.Label(rig, BonusEarner.LabelName);
            DrivingFixture.Label(rig, FlyingCar.LabelName);
        });
        var car = host.Scene.FindWithTag(SceneTags.Player)!;
        if (!behaviours)
        {
            // The spawner is switched off separately below, because it sits on its own object and
            // not under the car.
            foreach (var b in car.GetComponentsInChildren<Behaviour>())
                if (b is checkpointSystem or BonusEarner or DistanceCalculator or CarJumper or PackageCollector or FlyingCar) b.Enabled = false;
            host.Find(DrivingSceneKit.CarSpawnerName)!.GetComponent<CarSpawner>()!.Enabled = false;
        }
        host.Input.Hold(Key.W);
        // The run-up keeps one-off allocations of the start out of the count.
        host.StepFrames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(600);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Checked after the count is taken, so the assertions add nothing to it; a car that stood
        // still would prove little.
        Assert.True(car.GetComponent<Packages.Vehicles.IVehicleController>()!.SpeedKmh > 50f);
        if (behaviours) Assert.True(DrivingFixture.Flight(host).detector);
        return bytes;
    }

    [Fact]
    public void Driving_on_the_ground_the_driving_behaviours_allocate_nothing_per_frame()
    {
        long without = DriveAndMeasure(behaviours: false);
        long with = DriveAndMeasure(behaviours: true);
        Assert.True(with <= without, $"{with} bytes over 600 frames with the driving behaviours, {without} without");
    }
}
