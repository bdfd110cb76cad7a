using System.Numerics;

namespace Vandrosa.Engine;

/// <summary>
/// A node of the scene graph: name, tag, own active flag, transform and components.
/// </summary>
/// <remarks>
/// Objects are made by <see cref="Scene.CreateObject"/> or copied with <see cref="Scene.Instantiate"/>; they are
/// removed with <see cref="Scene.Destroy(SceneObject)"/>, which takes effect at the end of the frame.
/// Main thread only.
/// </remarks>
public sealed class SceneObject
{
    private bool _activeSelf = true;
    internal readonly List<Component> ComponentList = new();
    internal bool ActiveCached;
    internal bool DestroyRequested;
    internal bool Destroyed;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        ActiveCached = true;
    }

    public string Name { get; set; }
    /// <summary>Tag, "Untagged" unless set.</summary>
    public string Tag { get; set; } = "Untagged";
    /// <summary>Free layer number used by ray-cast filters and cameras.</summary>
    public int Layer { get; set; }
    /// <summary>Set by the scene builder on objects that never move: their mesh renderers are merged with the other
    /// static geometry of their material and grid cell when the scene has loaded (see <see cref="StaticMerger"/>).
    /// The flag is the object's own, not its children's.</summary>
    public bool IsStatic { get; set; }
    public Transform Transform { get; }
    /// <summary>The scene the object lives in (the engine's persistent scene for objects kept across loads).</summary>
    public Scene Scene { get; internal set; }
    public GameEngine Engine => Scene.Engine;
    public IReadOnlyList<Component> Components => ComponentList;
    public bool ActiveSelf => _activeSelf;
    /// <summary>True when this object and every ancestor are active.</summary>
    public bool ActiveInHierarchy => ActiveCached && !Destroyed;
    public bool IsDestroyed => Destroyed || DestroyRequested;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Sets the own active flag; behaviours below get their enable/disable calls at once.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>Adds a component. Outside scene building, a behaviour on an active object is created at once.</summary>
    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.Owner is not null) throw new InvalidOperationException("component already attached");
        component.Owner = this;
        ComponentList.Add(component);
        Scene.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList) if (c is T t && !c.RemoveRequested) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList) if (c is T t && !c.RemoveRequested) list.Add(t);
        return list;
    }

    /// <summary>Depth-first, this object first; inactive objects are skipped unless <paramref name="includeInactive"/>.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var c in Transform.ChildList)
        {
            var found = c.Object.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in ComponentList) if (c is T t && !c.RemoveRequested) list.Add(t);
        foreach (var child in Transform.ChildList) child.Object.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by name, depth-first; "a/b" walks a path of direct children.</summary>
    public SceneObject? FindChild(string name)
    {
        if (!name.Contains('/')) return Transform.Find(name)?.Object;
        Transform? cur = Transform;
        foreach (var part in name.Split('/'))
        {
            Transform? next = null;
            foreach (var c in cur.ChildList) if (c.Object.Name == part) { next = c; break; }
            if (next is null) return null;
            cur = next;
        }
        return cur.Object;
    }

    public SceneObject? Parent => Transform.Parent?.Object;

    /// <summary>Shortcut for <c>Transform.SetParent</c>.</summary>
    public void SetParent(SceneObject? parent, bool keepWorld = false) => Transform.SetParent(parent?.Transform, keepWorld);

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    internal void OnParentChanged() => RefreshActive();

    // Used while copying: set flags without lifecycle calls (the copy is activated as a whole afterwards).
    internal void SetActiveSilently(bool value) => _activeSelf = value;

    internal void RefreshActiveSilently()
    {
        ActiveCached = _activeSelf && (Transform.Parent is null || Transform.Parent.Object.ActiveCached);
        foreach (var c in Transform.ChildList) c.Object.RefreshActiveSilently();
    }

    internal void RefreshActive()
    {
        bool now = _activeSelf && (Transform.Parent is null || Transform.Parent.Object.ActiveCached);
        if (now == ActiveCached)
        {
            // Our own state did not change, but a child's own flag may differ from its cache after reparenting.
            foreach (var c in Transform.ChildList) c.Object.RefreshActive();
            return;
        }
        ActiveCached = now;
        Scene.OnActiveChanged(this, now);
        foreach (var c in Transform.ChildList) c.Object.RefreshActive();
    }

    public override string ToString() => $"SceneObject({Name})";
}
