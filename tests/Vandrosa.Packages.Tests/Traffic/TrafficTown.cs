using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.Physics;
using Vandrosa.Packages.Traffic;

namespace Vandrosa.Packages.Tests.Traffic;

/// <summary>
/// A crossroads on flat ground for the spawner tests: four 200 m arms from a crossing at the origin (a square of
/// ±<see cref="CrossingHalfM"/>), each with a lane in and a lane out on the right-hand side, every turn and straight
/// through the crossing, and a turn round at each arm's far end. The "player" is a bare object at the origin with the
/// spawner below it; a camera on it looks along +Z.
/// </summary>
internal sealed class TrafficTown : IDisposable
{
    public const float ArmM = 200f, CrossingHalfM = 8f, LaneOffsetM = 2f, LimitMs = 12f;
    private static readonly Vector3[] Arms = [Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitZ, -Vector3.UnitX];

    private TrafficTown(HeadlessHost host, TestSignals signals)
    {
        Host = host;
        Signals = signals;
        Player = host.Find("Player")!;
        Spawner = Player.GetComponentInChildren<TrafficSpawner>()!;
        World = host.Scene.FindObjectOfType<TrafficWorld>()!;
    }

    public HeadlessHost Host { get; }
    public TestSignals Signals { get; }
    public SceneObject Player { get; }
    public TrafficSpawner Spawner { get; }
    public TrafficWorld World { get; }

    /// <summary>Lane index of arm <paramref name="arm"/>'s lane in (towards the crossing).</summary>
    public static int InLane(int arm) => arm * 2;
    public static int OutLane(int arm) => arm * 2 + 1;

    public static TrafficTown Start(int density, bool camera = false)
    {
        var roads = Roads();
        var signals = new TestSignals(roads.Lanes.Count);
        var host = new HeadlessHost(e => e.Scenes.Register("Town", s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent(new BoxCollider { Size = new Vector3(600, 1, 600), Friction = 0.8f });
            var player = s.CreateObject("Player");
            s.CreateObject("Spawner", player).AddComponent<TrafficSpawner>();
            if (camera)
            {
                var eye = s.CreateObject("Camera", player);
                eye.Transform.LocalPosition = new Vector3(0, 2f, 0);
                eye.AddComponent(new Vandrosa.Engine.Camera());
            }
            s.CreateObject("Traffic").AddComponent(new TrafficWorld { Density = density, Roads = roads, Signals = signals, Cars = new TestCars(), Seed = 7 });
        })).Start("Town");
        return new TrafficTown(host, signals);
    }

    public IEnumerable<SceneObject> Driving => Spawner.Cars.Where(Spawner.IsDriving);

    public static bool InCrossing(Vector3 p) => MathF.Abs(p.X) < CrossingHalfM && MathF.Abs(p.Z) < CrossingHalfM;

    /// <summary>Flat distance from <paramref name="p"/> to the nearest lane or move.</summary>
    public float OffRoad(Vector3 p)
    {
        var network = World.Network!;
        float best = float.MaxValue;
        for (int i = 0; i < network.LaneCount; i++) best = MathF.Min(best, network.LanePath(i)!.DistanceFrom(p));
        for (int i = 0; i < network.Roads.Connections.Count; i++) best = MathF.Min(best, network.ConnectionPath(i)!.DistanceFrom(p));
        return best;
    }

    private static TestRoads Roads()
    {
        var lanes = new List<TrafficLane>();
        var connections = new List<TrafficConnection>();
        foreach (var d in Arms)
        {
            var r = Right(d);
            lanes.Add(new TrafficLane([d * ArmM - r * LaneOffsetM, d * CrossingHalfM - r * LaneOffsetM], LimitMs, EndCrossing: 0));
            lanes.Add(new TrafficLane([d * CrossingHalfM + r * LaneOffsetM, d * ArmM + r * LaneOffsetM], LimitMs, EndCrossing: -1));
        }
        for (int a = 0; a < 4; a++)
        {
            // Through the crossing into every other arm.
            for (int b = 0; b < 4; b++)
            {
                if (a == b) continue;
                var from = lanes[InLane(a)].Points[^1];
                var to = lanes[OutLane(b)].Points[0];
                var control = b == (a + 2) % 4 ? (from + to) / 2 : Meet(from, -Arms[a], to, Arms[b]);
                connections.Add(new TrafficConnection(0, InLane(a), OutLane(b), Curve(from, control, to)));
            }
            // Round at the far end, out lane into in lane.
            var d = Arms[a];
            var end = lanes[OutLane(a)].Points[^1];
            var round = new List<Vector3>();
            for (int i = 0; i <= 8; i++)
            {
                float t = MathF.PI * i / 8;
                round.Add(d * ArmM + Right(d) * (LaneOffsetM * MathF.Cos(t)) + d * (LaneOffsetM * 2f * MathF.Sin(t)));
            }
            round[0] = end;
            connections.Add(new TrafficConnection(-1, OutLane(a), InLane(a), round));
        }
        return new TestRoads(lanes, connections);
    }

    private static Vector3 Right(Vector3 d) => new(d.Z, 0, -d.X);

    private static Vector3 Meet(Vector3 p, Vector3 dp, Vector3 q, Vector3 dq)
    {
        // p + s·dp = q − t·dq, solved in the ground plane.
        float den = dp.X * dq.Z - dp.Z * dq.X;
        if (MathF.Abs(den) < 1e-6f) return (p + q) / 2;
        var w = q - p;
        float s = (w.X * dq.Z - w.Z * dq.X) / den;
        return p + dp * s;
    }

    private static List<Vector3> Curve(Vector3 a, Vector3 c, Vector3 b)
    {
        var points = new List<Vector3>();
        for (int i = 0; i <= 6; i++)
        {
            float t = i / 6f;
            points.Add((1 - t) * (1 - t) * a + 2 * (1 - t) * t * c + t * t * b);
        }
        return points;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>Lights the test sets by hand, one per lane.</summary>
    internal sealed class TestSignals(int lanes) : ITrafficSignals
    {
        public readonly TrafficLight[] Lights = new TrafficLight[lanes];
        public TrafficLight LightAt(int lane) => Lights[lane];
        public void SetAll(TrafficLight light) => Array.Fill(Lights, light);
    }

    /// <summary>The vehicle tests' box car, numbered.</summary>
    private sealed class TestCars : ITrafficCarFactory
    {
        private Mesh? _body;

        public SceneObject Build(Scene scene, int index)
        {
            _body ??= Vehicles.TestCar.BoxMesh("test/traffic body", new Vector3(1.8f, 0.7f, TrafficScene.CarLengthM), 2);
            return Vehicles.TestCar.Build(scene, $"Car {index}", Vector3.Zero, _body, null, withBody: true);
        }
    }
}
