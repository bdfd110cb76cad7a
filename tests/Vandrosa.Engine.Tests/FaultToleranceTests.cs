/*
 * Checks that an exception in a behaviour's hook, repeating call or coroutine is logged with its
 * source while the frame loop and other behaviours carry on. Thrower fails at the one place its
 * Where names, and a Recorder on a second object shows that frames still complete.
 */
using System.Collections;
using Vandrosa.Engine.Tests.Support;

namespace Vandrosa.Engine.Tests;

public class FaultToleranceTests
{
    private sealed class Thrower : Behaviour
    {
        public string Where = "";

        private void Fail(string hook)
        {
            if (hook == Where) throw new InvalidOperationException($"boom in {hook}");
        }

        protected internal override void Awake()
        {
            Fail("Awake");
            // Both are set up in Awake but fail later, when the engine calls Tick or resumes the
            // routine, so the exception arises outside the ordinary hooks.
            if (Where == "Invoke") InvokeRepeating(nameof(Tick), 0, 0.1f);
            if (Where == "Coroutine") StartCoroutine(Routine());
        }

        protected internal override void OnEnable() => Fail("OnEnable");
        protected internal override void Start() => Fail("Start");
        protected internal override void Update() => Fail("Update");
        protected internal override void LateUpdate() => Fail("LateUpdate");
        public void Tick() => Fail("Invoke");

        private IEnumerator Routine()
        {
            yield return null;
            Fail("Coroutine");
        }
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    [InlineData("Invoke")]
    [InlineData("Coroutine")]
    public void An_exception_in_a_behaviour_is_logged_and_the_loop_goes_on(string where)
    {
        var calls = new List<string>();
        using var host = Hosts.Scene(s =>
        {
            // Bad is created before Good, so the failing hook comes first in creation order and
            // would cut off Good if it escaped.
            s.CreateObject("Bad").AddComponent(new Thrower { Where = where });
            s.CreateObject("Good").AddComponent(new Recorder { Calls = calls, Id = "good" });
        });
        host.StepFrames(5);

        Assert.Equal(5, calls.Count(c => c == "good.Update"));
        Assert.Contains(calls, c => c == "good.Start");
        // A lower bound, because the number of failures depends on the hook: Awake runs once,
        // Update can run in each of the five frames.
        Assert.True(host.Engine.ExceptionCount >= 1);
        Assert.Contains(host.Log.Lines, l => l.StartsWith("Error: Thrower on 'Bad': InvalidOperationException: boom in " + where, StringComparison.Ordinal));
    }
}
