/*
 * Checks the kilometre counter on a bare object that the tests move by hand, without physics or a
 * real car. Start stores the old count and then starts the scene, and Drive moves the object one
 * step per frame, so the path is known exactly. The results are read from the settings store and
 * from the counter's own fields. The last test covers the counter's other task, lifting a car that
 * has fallen too low.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Profile;

namespace Vandrosa.Game.Tests.Driving;

public class DistanceTests
{
    /// <summary>A scene named <paramref name="scene"/> holding one object with the kilometre counter.</summary>
    private static HeadlessHost Start(string scene, int? storedKm = null, Vector3 at = default)
    {
        var host = new HeadlessHost(e => e.Scenes.Register(scene, s =>
        {
            var car = s.CreateObject("Car");
            car.Transform.Position = at;
            car.AddComponent<DistanceCalculator>();
        }));
        // Stored before the start, so that the counter finds it when its run begins; later gains
        // are added to this number.
        if (storedKm is { } km) host.Store.SetInt(ProfileKeys.Kilometres, km);
        host.Start(scene);
        return host;
    }

    private static SceneObject Car(HeadlessHost host) => host.Find("Car")!;

    /// <summary>Moves the car <paramref name="units"/> along +X in <paramref name="frames"/> equal steps, a frame each.</summary>
    private static void Drive(HeadlessHost host, float units, int frames)
    {
        var start = Car(host).Transform.Position;
        for (int i = 1; i <= frames; i++)
        {
            // Each position is worked out from the start point and not from the previous step, so
            // rounding does not build up and the last step lands on the full distance.
            Car(host).Transform.Position = start + new Vector3(units * i / frames, 0f, 0f);
            host.StepFrames(1);
        }
    }

    /// <summary>
    /// 832 units give 998.4, rounded up to 999: no kilometre yet. 833 give 999.6, so 1000 and one
    /// kilometre. 1665 give 1998, still one; 1666 give 1999.2, so 2000 and two. The cases with many
    /// frames show that the step size does not matter.
    /// </summary>
    [Theory]
    [InlineData(832f, 1, 0)]
    [InlineData(833f, 1, 1)]
    [InlineData(832f, 416, 0)]
    [InlineData(833f, 400, 1)]
    [InlineData(1665f, 1, 1)]
    [InlineData(1666f, 1, 2)]
    public void The_path_is_scaled_by_1_2_rounded_up_and_credited_in_whole_kilometres(float units, int frames, int kilometres)
    {
        using var host = Start(SceneNames.City, storedKm: 40);
        Drive(host, units, frames);
        Assert.Equal(40 + kilometres, host.Store.GetInt(ProfileKeys.Kilometres));
        Assert.Equal((int)MathF.Ceiling(Car(host).GetComponent<DistanceCalculator>()!.distanceTravelled * 1.2f),
            Car(host).GetComponent<DistanceCalculator>()!.iDistance);
        Assert.True(host.Log.Contains("Distance : 40"));
    }

    [Fact]
    public void Two_runs_of_600_units_add_nothing_since_each_run_starts_from_0()
    {
        // Each run makes 600 x 1.2 = 720, short of a kilometre. Carried over, the two would make
        // 1440 and credit one.
        using var host = Start(SceneNames.City2);
        Drive(host, 600f, 60);
        host.LoadScene(SceneNames.City2);
        Drive(host, 600f, 60);
        Assert.Equal(0, host.Store.GetInt(ProfileKeys.Kilometres));
        // The key was absent at the start, so the counter writes the count even when nothing was
        // gained.
        Assert.True(host.Store.HasKey(ProfileKeys.Kilometres));
    }

    /// <summary>
    /// 900 units give 1080, so one kilometre is due: -3 becomes -2, while int.MaxValue stays put
    /// instead of wrapping round to a negative number.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(-3, -2)]
    public void The_count_saturates_at_the_integer_limit_and_a_negative_count_still_counts_up(int stored, int after)
    {
        using var host = Start(SceneNames.City, storedKm: stored);
        Drive(host, 900f, 3);
        Assert.Equal(after, host.Store.GetInt(ProfileKeys.Kilometres));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    /// <summary>
    /// The limit is inclusive: -15 is lifted to 25, -14.9 is left alone. In the drift arena even
    /// -500 stays as it is.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.City, -15f, 25f)]
    [InlineData(SceneNames.City, -14.9f, -14.9f)]
    [InlineData(SceneNames.City2WithTraffic, -40f, 0f)]
    [InlineData(SceneNames.DriftArena, -15f, -15f)]
    [InlineData(SceneNames.DriftArena, -500f, -500f)]
    public void A_car_at_minus_15_or_lower_is_lifted_40_units_except_in_the_drift_arena(string scene, float height, float after)
    {
        using var host = Start(scene, at: new Vector3(7f, height, -3f));
        host.StepFrames(1);
        // Only the height may change; X and Z are neither zero nor equal, so a reset to some fixed
        // spot would be noticed.
        Assert.Equal(new Vector3(7f, after, -3f), Car(host).Transform.Position);
        host.StepFrames(1);
        // The lift is path too: it enters the next frame's measurement.
        Assert.Equal(after - height, Car(host).GetComponent<DistanceCalculator>()!.distanceTravelled, 3);
    }
}
