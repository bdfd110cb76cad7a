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
        int boxes = index.StaticChunks.Sum(c => c.MemberCount) - roads;
        Assert.True(boxes >= 20_000, $"{boxes} static boxes merged");
        Assert.True(index.StaticChunks.Count < 2_000, $"{index.StaticChunks.Count} chunks");
        Assert.All(index.StaticChunks, c => Assert.True(c.Mesh.Vertices.Length > 0));
        Assert.Equal(StressCityScene.LampCount, index.Lights.AsSpan().ToArray().Count(l => l.Kind == LightKind.Point));

        // What is drawn on its own is the cars, and they move along the streets.
        var cruisers = host.Scene.FindObjectsOfType<StressCityScene.RouteCruiser>();
        Assert.Equal(StressCityScene.CarCount, cruisers.Count);
        Assert.All(index.Renderers.AsSpan().ToArray(), r => Assert.NotNull(r.Owner.GetComponentInParent<StressCityScene.RouteCruiser>()));
        var before = cruisers.Select(c => c.Transform.Position).ToArray();
        var wheel = cruisers[0].wheels![0].LocalRotation;
        var eye = Camera.Main(host.Engine)!.Transform.Position;
        host.StepSeconds(1);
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
        grid.Build();
        var found = new int[64];
        int most = index.StaticChunks.Max(c => grid.Query(c.Bounds.Min, c.Bounds.Max, Vector3.Zero, found));
        Assert.InRange(most, 1, Light.MaxPointLightsPerObject);
    }
}
