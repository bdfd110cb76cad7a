using System.Collections;

namespace Vandrosa.Engine;

/// <summary>Something a waiting routine can wait on, such as a web request.</summary>
public interface IWaitable
{
    /// <summary>True once the wait is over. Polled on the main thread once per frame.</summary>
    bool IsDone { get; }
}

/// <summary>Waits this many seconds of game time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits this many seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Handle of a running waiting routine.</summary>
public sealed class Coroutine
{
    internal Coroutine(Behaviour owner, IEnumerator routine) { Owner = owner; Stack.Push(routine); }
    internal Behaviour Owner { get; }
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal double WaitUntilTime;
    internal bool Stopped;
    /// <summary>Frame of the last yield: a routine never resumes in the frame it yielded in.</summary>
    internal long YieldFrame = -1;
    public bool IsRunning => !Stopped;
}

/// <summary>Steps every waiting routine once per frame, after the frame's updates.</summary>
public sealed class CoroutineRunner
{
    private readonly GameEngine _engine;
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _added = new();
    private bool _walking;

    internal CoroutineRunner(GameEngine engine) => _engine = engine;

    public int Count => _running.Count + _added.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var c = new Coroutine(owner, routine);
        // The routine runs up to its first yield at once, as a call would.
        Advance(c);
        if (!c.Stopped) (_walking ? _added : _running).Add(c);
        return c;
    }

    internal void Stop(Coroutine c) => c.Stopped = true;

    internal void StopAll(Behaviour owner)
    {
        foreach (var c in _running) if (c.Owner == owner) c.Stopped = true;
        foreach (var c in _added) if (c.Owner == owner) c.Stopped = true;
    }

    internal void StopAllOn(SceneObject o)
    {
        foreach (var c in _running) if (c.Owner.Owner == o) c.Stopped = true;
        foreach (var c in _added) if (c.Owner.Owner == o) c.Stopped = true;
    }

    internal void StopScene(Scene s)
    {
        foreach (var c in _running) if (c.Owner.Owner?.Scene == s) c.Stopped = true;
        foreach (var c in _added) if (c.Owner.Owner?.Scene == s) c.Stopped = true;
    }

    internal void Run()
    {
        _walking = true;
        try
        {
            int n = _running.Count;
            for (int i = 0; i < n; i++)
            {
                var c = _running[i];
                if (c.Stopped) continue;
                if (c.Owner.RemoveRequested || c.Owner.Owner is null || !c.Owner.Owner.ActiveInHierarchy) { c.Stopped = true; continue; }
                if (c.YieldFrame == _engine.Time.FrameCount || StillWaiting(c)) continue;
                Advance(c);
            }
        }
        finally { _walking = false; }
        _running.RemoveAll(static c => c.Stopped);
        if (_added.Count > 0) { _running.AddRange(_added); _added.Clear(); }
    }

    private bool StillWaiting(Coroutine c)
    {
        var t = _engine.Time;
        switch (c.Waiting)
        {
            case null: return false;
            case WaitForSeconds: return t.Time < c.WaitUntilTime;
            case WaitForSecondsRealtime: return t.RealtimeSinceStartup < c.WaitUntilTime;
            case WaitUntil u: return !u.Condition();
            case WaitWhile w: return w.Condition();
            case IWaitable a: return !a.IsDone;
            case Coroutine other: return other.IsRunning;
            default: return false;
        }
    }

    private void Advance(Coroutine c)
    {
        try
        {
            while (c.Stack.Count > 0)
            {
                var top = c.Stack.Peek();
                if (!top.MoveNext())
                {
                    c.Stack.Pop();
                    continue;
                }
                var y = top.Current;
                if (y is IEnumerator nested) { c.Stack.Push(nested); continue; }
                c.Waiting = y;
                var t = _engine.Time;
                c.YieldFrame = t.FrameCount;
                if (y is WaitForSeconds s) c.WaitUntilTime = t.Time + s.Seconds;
                else if (y is WaitForSecondsRealtime r) c.WaitUntilTime = t.RealtimeSinceStartup + r.Seconds;
                return;
            }
            c.Stopped = true;
        }
        catch (Exception e)
        {
            c.Stopped = true;
            _engine.ReportException(c.Owner, e);
        }
    }
}
