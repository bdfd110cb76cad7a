using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;
using Vandrosa.Game.Ads;
using Vandrosa.Game.Content;
using Vandrosa.Game.Content.Cities;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Dressing;
using Vandrosa.Game.Garage;
using Vandrosa.Game.Scenes.Driving;
using Vandrosa.Game.Scenes.Driving.Hud;
using Vandrosa.Packages.Traffic;

namespace Vandrosa.Game.Scenes;

/// <summary>
/// The city scenes ("City", "City With Traffic", "City2", "City2 With Traffic"): the generated city's world, the
/// kit's car, camera and controls, and what the game adds for the player: the checkpoint course, the money pickups,
/// the packages, the markers, the driving screen with its minimap, the advert countdown and the free camera (the
/// music and the pause menu come with the kit).
/// </summary>
public static class CityScene
{
    public const string CheckPointsName = "CheckPoints";
    public const string MoneyBonusesName = "MoneyBonuses";
    public const string PackagesName = "Packages";
    public const string MarkersName = "Markers";
    public const string ModesName = "Modes";
    public const string FreeCameraName = "Free Camera";
    public const string TrafficName = "Traffic";
    public const string AdCountdownName = "AdCountdown";
    /// <summary>Traffic cars kept round the player in either city, and how far round, metres: close enough that the
    /// streets in view carry traffic, far enough that a car is out of sight before it is parked.</summary>
    public const int TrafficDensity = 50;
    public const float TrafficRadius = 190f;

    /// <summary>Depth of a checkpoint's trigger across the road and its height, metres.</summary>
    private const float GateDepth = 2f, GateTriggerHeight = 5f;
    private const float PickupRadius = 1.6f;

    /// <summary>The builder of a city scene: <paramref name="plan"/> gives the city (generated once, then kept).</summary>
    public static SceneBuilder For(DrivingSceneFacts facts, Func<CityPlan> plan) =>
        DrivingSceneKit.Scene(facts, scene => CityWorld.Build(scene, plan()), rig => Furnish(rig, plan()));

    /// <summary>The stored name of a city's money pickup <paramref name="n"/> (from 1), unique across the game.</summary>
    public static string PickupName(CityPlan plan, int n) => $"MoneyBonus {plan.Key} {n:00}";
    /// <summary>The stored name of a city's package <paramref name="n"/> (from 1) of its colour.</summary>
    public static string PackageName(CityPlan plan, CarInfo.PackageType color, int n) => $"Package {plan.Key} {color} {n:00}";

    private static void Furnish(DrivingRig rig, CityPlan plan)
    {
        var scene = rig.Scene;
        var course = BuildCourse(scene, plan);
        var bonuses = BuildPickups(scene, plan);
        BuildPackages(scene, plan);
        BuildMarkers(scene, plan, rig.Camera.Owner);
        var signals = CrossingLights.Place(scene, plan);
        BlinkingLamps.Place(scene, plan);
        scene.CreateObject(TrafficName).AddComponent(new TrafficWorld
        {
            Roads = new CityTrafficRoads(plan.Roads),
            Signals = signals,
            Cars = new TrafficCars(plan.Seed),
            Density = TrafficDensity,
            Radius = TrafficRadius,
            Seed = plan.Seed,
        });

        var modes = scene.CreateObject(ModesName);
        modes.AddComponent(new GameModeController { checkpointObjects = course });
        modes.AddComponent(new ModeDetector { moneyBonus = bonuses });

        var hud = DrivingHud.Build(rig, plan.Roads, () => NextCheckpoint(course));
        // The advert countdown, under the money and air-time labels.
        var countdown = DrivingHud.BackedLabel(hud.Root, AdCountdownName, 28, new Vector2(0.5f, 0f), new Vector2(380, 50), new Vector2(0, 176), Ui.Ink);
        rig.Adverts.AddComponent(new counterInGame { sayac = countdown });
        rig.Spawner.distanceText = hud.DistanceText;
        if (rig.Player.GetComponent<PackageCollector>() is { } collector)
            collector.Collected += pickup => hud.PackageNote.ShowPackage(pickup.Colour, pickup.Count);

        var free = scene.CreateObject(FreeCameraName);
        free.SetActive(false);
        // Above the chase camera, so it draws the view while it flies.
        free.AddComponent(new Camera { DrawSky = true, Far = DrivingSceneKit.ViewDistance, FieldOfView = 60f, Depth = 1f });
        free.AddComponent(new FlyCamera());
        rig.Input.Owner.AddComponent(new FreeCameraSwitch { freeCamera = free, chaseCamera = rig.Camera.Owner, car = rig.Car });
    }

    /// <summary>The course: one gate per checkpoint, in driving order, only the first active.</summary>
    private static SceneObject BuildCourse(Scene scene, CityPlan plan)
    {
        var course = scene.CreateObject(CheckPointsName);
        var mat = new Material("Checkpoint Gate", Color.White) { Glossiness = 0.3f };
        for (int i = 0; i < plan.Checkpoints.Count; i++)
        {
            var pose = plan.Checkpoints[i];
            var gate = scene.CreateObject($"CheckPoint {i + 1:00}", course);
            gate.Tag = SceneTags.CheckPoint;
            gate.Transform.Position = pose.Position;
            gate.Transform.Rotation = pose.Rotation;
            gate.AddComponent(new BoxCollider
            {
                IsTrigger = true,
                Size = new Vector3(CourseProps.GateWidth, GateTriggerHeight, GateDepth),
                Center = new Vector3(0f, GateTriggerHeight / 2f, 0f),
            });
            var look = scene.CreateObject("Gate", gate);
            // The gate's opening faces along the road.
            look.AddComponent(new MeshRenderer(CourseProps.Gate, mat));
            gate.SetActive(i == 0);
        }
        return course;
    }

    private static SceneObject BuildPickups(Scene scene, CityPlan plan)
    {
        var parent = scene.CreateObject(MoneyBonusesName);
        var mat = new Material("Coin", Color.White) { Glossiness = 0.8f, Emission = new Color(0.25f, 0.18f, 0.02f) };
        for (int i = 0; i < plan.Pickups.Count; i++)
        {
            var pickup = scene.CreateObject(PickupName(plan, i + 1), parent);
            pickup.Tag = SceneTags.MoneyBonus;
            pickup.Transform.Position = plan.Pickups[i];
            pickup.AddComponent(new SphereCollider { IsTrigger = true, Radius = PickupRadius });
            var coin = scene.CreateObject("Coin", pickup);
            coin.AddComponent(new MeshRenderer(CourseProps.Coin, mat));
            coin.AddComponent(new Spinner());
        }
        return parent;
    }

    private static void BuildPackages(Scene scene, CityPlan plan)
    {
        var parent = scene.CreateObject(PackagesName);
        var green = new Material("Package Green", new Color(0.2f, 0.85f, 0.3f)) { Emission = new Color(0.02f, 0.12f, 0.03f) };
        var blue = new Material("Package Blue", new Color(0.2f, 0.75f, 1f)) { Emission = new Color(0.02f, 0.08f, 0.14f) };
        var red = new Material("Package Red", new Color(0.95f, 0.2f, 0.2f)) { Emission = new Color(0.14f, 0.02f, 0.02f) };
        var counts = new int[3];
        foreach (var spot in plan.Packages)
        {
            int n = ++counts[(int)spot.Color];
            var package = scene.CreateObject(PackageName(plan, spot.Color, n), parent);
            package.Transform.Position = spot.Position;
            package.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(2.2f, 2.2f, 2.2f), Center = new Vector3(0f, 0.6f, 0f) });
            var crate = scene.CreateObject("Crate", package);
            crate.AddComponent(new MeshRenderer(CourseProps.Crate, green));
            crate.AddComponent(new Spinner { degreesPerSecond = 45f, bob = 0.1f });
            package.AddComponent(new PackageType
            {
                _packageType = Enum.Parse<PackageType.Package>(spot.Color.ToString()),
                greenPackageMat = green, bluePackageMat = blue, redPackageMat = red,
            });
        }
    }

    private static void BuildMarkers(Scene scene, CityPlan plan, SceneObject camera)
    {
        var parent = scene.CreateObject(MarkersName);
        var mat = new Material("Marker", Color.White) { Glossiness = 0.2f };
        for (int i = 0; i < plan.Markers.Count; i++)
        {
            var marker = scene.CreateObject($"Marker {i + 1:00}", parent);
            marker.Transform.Position = plan.Markers[i] - new Vector3(0f, 3f, 0f);
            marker.AddComponent(new MeshRenderer(CourseProps.Marker, mat));
            marker.AddComponent(new LookAtTarget { cameraObject = camera });
        }
    }

    /// <summary>Where the active checkpoint stands, or null outside the checkpoint mode.</summary>
    private static Vector3? NextCheckpoint(SceneObject course)
    {
        if (!course.ActiveInHierarchy) return null;
        // Asked every frame by the minimap: an indexed walk, which makes no enumerator.
        var gates = course.Transform.Children;
        for (int i = 0; i < gates.Count; i++)
            if (gates[i].Object.ActiveSelf) return gates[i].Position;
        return null;
    }
}
