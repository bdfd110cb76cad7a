/*
 * Checks Raycast against boxes, triggers and a triangle mesh: which collider a ray reports, how
 * far away it is, and where the ray ends. The filter and length tests share one small scene whose
 * objects stand at different x positions, so the choice of x decides what lies under the ray. The
 * mesh test builds its own grid and aims straight at the seams between triangles.
 */
using System.Numerics;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.Physics;

namespace Vandrosa.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// A layer is a bit position in the ray's mask, so ~(1 &lt;&lt; 3) lets through every layer but
    /// the ground's.
    /// </summary>
    private const int GroundLayer = 3;

    /// <summary>Ground (layer 3) with its top at y = 0; a dynamic box above x = 2 (top at 2.5) and a trigger
    /// above x = 4 (top at 2.5), both floating.</summary>
    private static HeadlessHost Scene() => PhysicsFixture.Run(s =>
    {
        PhysicsFixture.GroundBox(s).Layer = GroundLayer;
        var box = PhysicsFixture.DynamicBox(s, "Box", new Vector3(2, 2, 0));
        box.GetComponent<Rigidbody>()!.UseGravity = false;
        var zone = s.CreateObject("Zone");
        zone.Transform.Position = new Vector3(4, 2, 0);
        zone.AddComponent(new BoxCollider { IsTrigger = true });
    });

    [Theory]
    [InlineData(0f, ~0, false, false, "Ground", 5f)]
    [InlineData(0f, ~(1 << GroundLayer), false, false, null, 0f)]
    [InlineData(2f, ~0, false, false, "Box", 2.5f)]
    [InlineData(2f, ~0, true, false, "Ground", 5f)]
    [InlineData(4f, ~0, false, false, "Ground", 5f)]
    [InlineData(4f, ~0, false, true, "Zone", 2.5f)]
    public void A_ray_down_finds_the_nearest_collider_the_filters_allow(float x, int mask, bool ignoreBox, bool hitTriggers,
        string? expected, float distance)
    {
        using var host = Scene();
        var ignore = ignoreBox ? host.Body("Box") : null;
        // The direction has length 2 on purpose, while distances are expected in metres: from y =
        // 5 to the box top at 2.5 must be 2.5, not 1.25.
        bool found = host.Scene.Physics.Raycast(new Vector3(x, 5, 0), new Vector3(0, -2, 0), 10f, out var hit, mask, ignore, hitTriggers);

        Assert.Equal(expected is not null, found);
        // After a miss there is no hit to examine.
        if (expected is null) return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(x, 5 - distance, 0), hit.Point);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.999f);
        // Only the box has a Rigidbody; for the ground and the zone the hit carries null.
        Assert.Equal(expected == "Box" ? host.Body("Box") : null, hit.Rigidbody);
    }

    [Fact]
    public void A_ray_stops_short_at_its_length()
    {
        using var host = Scene();
        // The ground lies exactly 5 m below the origin, so 4.9 falls just short and 5.1 just
        // reaches it.
        Assert.False(host.Scene.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 4.9f, out _));
        Assert.True(host.Scene.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 5.1f, out _));
    }

    [Fact]
    public void Rays_straight_down_along_mesh_grid_lines_hit()
    {
        using var host = PhysicsFixture.Run(s => PhysicsFixture.GroundMesh(s, cell: 2f, cells: 20));
        var physics = host.Scene.Physics;
        // The mesh spans -20 to 20 m. With i and j ending at 9 the farthest coordinate is 19, so
        // the rays meet inner seams and never the outer rim.
        int misses = 0, rays = 0;
        // Grid vertices, points along grid lines in x and in z, and cell diagonals.
        for (int i = -9; i <= 9; i++)
            for (int j = -9; j <= 9; j++)
                foreach (var p in new[] { new Vector3(2 * i, 3, 2 * j), new Vector3(2 * i, 3, 2 * j + 0.7f),
                             new Vector3(2 * i + 0.3f, 3, 2 * j), new Vector3(2 * i + 1, 3, 2 * j + 1) })
                {
                    rays++;
                    // A ray on a shared edge could slip between the two triangles. A hit at the
                    // wrong depth counts as a miss too, with 1 mm allowed.
                    if (!physics.Raycast(p, -Vector3.UnitY, 10f, out var hit) || MathF.Abs(hit.Distance - 3f) > 1e-3f) misses++;
                }
        Assert.Equal(0, misses);
        // 19 × 19 grid points with 4 rays each; this keeps the zero misses from passing on too few
        // rays.
        Assert.Equal(1444, rays);
    }
}
