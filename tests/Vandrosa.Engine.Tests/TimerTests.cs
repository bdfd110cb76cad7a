/*
 * Checks delayed calls, repeating calls, coroutines and time scale by stepping a headless host by
 * hand, so the results do not depend on the speed of the machine. Each test builds a small scene,
 * schedules work on a behaviour, steps the host by seconds or frames, and then compares counters
 * or recorded steps. The host steps at 1/60 second per frame, and the seconds given to it are real
 * time, which the time scale turns into game time. Expected counts often sit a few frames away
 * from a due time, so that rounding cannot decide them.
 */
using System.Collections;
using Vandrosa.Engine.Tests.Support;

namespace Vandrosa.Engine.Tests;

public class TimerTests
{
    /// <summary>
    /// Records what was called on it. The methods are looked up by name, so their shapes matter:
    /// Secret is private and must be found, while NotVoid returns a value and must be refused.
    /// </summary>
    private sealed class Timed : Behaviour
    {
        public int Pings, Pongs, Secrets;
        public List<string> Steps = new();
        public void Ping() => Pings++;
        public void Pong() => Pongs++;
        private void Secret() => Secrets++;
        public int NotVoid() => 0;
        public void Step(string s) => Steps.Add(s);
    }

    /// <summary>
    /// Hands the running host over to the caller, which must dispose it; the tests do so with
    /// 'using var _ = host'.
    /// </summary>
    private static (Hosting.HeadlessHost Host, Timed T) Start()
    {
        var host = Hosts.Scene(s => s.CreateObject("Clock").AddComponent<Timed>());
        return (host, host.Find("Clock")!.GetComponent<Timed>()!);
    }

    [Fact]
    public void A_delayed_call_fires_once_after_its_delay_of_game_time()
    {
        var (host, t) = Start();
        using var _ = host;
        t.Invoke(nameof(Timed.Ping), 0.5f);
        Assert.True(t.IsInvoking(nameof(Timed.Ping)));
        // Stops 0.05 s, or three frames, before the call is due; the next step ends the same
        // distance after it.
        host.StepSeconds(0.45f);
        Assert.Equal(0, t.Pings);
        host.StepSeconds(0.1f);
        Assert.Equal(1, t.Pings);
        Assert.False(t.IsInvoking(nameof(Timed.Ping)));
        host.StepSeconds(2);
        Assert.Equal(1, t.Pings);
    }

    [Fact]
    public void A_repeating_call_keeps_its_cadence_until_cancelled()
    {
        var (host, t) = Start();
        using var _ = host;
        // The first number is the delay before the first call, the second the gap between calls.
        t.InvokeRepeating(nameof(Timed.Ping), 0.1f, 0.25f);
        host.StepSeconds(1.0f); // due at 0.1, 0.35, 0.6, 0.85
        Assert.Equal(4, t.Pings);
        host.StepSeconds(1.0f); // 1.1, 1.35, 1.6, 1.85
        Assert.Equal(8, t.Pings);
        t.CancelInvoke(nameof(Timed.Ping));
        Assert.False(t.IsInvoking());
        // Without the cancel this second would bring four more calls, at 2.1, 2.35, 2.6 and 2.85.
        host.StepSeconds(1);
        Assert.Equal(8, t.Pings);
    }

    [Fact]
    public void Cancel_invoke_without_a_name_cancels_every_call_of_that_behaviour_only()
    {
        using var host = Hosts.Scene(s =>
        {
            s.CreateObject("A").AddComponent<Timed>();
            s.CreateObject("B").AddComponent<Timed>();
        });
        var a = host.Find("A")!.GetComponent<Timed>()!;
        var b = host.Find("B")!.GetComponent<Timed>()!;
        a.Invoke(nameof(Timed.Ping), 0.2f);
        a.InvokeRepeating(nameof(Timed.Pong), 0.1f, 0.1f);
        b.Invoke(nameof(Timed.Ping), 0.2f);
        // 0.15 s lies between the first Pong at 0.1 and both Pings at 0.2, so A has fired once and
        // still has both calls pending when it cancels.
        host.StepSeconds(0.15f);
        a.CancelInvoke();
        Assert.False(a.IsInvoking(nameof(Timed.Ping)));
        Assert.False(a.IsInvoking(nameof(Timed.Pong)));
        Assert.True(b.IsInvoking());
        host.StepSeconds(1);
        Assert.Equal((0, 1, 1), (a.Pings, a.Pongs, b.Pings));
    }

    [Fact]
    public void Cancel_invoke_by_name_leaves_the_other_calls()
    {
        var (host, t) = Start();
        using var _ = host;
        // Both calls share one delay, so only the name can decide which of them is cancelled.
        t.Invoke(nameof(Timed.Ping), 0.2f);
        t.Invoke(nameof(Timed.Pong), 0.2f);
        t.CancelInvoke(nameof(Timed.Ping));
        Assert.True(t.IsInvoking(nameof(Timed.Pong)));
        host.StepSeconds(0.5f);
        Assert.Equal((0, 1), (t.Pings, t.Pongs));
    }

    [Fact]
    public void Private_methods_can_be_invoked_and_unknown_ones_are_logged()
    {
        var (host, t) = Start();
        using var _ = host;
        // Written as text because nameof cannot reach a private method from outside its class.
        t.Invoke("Secret", 0);
        t.Invoke("Missing", 0);
        t.Invoke(nameof(Timed.NotVoid), 0);
        host.StepFrames(1);
        Assert.Equal(1, t.Secrets);
        Assert.True(host.Log.Contains("no parameterless method 'Missing'"));
        Assert.True(host.Log.Contains("no parameterless method 'NotVoid'"));
        // The refused names must leave nothing pending behind.
        Assert.False(t.IsInvoking());
    }

    [Fact]
    public void A_call_made_from_a_call_waits_for_the_next_frame()
    {
        var (host, t) = Start();
        using var _ = host;
        t.Invoke(nameof(Timed.Ping), 0);
        host.StepFrames(1);
        Assert.Equal(1, t.Pings);
        var chained = host.Scene.CreateObject("Chain").AddComponent<Chain>();
        // Again schedules itself with no delay. If new calls ran in the same pass, this frame
        // would never end; instead the count rises by one per frame.
        chained.Invoke(nameof(Chain.Again), 0);
        host.StepFrames(1);
        Assert.Equal(1, chained.Count);
        host.StepFrames(1);
        Assert.Equal(2, chained.Count);
    }

    private sealed class Chain : Behaviour
    {
        public int Count;
        public void Again() { Count++; Invoke(nameof(Again), 0); }
    }

    [Fact]
    public void A_call_waits_while_its_object_is_inactive_and_fires_once_it_is_active_again()
    {
        var (host, t) = Start();
        using var _ = host;
        t.Invoke(nameof(Timed.Ping), 0.1f);
        t.Owner.SetActive(false);
        // The call falls due at 0.1 s, long before this second ends, and must stay pending instead
        // of being dropped.
        host.StepSeconds(1);
        Assert.Equal(0, t.Pings);
        Assert.True(t.IsInvoking(nameof(Timed.Ping)));
        t.Owner.SetActive(true);
        // The call is overdue by now, so one frame is enough, and it fires once however long it
        // waited.
        host.StepFrames(1);
        Assert.Equal(1, t.Pings);
    }

    [Fact]
    public void Removing_the_behaviour_cancels_its_calls()
    {
        var (host, t) = Start();
        using var _ = host;
        t.InvokeRepeating(nameof(Timed.Ping), 0.1f, 0.1f);
        host.Scene.Destroy(t.Owner);
        host.StepSeconds(1);
        Assert.Equal(0, t.Pings);
        // The counter alone would also stay at 0 if the entry remained but was passed over; this
        // shows that it is gone from the list.
        Assert.Equal(0, host.Engine.Invoker.Count);
    }

    /// <summary>
    /// Records a step on either side of one wait. The wait is passed as an object so that the same
    /// routine serves game-time and real-time waits.
    /// </summary>
    private static IEnumerator Waits(Timed t, object wait)
    {
        t.Step("before");
        yield return wait;
        t.Step("after");
    }

    [Fact]
    public void Time_scale_zero_freezes_game_time_delayed_calls_and_game_second_waits_but_not_real_second_waits()
    {
        var (host, t) = Start();
        using var _ = host;
        var time = host.Engine.Time;
        t.Invoke(nameof(Timed.Ping), 0.5f);
        var game = t.StartCoroutine(Waits(t, new WaitForSeconds(0.5f)));
        var real = t.StartCoroutine(Waits(t, new WaitForSecondsRealtime(0.5f)));
        // Set only after the call and both waits are scheduled, so each of them has to notice a
        // freeze that begins while it is pending.
        time.TimeScale = 0;
        double frozenAt = time.Time;
        double realBefore = time.RealtimeSinceStartup;

        host.StepSeconds(2);
        Assert.Equal(frozenAt, time.Time);
        Assert.Equal(0f, time.DeltaTime);
        Assert.Equal(1f / 60f, time.UnscaledDeltaTime, 6);
        // The 0.01 s below the two seconds stepped allows for rounding in the sum of frames.
        Assert.True(time.RealtimeSinceStartup >= realBefore + 1.99);
        Assert.Equal(0, t.Pings);
        Assert.True(game.IsRunning);
        Assert.False(real.IsRunning);
        // The single 'after' comes from the real-time wait; the game-time routine is still held.
        Assert.Equal(new[] { "before", "before", "after" }, t.Steps);

        time.TimeScale = 1;
        // Almost none of the 0.5 s delay passed during the freeze, so it takes this much game time
        // to finish both the call and the remaining wait.
        host.StepSeconds(0.55f);
        Assert.Equal(1, t.Pings);
        Assert.False(game.IsRunning);
        Assert.Equal(new[] { "before", "before", "after", "after" }, t.Steps);
    }

    [Fact]
    public void Half_time_scale_halves_game_time()
    {
        var (host, t) = Start();
        using var _ = host;
        host.Engine.Time.TimeScale = 0.5f;
        t.Invoke(nameof(Timed.Ping), 0.5f);
        // At half speed 0.9 s is 0.45 s of game time, short of the 0.5 s delay; the next 0.2 s
        // brings it to 0.55.
        host.StepSeconds(0.9f);
        Assert.Equal(0, t.Pings);
        host.StepSeconds(0.2f);
        Assert.Equal(1, t.Pings);
    }

    [Fact]
    public void A_routine_waits_until_its_condition_holds_and_runs_nested_routines_to_their_end()
    {
        var (host, t) = Start();
        using var _ = host;
        bool open = false;
        IEnumerator Inner()
        {
            t.Step("inner");
            yield return null;
            t.Step("inner done");
        }
        IEnumerator Outer()
        {
            yield return new WaitUntil(() => open);
            t.Step("open");
            yield return Inner();
            t.Step("outer done");
        }
        var c = t.StartCoroutine(Outer());
        host.StepFrames(5);
        Assert.Empty(t.Steps);
        open = true;
        // One frame covers several steps: the condition holds, the outer routine goes on, and the
        // inner one runs up to its first yield.
        host.StepFrames(1);
        Assert.Equal(new[] { "open", "inner" }, t.Steps);
        // The outer routine continues in the same frame in which the inner one ends, with no extra
        // frame between them.
        host.StepFrames(1);
        Assert.Equal(new[] { "open", "inner", "inner done", "outer done" }, t.Steps);
        Assert.False(c.IsRunning);
    }

    [Fact]
    public void A_routine_waits_for_a_web_request_to_finish()
    {
        var (host, t) = Start();
        using var _ = host;
        // Only this address gets an answer, so the other request fails with the error text checked
        // below.
        host.Web.Respond("https://example.com/check", "Show");
        // Made by hand and not sent through the host, so it stays out of the list of requested
        // addresses and finishes only when the test completes it.
        var pending = new WebRequest("https://example.com/slow");
        IEnumerator Fetch()
        {
            var fast = host.Engine.Platform.Web.GetText("https://example.com/check");
            yield return fast;
            t.Step($"check: {fast.Text}");
            var missing = host.Engine.Platform.Web.GetText("https://example.com/missing");
            yield return missing;
            t.Step($"missing: {missing.Succeeded} {missing.Error}");
            yield return pending;
            t.Step($"slow: {pending.Text}");
        }
        t.StartCoroutine(Fetch());
        host.StepFrames(10);
        Assert.Equal(new[] { "check: Show", "missing: False no route to host" }, t.Steps);
        Assert.Equal(new[] { "https://example.com/check", "https://example.com/missing" }, host.Web.Requested);

        // The request completes on another thread, as a real download does.
        var worker = new Thread(() => pending.Complete(null, "picture", null));
        worker.Start();
        // Waiting for the thread to end means the request is complete before the next frame, so
        // thread timing cannot change the result.
        worker.Join();
        host.StepFrames(1);
        Assert.Equal("slow: picture", t.Steps[^1]);
    }

    [Fact]
    public void A_routine_stops_when_its_object_is_deactivated_or_the_routine_is_stopped()
    {
        var (host, t) = Start();
        using var _ = host;
        IEnumerator Forever()
        {
            while (true) { t.Step("tick"); yield return null; }
        }
        var a = t.StartCoroutine(Forever());
        host.StepFrames(2);
        t.Owner.SetActive(false);
        host.StepFrames(2);
        t.Owner.SetActive(true);
        host.StepFrames(2);
        // StartCoroutine runs to the first yield at once, so that tick and two frames make three.
        // Activating the object again does not resume the routine.
        Assert.Equal(3, t.Steps.Count);
        Assert.False(a.IsRunning);

        var b = t.StartCoroutine(Forever());
        t.StopCoroutine(b);
        host.StepFrames(2);
        // The fourth tick was made by StartCoroutine itself, before the stop; the two frames after
        // it add none.
        Assert.Equal(4, t.Steps.Count);
        Assert.Equal(0, host.Engine.Coroutines.Count);
    }
}
