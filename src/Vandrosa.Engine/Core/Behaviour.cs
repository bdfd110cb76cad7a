using System.Collections;
using System.Reflection;

namespace Vandrosa.Engine;

/// <summary>
/// A component with an enabled flag and lifecycle calls.
/// </summary>
/// <remarks>
/// The order of calls is the engine's contract:
/// <list type="number">
/// <item><see cref="Awake"/> ("created") once, when the behaviour first sits on an object that is active in the
/// hierarchy, whether or not it is enabled. On a scene load this happens for every object of the scene, in
/// creation order, after the scene builder has set every field.</item>
/// <item><see cref="OnEnable"/> right after <see cref="Awake"/> and each later time it becomes active and enabled;
/// <see cref="OnDisable"/> each time it stops being so (disable, deactivation, removal).</item>
/// <item><see cref="Start"/> ("before first frame") once, before its first <see cref="Update"/>. On a scene load
/// every behaviour of the scene has had Awake/OnEnable before any Start runs.</item>
/// <item><see cref="FixedUpdate"/> on each fixed physics step, <see cref="Update"/> and <see cref="LateUpdate"/>
/// once per frame, only while active and enabled.</item>
/// <item>Trigger and collision calls after each physics step, <see cref="OnApplicationQuit"/> when the game ends,
/// <see cref="OnDestroy"/> when it is removed (only if it was created).</item>
/// </list>
/// Exceptions thrown by a call are logged and do not stop the frame. Main thread only.
/// </remarks>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awoken;
    internal bool Started;
    internal bool Running;
    internal bool QueuedForStart;
    internal LifecycleFlags Hooks;

    /// <summary>The behaviour's own enabled flag.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Owner is not null) Owner.Scene.RefreshRunning(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && Owner is not null && Owner.ActiveInHierarchy && !RemoveRequested;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    protected internal virtual void OnCollisionEnter(Physics.Collision collision) { }
    protected internal virtual void OnApplicationQuit() { }
    protected internal virtual void OnDestroy() { }

    // ----- delayed and repeating calls by name -----

    /// <summary>Calls this behaviour's parameterless method <paramref name="methodName"/> after
    /// <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Engine.Invoker.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls the method after <paramref name="delay"/> seconds and then every <paramref name="rate"/> seconds
    /// of game time until cancelled.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate)
    {
        if (rate <= 0f) throw new ArgumentOutOfRangeException(nameof(rate), "repeat rate must be positive");
        Engine.Invoker.Schedule(this, methodName, delay, rate);
    }

    /// <summary>Cancels every pending delayed and repeating call of this behaviour.</summary>
    public void CancelInvoke() => Engine.Invoker.Cancel(this, null);
    public void CancelInvoke(string methodName) => Engine.Invoker.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Engine.Invoker.IsPending(this, methodName);
    public bool IsInvoking() => Engine.Invoker.IsPending(this, null);

    // ----- waiting routines -----

    /// <summary>Runs a waiting routine. It yields null (next frame), <see cref="WaitForSeconds"/>,
    /// <see cref="WaitForSecondsRealtime"/>, <see cref="WaitUntil"/>, <see cref="WaitWhile"/>, any
    /// <see cref="IWaitable"/> (a web request), or another routine to run to its end first.
    /// It stops when the behaviour is removed or its object deactivated.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine c) => Engine.Coroutines.Stop(c);
    public void StopAllCoroutines() => Engine.Coroutines.StopAll(this);

    internal static LifecycleFlags HooksOf(Type t) => HookCache.Get(t);

    private static class HookCache
    {
        private static readonly Dictionary<Type, LifecycleFlags> Cache = new();

        public static LifecycleFlags Get(Type t)
        {
            lock (Cache)
            {
                if (Cache.TryGetValue(t, out var f)) return f;
                f = LifecycleFlags.None;
                if (Overrides(t, nameof(Update))) f |= LifecycleFlags.Update;
                if (Overrides(t, nameof(LateUpdate))) f |= LifecycleFlags.LateUpdate;
                if (Overrides(t, nameof(FixedUpdate))) f |= LifecycleFlags.FixedUpdate;
                Cache[t] = f;
                return f;
            }
        }

        private static bool Overrides(Type t, string name)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
        }
    }
}

[Flags]
internal enum LifecycleFlags
{
    None = 0,
    Update = 1,
    LateUpdate = 2,
    FixedUpdate = 4,
}
