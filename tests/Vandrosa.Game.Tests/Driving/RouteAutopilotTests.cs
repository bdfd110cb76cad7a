/*
 * Lets the autopilot drive a car round a rectangular loop through simulated key presses, with
 * either the default or rebound keys, and measures how near it passes each corner and how fast it
 * gets.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Profile;
using Vandrosa.Game.Scenes;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Tests.Driving;

public class RouteAutopilotTests
{
    // The player's own keys too: the autopilot presses what the car answers to.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_autopilot_drives_the_car_round_a_loop_of_right_angle_bends_with_the_keys(bool reboundKeys)
    {
        // The bindings are stored between Create and Start, so they are in place when the scene
        // loads.
        using var host = GameHost.Create(profile: s =>
        {
            if (!reboundKeys) return;
            s.SetString(ProfileKeys.BindThrottle, "I");
            s.SetString(ProfileKeys.BindBrake, "K");
            s.SetString(ProfileKeys.BindSteerLeft, "J");
            s.SetString(ProfileKeys.BindSteerRight, "L");
            s.SetString(ProfileKeys.BindJump, "U");
        }).Start(SceneNames.ProvingGround);
        host.StepFrames(2);
        var car = host.Scene.FindWithTag("Player")!.GetComponent<IVehicleController>()!;
        // A block of 200 x 120 m on the open field, driven clockwise from the start line.
        var s = ProvingGroundScene.Start;
        Vector3[] corners = [s, s + new Vector3(0, 0, 200), s + new Vector3(120, 0, 200), s + new Vector3(120, 0, 0)];
        var route = new List<Vector3>();
        // Ten points per side, 20 m apart on the long sides and 12 m on the short ones. The
        // fraction stops at 0.9, so each corner enters once, as the start of the next side.
        for (int i = 0; i < corners.Length; i++)
            for (int k = 0; k < 10; k++) route.Add(Vector3.Lerp(corners[i], corners[(i + 1) % corners.Length], k / 10f));
        var pilot = host.Scene.CreateObject("Pilot").AddComponent(new RouteAutopilot { car = car, route = route, keys = host.Input });

        var nearest = new float[corners.Length];
        Array.Fill(nearest, float.MaxValue);
        float top = 0f;
        // Allows 3000 frames, 50 s at 60 per second, and stops at the first completed lap.
        for (int f = 0; f < 60 * 50 && pilot.Laps < 1; f++)
        {
            host.StepFrames(1);
            var p = car.Owner.Transform.Position;
            // Measured in the X and Z plane, so the car's height does not count towards the
            // distance.
            for (int i = 0; i < corners.Length; i++) nearest[i] = MathF.Min(nearest[i], Vector2.Distance(new(p.X, p.Z), new(corners[i].X, corners[i].Z)));
            top = MathF.Max(top, car.SpeedKmh);
        }

        Assert.Equal(1, pilot.Laps);
        Assert.All(nearest, d => Assert.True(d < 12f, $"passed a corner {d:F1} m away"));
        Assert.True(top > 70f, $"top speed {top:F0} km/h");
        Assert.Equal(0, host.Engine.ExceptionCount);
    }
}
