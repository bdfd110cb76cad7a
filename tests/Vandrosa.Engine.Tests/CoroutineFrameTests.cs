/*
 * Checks that a coroutine yielding null resumes exactly one frame later, even when it is started
 * from inside an Update. The test raises a flag between frames, the behaviour starts its routine
 * in the next Update, and the routine notes the frame number at each step.
 */
using System.Collections;
using Vandrosa.Engine.Hosting;

namespace Vandrosa.Engine.Tests;

public class CoroutineFrameTests
{
    private sealed class Starter : Behaviour
    {
        public readonly List<long> Resumed = new();
        public bool StartNow;

        protected internal override void Update()
        {
            if (!StartNow) return;
            // Cleared before starting, so later Updates do not launch a second routine into the
            // same list.
            StartNow = false;
            StartCoroutine(Routine());
        }

        private IEnumerator Routine()
        {
            Resumed.Add(Time.FrameCount);
            yield return null;
            Resumed.Add(Time.FrameCount);
            yield return null;
            Resumed.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void Yielding_null_resumes_in_the_next_frame_even_when_started_during_this_one()
    {
        Starter? s = null;
        using var host = new HeadlessHost(e => e.Scenes.Register("T", scene => s = scene.CreateObject("S").AddComponent<Starter>())).Start("T");
        host.StepFrames(3);
        s!.StartNow = true;
        host.StepFrames(4);

        // Compared relative to the first entry, so the frame number at which the routine began
        // does not matter.
        long first = s.Resumed[0];
        Assert.Equal([first, first + 1, first + 2], s.Resumed);
    }
}
