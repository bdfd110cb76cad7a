using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game;
using Vandrosa.Game.Content.Arena;
using Vandrosa.Game.Content.Cities;
using Vandrosa.Game.Driving;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Desktop;

/// <summary>
/// The drives of --drive and --benchmark: the player's car in a city driven with the keyboard by
/// <see cref="RouteAutopilot"/>, round the checkpoint course, or from the start of a ramp's run-up over the ramp; in the
/// drift arena, drifted round the painted circle by a <see cref="DriftCircleDriver"/>.
/// </summary>
public static class ScriptedDrive
{
    /// <summary>Run-up before a ramp, metres, driven straight at it.</summary>
    public const float RampRunUp = 75f;

    /// <summary>What --drive names the arena's drift round the circle.</summary>
    public const string Drift = "drift";
    /// <summary>What --drive names the course with swerves that knock street props over.</summary>
    public const string Props = "props";
    /// <summary>Top speed of the drive that knocks props over, km/h: a lamp post still breaks in the bends.</summary>
    public const float PropsCruiseKmh = 55f;

    /// <summary>The city plan of a scene, or null outside the cities.</summary>
    public static CityPlan? PlanOf(string scene) => scene switch
    {
        SceneNames.City or SceneNames.CityWithTraffic => CityPlans.City,
        SceneNames.City2 or SceneNames.City2WithTraffic => CityPlans.City2,
        _ => null,
    };

    /// <summary>Puts the autopilot on the scene's player car; <paramref name="what"/> is "course", "rush", "props" or "rampN".
    /// Returns null (with a log line) where there is no city, no car or no such ramp.</summary>
    public static RouteAutopilot? Start(Scene scene, string what, ScriptedInput keys, ILog log)
    {
        var plan = PlanOf(scene.Name);
        var car = scene.FindWithTag(SceneTags.Player)?.GetComponent<IVehicleController>();
        if (plan is null || car is null) { log.Warning($"drive: no city car to drive in {scene.Name}"); return null; }
        IReadOnlyList<Vector3> route;
        bool loop = true;
        if (what is "course" or "rush") route = RoadRoute.Through(plan.Roads, plan.Checkpoints, loop: true);
        else if (what == Props) route = PropHuntRoute.Through(RoadRoute.Through(plan.Roads, plan.Checkpoints, loop: true), plan.Props);
        else
        {
            int n = int.Parse(what.AsSpan(4), provider: System.Globalization.CultureInfo.InvariantCulture);
            if (n > plan.Ramps.Count) { log.Warning($"drive: {scene.Name} has {plan.Ramps.Count} ramps, not {n}"); return null; }
            var ramp = plan.Ramps[n - 1];
            var dir = new CityPose(ramp.Foot, ramp.Heading).Forward;
            // The car is put at the start of the run-up, facing the ramp, and drives straight over it.
            car.Owner.Transform.Position = ramp.Foot - dir * RampRunUp + new Vector3(0f, 0.3f, 0f);
            car.Owner.Transform.Rotation = new CityPose(ramp.Foot, ramp.Heading).Rotation;
            scene.Physics.SyncTransforms();
            var straight = new List<Vector3>();
            for (float s = -RampRunUp; s <= ramp.Length + 80f; s += 10f) straight.Add(ramp.Foot + dir * s);
            route = straight;
            loop = false;
        }
        log.Info($"drive: {what} in {scene.Name}");
        return scene.CreateObject("Scripted Driver").AddComponent(new RouteAutopilot
        {
            car = car, route = route, loop = loop, keys = keys, yieldToCars = what is not ("rush" or Props),
            cruiseKmh = what == Props ? PropsCruiseKmh : 95f,
        });
    }

    /// <summary>
    /// Hands the arena's player car to a <see cref="DriftCircleDriver"/> round the painted circle, with the drift
    /// handling preset the arena plays with. Returns null (with a log line) outside the arena or without a car.
    /// </summary>
    public static DriftCircleDriver? StartDrift(Scene scene, ILog log)
    {
        var car = scene.FindWithTag(SceneTags.Player)?.GetComponent<VehicleController>();
        if (scene.Name != SceneNames.DriftArena || car is null) { log.Warning($"drive: no arena car to drift in {scene.Name}"); return null; }
        VehicleSettings.Of(scene.Engine).Handling = HandlingPreset.Drift;
        var driver = new DriftCircleDriver { Radius = ArenaWorld.CircleRadius };
        car.Driver = driver;
        log.Info($"drive: {Drift} in {scene.Name} with {car.Owner.Name}");
        return driver;
    }
}
