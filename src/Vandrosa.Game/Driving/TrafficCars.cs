using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Content;
using Vandrosa.Packages.Traffic;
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

    private readonly int _offset;

    /// <param name="seed">Shifts which car and paint each number gets, so two cities do not look alike.</param>
    public TrafficCars(int seed = 0) => _offset = Math.Abs(seed % 97);

    /// <summary>The name of traffic car <paramref name="index"/> (from 0).</summary>
    public static string CarName(int index) => $"{NamePrefix} {index + 1:00}";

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
        BlobShadow.Create(car, new Vector2(entry.Shape.Width * 1.15f, entry.Shape.Length * 1.08f));
        return car;
    }
}
