/*
 * Checks that an engine made by GameEngine.CreateOffscreen runs an ordinary scene while its
 * surroundings stay inert. Both tests register the same scene builder under "T", start it and tick
 * the engine by hand. The first then looks up the scene's objects to check layout, sound, web,
 * links and storage; the second checks the default size and that nothing threw.
 */
using System.Numerics;
using Vandrosa.Engine.UI;

namespace Vandrosa.Engine.Tests;

public class OffscreenEngineTests
{
    /// <summary>Counts its frames and, on its first one, asks the web for something.</summary>
    private sealed class Probe : Behaviour
    {
        public int Starts, Updates;
        public WebRequest? Request;

        protected internal override void Start()
        {
            Starts++;
            // Asked for on the first frame, so the request must already be finished, as a failure,
            // when the test looks at it after three ticks.
            Request = Engine.Platform.Web.GetText("https://example.com/news");
        }

        protected internal override void Update() => Updates++;
    }

    private static void Scene(Scene s)
    {
        s.CreateObject("Probe").AddComponent<Probe>();
        var canvas = s.CreateObject("Canvas");
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent(new Canvas { ReferenceResolution = new(1280, 720) });
        var close = s.CreateObject("Close", canvas);
        close.AddComponent<RectTransform>().Anchored(new Vector2(1, 0), new Vector2(64, 64));
        close.AddComponent<Image>();
        close.AddComponent<Button>();
        s.CreateObject("Music").AddComponent(new AudioSource { Clip = new AudioClip("tone", new short[4410]) });
    }

    [Fact]
    public void An_offscreen_engine_runs_a_scene_at_its_size_with_no_input_sound_network_links_or_files()
    {
        var log = new MemoryLog();
        using var engine = GameEngine.CreateOffscreen(800, 600, log);
        engine.Scenes.Register("T", Scene);
        engine.Start("T");
        for (int i = 0; i < 3; i++) engine.Tick(1f / 60f);

        var probe = engine.Scenes.FindObjectOfType<Probe>()!;
        Assert.Equal((1, 3), (probe.Starts, probe.Updates));
        Assert.Contains("scene: T", log.Lines);

        Assert.IsType<OffscreenPlatform>(engine.Platform);
        Assert.Equal((800, 600), (engine.Platform.Screen.Width, engine.Platform.Screen.Height));
        // The canvas scale is 800 / 1280 = 0.625, so the 64-unit button becomes 40 pixels wide
        // and, anchored to the right edge, starts at x = 760.
        Assert.Equal(new Rect(800 - 40, 0, 40, 40), engine.Scenes.Find("Close")!.GetComponent<RectTransform>()!.ScreenRect);

        Assert.Empty(engine.Input.Pointers);
        // Key.Count is the upper bound of the keys, so it is filtered out before GetKey is asked
        // about each value.
        Assert.DoesNotContain(Enum.GetValues<Key>().Where(k => k < Key.Count), engine.Input.GetKey);
        // The source counts as playing even though the audio output is unavailable.
        Assert.True(engine.Scenes.Find("Music")!.GetComponent<AudioSource>()!.IsPlaying);
        Assert.False(engine.Platform.Audio.Available);
        Assert.True(probe.Request is { IsDone: true, Succeeded: false });
        Assert.False(engine.Platform.Links.Open("https://example.com/"));

        engine.Store.SetInt("Laps", 3);
        Assert.Equal(3, engine.Store.GetInt("Laps"));
        // The store keeps values for reading back, but has no file behind it.
        Assert.Null(engine.Store.Path);
        Assert.Equal("", engine.Platform.DataDirectory);
    }

    [Fact]
    public void Without_a_log_an_offscreen_engine_keeps_quiet()
    {
        using var engine = GameEngine.CreateOffscreen();
        engine.Scenes.Register("T", Scene);
        engine.Start("T");
        engine.Tick(1f / 60f);
        Assert.Equal((1280, 720), (engine.Platform.Screen.Width, engine.Platform.Screen.Height));
        Assert.Equal(0, engine.ExceptionCount);
    }
}
