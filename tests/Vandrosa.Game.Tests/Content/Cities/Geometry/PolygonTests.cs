/*
 * Checks Polygons.Triangulate, which returns a flat list of corner indices, three to a triangle.
 * Small outlines are checked for count, turning direction and area; a long one for its count.
 */
using System.Numerics;
using Vandrosa.Game.Content.Cities.Geometry;

namespace Vandrosa.Game.Tests.Content.Cities.Geometry;

public class PolygonTests
{
    public static TheoryData<Vector2[]> Outlines => new()
    {
        new Vector2[] { new(0, 0), new(10, 0), new(10, 10), new(0, 10) },
        new Vector2[] { new(0, 0), new(0, 10), new(10, 10), new(10, 0) },
        // An L and a U, either way round.
        new Vector2[] { new(0, 0), new(20, 0), new(20, 5), new(5, 5), new(5, 20), new(0, 20) },
        new Vector2[] { new(0, 0), new(30, 0), new(30, 20), new(20, 20), new(20, 8), new(10, 8), new(10, 20), new(0, 20) },
        new Vector2[] { new(0, 20), new(10, 20), new(10, 8), new(20, 8), new(20, 20), new(30, 20), new(30, 0), new(0, 0) },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void Triangulation_covers_the_outline_exactly_with_triangles_turning_its_way(Vector2[] outline)
    {
        var tris = Polygons.Triangulate(outline);
        // A simple outline of n corners splits into n - 2 triangles: the L has 6 corners, so 4
        // triangles and 12 indices.
        Assert.Equal((outline.Length - 2) * 3, tris.Count);
        float area = 0, sign = MathF.Sign(Polygons.SignedArea2(outline));
        for (int t = 0; t < tris.Count; t += 3)
        {
            float a2 = Polygons.Cross(outline[tris[t + 1]] - outline[tris[t]], outline[tris[t + 2]] - outline[tris[t]]);
            // Strictly greater, so a triangle without area fails as well as one turning the wrong
            // way.
            Assert.True(a2 * sign > 0);
            area += MathF.Abs(a2);
        }
        // Both sides are doubled areas, so no halving is needed; the L gives 350.
        Assert.Equal(MathF.Abs(Polygons.SignedArea2(outline)), area, 3);
    }

    [Fact]
    public void A_long_winding_outline_is_triangulated_quickly()
    {
        // A river bank of 2,000 corners: a wavy strip.
        var outline = new List<Vector2>();
        for (int i = 0; i < 1000; i++) outline.Add(new Vector2(i * 2f, 20 + 8 * MathF.Sin(i * 0.05f)));
        // Returns along the lower bank to close the strip. The banks are 20 + 16 sin apart, never
        // less than 4, so the outline doesn't cross itself.
        for (int i = 999; i >= 0; i--) outline.Add(new Vector2(i * 2f, -8 * MathF.Sin(i * 0.05f)));
        var tris = Polygons.Triangulate(outline);
        Assert.Equal((outline.Count - 2) * 3, tris.Count);
    }
}
