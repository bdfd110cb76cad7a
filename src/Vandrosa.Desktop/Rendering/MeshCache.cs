using Raylib_cs;
using static Raylib_cs.Raylib;
using EMesh = Vandrosa.Engine.Mesh;

namespace Vandrosa.Desktop.Rendering;

/// <summary>GPU copies of the engine's meshes, uploaded on first use and again when a mesh's version changes
/// (a dented car body). Meshes not drawn for a while are released.</summary>
internal sealed class MeshCache : IDisposable
{
    private sealed class Entry
    {
        public Mesh Gpu;
        public int Version;
        public long LastUsed;
    }

    private readonly Dictionary<EMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EMesh> _stale = new();
    private long _frame;

    public int Count => _entries.Count;

    public unsafe Mesh Get(EMesh mesh)
    {
        if (_entries.TryGetValue(mesh, out var e))
        {
            if (e.Version != mesh.Version)
            {
                UpdateBuffers(ref e.Gpu, mesh);
                e.Version = mesh.Version;
            }
            e.LastUsed = _frame;
            return e.Gpu;
        }
        var gpu = Upload(mesh);
        _entries[mesh] = new Entry { Gpu = gpu, Version = mesh.Version, LastUsed = _frame };
        return gpu;
    }

    private static unsafe Mesh Upload(EMesh m)
    {
        var gpu = new Mesh(m.Vertices.Length, m.TriangleCount);
        gpu.AllocVertices();
        gpu.AllocNormals();
        gpu.AllocColors();
        gpu.AllocIndices();
        Fill(ref gpu, m);
        UploadMesh(ref gpu, false);
        return gpu;
    }

    private static unsafe void Fill(ref Mesh gpu, EMesh m)
    {
        m.Vertices.AsSpan().CopyTo(gpu.VerticesAs<System.Numerics.Vector3>());
        m.Normals.AsSpan().CopyTo(gpu.NormalsAs<System.Numerics.Vector3>());
        var colors = gpu.ColorsAs<Color>();
        if (m.Colors is null) colors.Fill(new Color(255, 255, 255, 255));
        else for (int i = 0; i < m.Colors.Length; i++) { var c = m.Colors[i]; colors[i] = new Color(c.R8, c.G8, c.B8, c.A8); }
        m.Indices.AsSpan().CopyTo(gpu.IndicesAs<ushort>());
    }

    private static unsafe void UpdateBuffers(ref Mesh gpu, EMesh m)
    {
        if (gpu.VertexCount != m.Vertices.Length || gpu.TriangleCount != m.TriangleCount)
        {
            UnloadMesh(gpu);
            gpu = Upload(m);
            return;
        }
        Fill(ref gpu, m);
        // Buffer 0 positions, 2 normals, 3 colours (raylib's default attribute slots).
        UpdateMeshBuffer(gpu, 0, gpu.Vertices, gpu.VertexCount * 12, 0);
        UpdateMeshBuffer(gpu, 2, gpu.Normals, gpu.VertexCount * 12, 0);
        UpdateMeshBuffer(gpu, 3, gpu.Colors, gpu.VertexCount * 4, 0);
    }

    /// <summary>Ends a frame: meshes unused for ten seconds of frames are released.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        _stale.Clear();
        foreach (var (m, e) in _entries) if (_frame - e.LastUsed > 600) _stale.Add(m);
        foreach (var m in _stale) { UnloadMesh(_entries[m].Gpu); _entries.Remove(m); }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) UnloadMesh(e.Gpu);
        _entries.Clear();
    }
}
