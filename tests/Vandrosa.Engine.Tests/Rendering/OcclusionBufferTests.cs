using System.Numerics;

namespace Vandrosa.Engine.Tests.Rendering;

public class OcclusionBufferTests
{
    private static readonly Vector3 Eye = new(0, 2, 0);

    /// <summary>A camera at <see cref="Eye"/> looking along +Z, as the renderer builds it.</summary>
    private static OcclusionBuffer Seen(params (Vector3 Min, Vector3 Max)[] occluders)
    {
        var view = Matrix4x4.CreateLookAtLeftHanded(Eye, Eye + Vector3.UnitZ, Vector3.UnitY);
        var proj = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(60 * MathF.PI / 180, 16f / 9f, 0.1f, 500f);
        var buffer = new OcclusionBuffer();
        buffer.Begin(view * proj, Eye);
        foreach (var (min, max) in occluders) buffer.AddOccluder(min, max);
        return buffer;
    }

    /// <summary>A wall 40 m wide and 10 m high, 20–22 m ahead: it fills the view's width.</summary>
    private static readonly (Vector3, Vector3) Wall = (new(-20, 0, 20), new(20, 10, 22));

    [Theory]
    [InlineData(-2, 0, 40, 2, 3, 44, true)]       // straight behind the wall
    [InlineData(-2, 0, 10, 2, 3, 14, false)]      // in front of it
    [InlineData(-2, 0, 21, 2, 3, 30, false)]      // reaching into the wall, nearer than its far side
    [InlineData(40, 0, 40, 44, 3, 44, false)]     // beside it
    [InlineData(-2, 60, 120, 2, 70, 124, false)]  // far behind, but high enough to show above it
    [InlineData(-2, 0, 200, 2, 20, 204, true)]    // far behind and low
    [InlineData(-70, 0, 60, 70, 3, 64, false)]    // wider than the wall's shadow, at the view's edges
    [InlineData(-2, 0, -30, 2, 3, -26, false)]    // behind the camera
    public void Hides_only_what_lies_wholly_behind_the_occluder(float x0, float y0, float z0, float x1, float y1, float z1, bool hidden)
    {
        var buffer = Seen(Wall);
        Assert.Equal(1, buffer.OccluderCount);
        Assert.Equal(hidden, buffer.IsHidden(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1)));
    }

    [Fact]
    public void A_gap_between_two_buildings_lets_what_is_behind_it_show()
    {
        var buffer = Seen((new(-20, 0, 20), new(-0.5f, 30, 22)), (new(0.5f, 0, 20), new(20, 30, 22)));
        // Seen through the metre-wide gap at 20 m, the far box shows; beside the gap it is hidden.
        Assert.False(buffer.IsHidden(new Vector3(-0.3f, 0, 60), new Vector3(0.3f, 3, 61)));
        Assert.True(buffer.IsHidden(new Vector3(-10, 0, 60), new Vector3(-8, 3, 61)));
    }

    [Fact]
    public void Boxes_around_or_behind_the_camera_neither_occlude_nor_are_hidden()
    {
        var buffer = Seen((new(-5, 0, -5), new(5, 10, 5)), (new(-50, 0, -30), new(50, 40, -10)));
        Assert.Equal(0, buffer.OccluderCount);
        Assert.False(buffer.IsHidden(new Vector3(-2, 0, 40), new Vector3(2, 3, 44)));
        buffer = Seen(Wall);
        Assert.False(buffer.IsHidden(new Vector3(-1, 1, -1), new Vector3(1, 3, 40)));
    }
}
