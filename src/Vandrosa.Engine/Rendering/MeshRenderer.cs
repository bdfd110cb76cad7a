namespace Vandrosa.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    private Material? _material;
    private bool _ownsMaterial;
    private bool _visible = true;

    public MeshRenderer() { }
    public MeshRenderer(Mesh mesh, Material material) { Mesh = mesh; _material = material; }

    public Mesh? Mesh { get; set; }
    /// <summary>Drawn only when true (and the object is active in the hierarchy). Hiding a merged static renderer
    /// takes it out of its chunk for good.</summary>
    public bool Visible
    {
        get => _visible;
        set
        {
            if (_visible == value) return;
            _visible = value;
            if (Chunk is not null) Owner.Scene.RenderIndex.Refresh(this);
        }
    }

    /// <summary>For a static renderer: its world bounds are solid (a building's box), so what lies behind them is
    /// hidden and need not be drawn. The renderer draws these boxes into its occlusion picture.</summary>
    public bool IsOccluder { get; set; }

    /// <summary>How far from the camera it is drawn, metres (times the quality level's draw distance); infinite, the
    /// default, draws it as far as the camera sees. Fine detail that no one can make out far away (road paint, the
    /// windows of a wall) goes sooner. Merged static renderers share chunks only with renderers of the same reach.
    /// Read when the scene merges its static geometry, so set it while building.</summary>
    public float DrawDistance { get; set; } = float.PositiveInfinity;

    /// <summary>A simpler mesh drawn in place of the mesh beyond <see cref="FarMeshDistance"/> metres from the camera
    /// (times the quality level's draw distance): the far look of a small, detailed part, a car's wheel. Null for
    /// none. Only for renderers that are not merged.</summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>Beyond this the <see cref="FarMesh"/> is drawn, metres.</summary>
    public float FarMeshDistance { get; set; } = float.PositiveInfinity;

    /// <summary>The static chunk this renderer was merged into at load, or null when it is drawn on its own.</summary>
    public StaticChunk? Chunk { get; internal set; }
    public bool CastShadows { get; set; } = true;

    /// <summary>The material as shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set { _material = value; _ownsMaterial = false; }
    }

    /// <summary>This renderer's own material: copied from the shared one on first use, so changing it
    /// (a car's paint) does not repaint every object that shares the original.</summary>
    public Material? Material
    {
        get
        {
            if (_material is not null && !_ownsMaterial) { _material = _material.Copy(); _ownsMaterial = true; }
            return _material;
        }
        set { _material = value; _ownsMaterial = value is not null; }
    }

    protected internal override void OnCopied()
    {
        // A copy starts by sharing whatever the original had drawn with.
        _ownsMaterial = false;
    }
}
