using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Content;

namespace Vandrosa.Game.Scenes;

/// <summary>
/// A synthetic city for measuring the renderer ("StressCity", reached only with <c>--scene StressCity</c> and
/// <c>--benchmark</c>): a 1.5 km grid of streets with blocks of buildings of varied heights in a few shared
/// materials (more than 20,000 boxes), 300 street lamps with point lights at dusk, 30 catalogue cars cruising
/// round blocks, and a camera flying a staircase route down the street canyons, so the view keeps changing.
/// </summary>
public static class StressCityScene
{
    public const string Name = SceneNames.StressCity;

    /// <summary>Half the city's side, metres.</summary>
    public const float Half = 750f;
    /// <summary>Distance between neighbouring street centre lines, metres.</summary>
    public const float Pitch = 50f;
    /// <summary>Street width between two blocks, metres.</summary>
    public const float StreetWidth = 12f;
    /// <summary>Lots per block along each side.</summary>
    public const int LotsPerSide = 3;
    public const int LampCount = 300;
    public const int CarCount = 30;
    /// <summary>Reach of a street lamp, metres.</summary>
    public const float LampRange = 26f;
    public const float LampIntensity = 2.2f;
    /// <summary>Height of a lamp's head, metres.</summary>
    public const float LampHeight = 7f;
    /// <summary>Flying height of the camera above the street, metres.</summary>
    public const float CameraHeight = 14f;
    /// <summary>How far the camera sees at the middle quality level, metres; the dusk haze thickens towards it.</summary>
    public const float ViewDistance = 400f;
    /// <summary>Things smaller than this (half their diagonal, metres: a car, a roof unit, a lamp head) are details.</summary>
    public const float DetailRadius = 3f;
    /// <summary>How far details are drawn at the middle quality level, metres.</summary>
    public const float DetailDistance = 170f;
    /// <summary>Camera speed along its route, metres per second.</summary>
    public const float CameraSpeed = 22f;

    /// <summary>Share of the buildings with a plant room on the roof.</summary>
    public const float RoofUnitShare = 0.65f;

    /// <summary>Blocks along each side of the city.</summary>
    public const int Blocks = (int)(2 * Half / Pitch);

    private static readonly Color Asphalt = new(0.2f, 0.2f, 0.22f);
    private static readonly Color Pavement = new(0.46f, 0.45f, 0.43f);
    private static readonly Color Roof = new(0.3f, 0.3f, 0.32f);
    private static readonly Color Pole = new(0.25f, 0.26f, 0.28f);
    private static readonly Color LampColor = new(1f, 0.82f, 0.55f);
    private static readonly Color[] ConcreteTones = [new(0.72f, 0.7f, 0.66f), new(0.6f, 0.6f, 0.62f), new(0.8f, 0.76f, 0.68f), new(0.52f, 0.55f, 0.58f)];
    private static readonly Color[] BrickTones = [new(0.55f, 0.27f, 0.2f), new(0.66f, 0.42f, 0.3f)];
    private static readonly Color[] GlassTones = [new(0.28f, 0.42f, 0.55f), new(0.35f, 0.5f, 0.5f)];

    /// <summary>Centre coordinate (x or z) of street line <paramref name="k"/> (0 .. <see cref="Blocks"/>).</summary>
    public static float StreetLine(int k) => -Half + k * Pitch;

    public static void Build(Scene scene)
    {
        scene.Render.Ambient = new Color(0.3f, 0.3f, 0.38f);
        scene.Render.FogColor = new Color(0.32f, 0.32f, 0.42f);
        scene.Render.FogDensity = 0.007f;
        scene.Render.SkyTop = new Color(0.12f, 0.16f, 0.32f);
        scene.Render.SkyHorizon = new Color(0.62f, 0.45f, 0.42f);
        // Whole cars count as details: they leave the view together, well inside the haze.
        scene.Render.DetailRadius = DetailRadius;
        scene.Render.DetailDistance = DetailDistance;
        var sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(18, -60, 0);
        sun.AddComponent(new Light { Kind = LightKind.Directional, Color = new Color(1f, 0.72f, 0.5f), Intensity = 0.55f });

        var city = scene.CreateObject("City");
        BuildGround(scene, city);
        BuildBuildings(scene, city);
        BuildLamps(scene, city);
        BuildCars(scene);

        var cam = scene.CreateObject("Main Camera");
        cam.AddComponent(new Camera { DrawSky = true, Far = ViewDistance, FieldOfView = 65f });
        cam.AddComponent(new RouteFlyer { route = CameraRoute(), speed = CameraSpeed, height = CameraHeight });
    }

    // ----- static geometry -----

    private static Mesh RoadTop()
    {
        var b = new MeshBuilder();
        b.Quad(new Vector3(-0.5f, 1, -0.5f), new Vector3(-0.5f, 1, 0.5f), new Vector3(0.5f, 1, 0.5f), new Vector3(0.5f, 1, -0.5f), Asphalt);
        return b.Build("city/road");
    }

    private static SceneObject Box(Scene scene, SceneObject parent, string name, Mesh mesh, Material mat, Vector3 foot, Vector3 size)
    {
        var o = scene.CreateObject(name, parent);
        o.IsStatic = true;
        o.Transform.LocalPosition = foot;
        o.Transform.LocalScale = size;
        o.AddComponent(new MeshRenderer(mesh, mat));
        return o;
    }

    private static void BuildGround(Scene scene, SceneObject city)
    {
        // The road slabs lie under the pavements: only their tops ever show.
        var road = RoadTop();
        var pave = MeshBuilder.UnitBox("city/pavement", Pavement * 0.8f, Pavement);
        var roadMat = new Material("Road", Color.White) { Glossiness = 0.05f };
        var paveMat = new Material("Pavement", Color.White) { Glossiness = 0.05f };
        for (int i = 0; i < Blocks; i++)
            for (int j = 0; j < Blocks; j++)
            {
                float cx = StreetLine(i) + Pitch / 2, cz = StreetLine(j) + Pitch / 2;
                Box(scene, city, "Road", road, roadMat, new Vector3(cx, -0.2f, cz), new Vector3(Pitch, 0.2f, Pitch));
                Box(scene, city, "Pavement", pave, paveMat, new Vector3(cx, 0f, cz), new Vector3(Pitch - StreetWidth, 0.15f, Pitch - StreetWidth));
            }
    }

    private static void BuildBuildings(Scene scene, SceneObject city)
    {
        var concrete = new Material("Concrete", Color.White) { Glossiness = 0.1f };
        var brick = new Material("Brick", Color.White) { Glossiness = 0.05f };
        var glass = new Material("Glass Tower", Color.White) { Glossiness = 0.75f };
        var concreteMeshes = Tones("concrete", ConcreteTones);
        var brickMeshes = Tones("brick", BrickTones);
        var glassMeshes = Tones("glass", GlassTones);
        var roofUnit = MeshBuilder.UnitBox("city/roof unit", new Color(0.5f, 0.5f, 0.5f), new Color(0.58f, 0.58f, 0.58f));

        float lot = (Pitch - StreetWidth) / LotsPerSide;
        for (int i = 0; i < Blocks; i++)
            for (int j = 0; j < Blocks; j++)
            {
                float x0 = StreetLine(i) + StreetWidth / 2, z0 = StreetLine(j) + StreetWidth / 2;
                for (int a = 0; a < LotsPerSide; a++)
                    for (int c = 0; c < LotsPerSide; c++)
                    {
                        uint h = Hash(i * 97 + a, j * 89 + c);
                        float cx = x0 + (a + 0.5f) * lot, cz = z0 + (c + 0.5f) * lot;
                        // Downtown is taller: heights fall off from the middle.
                        float r = MathF.Sqrt(cx * cx + cz * cz);
                        float tall = MathF.Exp(-(r / 450f) * (r / 450f));
                        float height = 6f + Unit(h, 0) * 14f + tall * Unit(h, 1) * 55f;
                        float w = lot * (0.62f + 0.3f * Unit(h, 2)), d = lot * (0.62f + 0.3f * Unit(h, 3));
                        int kind = height > 40f ? 2 : (int)(h >> 28) % 3 == 0 ? 1 : 0;
                        var (mat, meshes) = kind switch { 2 => (glass, glassMeshes), 1 => (brick, brickMeshes), _ => (concrete, concreteMeshes) };
                        var mesh = meshes[(int)(h >> 20) % meshes.Length];
                        var foot = new Vector3(cx, 0.15f, cz);
                        Box(scene, city, "Building", mesh, mat, foot, new Vector3(w, height, d)).GetComponent<MeshRenderer>()!.IsOccluder = true;
                        if (Unit(h, 4) < 0.7f)
                        {
                            float top = height * (0.25f + 0.35f * Unit(h, 5));
                            Box(scene, city, "Tier", mesh, mat, foot + new Vector3(0, height, 0), new Vector3(w * 0.65f, top, d * 0.65f))
                                .GetComponent<MeshRenderer>()!.IsOccluder = true;
                            height += top;
                        }
                        if (Unit(h, 6) < RoofUnitShare)
                            Box(scene, city, "Roof Unit", roofUnit, concrete, foot + new Vector3(w * 0.1f, height, -d * 0.1f), new Vector3(2.4f, 1.6f, 2.4f));
                    }
            }
    }

    private static Mesh[] Tones(string name, Color[] tones)
    {
        var meshes = new Mesh[tones.Length];
        for (int i = 0; i < tones.Length; i++) meshes[i] = MeshBuilder.UnitBox($"city/{name}{i}", tones[i], Roof);
        return meshes;
    }

    private static void BuildLamps(Scene scene, SceneObject city)
    {
        var pole = MeshBuilder.UnitBox("city/lamp pole", Pole, Pole);
        var head = MeshBuilder.UnitBox("city/lamp head", Color.White, Color.White);
        var poleMat = new Material("Lamp Pole", Color.White) { Glossiness = 0.3f };
        var glow = new Material("Lamp Glow", LampColor) { Emission = LampColor, Unlit = true };
        int lines = Blocks + 1, crossings = lines * lines;
        for (int k = 0; k < LampCount; k++)
        {
            // Spread evenly over the crossings, each on a pavement corner.
            int n = (int)((long)k * crossings / LampCount);
            float x = StreetLine(n / lines) + StreetWidth / 2 - 0.8f, z = StreetLine(n % lines) + StreetWidth / 2 - 0.8f;
            Box(scene, city, "Lamp Pole", pole, poleMat, new Vector3(x, 0.15f, z), new Vector3(0.22f, LampHeight, 0.22f));
            var lamp = Box(scene, city, "Lamp", head, glow, new Vector3(x - 0.6f, LampHeight, z - 0.6f), new Vector3(1.2f, 0.25f, 1.2f));
            var light = scene.CreateObject("Lamp Light", city);
            light.Transform.LocalPosition = new Vector3(x - 0.6f, LampHeight - 0.4f, z - 0.6f);
            light.AddComponent(new Light { Kind = LightKind.Point, Color = LampColor, Intensity = LampIntensity, Range = LampRange });
        }
    }

    // ----- moving things -----

    private static void BuildCars(Scene scene)
    {
        for (int k = 0; k < CarCount; k++)
        {
            var entry = CarCatalogue.Get(k % CarCatalogue.Count);
            var car = CarModelBuilder.Build(scene, entry);
            car.Name = $"Cruiser {k} ({entry.DisplayName})";
            uint h = Hash(k * 31 + 7, k * 17 + 3);
            int i0 = 1 + (int)(Unit(h, 0) * (Blocks - 8)), j0 = 1 + (int)(Unit(h, 1) * (Blocks - 8));
            int wi = 2 + (int)(Unit(h, 2) * 5), wj = 2 + (int)(Unit(h, 3) * 5);
            // Right-hand traffic round the loop: the lane 3 m inside the street's centre line.
            const float lane = 3f;
            float xa = StreetLine(i0) + lane, xb = StreetLine(i0 + wi) - lane, za = StreetLine(j0) + lane, zb = StreetLine(j0 + wj) - lane;
            var route = new StreetRoute([new(xa, 0, za), new(xa, 0, zb), new(xb, 0, zb), new(xb, 0, za)]);
            var wheels = new Transform[CarModelBuilder.WheelNames.Length];
            for (int w = 0; w < wheels.Length; w++) wheels[w] = car.FindChild(CarModelBuilder.WheelNames[w])!.Transform;
            car.AddComponent(new RouteCruiser
            {
                route = route, speed = 9f + Unit(h, 4) * 9f, distance = Unit(h, 5) * route.Length,
                wheels = wheels, wheelRadius = entry.Shape.WheelRadius,
            });
        }
    }

    /// <summary>A staircase through the middle of the city and back round its edge, along street centre lines.</summary>
    private static StreetRoute CameraRoute()
    {
        var points = new List<Vector3>();
        const int step = 3, first = 3, last = Blocks - 3;
        for (int k = first; k < last; k += step)
        {
            points.Add(new Vector3(StreetLine(k), 0, StreetLine(k)));
            points.Add(new Vector3(StreetLine(k + step), 0, StreetLine(k)));
        }
        points.Add(new Vector3(StreetLine(last), 0, StreetLine(last)));
        points.Add(new Vector3(StreetLine(first), 0, StreetLine(last)));
        return new StreetRoute(points);
    }

    private static uint Hash(int x, int y)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return h ^ (h >> 16);
    }

    /// <summary>A number in [0, 1) from <paramref name="h"/>, different for each <paramref name="salt"/>.</summary>
    private static float Unit(uint h, int salt)
    {
        uint v = h ^ ((uint)salt * 2654435761u);
        v = (v ^ (v >> 15)) * 2246822519u;
        v ^= v >> 13;
        return (v & 0xFFFFFF) / (float)0x1000000;
    }

    /// <summary>A closed polyline on the ground, walked by distance.</summary>
    public sealed class StreetRoute
    {
        private readonly Vector3[] _points;
        private readonly float[] _start;

        public StreetRoute(IReadOnlyList<Vector3> points)
        {
            if (points.Count < 2) throw new ArgumentException("a route needs two points", nameof(points));
            _points = [.. points];
            _start = new float[_points.Length + 1];
            for (int i = 0; i < _points.Length; i++)
                _start[i + 1] = _start[i] + Vector3.Distance(_points[i], _points[(i + 1) % _points.Length]);
        }

        /// <summary>Length of the whole loop, metres.</summary>
        public float Length => _start[^1];

        /// <summary>The point <paramref name="distance"/> metres along the loop (any distance wraps round).</summary>
        public Vector3 At(float distance)
        {
            float d = distance % Length;
            if (d < 0) d += Length;
            int i = 0;
            while (i < _points.Length - 1 && _start[i + 1] <= d) i++;
            float seg = _start[i + 1] - _start[i];
            float t = seg > 0 ? (d - _start[i]) / seg : 0;
            return Vector3.Lerp(_points[i], _points[(i + 1) % _points.Length], t);
        }
    }

    /// <summary>Drives its car round a street route at a steady speed, heading along the road a few metres ahead and
    /// spinning the wheels with the distance covered. Kinematic: no physics.</summary>
    public sealed class RouteCruiser : Behaviour
    {
        public StreetRoute? route;
        /// <summary>Metres per second.</summary>
        public float speed = 12f;
        /// <summary>Metres along the route.</summary>
        public float distance;
        public Transform[]? wheels;
        public float wheelRadius = 0.32f;

        private const float LookAhead = 4f;

        protected override void Start() => Place();

        protected override void Update()
        {
            distance += speed * Time.DeltaTime;
            Place();
        }

        private void Place()
        {
            if (route is null) return;
            var at = route.At(distance);
            var dir = route.At(distance + LookAhead) - route.At(distance - 1f);
            Transform.Position = at;
            if (dir.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
            if (wheels is null) return;
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, distance / MathF.Max(0.05f, wheelRadius));
            foreach (var w in wheels) w.LocalRotation = spin;
        }
    }

    /// <summary>Flies the camera along a route at a height, looking ahead along it and a little down.</summary>
    public sealed class RouteFlyer : Behaviour
    {
        public StreetRoute? route;
        /// <summary>Metres per second.</summary>
        public float speed = 20f;
        /// <summary>Metres above the street.</summary>
        public float height = 14f;
        /// <summary>Metres along the route.</summary>
        public float distance;

        private const float LookAhead = 40f;
        private const float LookDrop = 6f;

        protected override void Start() => Place();

        protected override void Update()
        {
            distance += speed * Time.DeltaTime;
            Place();
        }

        private void Place()
        {
            if (route is null) return;
            var eye = route.At(distance) + new Vector3(0, height, 0);
            // Looking at a spread of points ahead rounds the corners off.
            var ahead = (route.At(distance + LookAhead * 0.5f) + route.At(distance + LookAhead)) * 0.5f;
            var target = ahead + new Vector3(0, height - LookDrop, 0);
            Transform.Position = eye;
            if ((target - eye).LengthSquared() > 1e-4f) Transform.Rotation = MathUtil.LookRotation(target - eye, Vector3.UnitY);
        }
    }
}
