using System.Reflection;

namespace Vandrosa.Engine;

/// <summary>Delayed and repeating calls of a behaviour's own parameterless method, by name, on game time.</summary>
/// <remarks>A call does not fire while its behaviour's object is inactive; it fires once the object is active
/// again (its due time has passed). Removal of the behaviour cancels its calls.</remarks>
public sealed class Invoker
{
    private struct Call
    {
        public Behaviour Target;
        public string Name;
        public Action Method;
        public double Due;
        public float Rate; // < 0: once
        public bool Cancelled;
    }

    private readonly GameEngine _engine;
    private readonly List<Call> _calls = new();
    private readonly List<Call> _added = new();
    private bool _walking;
    private int _cancelledCount;
    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    internal Invoker(GameEngine engine) => _engine = engine;

    /// <summary>Pending calls, for tests and diagnostics.</summary>
    public int Count => _calls.Count + _added.Count - _cancelledCount;

    internal void Schedule(Behaviour target, string name, float delay, float rate)
    {
        var mi = Resolve(target.GetType(), name);
        if (mi is null)
        {
            _engine.Log.Error($"Invoke: '{target.GetType().Name}' on '{target.Name}' has no parameterless method '{name}'");
            return;
        }
        double due = _engine.Time.Time + Math.Max(0f, delay);
        // While game time stands still (time scale 0), asking again for a repeating call that is already waiting
        // with the same start and rate adds nothing: a pause menu that restarts its timer every frame would
        // otherwise pile up one call per frame and fire them all on resume.
        if (rate >= 0 && (IsDuplicate(_calls, target, name, rate, due) || IsDuplicate(_added, target, name, rate, due))) return;
        var call = new Call
        {
            Target = target, Name = name, Rate = rate,
            Method = (Action)Delegate.CreateDelegate(typeof(Action), target, mi),
            Due = due,
        };
        (_walking ? _added : _calls).Add(call);
    }

    private static bool IsDuplicate(List<Call> list, Behaviour target, string name, float rate, double due)
    {
        foreach (var c in list)
            if (!c.Cancelled && ReferenceEquals(c.Target, target) && c.Rate == rate && c.Due == due && c.Name == name) return true;
        return false;
    }

    private static MethodInfo? Resolve(Type t, string name)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((t, name), out var mi)) return mi;
            for (var type = t; type is not null && mi is null; type = type.BaseType)
                mi = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (mi is not null && mi.ReturnType != typeof(void)) mi = null;
            MethodCache[(t, name)] = mi;
            return mi;
        }
    }

    internal void Cancel(Behaviour target, string? name)
    {
        Cancel(_calls, target, name);
        Cancel(_added, target, name);
    }

    private void Cancel(List<Call> list, Behaviour target, string? name)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < span.Length; i++)
        {
            ref var c = ref span[i];
            if (!c.Cancelled && ReferenceEquals(c.Target, target) && (name is null || c.Name == name))
            {
                c.Cancelled = true;
                if (list == _calls) _cancelledCount++;
            }
        }
        if (list == _added) list.RemoveAll(static c => c.Cancelled);
    }

    internal bool IsPending(Behaviour target, string? name)
    {
        foreach (var c in _calls) if (!c.Cancelled && ReferenceEquals(c.Target, target) && (name is null || c.Name == name)) return true;
        foreach (var c in _added) if (!c.Cancelled && ReferenceEquals(c.Target, target) && (name is null || c.Name == name)) return true;
        return false;
    }

    /// <summary>Fires every call that is due. Calls scheduled meanwhile wait for the next frame.</summary>
    internal void Run()
    {
        double now = _engine.Time.Time;
        _walking = true;
        try
        {
            var n = _calls.Count;
            for (int i = 0; i < n; i++)
            {
                var c = _calls[i];
                if (c.Cancelled || c.Due > now) continue;
                if (c.Target.RemoveRequested || c.Target.Owner is null || c.Target.Owner.IsDestroyed) { MarkCancelled(i); continue; }
                if (!c.Target.Owner.ActiveInHierarchy) continue;
                if (c.Rate < 0) MarkCancelled(i);
                else
                {
                    // Keep the cadence: the next one is due a whole period after this one was.
                    var next = c.Due + c.Rate;
                    if (next <= now) next = now + c.Rate;
                    c.Due = next;
                    _calls[i] = c;
                }
                try { c.Method(); }
                catch (Exception e) { _engine.ReportException(c.Target, e); }
            }
        }
        finally { _walking = false; }
        if (_cancelledCount > 0)
        {
            _calls.RemoveAll(static c => c.Cancelled);
            _cancelledCount = 0;
        }
        if (_added.Count > 0) { _calls.AddRange(_added); _added.Clear(); }
    }

    private void MarkCancelled(int i)
    {
        var c = _calls[i];
        if (c.Cancelled) return;
        c.Cancelled = true;
        _calls[i] = c;
        _cancelledCount++;
    }

    internal void CancelScene(Scene scene)
    {
        for (int i = 0; i < _calls.Count; i++)
            if (!_calls[i].Cancelled && _calls[i].Target.Owner?.Scene == scene) MarkCancelled(i);
        _added.RemoveAll(c => c.Target.Owner?.Scene == scene);
    }
}
