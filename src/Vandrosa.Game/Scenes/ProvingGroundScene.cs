using System.Globalization;
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Content;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Scenes.Driving;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Effects;
using Vandrosa.Packages.Vehicles.Input;

namespace Vandrosa.Game.Scenes;

/// <summary>
/// The development proving ground ("ProvingGround", reached only with <c>--scene ProvingGround</c>): a flat
/// field with a long straight, a ramp tagged "Ramp", a crash wall, a slalom of cones and a fence of walls. It is a
/// driving world like the others, rigged by the driving-scene kit (the selected car, camera, controls); a few extra
/// keys switch cars, jump to the run-ups and show the on-screen controls, which start hidden here.
/// </summary>
public static class ProvingGroundScene
{
    public const string Name = SceneNames.ProvingGround;

    /// <summary>Where the car starts, facing +Z down the straight.</summary>
    public static readonly Vector3 Start = new(0f, 0.05f, -150f);
    /// <summary>Foot of the ramp (it rises towards +Z).</summary>
    public static readonly Vector3 RampFoot = new(-40f, 0f, -60f);
    public const float RampLength = 16f, RampHeight = 2.4f, RampWidth = 10f;
    /// <summary>Run-ups, facing +Z: the start line, 60 m before the ramp, the slalom's first cone, 80 m before the wall.</summary>
    public static readonly Vector3[] RunUps = [Start, new(-40f, 0.05f, -120f), new(20f, 0.05f, -140f), new(40f, 0.05f, 40f)];
    /// <summary>Centre of the crash wall's face towards the start.</summary>
    public static readonly Vector3 CrashWall = new(40f, 0f, 120f);
    public const float Half = 300f;

    private static readonly Color Asphalt = new(0.27f, 0.28f, 0.3f);
    private static readonly Color AsphaltLight = new(0.31f, 0.32f, 0.34f);
    private static readonly Color Line = new(0.92f, 0.92f, 0.88f);
    private static readonly Color Concrete = new(0.62f, 0.6f, 0.56f);
    private static readonly Color ConeOrange = new(1f, 0.45f, 0.08f);

    /// <summary>The proving ground: a development scene the menus do not lead to.</summary>
    public static readonly DrivingSceneFacts Facts = new(Name);

    public static void Build(Scene scene) => DrivingSceneKit.Scene(Facts, World, AddTestKeys)(scene);

    /// <summary>The course as a driving world: the car starts on the start line facing down the straight.</summary>
    public static DrivingWorld World(Scene scene)
    {
        BuildCourse(scene);
        return new DrivingWorld(Start);
    }

    /// <summary>The line of figures at the top, the key help at the bottom and the test keys.</summary>
    private static void AddTestKeys(DrivingRig rig)
    {
        var hud = Ui.Label(rig.Hud, "Hud", "", 26, new Vector2(0.5f, 0f), new Vector2(1000, 40), new Vector2(0, 30));
        Ui.Label(rig.Hud, "Keys", UiText.ProvingGroundKeys, 17,
            new Vector2(0.5f, 1f), new Vector2(1240, 30), new Vector2(0, -20));
        rig.Input.Owner.AddComponent(new ProvingGroundKeys { car = rig.Car, chase = rig.Chase, input = rig.Input, hud = hud, carIndex = rig.CarIndex });
    }

    /// <summary>The track without a car: sky and sun, ground with lanes, the ramp, walls, cones and the slalom.</summary>
    public static void BuildCourse(Scene scene)
    {
        scene.Render.Ambient = new Color(0.45f, 0.47f, 0.52f);
        scene.Render.FogColor = new Color(0.74f, 0.8f, 0.88f);
        scene.Render.FogDensity = 0.0025f;
        scene.Render.SkyTop = new Color(0.3f, 0.52f, 0.86f);
        scene.Render.SkyHorizon = new Color(0.78f, 0.85f, 0.93f);
        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(52, 35, 0);
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = new Color(1f, 0.97f, 0.9f), Intensity = 1.05f });

        BuildGround(scene);
        BuildRamp(scene);
        BuildWalls(scene);
        BuildCones(scene);
    }

    /// <summary>Builds catalogue car <paramref name="index"/> on the start line, drivable and tagged "Player".</summary>
    public static SceneObject SpawnCar(Scene scene, int index)
    {
        var car = CarBuilder.Build(scene, CarCatalogue.Get(index), CarBuildOptions.Player);
        car.Transform.Position = Start;
        return car;
    }

    private static void BuildGround(Scene scene)
    {
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent(new BoxCollider { Size = new Vector3(Half * 2f, 1f, Half * 2f), Friction = 0.8f });

        var b = new MeshBuilder();
        const float tile = 30f;
        int n = (int)(Half * 2f / tile);
        for (int x = 0; x < n; x++)
            for (int z = 0; z < n; z++)
            {
                float x0 = -Half + x * tile, z0 = -Half + z * tile;
                b.Quad(new Vector3(x0, 0, z0), new Vector3(x0, 0, z0 + tile), new Vector3(x0 + tile, 0, z0 + tile), new Vector3(x0 + tile, 0, z0),
                    (x + z) % 2 == 0 ? Asphalt : AsphaltLight);
            }
        // The straight's edge lines and the start line, a hair above the asphalt.
        foreach (float x in new[] { -6f, 6f })
            b.Quad(new Vector3(x - 0.1f, 0.01f, -170f), new Vector3(x - 0.1f, 0.01f, 280f), new Vector3(x + 0.1f, 0.01f, 280f), new Vector3(x + 0.1f, 0.01f, -170f), Line);
        b.Quad(new Vector3(-6f, 0.01f, Start.Z + 2.6f), new Vector3(-6f, 0.01f, Start.Z + 3f), new Vector3(6f, 0.01f, Start.Z + 3f), new Vector3(6f, 0.01f, Start.Z + 2.6f), Line);
        var visual = scene.CreateObject("Ground Surface");
        visual.IsStatic = true;
        visual.AddComponent(new MeshRenderer(b.Build("proving/ground"), new Material("Ground", Color.White) { Glossiness = 0.1f }));
    }

    private static void BuildRamp(Scene scene)
    {
        var b = new MeshBuilder();
        float hw = RampWidth / 2f, l = RampLength, h = RampHeight;
        var a = new Vector3(-hw, 0, 0); var bb = new Vector3(hw, 0, 0);
        var c = new Vector3(hw, h, l); var d = new Vector3(-hw, h, l);
        var e = new Vector3(hw, 0, l); var f = new Vector3(-hw, 0, l);
        b.Face([a, bb, c, d], Concrete, new Vector3(0, 1, -0.15f));                  // slope
        b.Face([e, f, d, c], Concrete * 0.8f, Vector3.UnitZ);                          // drop face
        b.Face([bb, e, c], Concrete * 0.9f, Vector3.UnitX);                             // sides
        b.Face([f, a, d], Concrete * 0.9f, -Vector3.UnitX);
        var mesh = b.Build("proving/ramp");
        var ramp = scene.CreateObject("Ramp");
        ramp.Tag = "Ramp";
        ramp.IsStatic = true;
        ramp.Transform.Position = RampFoot;
        ramp.AddComponent(new MeshRenderer(mesh, new Material("Ramp", Color.White) { Glossiness = 0.15f }));
        ramp.AddComponent(new MeshCollider { Mesh = mesh, Friction = 0.8f });
    }

    private static void BuildWalls(Scene scene)
    {
        var mat = new Material("Wall", Color.White) { Glossiness = 0.1f };
        void Wall(string name, Vector3 center, Vector3 size)
        {
            var b = new MeshBuilder();
            b.Box(Vector3.Zero, size, Concrete);
            var w = scene.CreateObject(name);
            w.IsStatic = true;
            w.Transform.Position = center;
            w.AddComponent(new MeshRenderer(b.Build("proving/" + name), mat));
            w.AddComponent(new BoxCollider { Size = size, Friction = 0.4f });
        }
        const float h = 3f;
        Wall("Fence North", new Vector3(0, h / 2, Half - 0.5f), new Vector3(Half * 2, h, 1));
        Wall("Fence South", new Vector3(0, h / 2, -Half + 0.5f), new Vector3(Half * 2, h, 1));
        Wall("Fence East", new Vector3(Half - 0.5f, h / 2, 0), new Vector3(1, h, Half * 2));
        Wall("Fence West", new Vector3(-Half + 0.5f, h / 2, 0), new Vector3(1, h, Half * 2));
        Wall("Crash Wall", CrashWall + new Vector3(0, h / 2, 0.5f), new Vector3(20, h, 1));
    }

    private static void BuildCones(Scene scene)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.02f, 0), new Vector3(0.5f, 0.04f, 0.5f), ConeOrange * 0.6f);
        b.Frustum(new Vector3(0, 0.38f, 0), new Vector3(0.36f, 0.68f, 0.36f), 0.06f, 0.06f, 0, ConeOrange);
        var mesh = b.Build("proving/cone");
        var mat = new Material("Cone", Color.White) { Glossiness = 0.3f };
        int k = 0;
        void Cone(Vector3 at)
        {
            var o = scene.CreateObject("Cone " + k++);
            o.Transform.Position = at;
            o.AddComponent(new MeshRenderer(mesh, mat));
            o.AddComponent(new BoxCollider { Size = new Vector3(0.4f, 0.72f, 0.4f), Center = new Vector3(0, 0.36f, 0), Friction = 0.6f });
            o.AddComponent(new Rigidbody { Mass = 4f, AngularDamping = 0.3f, Interpolate = true });
        }
        // Slalom: a line of cones 15 m apart beside the straight.
        for (int i = 0; i < 10; i++) Cone(new Vector3(22f, 0f, -120f + i * 15f));
        // A gate of cones to knock over past the end of the slalom.
        for (int i = 0; i < 6; i++) Cone(new Vector3(16f + i * 2.4f, 0f, 40f));
    }

    /// <summary>The proving ground's own keys: C next car, 1–4 to the run-ups, M shows or hides the on-screen
    /// controls; and the line of figures at the top.</summary>
    public sealed class ProvingGroundKeys : Behaviour
    {
        public VehicleController? car;
        public CarCamera? chase;
        public VehicleInputDriver? input;
        public Text? hud;
        public int carIndex;

        // The kit's settings switch the on-screen controls on as in every driving scene; here M shows them.
        protected override void Start() => VehicleSettings.Of(Engine).ControllerType = ControllerType.Keyboard;

        protected override void Update()
        {
            if (car is null) return;
            if (Input.GetKeyDown(Key.C)) NextCar();
            for (int i = 0; i < RunUps.Length; i++)
                if (Input.GetKeyDown(Key.Alpha1 + i)) MoveTo(RunUps[i]);
            if (Input.GetKeyDown(Key.M))
            {
                var settings = VehicleSettings.Of(Engine);
                settings.ControllerType = settings.ControllerType == ControllerType.Mobile ? ControllerType.Keyboard : ControllerType.Mobile;
            }
            if (hud is not null) hud.Value = Describe();
        }

        private void NextCar()
        {
            var old = car!.Owner;
            carIndex = (carIndex + 1) % CarCatalogue.Count;
            var next = SpawnCar(Scene, carIndex);
            next.Transform.Position = old.Transform.Position + new Vector3(0, 0.5f, 0);
            next.Transform.Rotation = MathUtil.LookRotation(Flat(old.Transform.Forward), Vector3.UnitY);
            Scene.Destroy(old);
            car = next.GetComponent<VehicleController>();
            if (chase is not null) chase.car = car;
            if (input is not null) input.car = car;
            if (Scene.FindObjectOfType<Fren>() is { } lights)
            {
                lights.car = car;
                lights.lightMesh = next.FindChild(CarModelBuilder.TailLightsName)?.GetComponent<MeshRenderer>();
            }
        }

        private void MoveTo(Vector3 at)
        {
            var o = car!.Owner;
            o.Transform.Position = at;
            o.Transform.Rotation = Quaternion.Identity;
            car.Launch(Vector3.Zero);
        }

        private static Vector3 Flat(Vector3 v)
        {
            var f = new Vector3(v.X, 0, v.Z);
            return f.LengthSquared() < 1e-4f ? Vector3.UnitZ : Vector3.Normalize(f);
        }

        private string Describe()
        {
            var c = car!;
            var entry = CarCatalogue.Get(carIndex);
            string gear = c.Direction < 0 ? "R" : c.Gear.ToString(CultureInfo.InvariantCulture);
            string s = string.Format(CultureInfo.InvariantCulture, "{0}  {1,4:F0} km/h  {2}  {3,5:F0} rpm  NOS {4:F0}%",
                entry.DisplayName, MathF.Abs(c.SpeedKmh) < 0.5f ? 0f : c.SpeedKmh, gear, c.EngineRpm, c.Powertrain.Nitro * 100f);
            if (c.IsDrifting) s += "  DRIFT";
            return s;
        }
    }
}
