using System.Numerics;
using Raylib_cs;
using Vandrosa.Engine;
using static Raylib_cs.Raylib;
using ECamera = Vandrosa.Engine.Camera;
using EColor = Vandrosa.Engine.Color;
using EMaterial = Vandrosa.Engine.Material;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;

namespace Vandrosa.Desktop.Rendering;

/// <summary>
/// Draws the active scene's meshes through the main camera with the lit shader. The engine's world is
/// left-handed (x right, y up, z forward), so the view is built left-handed and the cull face flipped to match.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private readonly record struct DrawItem(MeshRenderer Renderer, Matrix4x4 World, float Distance);

    /// <summary>One compiled variant of the lit shader and its uniform locations.</summary>
    private sealed class Variant
    {
        public Shader Shader;
        public int Emission, Gloss, Unlit, ViewPos, SunDir, SunColor, Ambient, FogColor, FogDensity, PointPos, PointColor, PointRange;
    }

    private readonly Variant?[] _variants = new Variant?[LitShader.MaxPointLights + 1];
    private readonly ILog _log;
    private Variant _active = null!;
    private RMaterial _material;
    private readonly MeshCache _meshes = new();
    private readonly ParticleRenderer _particles;
    private Vector3 _sunColor, _fogColor;
    private readonly List<DrawItem> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
    private readonly List<Light> _points = new();
    private readonly Vector3[] _pointPos = new Vector3[LitShader.MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[LitShader.MaxPointLights];
    private readonly float[] _pointRange = new float[LitShader.MaxPointLights];
    private readonly Vector4[] _planes = new Vector4[6];
    private static readonly Comparison<DrawItem> FrontToBack = static (a, b) => a.Distance.CompareTo(b.Distance);
    private static readonly Comparison<DrawItem> BackToFront = static (a, b) => b.Distance.CompareTo(a.Distance);

    public SceneRenderer(ILog log)
    {
        _log = log;
        _material = LoadMaterialDefault();
        _active = VariantFor(0);
        _particles = new ParticleRenderer(log);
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
            Shader = sh, Emission = Loc("emission"), Gloss = Loc("glossiness"), Unlit = Loc("unlit"), ViewPos = Loc("viewPos"),
            SunDir = Loc("sunDir"), SunColor = Loc("sunColor"), Ambient = Loc("ambient"), FogColor = Loc("fogColor"),
            FogDensity = Loc("fogDensity"), PointPos = Loc("pointPos"), PointColor = Loc("pointColor"), PointRange = Loc("pointRange"),
        };
        _variants[pointLights] = v;
        return v;
    }

    /// <summary>Objects drawn in the last frame (after culling).</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Draws the 3D view into the current target of size <paramref name="width"/>×<paramref name="height"/>.
    /// <paramref name="drawDistance"/> scales the camera's far plane (quality levels).</summary>
    public void Draw(GameEngine engine, int width, int height, float drawDistance = 1f)
    {
        var scene = engine.Scenes.Active;
        var cam = ECamera.Main(engine);
        if (cam is null) { ClearBackground(RColor.Black); _meshes.EndFrame(); return; }
        var rs = scene.Render;
        ClearBackground(ToRl(cam.Background));
        if (cam.DrawSky) DrawRectangleGradientV(0, 0, width, height, ToRl(rs.SkyTop), ToRl(rs.SkyHorizon));

        var eye = cam.Transform.Position;
        var rot = cam.Transform.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        float far = Math.Max(cam.Near * 2, cam.Far * drawDistance);
        var view = Matrix4x4.CreateLookAtLeftHanded(eye, eye + forward, up);
        var proj = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(cam.FieldOfView * MathUtil.Deg2Rad, width / (float)Math.Max(1, height), cam.Near, far);
        ExtractPlanes(view * proj);

        _opaque.Clear();
        _transparent.Clear();
        CollectInto(scene, eye);
        CollectInto(engine.Scenes.Persistent, eye);
        SetLights(engine, scene, eye, rs, cam.DrawSky);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        // A left-handed view mirrors the winding of the meshes' front faces.
        Rlgl.SetCullFace(0);

        // Near first: hidden fragments then fail the depth test before the lighting runs.
        _opaque.Sort(FrontToBack);
        foreach (var d in _opaque) DrawOne(d);
        if (_transparent.Count > 0)
        {
            _transparent.Sort(BackToFront);
            Rlgl.DisableDepthMask();
            foreach (var d in _transparent) DrawOne(d);
            Rlgl.EnableDepthMask();
        }
        _particles.Draw(eye, rot, ToVec(rs.Ambient) + _sunColor * 0.55f, _fogColor, rs.FogDensity);
        DrawnLastFrame = _opaque.Count + _transparent.Count;

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        _meshes.EndFrame();
    }

    private void CollectInto(Scene scene, Vector3 eye)
    {
        var objects = scene.AllObjects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy) continue;
            var comps = o.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is ParticleEmitter pe) { if (pe.LiveCount > 0) _particles.Collect(pe); continue; }
                if (comps[c] is not MeshRenderer r || !r.Visible || r.Mesh is null || r.SharedMaterial is null) continue;
                // Bodies are drawn at their pose interpolated between physics steps.
                var world = Engine.Physics.PhysicsWorld.RenderMatrix(o.Transform);
                var (min, max) = r.Mesh.Bounds;
                var center = Vector3.Transform((min + max) * 0.5f, world);
                float scale = MaxScale(world);
                float radius = (max - min).Length() * 0.5f * scale;
                if (!InFrustum(center, radius)) continue;
                var item = new DrawItem(r, world, Vector3.Distance(center, eye));
                if (r.SharedMaterial.Color.A < 0.999f) _transparent.Add(item); else _opaque.Add(item);
            }
        }
    }

    private static float MaxScale(in Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(Math.Max(x, Math.Max(y, z)));
    }

    private void DrawOne(in DrawItem d)
    {
        var m = d.Renderer.SharedMaterial!;
        var gpu = _meshes.Get(d.Renderer.Mesh!);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.Color);
        SetMaterialUniforms(m);
        DrawMesh(gpu, _material, Matrix4x4.Transpose(d.World));
    }

    private void SetMaterialUniforms(EMaterial m)
    {
        var e = m.Emission;
        var v = _active;
        SetShaderValue(v.Shader, v.Emission, new Vector3(e.R, e.G, e.B) * e.A, ShaderUniformDataType.Vec3);
        SetShaderValue(v.Shader, v.Gloss, Math.Clamp(m.Glossiness, 0, 1), ShaderUniformDataType.Float);
        SetShaderValue(v.Shader, v.Unlit, m.Unlit ? 1 : 0, ShaderUniformDataType.Int);
    }

    private void SetLights(GameEngine engine, Scene scene, Vector3 eye, RenderSettings rs, bool sky)
    {
        Light? sun = null;
        _points.Clear();
        AddLights(scene, ref sun);
        AddLights(engine.Scenes.Persistent, ref sun);
        var sunDir = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1, 0.4f)) : sun.Transform.Forward;
        var sunCol = sun is null ? Vector3.Zero : ToVec(sun.Color) * sun.Intensity;
        if (_points.Count > LitShader.MaxPointLights)
            _points.Sort((a, b) => Vector3.DistanceSquared(a.Transform.Position, eye).CompareTo(Vector3.DistanceSquared(b.Transform.Position, eye)));
        int n = Math.Min(_points.Count, LitShader.MaxPointLights);
        for (int i = 0; i < n; i++)
        {
            var l = _points[i];
            _pointPos[i] = l.Transform.Position;
            _pointColor[i] = ToVec(l.Color) * l.Intensity;
            _pointRange[i] = Math.Max(0.01f, l.Range);
        }
        var v = _active = VariantFor(n);
        _material.Shader = v.Shader;
        var sh = v.Shader;
        SetShaderValue(sh, v.ViewPos, eye, ShaderUniformDataType.Vec3);
        SetShaderValue(sh, v.SunDir, Vector3.Normalize(sunDir), ShaderUniformDataType.Vec3);
        SetShaderValue(sh, v.SunColor, sunCol, ShaderUniformDataType.Vec3);
        SetShaderValue(sh, v.Ambient, ToVec(rs.Ambient), ShaderUniformDataType.Vec3);
        var fog = sky ? rs.SkyHorizon : rs.FogColor;
        _sunColor = sunCol;
        _fogColor = ToVec(fog);
        SetShaderValue(sh, v.FogColor, ToVec(fog), ShaderUniformDataType.Vec3);
        SetShaderValue(sh, v.FogDensity, Math.Max(0, rs.FogDensity), ShaderUniformDataType.Float);
        if (n > 0)
        {
            fixed (Vector3* p = _pointPos) SetShaderValueV(sh, v.PointPos, p, ShaderUniformDataType.Vec3, n);
            fixed (Vector3* p = _pointColor) SetShaderValueV(sh, v.PointColor, p, ShaderUniformDataType.Vec3, n);
            fixed (float* p = _pointRange) SetShaderValueV(sh, v.PointRange, p, ShaderUniformDataType.Float, n);
        }
    }

    private void AddLights(Scene scene, ref Light? sun)
    {
        var objects = scene.AllObjects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (!o.ActiveInHierarchy) continue;
            var comps = o.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not Light l || !l.IsActiveAndEnabled || l.Intensity <= 0) continue;
                if (l.Kind == LightKind.Directional) { if (sun is null || l.Intensity > sun.Intensity) sun = l; }
                else _points.Add(l);
            }
        }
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

    private bool InFrustum(Vector3 c, float r)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            if (p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W < -r) return false;
        }
        return true;
    }

    internal static RColor ToRl(EColor c) => new(c.R8, c.G8, c.B8, c.A8);
    private static Vector3 ToVec(EColor c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        _meshes.Dispose();
        _particles.Dispose();
        foreach (var v in _variants) if (v is not null) UnloadShader(v.Shader);
    }
}
