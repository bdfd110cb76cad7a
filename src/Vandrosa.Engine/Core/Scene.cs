using System.Numerics;

namespace Vandrosa.Engine;

/// <summary>
/// One loaded scene: its objects in creation order, its behaviours, its physics world and render settings.
/// </summary>
/// <remarks>
/// Lists are never changed while the engine walks them: behaviours added during a walk join the next one,
/// removals are applied at the end of the frame. Main thread only.
/// </remarks>
public sealed class Scene
{
    internal readonly List<SceneObject> Objects = new();
    internal readonly List<Behaviour?> Updates = new();
    internal readonly List<Behaviour?> LateUpdates = new();
    internal readonly List<Behaviour?> FixedUpdates = new();
    internal readonly List<Behaviour> PendingStart = new();
    internal readonly List<Behaviour> AllBehaviours = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _removeQueue = new();
    private bool _holesInUpdateLists;
    private Physics.PhysicsWorld? _physics;

    internal Scene(GameEngine engine, string name, bool persistent = false)
    {
        Engine = engine;
        Name = name;
        IsPersistent = persistent;
    }

    public string Name { get; }
    public GameEngine Engine { get; }
    public bool IsPersistent { get; }
    /// <summary>True while the scene builder runs: behaviours added then are created after the whole scene exists.</summary>
    public bool IsBuilding { get; internal set; }
    public RenderSettings Render { get; } = new();
    /// <summary>Live lists of the scene's renderers, lights, cameras and merged static geometry.</summary>
    public RenderIndex RenderIndex { get; } = new();

    /// <summary>The scene's physics world, made on first use.</summary>
    public Physics.PhysicsWorld Physics => _physics ??= new Physics.PhysicsWorld(this);
    internal Physics.PhysicsWorld? PhysicsIfCreated => _physics;

    /// <summary>Every object of the scene that is not destroyed, in creation order.</summary>
    public IReadOnlyList<SceneObject> AllObjects => Objects;

    /// <summary>Root objects, in creation order.</summary>
    public IEnumerable<SceneObject> Roots
    {
        get { foreach (var o in Objects) if (o.Transform.Parent is null && !o.IsDestroyed) yield return o; }
    }

    /// <summary>Makes a new object, active, at the origin, optionally under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        Objects.Add(o);
        if (parent is not null) o.Transform.SetParent(parent.Transform);
        return o;
    }

    // ----- finding -----

    /// <summary>First active object with this name (Name may be a path "a/b/c" from a root).</summary>
    public SceneObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var first = name[..name.IndexOf('/')];
            foreach (var o in Objects)
                if (o.Transform.Parent is null && o.Name == first && o.ActiveInHierarchy)
                {
                    var r = o.FindChild(name[(first.Length + 1)..]);
                    if (r is not null && r.ActiveInHierarchy) return r;
                }
            return null;
        }
        foreach (var o in Objects) if (o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    /// <summary>First object with this name, active or not.</summary>
    public SceneObject? FindIncludingInactive(string name)
    {
        foreach (var o in Objects) if (o.Name == name && !o.IsDestroyed) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in Objects) if (o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in Objects) if (o.Tag == tag && o.ActiveInHierarchy && !o.IsDestroyed) list.Add(o);
        return list;
    }

    /// <summary>First component of type T on an active object, in creation order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in Objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in Objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (var c in o.ComponentList) if (c is T t && !c.RemoveRequested) list.Add(t);
        }
        return list;
    }

    // ----- copies and removal -----

    /// <summary>
    /// Copies <paramref name="original"/> and its descendants into this scene. The copy keeps the original's
    /// name unless <paramref name="name"/> is given. References among the copied objects and components
    /// (fields, lists, arrays and handler delegates) are pointed at their copies. Behaviours of the copy are
    /// created at once when it is active.
    /// </summary>
    public SceneObject Instantiate(SceneObject original, Vector3? position = null, Quaternion? rotation = null,
        SceneObject? parent = null, string? name = null)
    {
        var copy = ObjectCopier.Copy(original, this, parent);
        if (name is not null) copy.Name = name;
        if (position is { } p) copy.Transform.Position = p;
        if (rotation is { } r) copy.Transform.Rotation = r;
        if (!IsBuilding)
        {
            RenderIndex.RefreshTree(copy);
            ActivateNew(copy);
        }
        return copy;
    }

    /// <summary>Removes the object and its descendants at the end of the frame.</summary>
    public void Destroy(SceneObject obj)
    {
        // Each scene removes its own objects (one kept across loads lives in the persistent scene).
        if (obj.Scene != this) { obj.Scene.Destroy(obj); return; }
        if (obj.DestroyRequested || obj.Destroyed) return;
        obj.DestroyRequested = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Removes one component at the end of the frame.</summary>
    public void Destroy(Component component)
    {
        if (component.Owner is { } owner && owner.Scene != this) { owner.Scene.Destroy(component); return; }
        if (component.RemoveRequested) return;
        component.RemoveRequested = true;
        _removeQueue.Add(component);
        RenderIndex.Refresh(component);
        if (component is Behaviour b) RefreshRunning(b);
    }

    // ----- lifecycle plumbing -----

    internal void OnComponentAdded(Component c)
    {
        SafeCall(c, static x => x.OnAttached());
        if (!IsBuilding) RenderIndex.Refresh(c);
        if (c is not Behaviour b) return;
        b.Hooks = Behaviour.HooksOf(b.GetType());
        AllBehaviours.Add(b);
        if (!IsBuilding && b.Owner.ActiveInHierarchy) Wake(b);
    }

    /// <summary>Creation pass of a freshly built or copied hierarchy: Awake + OnEnable per behaviour, in order.</summary>
    internal void ActivateNew(SceneObject root)
    {
        if (!root.ActiveInHierarchy) return;
        foreach (var c in root.ComponentList.ToArray()) if (c is Behaviour b) Wake(b);
        foreach (var child in root.Transform.ChildList.ToArray()) ActivateNew(child.Object);
    }

    /// <summary>Creation pass of a whole scene, after its builder has run.</summary>
    internal void ActivateAll()
    {
        // A snapshot: an Awake may move its object into the persistent scene, which takes its behaviours out of
        // this list; they must still be created, and the ones after them must not be skipped.
        foreach (var b in AllBehaviours.ToArray())
            if (b.Owner.ActiveInHierarchy) Wake(b);
    }

    private void Wake(Behaviour b)
    {
        // The object may have moved to the persistent scene meanwhile: its lists are the ones to join.
        if (b.Owner.Scene != this) { b.Owner.Scene.Wake(b); return; }
        if (!b.Awoken && !b.RemoveRequested)
        {
            b.Awoken = true;
            if ((b.Hooks & LifecycleFlags.Update) != 0) Updates.Add(b);
            if ((b.Hooks & LifecycleFlags.LateUpdate) != 0) LateUpdates.Add(b);
            if ((b.Hooks & LifecycleFlags.FixedUpdate) != 0) FixedUpdates.Add(b);
            SafeCall(b, static x => ((Behaviour)x).Awake());
        }
        RefreshRunning(b);
    }

    internal void OnActiveChanged(SceneObject o, bool active)
    {
        if (IsBuilding) return;
        RenderIndex.RefreshObject(o);
        // A rented copy: the calls may add or remove components, and lamps switch every few seconds.
        int count = o.ComponentList.Count;
        var snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(count);
        o.ComponentList.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < count; i++)
            {
                if (snapshot[i] is not Behaviour b) continue;
                if (active && !b.Awoken) Wake(b);
                else RefreshRunning(b);
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            System.Buffers.ArrayPool<Component>.Shared.Return(snapshot);
        }
        if (!active) Engine.Coroutines.StopAllOn(o);
    }

    /// <summary>Brings the behaviour's running state (enable/disable calls) in line with its flags.</summary>
    internal void RefreshRunning(Behaviour b)
    {
        if (b.Owner.Scene != this) { b.Owner.Scene.RefreshRunning(b); return; }
        if (IsBuilding) return;
        RenderIndex.Refresh(b);
        if (!b.Awoken) return;
        bool shouldRun = b.IsActiveAndEnabled && !b.Owner.Destroyed;
        if (shouldRun == b.Running) return;
        b.Running = shouldRun;
        if (shouldRun)
        {
            SafeCall(b, static x => ((Behaviour)x).OnEnable());
            if (!b.Started && !b.QueuedForStart) { b.QueuedForStart = true; PendingStart.Add(b); }
        }
        else
        {
            SafeCall(b, static x => ((Behaviour)x).OnDisable());
        }
    }

    private readonly List<Behaviour> _startScratch = new();

    /// <summary>Runs Start for every behaviour waiting for it, including ones made by those Starts.</summary>
    internal void RunPendingStarts()
    {
        while (PendingStart.Count > 0)
        {
            _startScratch.Clear();
            _startScratch.AddRange(PendingStart);
            PendingStart.Clear();
            foreach (var b in _startScratch)
            {
                b.QueuedForStart = false;
                if (b.Started || !b.Running) continue;
                b.Started = true;
                SafeCall(b, static x => ((Behaviour)x).Start());
            }
        }
        _startScratch.Clear();
    }

    internal void RunUpdates(List<Behaviour?> list, int kind)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b is null || !b.Running || !b.Started) continue;
            try
            {
                switch (kind)
                {
                    case 0: b.Update(); break;
                    case 1: b.LateUpdate(); break;
                    default: b.FixedUpdate(); break;
                }
            }
            catch (Exception e) { Engine.ReportException(b, e); }
        }
    }

    /// <summary>Applies removals requested during the frame.</summary>
    internal void ProcessRemovals()
    {
        if (_destroyQueue.Count == 0 && _removeQueue.Count == 0) return;
        while (_removeQueue.Count > 0)
        {
            var batch = _removeQueue.ToArray();
            _removeQueue.Clear();
            foreach (var c in batch) RemoveComponentNow(c);
        }
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
        CompactLists();
    }

    private void RemoveComponentNow(Component c)
    {
        if (c.Owner is null || !c.Owner.ComponentList.Contains(c)) return;
        if (c is Behaviour b) TearDown(b);
        SafeCall(c, static x => x.OnRemoved());
        RenderIndex.Forget(c);
        c.Owner.ComponentList.Remove(c);
        if (c is Behaviour bb) AllBehaviours.Remove(bb);
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.Destroyed) return;
        // Children first, so that a parent's OnDestroy still sees live children removed already.
        foreach (var child in o.Transform.ChildList.ToArray()) DestroyNow(child.Object);
        foreach (var c in o.ComponentList.ToArray())
        {
            if (c is Behaviour b) TearDown(b);
            SafeCall(c, static x => x.OnRemoved());
            RenderIndex.Forget(c);
            if (c is Behaviour bb) AllBehaviours.Remove(bb);
        }
        o.Destroyed = true;
        o.Transform.Parent?.ChildList.Remove(o.Transform);
        o.Transform.Parent = null;
        Objects.Remove(o);
    }

    private void TearDown(Behaviour b)
    {
        if (b.Running)
        {
            b.Running = false;
            SafeCall(b, static x => ((Behaviour)x).OnDisable());
        }
        if (b.Awoken) SafeCall(b, static x => ((Behaviour)x).OnDestroy());
        Engine.Invoker.Cancel(b, null);
        Engine.Coroutines.StopAll(b);
        NullOut(Updates, b); NullOut(LateUpdates, b); NullOut(FixedUpdates, b);
        b.RemoveRequested = true;
    }

    private void NullOut(List<Behaviour?> list, Behaviour b)
    {
        int i = list.IndexOf(b);
        if (i >= 0) { list[i] = null; _holesInUpdateLists = true; }
    }

    private void CompactLists()
    {
        if (!_holesInUpdateLists) return;
        Updates.RemoveAll(static b => b is null);
        LateUpdates.RemoveAll(static b => b is null);
        FixedUpdates.RemoveAll(static b => b is null);
        _holesInUpdateLists = false;
    }

    /// <summary>Tears the whole scene down (on unload): disable and destroy calls for everything.</summary>
    internal void Unload()
    {
        RenderIndex.Clear();
        foreach (var o in Objects.ToArray()) if (o.Transform.Parent is null) Destroy(o);
        ProcessRemovals();
        _physics?.Dispose();
        _physics = null;
    }

    internal void QuitAll()
    {
        foreach (var b in AllBehaviours.ToArray())
            if (b.Awoken) SafeCall(b, static x => ((Behaviour)x).OnApplicationQuit());
    }

    /// <summary>Moves a root object (and its subtree) out of this scene into <paramref name="target"/>.</summary>
    internal void MoveTo(SceneObject root, Scene target)
    {
        if (root.Transform.Parent is not null) throw new InvalidOperationException("only root objects can be kept across scene loads");
        var moved = new List<SceneObject>();
        Collect(root, moved);
        foreach (var o in moved)
        {
            Objects.Remove(o);
            target.Objects.Add(o);
            o.Scene = target;
            foreach (var c in o.ComponentList)
            {
                RenderIndex.Forget(c);
                if (!target.IsBuilding) target.RenderIndex.Refresh(c);
                if (c is not Behaviour b) continue;
                AllBehaviours.Remove(b);
                target.AllBehaviours.Add(b);
                MoveEntry(Updates, target.Updates, b);
                MoveEntry(LateUpdates, target.LateUpdates, b);
                MoveEntry(FixedUpdates, target.FixedUpdates, b);
                if (PendingStart.Remove(b)) target.PendingStart.Add(b);
            }
        }
    }

    private void MoveEntry(List<Behaviour?> from, List<Behaviour?> to, Behaviour b)
    {
        int i = from.IndexOf(b);
        if (i < 0) return;
        from[i] = null; _holesInUpdateLists = true;
        to.Add(b);
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.Transform.ChildList) Collect(c.Object, into);
    }

    internal void SafeCall(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { Engine.ReportException(c, e); }
    }
}
