/*
 * Tests the free camera by feeding mouse and key input to a headless scene that holds nothing
 * else. Scene places the camera unrotated at a known point, MoveMouse turns a drag into small
 * moves with a frame each, and Fly fetches the component so its angles can be read. Expected
 * angles follow from 0.1 axis per pixel times 15 degrees, which is 1.5 degrees per pixel.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Game.Driving;

namespace Vandrosa.Game.Tests.Driving;

public class FlyCameraTests
{
    private static HeadlessHost Scene(float frameTime = 1f / 60f)
    {
        var host = new HeadlessHost(e => e.Scenes.Register("Fly", s =>
        {
            var cam = s.CreateObject("Free Camera");
            cam.Transform.Position = new Vector3(1, 2, 3);
            cam.AddComponent<FlyCamera>();
        }), new HeadlessOptions { FrameTime = frameTime });
        host.Start("Fly");
        return host;
    }

    private static FlyCamera Fly(HeadlessHost h) => h.Scene.FindObjectOfType<FlyCamera>()!;

    /// <summary>Moves the mouse by <paramref name="pixels"/> in steps of at most 20 pixels, a frame each.</summary>
    private static void MoveMouse(HeadlessHost h, Vector2 from, Vector2 pixels)
    {
        // The longer side sets the number of steps: 400 pixels take 20, and a drag of (60, -20)
        // takes 3. A zero drag gives 0 steps, and only the starting point is set.
        int steps = (int)MathF.Ceiling(MathF.Max(MathF.Abs(pixels.X), MathF.Abs(pixels.Y)) / 20f);
        h.Input.PointerMove(from);
        h.StepFrames(1);
        for (int i = 1; i <= steps; i++)
        {
            // Each position is worked out from the start, so rounding doesn't build up and the
            // last one lands on from + pixels.
            h.Input.PointerMove(from + pixels * i / steps);
            h.StepFrames(1);
        }
    }

    [Theory]
    // mouse pixels up (screen y down), expected pitch: 0.1 axis per pixel, 15 degrees per unit
    [InlineData(20f, 30f)]
    [InlineData(-40f, -60f)]
    [InlineData(400f, 90f)]
    [InlineData(-400f, -90f)]
    public void Pitch_follows_the_mouse_and_stops_at_straight_up_and_down(float up, float pitch)
    {
        using var h = Scene();
        MoveMouse(h, new Vector2(640, 500), new Vector2(0, -up));
        Assert.Equal(pitch, Fly(h).RotationY, 3);
    }

    [Fact]
    public void Pitch_comes_back_at_once_from_its_limit()
    {
        using var h = Scene();
        // 600 pixels up would be 900 degrees, held at 90. The 20 pixels down then take off 30 and
        // give 60; had the excess been stored, the pitch would still be at its limit.
        MoveMouse(h, new Vector2(640, 700), new Vector2(0, -600));
        // Starts where the first drag ended, so the pointer doesn't jump in between.
        MoveMouse(h, new Vector2(640, 100), new Vector2(0, 20));
        Assert.Equal(60f, Fly(h).RotationY, 3);
    }

    [Fact]
    public void The_turn_is_unlimited_and_applied_after_the_pitch()
    {
        using var h = Scene();
        MoveMouse(h, new Vector2(0, 400), new Vector2(300, 0));
        // 300 pixels times 1.5 is 450 degrees, kept as it is and not wrapped to 90.
        Assert.Equal(450f, Fly(h).RotationX, 3);

        using var g = Scene();
        MoveMouse(g, new Vector2(100, 400), new Vector2(60, -20));   // 90 degrees right, 30 up
        var f = g.Find("Free Camera")!.Transform.Forward;
        Assert.Equal(MathF.Cos(MathF.PI / 6), f.X, 3);
        Assert.Equal(0.5f, f.Y, 3);
        Assert.Equal(0f, f.Z, 3);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 20f)]
    public void Movement_is_a_fixed_step_per_frame_along_its_own_axes(float frameTime)
    {
        using var h = Scene(frameTime);
        var t = h.Find("Free Camera")!.Transform;
        h.Input.Hold(Key.W);
        h.StepSeconds(1);          // the key axis has ramped to 1
        var before = t.Position;
        h.StepFrames(1);
        // 15 units in one frame at both frame times, so the speed per second depends on the frame
        // rate.
        Assert.Equal(15f, Vector3.Distance(before, t.Position), 3);
        Assert.Equal(15f, t.Position.Z - before.Z, 3);

        h.Input.Release(Key.W);
        h.Input.Hold(Key.D);
        // This second also lets the W axis fall back to 0; otherwise the camera would still drift
        // along Z below.
        h.StepSeconds(1);
        before = t.Position;
        h.StepFrames(1);
        Assert.Equal(15f, t.Position.X - before.X, 3);
        Assert.Equal(before.Z, t.Position.Z, 3);
    }

    [Fact]
    public void Without_input_it_stays_where_it_is()
    {
        using var h = Scene();
        var t = h.Find("Free Camera")!.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        h.StepSeconds(1);
        h.Input.PointerMove(new Vector2(300, 300));   // a mouse that sits still
        h.StepFrames(1);
        h.Input.PointerMove(new Vector2(300, 300));
        h.StepFrames(1);
        Assert.Equal(position, t.Position);
        Assert.Equal(rotation, t.Rotation);
    }
}
