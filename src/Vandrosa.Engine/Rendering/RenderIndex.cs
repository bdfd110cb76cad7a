namespace Vandrosa.Engine;

/// <summary>
/// What one scene draws, kept up to date by the engine as components are added, enabled, disabled and removed and
/// objects are activated, deactivated, copied, destroyed or moved to another scene, so the renderer never walks the
/// scene graph: mesh renderers on active objects (less those merged into <see cref="StaticChunks"/>), particle
/// emitters, lights, halos, lens flares and cameras that are active and enabled.
/// </summary>
/// <remarks>
/// While a scene is being built nothing is tracked; the whole index is made once the builder has finished, after
/// the static geometry has been merged. A merged renderer whose object is deactivated or destroyed, or that is
/// hidden, leaves its chunk (which is merged again, see <see cref="RebuildDirtyChunks"/>) and from then on is drawn
/// on its own like any other renderer. Main thread only.
/// </remarks>
public sealed class RenderIndex
{
    private readonly List<StaticChunk> _chunks = new();
    private int _dirtyChunks;

    /// <summary>Mesh renderers on objects active in the hierarchy, not merged into a chunk. Their <see
    /// cref="MeshRenderer.Visible"/> flag, mesh and material are for the renderer to check.</summary>
    public ComponentSet<MeshRenderer> Renderers { get; } = new();
    /// <summary>Particle emitters that are active and enabled.</summary>
    public ComponentSet<ParticleEmitter> Emitters { get; } = new();
    /// <summary>Lights that are active and enabled, of every kind.</summary>
    public ComponentSet<Light> Lights { get; } = new();
    /// <summary>Halos that are active and enabled.</summary>
    public ComponentSet<Halo> Halos { get; } = new();
    /// <summary>Lens flares that are active and enabled.</summary>
    public ComponentSet<LensFlare> Flares { get; } = new();
    /// <summary>Cameras that are active and enabled.</summary>
    public ComponentSet<Camera> Cameras { get; } = new();
    /// <summary>Static geometry merged at load, by material and grid cell.</summary>
    public IReadOnlyList<StaticChunk> StaticChunks => _chunks;
    /// <summary>True when some chunk lost a member and has not been merged again yet.</summary>
    public bool HasDirtyChunks => _dirtyChunks > 0;

    /// <summary>Brings one component's membership in line with its state.</summary>
    internal void Refresh(Component c)
    {
        switch (c)
        {
            case MeshRenderer r:
                bool live = !r.RemoveRequested && r.Owner is { } o && o.ActiveInHierarchy;
                if (r.Chunk is { } chunk)
                {
                    if (live && r.Visible) return;
                    Detach(r, chunk);
                }
                Set(Renderers, r, live);
                break;
            case ParticleEmitter e: Set(Emitters, e, e.IsActiveAndEnabled); break;
            case Light l: Set(Lights, l, l.IsActiveAndEnabled); break;
            case Halo h: Set(Halos, h, h.IsActiveAndEnabled); break;
            case LensFlare f: Set(Flares, f, f.IsActiveAndEnabled); break;
            case Camera cam: Set(Cameras, cam, cam.IsActiveAndEnabled); break;
        }
    }

    /// <summary>Refreshes every component of <paramref name="o"/>.</summary>
    internal void RefreshObject(SceneObject o)
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++) Refresh(comps[i]);
    }

    /// <summary>Refreshes <paramref name="root"/> and everything below it.</summary>
    internal void RefreshTree(SceneObject root)
    {
        RefreshObject(root);
        var children = root.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) RefreshTree(children[i].Object);
    }

    /// <summary>Takes a component out for good (removal, or a move to another scene).</summary>
    internal void Forget(Component c)
    {
        switch (c)
        {
            case MeshRenderer r:
                if (r.Chunk is { } chunk) Detach(r, chunk);
                Renderers.Remove(r);
                break;
            case ParticleEmitter e: Emitters.Remove(e); break;
            case Light l: Lights.Remove(l); break;
            case Halo h: Halos.Remove(h); break;
            case LensFlare f: Flares.Remove(f); break;
            case Camera cam: Cameras.Remove(cam); break;
        }
    }

    /// <summary>Takes the merged renderers on <paramref name="root"/> and below it out of their chunks, to be drawn
    /// on their own from now on (a held body that physics has let go of moves its looks along).</summary>
    internal void ReleaseFromChunks(SceneObject root)
    {
        var comps = root.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MeshRenderer { Chunk: { } chunk } r) continue;
            Detach(r, chunk);
            Set(Renderers, r, !r.RemoveRequested && root.ActiveInHierarchy);
        }
        var children = root.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) ReleaseFromChunks(children[i].Object);
    }

    /// <summary>Merges the static geometry of a freshly built scene, then indexes all of it.</summary>
    internal void Build(Scene scene)
    {
        Clear();
        _chunks.AddRange(StaticMerger.Merge(scene.Objects, scene.Render));
        foreach (var o in scene.Objects) RefreshObject(o);
    }

    /// <summary>Empties the index at once (the scene is unloading), so removing its objects one by one costs
    /// nothing here.</summary>
    internal void Clear()
    {
        Renderers.Clear(); Emitters.Clear(); Lights.Clear(); Halos.Clear(); Flares.Clear(); Cameras.Clear();
        foreach (var chunk in _chunks) chunk.Release();
        _chunks.Clear();
        _dirtyChunks = 0;
    }

    /// <summary>Merges again the chunks that lost members, so they stop drawing what left them.</summary>
    public void RebuildDirtyChunks()
    {
        if (_dirtyChunks == 0) return;
        foreach (var chunk in _chunks) if (chunk.Dirty) chunk.Rebuild();
        _dirtyChunks = 0;
    }

    private void Detach(MeshRenderer r, StaticChunk chunk)
    {
        r.Chunk = null;
        if (!chunk.Dirty) _dirtyChunks++;
        chunk.Remove(r);
    }

    private static void Set<T>(ComponentSet<T> set, T item, bool member) where T : Component
    {
        if (member) set.Add(item); else set.Remove(item);
    }
}
