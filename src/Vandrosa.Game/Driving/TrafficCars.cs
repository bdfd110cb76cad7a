using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Content;
using Vandrosa.Packages.Traffic;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Effects;

namespace Vandrosa.Game.Driving;

/// <summary>
/// The cars of the city traffic: catalogue cars from <see cref="CarBuilder"/>, in turn through the catalogue, each
/// in a paint of its own from the street palette, with lights and a shadow but no sounds, smoke or marks, and no tag:
/// nothing of the player's car comes with them.
/// </summary>
public sealed class TrafficCars : ITrafficCarFactory
{
    /// <summary>Everyday paints: greys, white, black, and a few muted colours.</summary>
    public static readonly Color[] Palette =
    [
        new(0.92f, 0.92f, 0.9f), new(0.12f, 0.12f, 0.13f), new(0.55f, 0.56f, 0.58f), new(0.32f, 0.33f, 0.35f),
        new(0.62f, 0.1f, 0.1f), new(0.12f, 0.22f, 0.45f), new(0.78f, 0.74f, 0.62f), new(0.16f, 0.3f, 0.2f),
        new(0.85f, 0.55f, 0.12f), new(0.4f, 0.58f, 0.75f), new(0.5f, 0.08f, 0.2f), new(0.72f, 0.72f, 0.7f),
    ];

    public const string NamePrefix = "Traffic Car";

    /// <summary>How far a traffic car and its shadow are drawn, metres (times the quality level's draw distance).</summary>
    public const float BodyReachM = 300f, ShadowReachM = 80f;

    /// <summary>Beyond these the wheels and the body of a traffic car are drawn plain, metres.</summary>
    public const float PlainWheelM = 25f, PlainBodyM = 60f;
    /// <summary>Share of the plain body's height that is the lower body; the glasshouse above is this dark.</summary>
    private const float BeltShare = 0.58f, CabinShade = 0.3f, TyreShade = 0.08f;
    private const int FarWheelSides = 8;

    private readonly int _offset;

    /// <param name="seed">Shifts which car and paint each number gets, so two cities do not look alike.</param>
    public TrafficCars(int seed = 0) => _offset = Math.Abs(seed % 97);

    /// <summary>The name of traffic car <paramref name="index"/> (from 0).</summary>
    public static string CarName(int index) => $"{NamePrefix} {index + 1:00}";

    /// <summary>The car as it is seen from afar, in the body's bounds: a lower box in the paint, a narrower, darker
    /// glasshouse on it and four plain wheels, one draw of a few hundred vertices in place of ten of thousands.</summary>
    private static Mesh FarBody(string name, Mesh body, CarShape shape)
    {
        var (min, max) = body.Bounds;
        var size = max - min;
        float belt = min.Y + size.Y * BeltShare;
        var b = new MeshBuilder();
        b.Box(new Vector3((min.X + max.X) / 2, (min.Y + belt) / 2, (min.Z + max.Z) / 2), new Vector3(size.X, belt - min.Y, size.Z), Color.White);
        var shade = new Color(CabinShade, CabinShade, CabinShade);
        b.Box(new Vector3((min.X + max.X) / 2, (belt + max.Y) / 2, (min.Z + max.Z) / 2 - size.Z * 0.05f), new Vector3(size.X * 0.86f, max.Y - belt, size.Z * 0.48f), shade);
        var tyre = new Color(TyreShade, TyreShade, TyreShade);
        for (int i = 0; i < 4; i++) b.CylinderX(shape.WheelHub(i), shape.WheelRadius, shape.TyreWidth, FarWheelSides, tyre, tyre);
        return b.Build(name);
    }

    /// <inheritdoc/>
    public SceneObject Build(Scene scene, int index)
    {
        var entry = CarCatalogue.Get((index + _offset) % CarCatalogue.Count);
        var car = CarBuilder.Build(scene, entry, CarBuildOptions.Traffic);
        car.Name = CarName(index);
        var paint = Palette[(index * 7 + _offset) % Palette.Length];
        if (car.FindChild(CarModelBuilder.BodyName)?.GetComponent<MeshRenderer>() is { } body)
            body.Material = new Material($"{car.Name} Paint", paint) { Glossiness = 0.7f };
        car.AddComponent<VehicleLights>();
        var shadow = BlobShadow.Create(car, new Vector2(entry.Shape.Width * 1.15f, entry.Shape.Length * 1.08f));
        // A car far off is one plain mesh in its paint, its shadow goes sooner, and beyond the traffic's reach nothing
        // is drawn; nearer, its wheels turn plain a few metres off.
        var meshes = CarMeshes.Of(scene.Engine);
        var farWheel = meshes.Get($"{entry.ObjectName}/wheel far", name => WheelMesher.BuildFar(name, entry.Shape));
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>(true))
        {
            string part = r.Owner.Name;
            if (part == CarModelBuilder.BodyName)
            {
                var bodyMesh = r.Mesh!;
                r.DrawDistance = BodyReachM;
                r.FarMesh = meshes.Get(bodyMesh.Name + " far", name => FarBody(name, bodyMesh, entry.Shape));
                r.FarMeshDistance = PlainBodyM;
            }
            else if (part.StartsWith(CarParts.WheelPrefix, StringComparison.Ordinal))
            {
                r.DrawDistance = PlainBodyM;
                r.FarMesh = farWheel;
                r.FarMeshDistance = PlainWheelM;
            }
            // Everything else (glass, trim, lamps) is part of the plain car's look.
            else r.DrawDistance = PlainBodyM;
        }
        if (shadow.Owner.GetComponent<MeshRenderer>() is { } blob) blob.DrawDistance = ShadowReachM;
        shadow.reach = ShadowReachM * 1.5f;
        // Street props are scenery to the driver, standing or knocked over: it neither waits for them nor for their pieces.
        car.AddComponent(new Vandrosa.Packages.Traffic.TrafficDriver { ScanLayers = ~(1 << SceneTags.PropPieceLayer) });
        return car;
    }
}
