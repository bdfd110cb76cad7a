/*
 * Checks how the invoker treats a behaviour that asks for the same repeating call on every frame.
 * Restarter does this in Update until its Restart flag is cleared: with time stopped the requests
 * collapse into one, and with time running each is kept.
 */
using Vandrosa.Engine.Hosting;

namespace Vandrosa.Engine.Tests;

public class PausedRepeatTests
{
    /// <summary>Starts its countdown every frame, as a pause screen's timer might.</summary>
    private sealed class Restarter : Behaviour
    {
        public int Ticks;
        public bool Restart = true;
        protected internal override void Update() { if (Restart) InvokeRepeating(nameof(Tick), 1f, 1f); }
        public void Tick() => Ticks++;
    }

    [Fact]
    public void Repeating_calls_asked_for_every_frame_during_a_pause_stay_one()
    {
        Restarter? r = null;
        using var host = new HeadlessHost(e => e.Scenes.Register("T", s => r = s.CreateObject("R").AddComponent<Restarter>())).Start("T");
        host.Engine.Time.TimeScale = 0;
        host.StepFrames(600);
        Assert.Equal(1, host.Engine.Invoker.Count);

        // Ends the requests before time resumes, leaving just the call kept from the pause. It is
        // due after 1 s, so 1.05 s lets it fire once and stops well short of its repeat at 2 s.
        r!.Restart = false;
        host.Engine.Time.TimeScale = 1;
        host.StepSeconds(1.05f);
        // One call was waiting when time resumed; it fires once, not 600 times.
        Assert.Equal(1, r.Ticks);
    }

    [Fact]
    public void With_time_running_each_request_is_its_own_repeating_call()
    {
        Restarter? r = null;
        using var host = new HeadlessHost(e => e.Scenes.Register("T", s => r = s.CreateObject("R").AddComponent<Restarter>())).Start("T");
        host.StepFrames(10);
        Assert.True(host.Engine.Invoker.Count >= 10);
    }
}
