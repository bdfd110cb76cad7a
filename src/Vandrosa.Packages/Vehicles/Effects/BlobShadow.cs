using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;

namespace Vandrosa.Packages.Vehicles.Effects;

/// <summary>
/// A soft dark patch on the ground under the car: it grounds the car visually and, shrinking and fading with
/// height, shows how high it flies off a ramp. It lives on its own object so the car's roll does not tip it.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    public SceneObject? car;
    /// <summary>Footprint of the car in metres (width, length).</summary>
    public Vector2 size = new(2.1f, 4.6f);
    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float fadeHeight = 8f;
    public float opacity = 0.6f;

    private MeshRenderer? _renderer;
    private Rigidbody? _body;
    private static Mesh? _quad;

    /// <summary>Makes the shadow object for <paramref name="carRoot"/>, sized from its footprint.</summary>
    public static BlobShadow Create(SceneObject carRoot, Vector2 footprint)
    {
        var o = carRoot.Scene.CreateObject(carRoot.Name + " Shadow");
        var s = o.AddComponent(new BlobShadow { car = carRoot, size = footprint });
        var material = new Material("Car Shadow", new Color(0, 0, 0, 0.45f)) { Unlit = true, Glossiness = 0 };
        s._renderer = o.AddComponent(new MeshRenderer(Quad(), material));
        return s;
    }

    /// <summary>A unit quad facing up whose vertex alpha falls off towards the rim.</summary>
    private static Mesh Quad()
    {
        if (_quad is not null) return _quad;
        const int n = 8;
        var v = new List<Vector3>();
        var c = new List<Color>();
        var idx = new List<ushort>();
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
            {
                float u = x / (float)n - 0.5f, w = z / (float)n - 0.5f;
                v.Add(new Vector3(u, 0, w));
                float r = MathF.Sqrt(u * u + w * w) * 2f;
                c.Add(new Color(1, 1, 1, Math.Clamp(1.15f - r, 0f, 1f)));
            }
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++)
            {
                ushort a = (ushort)(z * (n + 1) + x), b = (ushort)(a + 1), d = (ushort)(a + n + 1), e = (ushort)(d + 1);
                idx.AddRange([a, d, b, b, d, e]);
            }
        return _quad = new Mesh("car/shadow", v.ToArray(), Enumerable.Repeat(Vector3.UnitY, v.Count).ToArray(), idx.ToArray(), c.ToArray());
    }

    protected override void Start() => _body = car?.GetComponent<Rigidbody>();

    /// <summary>Beyond this from the drawing camera the shadow is hidden and not placed (a car far off in traffic), m.</summary>
    public float reach = float.PositiveInfinity;

    protected override void LateUpdate()
    {
        if (car is null || _renderer is null) return;
        if (car.IsDestroyed) { Scene.Destroy(Owner); return; }
        bool show = car.ActiveInHierarchy;
        var pose = PhysicsWorld.RenderMatrix(car.Transform);
        var at = pose.Translation;
        if (show && !float.IsPositiveInfinity(reach) && Camera.Main(Engine) is { } eye
            && Vector3.DistanceSquared(eye.Transform.Position, at) > reach * reach)
            show = false;
        if (show && Scene.Physics.Raycast(at + new Vector3(0, 0.5f, 0), -Vector3.UnitY, fadeHeight + 0.5f, out var hit, ignore: _body))
        {
            float height = Math.Max(0, hit.Distance - 0.5f);
            float k = 1f - height / fadeHeight;
            var fwd = Vector3.TransformNormal(Vector3.UnitZ, pose);
            fwd = Vector3.Normalize(fwd - hit.Normal * Vector3.Dot(fwd, hit.Normal));
            var right = Vector3.Cross(hit.Normal, fwd);
            float grow = 1f + 0.4f * (1 - k);
            Transform.Position = hit.Point + hit.Normal * 0.03f;
            Transform.Rotation = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
                right.X, right.Y, right.Z, 0, hit.Normal.X, hit.Normal.Y, hit.Normal.Z, 0, fwd.X, fwd.Y, fwd.Z, 0, 0, 0, 0, 1));
            Transform.LocalScale = new Vector3(size.X * grow, 1, size.Y * grow);
            _renderer.Visible = true;
            _renderer.SharedMaterial!.Color = new Color(0, 0, 0, opacity * k * k);
        }
        else
        {
            _renderer.Visible = false;
        }
    }
}
