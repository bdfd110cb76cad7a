/*
 * Runs the real game scenes headlessly and checks city traffic from the outside: how many cars
 * fill the streets, what they are built from, and what a collision does to one. Each test starts
 * its own host, steps simulated time so the spawner can place cars, then reaches the
 * TrafficSpawner through the object tagged as the player. Car states are read back through the
 * spawner, while speed and damage come from components on the car itself. Stepping must come
 * before the lookups of cars.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Content;
using Vandrosa.Game.Driving;
using Vandrosa.Packages.Traffic;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Tests.Traffic;

public class CityTrafficTests
{
    [Theory]
    [InlineData(SceneNames.City, false)]
    [InlineData(SceneNames.CityWithTraffic, true)]
    [InlineData(SceneNames.City2, false)]
    [InlineData(SceneNames.City2WithTraffic, true)]
    public void The_cities_with_traffic_fill_their_streets_and_the_others_stay_empty(string scene, bool traffic)
    {
        // Starting the host once per scene name keeps cars and exception counts from one case out
        // of the next.
        using var host = GameHost.Create().Start(scene);
        host.StepSeconds(12f);
        var player = host.Scene.FindWithTag(SceneTags.Player)!;
        // Inactive children are included because in the scenes without traffic the spawner's
        // object exists but is switched off, and the next assertion reads exactly that flag.
        var spawner = player.GetComponentInChildren<TrafficSpawner>(includeInactive: true)!;
        Assert.Equal(traffic, spawner.Owner.ActiveInHierarchy);
        var positions = new List<Vector3>();
        spawner.DrivingPositions(positions);
        // Distance is measured in the XZ plane, so a height difference between a car and the
        // player does not affect the 250 m limit.
        int near = positions.Count(p => Vector2.Distance(new(p.X, p.Z), new(player.Transform.Position.X, player.Transform.Position.Z)) <= 250f);
        if (!traffic)
        {
            Assert.Empty(positions);
            return;
        }
        Assert.True(near >= 24, $"{near} traffic cars within 250 m");
        var moving = spawner.Cars.Where(spawner.IsDriving).Count(c => c.GetComponent<TrafficDriver>()!.SpeedMs > 2f);
        // Integer division sets the bar: with 24 cars near, at least 8 must go faster than 2 m/s.
        // The moving count covers all driving cars, not only those within 250 m.
        Assert.True(moving >= near / 3, $"only {moving} of {near} cars move");
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void Traffic_cars_are_catalogue_cars_in_their_own_paint_with_nothing_of_the_player()
    {
        using var host = GameHost.Create().Start(SceneNames.CityWithTraffic);
        host.StepSeconds(4f);
        var player = host.Scene.FindWithTag(SceneTags.Player)!;
        var spawner = player.GetComponentInChildren<TrafficSpawner>()!;
        var cars = spawner.Cars.ToList();
        Assert.True(cars.Count >= 8);
        // Shared materials are compared by instance here, so a traffic car painted with the
        // player's own material object would be caught even if the colours happened to match
        // another car.
        var playerPaint = player.FindChild(CarModelBuilder.BodyName)!.GetComponent<MeshRenderer>()!.SharedMaterial;
        var paints = new HashSet<Material>();
        foreach (var car in cars)
        {
            Assert.NotEqual(SceneTags.Player, car.Tag);
            Assert.NotNull(car.GetComponent<VehicleController>());
            Assert.Null(car.GetComponent<checkpointSystem>());
            Assert.Null(car.GetComponent<DistanceCalculator>());
            Assert.Null(car.GetComponentInChildren<TrafficSpawner>(includeInactive: true));
            var paint = car.FindChild(CarModelBuilder.BodyName)!.GetComponent<MeshRenderer>()!.SharedMaterial!;
            Assert.NotSame(playerPaint, paint);
            // Add returns false for a material already in the set, which turns a paint shared by
            // two cars into a failure naming the second one.
            Assert.True(paints.Add(paint), $"{car.Name} shares its paint");
        }
        // A second object carrying the player tag could make this lookup return something else, so
        // it must still give the same instance after the cars have spawned.
        Assert.Same(player, host.Scene.FindWithTag(SceneTags.Player));
    }

    [Fact]
    public void A_traffic_car_the_player_runs_into_dents_is_knocked_off_its_lane_and_then_drives_on_or_is_parked()
    {
        using var host = GameHost.Create().Start(SceneNames.CityWithTraffic);
        host.StepSeconds(6f);
        var player = host.Scene.FindWithTag(SceneTags.Player)!;
        var spawner = player.GetComponentInChildren<TrafficSpawner>()!;
        // A physics car out on a street, moving.
        bool Candidate(SceneObject c) => spawner.StateOf(c) == TrafficCarState.Driving
            && !c.GetComponent<Vandrosa.Engine.Physics.Rigidbody>()!.IsKinematic && c.GetComponent<TrafficDriver>()!.SpeedMs > 3f;
        host.StepUntil(() => spawner.Cars.Any(Candidate), 60 * 30);
        // First throws if the wait above ran out of steps without a candidate, so the test cannot
        // go on with no victim.
        var victim = spawner.Cars.First(Candidate);
        var t = victim.Transform;
        // The player's car comes in from the side at 60 km/h, a few metres off.
        var from = t.Position + t.Right * 9f + new Vector3(0, 0.3f, 0);
        var body = player.GetComponent<Vandrosa.Engine.Physics.Rigidbody>()!;
        player.Transform.Position = from;
        player.Transform.Rotation = MathUtil.LookRotation(-t.Right, Vector3.UnitY);
        // 60 km/h is 16.7 m/s, which closes the 9 m gap in a little over half a second. Adding the
        // victim's forward speed keeps the two cars level meanwhile; without it the victim would
        // drive out of the line of impact.
        body.Velocity = -t.Right * (60f / 3.6f) + t.Forward * victim.GetComponent<TrafficDriver>()!.SpeedMs;
        body.AngularVelocity = Vector3.Zero;
        host.StepUntil(() => spawner.StateOf(victim) == TrafficCarState.Crashed, 120);
        Assert.Equal(TrafficCarState.Crashed, spawner.StateOf(victim));
        Assert.True(victim.GetComponent<VehicleController>()!.Damage.Dents > 0, "no dent");
        // Takes away the player's remaining speed before the long wait, in which the victim has to
        // leave the crashed state by itself.
        body.Velocity = Vector3.Zero;
        host.StepUntil(() => spawner.StateOf(victim) != TrafficCarState.Crashed, 60 * 60);
        Assert.NotEqual(TrafficCarState.Crashed, spawner.StateOf(victim));
        // Height is checked only for a car that is driving again; a parked one passes at any
        // height.
        Assert.True(victim.Transform.Position.Y < 5f || spawner.StateOf(victim) == TrafficCarState.Parked, "flew off");
        Assert.Equal(0, host.Engine.ExceptionCount);
    }
}
