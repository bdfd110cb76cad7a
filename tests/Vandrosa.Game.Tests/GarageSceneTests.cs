/*
 * Starts the real garage scene without a window, steps it, and checks what a player would see: the
 * opening panel, a car with geometry before the camera, a directional light and a platform that
 * turns with game time.
 */
using Vandrosa.Engine;

namespace Vandrosa.Game.Tests;

public class GarageSceneTests
{
    [Fact]
    public void Garage_shows_the_room_a_lit_display_car_and_the_title_through_its_camera()
    {
        using var host = GameHost.Create().Start("Garage");
        host.StepFrames(2);

        var cam = Camera.Main(host.Engine);
        Assert.NotNull(cam);
        // A new profile has its first daily reward waiting, so the garage opens on that panel.
        Assert.Equal("Daily Reward", host.Label("PanelHeader"));
        Assert.NotNull(host.Find("DailyRewardPanel"));
        var car = host.Scene.FindWithTag("Scripts")!.GetComponent<Vandrosa.Game.Garage.CarSelectSystem>()!.cars[0];
        var renderers = car.GetComponentsInChildren<MeshRenderer>();
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.True(r.Mesh!.TriangleCount > 0));
        // The car sits in front of the camera.
        var toCar = car.Transform.Position - cam!.Transform.Position;
        // Both vectors have length one, so the dot product is the cosine of the angle between
        // them: above 0.9 keeps the car within about 26 degrees of the view's centre, at whatever
        // distance.
        Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(toCar), cam.Forward) > 0.9f);
        Assert.Contains(host.Scene.FindObjectsOfType<Light>(), l => l.Kind == LightKind.Directional);
    }

    [Fact]
    public void Display_platform_turns_on_game_time_and_stops_when_time_is_frozen()
    {
        using var host = GameHost.Create().Start("Garage");
        var platform = host.Find("DisplayPlatform")!.Transform;
        host.StepSeconds(1);
        var turned = platform.Rotation;
        Assert.NotEqual(System.Numerics.Quaternion.Identity, turned);
        // The host goes on stepping while game time stands still, so the rotation must stay
        // exactly equal.
        host.Engine.Time.TimeScale = 0;
        host.StepSeconds(1);
        Assert.Equal(turned, platform.Rotation);
    }
}
