using System.Numerics;

namespace Vandrosa.Engine;

/// <summary>
/// A coarse depth picture of the solid boxes near the camera (buildings), drawn on the CPU each frame, against
/// which whole chunks and objects are tested before they are sent to the GPU: down a street, the blocks behind the
/// street's walls are never drawn.
/// </summary>
/// <remarks>
/// Conservative both ways: an occluder marks only the cells its front faces cover completely, at the farthest depth
/// of each face, and a box is hidden only when every cell its corners span holds something nearer than its nearest
/// corner. Boxes that reach behind the camera's near plane are never hidden and never occlude. Depth is the distance
/// along the view direction (clip w). The buffer allocates only when made. Main thread only.
/// </remarks>
public sealed class OcclusionBuffer
{
    /// <summary>Nearest view depth a corner may have to take part, metres.</summary>
    public const float NearLimit = 0.05f;

    private readonly float[] _depth;
    private readonly Vector4[] _clip = new Vector4[8];
    private Matrix4x4 _viewProjection;
    private Vector3 _eye;

    public OcclusionBuffer(int width = 160, int height = 90)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "the buffer needs cells");
        Width = width;
        Height = height;
        _depth = new float[width * height];
    }

    public int Width { get; }
    public int Height { get; }
    /// <summary>Occluders drawn since <see cref="Begin"/>.</summary>
    public int OccluderCount { get; private set; }

    /// <summary>Starts a frame seen through <paramref name="viewProjection"/> (row vectors, world to clip) from
    /// <paramref name="eye"/>: nothing occludes yet.</summary>
    public void Begin(in Matrix4x4 viewProjection, Vector3 eye)
    {
        _viewProjection = viewProjection;
        _eye = eye;
        Array.Fill(_depth, float.PositiveInfinity);
        OccluderCount = 0;
    }

    /// <summary>Draws a solid axis-aligned box: its faces that face the camera.</summary>
    public void AddOccluder(Vector3 min, Vector3 max)
    {
        if (Inside(min, max) || !Project(min, max)) return;
        OccluderCount++;
        // Corner k has bit 0 for x, 1 for y, 2 for z (set: the max side).
        if (_eye.X < min.X) Face(0, 2, 6, 4);
        if (_eye.X > max.X) Face(1, 3, 7, 5);
        if (_eye.Y < min.Y) Face(0, 1, 5, 4);
        if (_eye.Y > max.Y) Face(2, 3, 7, 6);
        if (_eye.Z < min.Z) Face(0, 1, 3, 2);
        if (_eye.Z > max.Z) Face(4, 5, 7, 6);
    }

    /// <summary>True when the box lies wholly behind occluders drawn so far.</summary>
    public bool IsHidden(Vector3 min, Vector3 max)
    {
        if (OccluderCount == 0 || Inside(min, max) || !Project(min, max)) return false;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue, near = float.MaxValue;
        for (int k = 0; k < 8; k++)
        {
            var c = _clip[k];
            float x = ScreenX(c), y = ScreenY(c);
            x0 = MathF.Min(x0, x); x1 = MathF.Max(x1, x);
            y0 = MathF.Min(y0, y); y1 = MathF.Max(y1, y);
            near = MathF.Min(near, c.W);
        }
        // Every cell of the picture the box may touch (what lies off the picture is not seen anyway).
        int cx0 = Math.Max(0, (int)MathF.Floor(x0)), cx1 = Math.Min(Width - 1, (int)MathF.Floor(x1));
        int cy0 = Math.Max(0, (int)MathF.Floor(y0)), cy1 = Math.Min(Height - 1, (int)MathF.Floor(y1));
        if (cx0 > cx1 || cy0 > cy1) return false;
        for (int y = cy0; y <= cy1; y++)
        {
            int row = y * Width;
            for (int x = cx0; x <= cx1; x++)
                if (_depth[row + x] >= near) return false;
        }
        return true;
    }

    private bool Inside(Vector3 min, Vector3 max) =>
        _eye.X >= min.X && _eye.X <= max.X && _eye.Y >= min.Y && _eye.Y <= max.Y && _eye.Z >= min.Z && _eye.Z <= max.Z;

    /// <summary>Clip coordinates of the box's corners; false when one is not safely in front of the camera.</summary>
    private bool Project(Vector3 min, Vector3 max)
    {
        for (int k = 0; k < 8; k++)
        {
            var p = new Vector3((k & 1) != 0 ? max.X : min.X, (k & 2) != 0 ? max.Y : min.Y, (k & 4) != 0 ? max.Z : min.Z);
            var c = Vector4.Transform(new Vector4(p, 1f), _viewProjection);
            if (c.W < NearLimit) return false;
            _clip[k] = c;
        }
        return true;
    }

    private float ScreenX(Vector4 c) => (c.X / c.W * 0.5f + 0.5f) * Width;
    private float ScreenY(Vector4 c) => (c.Y / c.W * 0.5f + 0.5f) * Height;

    /// <summary>Marks the cells wholly inside the projected quad of corners a-b-c-d with its farthest depth.</summary>
    private void Face(int a, int b, int c, int d)
    {
        Span<Vector2> p = stackalloc Vector2[4];
        p[0] = new Vector2(ScreenX(_clip[a]), ScreenY(_clip[a]));
        p[1] = new Vector2(ScreenX(_clip[b]), ScreenY(_clip[b]));
        p[2] = new Vector2(ScreenX(_clip[c]), ScreenY(_clip[c]));
        p[3] = new Vector2(ScreenX(_clip[d]), ScreenY(_clip[d]));
        float depth = MathF.Max(MathF.Max(_clip[a].W, _clip[b].W), MathF.Max(_clip[c].W, _clip[d].W));

        // Edge functions pointing inwards, whichever way round the quad came out on screen.
        float area = 0;
        for (int i = 0; i < 4; i++) { var u = p[i]; var v = p[(i + 1) & 3]; area += u.X * v.Y - v.X * u.Y; }
        if (MathF.Abs(area) < 1e-6f) return;
        float sign = area > 0 ? 1f : -1f;
        Span<Vector3> edge = stackalloc Vector3[4];
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int i = 0; i < 4; i++)
        {
            var u = p[i]; var v = p[(i + 1) & 3];
            float ea = -(v.Y - u.Y) * sign, eb = (v.X - u.X) * sign;
            // Shifted in by half a cell's extent along the edge normal: only cells wholly inside pass.
            float ec = -(ea * u.X + eb * u.Y) - 0.5f * (MathF.Abs(ea) + MathF.Abs(eb));
            edge[i] = new Vector3(ea, eb, ec);
            minX = MathF.Min(minX, u.X); maxX = MathF.Max(maxX, u.X);
            minY = MathF.Min(minY, u.Y); maxY = MathF.Max(maxY, u.Y);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), x1 = Math.Min(Width - 1, (int)MathF.Ceiling(maxX));
        int y0 = Math.Max(0, (int)MathF.Floor(minY)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(maxY));
        for (int y = y0; y <= y1; y++)
        {
            float cy = y + 0.5f;
            int row = y * Width;
            for (int x = x0; x <= x1; x++)
            {
                float cx = x + 0.5f;
                bool inside = true;
                for (int i = 0; i < 4 && inside; i++) inside = edge[i].X * cx + edge[i].Y * cy + edge[i].Z >= 0;
                if (inside && depth < _depth[row + x]) _depth[row + x] = depth;
            }
        }
    }
}
