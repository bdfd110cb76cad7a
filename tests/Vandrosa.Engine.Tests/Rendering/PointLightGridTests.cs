/*
 * Tests the grid that finds which point lights reach a box. Lights are added, the grid is built,
 * and a query fills the caller's span with light indices, numbered in the order of adding, and
 * returns how many it wrote. Results come nearest to the box first, then nearest to the eye, and
 * the span's length is the budget. Two tests use small layouts worked out by hand; the last
 * compares random queries with a plain check of all lights.
 */
using System.Numerics;

namespace Vandrosa.Engine.Tests.Rendering;

public class PointLightGridTests
{
    [Fact]
    public void Picks_the_lights_that_reach_a_box_nearest_first()
    {
        var grid = new PointLightGrid(cellSize: 10f);
        grid.Add(new Vector3(0, 0, 0), 5f);     // 0: inside the box
        grid.Add(new Vector3(14, 0, 0), 5f);    // 1: 4 m from the box's +X face
        grid.Add(new Vector3(18, 0, 0), 5f);    // 2: 8 m away, out of reach
        grid.Add(new Vector3(-12, 0, 0), 100f); // 3: 2 m from the -X face, reaching far across many cells
        grid.Add(new Vector3(0, 0, 0), 0f);     // 4: no reach at all
        grid.Build();
        Span<int> found = stackalloc int[8];
        int n = grid.Query(new Vector3(-10, -1, -10), new Vector3(10, 1, 10), Vector3.Zero, found);
        // The distances to the box are 0, 2 and 4 m, so the order isn't that of adding.
        Assert.Equal([0, 3, 1], found[..n].ToArray());

        // With a budget of two, the farthest one drops out.
        Assert.Equal(2, grid.Query(new Vector3(-10, -1, -10), new Vector3(10, 1, 10), Vector3.Zero, found[..2]));
        Assert.Equal([0, 3], found[..2].ToArray());
        // A box far from all but the wide light.
        n = grid.Query(new Vector3(60, 0, 60), new Vector3(61, 1, 61), Vector3.Zero, found);
        // The wide light is about 94 m from this box, within its reach of 100.
        Assert.Equal([3], found[..n].ToArray());
        // Far outside the reach of all the lights, a query gives 0.
        Assert.Equal(0, grid.Query(new Vector3(500, 0, 500), new Vector3(501, 1, 501), Vector3.Zero, found));
    }

    [Fact]
    public void Among_lights_a_box_is_inside_of_the_one_nearer_the_eye_comes_first()
    {
        var grid = new PointLightGrid();
        // Both lights lie inside the box, at distance 0, so the eye decides. The farther one is
        // added first, so keeping the order of adding would give the wrong answer.
        grid.Add(new Vector3(80, 0, 0), 20f);
        grid.Add(new Vector3(10, 0, 0), 20f);
        grid.Build();
        // Room for one result makes the tie-break decide which light is kept.
        Span<int> found = stackalloc int[1];
        Assert.Equal(1, grid.Query(new Vector3(-100, 0, -5), new Vector3(100, 1, 5), Vector3.Zero, found));
        Assert.Equal(1, found[0]);
    }

    [Theory]
    [InlineData(1, 8f)]
    [InlineData(2, 30f)]
    [InlineData(3, 200f)]
    public void Agrees_with_checking_every_light_in_a_city_of_lamps(int seed, float boxSize)
    {
        var rng = new Random(seed);
        var grid = new PointLightGrid(cellSize: 24f);
        // Kept in step with the grid, so an index in this list is the same light's index there.
        var lights = new List<(Vector3 P, float R)>();
        for (int i = 0; i < 300; i++)
        {
            var p = new Vector3(rng.NextSingle() * 1500 - 750, 7, rng.NextSingle() * 1500 - 750);
            // Reaches run from 10 to 40 m against cells of 24 m, so many lights spread over
            // several cells.
            float r = 10 + rng.NextSingle() * 30;
            lights.Add((p, r));
            grid.Add(p, r);
        }
        // Twice over, as a renderer does every frame: the second build reuses the first one's arrays.
        Span<int> found = stackalloc int[8];
        for (int pass = 0; pass < 2; pass++)
        {
            grid.Build();
            for (int q = 0; q < 200; q++)
            {
                var min = new Vector3(rng.NextSingle() * 1600 - 800, 0, rng.NextSingle() * 1600 - 800);
                var max = min + new Vector3(boxSize, boxSize, boxSize);
                var eye = new Vector3(rng.NextSingle() * 100, 10, rng.NextSingle() * 100);
                // Clamping a light's position to the box gives the box's nearest point, the light
                // itself when it is inside. The light counts if the squared distance is below its
                // squared reach; a light exactly at its reach doesn't.
                var expected = Enumerable.Range(0, lights.Count)
                    .Select(i => (i, box: Vector3.DistanceSquared(lights[i].P, Vector3.Clamp(lights[i].P, min, max)), eye: Vector3.DistanceSquared(lights[i].P, eye)))
                    .Where(x => x.box < lights[x.i].R * lights[x.i].R)
                    .OrderBy(x => x.box).ThenBy(x => x.eye).Take(8).Select(x => x.i).ToArray();
                int n = grid.Query(min, max, eye, found);
                // Compares order as well as content, so the grid must sort and cut to 8 just as
                // the plain check does.
                Assert.Equal(expected, found[..n].ToArray());
            }
        }
    }
}
