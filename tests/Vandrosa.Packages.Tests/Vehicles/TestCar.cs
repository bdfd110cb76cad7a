using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.Physics;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Packages.Tests.Vehicles;

/// <summary>
/// A small driving scene for the controller tests: a 600 m square of static ground with its top at y = 0, a wall
/// across +Z, and a 1,200 kg car of box parts (chassis collider, dentable body, four wheels) facing +Z at the origin.
/// </summary>
internal sealed class TestCar : IDisposable
{
    /// <summary>The wall stands across +Z at this distance, off to the side of the straight at <see cref="WallX"/>.</summary>
    public const float WallZ = 120f;
    public const float WallX = 100f;
    public const float WheelRadius = 0.33f;

    private TestCar(HeadlessHost host)
    {
        Host = host;
        Car = host.Scene.FindWithTag("Player")!.GetComponent<VehicleController>()!;
    }

    public HeadlessHost Host { get; }
    public VehicleController Car { get; }
    public Rigidbody Body => Car.Body!;
    public bool HasBody => Car.Body is not null;
    public VehicleInput Controls => Car.Controls;
    public VehicleSettings Settings => VehicleSettings.Of(Host.Engine);

    /// <summary>Starts the scene; <paramref name="setup"/> adjusts the car before it is created. Without
    /// <paramref name="body"/> the car is a static display model, as in the garage.</summary>
    public static TestCar Start(Action<VehicleController>? setup = null, bool secondCar = false, bool body = true) =>
        new(new HeadlessHost(e => e.Scenes.Register("T", s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(600, 1, 600), Friction = 0.8f });
            var wall = s.CreateObject("Wall");
            wall.Transform.Position = new Vector3(WallX, 1.5f, WallZ + 0.5f);
            wall.AddComponent(new BoxCollider { Size = new Vector3(40, 3, 1) });
            var bodyMesh = BoxMesh("test/body", new Vector3(1.8f, 0.7f, 4.2f), 4);
            var car = Build(s, "TestCar", Vector3.Zero, bodyMesh, setup, body);
            car.Tag = "Player";
            if (secondCar) Build(s, "OtherCar", new Vector3(-20, 0, 0), bodyMesh, setup, body);
        })).Start("T"));

    /// <summary>One drivable car of box parts facing +Z at <paramref name="at"/>, as the scene above builds it.</summary>
    internal static SceneObject Build(Scene s, string name, Vector3 at, Mesh bodyMesh, Action<VehicleController>? setup, bool withBody)
    {
        var car = s.CreateObject(name);
        car.Transform.Position = at + new Vector3(0, 0.02f, 0);
        if (withBody)
            car.AddComponent(new Rigidbody { Mass = 1200f, CenterOfMass = new Vector3(0, 0.4f, 0), AngularDamping = 0.15f, ContinuousCollision = true });
        var chassis = s.CreateObject("Chassis", car);
        chassis.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 0.7f, 4.2f), Center = new Vector3(0, 0.55f, 0) });
        var body = s.CreateObject("Body", car);
        body.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        body.AddComponent(new MeshRenderer(bodyMesh, new Material("Paint", Color.White)));
        var wheels = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            wheels[i] = s.CreateObject(VehicleController.WheelNames[i], car);
            wheels[i].Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.78f : 0.78f, WheelRadius, i < 2 ? 1.35f : -1.35f);
        }
        var controller = new VehicleController { WheelRadius = WheelRadius, WheelObjects = wheels, TyreGrip = 1f, DragCoefficient = 0.4f };
        setup?.Invoke(controller);
        car.AddComponent(controller);
        return car;
    }

    /// <summary>A box mesh with its faces split into a grid, so dents have vertices to move.</summary>
    public static Mesh BoxMesh(string name, Vector3 size, int cells)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var idx = new List<ushort>();
        var h = size / 2;
        foreach (var axis in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            var u = MathF.Abs(axis.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(axis, u);
            int start = v.Count;
            for (int a = 0; a <= cells; a++)
                for (int b = 0; b <= cells; b++)
                {
                    var p = axis + u * (2f * a / cells - 1f) + w * (2f * b / cells - 1f);
                    v.Add(p * h);
                    n.Add(axis);
                }
            for (int a = 0; a < cells; a++)
                for (int b = 0; b < cells; b++)
                {
                    int i0 = start + a * (cells + 1) + b;
                    idx.AddRange(new[] { (ushort)i0, (ushort)(i0 + 1), (ushort)(i0 + cells + 2), (ushort)i0, (ushort)(i0 + cells + 2), (ushort)(i0 + cells + 1) });
                }
        }
        return new Mesh(name, v.ToArray(), n.ToArray(), idx.ToArray());
    }

    public void Step(int frames = 1) => Host.StepFrames(frames);
    public void Seconds(float s) => Host.StepSeconds(s);

    /// <summary>Full throttle until the car reaches <paramref name="kmh"/> (fails after 30 s), then lets go.</summary>
    public void DriveUpTo(float kmh)
    {
        Controls.Throttle = 1f;
        Host.StepUntil(() => Car.SpeedKmh >= kmh, 60 * 30);
        Controls.Throttle = 0f;
    }

    public void Dispose() => Host.Dispose();
}
