using System.Numerics;

namespace Vandrosa.Engine;

/// <summary>
/// The static geometry of one material in one grid cell, merged into a single world-space mesh at scene load.
/// </summary>
/// <remarks>Made by the engine (see <see cref="RenderIndex.StaticChunks"/>). <see cref="Mesh"/> is replaced, not
/// edited, when a member leaves; its vertices are in world space, so it is drawn with the identity transform.</remarks>
public sealed class StaticChunk
{
    private readonly List<MeshRenderer> _members;
    private FaceGroup[] _groups;
    private (Vector3 Min, Vector3 Max)[] _occluders = [];

    internal StaticChunk(Material material, int cellX, int cellZ, float maxDistance, List<MeshRenderer> members)
    {
        Material = material;
        CellX = cellX;
        CellZ = cellZ;
        MaxDistance = maxDistance;
        _members = members;
        foreach (var r in members) r.Chunk = this;
        Rebuild();
    }

    public Material Material { get; }
    /// <summary>Grid cell along X (world x divided by the cell size, rounded down).</summary>
    public int CellX { get; }
    /// <summary>Grid cell along Z.</summary>
    public int CellZ { get; }
    /// <summary>Beyond this distance from the camera (metres, before the quality level's draw distance scales it)
    /// the chunk is not drawn: small details and renderers with a <see cref="MeshRenderer.DrawDistance"/>; infinity
    /// for the rest.</summary>
    public float MaxDistance { get; }
    /// <summary>True for a chunk drawn only near the camera: small details (see <see cref="RenderSettings.DetailRadius"/>)
    /// or renderers with a draw distance of their own.</summary>
    public bool IsDetail => !float.IsPositiveInfinity(MaxDistance);
    /// <summary>The merged world-space mesh.</summary>
    public Mesh Mesh { get; private set; }
    /// <summary>The mesh's triangles in runs by the way they face; together they cover every index once.</summary>
    public ReadOnlySpan<FaceGroup> FaceGroups => _groups;
    /// <summary>World bounds of the members that are occluders (<see cref="MeshRenderer.IsOccluder"/>).</summary>
    public ReadOnlySpan<(Vector3 Min, Vector3 Max)> Occluders => _occluders;
    /// <summary>World-space bounds of what is merged.</summary>
    public (Vector3 Min, Vector3 Max) Bounds => Mesh.Bounds;
    /// <summary>Renderers merged into this chunk.</summary>
    public int MemberCount => _members.Count;
    /// <summary>True when the chunk was merged from <paramref name="r"/>.</summary>
    public bool Holds(MeshRenderer r) => ReferenceEquals(r.Chunk, this);
    internal bool Dirty { get; private set; }

    private string MeshName => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"static/{Material.Name}/{CellX},{CellZ}{(IsDetail ? $"/within {MaxDistance:0} m" : "")}");

    internal void Remove(MeshRenderer r)
    {
        _members.Remove(r);
        Dirty = true;
    }

    /// <summary>Lets go of every member (the scene is unloading).</summary>
    internal void Release()
    {
        foreach (var r in _members) r.Chunk = null;
        _members.Clear();
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Mesh), nameof(_groups))]
    internal void Rebuild()
    {
        (Mesh, _groups) = StaticMerger.Bake(MeshName, _members);
        _occluders = StaticMerger.OccluderBounds(_members);
        Dirty = false;
    }
}
