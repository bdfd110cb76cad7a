using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Packages.Vehicles.Customization;

namespace Vandrosa.Packages.Vehicles.Effects;

/// <summary>
/// Flames out of the car's exhausts: a long blue-cored flame while the nitrous burns, short pops when the engine
/// hits the rev limiter or the throttle is snapped shut at high revs, and a steady flame while the exhaust-flame
/// preview is on. Each flame is a glowing cone that flickers in length, width and brightness every frame.
/// </summary>
/// <remarks>
/// <para>It sits on the car's root object. The exhausts are <see cref="ExhaustPoints"/> in the car's axes, each flame
/// pointing backwards (-Z). Left empty, they are taken from the car's children whose names start with "Exhaust",
/// or else guessed at the bottom of the rear of the "Body" mesh.</para>
/// <para>With a tuning at hand, nitrous flames need <see cref="VehicleTuning.Nos"/> and the pops need
/// <see cref="VehicleTuning.ExhaustFlame"/>; the preview shows whatever the tuning says.</para>
/// </remarks>
public sealed class ExhaustFlames : Behaviour
{
    private static readonly Lazy<Mesh> Cone = new(BuildCone);

    private IVehicleController? _car;
    private readonly List<MeshRenderer> _flames = new();
    private uint _random = 0x2545F491u;
    private float _popLeft;
    private float _lastThrottle;
    private float _cooldown;

    /// <summary>Exhaust outlets in the car's local axes.</summary>
    public Vector3[] ExhaustPoints { get; set; } = [];
    /// <summary>Flame length with nitrous, metres.</summary>
    public float NitroLength { get; set; } = 0.7f;
    /// <summary>Length of a backfire pop.</summary>
    public float PopLength { get; set; } = 0.42f;
    /// <summary>Length shown by the preview.</summary>
    public float PreviewLength { get; set; } = 0.55f;
    /// <summary>Flame radius at its widest, metres.</summary>
    public float Radius { get; set; } = 0.075f;
    /// <summary>Share of the maximum revs from which the limiter makes the exhaust pop.</summary>
    public float LimiterShare { get; set; } = 0.97f;
    /// <summary>Tint of an ordinary flame (times the cone's yellow-to-red colours).</summary>
    public Color FlameTint { get; set; } = Color.White;
    /// <summary>Tint of a nitrous flame.</summary>
    public Color NitroTint { get; set; } = new(0.45f, 0.65f, 1f);
    /// <summary>Glow added on top of an ordinary flame, scaled by the flicker.</summary>
    public Color Glow { get; set; } = new(0.35f, 0.12f, 0.02f);
    /// <summary>Glow added on top of a nitrous flame.</summary>
    public Color NitroGlow { get; set; } = new(0.1f, 0.3f, 0.75f);

    /// <summary>The flame renderers, one per exhaust (made on the first frame).</summary>
    public IReadOnlyList<MeshRenderer> Flames => _flames;
    /// <summary>A flame shows this frame.</summary>
    public bool Showing { get; private set; }
    /// <summary>Backfire pops so far.</summary>
    public int Pops { get; private set; }

    protected override void Start()
    {
        _car = Owner.GetComponentInParent<IVehicleController>();
        if (ExhaustPoints.Length == 0) ExhaustPoints = FindExhausts();
        if (_flames.Count > 0) return; // a copied car brings its flames along
        for (int i = 0; i < ExhaustPoints.Length; i++)
        {
            var o = Scene.CreateObject(CarParts.ExhaustFlamePrefix + i, Owner);
            o.Transform.LocalPosition = ExhaustPoints[i];
            var r = o.AddComponent(new MeshRenderer(Cone.Value, new Material("Exhaust Flame", Color.White.WithAlpha(0.9f)) { Unlit = true })
            {
                Visible = false,
                CastShadows = false,
            });
            _flames.Add(r);
        }
    }

    protected override void Update()
    {
        _car ??= Owner.GetComponentInParent<IVehicleController>();
        if (_car is null || _flames.Count == 0) return;
        var tuning = (_car as ICustomizableVehicle)?.Tuning;
        bool running = _car is not Behaviour b || b.IsActiveAndEnabled;
        float dt = Time.DeltaTime;
        float throttle = _car.Controls.Throttle;

        bool nitro = running && _car.Controls.Nitro && throttle > 0.05f && (tuning?.Nos ?? true);
        _cooldown -= dt;
        _popLeft -= dt;
        if (running && (tuning?.ExhaustFlame ?? true) && _cooldown <= 0f && dt > 0f)
        {
            float share = _car.MaxEngineRpm > 0 ? _car.EngineRpm / _car.MaxEngineRpm : 0f;
            bool limiter = share >= LimiterShare && throttle > 0.5f && (tuning?.RevLimiter ?? true);
            bool liftOff = share > 0.6f && _lastThrottle > 0.8f && throttle < 0.2f;
            if (liftOff || (limiter && Next01() < 0.25f))
            {
                _popLeft = 0.05f + Next01() * 0.07f;
                _cooldown = _popLeft + 0.04f + Next01() * 0.1f;
                Pops++;
            }
        }
        _lastThrottle = throttle;

        float length = 0f;
        var tint = FlameTint;
        var glow = Glow;
        if (_car.FlamePreview) length = PreviewLength;
        if (_popLeft > 0f) length = MathF.Max(length, PopLength);
        if (nitro) { length = NitroLength; tint = NitroTint; glow = NitroGlow; }
        Showing = length > 0f;

        foreach (var r in _flames)
        {
            r.Visible = Showing;
            if (!Showing) continue;
            float flicker = 0.75f + Next01() * 0.5f;
            float width = Radius * (0.85f + Next01() * 0.3f);
            r.Transform.LocalScale = new Vector3(width, width, length * flicker);
            r.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Next01() * MathF.Tau);
            var m = r.Material!;
            m.Color = tint.WithAlpha(0.9f);
            m.Emission = glow * (0.5f + flicker);
        }
    }

    private Vector3[] FindExhausts()
    {
        var found = new List<Vector3>();
        foreach (var t in Owner.Transform.Children)
            if (t.Object.Name.StartsWith(CarParts.ExhaustPrefix, StringComparison.Ordinal) && !t.Object.Name.StartsWith(CarParts.ExhaustFlamePrefix, StringComparison.Ordinal))
                found.Add(t.LocalPosition);
        if (found.Count > 0) return found.ToArray();
        var body = Owner.FindChild(CarParts.Body)?.GetComponent<MeshRenderer>()?.Mesh;
        if (body is null) return [new Vector3(-0.35f, 0.3f, -2f)];
        var (min, max) = body.Bounds;
        return [new Vector3(min.X * 0.55f, min.Y + 0.08f, min.Z - 0.05f)];
    }

    private float Next01()
    {
        uint x = _random;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    /// <summary>A unit flame: widest (radius 1) a quarter of the way back, a point at z = -1; yellow-white at its
    /// root fading to transparent red at its tip.</summary>
    private static Mesh BuildCone()
    {
        const int sides = 10;
        float[] zs = [0f, -0.25f, -1f];
        float[] rs = [0.55f, 1f, 0f];
        Color[] cs = [new(1f, 0.88f, 0.5f, 1f), new(1f, 0.5f, 0.1f, 0.85f), new(0.9f, 0.16f, 0.02f, 0f)];
        var v = new List<Vector3>(); var n = new List<Vector3>(); var c = new List<Color>(); var idx = new List<ushort>();
        for (int ring = 0; ring < zs.Length; ring++)
            for (int s = 0; s < sides; s++)
            {
                float a = s * MathF.Tau / sides;
                var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                v.Add(radial * rs[ring] + new Vector3(0, 0, zs[ring]));
                n.Add(radial);
                c.Add(cs[ring]);
            }
        for (int ring = 0; ring < zs.Length - 1; ring++)
            for (int s = 0; s < sides; s++)
            {
                int a = ring * sides + s, b = ring * sides + (s + 1) % sides;
                int d = a + sides, e = b + sides;
                Face(v, n, idx, a, b, e); Face(v, n, idx, a, e, d);
            }
        // The cap at the root.
        int centre = v.Count;
        v.Add(Vector3.Zero); n.Add(Vector3.UnitZ); c.Add(cs[0]);
        for (int s = 0; s < sides; s++) Face(v, n, idx, centre, s, (s + 1) % sides, Vector3.UnitZ);
        return new Mesh("exhaust flame", v.ToArray(), n.ToArray(), idx.ToArray(), c.ToArray());
    }

    private static void Face(List<Vector3> v, List<Vector3> n, List<ushort> idx, int a, int b, int c, Vector3? outward = null)
    {
        var o = outward ?? (n[a] + n[b] + n[c]);
        var cross = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (Vector3.Dot(cross, o) < 0) (b, c) = (c, b);
        idx.Add((ushort)a); idx.Add((ushort)b); idx.Add((ushort)c);
    }
}
