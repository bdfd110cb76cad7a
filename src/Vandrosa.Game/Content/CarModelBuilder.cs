using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Content;

/// <summary>
/// Builds the model of a catalogue car as a scene-object hierarchy, with no asset files:
/// <code>
/// Car07_Bastion            root, named after the car (ObjectName)
///   Body                   the paint: one material per car, CarMaterials.Body(car), shared
///   Windows, Trim          glass; bumpers, grille, plates, exhausts (vertex colours)
///   Headlights, Taillights lenses with their own materials per model, emission off
///   Wheel FL/FR/RL/RR      at the hubs, axle along X, free to spin (X) and steer (Y)
///   Spoilers               cars with spoilers only: Spoiler0 (none, empty) .. Spoiler5, one active
///     SpoilerN / Wing, Mounts   spoiler materials A and B, shared by every car
///   TrafficSpawner         empty, for the traffic around the player's car
/// </code>
/// The car faces +Z with its tyres on y = 0.
/// </summary>
public static class CarModelBuilder
{
    public static readonly string[] WheelNames = [.. CarParts.Wheels];
    public const string BodyName = CarParts.Body;
    public const string HeadlightsName = CarParts.Headlights;
    public const string TailLightsName = CarParts.Taillights;
    public const string SpoilersName = CarParts.Spoilers;
    public const string TrafficSpawnerName = CarParts.TrafficSpawner;

    /// <summary>Number of spoiler variants on every car with spoilers, variant 0 being no spoiler.</summary>
    public static int SpoilerVariantCount => SpoilerMesher.Count;

    /// <summary>Emission of lit headlights (the lights switch sets it on the headlight material).</summary>
    public static readonly Color HeadlightGlow = new(1f, 0.95f, 0.8f);
    /// <summary>Where the headlights' beam light sits, metres ahead of the nose and above the road, how far it
    /// reaches (metres) and how bright it is.</summary>
    public const float BeamAhead = 5f, BeamHeight = 1.2f, BeamRange = 13f, BeamIntensity = 1.6f;
    /// <summary>Emission of the tail lights while the lights are on.</summary>
    public static readonly Color TailLightGlow = new(0.45f, 0.02f, 0.02f);
    /// <summary>Emission of the tail lights while braking.</summary>
    public static readonly Color BrakeGlow = new(1f, 0.06f, 0.04f);

    /// <summary>Name of the spoiler variant object <paramref name="index"/>.</summary>
    public static string SpoilerName(int index) => CarParts.Spoiler(index);

    /// <summary>Builds <paramref name="car"/> under <paramref name="parent"/> (or at the scene root).</summary>
    public static SceneObject Build(Scene scene, CarCatalogueEntry car, SceneObject? parent = null)
    {
        var mats = CarMaterials.Of(scene.Engine);
        var meshes = CarMeshes.Of(scene.Engine);
        var profile = new CarBodyProfile(car.Shape);
        var mesher = new CarBodyMesher(profile, car.Style);
        string n = car.ObjectName;

        var root = scene.CreateObject(n, parent);
        Part(scene, root, BodyName, meshes.Get(n + "/body", mesher.Body), mats.Body(car));
        Part(scene, root, CarParts.Windows, meshes.Get(n + "/glass", mesher.Glass), mats.Glass);
        Part(scene, root, CarParts.Trim, meshes.Get(n + "/trim", mesher.Trim), mats.Trim);
        // Empty markers at the pipe ends: the exhaust flames start there.
        var tips = mesher.ExhaustTips;
        for (int i = 0; i < tips.Count; i++)
            scene.CreateObject(CarParts.Exhaust(i), root).Transform.LocalPosition = tips[i];
        Part(scene, root, HeadlightsName, meshes.Get(n + "/headlights", mesher.Headlights),
            new Material(n + " Headlights", new Color(0.92f, 0.93f, 0.9f)) { Glossiness = 0.9f });
        Part(scene, root, TailLightsName, meshes.Get(n + "/taillights", mesher.TailLights),
            new Material(n + " Taillights", new Color(0.62f, 0.04f, 0.04f)) { Glossiness = 0.9f });

        // The headlights' throw: a point light on the road ahead, off until the lamps switch it on at night.
        var beam = scene.CreateObject(CarParts.HeadlightBeam, root);
        beam.Transform.LocalPosition = new Vector3(0f, BeamHeight, car.Shape.HalfLength + BeamAhead);
        beam.AddComponent(new Light { Kind = LightKind.Point, Color = HeadlightGlow, Intensity = BeamIntensity, Range = BeamRange, Enabled = false });

        var wheel = meshes.Get(n + "/wheel", name => WheelMesher.Build(name, car.Shape, car.Style));
        for (int i = 0; i < 4; i++)
        {
            var w = Part(scene, root, WheelNames[i], wheel, mats.Wheel);
            w.Transform.LocalPosition = car.Shape.WheelHub(i);
        }

        if (car.HasSpoiler) BuildSpoilers(scene, root, car, profile, mats);
        scene.CreateObject(TrafficSpawnerName, root);
        return root;
    }

    private static SceneObject Part(Scene scene, SceneObject parent, string name, Mesh mesh, Material material)
    {
        var o = scene.CreateObject(name, parent);
        o.AddComponent(new MeshRenderer(mesh, material));
        return o;
    }

    private static void BuildSpoilers(Scene scene, SceneObject root, CarCatalogueEntry car, CarBodyProfile p, CarMaterials mats)
    {
        var holder = scene.CreateObject(SpoilersName, root);
        var (anchor, halfWidth) = SpoilerMount(p);
        float rise = p.Shape.Kind == CarBodyKind.Hatchback ? 0.55f : 1f;
        holder.Transform.LocalPosition = anchor;
        for (int i = 0; i < SpoilerVariantCount; i++)
        {
            var v = scene.CreateObject(SpoilerName(i), holder);
            if (i > 0)
            {
                var (wing, mounts) = SpoilerMeshes(scene.Engine, $"{car.ObjectName}/spoiler{i}", i, halfWidth, rise);
                if (wing is not null) Part(scene, v, "Wing", wing, mats.SpoilerA);
                if (mounts is not null) Part(scene, v, "Mounts", mounts, mats.SpoilerB);
            }
            v.SetActive(i == 0);
        }
    }

    /// <summary>Spoiler variant <paramref name="i"/>'s wing and mounts, made once per engine like the other car meshes.</summary>
    private static (Mesh? Wing, Mesh? Mounts) SpoilerMeshes(GameEngine engine, string name, int i, float halfWidth, float rise)
    {
        var meshes = CarMeshes.Of(engine);
        (Mesh? Wing, Mesh? Mounts)? built = null;
        (Mesh? Wing, Mesh? Mounts) Make() => built ??= SpoilerMesher.Build(name, i, halfWidth, rise);
        // A variant may lack a part; an empty stand-in in the cache says so.
        var wing = meshes.Get(name + " wing", _ => Make().Wing ?? Empty(name + " wing"));
        var mounts = meshes.Get(name + " mounts", _ => Make().Mounts ?? Empty(name + " mounts"));
        return (wing.TriangleCount > 0 ? wing : null, mounts.TriangleCount > 0 ? mounts : null);
    }

    private static Mesh Empty(string name) => new(name, [], [], Array.Empty<ushort>());

    /// <summary>Where the spoilers sit: the roof's back edge on a hatchback, the boot lid's back edge on the others.</summary>
    private static (Vector3 Anchor, float HalfWidth) SpoilerMount(CarBodyProfile p)
    {
        if (p.Shape.Kind == CarBodyKind.Hatchback)
        {
            var s = p.At(p.ZRoofBack + 0.03f);
            return (new Vector3(0, s.Yt, s.Z), s.Hwt - 0.02f);
        }
        float z = p.ZRear + 0.17f;
        var d = p.At(z);
        return (new Vector3(0, d.Yt, z), d.Hwt - 0.06f);
    }
}
