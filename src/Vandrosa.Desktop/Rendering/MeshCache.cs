using System.Numerics;
using Raylib_cs;
using EMesh = Vandrosa.Engine.Mesh;

namespace Vandrosa.Desktop.Rendering;

/// <summary>A mesh's copy on the GPU: a vertex array with positions, normals, colours and indices (16-bit, or
/// 32-bit for meshes past 65,535 vertices).</summary>
internal sealed class GpuMesh
{
    public uint Vao, Positions, Normals, Colors, Elements;
    public int VertexCount, IndexCount;
    public bool Wide;
    public int Version;
    public long LastUsed;
}

/// <summary>GPU copies of the engine's meshes, uploaded on first use and again when a mesh's version changes
/// (a dented car body). Meshes not drawn for a while are released, merged chunks that were replaced among them.</summary>
/// <remarks>Attributes go to rlgl's default locations (0 position, 2 normal, 3 colour), which every shader loaded
/// through raylib binds its vertex inputs to.</remarks>
internal sealed unsafe class MeshCache : IDisposable
{
    private const uint PositionSlot = 0, NormalSlot = 2, ColorSlot = 3;
    /// <summary>Frames a mesh may go undrawn before it is released (about ten seconds).</summary>
    private const long IdleFrames = 600;

    private readonly Dictionary<EMesh, GpuMesh> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EMesh> _stale = new();
    private byte[] _colorScratch = [];
    private ushort[] _indexScratch = [];
    private long _frame;

    public int Count => _entries.Count;

    /// <summary>Keeps an uploaded mesh from being released as idle (a merged chunk out of view); uploads it if it
    /// is not on the GPU yet, so chunks coming into view do not stall the frame they appear in.</summary>
    public void Keep(EMesh mesh) => Get(mesh);

    public GpuMesh Get(EMesh mesh)
    {
        if (_entries.TryGetValue(mesh, out var e))
        {
            if (e.Version != mesh.Version)
            {
                if (e.VertexCount != mesh.Vertices.Length || e.IndexCount != mesh.Indices.Length) { Release(e); Upload(e, mesh); }
                else UpdateVertices(e, mesh);
                e.Version = mesh.Version;
            }
            e.LastUsed = _frame;
            return e;
        }
        var gpu = new GpuMesh { Version = mesh.Version, LastUsed = _frame };
        Upload(gpu, mesh);
        _entries[mesh] = gpu;
        return gpu;
    }

    private void Upload(GpuMesh g, EMesh m)
    {
        int n = m.Vertices.Length;
        g.VertexCount = n;
        g.IndexCount = m.Indices.Length;
        g.Wide = m.NeedsWideIndices;
        g.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(g.Vao);
        fixed (Vector3* p = m.Vertices) g.Positions = Rlgl.LoadVertexBuffer(p, n * sizeof(Vector3), true);
        Rlgl.SetVertexAttribute(PositionSlot, 3, GlDraw.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(PositionSlot);
        fixed (Vector3* p = m.Normals) g.Normals = Rlgl.LoadVertexBuffer(p, n * sizeof(Vector3), true);
        Rlgl.SetVertexAttribute(NormalSlot, 3, GlDraw.Float, false, 0, 0);
        Rlgl.EnableVertexAttribute(NormalSlot);
        FillColors(m);
        fixed (byte* p = _colorScratch) g.Colors = Rlgl.LoadVertexBuffer(p, n * 4, true);
        Rlgl.SetVertexAttribute(ColorSlot, 4, GlDraw.UnsignedByte, true, 0, 0);
        Rlgl.EnableVertexAttribute(ColorSlot);
        if (g.Wide)
        {
            fixed (int* p = m.Indices) g.Elements = Rlgl.LoadVertexBufferElement(p, g.IndexCount * sizeof(int), false);
        }
        else
        {
            if (_indexScratch.Length < g.IndexCount) _indexScratch = new ushort[g.IndexCount];
            for (int i = 0; i < g.IndexCount; i++) _indexScratch[i] = (ushort)m.Indices[i];
            fixed (ushort* p = _indexScratch) g.Elements = Rlgl.LoadVertexBufferElement(p, g.IndexCount * sizeof(ushort), false);
        }
        Rlgl.DisableVertexArray();
    }

    private void UpdateVertices(GpuMesh g, EMesh m)
    {
        int n = m.Vertices.Length;
        fixed (Vector3* p = m.Vertices) Rlgl.UpdateVertexBuffer(g.Positions, p, n * sizeof(Vector3), 0);
        fixed (Vector3* p = m.Normals) Rlgl.UpdateVertexBuffer(g.Normals, p, n * sizeof(Vector3), 0);
        FillColors(m);
        fixed (byte* p = _colorScratch) Rlgl.UpdateVertexBuffer(g.Colors, p, n * 4, 0);
    }

    private void FillColors(EMesh m)
    {
        int n = m.Vertices.Length;
        if (_colorScratch.Length < n * 4) _colorScratch = new byte[n * 4];
        if (m.Colors is null) { _colorScratch.AsSpan(0, n * 4).Fill(255); return; }
        for (int i = 0; i < n; i++)
        {
            var c = m.Colors[i];
            int k = i * 4;
            _colorScratch[k] = c.R8; _colorScratch[k + 1] = c.G8; _colorScratch[k + 2] = c.B8; _colorScratch[k + 3] = c.A8;
        }
    }

    private static void Release(GpuMesh g)
    {
        Rlgl.UnloadVertexArray(g.Vao);
        Rlgl.UnloadVertexBuffer(g.Positions);
        Rlgl.UnloadVertexBuffer(g.Normals);
        Rlgl.UnloadVertexBuffer(g.Colors);
        Rlgl.UnloadVertexBuffer(g.Elements);
    }

    /// <summary>Ends a frame: meshes unused for <see cref="IdleFrames"/> frames are released.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _stale.Clear();
        foreach (var (m, e) in _entries) if (_frame - e.LastUsed > IdleFrames) _stale.Add(m);
        foreach (var m in _stale) { Release(_entries[m]); _entries.Remove(m); }
        _stale.Clear();
    }

    /// <summary>Releases every mesh at once: a new scene uploads what it draws, so the old scene's copies do not
    /// stay on the GPU (system memory, on a software renderer) beside the new ones.</summary>
    public void ReleaseAll()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }
}
