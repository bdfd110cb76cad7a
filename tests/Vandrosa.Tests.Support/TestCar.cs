using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Customization;
using Vandrosa.Packages.Vehicles.Effects;

namespace Vandrosa.Tests.Support;

/// <summary>
/// A car controller stand-in for every test that needs a car without physics (effects, customizer, input, camera,
/// the driving behaviours): every value is a plain property, resets are counted, and the wheels follow the car's
/// position so a moved car drags its contact patches along.
/// </summary>
public sealed class TestCar : Behaviour, ICustomizableVehicle
{
    public const string Name0 = "Car07_Test";

    public VehicleTuning Tuning { get; set; } = new();
    public List<TestWheel> TestWheels { get; } = new();
    public IReadOnlyList<IVehicleWheel> Wheels => TestWheels;
    public bool SemiAutomaticGear { get; set; }
    public int Direction { get; set; } = 1;
    public float SpeedKmh { get; set; }
    public bool IsDrifting { get; set; }
    public bool CanControl { get; set; } = true;
    public VehicleInput Controls { get; } = new();
    public int Gear { get; set; } = 1;
    public float EngineRpm { get; set; } = 900;
    public float MaxEngineRpm { get; set; } = 7000;
    public bool Abs { get; set; } = true;
    public bool Tcs { get; set; }
    public bool Esp { get; set; }
    public bool SteeringHelper { get; set; } = true;
    public bool TractionHelper { get; set; } = true;
    public bool RepairRequest { get; set; }
    public bool CustomizationMode { get; set; }
    public bool SmokePreview { get; set; }
    public bool FlamePreview { get; set; }
    public int Resets { get; private set; }
    public void ManualReset() => Resets++;

    /// <summary>Sets every wheel's slip and ground contact.</summary>
    public void Slip(float sideways, float forward, bool grounded = true)
    {
        foreach (var w in TestWheels) { w.SidewaysSlip = sideways; w.ForwardSlip = forward; w.IsGrounded = grounded; }
    }

    protected override void Update()
    {
        foreach (var w in TestWheels) w.ContactPoint = w.Object.Transform.Position with { Y = Transform.Position.Y };
    }

    /// <summary>
    /// A car object named <paramref name="name"/>: wheels "Wheel FL/FR/RL/RR" at the corners, a body, lamp lenses
    /// (the headlights only when <paramref name="headlights"/>), a <see cref="TestCar"/> on the root and the effects.
    /// </summary>
    public static SceneObject Build(Scene s, string name = Name0, bool headlights = true, VehicleSoundSet? sounds = null,
        Vector3? position = null)
    {
        var root = s.CreateObject(name);
        root.Transform.Position = position ?? Vector3.Zero;
        var car = root.AddComponent<TestCar>();
        string[] names = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];
        for (int i = 0; i < 4; i++)
        {
            var w = s.CreateObject(names[i], root);
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0.32f, i < 2 ? 1.3f : -1.3f);
            car.TestWheels.Add(new TestWheel(w, rear: i >= 2) { ContactPoint = w.Transform.Position with { Y = 0 } });
        }
        var cube = Cube();
        s.CreateObject("Body", root).AddComponent(new MeshRenderer(cube, new Material(name + " body", Color.Red)));
        if (headlights) s.CreateObject("Headlights", root).AddComponent(new MeshRenderer(cube, new Material("head", Color.White)));
        s.CreateObject("Taillights", root).AddComponent(new MeshRenderer(cube, new Material("tail", Color.Red)));
        VehicleEffects.Attach(root, sounds);
        return root;
    }

    /// <summary>Tiny clips: the sounds only need something to play.</summary>
    public static VehicleSoundSet Sounds() => new(
        new AudioClip("engine", new short[441]), new AudioClip("squeal", new short[441]), new AudioClip("crash", new short[441]), 2500f);

    /// <summary>A host running scene "T" built by <paramref name="build"/>.</summary>
    public static HeadlessHost Host(Action<Scene> build) =>
        new HeadlessHost(e => e.Scenes.Register("T", s => build(s))).Start("T");

    public static TestCar In(HeadlessHost host, string name = Name0) => host.Find(name)!.GetComponent<TestCar>()!;

    private static Mesh Cube()
    {
        var v = new[] { new Vector3(-1, 0, -2), new Vector3(1, 0, -2), new Vector3(1, 1, 2), new Vector3(-1, 1, 2) };
        var n = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY };
        return new Mesh("cube", v, n, [0, 2, 1, 0, 3, 2]);
    }
}
