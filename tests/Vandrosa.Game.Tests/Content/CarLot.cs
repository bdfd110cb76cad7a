/*
 * Builds the models of all catalogue cars once in a headless scene, for tests that only need to
 * inspect them. The constructor registers and starts the scene, and disposing the lot disposes its
 * host.
 */
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Game.Content;

namespace Vandrosa.Game.Tests.Content;

/// <summary>A headless scene holding the model of every catalogue car, side by side.</summary>
public sealed class CarLot : IDisposable
{
    public const string SceneName = "CarLot";

    public CarLot()
    {
        Host = new HeadlessHost(engine => engine.Scenes.Register(SceneName, Build)).Start(SceneName);
    }

    public HeadlessHost Host { get; }

    public SceneObject Model(int index) => Host.Scene.FindIncludingInactive(CarCatalogue.Get(index).ObjectName)!;

    private static void Build(Scene scene)
    {
        // Cars stand 3 m apart along X, so car 4 is at X = 12.
        foreach (var car in CarCatalogue.Cars)
            CarModelBuilder.Build(scene, car).Transform.LocalPosition = new System.Numerics.Vector3(car.Index * 3f, 0, 0);
    }

    public void Dispose() => Host.Dispose();
}
