/*
 * Checks what the first scene does before the garage opens: it picks the language of the loading
 * label, pauses muted music, fills a progress bar and loads "Garage" after a short delay. Most
 * tests create a GameHost, seed its store before Start, and then step single frames, since the
 * results depend on what has happened by a given frame. One test shares a data directory between
 * two hosts to imitate a restart, and another builds a minimal scene to leave the music object
 * out.
 */
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Profile;

namespace Vandrosa.Game.Tests.Profile;

public class LoadingSceneTests
{
    /// <summary>
    /// With nothing stored the device language decides, and the decision is saved. Languages other
    /// than Turkish and German end as "ENG", the unknown one included.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Turkish, "TR", "Yükleniyor...")]
    [InlineData(SystemLanguage.German, "ALM", "Laden...")]
    [InlineData(SystemLanguage.English, "ENG", "Loading...")]
    [InlineData(SystemLanguage.French, "ENG", "Loading...")]
    [InlineData(SystemLanguage.Unknown, "ENG", "Loading...")]
    public void New_profile_takes_the_device_language(SystemLanguage device, string code, string text)
    {
        using var host = GameHost.Create(device).Start(VandrosaGame.FirstScene);

        Assert.Equal(text, host.Label("LoadingText"));
        Assert.Equal(code, host.Store.GetString("Language"));
    }

    /// <summary>
    /// A stored code beats the device language even when it is not recognised: "FR" or lower-case
    /// "tr" on a Turkish device shows the English text, and the stored code is left as it is.
    /// </summary>
    [Theory]
    [InlineData("TR", SystemLanguage.English, "Yükleniyor...")]
    [InlineData("ALM", SystemLanguage.Turkish, "Laden...")]
    [InlineData("ENG", SystemLanguage.German, "Loading...")]
    [InlineData("FR", SystemLanguage.Turkish, "Loading...")]
    [InlineData("", SystemLanguage.German, "Loading...")]
    [InlineData("tr", SystemLanguage.Turkish, "Loading...")]
    public void Stored_language_wins_and_is_never_rewritten(string stored, SystemLanguage device, string text)
    {
        // An older profile (FirstPlay = 1), so the screen size is not captured and only the language could be written.
        using var host = GameHost.Create(device, s => { s.SetString("Language", stored); s.SetInt("FirstPlay", 1); });
        // Taken after the seeding and before the start, so an equal count at the end means the
        // scene itself wrote nothing to disk.
        long writes = host.Store.DiskWrites;
        host.Start(VandrosaGame.FirstScene);

        Assert.Equal(text, host.Label("LoadingText"));
        Assert.Equal(stored, host.Store.GetString("Language"));
        Assert.Equal(writes, host.Store.DiskWrites);
    }

    [Fact]
    public void Language_decision_survives_a_restart_on_another_device_language()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vandrosa-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The empty body is enough: Start has already made and stored the choice, and
            // disposing closes the profile before the second host opens the same directory.
            using (var first = GameHost.Create(SystemLanguage.German, dataDirectory: dir).Start(VandrosaGame.FirstScene)) { }
            using var second = GameHost.Create(SystemLanguage.Turkish, dataDirectory: dir).Start(VandrosaGame.FirstScene);
            Assert.Equal("Laden...", second.Label("LoadingText"));
            Assert.Equal("ALM", second.Store.GetString("Language"));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Only a stored 1 mutes; an absent key, 0 and 2 all leave the music playing.
    /// </summary>
    [Theory]
    [InlineData(null, PlayState.Playing)]
    [InlineData(0, PlayState.Playing)]
    [InlineData(1, PlayState.Paused)]
    [InlineData(2, PlayState.Playing)]
    public void Muted_music_is_paused_before_the_first_frame(int? music, PlayState expected)
    {
        using var host = GameHost.Create(profile: s => { if (music is { } m) s.SetInt("Music", m); });
        var seen = new List<PlayState>();
        // Subscribed before Start, as the event for the first scene would otherwise be missed.
        host.Engine.Scenes.Loaded += scene =>
            seen.Add(scene.FindWithTag("Music")!.GetComponent<AudioSource>()!.State);

        host.Start(VandrosaGame.FirstScene);

        // Loaded fires once the scene is built and every behaviour was created, before its first frame.
        Assert.Equal([expected], seen);
        host.StepFrames(1);
        var source = host.Scene.FindWithTag("Music")!.GetComponent<AudioSource>()!;
        Assert.Equal(expected, source.State);
        // The state alone could be right while the mixer disagrees, so audibility is compared as
        // well after one frame.
        Assert.Equal(expected == PlayState.Playing, host.Engine.Audio.IsAudible(source));
    }

    [Fact]
    public void Garage_opens_after_a_fixed_delay_without_any_input()
    {
        using var host = GameHost.Create().Start(VandrosaGame.FirstScene);

        // 0.15 s at 60 frames a second is nine frames; the delayed call runs in the ninth.
        host.StepFrames(8);
        Assert.Equal("Loading", host.Scene.Name);
        Assert.True(host.Find("Loading")!.GetComponent<languageSystemForLoading>()!.IsInvoking("loadScene"));
        host.StepFrames(1);
        Assert.Equal("Garage", host.Scene.Name);
        Assert.Contains("scene: Garage", host.Log.Lines);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void Muted_music_without_a_music_object_is_logged_and_the_garage_still_opens()
    {
        // Uses its own host so that no object carries the "Music" tag. "Garage" has to be
        // registered too, or the delayed load would have no scene to open.
        using var host = new HeadlessHost(engine =>
        {
            engine.Scenes.Register("Start", scene =>
            {
                var label = scene.CreateObject("LoadingText").AddComponent(new Text());
                scene.CreateObject("Loading").AddComponent(new languageSystemForLoading { loadingText = label });
            });
            engine.Scenes.Register("Garage", scene => scene.CreateObject("Floor"));
        });
        host.Store.SetInt("Music", 1);
        host.Start("Start");
        // Goes beyond the 0.15 s delay, so the scene change has happened when the name is checked.
        host.StepSeconds(0.2f);

        Assert.Equal("Garage", host.Scene.Name);
        Assert.Contains(host.Log.Lines, l => l.Contains("no object tagged \"Music\""));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void Loading_bar_fills_while_waiting()
    {
        using var host = GameHost.Create().Start(VandrosaGame.FirstScene);
        var bar = host.Find("ProgressFill")!.GetComponent<Image>()!;
        // One frame gives the bar a first value to compare with. The six frames after it make
        // seven, still short of the ninth, in which the garage replaces this scene.
        host.StepFrames(1);
        float early = bar.FillAmount;
        host.StepFrames(6);
        Assert.True(bar.FillAmount > early, $"bar went from {early} to {bar.FillAmount}");
        Assert.InRange(bar.FillAmount, 0f, 1f);
    }
}
