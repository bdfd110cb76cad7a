/*
 * Checks that the city plans' lanes work as roads for the traffic package. CityTrafficRoads wraps
 * a plan, Chain picks a run of connected lanes, and TrafficPath turns that run into one path,
 * which is first measured for gaps and then driven by a real car in the city scene. The last test
 * reads the network of a running traffic scene and compares its open lanes and crossing moves with
 * the physics world.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Content;
using Vandrosa.Game.Content.Cities;
using Vandrosa.Game.Driving;
using Vandrosa.Packages.Traffic;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Tests.Traffic;

public class CityTrafficRoadsTests
{
    /// <summary>From <paramref name="first"/>, lane after lane, each time through the first move out of its crossing
    /// that leads on (no turning round), <paramref name="count"/> lanes in all.</summary>
    private static List<int> Chain(ITrafficRoads roads, int first, int count)
    {
        var chain = new List<int> { first };
        while (chain.Count < count)
        {
            // First throws when a lane has no move on through a crossing, so a dead end fails the
            // test here. Lanes may come up twice in a chain.
            var next = roads.Connections.First(c => c.FromLane == chain[^1] && c.Crossing >= 0);
            chain.Add(next.ToLane);
        }
        return chain;
    }

    [Theory]
    [InlineData("City")]
    [InlineData("City2")]
    public void The_city_lanes_read_as_traffic_lanes_and_chain_into_one_unbroken_route(string key)
    {
        var plan = CityPlans.For(key);
        var roads = new CityTrafficRoads(plan.Roads);
        Assert.Equal(plan.Roads.Lanes.Count, roads.Lanes.Count);
        Assert.Equal(plan.Roads.Connections.Count, roads.Connections.Count);

        var path = TrafficPath.FromRoute(roads, Chain(roads, 0, 8));
        Assert.True(path.Length > 200f, $"{path.Length} m");
        // Lanes and crossing moves are joined end to end; a wrong link would show as two
        // neighbouring points far apart.
        for (int i = 0; i + 1 < path.Count; i++)
            Assert.True(Vector3.Distance(path.Point(i), path.Point(i + 1)) < 15f, $"a jump at point {i}");
    }

    [Fact]
    public void A_traffic_car_drives_the_downtown_lanes_through_the_crossings_and_keeps_to_its_lane()
    {
        using var host = GameHost.Create().Start(SceneNames.City);
        host.StepFrames(2);
        var roads = new CityTrafficRoads(CityPlans.City.Roads);
        // A lane far from the player's car, and the lanes it leads into.
        var spawn = CityPlans.City.Spawn.Position;
        // Besides being over 200 m from the spawn, the lane must begin at height 0, which leaves
        // out raised roads.
        int first = Enumerable.Range(0, roads.Lanes.Count).First(i => Vector3.Distance(roads.Lanes[i].Points[0], spawn) > 200f && roads.Lanes[i].Points[0].Y == 0f);
        var path = TrafficPath.FromRoute(roads, Chain(roads, first, 6));

        var car = CarBuilder.Build(host.Scene, CarCatalogue.Get(2), new CarBuildOptions { Effects = false });
        car.Transform.Position = path.Point(0) + new Vector3(0, 0.3f, 0);
        // Faces the car along the first stretch of the path, so it need not turn round before it
        // can follow it.
        car.Transform.Rotation = MathUtil.LookRotation(path.Point(1) - path.Point(0), Vector3.UnitY);
        var driver = car.AddComponent(new TrafficDriver { Path = path });

        float worst = 0f;
        // 2,400 frames, which is 40 s at 60 a second.
        for (int s = 0; s < 60 * 40; s++)
        {
            host.StepFrames(1);
            // The first two seconds do not count, as the car is dropped from 0.3 m and has to
            // settle and pull away.
            if (s > 120) worst = MathF.Max(worst, path.DistanceFrom(car.Transform.Position));
        }
        // A path shorter than 320 m asks for less: one of 250 m has to be driven to 230 m.
        Assert.True(driver.DistanceAlong > Math.Min(300f, path.Length - 20f), $"drove {driver.DistanceAlong:F0} of {path.Length:F0} m");
        Assert.True(worst < 2f, $"strayed {worst:F2} m from the lane");
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(SceneNames.CityWithTraffic)]
    [InlineData(SceneNames.City2WithTraffic)]
    public void Traffic_drives_no_lane_or_move_through_a_crossing_that_has_something_solid_on_it(string scene)
    {
        // A pavement pad over a carriageway once stopped traffic dead in the middle of a crossing; ramps and a
        // bridge pillar stand on a few streets. Traffic closes such lanes; the rest stays open.
        using var host = GameHost.Create().Start(scene);
        // The network is read only after a frame has run, so that the traffic world has had its
        // chance to set it up.
        host.StepFrames(1);
        var network = host.Scene.FindObjectOfType<TrafficWorld>()!.Network!;
        int open = 0, blocked = 0;
        // A closed lane has no path and is skipped, so a blocked one is counted only if traffic
        // could still use it.
        for (int i = 0; i < network.LaneCount; i++)
            if (network.LanePath(i) is { } lane) { open++; if (TrafficNetwork.Blocked(lane, host.Scene.Physics)) blocked++; }
        // Moves through crossings are checked apart from lanes, because a lane can be free while
        // the way across is not.
        for (int i = 0; i < network.Roads.Connections.Count; i++)
            if (network.ConnectionPath(i) is { } move && TrafficNetwork.Blocked(move, host.Scene.Physics)) blocked++;
        Assert.Equal(0, blocked);
        // Some lanes must be closed, or the check for solid things found nothing, but under one in
        // fifty: with 1,000 lanes, 1 to 19.
        Assert.True(network.ClosedLanes > 0 && network.ClosedLanes < network.LaneCount / 50, $"{network.ClosedLanes} lanes closed");
        Assert.True(open > network.LaneCount * 0.95f, $"{open} of {network.LaneCount} lanes open");
    }
}
