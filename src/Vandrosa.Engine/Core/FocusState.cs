namespace Vandrosa.Engine;

/// <summary>
/// Whether the player is with the game: its window has the focus and is not minimised. The engine reads the
/// platform's <see cref="IWindowFocus"/> at the start of each frame, after input; a change raises
/// <see cref="Changed"/> there, before any behaviour's Update of that frame.
/// </summary>
/// <remarks>Main thread only. A run starts focused, so a window that starts behind another one reports a loss in its
/// first frame. A handler that throws is logged and the others still run.</remarks>
public sealed class FocusState
{
    private readonly ILog _log;

    internal FocusState(ILog log) => _log = log;

    /// <summary>The window has the focus and is not minimised, as read this frame.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised with the new <see cref="HasFocus"/> in the frame it changes.</summary>
    public event Action<bool>? Changed;

    internal void Update(IWindowFocus window)
    {
        bool now = window.Focused && !window.Minimised;
        if (now == HasFocus) return;
        HasFocus = now;
        if (Changed is not { } changed) return;
        foreach (var handler in changed.GetInvocationList())
        {
            try { ((Action<bool>)handler)(now); }
            catch (Exception e) { _log.Error($"focus: a handler failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }
}
