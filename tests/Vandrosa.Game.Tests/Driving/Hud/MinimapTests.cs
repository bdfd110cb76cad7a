/*
 * Tests the minimap in two layers. The projection's static maths (turning with the car, clamping a
 * point, clipping a segment) is checked with plain numbers. The live map is then checked in a
 * HudScene with a street grid: the strokes it draws, the target marker, how often it redraws and
 * what it allocates. Tests either step frames or call Refresh after moving the car, since strokes
 * and marker change only then.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Scenes;
using Vandrosa.Game.Scenes.Driving.Hud;

namespace Vandrosa.Game.Tests.Driving.Hud;

public class MinimapTests
{
    [Theory]
    // heading (degrees from +Z towards +X), a place relative to the car -> which way it lies on the map (x right, y down)
    [InlineData(0f, 0f, 50f, 0f, -1f)]     // ahead: up
    [InlineData(0f, 50f, 0f, 1f, 0f)]      // +X is the car's right when it faces +Z
    [InlineData(90f, 50f, 0f, 0f, -1f)]    // facing +X: +X is ahead
    [InlineData(90f, 0f, 50f, -1f, 0f)]    // facing +X: +Z is to the left
    [InlineData(180f, 0f, 50f, 0f, 1f)]    // facing -Z: +Z is behind
    public void The_map_turns_with_the_car_so_that_ahead_is_up(float heading, float dx, float dz, float x, float y)
    {
        var car = new Vector3(10, 0, -20);
        // A turn about +Y by the heading carries +Z towards +X, so 90 degrees faces +X.
        var forward = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathUtil.Deg2Rad));
        var map = new MinimapProjection(car, MinimapProjection.HeadingOf(forward, Vector2.UnitY), 0.5f);
        var p = map.ToMap(car.X + dx, car.Z + dz);
        // The scale is 0.5 map units per metre, so a place 50 m away lies 25 units from the
        // centre.
        Assert.Equal(x * 25f, p.X, 3);
        Assert.Equal(y * 25f, p.Y, 3);
    }

    [Theory]
    [InlineData(50f, -20f, 50f, -20f, false)]
    [InlineData(300f, 150f, 100f, 50f, true)]
    [InlineData(-400f, -400f, -100f, -100f, true)]
    [InlineData(0f, 100f, 0f, 100f, false)]
    public void A_target_out_of_range_is_held_on_the_edge_in_its_direction(float x, float y, float ex, float ey, bool clamped)
    {
        // Both coordinates shrink by one factor, which keeps the direction: (300, 150) is divided
        // by 3 to give (100, 50). A point exactly on the edge, (0, 100), doesn't count as clamped.
        var p = MinimapProjection.ClampToSquare(new Vector2(x, y), 100f, out bool c);
        Assert.Equal(new Vector2(ex, ey), p);
        Assert.Equal(clamped, c);
    }

    [Theory]
    [InlineData(-50f, 0f, 50f, 0f, true, -50f, 0f, 50f, 0f)]       // inside: unchanged
    [InlineData(-300f, 0f, 300f, 0f, true, -100f, 0f, 100f, 0f)]   // through: cut at both edges
    [InlineData(0f, 0f, 0f, 400f, true, 0f, 0f, 0f, 100f)]         // out of one side
    [InlineData(150f, -300f, 150f, 300f, false, 0f, 0f, 0f, 0f)]   // beside the square
    [InlineData(50f, 300f, 300f, 50f, false, 0f, 0f, 0f, 0f)]     // past a corner
    public void Road_segments_are_cut_to_the_map(float ax, float ay, float bx, float by, bool kept, float eax, float eay, float ebx, float eby)
    {
        var a = new Vector2(ax, ay);
        var b = new Vector2(bx, by);
        // Both ends are passed by reference and replaced by the cut ones: (0, 0) to (0, 400) ends
        // at (0, 100). The segment past the corner runs along x + y = 350, while the square
        // reaches 200 at most, so it is rejected though its ends straddle two sides.
        Assert.Equal(kept, MinimapProjection.ClipToSquare(ref a, ref b, 100f));
        if (!kept) return;
        Assert.Equal(eax, a.X, 3); Assert.Equal(eay, a.Y, 3);
        Assert.Equal(ebx, b.X, 3); Assert.Equal(eby, b.Y, 3);
    }

    [Fact]
    public void The_roads_near_the_car_are_drawn_inside_the_map_and_turn_with_the_car()
    {
        using var hud = new HudScene();
        var map = hud.Parts.Minimap!;
        var lines = map.roads!;
        float half = map.HalfSize;
        Assert.Equal((DrivingHud.MinimapSize - 2 * DrivingHud.MinimapInset) / 2, half);
        // The grid has 9 × 8 streets in each of two directions, and each 88 m street counts as
        // three segments: 432 in all.
        Assert.Equal(9 * 8 * 2 * 3, map.SegmentCount);
        // At least some strokes but no more than half the segments: streets out of range must be
        // left out.
        Assert.InRange(lines.Count, 8, map.SegmentCount / 2);
        foreach (var s in lines.Strokes)
            foreach (var p in new[] { s.From, s.To })
            {
                // Stroke coordinates start at the map's corner, so the car sits at (half, half)
                // and the far edge is 2 × half. Ends may pass an edge by a stroke's width.
                Assert.InRange(p.X, -s.Width, 2 * half + s.Width);
                Assert.InRange(p.Y, -s.Width, 2 * half + s.Width);
            }

        // The car stands on the street along x = 0, facing +Z: that street runs up through the middle.
        Assert.Contains(lines.Strokes.ToArray(), s => Near(s.From.X, half) && Near(s.To.X, half) && MathF.Abs(s.From.Y - s.To.Y) > 20);
        // After a quarter turn the same street must lie level through the middle. Refresh is
        // called directly, so no physics step moves the car in between.
        hud.Rig.Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        map.Refresh();
        Assert.Contains(lines.Strokes.ToArray(), s => Near(s.From.Y, half) && Near(s.To.Y, half) && MathF.Abs(s.From.X - s.To.X) > 20);

        // Far from every road the map is empty.
        hud.Rig.Player.Transform.Position = new Vector3(5000, 0, 5000);
        map.Refresh();
        Assert.Equal(0, lines.Count);
    }

    private static bool Near(float a, float b) => MathF.Abs(a - b) < 0.5f;

    [Fact]
    public void The_target_marker_follows_the_target_and_holds_to_the_edge_when_it_is_far()
    {
        // The map asks the delegate for the target, so assigning this variable later moves, shows
        // or hides the marker without building a new scene.
        Vector3? target = null;
        using var hud = new HudScene(target: () => target);
        var h = hud.Host;
        var map = hud.Parts.Minimap!;
        Assert.Null(h.Find(DrivingHud.MinimapMarkerName));

        var car = hud.Rig.Player.Transform.Position;
        target = car + new Vector3(-30, 0, 60); // ahead and to the left, well in range
        h.StepFrames(1);
        Assert.NotNull(h.Find(DrivingHud.MinimapMarkerName));
        Assert.False(map.MarkerClamped);
        // Map units per metre. The marker's position is measured from the map's centre with y
        // downwards, so 30 m left and 60 m ahead become -30k and -60k.
        float k = map.HalfSize / map.rangeM;
        Assert.Equal(-30 * k, map.MarkerPosition.X, 1);
        Assert.Equal(-60 * k, map.MarkerPosition.Y, 1);
        Assert.Equal(map.MarkerPosition, map.marker!.AnchoredPosition);

        target = car + new Vector3(2000, 0, 500);
        h.StepFrames(1);
        Assert.True(map.MarkerClamped);
        var p = map.MarkerPosition;
        // On the edge the larger coordinate is held markerInset short of the map's half size.
        Assert.Equal(map.HalfSize - map.markerInset, MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)), 2);
        Assert.True(p.X > 0 && p.Y < 0, $"{p}");
        Assert.Equal(0.25f, -p.Y / p.X, 1); // the direction kept: 500 ahead for 2000 across

        target = null;
        h.StepFrames(1);
        Assert.Null(h.Find(DrivingHud.MinimapMarkerName));
        Assert.Equal(0, h.Engine.ExceptionCount);
    }

    [Fact]
    public void A_parked_car_keeps_its_map_as_drawn_and_a_moving_one_redraws_it()
    {
        using var hud = new HudScene();
        var h = hud.Host;
        var lines = hud.Parts.Minimap!.roads!;
        h.StepSeconds(2f);
        // Version changes when the strokes are redrawn. Two seconds pass first so that the car has
        // settled and stands still.
        int parked = lines.Version;
        h.StepSeconds(1f);
        Assert.Equal(parked, lines.Version);

        h.Input.Hold(Key.W);
        h.StepSeconds(1f);
        int moving = lines.Version;
        Assert.NotEqual(parked, moving);
        // Driving on, the roads are drawn again as soon as they would shift by half a canvas unit, not every frame.
        int redraws = 0, last = moving;
        for (int i = 0; i < 30; i++)
        {
            h.StepFrames(1);
            if (lines.Version != last) { redraws++; last = lines.Version; }
        }
        // At least one redraw but fewer than the 30 frames stepped, so redrawing every frame
        // fails.
        Assert.InRange(redraws, 1, 29);
    }

    [Fact]
    public void Without_roads_there_is_no_map()
    {
        using var hud = new HudScene(noRoads: true);
        Assert.Null(hud.Parts.Minimap);
        Assert.Null(hud.Host.Scene.FindIncludingInactive(DrivingHud.MinimapName));
        Assert.NotNull(hud.Host.Find(DrivingHud.SpeedometerName));
    }

    [Fact]
    public void The_gauges_and_the_map_allocate_nothing_per_frame_while_the_car_drives()
    {
        var target = ProvingGroundScene.RampFoot;
        using var hud = new HudScene(target: () => target);
        var h = hud.Host;
        var gauges = hud.Parts.Gauges;
        var map = hud.Parts.Minimap!;
        h.Input.Hold(Key.W);
        h.Input.Hold(Key.D);
        // A second of driving first, so that work done only at the start isn't counted as a cost
        // per frame.
        h.StepSeconds(1f);
        var seen = new HashSet<string>();
        long bytes = 0;
        for (int f = 0; f < 300; f++)
        {
            h.StepFrames(1);
            // Letting go of D halfway has the measurement cover both turning and steering
            // straight.
            if (f == 150) h.Input.Release(Key.D);
            // Only the two Refresh calls lie between the readings; what StepFrames and the label
            // lookup allocate stays out of the sum.
            long before = GC.GetAllocatedBytesForCurrentThread();
            gauges.Refresh();
            map.Refresh();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            seen.Add(h.Label(DrivingHud.SpeedTextName));
        }
        // The speed text must really have changed during the run, or zero bytes would only show
        // that nothing was updated.
        Assert.True(seen.Count > 10, $"the speed showed only {string.Join(", ", seen)}");
        Assert.True(map.roads!.Count > 0);
        Assert.Equal(0, bytes);
    }
}
