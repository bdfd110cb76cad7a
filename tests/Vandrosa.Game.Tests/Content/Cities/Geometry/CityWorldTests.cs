using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.Physics;
using Vandrosa.Game.Content.Cities;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Scenes.Driving;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Tests.Content.Cities.Geometry;

public class CityWorldTests
{
    private const string SceneName = "Fixture City";

    /// <summary>The fixture city rigged like every driving scene, the player's car at its spawn.</summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost(e => e.Scenes.Register(SceneName,
            DrivingSceneKit.Scene(new DrivingSceneFacts(SceneName), s => CityWorld.Build(s, FixtureCity.Plan))));
        return host.Start(SceneName);
    }

    private static SceneObject RootOf(SceneObject o)
    {
        while (o.Parent is { } p) o = p;
        return o;
    }

    private static VehicleController Car(HeadlessHost host) => host.Scene.FindWithTag("Player")!.GetComponent<VehicleController>()!;

    /// <summary>Puts the car at <paramref name="at"/> facing <paramref name="heading"/>, at rest, driven by <paramref name="driver"/>.</summary>
    private static VehicleController Place(HeadlessHost host, Vector3 at, float heading, IVehicleDriver? driver = null)
    {
        var car = Car(host);
        car.Transform.Position = at;
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathUtil.Deg2Rad);
        car.Launch(Vector3.Zero);
        car.Driver = driver ?? new Straight(0f, heading, 0f);
        return car;
    }

    [Fact]
    public void The_city_is_drawn_from_a_few_merged_chunks_in_a_few_shared_materials()
    {
        using var host = Host();
        var index = host.Scene.RenderIndex;
        var plan = FixtureCity.Plan;
        // Every building box, tier and prop is merged; nothing of the city is drawn on its own.
        Assert.DoesNotContain(index.Renderers.AsSpan().ToArray(), r => RootOf(r.Owner).Name == CityWorld.RootName);
        int buildings = host.Scene.AllObjects.Count(o => o.Name.StartsWith("Building ") && !o.Name.EndsWith("Roof Unit") && o.GetComponent<MeshRenderer>() is not null);
        Assert.True(buildings >= plan.Buildings.Count, $"{buildings} building boxes");
        // Each box is solid: on its own object when turned, else on its cell's collider object.
        int solid = host.Scene.AllObjects.Where(o => o.Name.StartsWith("Building")).Sum(o => o.GetComponents<BoxCollider>().Count);
        Assert.Equal(buildings, solid);
        Assert.True(index.StaticChunks.Sum(c => c.MemberCount) > buildings + plan.Props.Count);
        Assert.InRange(index.StaticChunks.Count, 10, 200);
        var materials = index.StaticChunks.Select(c => c.Material).Distinct().ToList();
        Assert.InRange(materials.Count, 6, 16);
        // All the windows share one material.
        Assert.Single(materials, m => m.Name == CityWorld.WindowsMaterial);
        Assert.Contains(index.StaticChunks, c => c.Occluders.Length > 0);
        Assert.Equal(0, index.Lights.AsSpan().ToArray().Count(l => l.Kind == LightKind.Point));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void A_city_sized_plan_is_merged_by_cell_and_its_only_moving_bodies_are_held_prop_pieces()
    {
        var plan = LargeFixtureCity.Plan;
        using var host = new HeadlessHost(e => e.Scenes.Register(SceneName, s => CityWorld.Build(s, plan))).Start(SceneName);
        host.StepFrames(2);
        var index = host.Scene.RenderIndex;
        Assert.True(plan.Buildings.Count > 1000 && plan.Props.Count > 3000);
        Assert.InRange(index.StaticChunks.Count, 100, 2500);
        Assert.True(index.StaticChunks.Count * 3 < index.StaticChunks.Sum(c => c.MemberCount), "merging gathers many renderers per chunk");
        Assert.Equal(0, index.Renderers.Count);
        // The pieces of the breakable props are bodies held kinematic on static objects, merged while they stand.
        var bodies = host.Scene.FindObjectsOfType<Rigidbody>();
        Assert.NotEmpty(bodies);
        Assert.All(bodies, b => Assert.True(b.IsKinematic && b.Owner.IsStatic && b.Owner.Layer == SceneTags.PropPieceLayer, b.Owner.Name));
        // Each cell's windows are one mesh of one material, never one per building.
        int windowChunks = index.StaticChunks.Count(c => c.Material.Name == CityWorld.WindowsMaterial);
        Assert.InRange(windowChunks, 10, 400);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void Every_prop_is_an_object_of_its_own_named_by_kind_with_a_collider()
    {
        using var host = Host();
        var plan = FixtureCity.Plan;
        foreach (var kind in plan.Props.Select(p => p.Kind).Distinct())
        {
            int planned = plan.Props.Count(p => p.Kind == kind);
            var objects = host.Scene.AllObjects.Where(o => o.Name.StartsWith(kind + " ") && o.GetComponent<BoxCollider>() is not null).ToList();
            Assert.Equal(planned, objects.Count);
            Assert.Contains(objects, o => o.Name == $"{kind} 001");
        }
    }

    [Fact]
    public void The_ramps_are_tagged_numbered_and_solid_up_to_their_lip()
    {
        using var host = Host();
        var ramps = host.Scene.FindAllWithTag(CityWorld.RampTag);
        Assert.Equal(["Ramp 01", "Ramp 02"], ramps.Select(r => r.Name).Order().ToArray());
        var spot = FixtureCity.TestRamp;
        var ramp = ramps.Single(r => r.Name == "Ramp 01");
        var collider = ramp.GetComponent<MeshCollider>()!;
        // Halfway up the slope and on the lip, a ray from above meets this ramp's own collider.
        foreach (var (along, height) in new[] { (spot.Length * 0.45f, spot.Height * 0.45f / (1 - 0.8f / spot.Length)), (spot.Length - 0.3f, spot.Height) })
        {
            var top = spot.Foot + new Vector3(0, 10, along);
            Assert.True(host.Scene.Physics.Raycast(top, -Vector3.UnitY, 20, out var hit));
            Assert.Same(collider, hit.Collider);
            Assert.InRange(hit.Point.Y, height - 0.05f, height + 0.05f);
        }
    }

    [Theory]
    [InlineData(-60f, -1.75f, 0f)]      // the avenue, in the right-hand lane
    [InlineData(0f, 0f, 0f)]            // the signalled crossing
    [InlineData(-100f, 40f, 0f)]        // a street
    [InlineData(-40f, 8.7f, 0.15f)]     // the avenue's pavement
    [InlineData(40f, 30f, 0.15f)]       // the raised park
    [InlineData(-50f, -20f, 0f)]        // the ground of a block
    [InlineData(170f, -60f, 0f)]        // the pier out over the water
    public void A_car_dropped_on_the_city_comes_to_rest_on_its_surface(float x, float z, float surface)
    {
        using var host = Host();
        var car = Place(host, new Vector3(x, surface + 0.6f, z), 90);
        host.StepSeconds(3);
        Assert.InRange(car.Transform.Position.Y, surface - 0.08f, surface + 0.12f);
        Assert.Equal(4, car.GroundedWheels);
        Assert.True(Vector3.Dot(car.Transform.Up, Vector3.UnitY) > 0.98f);
    }

    [Fact]
    public void A_car_driven_up_the_approach_ends_on_the_deck_at_its_height()
    {
        using var host = Host();
        float lane = -100 - FixtureCity.LaneWidth / 2;
        var car = Place(host, new Vector3(96f, 0.05f, lane), 90, new Straight(0.7f, 90, lane));
        host.StepUntil(() => car.Transform.Position.X > 170f, 1800);
        var p = car.Transform.Position;
        Assert.InRange(p.Y, FixtureCity.DeckHeight - 0.1f, FixtureCity.DeckHeight + 0.3f);
        Assert.InRange(p.Z, lane - 1.5f, lane + 1.5f);
        Assert.True(car.GroundedWheels >= 3);
    }

    [Fact]
    public void A_car_driven_slowly_at_the_kerb_bumps_up_onto_the_pavement_and_down_off_it()
    {
        using var host = Host();
        // From the avenue's far lanes straight across the northern pavement (between its props) into the block.
        var car = Place(host, new Vector3(-45f, 0.05f, 2.5f), 0, new Straight(0.35f, 0, null));
        float kerb = FixtureCity.AvenueWidth / 2, outer = kerb + FixtureCity.AvenueSidewalk;
        float highest = float.MinValue;
        host.StepUntil(() =>
        {
            var p = car.Transform.Position;
            if (p.Z > kerb && p.Z < outer) highest = MathF.Max(highest, p.Y);
            return p.Z > outer + 4f;
        }, 900);
        // With both axles on the pavement the car stands a kerb higher.
        Assert.InRange(highest, 0.11f, 0.25f);
        Assert.InRange(car.Transform.Position.Y, -0.08f, 0.08f);
    }

    [Fact]
    public void A_car_driven_at_a_ramp_climbs_it_and_takes_off()
    {
        using var host = Host();
        var spot = FixtureCity.TestRamp;
        var car = Place(host, spot.Foot + new Vector3(0, 0.05f, -30f), spot.Heading, new Straight(1f, spot.Heading, null));
        float highest = 0;
        host.StepUntil(() =>
        {
            var p = car.Transform.Position;
            if (p.Z > spot.Foot.Z + spot.Length) highest = MathF.Max(highest, p.Y);
            return p.Z > spot.Foot.Z + spot.Length + 6f;
        }, 900);
        // Past the lip the car is in the air above the ramp's height.
        Assert.True(highest > spot.Height, $"highest past the lip {highest}");
    }

    [Theory]
    [InlineData(170f, -150f)]
    [InlineData(190f, -40f)]
    public void A_car_over_the_water_falls_far_enough_to_be_recovered(float x, float z)
    {
        using var host = Host();
        var car = Place(host, new Vector3(x, 1f, z), 0);
        // Nothing holds it up: it falls until the game's fall recovery lifts it (at the fall height, in the frame it
        // gets there), so the sign is a drop to near that height followed by the lift.
        float lowest = float.MaxValue;
        host.StepUntil(() =>
        {
            float y = car.Transform.Position.Y;
            bool lifted = lowest < DistanceCalculator.FallHeight + 3f && y > lowest + DistanceCalculator.LiftHeight / 2;
            lowest = MathF.Min(lowest, y);
            return lifted || y < DistanceCalculator.FallHeight;
        }, 600);
        Assert.True(lowest < DistanceCalculator.FallHeight + 3f, $"lowest {lowest}");
    }

    [Theory]
    [InlineData(-50f, 18f, 0f, 35f)]    // at the tower's south face
    [InlineData(-50f, -55f, 0f, -30.4f)] // at the concrete barrier
    [InlineData(-185f, 150f, 270f, -199.5f)] // west edge barrier
    public void A_car_driven_at_a_building_or_a_wall_stops_at_it(float x, float z, float heading, float face)
    {
        using var host = Host();
        var car = Place(host, new Vector3(x, 0.05f, z), heading, new Straight(1f, heading, null));
        host.StepSeconds(6);
        var p = car.Transform.Position;
        float reached = heading == 0 ? p.Z : p.X;
        if (heading == 0) Assert.True(reached < face, $"the car got to {p}");
        else Assert.True(reached > face, $"the car got to {p}");
        Assert.True(MathF.Abs(reached - face) < 6f, $"the car stopped at {p}, short of {face}");
    }

    /// <summary>Holds a throttle and steers to a heading (and, when given, onto a lane across +X travel).</summary>
    private sealed class Straight(float throttle, float heading, float? laneZ) : IVehicleDriver
    {
        public DriveControls Drive(VehicleController car)
        {
            var f = car.Transform.Forward;
            float want = heading * MathUtil.Deg2Rad;
            if (laneZ is { } lz) want -= Math.Clamp((car.Transform.Position.Z - lz) * -0.08f, -0.3f, 0.3f);
            float err = MathF.IEEERemainder(want - MathF.Atan2(f.X, f.Z), MathF.Tau);
            return new DriveControls(throttle, throttle > 0 ? 0 : 0.3f, Math.Clamp(err * 2.5f, -1, 1), false, false, 0);
        }
    }
}
