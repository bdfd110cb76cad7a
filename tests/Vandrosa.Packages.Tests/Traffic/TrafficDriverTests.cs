/*
 * Drives cars through TrafficScene and judges them by what their bodies do: distance from the
 * path, speed, gap and stopping place. Each test builds its paths, starts a scene with one or two
 * cars and steps it, mostly through Run, whose callback samples after each frame and keeps the
 * worst values in captured locals. Assertions made after a run therefore speak of extremes over
 * time, not just of the last frame. Speeds are in m/s, so limits given in km/h are divided by 3.6.
 */
using System.Numerics;
using Vandrosa.Packages.Traffic;

namespace Vandrosa.Packages.Tests.Traffic;

public class TrafficDriverTests
{
    private const float StartZ = -250f;

    [Theory]
    [InlineData(30f, 0f)]
    [InlineData(50f, 0f)]
    [InlineData(70f, 0f)]
    [InlineData(50f, 1.5f)]
    [InlineData(70f, -2f)]
    public void A_car_holds_its_lane_on_a_straight_at_the_speed_limit(float limitKmh, float startAsideM)
    {
        // A car may start up to 2 m aside, more than the 0.5 m allowed later, so the offset is not
        // sampled during these seconds. Top speed is sampled from the first frame.
        const float settleS = 6f;
        float limit = limitKmh / 3.6f;
        // The path begins 10 m behind the car. At 70 km/h (19.4 m/s) the 18 s driven cover at most
        // about 350 m of the 540 m ahead, so braking for the path's end cannot pull the average
        // down.
        using var t = TrafficScene.Start((new Vector3(startAsideM, 0, StartZ), TrafficScene.Straight(StartZ - 10f, 290f, limit)));
        float worstOffset = 0f, fastest = 0f;
        t.Run(settleS, () => fastest = MathF.Max(fastest, t.SpeedMs(0)));
        t.Run(14f - settleS, () => { worstOffset = MathF.Max(worstOffset, MathF.Abs(t.Position(0).X)); fastest = MathF.Max(fastest, t.SpeedMs(0)); });
        float sum = 0f;
        int n = 0;
        // The last 4 s give 240 samples for the mean, taken once the car has had 14 s to reach its
        // cruising speed.
        t.Run(4f, () => { worstOffset = MathF.Max(worstOffset, MathF.Abs(t.Position(0).X)); fastest = MathF.Max(fastest, t.SpeedMs(0)); sum += t.SpeedMs(0); n++; });
        float cruise = sum / n;
        Assert.True(worstOffset <= 0.5f, $"strayed {worstOffset:F2} m from the lane after the first {settleS} s");
        Assert.InRange(cruise, limit - 1f, limit + 0.5f);
        Assert.True(fastest <= limit + 1f, $"reached {fastest:F1} m/s under a limit of {limit:F1} m/s");
    }

    [Theory]
    [InlineData(1f, 50f)]
    [InlineData(-1f, 50f)]
    [InlineData(1f, 30f)]
    public void A_car_slows_for_a_right_angle_bend_and_stays_on_its_path(float side, float limitKmh)
    {
        const float radius = 12f, bendZ = -120f;
        float limit = limitKmh / 3.6f;
        var path = new TrafficPath(Bend(bendZ, radius, side), limit);
        using var t = TrafficScene.Start((new Vector3(0, 0, StartZ), path));
        var d = t.Drivers[0];
        // The slowest speed starts at the largest float, so a car that never reached the bend
        // would pass both bend speed checks; the distance check further down rules that out.
        float worstOffset = 0f, slowestInBend = float.MaxValue, fastestInBend = 0f;
        // Distances count from the path's first point, 10 m behind the start: the bend runs from
        // -120 + 250 + 10 = 140 m to 140 + 18.85 = 158.85 m.
        float bendStart = bendZ - StartZ + 10f, bendEnd = bendStart + MathF.PI / 2f * radius;
        t.Host.StepFrames(2);
        t.Run(40f, () =>
        {
            worstOffset = MathF.Max(worstOffset, path.DistanceFrom(t.Position(0)));
            if (d.DistanceAlong > bendStart && d.DistanceAlong < bendEnd)
            {
                slowestInBend = MathF.Min(slowestInBend, t.SpeedMs(0));
                fastestInBend = MathF.Max(fastestInBend, t.SpeedMs(0));
            }
        });
        // On a circle the sideways acceleration is v² / r, so the fastest speed within the
        // allowance is the root of acceleration times radius.
        float bendSpeed = MathF.Sqrt(TrafficPath.MaxLateralAccelMs2 * radius);
        Assert.True(worstOffset <= 1.5f, $"left the path by {worstOffset:F2} m");
        Assert.True(fastestInBend <= bendSpeed + 1.5f, $"took the bend at up to {fastestInBend:F1} m/s (bend speed {bendSpeed:F1} m/s)");
        Assert.True(slowestInBend > 2f, $"crawled round the bend at {slowestInBend:F1} m/s");
        Assert.True(d.DistanceAlong > bendEnd + 40f, $"only got {d.DistanceAlong:F0} m along a path of {path.Length:F0} m");
        // After a quarter turn the car's forward vector should be (1, 0, 0) to the right or (-1,
        // 0, 0) to the left, so its X equals side.
        Assert.True(MathF.Abs(t.Cars[0].Owner.Transform.Forward.X - side) < 0.1f, "heads out of the bend along the new road");
    }

    [Fact]
    public void A_car_drives_a_route_of_lanes_joined_by_a_coarse_seven_point_turn()
    {
        const float radius = 12f, bendZ = -150f, limit = 50f / 3.6f;
        var turn = new List<Vector3>();
        // Seven points 15 degrees apart give chords of about 3.1 m. The first and last coincide
        // with the end of lane 0 and the start of lane 1, so the joined route has no gap.
        for (int i = 0; i <= 6; i++)
        {
            float a = MathF.PI / 2f * i / 6;
            turn.Add(new Vector3(radius * (1f - MathF.Cos(a)), 0, bendZ + radius * MathF.Sin(a)));
        }
        var roads = new TestRoads(
            [
                new TrafficLane([new(0, 0, StartZ - 10f), new(0, 0, bendZ)], limit, EndCrossing: 0),
                new TrafficLane([new(radius, 0, bendZ + radius), new(radius + 120f, 0, bendZ + radius)], limit, EndCrossing: -1),
            ],
            [new TrafficConnection(0, 0, 1, turn)]);
        var path = TrafficPath.FromRoute(roads, [0, 1]);
        using var t = TrafficScene.Start((new Vector3(0, 0, StartZ), path));
        float worstOffset = 0f;
        // The route is about 110 + 19 + 120 = 249 m. That takes some 18 s at the limit, which
        // leaves time within the 35 s for the turn and for stopping.
        t.Run(35f, () => worstOffset = MathF.Max(worstOffset, path.DistanceFrom(t.Position(0))));
        Assert.True(worstOffset <= 1.5f, $"left the route by {worstOffset:F2} m");
        Assert.True(t.Drivers[0].DistanceAlong > path.Length - 3f, $"got {t.Drivers[0].DistanceAlong:F0} m along a route of {path.Length:F0} m");
        // No stop point was set here, so it is the end of the path itself that must bring the car
        // to rest.
        Assert.True(t.SpeedMs(0) < 0.1f, "waits at the route's end");
    }


    [Theory]
    [InlineData(80f, 50f)]
    [InlineData(150f, 50f)]
    [InlineData(60f, 30f)]
    public void A_car_stops_at_its_stop_point_and_drives_on_once_it_is_cleared(float stopAt, float limitKmh)
    {
        // This path starts right at the car, so stopAt is also the distance the car has to drive.
        using var t = TrafficScene.Start((new Vector3(0, 0, StartZ), TrafficScene.Straight(StartZ, 290f, limitKmh / 3.6f)));
        var d = t.Drivers[0];
        d.StopAt(stopAt);
        // The car stands still at the start too; without the 10 m condition the wait would end
        // before it had set off. The frame count caps the wait at 60 s.
        t.Host.StepUntil(() => d.DistanceAlong > 10f && t.SpeedMs(0) < 0.05f, 60 * 60);
        t.Host.StepSeconds(3f);
        Assert.InRange(d.DistanceAlong, stopAt - 1.5f, stopAt + 1.5f);
        Assert.True(t.SpeedMs(0) < 0.1f, $"still rolling at {t.SpeedMs(0):F2} m/s");

        d.ClearStop();
        t.Host.StepSeconds(6f);
        Assert.True(d.DistanceAlong > stopAt + 15f, $"moved on only to {d.DistanceAlong:F1} m");
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(30f)]
    public void A_follower_keeps_its_gap_behind_a_slower_leader_and_stops_behind_it(float leaderKmh)
    {
        const float leaderStartZ = StartZ + 40f;
        using var t = TrafficScene.Start(
            (new Vector3(0, 0, leaderStartZ), TrafficScene.Straight(StartZ - 10f, 290f, leaderKmh / 3.6f)),
            (new Vector3(0, 0, StartZ), TrafficScene.Straight(StartZ - 10f, 290f, 60f / 3.6f)));
        // Both cars head along +Z at x = 0, so the gap is the difference in Z less one car length:
        // 40 - 4.2 = 35.8 m at the start.
        float Gap() => t.Position(0).Z - t.Position(1).Z - TrafficScene.CarLengthM;
        float closest = float.MaxValue, worstShortfall = float.MaxValue;
        t.Run(30f, () =>
        {
            closest = MathF.Min(closest, Gap());
            // A ratio of 1 means exactly the wanted gap, which grows with the follower's own
            // speed. Sampling waits until 15 s of scene time so that the approach does not count.
            if (t.Host.Engine.Time.TimeSinceSceneLoad > 15)
                worstShortfall = MathF.Min(worstShortfall, Gap() / (TrafficDriver.MinGapM + TrafficDriver.GapTimeS * t.SpeedMs(1)));
        });
        Assert.True(t.SpeedMs(1) < leaderKmh / 3.6f + 1f, $"the follower runs at {t.SpeedMs(1):F1} m/s behind a leader at {t.SpeedMs(0):F1} m/s");
        Assert.True(worstShortfall >= 0.85f, $"the gap fell to {worstShortfall:P0} of the one wanted");

        // The closest gap is carried over from the first phase, so its final check covers both
        // following and stopping.
        t.Drivers[0].StopAt(t.Drivers[0].DistanceAlong + 15f);
        t.Run(15f, () => closest = MathF.Min(closest, Gap()));
        Assert.True(t.SpeedMs(1) < 0.1f, $"the follower still rolls at {t.SpeedMs(1):F2} m/s");
        Assert.InRange(Gap(), TrafficDriver.MinGapM - 1.5f, TrafficDriver.MinGapM + 3f);
        Assert.True(closest > 2f, $"came within {closest:F2} m of the leader");
    }

    [Fact]
    public void Following_a_leader_the_traffic_drivers_allocate_nothing_per_frame()
    {
        long Measure(bool traffic)
        {
            using var t = TrafficScene.Start(
                (new Vector3(0, 0, StartZ + 30f), TrafficScene.Straight(StartZ - 10f, 290f, 20f / 3.6f)),
                (new Vector3(0, 0, StartZ), TrafficScene.Straight(StartZ - 10f, 290f, 40f / 3.6f)));
            // The baseline keeps the same two cars rolling on a fixed throttle with their drivers
            // off, so whatever the engine and vehicles allocate themselves appears in both
            // measurements.
            if (!traffic)
                for (int i = 0; i < 2; i++) { t.Drivers[i].Enabled = false; t.Cars[i].Controls.Throttle = 0.2f; }
            // The first 300 frames keep start-up allocations out of the count.
            t.Host.StepFrames(300);
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.Host.StepFrames(600);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Guards against an empty result: cars that stood still would not exercise following.
            // The byte count is already taken, so building this message does not add to it.
            Assert.True(t.SpeedMs(1) > 3f, $"the follower moves at {t.SpeedMs(1):F1} m/s");
            return bytes;
        }
        long without = Measure(traffic: false);
        long with = Measure(traffic: true);
        Assert.True(with <= without, $"{with} bytes over 600 frames with traffic drivers, {without} with plain pedals");
    }

    /// <summary>A straight up +Z to <paramref name="bendZ"/>, a quarter circle to the right (side 1, +X) or left, then
    /// 150 m straight on; points every metre or so.</summary>
    private static List<Vector3> Bend(float bendZ, float radius, float side)
    {
        var points = new List<Vector3> { new(0, 0, StartZ - 10f) };
        const int arcPoints = 24;
        for (int i = 0; i <= arcPoints; i++)
        {
            // Steps of 3.75 degrees round a centre at (side * radius, bendZ). At a radius of 12 m
            // the points lie about 0.79 m apart; the straights have only their end points.
            float a = MathF.PI / 2f * i / arcPoints;
            points.Add(new Vector3(side * radius * (1f - MathF.Cos(a)), 0, bendZ + radius * MathF.Sin(a)));
        }
        points.Add(new Vector3(side * (radius + 150f), 0, bendZ + radius));
        return points;
    }
}
