/*
 * Tests how the engine turns the window's focused and minimised flags into one state, HasFocus,
 * and one event, Changed. The tests set flags on the headless window and then step frames, since
 * the flags are read during a frame. A Watcher behaviour listens while enabled and records both
 * the events and what its Update saw.
 */
using Vandrosa.Engine.Tests.Support;

namespace Vandrosa.Engine.Tests;

public class FocusStateTests
{
    /// <summary>Records what it saw of the focus: each change, and the focus each Update read.</summary>
    private sealed class Watcher : Behaviour
    {
        public readonly List<bool> Changes = new();
        public readonly List<bool> SeenInUpdate = new();
        /// <summary>
        /// The list's own Add method is the handler. The list is never replaced, so the delegate
        /// built in OnDisable equals this one and the removal finds it.
        /// </summary>
        protected internal override void OnEnable() => Engine.Focus.Changed += Changes.Add;
        protected internal override void OnDisable() => Engine.Focus.Changed -= Changes.Add;
        protected internal override void Update() => SeenInUpdate.Add(Engine.Focus.HasFocus);
    }

    /// <summary>
    /// Steps one frame so that callers begin with a running scene in front. The caller owns the
    /// returned host and must dispose it.
    /// </summary>
    private static (Hosting.HeadlessHost Host, Watcher Watcher) Open()
    {
        Watcher? w = null;
        var host = Hosts.Scene(s => w = s.CreateObject("W").AddComponent<Watcher>());
        host.StepFrames(1);
        return (host, w!);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, false)]
    public void The_window_counts_as_in_front_only_when_focused_and_not_minimised(bool minimised, bool unfocused, bool expected)
    {
        var (host, w) = Open();
        using var _ = host;
        host.Window.Minimised = minimised;
        host.Window.Focused = !unfocused;
        host.StepFrames(1);
        Assert.Equal(expected, host.Engine.Focus.HasFocus);
        // The change is raised in the frame it is read, before that frame's Update.
        Assert.Equal(expected, w.SeenInUpdate[^1]);
        // The window begins in front, so an expected true means nothing changed and no event is
        // due. The other cases give a single false.
        Assert.Equal(expected ? [] : new[] { false }, w.Changes);
    }

    [Fact]
    public void Each_change_is_raised_once_however_many_frames_it_lasts()
    {
        var (host, w) = Open();
        using var _ = host;
        host.Window.Focused = false;
        host.StepFrames(5);
        host.Window.Minimised = true;   // still away: no new change
        host.StepFrames(5);
        host.Window.Focused = true;
        host.StepFrames(5);
        host.Window.Minimised = false;
        host.StepFrames(5);
        // Losing focus raises false and minimising adds nothing. Regaining focus while minimised
        // is still away, so true comes only once the window is restored.
        Assert.Equal([false, true], w.Changes);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_hear_the_change()
    {
        var (host, w) = Open();
        using var _ = host;
        // Added between the Watcher's handler and the late one. A plain delegate call would stop
        // at this exception and leave late empty.
        host.Engine.Focus.Changed += _ => throw new InvalidOperationException("boom");
        var late = new List<bool>();
        host.Engine.Focus.Changed += late.Add;
        host.Window.Focused = false;
        host.StepFrames(1);
        Assert.Equal([false], w.Changes);
        Assert.Equal([false], late);
        Assert.Contains(host.Log.Lines, l => l.Contains("focus: a handler failed: InvalidOperationException: boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_removed_behaviour_no_longer_hears_the_focus()
    {
        var (host, w) = Open();
        using var _ = host;
        // Destroy takes effect at the end of the frame, so one step must pass before OnDisable has
        // unsubscribed and the focus may change.
        host.Scene.Destroy(w.Owner);
        host.StepFrames(1);
        host.Window.Focused = false;
        host.StepFrames(1);
        Assert.Empty(w.Changes);
    }
}
