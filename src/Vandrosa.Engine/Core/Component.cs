using System.Numerics;

namespace Vandrosa.Engine;

/// <summary>
/// A part attached to a <see cref="SceneObject"/>. Plain components hold data (meshes, UI graphics, colliders);
/// <see cref="Behaviour"/> adds the lifecycle calls.
/// </summary>
public abstract class Component
{
    internal bool RemoveRequested;
    /// <summary>Slot in the one <see cref="ComponentSet{T}"/> of the scene's render index that holds it, or -1.</summary>
    internal int IndexSlot = -1;

    /// <summary>The object this component is attached to. Null only before it is attached.</summary>
    public SceneObject Owner { get; internal set; } = null!;
    public SceneObject SceneObject => Owner;
    public Transform Transform => Owner.Transform;
    public string Name => Owner.Name;
    public string Tag => Owner.Tag;
    public GameEngine Engine => Owner.Scene.Engine;
    public Scene Scene => Owner.Scene;

    // Shortcuts to the engine's services.
    public GameTime Time => Engine.Time;
    public Storage.SettingsStore Store => Engine.Store;
    public ILog Log => Engine.Log;
    public InputState Input => Engine.Input;
    public SceneManager Scenes => Engine.Scenes;
    public IScreen Screen => Engine.Platform.Screen;

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    /// <summary>Called on the fresh copy after <see cref="Scene.Instantiate"/> has copied every field and remapped
    /// references into the copied hierarchy; reset run-time state here (native handles, caches).</summary>
    protected internal virtual void OnCopied() { }

    /// <summary>Called once the component is attached (also during scene building).</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called when the component or its object is removed.</summary>
    protected internal virtual void OnRemoved() { }

    internal Component ShallowCopy()
    {
        var copy = (Component)MemberwiseClone();
        // A copy joins the index on its own, and is never part of the original's merged geometry.
        copy.IndexSlot = -1;
        if (copy is MeshRenderer r) r.Chunk = null;
        return copy;
    }
}
