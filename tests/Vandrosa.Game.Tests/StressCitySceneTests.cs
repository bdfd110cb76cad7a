/*
 * Checks the stress city at three points: its static boxes are merged into few chunks while cars
 * and camera move, no chunk is touched by more lamps than one object can be lit by, and occlusion
 * never hides something visible. Each test starts the scene through GameHost and reads its
 * RenderIndex. The occlusion test repeats the culling with its own OcclusionBuffer and verifies
 * each hidden chunk by exact segment tests in Blocks.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Scenes;

namespace Vandrosa.Game.Tests;

public class StressCitySceneTests
{
    [Fact]
    public void The_city_merges_its_twenty_thousand_boxes_and_keeps_its_lamps_cars_and_camera_moving()
    {
        using var host = GameHost.Create().Start(StressCityScene.Name);
        var index = host.Scene.RenderIndex;
        // Every static thing but the road slabs' tops is a box.
        int roads = host.Scene.AllObjects.Count(o => o.Name == "Road");
        // Each road slab adds one member that is not a box, so one per road is taken off the
        // total.
        int boxes = index.StaticChunks.Sum(c => c.MemberCount) - roads;
        Assert.True(boxes >= 20_000, $"{boxes} static boxes merged");
        // Together with the count above this means more than ten boxes to a chunk on average.
        Assert.True(index.StaticChunks.Count < 2_000, $"{index.StaticChunks.Count} chunks");
        Assert.All(index.StaticChunks, c => Assert.True(c.Mesh.Vertices.Length > 0));
        Assert.Equal(StressCityScene.LampCount, index.Lights.AsSpan().ToArray().Count(l => l.Kind == LightKind.Point));

        // What is drawn on its own is the cars, and they move along the streets.
        var cruisers = host.Scene.FindObjectsOfType<StressCityScene.RouteCruiser>();
        Assert.Equal(StressCityScene.CarCount, cruisers.Count);
        // A renderer outside the chunks must sit under a cruiser; any other owner would be a
        // static thing that escaped merging.
        Assert.All(index.Renderers.AsSpan().ToArray(), r => Assert.NotNull(r.Owner.GetComponentInParent<StressCityScene.RouteCruiser>()));
        // Positions are values, so this array keeps the old places while the cars drive on.
        var before = cruisers.Select(c => c.Transform.Position).ToArray();
        var wheel = cruisers[0].wheels![0].LocalRotation;
        var eye = Camera.Main(host.Engine)!.Transform.Position;
        host.StepSeconds(1);
        // The distance is measured in a straight line, so a car that turned a corner shows less
        // than it drove; the lower bound leaves room for that and the upper one for a frame's
        // rounding.
        for (int i = 0; i < cruisers.Count; i++)
            Assert.InRange(Vector3.Distance(before[i], cruisers[i].Transform.Position), 8f, cruisers[i].speed + 0.5f);
        Assert.NotEqual(wheel, cruisers[0].wheels![0].LocalRotation);
        Assert.InRange(Vector3.Distance(eye, Camera.Main(host.Engine)!.Transform.Position), 15f, StressCityScene.CameraSpeed + 1f);
    }

    [Fact]
    public void No_chunk_is_reached_by_more_lamps_than_one_thing_is_lit_by()
    {
        // Otherwise a lamp's pool of light would stop at a cell's edge.
        using var host = GameHost.Create().Start(StressCityScene.Name);
        var index = host.Scene.RenderIndex;
        var grid = new PointLightGrid();
        foreach (var l in index.Lights) if (l.Kind == LightKind.Point) grid.Add(l.Transform.Position, l.Range);
        // All lamps have to be added before Build, and Build has to run before the queries.
        grid.Build();
        var found = new int[64];
        int most = index.StaticChunks.Max(c => grid.Query(c.Bounds.Min, c.Bounds.Max, Vector3.Zero, found));
        // The lower bound of 1 keeps the test from passing on an empty grid.
        Assert.InRange(most, 1, Light.MaxPointLightsPerObject);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(450f)]
    [InlineData(1300f)]
    [InlineData(2900f)]
    public void Occlusion_hides_no_chunk_with_a_point_in_plain_sight(float along)
    {
        using var host = GameHost.Create().Start(StressCityScene.Name);
        var cam = Camera.Main(host.Engine)!;
        // Puts the camera at a chosen place on its route. The frame stepped next moves it there,
        // so the eye is read only afterwards.
        cam.GetComponent<StressCityScene.RouteFlyer>()!.distance = along;
        host.StepFrames(1);
        var eye = cam.Transform.Position;
        var view = Matrix4x4.CreateLookAtLeftHanded(eye, eye + cam.Transform.Forward, cam.Transform.Up);
        var proj = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(cam.FieldOfView * MathF.PI / 180, 16f / 9f, cam.Near, cam.Far);
        // System.Numerics multiplies row vectors from the left, so the view matrix comes first.
        var viewProj = view * proj;
        var buffer = new OcclusionBuffer();
        buffer.Begin(viewProj, eye);
        var occluders = new List<(Vector3 Min, Vector3 Max)>();
        // Clamping the eye to a box gives the box's nearest point, so a long wall counts as near
        // when any part of it is within 220 m. The same boxes go into the buffer and the list, so
        // the exact check uses just what the buffer was given.
        foreach (var chunk in host.Scene.RenderIndex.StaticChunks)
            foreach (var o in chunk.Occluders)
                if (Vector3.Distance(eye, Vector3.Clamp(eye, o.Min, o.Max)) < 220f) { buffer.AddOccluder(o.Min, o.Max); occluders.Add(o); }

        int hidden = 0;
        foreach (var chunk in host.Scene.RenderIndex.StaticChunks)
        {
            var (min, max) = chunk.Bounds;
            // Only hidden chunks are checked: drawing one that is covered costs time, but hiding
            // one in sight would leave a hole.
            if (!buffer.IsHidden(min, max)) continue;
            hidden++;
            // Corners, edge middles and face middles, a hair inside the box.
            var inner = (max - min) * 0.005f;
            for (int i = 0; i < 27; i++)
            {
                // Reads i as three base-3 digits, giving 0, 0.5 or 1 on each axis. For 14 that is
                // (1, 0.5, 0.5), the middle of the face at the largest X.
                var t = new Vector3(i % 3, i / 3 % 3, i / 9) * 0.5f;
                var p = Vector3.Lerp(min + inner, max - inner, 0) + (max - min - 2 * inner) * t;
                var clip = Vector4.Transform(new Vector4(p, 1), viewProj);
                // A point behind the eye has W of zero or less and is dropped first, since the
                // other comparisons mean nothing there. Depth runs from 0 to W.
                bool onScreen = clip.W > 0 && MathF.Abs(clip.X) <= clip.W && MathF.Abs(clip.Y) <= clip.W && clip.Z >= 0 && clip.Z <= clip.W;
                if (!onScreen) continue;
                Assert.True(occluders.Any(o => Blocks(o.Min, o.Max, eye, p)), $"{chunk.Mesh.Name}: {p} is in sight from {eye}");
            }
        }
        // Without this the test would pass when the buffer hid nothing at all.
        Assert.True(hidden > 0, "some chunks are hidden down a street");
    }

    /// <summary>True when the segment from <paramref name="a"/> to <paramref name="b"/> passes through the box
    /// before reaching <paramref name="b"/>.</summary>
    private static bool Blocks(Vector3 min, Vector3 max, Vector3 a, Vector3 b)
    {
        var d = b - a;
        // t is the share of the way from a to b. Ending just short of 1 keeps a box that is only
        // touched at b itself from counting as a blocker.
        float t0 = 0, t1 = 0.9999f;
        for (int k = 0; k < 3; k++)
        {
            float o = k == 0 ? a.X : k == 1 ? a.Y : a.Z, v = k == 0 ? d.X : k == 1 ? d.Y : d.Z;
            float lo = k == 0 ? min.X : k == 1 ? min.Y : min.Z, hi = k == 0 ? max.X : k == 1 ? max.Y : max.Z;
            // The segment runs parallel to this pair of faces: outside them it can never enter the
            // box, and inside them the axis sets no limit. It also avoids dividing by almost zero.
            if (MathF.Abs(v) < 1e-9f) { if (o < lo || o > hi) return false; continue; }
            float ta = (lo - o) / v, tb = (hi - o) / v;
            // When the segment runs towards smaller values it meets the high face first, so the
            // two are swapped.
            if (ta > tb) (ta, tb) = (tb, ta);
            // Narrows the stretch that lies between the faces on all axes so far. From X 0 to 10,
            // a box from 4 to 6 leaves 0.4 to 0.6; if another axis gives 0.7 to 0.9, nothing
            // remains and the box is missed.
            t0 = MathF.Max(t0, ta); t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }
}
