using System.Collections;
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.UI;

namespace Vandrosa.Bench;

/// <summary>
/// The rest of the frame loop under load: waiting routines of every kind, a canvas of controls with a pointer
/// hovering over one and another dragging a slider, and a key held. Its allocation figure catches garbage made
/// by the engine outside plain per-frame calls.
/// </summary>
public static class LoopExtrasBench
{
    public const int Routines = 1_000;
    public const int Buttons = 100;

    private sealed class Waiter : Behaviour
    {
        public int Kind;
        public long Resumes;
        private bool _flag;

        protected override void Start() => StartCoroutine(Loop());

        protected override void Update() => _flag = !_flag;

        private IEnumerator Loop()
        {
            // The wait objects are made once: the engine must not add garbage of its own per frame.
            var seconds = new WaitForSeconds(0.25f);
            var real = new WaitForSecondsRealtime(0.3f);
            var until = new WaitUntil(() => _flag);
            while (true)
            {
                Resumes++;
                switch (Kind % 4)
                {
                    case 0: yield return null; break;
                    case 1: yield return seconds; break;
                    case 2: yield return real; break;
                    default: yield return until; break;
                }
            }
        }
    }

    /// <summary>Routine steps taken during the measured frames of the last run.</summary>
    public static long ResumedWhileMeasured { get; private set; }
    /// <summary>UI elements drawn per frame in the last run.</summary>
    public static int DrawItems { get; private set; }

    private static long Resumes(List<Waiter> waiters)
    {
        long n = 0;
        foreach (var w in waiters) n += w.Resumes;
        return n;
    }

    public static Measurement Run(int frames)
    {
        using var host = new HeadlessHost(e => e.Scenes.Register("Extras", scene =>
        {
            for (int i = 0; i < Routines; i++) scene.CreateObject("Waiter " + i).AddComponent(new Waiter { Kind = i });
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<RectTransform>().Stretch();
            canvas.AddComponent(new Canvas());
            for (int i = 0; i < Buttons; i++)
            {
                var b = scene.CreateObject("Button " + i, canvas);
                b.AddComponent<RectTransform>().Anchored(new Vector2(0, 0), new Vector2(100, 50), new Vector2(10 + (i % 10) * 110, 10 + (i / 10) * 60), Vector2.Zero);
                b.AddComponent<Image>();
                b.AddComponent<Button>().OnClick(() => { });
                var label = scene.CreateObject("Text", b);
                label.AddComponent<RectTransform>().Stretch();
                label.AddComponent(new Text { Value = "Button" });
            }
            var s = scene.CreateObject("Slider", canvas);
            s.AddComponent<RectTransform>().Anchored(new Vector2(0.5f, 1f), new Vector2(600, 40), new Vector2(0, -40));
            s.AddComponent<Image>();
            s.AddComponent<Slider>().OnValueChanged(_ => { });
        }));
        host.Start("Extras");
        host.Input.Hold(Key.W);
        host.Input.PointerMove(new Vector2(60, 35), id: 0);
        host.Input.PointerDown(new Vector2(400, 680), id: 1);

        Program.WarmUp(host, 600, TimeSpan.FromSeconds(2));
        // The dragging pointer sweeps back and forth, so the slider's value changes every frame.
        var drag = new SliderSweep(host);
        host.Engine.Scenes.Active.AllObjects[0].AddComponent(drag);
        Program.WarmUp(host, 120, TimeSpan.Zero);
        var waiters = host.Scene.FindObjectsOfType<Waiter>();
        long before = Resumes(waiters);
        var m = Program.Measure(host, frames);
        ResumedWhileMeasured = Resumes(waiters) - before;
        DrawItems = host.Engine.UI.DrawList.Count;
        return m;
    }

    private sealed class SliderSweep(HeadlessHost host) : Behaviour
    {
        protected override void LateUpdate()
        {
            float x = 340 + 600 * (0.5f + 0.5f * MathF.Sin((float)Time.RealtimeSinceStartup * 3));
            host.Input.PointerMove(new Vector2(x, 680), id: 1);
        }
    }
}
