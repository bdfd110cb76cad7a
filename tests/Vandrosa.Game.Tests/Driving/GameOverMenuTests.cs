/*
 * Plays drift-arena runs headless and checks what the end of a run does to the screen and the
 * profile. DriftArenaRun supplies the running scene; a test sets the run's points and nearly
 * spends its clock, then steps frames so the game itself ends the run. Results are read from the
 * label texts, the active state of the panel and controls, and the settings store. The last test
 * puts the same component into a city scene instead, where it must leave its surroundings alone.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Profile;
using Vandrosa.Game.Scenes;
using Vandrosa.Game.Scenes.Driving;
using Vandrosa.Game.Scenes.Driving.Hud;
using Vandrosa.Packages.Vehicles.Input;

namespace Vandrosa.Game.Tests.Driving;

public class GameOverMenuTests
{
    /// <summary>
    /// Looked up with the inactive objects included, because the panel is hidden for much of a run
    /// and the tests need to read its ActiveSelf then.
    /// </summary>
    private static SceneObject Panel(DriftArenaRun arena) => arena.Host.Scene.FindIncludingInactive(ArenaHud.GameOverCanvasName)!;
    private static SceneObject Controls(DriftArenaRun arena) => arena.Host.Scene.FindIncludingInactive(MobileControls.RootName)!;

    [Fact]
    public void In_the_arena_the_reset_button_is_hidden_from_the_start_and_the_controls_shown_without_the_panel()
    {
        using var arena = new DriftArenaRun();
        Assert.False(arena.Host.Scene.FindIncludingInactive(DrivingHud.ResetButtonName)!.ActiveSelf);
        Assert.NotNull(arena.Host.Find(DrivingHud.RepairButtonName));
        Assert.True(Controls(arena).ActiveSelf);
        Assert.False(Panel(arena).ActiveSelf);
        Assert.NotNull(arena.Host.Find(DrivingSceneKit.PauseMenuName)!.GetComponent<GameOverMenu>());
    }

    [Theory]
    [InlineData(101, 101.25f, 102)]
    [InlineData(101, 100.5f, 101)]
    [InlineData(101, 101f, 101)]
    [InlineData(null, 7.5f, 8)]
    [InlineData(null, 0f, null)]
    public void The_ended_run_keeps_the_best_score_rounded_up(int? stored, float score, int? kept)
    {
        // A null case writes nothing, so the key is really absent from the store and not merely 0.
        using var arena = new DriftArenaRun(s => { if (stored is int v) s.SetInt(ProfileKeys.HighScore, v); });
        arena.Run.totalDriftPoint = score;
        arena.Run.time = 0.01f;
        arena.Host.StepFrames(2);
        Assert.True(arena.Run.isGameOver);
        // The score is rounded up before it meets the record: 101.25 becomes 102 and beats 101,
        // while 100.5 becomes 101 and only equals it. A score of 0 without a record must not
        // create the key.
        Assert.Equal(kept.HasValue, arena.Host.Store.HasKey(ProfileKeys.HighScore));
        if (kept is int best) Assert.Equal(best, arena.Host.Store.GetInt(ProfileKeys.HighScore));
        // The car stands still: the panel is up with the score, the money and the best score.
        Assert.True(Panel(arena).ActiveSelf);
        Assert.False(Controls(arena).ActiveSelf);
        Assert.Equal(((int)MathF.Ceiling(score)).ToString(), arena.Label(ArenaHud.TotalScoreName));
        // Money is a quarter of the unrounded score, itself rounded up: 101.25 gives 25.3125 and
        // shows 26, 7.5 gives 1.875 and shows 2.
        Assert.Equal(((int)MathF.Ceiling(score * 0.25f)).ToString(), arena.Label(ArenaHud.EarnedMoneyName));
        Assert.Equal((kept ?? 0).ToString(), arena.Label(ArenaHud.HighScoreName));
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(-30f)]
    public void A_run_ending_at_30_kmh_shows_the_panel_only_once_the_car_is_down_to_2_kmh_and_keeps_it(float kmh)
    {
        using var arena = new DriftArenaRun();
        arena.Launch(new Vector3(-40f, 0.05f, 30f), kmh);
        arena.Run.time = 0.05f;
        arena.Host.StepUntil(() => arena.Run.isGameOver, 10);
        // Guards the rest of the test: the car must still be rolling well above 2 km/h when the
        // run ends, or the wait for the panel would show nothing. The absolute value covers the
        // case launched backwards.
        Assert.True(MathF.Abs(arena.Car.SpeedKmh) > 20f, $"{arena.Car.SpeedKmh} km/h");
        Assert.False(Controls(arena).ActiveSelf);

        arena.Host.StepUntil(() =>
        {
            // Asserted inside the polled condition, so a panel that came up too early fails at
            // that moment and not after the car has slowed down. It reads as: if the panel is up,
            // the speed is at most 2 km/h.
            Assert.True(MathF.Abs(arena.Car.SpeedKmh) <= 2f || !Panel(arena).ActiveSelf, $"panel up at {arena.Car.SpeedKmh} km/h");
            return Panel(arena).ActiveSelf;
        }, 60 * 60);
        Assert.InRange(arena.Car.SpeedKmh, -2f, 2f);

        // Set rolling again, the car leaves the panel up.
        arena.Launch(new Vector3(-40f, 0.05f, 30f), 30f);
        arena.Host.StepSeconds(1f);
        Assert.True(Panel(arena).ActiveSelf);
    }

    [Fact]
    public void Over_the_end_panel_the_pause_button_still_opens_the_menu_whose_restart_pays_the_runs_money()
    {
        using var arena = new DriftArenaRun();
        arena.Run.totalDriftPoint = 10f;
        // The car was never launched here, so the panel need not wait for it to slow and is up
        // within two frames.
        arena.Run.time = 0.01f;
        arena.Host.StepFrames(2);
        Assert.True(Panel(arena).ActiveSelf);
        arena.Host.Click(PauseScreen.PauseButtonName);
        arena.Host.StepFrames(1);
        arena.Host.Click(PauseScreen.RestartName);
        arena.Host.StepFrames(2);
        // 10 points pay 10 × 0.25 = 2.5, rounded up to 3, and the profile started without money.
        Assert.Equal(3, arena.Host.Store.GetInt(ProfileKeys.Money));
        Assert.False(arena.Run.isGameOver);
        // Compared to whole seconds, since the new run's clock may already have ticked for a frame
        // or so.
        Assert.Equal(CarDrifting.RunSeconds, arena.Run.time, 0);
    }

    [Fact]
    public void Outside_the_drift_arena_it_changes_nothing()
    {
        // Filled in by the rig callback while the host starts; they hold null until then.
        SceneObject reset = null!, controls = null!, panel = null!;
        using var host = DrivingFixture.Start(SceneNames.City2, rig =>
        {
            reset = Ui.Group(rig.Hud, "Reset");
            panel = Ui.Group(rig.Hud, "End Panel");
            controls = rig.Mobile.Owner;
            rig.PauseMenu.Owner.AddComponent(new GameOverMenu
            {
                resetButton = reset, controlsCanvas = controls, gameOverCanvas = panel,
                totalScoreText = DrivingFixture.Label(rig, "Score"),
            });
        });
        var run = host.Scene.FindWithTag(SceneTags.Player)!.GetComponent<CarDrifting>()!;
        // The end of a run is forced by hand, with points that would count as a record in the
        // arena, so an untouched label and an absent key mean the component held back.
        run.isGameOver = true;
        run.totalDriftPoint = 40f;
        host.StepFrames(10);
        Assert.True(reset.ActiveSelf);
        Assert.True(controls.ActiveSelf);
        Assert.True(panel.ActiveSelf);
        Assert.Equal("", host.Label("Score"));
        Assert.False(host.Store.HasKey(ProfileKeys.HighScore));
    }
}
