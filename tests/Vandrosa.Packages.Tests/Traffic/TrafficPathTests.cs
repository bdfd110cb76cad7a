/*
 * Checks path geometry and speed figures by arithmetic alone, with no scene or stepping. One test
 * joins the lanes from Corner into a route and compares its points, length and limits with
 * hand-worked values. The other builds a straight into a quarter circle and compares the advised
 * speeds with the cornering and braking formulas.
 */
using System.Numerics;
using Vandrosa.Packages.Traffic;

namespace Vandrosa.Packages.Tests.Traffic;

public class TrafficPathTests
{
    /// <summary>Lane 0 up +Z to a crossing, a quarter-turn connection to the right, lane 1 along +X; lane 2 leads nowhere.</summary>
    private static TestRoads Corner()
    {
        // The arc starts at (0, 0, 100) and ends at (10, 0, 110), exactly where lane 0 ends and
        // lane 1 begins, so both joints offer a doubled point to drop.
        var arc = new List<Vector3>();
        for (int i = 0; i <= 6; i++)
        {
            float a = MathF.PI / 2f * i / 6;
            arc.Add(new Vector3(10f * (1f - MathF.Cos(a)), 0, 100f + 10f * MathF.Sin(a)));
        }
        return new TestRoads(
            [
                new TrafficLane([new(0, 0, 0), new(0, 0, 100)], 14f, EndCrossing: 0),
                new TrafficLane([new(10, 0, 110), new(110, 0, 110)], 8f, EndCrossing: -1),
                new TrafficLane([new(-50, 0, 0), new(-50, 0, 50)], 8f, EndCrossing: -1),
            ],
            [new TrafficConnection(0, 0, 1, arc)]);
    }

    [Fact]
    public void A_route_runs_through_each_lane_and_the_connections_between_them_without_doubled_points()
    {
        var path = TrafficPath.FromRoute(Corner(), [0, 1]);
        // Two lane points, seven arc points and two lane points, less one shared point at each
        // joint, make 9.
        Assert.Equal(2 + 7 + 2 - 2, path.Count);
        // The path is measured along its chords: each spans 15 degrees and is 2r·sin(7.5°) long,
        // so six come to about 15.66 m, against 15.71 m for the true arc.
        float arcLength = 6 * 2f * 10f * MathF.Sin(MathF.PI / 24f);
        Assert.Equal(100f + arcLength + 100f, path.Length, 2);
        Assert.Equal(new Vector3(0, 0, 50), path.PointAt(50f));
        Assert.Equal(110f, path.PointAt(path.Length).Z, 3);
        Assert.Equal(14f, path.SpeedLimitAt(20f));
        Assert.Equal(8f, path.SpeedLimitAt(path.Length - 20f));
        // No connection leads from lane 0 to lane 2, so the route must be refused, not bridged by
        // a straight line.
        Assert.Throws<ArgumentException>(() => TrafficPath.FromRoute(Corner(), [0, 2]));
    }

    [Theory]
    [InlineData(10f, 40f)]
    [InlineData(25f, 40f)]
    [InlineData(60f, 14f)]
    public void The_advised_speed_holds_the_bends_to_the_sideways_acceleration_allowed_and_brakes_for_them_ahead(float radius, float limitMs)
    {
        var points = new List<Vector3> { new(0, 0, -200) };
        for (int i = 0; i <= 40; i++)
        {
            float a = MathF.PI / 2f * i / 40;
            points.Add(new Vector3(radius * (1f - MathF.Cos(a)), 0, radius * MathF.Sin(a)));
        }
        var path = new TrafficPath(points, limitMs);
        float bend = MathF.Min(limitMs, MathF.Sqrt(TrafficPath.MaxLateralAccelMs2 * radius));
        float arcMiddle = 200f + MathF.PI / 4f * radius;
        Assert.Equal(bend, path.AdvisedSpeedAt(arcMiddle), 1);
        float bendFrom = 200f + MathF.PI / 2f * radius / 40; // the arc's first point is still on the straight
        // Braking at a constant rate over a distance s gives v0² = v² + 2as, so this is the
        // highest speed at the start from which the bend speed can still be reached.
        float runUp = MathF.Sqrt(bend * bend + 2f * TrafficPath.AdvisedDecelMs2 * bendFrom);
        Assert.InRange(path.AdvisedSpeedAt(0f), MathF.Min(limitMs, runUp) - 0.05f, MathF.Min(limitMs, runUp) + 0.05f);
        // The same formula is applied every 5 m with the distance left, which shows that the
        // advice falls early enough all along the straight and not just at its start.
        for (float s = 0f; s < 200f; s += 5f)
        {
            float v = path.AdvisedSpeedAt(s), reachable = MathF.Sqrt(bend * bend + 2f * TrafficPath.AdvisedDecelMs2 * (bendFrom - s));
            Assert.True(v <= reachable + 0.05f, $"{v:F2} m/s at {s} m cannot brake to {bend:F2} m/s by the bend");
        }
    }
}
