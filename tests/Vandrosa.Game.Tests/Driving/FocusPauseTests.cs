/*
 * Checks what happens to the game when its window loses the focus or is minimised, and when the
 * game is closed. Open starts a scene with a recording ad service in place, while Leave and Return
 * change the window's state. Driving scenes have to pause and wait for the player, the garage has
 * to run on, and a scene already being left must not pause. Since the window state is only set
 * here, frames have to be stepped before the effect can be read.
 */
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Scenes.Driving;
using Vandrosa.Packages.Ads;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Tests.Driving;

public class FocusPauseTests
{
    private static HeadlessHost Open(string scene)
    {
        var host = GameHost.Create();
        // Registered before the scene starts, so that the recorder is already there when the
        // scene's objects first run.
        AdWrapper.Register(host.Engine, new RecordingAds());
        host.Start(scene);
        host.StepFrames(2);
        return host;
    }

    private static void Leave(HeadlessHost host, bool minimise)
    {
        if (minimise) host.Window.Minimised = true;
        else host.Window.Focused = false;
    }

    private static void Return(HeadlessHost host)
    {
        // Resets both flags, so it undoes either way of leaving.
        host.Window.Minimised = false;
        host.Window.Focused = true;
    }

    [Theory]
    [InlineData(SceneNames.ProvingGround, false)]
    [InlineData(SceneNames.ProvingGround, true)]
    [InlineData(SceneNames.City, false)]
    [InlineData(SceneNames.CityWithTraffic, true)]
    [InlineData(SceneNames.DriftArena, false)]
    public void A_driving_scene_pauses_when_the_window_goes_and_stays_paused_when_it_comes_back(string scene, bool minimise)
    {
        using var host = Open(scene);
        var menu = host.Scene.FindObjectOfType<PauseMenu>()!;
        var car = host.Scene.FindWithTag(SceneTags.Player)!.GetComponent<VehicleController>()!;
        // Picked while the game runs, because the search asks for a looping source that is
        // playing. The same source is then followed through pause and resume.
        var engineSound = car.Owner.GetComponents<AudioSource>().First(s => s.Loop && s.IsPlaying);
        Assert.True(host.Engine.Audio.IsAudible(engineSound));

        Leave(host, minimise);
        host.StepFrames(2);
        Assert.False(host.Engine.Focus.HasFocus);
        Assert.True(menu.pauseOn);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.True(menu.pauseCanvas!.ActiveSelf);
        Assert.False(host.Engine.Audio.IsAudible(engineSound));
        Assert.Contains(host.Log.Lines, l => l.Contains("pause: the window lost the focus", StringComparison.Ordinal));

        // Read after the pause has set in. With a time scale of 0 it must be exactly the same
        // after another second of frames, even though the focus is back.
        double gameTime = host.Engine.Time.Time;
        Return(host);
        host.StepSeconds(1f);
        Assert.True(host.Engine.Focus.HasFocus);
        Assert.True(menu.pauseOn);
        Assert.Equal(gameTime, host.Engine.Time.Time);

        // The player resumes.
        host.Click(PauseScreen.ResumeName);
        host.StepFrames(1);
        Assert.False(menu.pauseOn);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.True(host.Engine.Audio.IsAudible(engineSound));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_garage_keeps_running_without_the_focus(bool minimise)
    {
        using var host = Open(SceneNames.Garage);
        double gameTime = host.Engine.Time.Time;
        Leave(host, minimise);
        host.StepSeconds(1f);
        Assert.False(host.Engine.Focus.HasFocus);
        Assert.Equal(SceneNames.Garage, host.Scene.Name);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        // The margin of 0.01 allows for rounding when a second is summed up from single frames.
        Assert.True(host.Engine.Time.Time >= gameTime + 0.99);
    }

    [Fact]
    public void A_focus_loss_while_the_scene_is_being_left_pauses_nothing()
    {
        using var host = Open(SceneNames.ProvingGround);
        var menu = host.Scene.FindObjectOfType<PauseMenu>()!;
        host.Click(PauseScreen.PauseButtonName);
        host.Click(PauseScreen.ReturnName);
        // Makes sure the focus is lost during the exit and not before it, which would be an
        // ordinary pause.
        Assert.True(menu.IsLeaving);
        host.Window.Focused = false;
        host.StepFrames(1);
        Assert.False(menu.pauseOn);
        host.StepUntil(() => host.Scene.Name == SceneNames.Garage, 30);
        // A pause set during the exit would show here as a garage with its time stopped.
        Assert.Equal(1f, host.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData(SceneNames.City)]
    [InlineData(SceneNames.DriftArena)]
    public void Closing_the_game_in_a_driving_scene_writes_nothing_to_the_profile(string scene)
    {
        using var host = Open(scene);
        host.Input.Hold(Key.W);
        host.StepSeconds(3f);
        long writes = host.Store.DiskWrites;
        // Each key is read as string, int and float, since its stored type isn't known here.
        // ToDictionary copies the values at once, so later changes in the store don't reach this
        // snapshot.
        var before = host.Store.Keys.ToDictionary(k => k, k => host.Store.GetString(k) + "|" + host.Store.GetInt(k) + "|" + host.Store.GetFloat(k));
        host.Engine.Quit();
        // The write counter catches a save that stores the same values again; the comparison below
        // catches values changed only in memory.
        Assert.Equal(writes, host.Store.DiskWrites);
        var after = host.Store.Keys.ToDictionary(k => k, k => host.Store.GetString(k) + "|" + host.Store.GetInt(k) + "|" + host.Store.GetFloat(k));
        Assert.Equal(before, after);
        Assert.Equal(0, host.Engine.ExceptionCount);
    }
}
