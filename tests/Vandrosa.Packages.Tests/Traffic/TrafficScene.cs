using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.Physics;
using Vandrosa.Packages.Traffic;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Packages.Tests.Traffic;

/// <summary>
/// Flat ground (600 m square, top at y = 0) with traffic cars from the vehicle tests' car builder, each handed a
/// <see cref="TrafficDriver"/> on its own path.
/// </summary>
internal sealed class TrafficScene : IDisposable
{
    /// <summary>Bumper to bumper length of the test car's body, m.</summary>
    public const float CarLengthM = 4.2f;

    private TrafficScene(HeadlessHost host, int cars)
    {
        Host = host;
        for (int i = 0; i < cars; i++)
        {
            var car = host.Find(CarName(i))!;
            Cars.Add(car.GetComponent<VehicleController>()!);
            Drivers.Add(car.GetComponent<TrafficDriver>()!);
        }
    }

    public HeadlessHost Host { get; }
    public List<VehicleController> Cars { get; } = new();
    public List<TrafficDriver> Drivers { get; } = new();

    /// <summary>One car per (start, path), facing +Z at its start.</summary>
    public static TrafficScene Start(params (Vector3 At, TrafficPath Path)[] cars) =>
        new(new HeadlessHost(e => e.Scenes.Register("T", s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(600, 1, 600), Friction = 0.8f });
            var bodyMesh = Vehicles.TestCar.BoxMesh("test/body", new Vector3(1.8f, 0.7f, CarLengthM), 2);
            for (int i = 0; i < cars.Length; i++)
            {
                var car = Vehicles.TestCar.Build(s, CarName(i), cars[i].At, bodyMesh, null, withBody: true);
                car.AddComponent(new TrafficDriver { Path = cars[i].Path });
            }
        })).Start("T"), cars.Length);

    public Vector3 Position(int car) => Cars[car].Owner.Transform.Position;
    public float SpeedMs(int car) => Cars[car].SpeedKmh / 3.6f;

    /// <summary>Steps one frame at a time for <paramref name="seconds"/>, calling <paramref name="each"/> after every frame.</summary>
    public void Run(float seconds, Action each)
    {
        int frames = (int)MathF.Ceiling(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            Host.StepFrames(1);
            each();
        }
    }

    /// <summary>A straight path along +Z at x = 0 from z = <paramref name="fromZ"/> to <paramref name="toZ"/>.</summary>
    public static TrafficPath Straight(float fromZ, float toZ, float limitMs) =>
        new([new Vector3(0, 0, fromZ), new Vector3(0, 0, toZ)], limitMs);

    private static string CarName(int i) => $"Traffic {i}";

    public void Dispose() => Host.Dispose();
}
