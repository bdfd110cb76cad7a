using System.Numerics;
using Vandrosa.Engine;

namespace Vandrosa.Packages.Vehicles.Effects;

/// <summary>
/// Dark tyre marks on the ground behind the car's sliding wheels. All marks of the car live in one mesh of
/// <see cref="Capacity"/> quads, kept as a ring: the newest segment replaces the oldest, and the mesh is edited in
/// place and marked changed, so laying marks allocates nothing.
/// </summary>
/// <remarks>
/// The mesh hangs on an object of its own at the scene's root (named after the car + " Skid Marks"), as the marks
/// stay where they were laid; it goes when the car goes. A wheel lays a mark while it is on the ground and slips
/// past <see cref="SlipThreshold"/>; the mark gets darker the harder it slips, and consecutive segments of one
/// wheel share their edges, so a streak bends without gaps.
/// </remarks>
public sealed class SkidMarks : Behaviour
{
    private struct Trail
    {
        public bool Active;
        public Vector3 Point, Left, Right;
        public float Alpha;
    }

    private IVehicleController? _car;
    private Trail[] _trails = Array.Empty<Trail>();
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Color[] _colors = Array.Empty<Color>();
    private int _next;
    private bool _anyLaid;
    private bool _dirty;

    /// <summary>Quads in the ring (at most 16,383, so the mesh stays within 16-bit indices).</summary>
    public int Capacity { get; set; } = 1200;
    public float SlipThreshold { get; set; } = 0.4f;
    /// <summary>Slip at which a mark is at its darkest.</summary>
    public float FullSlip { get; set; } = 1f;
    /// <summary>Width of a mark, metres.</summary>
    public float Width { get; set; } = 0.24f;
    /// <summary>A segment is laid once the wheel has moved this far.</summary>
    public float SegmentLength { get; set; } = 0.3f;
    /// <summary>Height of the marks above the ground, so they do not flicker against it.</summary>
    public float Lift { get; set; } = 0.02f;
    /// <summary>Colour of the darkest mark; its alpha is the darkest opacity.</summary>
    public Color MarkColor { get; set; } = new(0.05f, 0.05f, 0.05f, 0.7f);

    /// <summary>The marks' mesh (null until the first frame).</summary>
    public Mesh? Mesh { get; private set; }
    /// <summary>The object drawing the marks.</summary>
    public SceneObject? MarksObject { get; private set; }
    /// <summary>Segments laid since the car was made (older ones have been overwritten past <see cref="Capacity"/>).</summary>
    public long SegmentsLaid { get; private set; }

    protected override void Start()
    {
        _car = Owner.GetComponentInParent<IVehicleController>();
        int n = Math.Clamp(Capacity, 1, ushort.MaxValue / 4);
        _vertices = new Vector3[n * 4];
        _normals = new Vector3[n * 4];
        _colors = new Color[n * 4];
        Array.Fill(_normals, Vector3.UnitY);
        var indices = new ushort[n * 6];
        for (int q = 0; q < n; q++)
        {
            int v = q * 4, i = q * 6;
            // Corners: 0 old left, 1 old right, 2 new left, 3 new right; both triangles face along the normal.
            indices[i] = (ushort)v; indices[i + 1] = (ushort)(v + 2); indices[i + 2] = (ushort)(v + 3);
            indices[i + 3] = (ushort)v; indices[i + 4] = (ushort)(v + 3); indices[i + 5] = (ushort)(v + 1);
        }
        Mesh = new Mesh(Owner.Name + " skid marks", _vertices, _normals, indices, _colors);
        MarksObject = Scene.CreateObject(Owner.Name + " Skid Marks");
        // Drawn only once a mark is laid: an empty ring is thousands of collapsed triangles for nothing.
        _renderer = MarksObject.AddComponent(new MeshRenderer(Mesh, new Material("Skid Marks", Color.White.WithAlpha(0.99f)) { Glossiness = 0f })
        {
            CastShadows = false,
            Visible = false,
        });
        _next = 0;
        _anyLaid = false;
    }

    protected override void LateUpdate()
    {
        if (Mesh is null) return;
        _car ??= Owner.GetComponentInParent<IVehicleController>();
        var wheels = _car?.Wheels;
        if (wheels is null) return;
        if (_trails.Length != wheels.Count) _trails = new Trail[wheels.Count];
        bool running = _car is not Behaviour b || b.IsActiveAndEnabled;

        for (int w = 0; w < wheels.Count; w++)
        {
            var wheel = wheels[w];
            ref var trail = ref _trails[w];
            float slip = MathF.Max(MathF.Abs(wheel.SidewaysSlip), MathF.Abs(wheel.ForwardSlip));
            float strength = Math.Clamp((slip - SlipThreshold) / MathF.Max(0.01f, FullSlip - SlipThreshold), 0f, 1f);
            if (!running || !wheel.IsGrounded || strength <= 0f) { trail.Active = false; continue; }

            var normal = wheel.ContactNormal.LengthSquared() > 1e-6f ? Vector3.Normalize(wheel.ContactNormal) : Vector3.UnitY;
            var point = wheel.ContactPoint + normal * Lift;
            if (!trail.Active) { trail = new Trail { Active = true, Point = point, Alpha = strength }; Edges(ref trail, point, normal, _car!.Owner.Transform.Forward); continue; }

            float dist = Vector3.Distance(point, trail.Point);
            if (dist < SegmentLength) continue;
            if (dist > SegmentLength * 20f) { trail.Active = false; continue; } // a reset or teleport, not a slide
            var oldLeft = trail.Left; var oldRight = trail.Right; float oldAlpha = trail.Alpha;
            Edges(ref trail, point, normal, (point - trail.Point) / dist);
            trail.Point = point;
            trail.Alpha = strength;
            Lay(oldLeft, oldRight, trail.Left, trail.Right, normal, oldAlpha, strength);
        }
        if (_dirty) { Mesh.MarkChanged(); _dirty = false; if (_renderer is not null) _renderer.Visible = true; }
    }

    protected override void OnDestroy()
    {
        if (MarksObject is { IsDestroyed: false } o) o.Scene.Destroy(o);
    }

    private MeshRenderer? _renderer;

    protected override void OnCopied()
    {
        _renderer = null;
        // A copy lays its own marks in its own mesh, made on its first frame.
        Mesh = null; MarksObject = null; SegmentsLaid = 0;
        _trails = Array.Empty<Trail>();
    }

    private void Edges(ref Trail trail, Vector3 point, Vector3 normal, Vector3 along)
    {
        var side = Vector3.Cross(normal, along);
        side = side.LengthSquared() > 1e-8f ? Vector3.Normalize(side) * (Width * 0.5f) : Vector3.UnitX * (Width * 0.5f);
        trail.Left = point - side;
        trail.Right = point + side;
    }

    private void Lay(Vector3 l0, Vector3 r0, Vector3 l1, Vector3 r1, Vector3 normal, float a0, float a1)
    {
        if (!_anyLaid)
        {
            // Park the unused quads on the first mark, so the mesh's bounds stay around the marks.
            Array.Fill(_vertices, l0);
            _anyLaid = true;
        }
        int v = _next * 4;
        _vertices[v] = l0; _vertices[v + 1] = r0; _vertices[v + 2] = l1; _vertices[v + 3] = r1;
        for (int k = 0; k < 4; k++) _normals[v + k] = normal;
        var c = MarkColor;
        _colors[v] = _colors[v + 1] = c.WithAlpha(c.A * a0);
        _colors[v + 2] = _colors[v + 3] = c.WithAlpha(c.A * a1);
        _next = (_next + 1) % (_vertices.Length / 4);
        SegmentsLaid++;
        _dirty = true;
    }
}
