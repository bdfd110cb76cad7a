using System.Numerics;
using Raylib_cs;
using Vandrosa.Engine;
using static Raylib_cs.Raylib;
using ECamera = Vandrosa.Engine.Camera;
using EColor = Vandrosa.Engine.Color;
using EMaterial = Vandrosa.Engine.Material;
using EMesh = Vandrosa.Engine.Mesh;
using RColor = Raylib_cs.Color;

namespace Vandrosa.Desktop.Rendering;

/// <summary>
/// Draws the active scene through the main camera with the lit shader: the merged static chunks and the scene's
/// own renderers, taken from the engine's render index (never by walking the scene), culled against the view
/// frustum, whose far plane is the camera's reach times the quality level's draw distance; small things (the
/// scene's details) only within their own shorter reach. Of a chunk only the runs of triangles that can face the
/// camera are drawn. Of the scene's point lights only the nearest to the camera are used, as many as the budget the
/// host gives; each drawn thing gets the ones nearest to it out of those that reach its bounds. Behind it all the
/// sky (<see cref="SkyRenderer"/>), over the lit geometry the halos and, on the finished view, the lens flares
/// (<see cref="GlowRenderer"/>). Ambient and fog follow the sky and the sun: a dark sky and a dim sun make a dark,
/// blue-hazed night.
/// </summary>
/// <remarks>
/// The engine's world is left-handed (x right, y up, z forward), so the view is built left-handed and the cull
/// face flipped to match. Meshes are drawn from their own vertex arrays with the uniforms set here, so a steady
/// frame allocates nothing: every list is an array that grows to the largest frame seen.
/// </remarks>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>One thing to draw this frame.</summary>
    private struct DrawItem
    {
        public EMesh Mesh;
        public EMaterial Material;
        public Matrix4x4 World;
        public bool Identity;
        public Vector3 Min, Max;
        /// <summary>The chunk drawn, whose runs of triangles facing away are skipped; null for a renderer.</summary>
        public StaticChunk? Chunk;
        /// <summary>How many point lights light it; their numbers are in the item's slots of the light picks.</summary>
        public int LightCount;
    }

    /// <summary>One compiled variant of the lit shader, its uniform locations and what was last set on it.</summary>
    private sealed class Variant
    {
        public Shader Shader;
        public int Mvp, Model, Normal, Diffuse, Emission, Gloss, Unlit, Additive, HasEmissionMap, EmissionTiling, EmissionMap, ViewPos, SunDir, SunColor, Ambient, FogColor, FogDensity, PointPos, PointColor, PointInvRangeSq;
        public long Frame = -1;
        public bool ModelIsIdentity;
        public EMaterial? Material;
    }

    /// <summary>Side of the cells lights are binned by, metres: about a street lamp's reach.</summary>
    private const float LightCellSize = 32f;
    /// <summary>How far from the camera occluders are drawn into the occlusion picture, metres (times the quality
    /// level's draw distance): the near buildings hide the most.</summary>
    private const float OccluderReach = 160f;

    private readonly Variant?[] _variants = new Variant?[LitShader.MaxPointLights + 1];
    private readonly ILog _log;
    private readonly MeshCache _meshes = new();
    private readonly ParticleRenderer _particles;
    private readonly SkyRenderer _sky = new();
    private readonly GlowRenderer _glow = new();
    private readonly TextureCache _textures;
    private readonly Func<Vector3, Vector3, bool> _inView;
    /// <summary>Texture unit the emission map is bound to (unit 0 stays raylib's).</summary>
    private const int EmissionMapUnit = 1;
    private readonly PointLightGrid _grid = new(LightCellSize);
    private readonly OcclusionBuffer _occlusion = new();
    private Vector3 _sunColor, _sunDir, _fogColor, _ambient, _eye;
    private float _fogDensity, _drawDistance, _detailDiameterSq, _detailReachSq;
    /// <summary>Added to a renderer's reach before the quick test on its origin: more than any moving thing is long, m.</summary>
    private const float QuickRejectSlackM = 40f;
    private long _frame;
    private Matrix4x4 _viewProj, _viewProjGl;

    private DrawItem[] _items = new DrawItem[256];
    private int _itemCount;
    private int[] _opaque = new int[256], _transparent = new int[256];
    private float[] _opaqueKeys = new float[256], _transparentKeys = new float[256];
    private int _opaqueCount, _transparentCount;

    private Vector3[] _candidatePos = new Vector3[64];
    private Vector3[] _candidateColor = new Vector3[64];
    private float[] _candidateRange = new float[64];
    private float[] _candidateDistance = new float[64];
    private int[] _candidateOrder = new int[64];
    private int _candidates, _lightBudget, _lightsPerThing = LitShader.MaxPointLights, _lightsPerChunk = LitShader.MaxPointLights;
    private Vector3[] _lightPos = new Vector3[64];
    private Vector3[] _lightColor = new Vector3[64];
    private float[] _lightRange = new float[64];
    /// <summary>Each item's point lights, <see cref="LitShader.MaxPointLights"/> slots per item.</summary>
    private int[] _itemLights = new int[256 * LitShader.MaxPointLights];
    /// <summary>Opaque things are drawn grouped by how many point lights they take (one shader variant after the
    /// other: switching programs costs a software renderer dearly), near first within a group. Added to a
    /// thing's distance per light, metres: more than any distance drawn.</summary>
    private const float VariantKeyStride = 100_000f;
    private readonly Vector3[] _pointPos = new Vector3[LitShader.MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[LitShader.MaxPointLights];
    /// <summary>One over each picked light's range squared, as the shader takes it.</summary>
    private readonly float[] _pointInvRangeSq = new float[LitShader.MaxPointLights];
    private readonly Vector4[] _planes = new Vector4[6];
    private readonly bool _canDraw;
    private RenderIndex? _keptScene;
    /// <summary>How often the meshes of renderers out of view are marked as still wanted, in frames.</summary>
    private const int KeepEveryFrames = 120;

    public SceneRenderer(ILog log, TextureCache textures)
    {
        _log = log;
        _textures = textures;
        _inView = InFrustum;
        _particles = new ParticleRenderer(log);
        _canDraw = GlDraw.Available;
        if (!_canDraw) log.Error("renderer: raylib's GL loader does not export glDrawElements; the 3D view stays empty");
        VariantFor(0);
    }

    private Variant VariantFor(int pointLights)
    {
        if (_variants[pointLights] is { } ready) return ready;
        var sh = LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment(pointLights));
        if (sh.Id == 0 || sh.Id == Rlgl.GetShaderIdDefault())
            _log.Error($"renderer: the lit shader ({pointLights} point lights) did not compile; drawing with raylib's default shader");
        int Loc(string name) => GetShaderLocation(sh, name);
        var v = new Variant
        {
            Shader = sh, Mvp = Loc("mvp"), Model = Loc("matModel"), Normal = Loc("matNormal"), Diffuse = Loc("colDiffuse"),
            Emission = Loc("emission"), Gloss = Loc("glossiness"), Unlit = Loc("unlit"), ViewPos = Loc("viewPos"),
            Additive = Loc("additive"), HasEmissionMap = Loc("hasEmissionMap"), EmissionTiling = Loc("emissionTiling"), EmissionMap = Loc("emissionMap"),
            SunDir = Loc("sunDir"), SunColor = Loc("sunColor"), Ambient = Loc("ambient"), FogColor = Loc("fogColor"),
            FogDensity = Loc("fogDensity"), PointPos = Loc("pointPos"), PointColor = Loc("pointColor"), PointInvRangeSq = Loc("pointInvRangeSq"),
        };
        _variants[pointLights] = v;
        return v;
    }

    /// <summary>Things drawn in the last frame (after culling): chunks and renderers.</summary>
    public int DrawnLastFrame { get; private set; }
    /// <summary>Triangles sent to the GPU last frame (merged chunks' unseen runs left out).</summary>
    public long TrianglesLastFrame { get; private set; }
    private long _triangles;
    /// <summary>Merged static chunks among them.</summary>
    public int ChunksDrawnLastFrame { get; private set; }
    /// <summary>Point lights used last frame (the nearest to the camera, within the budget).</summary>
    public int PointLightsLastFrame { get; private set; }

    // What the last Prepare gathered, for Draw.
    private bool _prepared;
    private long _preparedTick;
    private (int Width, int Height, float Distance, int Budget, int PerThing, int PerChunk) _preparedFor;
    private Matrix4x4 _view, _proj;
    private Quaternion _camRotation;
    private ECamera? _camera;
    private RenderSettings? _settings;

    /// <summary>Gathers what the next <see cref="Draw"/> with the same arguments will draw: the camera, the things in
    /// view, their lights and order, the flares. It touches no pixels, so the host calls it while the rasterizer is
    /// still busy with the frame before; a Draw without it, or after the game stepped again, gathers first.</summary>
    public void Prepare(GameEngine engine, int width, int height, float drawDistance = 1f, int pointLightBudget = 16,
        int pointLightsPerThing = LitShader.MaxPointLights, int pointLightsPerChunk = LitShader.MaxPointLights)
    {
        _prepared = true;
        _preparedTick = engine.Time.FrameCount;
        _preparedFor = (width, height, drawDistance, pointLightBudget, pointLightsPerThing, pointLightsPerChunk);
        _lightBudget = Math.Max(0, pointLightBudget);
        _lightsPerThing = Math.Clamp(pointLightsPerThing, 0, LitShader.MaxPointLights);
        _lightsPerChunk = Math.Clamp(pointLightsPerChunk, 0, LitShader.MaxPointLights);
        _frame++;
        _glow.ForgetFlares();
        _particles.Forget();
        var scene = engine.Scenes.Active;
        var persistent = engine.Scenes.Persistent;
        var cam = _camera = ECamera.Main(engine);
        if (cam is null) return;
        var rs = _settings = scene.Render;

        _drawDistance = drawDistance;
        _detailDiameterSq = 4 * rs.DetailRadius * rs.DetailRadius;
        _detailReachSq = rs.DetailDistance * drawDistance * rs.DetailDistance * drawDistance;
        var eye = _eye = cam.Transform.Position;
        var rot = _camRotation = cam.Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        float far = Math.Max(cam.Near * 2, cam.Far * drawDistance);
        _view = Matrix4x4.CreateLookAtLeftHanded(eye, eye + forward, up);
        _proj = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(cam.FieldOfView * MathUtil.Deg2Rad, width / (float)Math.Max(1, height), cam.Near, far);
        _viewProj = _view * _proj;
        _viewProjGl = Matrix4x4.Transpose(_viewProj);
        ExtractPlanes(_viewProj);

        scene.RenderIndex.RebuildDirtyChunks();
        persistent.RenderIndex.RebuildDirtyChunks();
        if (!ReferenceEquals(scene.RenderIndex, _keptScene) || _frame % KeepEveryFrames == 0)
        {
            // A new scene: the last one's meshes go before this one's are uploaded.
            if (!ReferenceEquals(scene.RenderIndex, _keptScene)) _meshes.ReleaseAll();
            _keptScene = scene.RenderIndex;
            KeepMeshes(scene.RenderIndex);
            KeepMeshes(persistent.RenderIndex);
        }
        _itemCount = _opaqueCount = _transparentCount = 0;
        _occlusion.Begin(_viewProj, eye);
        AddOccluders(scene.RenderIndex);
        AddOccluders(persistent.RenderIndex);
        CollectChunks(scene.RenderIndex);
        CollectChunks(persistent.RenderIndex);
        CollectRenderers(scene.RenderIndex);
        CollectRenderers(persistent.RenderIndex);
        CollectEmitters(scene.RenderIndex);
        CollectEmitters(persistent.RenderIndex);
        CollectLights(scene, persistent, rs, cam.DrawSky);
        CollectFlares(scene.RenderIndex, width, height);
        CollectFlares(persistent.RenderIndex, width, height);
        PickItemLights();
        // Near first: hidden fragments then fail the depth test before the lighting runs.
        Array.Sort(_opaqueKeys, _opaque, 0, _opaqueCount);
        Array.Sort(_transparentKeys, _transparent, 0, _transparentCount);
    }

    /// <summary>Draws the 3D view into the current target of size <paramref name="width"/>×<paramref name="height"/>.
    /// <paramref name="drawDistance"/> scales the camera's far plane (quality levels); at most
    /// <paramref name="pointLightBudget"/> point lights, the nearest to the camera, light the view, at most
    /// <paramref name="pointLightsPerThing"/> of them each thing drawn on its own (a car, a prop) and at most
    /// <paramref name="pointLightsPerChunk"/> each merged chunk, whose many pixels make every light dear.</summary>
    public void Draw(GameEngine engine, int width, int height, float drawDistance = 1f, int pointLightBudget = 16,
        int pointLightsPerThing = LitShader.MaxPointLights, int pointLightsPerChunk = LitShader.MaxPointLights)
    {
        if (!_prepared || _preparedTick != engine.Time.FrameCount ||
            _preparedFor != (width, height, drawDistance, pointLightBudget, pointLightsPerThing, pointLightsPerChunk))
            Prepare(engine, width, height, drawDistance, pointLightBudget, pointLightsPerThing, pointLightsPerChunk);
        _prepared = false;
        var cam = _camera;
        if (cam is null || _settings is not { } rs) { ClearBackground(RColor.Black); _meshes.EndFrame(); return; }
        ClearBackground(ToRl(cam.Background));
        if (cam.DrawSky) _sky.Draw(rs, width, height, _viewProj, -_sunDir);
        var eye = _eye;
        var rot = _camRotation;

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(_proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(_view));
        Rlgl.EnableDepthTest();
        // A left-handed view mirrors the winding of the meshes' front faces.
        Rlgl.SetCullFace(0);

        int chunks = 0;
        _triangles = 0;
        for (int i = 0; i < _opaqueCount; i++) chunks += DrawOne(_opaque[i]);
        if (_transparentCount > 0)
        {
            Rlgl.DisableDepthMask();
            bool additive = false;
            for (int i = 0; i < _transparentCount; i++)
            {
                var item = _transparent[i];
                if (_items[item].Material.Additive != additive)
                {
                    additive = !additive;
                    Rlgl.SetBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
                }
                chunks += DrawOne(item);
            }
            if (additive) Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableDepthMask();
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.ActiveTextureSlot(0);
        _glow.DrawHalos(engine.Scenes.Active.RenderIndex, eye, rot, _fogDensity, drawDistance, _inView);
        _particles.Draw(eye, rot, _ambient + _sunColor * 0.55f, _fogColor, _fogDensity);
        DrawnLastFrame = _itemCount;
        TrianglesLastFrame = _triangles;
        ChunksDrawnLastFrame = chunks;

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        _glow.DrawFlares();
        _meshes.EndFrame();
    }

    /// <summary>Picks each item's point lights, and puts the opaque ones in order of their light count.</summary>
    private void PickItemLights()
    {
        if (_itemLights.Length < _itemCount * LitShader.MaxPointLights) Array.Resize(ref _itemLights, _items.Length * LitShader.MaxPointLights);
        for (int i = 0; i < _itemCount; i++)
        {
            ref var d = ref _items[i];
            // An unlit thing (a lamp's cone, a glow) takes no light: it keeps the plain variant, so the see-through
            // things drawn far to near do not switch programs at every lamp.
            int cap = d.Material.Unlit ? 0 : d.Chunk is null ? _lightsPerThing : _lightsPerChunk;
            d.LightCount = _grid.Query(d.Min, d.Max, _eye, _itemLights.AsSpan(i * LitShader.MaxPointLights, cap));
        }
        for (int k = 0; k < _opaqueCount; k++) _opaqueKeys[k] += _items[_opaque[k]].LightCount * VariantKeyStride;
    }

    /// <summary>Notes the lens flares in view, not hidden behind an occluder, within their reach.</summary>
    private void CollectFlares(RenderIndex index, int width, int height)
    {
        foreach (var f in index.Flares)
        {
            var p = f.Transform.Position;
            float dist = Vector3.Distance(_eye, p), reach = f.DrawDistance * _drawDistance;
            if (dist > reach || dist < 0.5f) continue;
            var clip = Vector4.Transform(new Vector4(p, 1f), _viewProj);
            if (clip.W <= 0.1f) continue;
            float x = clip.X / clip.W, y = clip.Y / clip.W;
            if (x < -1f || x > 1f || y < -1f || y > 1f) continue;
            var ext = new Vector3(0.05f);
            if (_occlusion.IsHidden(p - ext, p + ext)) continue;
            float size = f.Size * height * Math.Min(1f, f.FullSizeDistance / dist);
            // Fainter through the haze and towards the end of its reach.
            float k = MathF.Exp(-_fogDensity * dist) * Math.Clamp((reach - dist) / (0.25f * reach), 0f, 1f);
            _glow.AddFlare(new Vector2((x * 0.5f + 0.5f) * width, (0.5f - y * 0.5f) * height), size, f.Color * k);
        }
    }

    // ----- gathering -----

    private void CollectChunks(RenderIndex index)
    {
        var chunks = index.StaticChunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (c.Mesh.TriangleCount == 0) continue;
            var (min, max) = c.Bounds;
            if (c.IsDetail)
            {
                float reach = c.MaxDistance * _drawDistance;
                if (Vector3.DistanceSquared(_eye, Vector3.Clamp(_eye, min, max)) > reach * reach) continue;
            }
            if (!InFrustum(min, max) || _occlusion.IsHidden(min, max)) continue;
            Add(c.Mesh, c.Material, Matrix4x4.Identity, true, min, max, c);
        }
    }

    private void AddOccluders(RenderIndex index)
    {
        float reach = OccluderReach * _drawDistance, reachSq = reach * reach;
        var chunks = index.StaticChunks;
        for (int i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            var occluders = c.Occluders;
            if (occluders.Length == 0) continue;
            var (min, max) = c.Bounds;
            if (Vector3.DistanceSquared(_eye, Vector3.Clamp(_eye, min, max)) > reachSq || !InFrustum(min, max)) continue;
            foreach (var (omin, omax) in occluders)
                if (Vector3.DistanceSquared(_eye, Vector3.Clamp(_eye, omin, omax)) <= reachSq && InFrustum(omin, omax))
                    _occlusion.AddOccluder(omin, omax);
        }
    }

    /// <summary>On a scene's first frame, and now and then after it, every indexed renderer's mesh is put on the
    /// GPU or kept there, so nothing is uploaded mid-run when a far car comes back into view.</summary>
    private void KeepMeshes(RenderIndex index)
    {
        foreach (var r in index.Renderers)
        {
            if (r.Mesh is { TriangleCount: > 0 } m) _meshes.Keep(m);
            if (r.FarMesh is { TriangleCount: > 0 } far) _meshes.Keep(far);
        }
        var chunks = index.StaticChunks;
        for (int i = 0; i < chunks.Count; i++) if (chunks[i].Mesh.TriangleCount > 0) _meshes.Keep(chunks[i].Mesh);
    }

    private void CollectRenderers(RenderIndex index)
    {
        foreach (var r in index.Renderers)
        {
            if (!r.Visible || r.Mesh is not { } mesh || r.SharedMaterial is not { } mat || mesh.TriangleCount == 0) continue;
            // Far beyond its reach (a parked or distant traffic car), a renderer is passed over before its pose is worked out.
            if (!float.IsPositiveInfinity(r.DrawDistance))
            {
                float reach = r.DrawDistance * _drawDistance + QuickRejectSlackM;
                if (Vector3.DistanceSquared(_eye, r.Transform.Position) > reach * reach) continue;
            }
            // Bodies are drawn at their pose interpolated between physics steps.
            var world = Engine.Physics.PhysicsWorld.RenderMatrix(r.Transform);
            var (lmin, lmax) = mesh.Bounds;
            WorldBounds(lmin, lmax, world, out var min, out var max);
            // Small things (car parts, props) go from the distance first, like the static details.
            float gapSq = Vector3.DistanceSquared(_eye, Vector3.Clamp(_eye, min, max));
            if (Vector3.DistanceSquared(max, min) < _detailDiameterSq && gapSq > _detailReachSq) continue;
            if (!float.IsPositiveInfinity(r.DrawDistance) && gapSq > r.DrawDistance * _drawDistance * r.DrawDistance * _drawDistance) continue;
            if (!InFrustum(min, max) || _occlusion.IsHidden(min, max)) continue;
            if (r.FarMesh is { TriangleCount: > 0 } far && gapSq > r.FarMeshDistance * _drawDistance * r.FarMeshDistance * _drawDistance) mesh = far;
            Add(mesh, mat, world, false, min, max, null);
        }
    }

    private void CollectEmitters(RenderIndex index)
    {
        foreach (var e in index.Emitters) if (e.LiveCount > 0) _particles.Collect(e);
    }

    private void Add(EMesh mesh, EMaterial mat, in Matrix4x4 world, bool identity, Vector3 min, Vector3 max, StaticChunk? chunk)
    {
        if (_itemCount == _items.Length) Array.Resize(ref _items, _itemCount * 2);
        int i = _itemCount++;
        ref var item = ref _items[i];
        item.Mesh = mesh; item.Material = mat; item.World = world; item.Identity = identity; item.Min = min; item.Max = max; item.Chunk = chunk;
        // By the middle of the box: a room around the camera then comes after the car standing in it.
        float d = Vector3.Distance(_eye, (min + max) * 0.5f);
        if (mat.Color.A < 0.999f || mat.Additive)
        {
            if (_transparentCount == _transparent.Length) { Array.Resize(ref _transparent, _transparentCount * 2); Array.Resize(ref _transparentKeys, _transparentCount * 2); }
            _transparent[_transparentCount] = i;
            _transparentKeys[_transparentCount++] = -d;
        }
        else
        {
            if (_opaqueCount == _opaque.Length) { Array.Resize(ref _opaque, _opaqueCount * 2); Array.Resize(ref _opaqueKeys, _opaqueCount * 2); }
            _opaque[_opaqueCount] = i;
            _opaqueKeys[_opaqueCount++] = d;
        }
    }

    private void CollectLights(Scene scene, Scene persistent, RenderSettings rs, bool sky)
    {
        Light? sun = null;
        _grid.Clear();
        _candidates = 0;
        AddLights(scene.RenderIndex, ref sun);
        AddLights(persistent.RenderIndex, ref sun);
        PickNearestLights();
        _grid.Build();
        _sunDir = Vector3.Normalize(sun is null ? new Vector3(0.3f, -1, 0.4f) : sun.Transform.Forward);
        _sunColor = sun is null ? Vector3.Zero : ToVec(sun.Color) * sun.Intensity;
        _ambient = ToVec(rs.AmbientFor(sun?.Intensity ?? 0f));
        _fogColor = ToVec(sky ? SkyRenderer.Colors(rs).Horizon : rs.FogColor);
        _fogDensity = Math.Max(0, rs.FogDensity);
    }

    private void AddLights(RenderIndex index, ref Light? sun)
    {
        foreach (var l in index.Lights)
        {
            if (l.Intensity <= 0) continue;
            if (l.Kind == LightKind.Directional) { if (sun is null || l.Intensity > sun.Intensity) sun = l; continue; }
            int n = _candidates++;
            if (n == _candidatePos.Length)
            {
                Array.Resize(ref _candidatePos, n * 2);
                Array.Resize(ref _candidateColor, n * 2);
                Array.Resize(ref _candidateRange, n * 2);
                Array.Resize(ref _candidateDistance, n * 2);
                Array.Resize(ref _candidateOrder, n * 2);
            }
            var p = l.Transform.Position;
            float range = Math.Max(0.01f, l.Range);
            _candidatePos[n] = p;
            _candidateColor[n] = ToVec(l.Color) * l.Intensity;
            _candidateRange[n] = range;
            // By the gap between the camera and the light's reach: a wide light a little further off still counts.
            _candidateDistance[n] = Math.Max(0f, Vector3.Distance(_eye, p) - range);
            _candidateOrder[n] = n;
        }
    }

    /// <summary>Puts the point lights nearest to the camera, as many as the budget allows, into the grid.</summary>
    private void PickNearestLights()
    {
        int n = _candidates;
        if (n > _lightBudget) Array.Sort(_candidateDistance, _candidateOrder, 0, n);
        int used = Math.Min(n, _lightBudget);
        if (_lightPos.Length < used)
        {
            Array.Resize(ref _lightPos, used * 2);
            Array.Resize(ref _lightColor, used * 2);
            Array.Resize(ref _lightRange, used * 2);
        }
        for (int k = 0; k < used; k++)
        {
            int c = _candidateOrder[k];
            _lightPos[k] = _candidatePos[c];
            _lightColor[k] = _candidateColor[c];
            _lightRange[k] = _candidateRange[c];
            _grid.Add(_candidatePos[c], _candidateRange[c]);
        }
        PointLightsLastFrame = used;
    }

    // ----- drawing -----

    /// <summary>Draws item <paramref name="i"/>; returns 1 for a merged chunk, else 0.</summary>
    private int DrawOne(int i)
    {
        ref var d = ref _items[i];
        int n = d.LightCount, slots = i * LitShader.MaxPointLights;
        var v = VariantFor(n);
        Rlgl.EnableShader(v.Shader.Id);
        if (v.Frame != _frame) StartFrame(v);

        if (d.Identity)
        {
            SetMatrix(v.Mvp, _viewProjGl);
            if (!v.ModelIsIdentity)
            {
                SetMatrix(v.Model, Matrix4x4.Identity);
                SetMatrix(v.Normal, Matrix4x4.Identity);
                v.ModelIsIdentity = true;
            }
        }
        else
        {
            SetMatrix(v.Mvp, Matrix4x4.Transpose(d.World * _viewProj));
            SetMatrix(v.Model, Matrix4x4.Transpose(d.World));
            // The GL normal matrix is the inverse transpose of the model matrix, which is the transposed model
            // matrix here: its inverse, as it stands.
            SetMatrix(v.Normal, Matrix4x4.Invert(d.World, out var inv) ? inv : Matrix4x4.Identity);
            v.ModelIsIdentity = false;
        }
        if (!ReferenceEquals(v.Material, d.Material)) SetMaterial(v, d.Material);
        if (n > 0)
        {
            for (int k = 0; k < n; k++)
            {
                int l = _itemLights[slots + k];
                _pointPos[k] = _lightPos[l];
                _pointColor[k] = _lightColor[l];
                _pointInvRangeSq[k] = 1f / (_lightRange[l] * _lightRange[l]);
            }
            fixed (Vector3* p = _pointPos) Rlgl.SetUniform(v.PointPos, p, (int)ShaderUniformDataType.Vec3, n);
            fixed (Vector3* p = _pointColor) Rlgl.SetUniform(v.PointColor, p, (int)ShaderUniformDataType.Vec3, n);
            fixed (float* p = _pointInvRangeSq) Rlgl.SetUniform(v.PointInvRangeSq, p, (int)ShaderUniformDataType.Float, n);
        }

        var gpu = _meshes.Get(d.Mesh);
        if (!_canDraw) return d.Identity ? 1 : 0;
        Rlgl.EnableVertexArray(gpu.Vao);
        if (d.Chunk is not { } chunk)
        {
            GlDraw.Elements(gpu.IndexCount, gpu.Wide);
            _triangles += gpu.IndexCount / 3;
            return 0;
        }
        // Only the runs of triangles that can face the camera; neighbouring runs go as one.
        var groups = chunk.FaceGroups;
        int runs = 0, indexSize = gpu.Wide ? sizeof(int) : sizeof(ushort);
        int* counts = stackalloc int[groups.Length];
        void** offsets = stackalloc void*[groups.Length];
        int end = -1;
        for (int g = 0; g < groups.Length; g++)
        {
            var run = groups[g];
            if (!run.CanFace(_eye)) continue;
            if (runs > 0 && end == run.IndexStart) counts[runs - 1] += run.IndexCount;
            else
            {
                counts[runs] = run.IndexCount;
                offsets[runs] = (void*)((nint)run.IndexStart * indexSize);
                runs++;
            }
            end = run.IndexStart + run.IndexCount;
        }
        for (int k = 0; k < runs; k++) _triangles += counts[k] / 3;
        if (runs > 0) GlDraw.Runs(counts, offsets, runs, gpu.Wide);
        return 1;
    }

    /// <summary>The uniforms that stay the same over a frame, set on a variant the first time it draws in it.</summary>
    private void StartFrame(Variant v)
    {
        v.Frame = _frame;
        v.Material = null;
        SetVec3(v.ViewPos, _eye);
        SetVec3(v.SunDir, _sunDir);
        SetVec3(v.SunColor, _sunColor);
        SetVec3(v.Ambient, _ambient);
        SetVec3(v.FogColor, _fogColor);
        SetFloat(v.FogDensity, _fogDensity);
    }

    private void SetMaterial(Variant v, EMaterial m)
    {
        v.Material = m;
        var c = m.Color;
        var diffuse = new Vector4(c.R, c.G, c.B, c.A);
        if (v.Diffuse >= 0) Rlgl.SetUniform(v.Diffuse, &diffuse, (int)ShaderUniformDataType.Vec4, 1);
        var e = m.Emission;
        SetVec3(v.Emission, new Vector3(e.R, e.G, e.B) * e.A);
        SetFloat(v.Gloss, Math.Clamp(m.Glossiness, 0, 1));
        int unlit = m.Unlit ? 1 : 0;
        if (v.Unlit >= 0) Rlgl.SetUniform(v.Unlit, &unlit, (int)ShaderUniformDataType.Int, 1);
        int additive = m.Additive ? 1 : 0;
        if (v.Additive >= 0) Rlgl.SetUniform(v.Additive, &additive, (int)ShaderUniformDataType.Int, 1);
        // The emission map only matters where there is emission to mask.
        int mapped = 0;
        if (m.EmissionMap is { } map && (e.R + e.G + e.B) * e.A > 0.001f && v.EmissionMap >= 0 && _textures.GetRepeating(map) is { } tex)
        {
            mapped = 1;
            Rlgl.ActiveTextureSlot(EmissionMapUnit);
            Rlgl.EnableTexture(tex.Id);
            int unit = EmissionMapUnit;
            Rlgl.SetUniform(v.EmissionMap, &unit, (int)ShaderUniformDataType.Int, 1);
            SetFloat(v.EmissionTiling, Math.Max(0.01f, m.EmissionMapTiling));
            Rlgl.ActiveTextureSlot(0);
        }
        if (v.HasEmissionMap >= 0) Rlgl.SetUniform(v.HasEmissionMap, &mapped, (int)ShaderUniformDataType.Int, 1);
    }

    private static void SetMatrix(int loc, in Matrix4x4 m)
    {
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, m);
    }

    private static void SetVec3(int loc, Vector3 value)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec3, 1);
    }

    private static void SetFloat(int loc, float value)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Float, 1);
    }

    // ----- culling -----

    /// <summary>World-space bounds of a local box under <paramref name="m"/>.</summary>
    private static void WorldBounds(Vector3 min, Vector3 max, in Matrix4x4 m, out Vector3 wmin, out Vector3 wmax)
    {
        var center = Vector3.Transform((min + max) * 0.5f, m);
        var h = (max - min) * 0.5f;
        var extent = new Vector3(
            MathF.Abs(m.M11) * h.X + MathF.Abs(m.M21) * h.Y + MathF.Abs(m.M31) * h.Z,
            MathF.Abs(m.M12) * h.X + MathF.Abs(m.M22) * h.Y + MathF.Abs(m.M32) * h.Z,
            MathF.Abs(m.M13) * h.X + MathF.Abs(m.M23) * h.Y + MathF.Abs(m.M33) * h.Z);
        wmin = center - extent;
        wmax = center + extent;
    }

    private void ExtractPlanes(in Matrix4x4 m)
    {
        // Row-vector convention: clip = v * M; planes from the columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1; _planes[1] = c4 - c1;
        _planes[2] = c4 + c2; _planes[3] = c4 - c2;
        _planes[4] = c3; _planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(_planes[i].X, _planes[i].Y, _planes[i].Z).Length();
            if (len > 0) _planes[i] /= len;
        }
    }

    /// <summary>False when the box lies wholly outside one of the frustum's planes (its far plane included).</summary>
    private bool InFrustum(Vector3 min, Vector3 max)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            // The box corner farthest along the plane's normal.
            float x = p.X >= 0 ? max.X : min.X, y = p.Y >= 0 ? max.Y : min.Y, z = p.Z >= 0 ? max.Z : min.Z;
            if (p.X * x + p.Y * y + p.Z * z + p.W < 0) return false;
        }
        return true;
    }

    internal static RColor ToRl(EColor c) => new(c.R8, c.G8, c.B8, c.A8);
    private static Vector3 ToVec(EColor c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        _meshes.Dispose();
        _particles.Dispose();
        _glow.Dispose();
        foreach (var v in _variants) if (v is not null) UnloadShader(v.Shader);
    }
}
