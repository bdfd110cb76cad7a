/*
 * Checks where BlinkingLamps.Place puts its groups of lamps in a city and how they blink once the
 * scene runs. The placing tests build a scene from a city plan through LampScene, while the
 * blinking test starts the whole city scene and samples it over time. Groups finds the placed
 * lamps under their root object. Outline, Distance and InCrossing reduce colliders, lane paths and
 * crossings to world X and Z, so clearances are measured as seen from above and height plays no
 * part.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;
using Vandrosa.Game.Content.Cities;
using Vandrosa.Game.Dressing;

namespace Vandrosa.Game.Tests.Dressing;

public class BlinkingLampsTests
{
    /// <summary>Lanes' middles lie this far in from the kerb (the strip no lane covers), metres.</summary>
    private const float KerbStrip = 0.5f;
    /// <summary>Steps along a collider's outline when measuring its distance from the lanes, metres.</summary>
    private const float OutlineStep = 0.1f;

    [Theory]
    [InlineData("City")]
    [InlineData("City2")]
    public void A_city_gets_road_works_lamps_at_its_raised_road_and_a_mast(string name)
    {
        var plan = CityPlans.For(name);
        int placed = 0;
        // The count that Place returns is captured here and compared with the lamps found in the
        // scene at the end.
        using var host = LampScene.Start(s => placed = BlinkingLamps.Place(s, plan));
        var groups = Groups(host.Scene);

        var works = groups.Where(g => g.Owner.Name.StartsWith(BlinkingLamps.RoadWorksName)).ToList();
        Assert.InRange(works.Count, 3, 5);
        Assert.All(works, g =>
        {
            Assert.True(g.alternateBlink);
            Assert.True(g.blinkLight.Length >= 3);
            Assert.NotEmpty(g.Owner.GetComponentsInChildren<BoxCollider>());
        });
        // Each end of the raised road has its lamps, on the deck where it has left the ground.
        var approaches = groups.Where(g => g.Owner.Name.StartsWith(BlinkingLamps.ApproachName)).ToList();
        // The or belongs to the pattern, so the height condition applies to highways and bridges
        // alike: a road of either kind counts only if its centre line rises above 1 m.
        int raised = plan.Roads.Roads.Count(r => r.Kind is RoadKind.Highway or RoadKind.Bridge && r.Centre.Max(p => p.Y) > 1f);
        Assert.True(raised > 0);
        // One group at each end, so two raised roads would need four groups.
        Assert.Equal(2 * raised, approaches.Count);
        Assert.All(approaches, g =>
        {
            Assert.False(g.alternateBlink);
            Assert.True(g.blinkLight.Length >= 2);
            Assert.All(g.blinkLight, l => Assert.InRange(l!.Transform.Position.Y, 1.5f, 6f));
        });

        var mast = Assert.Single(groups, g => g.Owner.Name == BlinkingLamps.MastName);
        Assert.False(mast.alternateBlink);
        // Rounded to whole metres so that lamps on one level count once: 40.2 and 39.8 both become
        // 40.
        var heights = mast.blinkLight.Select(l => MathF.Round(l!.Transform.Position.Y)).Distinct().ToList();
        Assert.True(heights.Count >= 3, "aviation lamps at fewer than three heights");
        Assert.InRange(heights.Max(), 40f, 70f);
        Assert.NotEmpty(mast.Owner.GetComponentsInChildren<BoxCollider>());

        // Place counts lamps, not groups, so the sum runs over the lamps of works, approaches and
        // mast together.
        Assert.Equal(placed, groups.Sum(g => g.blinkLight.Length));
        Assert.All(groups, g => Assert.All(g.blinkLight, l => Assert.NotNull(l)));
    }

    [Theory]
    [InlineData("City")]
    [InlineData("City2")]
    public void No_lamp_or_collider_stands_on_a_lane_a_turn_or_in_a_crossing(string name)
    {
        var plan = CityPlans.For(name);
        using var host = LampScene.Start(s => BlinkingLamps.Place(s, plan));
        var root = host.Scene.AllObjects.Single(o => o.Name == BlinkingLamps.RootName);
        var net = plan.Roads;
        // Gathers lanes and the turns between them as one list of paths with a half width each. A
        // turn takes the half width of the road its starting lane belongs to.
        var paths = net.Lanes.Select(l => (l.Points, Half: LaneHalfWidth(net.Roads[l.Road])))
            .Concat(net.Connections.Select(c => (Points: c.Path, Half: LaneHalfWidth(net.Roads[net.Lanes[c.FromLane].Road]))))
            .ToList();

        var colliders = root.GetComponentsInChildren<BoxCollider>(includeInactive: true);
        Assert.NotEmpty(colliders);
        foreach (var box in colliders)
            foreach (var p in Outline(box))
            {
                // Colliders must keep LaneClearance beyond the lane's edge; the lamps checked
                // further down need only be off the lane itself.
                foreach (var (points, half) in paths)
                    Assert.True(Distance(p, points) > half + BlinkingLamps.LaneClearance, $"{box.Owner.Parent?.Name}: collider at {p} too near a lane");
                Assert.False(InCrossing(net, p), $"{box.Owner.Parent?.Name}: collider at {p} in a crossing");
            }

        var lamps = Groups(host.Scene).SelectMany(g => g.blinkLight).ToList();
        foreach (var lamp in lamps)
        {
            // World Z goes into the vector's Y, the convention that Distance and InCrossing
            // expect.
            var p = new Vector2(lamp!.Transform.Position.X, lamp.Transform.Position.Z);
            foreach (var (points, half) in paths)
                Assert.True(Distance(p, points) > half, $"{lamp.Parent?.Name} {lamp.Name} stands on a lane");
            Assert.False(InCrossing(net, p), $"{lamp.Parent?.Name} {lamp.Name} stands in a crossing");
        }
    }

    [Theory]
    [InlineData("City")]
    [InlineData("City2")]
    public void In_the_city_scene_every_lamp_goes_on_and_off_and_road_works_take_turns(string name)
    {
        using var host = GameHost.Create().Start(name);
        host.StepFrames(2);
        var groups = Groups(host.Scene);
        Assert.NotEmpty(groups);
        var seenOn = new HashSet<SceneObject>();
        var seenOff = new HashSet<SceneObject>();
        // Thirty samples 0.1 s apart cover 3 s, and within that time each lamp must be seen both
        // lit and dark.
        for (int s = 0; s < 30; s++)
        {
            host.StepSeconds(0.1f);
            foreach (var g in groups)
            {
                var lamps = g.blinkLight.Select(l => l!).ToList();
                foreach (var l in lamps) (l.ActiveSelf ? seenOn : seenOff).Add(l);
                // In an alternating group the first two lamps must differ at each sample; in any
                // other group all lamps must match the first.
                if (g.alternateBlink) Assert.NotEqual(lamps[0].ActiveSelf, lamps[1].ActiveSelf);
                else Assert.All(lamps, l => Assert.Equal(lamps[0].ActiveSelf, l.ActiveSelf));
            }
        }
        var all = groups.SelectMany(g => g.blinkLight).Select(l => l!).ToList();
        Assert.All(all, l => Assert.True(seenOn.Contains(l) && seenOff.Contains(l), $"{l.Parent?.Name} {l.Name} never blinked"));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    private static List<lightBlink> Groups(Scene scene)
    {
        // Single throws when the root is missing or present twice. The search below includes
        // inactive objects, so a switched-off object does not hide a group.
        var root = scene.AllObjects.Single(o => o.Name == BlinkingLamps.RootName);
        return root.GetComponentsInChildren<lightBlink>(includeInactive: true);
    }

    /// <summary>
    /// Half the road less the kerb strip, shared among the lanes of one direction, then halved. A
    /// road 8 m wide with one lane each way gives (4 - 0.5) / 1 / 2 = 1.75 m. Max keeps a road with
    /// zero lanes each way from dividing by zero.
    /// </summary>
    private static float LaneHalfWidth(Road road) => (road.Width / 2f - KerbStrip) / Math.Max(1, road.LanesEachWay) / 2f;

    /// <summary>Points round a box collider's outline seen from above, and its centre, in world X and Z.</summary>
    private static IEnumerable<Vector2> Outline(BoxCollider box)
    {
        var t = box.Owner.Transform;
        var h = box.Size / 2f;
        // Takes an offset from the box's centre in the object's own space, so a turned box yields
        // its turned outline.
        Vector2 W(float x, float z)
        {
            var p = t.TransformPoint(box.Center + new Vector3(x, 0f, z));
            return new Vector2(p.X, p.Z);
        }
        yield return W(0f, 0f);
        // Listed in order round the box, so each corner and the next one share an edge.
        var corners = new[] { W(-h.X, -h.Z), W(h.X, -h.Z), W(h.X, h.Z), W(-h.X, h.Z) };
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i]; var b = corners[(i + 1) % 4];
            // Rounding up keeps the spacing at or below OutlineStep: a 0.25 m edge gets 3 steps of
            // about 0.083 m. At least one step is taken, so an edge of no length still yields its
            // corner. The loop stops short of b, which the next edge yields as its start.
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / OutlineStep));
            for (int k = 0; k < steps; k++) yield return Vector2.Lerp(a, b, k / (float)steps);
        }
    }

    private static float Distance(Vector2 p, IReadOnlyList<Vector3> points)
    {
        // Stays at this value when the path has fewer than two points, so such a path counts as
        // infinitely far away.
        float best = float.MaxValue;
        for (int i = 0; i + 1 < points.Count; i++)
        {
            var a = new Vector2(points[i].X, points[i].Z);
            var ab = new Vector2(points[i + 1].X, points[i + 1].Z) - a;
            float l2 = ab.LengthSquared();
            // The share of the segment at which the nearest point lies, held to its ends. With a
            // at (0, 0), ab (10, 0) and p (12, 3), 120 / 100 = 1.2 becomes 1 and the distance is
            // about 3.6. A segment of no length uses its start and avoids dividing by zero.
            float u = l2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / l2, 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + ab * u));
        }
        return best;
    }

    /// <summary>
    /// A crossing is treated as a square whose half side is Radius, edges included. With a radius
    /// of 5, a point 4 m off on both axes is inside although it is about 5.7 m from the centre.
    /// </summary>
    private static bool InCrossing(RoadNetwork net, Vector2 p) =>
        net.Crossings.Any(c => MathF.Abs(p.X - c.Position.X) <= c.Radius && MathF.Abs(p.Y - c.Position.Z) <= c.Radius);
}
