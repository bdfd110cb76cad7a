namespace Vandrosa.Engine;

/// <summary>Builds a scene: creates its objects and sets every field (the scene data). No lifecycle call runs
/// while it works.</summary>
public delegate void SceneBuilder(Scene scene);

/// <summary>Scenes by name, the active scene and the persistent scene of objects kept across loads.</summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private string? _requested;

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        Persistent = new Scene(engine, "(kept across loads)", persistent: true);
        Active = new Scene(engine, "(none)");
    }

    /// <summary>The scene being played.</summary>
    public Scene Active { get; private set; }
    /// <summary>Holds objects kept across scene loads.</summary>
    public Scene Persistent { get; }
    /// <summary>The scenes this engine can load.</summary>
    public SceneRegistry Registry { get; } = new();
    public IReadOnlyCollection<string> Names => Registry.Names;
    /// <summary>Raised after a scene has loaded and its behaviours have had their first-frame calls.</summary>
    public event Action<Scene>? Loaded;
    /// <summary>The scene asked for this frame, loaded at the end of it.</summary>
    public string? Requested => _requested;

    /// <summary>Adds a scene to <see cref="Registry"/>.</summary>
    public void Register(string name, SceneBuilder builder) => Registry.Register(name, builder);

    public bool IsRegistered(string name) => Registry.IsRegistered(name);

    /// <summary>Replaces the current scene with <paramref name="name"/> at the end of this frame.</summary>
    public void Load(string name)
    {
        if (!Registry.IsRegistered(name))
        {
            _engine.Log.Error($"scene '{name}' is not registered; staying in '{Active.Name}'");
            return;
        }
        _requested = name;
    }

    /// <summary>Moves a root object into the persistent scene so it survives scene loads.</summary>
    public void KeepAcrossLoads(SceneObject root)
    {
        if (root.Scene == Persistent) return;
        root.Scene.MoveTo(root, Persistent);
    }

    /// <summary>Finds a named active object in the active scene, then in the persistent one.</summary>
    public SceneObject? Find(string name) => Active.Find(name) ?? Persistent.Find(name);
    public SceneObject? FindWithTag(string tag) => Active.FindWithTag(tag) ?? Persistent.FindWithTag(tag);
    public T? FindObjectOfType<T>() where T : class => Active.FindObjectOfType<T>() ?? Persistent.FindObjectOfType<T>();

    internal bool TakeRequest(out string name)
    {
        name = _requested!;
        _requested = null;
        return name is not null;
    }

    internal void LoadNow(string name)
    {
        if (!Registry.TryGetBuilder(name, out var builder)) throw new ArgumentException($"unknown scene '{name}'", nameof(name));
        var old = Active;
        _engine.Invoker.CancelScene(old);
        _engine.Coroutines.StopScene(old);
        old.Unload();

        var scene = new Scene(_engine, name) { IsBuilding = true };
        Active = scene;
        try { builder(scene); }
        finally { scene.IsBuilding = false; }
        foreach (var root in scene.Roots) root.RefreshActiveSilently();
        scene.RenderIndex.Build(scene);
        _engine.Time.TimeSinceSceneLoad = 0;
        scene.ActivateAll();
        // Objects that moved to the persistent scene while being created (the ad wrapper) start first.
        Persistent.RunPendingStarts();
        scene.RunPendingStarts();
        _engine.Log.Info($"scene: {name}");
        Loaded?.Invoke(scene);
    }
}
