using System.Numerics;
using Raylib_cs;
using Vandrosa.Engine;
using static Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Vandrosa.Desktop.Rendering;

/// <summary>
/// The glows of lights: halos as soft billboards in the 3D view, added onto what lies behind and hidden by what
/// stands in front (depth tested, not written), and lens flares as sprites over the finished view.
/// </summary>
/// <remarks>Arrays grow to the largest frame and are reused, so a steady frame allocates nothing.</remarks>
internal sealed class GlowRenderer : IDisposable
{
    private const int SpriteSize = 64;
    /// <summary>A flare's streak is this many times as wide as it is tall.</summary>
    private const float StreakStretch = 5f;

    private readonly Texture2D _soft;
    private Vector2[] _flareAt = new Vector2[32];
    private float[] _flareSize = new float[32];
    private RColor[] _flareColor = new RColor[32];
    private int _flares;

    public GlowRenderer()
    {
        var img = GenImageGradientRadial(SpriteSize, SpriteSize, 0f, RColor.White, RColor.Black);
        _soft = LoadTextureFromImage(img);
        UnloadImage(img);
        SetTextureFilter(_soft, TextureFilter.Bilinear);
    }

    /// <summary>Halos drawn last frame.</summary>
    public int HalosLastFrame { get; private set; }
    /// <summary>Lens flares drawn last frame.</summary>
    public int FlaresLastFrame { get; private set; }

    /// <summary>Draws the halos of <paramref name="index"/> within their reach; the 3D view's matrices are set.</summary>
    public void DrawHalos(RenderIndex index, Vector3 eye, Quaternion cameraRotation, float fogDensity, float drawDistance, Func<Vector3, Vector3, bool> inView)
    {
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var up = Vector3.Transform(Vector3.UnitY, cameraRotation);
        int drawn = 0;
        foreach (var h in index.Halos)
        {
            var p = h.Transform.Position;
            float reach = h.DrawDistance * drawDistance, dsq = Vector3.DistanceSquared(eye, p);
            if (dsq > reach * reach) continue;
            var ext = new Vector3(h.Radius);
            if (!inView(p - ext, p + ext)) continue;
            if (drawn == 0)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Rlgl.DisableBackfaceCulling();
                Rlgl.SetBlendMode(BlendMode.Additive);
                Rlgl.SetTexture(_soft.Id);
                Rlgl.Begin(DrawMode.Quads);
            }
            drawn++;
            // Added light fades in the haze as the lit surfaces round it do.
            float k = MathF.Exp(-fogDensity * MathF.Sqrt(dsq));
            var c = h.Color * k;
            Rlgl.Color4ub(c.R8, c.G8, c.B8, 255);
            var a = right * h.Radius; var b = up * h.Radius;
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(p.X - a.X + b.X, p.Y - a.Y + b.Y, p.Z - a.Z + b.Z);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(p.X - a.X - b.X, p.Y - a.Y - b.Y, p.Z - a.Z - b.Z);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(p.X + a.X - b.X, p.Y + a.Y - b.Y, p.Z + a.Z - b.Z);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(p.X + a.X + b.X, p.Y + a.Y + b.Y, p.Z + a.Z + b.Z);
        }
        if (drawn > 0)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
        HalosLastFrame = drawn;
    }

    /// <summary>Notes a lens flare to draw over the view at <paramref name="at"/> (pixels).</summary>
    public void AddFlare(Vector2 at, float sizePx, Engine.Color color)
    {
        if (_flares == _flareAt.Length)
        {
            Array.Resize(ref _flareAt, _flares * 2);
            Array.Resize(ref _flareSize, _flares * 2);
            Array.Resize(ref _flareColor, _flares * 2);
        }
        _flareAt[_flares] = at;
        _flareSize[_flares] = sizePx;
        _flareColor[_flares++] = SceneRenderer.ToRl(color);
    }

    /// <summary>Forgets the flares noted so far.</summary>
    public void ForgetFlares() => _flares = 0;

    /// <summary>Draws the flares noted this frame over the view (2D drawing), then forgets them.</summary>
    public void DrawFlares()
    {
        FlaresLastFrame = _flares;
        if (_flares == 0) return;
        BeginBlendMode(BlendMode.Additive);
        var src = new Rectangle(0, 0, SpriteSize, SpriteSize);
        for (int i = 0; i < _flares; i++)
        {
            var p = _flareAt[i];
            float s = _flareSize[i];
            var c = _flareColor[i];
            DrawTexturePro(_soft, src, new Rectangle(p.X - s / 2, p.Y - s / 2, s, s), Vector2.Zero, 0, c);
            // The streak across the lens, fainter than the core.
            var dim = new RColor((byte)(c.R / 2), (byte)(c.G / 2), (byte)(c.B / 2), (byte)255);
            float w = s * StreakStretch, h = s * 0.18f;
            DrawTexturePro(_soft, src, new Rectangle(p.X - w / 2, p.Y - h / 2, w, h), Vector2.Zero, 0, dim);
        }
        EndBlendMode();
        _flares = 0;
    }

    public void Dispose() => UnloadTexture(_soft);
}
