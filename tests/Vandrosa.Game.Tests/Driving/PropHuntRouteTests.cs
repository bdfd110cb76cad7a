/*
 * Checks, for two city plans, that the prop-hunting route built from the looped road course passes
 * through enough breakable props, avoids trees and bollards, and never strays far from that
 * course.
 */
using System.Numerics;
using Vandrosa.Game.Content.Cities;
using Vandrosa.Game.Driving;

namespace Vandrosa.Game.Tests.Driving;

public class PropHuntRouteTests
{
    public static TheoryData<string> Cities => new() { SceneNames.City, SceneNames.City2 };

    [Theory]
    [MemberData(nameof(Cities))]
    public void The_route_swerves_onto_at_least_fifty_breakable_props_beside_the_course_and_back(string city)
    {
        var plan = CityPlans.For(city);
        var course = RoadRoute.Through(plan.Roads, plan.Checkpoints, loop: true);
        var route = PropHuntRoute.Through(course, plan.Props);

        // Contains compares coordinates exactly, so a prop counts only when its own position is a
        // point of the route.
        var aimed = plan.Props.Where(p => p.Kind is not (PropKind.Tree or PropKind.Bollard) && route.Contains(p.Position)).ToList();
        Assert.True(aimed.Count >= 50, $"{aimed.Count} props on the route");
        Assert.DoesNotContain(plan.Props, p => p.Kind is PropKind.Tree or PropKind.Bollard && route.Contains(p.Position));
        // Each swerve stays near the course: no point is further from it than a prop may stand.
        Assert.All(route, p => Assert.True(DistanceToPath(course, p) <= PropHuntRoute.ReachM + 4f, $"{p} is off the course"));
    }

    /// <summary>
    /// Projects p onto each segment and clamps to its ends: for a segment from x 0 to 10 and p at x
    /// 12, t is 1.2, clamped to 1, giving 2. Segments under a millimetre count as points.
    /// </summary>
    private static float DistanceToPath(IReadOnlyList<Vector3> path, Vector3 p)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < path.Count; i++)
        {
            var ab = path[i + 1] - path[i];
            float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(p - path[i], ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector3.Distance(path[i] + ab * t, p));
        }
        return best;
    }
}
