/*
 * Clones an object subtree in two passes. CopyTree first creates the objects and cloned
 * components, recording each source and its copy in a map; Remap then walks the copies' fields by
 * reflection and swaps mapped references through MapValue and MapDelegate. The second pass needs
 * the finished map, since a field may refer to something copied later. Awake and OnEnable do not
 * run here: Scene.Instantiate starts them afterwards, unless the scene is still building.
 */
using System.Collections;
using System.Reflection;

namespace Vandrosa.Engine;

/// <summary>
/// Deep copy of an object subtree. Component fields are copied member by member; references to objects,
/// transforms and components inside the copied subtree are pointed at their copies, lists and arrays of such
/// references are copied, and handler delegates bound to copied components are re-bound to the copies.
/// </summary>
internal static class ObjectCopier
{
    private const BindingFlags AllInstance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(SceneObject original, Scene target, SceneObject? parent)
    {
        // Keyed by identity, so a type that overrides Equals cannot make two sources share one
        // entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        // The old value is restored rather than set to false, so a copy made while a scene is
        // being built does not end that build early.
        bool wasBuilding = target.IsBuilding;
        target.IsBuilding = true; // attach everything before any lifecycle call
        SceneObject root;
        try
        {
            root = CopyTree(original, target, parent?.Transform, map);
            foreach (var (from, to) in map)
                if (from is Component && to is Component copy) Remap(copy, map);
        }
        finally { target.IsBuilding = wasBuilding; }
        // Runs after remapping, so OnCopied sees fields that already point into the copy.
        foreach (var to in map.Values)
            if (to is Component c) target.SafeCall(c, static x => x.OnCopied());
        // Fix the active cache now that the whole tree hangs together.
        root.RefreshActiveSilently();
        return root;
    }

    private static SceneObject CopyTree(SceneObject src, Scene target, Transform? parent, Dictionary<object, object> map)
    {
        var dst = target.CreateObject(src.Name);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.IsStatic = src.IsStatic;
        if (!src.ActiveSelf) dst.SetActiveSilently(false);
        if (parent is not null) dst.Transform.SetParent(parent);
        // Set after parenting, so the source's local pose overwrites whatever SetParent left
        // there.
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src.ComponentList)
        {
            // A component awaiting removal gets no map entry, so copied references to it keep
            // pointing at the source's component.
            if (c.RemoveRequested) continue;
            var copy = c.ShallowCopy();
            copy.Owner = null!;
            copy.RemoveRequested = false;
            // Flags left set would suppress the copy's lifecycle: Awoken skips Awake and joining
            // the update lists, Running skips OnEnable, and Started skips Start.
            if (copy is Behaviour b) { b.Awoken = false; b.Started = false; b.Running = false; b.QueuedForStart = false; }
            map[c] = copy;
            dst.AddComponent(copy);
        }
        foreach (var child in src.Transform.ChildList) CopyTree(child.Object, target, dst.Transform, map);
        return dst;
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        // Goes up level by level because reflection on a derived type omits its bases' private
        // fields. It stops before Component, whose own fields are not remapped.
        for (var t = copy.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in FieldsOf(t))
            {
                var value = f.GetValue(copy);
                if (value is null) continue;
                var mapped = MapValue(value, map, f.FieldType);
                // An unchanged value comes back as the same reference, boxed structs included, so
                // only replaced values are written.
                if (!ReferenceEquals(mapped, value)) f.SetValue(copy, mapped);
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (!FieldCache.TryGetValue(t, out var fields))
            {
                fields = t.GetFields(AllInstance | BindingFlags.DeclaredOnly);
                FieldCache[t] = fields;
            }
            return fields;
        }
    }

    private static object MapValue(object value, Dictionary<object, object> map, Type declared)
    {
        // References to things outside the subtree are kept as they are.
        if (value is SceneObject or Transform or Component)
            return map.TryGetValue(value, out var m) ? m : value;
        if (value is Delegate d) return MapDelegate(d, map);
        if (value is string) return value;
        var vt = value.GetType();
        // Always builds a new array, even if no element is mapped, so the copy can change its own
        // freely. For example, [inside, outside, null] becomes [copy of inside, outside, null].
        if (vt.IsArray && IsReferenceLike(vt.GetElementType()!))
        {
            var arr = (Array)value;
            var copy = Array.CreateInstance(vt.GetElementType()!, arr.Length);
            for (int i = 0; i < arr.Length; i++)
            {
                var e = arr.GetValue(i);
                copy.SetValue(e is null ? null : MapValue(e, map, vt.GetElementType()!), i);
            }
            return copy;
        }
        // Matches List<> itself, not subclasses or other collections. Two fields sharing one list
        // end up with separate lists.
        if (vt.IsGenericType && vt.GetGenericTypeDefinition() == typeof(List<>) && IsReferenceLike(vt.GetGenericArguments()[0]))
        {
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(vt, list.Count)!;
            foreach (var e in list) copy.Add(e is null ? null : MapValue(e, map, vt.GetGenericArguments()[0]));
            return copy;
        }
        // Everything else stays shared with the source, such as a dictionary or a list of numbers;
        // references inside a struct are not followed either.
        return value;
    }

    private static bool IsReferenceLike(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) ||
        typeof(Component).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t);

    /// <summary>
    /// Rebinds each handler of a multicast delegate separately, keeping their order. Static
    /// handlers and those whose target is not in the map stay as they are, and with nothing rebound
    /// the same delegate is returned, so Remap leaves the field alone.
    /// </summary>
    private static Delegate MapDelegate(Delegate d, Dictionary<object, object> map)
    {
        var parts = d.GetInvocationList();
        bool changed = false;
        var mapped = new Delegate[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            var p = parts[i];
            if (p.Target is not null && map.TryGetValue(p.Target, out var nt))
            {
                mapped[i] = Delegate.CreateDelegate(p.GetType(), nt, p.Method);
                changed = true;
            }
            else mapped[i] = p;
        }
        return changed ? Delegate.Combine(mapped)! : d;
    }
}
