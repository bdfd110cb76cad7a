/*
 * Exercises CarDrifting in the drift arena: the countdown and its end, points gathered during a
 * drift, their banking or loss, the money, the return to the pad and the label languages.
 * DriftArenaRun supplies the host, car, labels and advert counter, and tests steer the run by
 * writing its time or totalDriftPoint and stepping frames. Points pass from currentDriftPoint to
 * totalDriftPoint when a drift or the run ends, and a collision discards the current ones. Because
 * banking clears the current points, tests sample them after each frame to know what was banked.
 * The last test loads another scene and checks that the component only sets the handling there.
 */
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Localization;
using Vandrosa.Game.Scenes;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Tests.Driving;

public class CarDriftingTests
{
    private const string Score = CarDrifting.TotalPointName, Countdown = CarDrifting.TimeLeftName, Drift = CarDrifting.CurrentPointName;

    [Fact]
    public void The_run_opens_at_100_seconds_in_white_with_no_points_and_the_drift_handling()
    {
        using var arena = new DriftArenaRun();
        Assert.Equal("Time left : 100", arena.Label(Countdown));
        Assert.Equal("Points : 0", arena.Label(Score));
        // Only the absence of the warning colour is checked, not an exact white.
        Assert.NotEqual(CarDrifting.WarningColour, arena.Text(Countdown).Color);
        Assert.False(arena.Host.Scene.FindIncludingInactive(Drift)!.ActiveSelf);
        Assert.Equal(1.25f, arena.Run.pointCoefficient);
        Assert.Equal(HandlingPreset.Drift, VehicleSettings.Of(arena.Host.Engine).Handling);
        Assert.False(arena.Run.isGameOver);
    }

    /// <summary>
    /// The rows on a half tell the rounding apart: 3.5 shows 4 but 2.5 shows 2, and -1.5 shows -2.
    /// Red starts at exactly 5, so 5.5, shown as 6, is not yet red.
    /// </summary>
    [Theory]
    [InlineData(100f, "100", false)]
    [InlineData(5.5f, "6", false)]
    [InlineData(5f, "5", true)]
    [InlineData(3.5f, "4", true)]
    [InlineData(2.5f, "2", true)]
    [InlineData(0.5f, "0", true)]
    [InlineData(-1.5f, "-2", true)]
    public void The_countdown_shows_whole_seconds_halves_to_even_and_red_from_five(float left, string shown, bool red)
    {
        using var arena = new DriftArenaRun();
        // One frame at time scale 0 (the pause menu sets it back after), so the value shown is exactly the one set.
        arena.Run.time = left;
        arena.Host.Engine.Time.TimeScale = 0f;
        arena.Host.StepFrames(1);
        Assert.Equal("Time left : " + shown, arena.Label(Countdown));
        Assert.Equal(red, arena.Text(Countdown).Color == CarDrifting.WarningColour);

        // Once red, it stays red.
        arena.Run.time = 50f;
        arena.Host.StepFrames(1);
        Assert.Equal(red, arena.Text(Countdown).Color == CarDrifting.WarningColour);
    }

    [Fact]
    public void At_zero_the_run_ends_once_with_an_interstitial_and_the_car_out_of_the_players_hands_the_camera_circling()
    {
        using var arena = new DriftArenaRun();
        // 59 frames take off 0.983 and leave 0.016, so the run is still on. The 60th brings the
        // time to -0.001 and ends it.
        arena.Run.time = 0.999f;
        arena.Host.StepFrames(59);
        Assert.False(arena.Run.isGameOver);
        Assert.Equal(0, arena.Ads.Interstitials);
        arena.Host.StepFrames(1);
        Assert.True(arena.Run.isGameOver);
        Assert.Equal(1, arena.Ads.Interstitials);
        Assert.True(arena.Car.CustomizationMode);

        // The keys no longer drive it; the countdown runs on below zero; no second advert.
        arena.Host.Input.Hold(Key.W);
        // Two more seconds bring the time to about -2.001, shown as -2. They also give a repeated
        // end the chance to show a second advert.
        arena.Host.StepSeconds(2f);
        Assert.Equal(0f, arena.Car.Throttle);
        Assert.InRange(arena.Car.SpeedKmh, -1f, 1f);
        Assert.True(arena.Host.Scene.FindObjectOfType<CarCamera>()!.Orbiting);
        Assert.Equal("Time left : -2", arena.Label(Countdown));
        Assert.Equal(1, arena.Ads.Interstitials);
        Assert.True(arena.Run.isGameOver);
    }

    [Fact]
    public void A_drift_scores_while_it_lasts_and_is_banked_when_it_ends()
    {
        using var arena = new DriftArenaRun();
        var run = arena.Run;
        arena.StartDrift();
        // The slide needs some frames to build up, and points gather only while the car counts as
        // drifting, so the clock for the test starts here.
        arena.Host.StepUntil(() => arena.Car.IsDrifting, 60);
        arena.Host.StepSeconds(1.5f);
        Assert.True(run.currentDriftPoint > 0f);
        Assert.Equal(0f, run.totalDriftPoint);
        // The label shows the points as the frame began; this frame's firings come after it.
        float shown = run.currentDriftPoint;
        arena.Host.StepFrames(1);
        // The label rounds up, so 3.75 points would show as +4, while the field keeps the
        // fraction.
        Assert.Equal("+" + (int)MathF.Ceiling(shown), arena.Label(Drift));
        Assert.True(arena.Host.Scene.FindIncludingInactive(Drift)!.ActiveSelf);

        arena.Straighten();
        float last = 0f;
        // By the time the total has grown, the current points are already zero. Keeping the last
        // value above zero is what lets the next check compare the bank with what the drift had
        // earned.
        arena.Host.StepUntil(() => { if (run.currentDriftPoint > 0f) last = run.currentDriftPoint; return run.totalDriftPoint > 0f; }, 600);
        Assert.Equal(last, run.totalDriftPoint);
        Assert.Equal(0f, run.currentDriftPoint);
        Assert.False(run.IsInvoking());
        arena.Host.StepFrames(1);
        Assert.Equal("Points : " + (int)MathF.Ceiling(last), arena.Label(Score));
        Assert.False(arena.Host.Scene.FindIncludingInactive(Drift)!.ActiveSelf);
        // Every point is a whole number of firings.
        Assert.Equal(0f, last % 1.25f);
    }

    [Fact]
    public void A_drift_under_way_when_the_time_runs_out_is_banked_at_that_moment()
    {
        using var arena = new DriftArenaRun();
        var run = arena.Run;
        // A score already on the board shows that the end adds to the total and does not replace
        // it.
        run.totalDriftPoint = 20f;
        arena.StartDrift();
        arena.Host.StepUntil(() => arena.Car.IsDrifting, 60);
        run.time = 1.499f;
        float before = 0f;
        // From 1.499, 89 frames leave about 0.0157, less than one frame's worth, so the wait stops
        // just before the frame that ends the run. The sample taken then is what that frame has to
        // bank.
        arena.Host.StepUntil(() => { before = run.currentDriftPoint; return run.time <= 1f / 60f; }, 120);
        Assert.True(before > 0f);
        arena.Host.StepFrames(1);
        Assert.True(run.isGameOver);
        // Still drifting in the last frame: the end, not the drift's own end, banked it.
        Assert.True(arena.Car.IsDrifting);
        Assert.Equal(20f + before, run.totalDriftPoint);
        // The score label keeps what it showed before the end.
        Assert.Equal("Points : 20", arena.Label(Score));
    }

    [Fact]
    public void A_collision_mid_drift_loses_that_drifts_points_only_and_flashes_the_score_red_for_half_a_second()
    {
        using var arena = new DriftArenaRun();
        var run = arena.Run;
        // Points banked earlier must survive the collision, so the total starts above zero.
        run.totalDriftPoint = 50f;
        arena.StartDrift();
        arena.Host.StepUntil(() => arena.Car.IsDrifting, 60);
        arena.Host.StepSeconds(1.5f);
        float before = run.currentDriftPoint;
        // The drift needs a clear sum to lose; otherwise the fall to under half, checked below,
        // would prove little.
        Assert.True(before > 10f);

        // A crate dropped onto the roof, taken away again as soon as it has hit.
        var car = arena.Car;
        var crate = arena.Host.Scene.CreateObject("Crate");
        crate.Transform.Position = car.Transform.Position + new Vector3(0f, 2.6f, 0f);
        crate.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        // The crate takes the car's own velocity plus 6 m/s downwards, so it stays above the
        // sliding car as it falls. At 5 kg it hits without ending the drift.
        crate.AddComponent(new Rigidbody { Mass = 5f, Velocity = car.Body!.Velocity + new Vector3(0f, -6f, 0f) });
        var score = arena.Text(Score);
        arena.Host.StepUntil(() => score.Color == CarDrifting.WarningColour, 60);
        // Removed at once, since a second bounce would wipe the points again and restart the
        // flash.
        arena.Host.Scene.Destroy(crate);
        Assert.True(arena.Car.IsDrifting);
        // A range and not zero, because point calls may fire again once the hit has cleared the
        // points.
        Assert.InRange(run.currentDriftPoint, 0f, before / 2f);
        Assert.Equal(50f, run.totalDriftPoint);

        // The two waits bracket the half second: still red after 0.45 s, back to the score colour
        // after 0.55 s.
        arena.Host.StepSeconds(0.45f);
        Assert.Equal(CarDrifting.WarningColour, score.Color);
        arena.Host.StepSeconds(0.1f);
        Assert.Equal(CarDrifting.ScoreColour, score.Color);

        // The drift goes on and is banked on top of the points kept.
        arena.Straighten();
        float last = 0f;
        arena.Host.StepUntil(() => { if (run.currentDriftPoint > 0f) last = run.currentDriftPoint; return run.totalDriftPoint > 50f; }, 600);
        Assert.Equal(50f + last, run.totalDriftPoint);
    }

    /// <summary>
    /// Any remainder earns a whole coin: 8.75 / 4 = 2.19 gives 3, while 4 / 4 gives exactly 1. The
    /// row for 10 rules out rounding to nearest even, which would turn 2.5 into 2.
    /// </summary>
    [Theory]
    [InlineData(10f, 3)]
    [InlineData(0f, 0)]
    [InlineData(1.25f, 1)]
    [InlineData(4f, 1)]
    [InlineData(8.75f, 3)]
    [InlineData(101.25f, 26)]
    public void The_money_earned_is_a_quarter_of_the_score_rounded_up(float score, int money)
    {
        using var arena = new DriftArenaRun();
        arena.Run.totalDriftPoint = score;
        // The money is worked out from the total as the frame runs, so writing the score alone
        // would not change it.
        arena.Host.StepFrames(1);
        Assert.Equal(money, arena.Run.earnedMoney);
    }

    /// <summary>
    /// The two heights lie 0.2 either side of the limit, more than a car falls in the single frame
    /// stepped here.
    /// </summary>
    [Theory]
    [InlineData(-23.2f, true)]
    [InlineData(-22.8f, false)]
    public void A_car_below_minus_23_is_put_back_on_the_pad_turned_and_moving_as_it_was(float height, bool putBack)
    {
        using var arena = new DriftArenaRun();
        var car = arena.Car;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        car.Transform.Position = new Vector3(150f, height, 10f);
        car.Transform.Rotation = turn;
        // Without the sync, physics would still hold the body at its old place when the frame
        // begins.
        arena.Host.Scene.Physics.SyncTransforms();
        var velocity = new Vector3(4f, 0f, 2f);
        car.Body!.Velocity = velocity;
        arena.Host.StepFrames(1);

        var spot = new Vector3(-33f, 0.08f, -47f);
        Assert.Equal(putBack, Vector3.Distance(car.Transform.Position, spot) < 1e-4f);
        // A quaternion and its negative describe the same turn, so the sign of the dot product is
        // dropped before comparing.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, car.Transform.Rotation)) > 0.999f);
        Assert.True(Vector3.Distance(velocity, car.Body.Velocity) < 0.5f, $"velocity {car.Body.Velocity}");
        if (!putBack) return;
        // The body moved with it: physics carries on from there.
        arena.Host.StepFrames(3);
        // At about 4.5 m/s the car covers some 0.22 m in three frames, inside the allowed 0.5. A
        // body left behind at x 150 would pull it far outside.
        Assert.True(Vector3.Distance(car.Transform.Position, spot) < 0.5f, $"car at {car.Transform.Position}");
    }

    /// <summary>
    /// A code without its own texts, such as FR, and a store with no language at all both fall back
    /// to English.
    /// </summary>
    [Theory]
    [InlineData("TR", "Puan : ", "Kalan zaman : ")]
    [InlineData("ALM", "Punkte : ", "Restzeit : ")]
    [InlineData("ENG", "Points : ", "Time left : ")]
    [InlineData("FR", "Points : ", "Time left : ")]
    [InlineData(null, "Points : ", "Time left : ")]
    public void The_labels_take_the_stored_languages_prefixes_and_follow_a_switch(string? language, string points, string timeLeft)
    {
        using var arena = new DriftArenaRun(s => { if (language is not null) s.SetString(LanguageCode.Key, language); });
        Assert.Equal(points + "0", arena.Label(Score));
        Assert.Equal(timeLeft + "100", arena.Label(Countdown));

        arena.Host.Store.SetString(LanguageCode.Key, LanguageCode.German);
        // Changing the store is not enough: the run keeps its prefixes until GetLanguage reads the
        // code again, and the labels follow on the next frame.
        arena.Run.GetLanguage();
        arena.Host.StepFrames(1);
        Assert.Equal("Punkte : 0", arena.Label(Score));
        Assert.StartsWith("Restzeit : ", arena.Label(Countdown));
    }

    /// <summary>Points of a drift of two seconds, optionally with a 10-second pause one second in, taken and left
    /// with the Escape key as a player does.</summary>
    private static (float Points, int CallsBefore, int CallsPaused) DriftWithPause(bool pause)
    {
        using var arena = new DriftArenaRun();
        var host = arena.Host;
        var run = arena.Run;
        arena.StartDrift();
        host.StepUntil(() => arena.Car.IsDrifting, 60);
        host.StepFrames(60);
        // The count of pending calls is taken just before the pause, as the base for what the
        // pause may add.
        int before = host.Engine.Invoker.Count, paused = before;
        if (pause)
        {
            // The frame that opens the menu still runs on; the game stands still from the next one.
            Escape(host);
            host.StepSeconds(10f);
            Assert.Equal(0f, host.Engine.Time.TimeScale);
            paused = host.Engine.Invoker.Count;
            // The frame that closes it stands still too.
            Escape(host);
        }
        else
        {
            // Stands in for the menu's opening frame, which still runs. Both ways then have 60 + 1
            // + 59 = 120 moving frames of drift before the car straightens, so their scores can be
            // compared.
            host.StepFrames(1);
        }
        host.StepFrames(59);
        arena.Straighten();
        // Both conditions are needed: the drift must be over and its points moved to the total
        // before that total is returned.
        host.StepUntil(() => !arena.Car.IsDrifting && run.currentDriftPoint == 0f, 600);
        return (run.totalDriftPoint, before, paused);
    }

    private static void Escape(Engine.Hosting.HeadlessHost host)
    {
        host.Input.Hold(Key.Escape);
        host.StepFrames(1);
        host.Input.Release(Key.Escape);
    }

    [Fact]
    public void A_ten_second_pause_mid_drift_adds_at_most_one_point_calls_worth()
    {
        var (straight, _, _) = DriftWithPause(pause: false);
        var (paused, callsBefore, callsPaused) = DriftWithPause(pause: true);
        Assert.True(straight > 50f, $"{straight} points");
        // Ten seconds are 600 frames, so a call started on each paused frame would show up here as
        // hundreds.
        Assert.InRange(callsPaused, callsBefore, callsBefore + 1);
        // The one extra call fires 0.1 s after the pause and once a second after that.
        Assert.InRange(paused - straight, 0f, 2 * 1.25f);
    }

    [Fact]
    public void Handbrake_circles_on_the_keyboard_score_and_bank_drift_after_drift()
    {
        using var arena = new DriftArenaRun();
        // The driver works as a component holding the host's input, so it presses keys from inside
        // the frames and the car is driven through the same keys a player uses.
        var circles = arena.Host.Scene.CreateObject("Driver Under Test").AddComponent(new HandbrakeCircles { keys = arena.Host.Input });
        var run = arena.Run;
        int banks = 0;
        float total = 0f;
        // Fourteen seconds leave most of the 100 on the clock, so each bank seen here comes from a
        // drift ending and not from the end of the run.
        for (int f = 0; f < 60 * 14; f++)
        {
            arena.Host.StepFrames(1);
            // The total grows only when a drift is banked, so each rise counts as one, however
            // many points it brings.
            if (run.totalDriftPoint > total) { banks++; total = run.totalDriftPoint; }
        }
        Assert.InRange(circles.Drifts, 3, 5);
        Assert.True(banks >= 2, $"{banks} drifts banked, {total} points");
        Assert.Equal("Points : " + (int)MathF.Ceiling(total), arena.Label(Score));
        Assert.Equal(0, arena.Host.Engine.ExceptionCount);
    }

    [Fact]
    public void Outside_the_drift_arena_it_only_sets_the_custom_handling()
    {
        using var host = DrivingFixture.Start(SceneNames.City2, rig =>
        {
            foreach (var name in new[] { Score, Countdown, Drift }) DrivingFixture.Label(rig, name).Owner.SetActive(false);
        });
        // Back from the arena, which left the drift handling set.
        host.LoadScene(SceneNames.DriftArena);
        Assert.Equal(HandlingPreset.Drift, VehicleSettings.Of(host.Engine).Handling);
        host.LoadScene(SceneNames.City2);
        host.StepFrames(1);
        Assert.Equal(HandlingPreset.Custom, VehicleSettings.Of(host.Engine).Handling);
        var run = host.Scene.FindWithTag(SceneTags.Player)!.GetComponent<CarDrifting>()!;

        // A handbrake slide there scores nothing and counts nothing down.
        var car = host.Scene.FindWithTag(SceneTags.Player)!.GetComponent<VehicleController>()!;
        // 60 km/h is 60 / 3.6 = 16.7 m/s along the car's forward, enough for the steered handbrake
        // turn to become a slide.
        car.Launch(car.Transform.Forward * (60f / 3.6f));
        host.Input.Hold(Key.D);
        host.Input.Hold(Key.Space);
        bool drifted = false;
        // The flag gathers over the frames, because the slide may be over before the two seconds
        // are.
        for (int f = 0; f < 120; f++) { host.StepFrames(1); drifted |= car.IsDrifting; }
        Assert.True(drifted);
        // The time is still exactly 100 after two seconds of driving, so the countdown does not
        // run here, and the slide just seen left no points.
        Assert.Equal((0f, 0f, 100f, false), (run.currentDriftPoint, run.totalDriftPoint, run.time, run.isGameOver));
        Assert.False(run.IsInvoking());
        foreach (var name in new[] { Score, Countdown, Drift })
        {
            var label = host.Scene.FindIncludingInactive(name)!;
            Assert.False(label.ActiveSelf);
            Assert.Equal("", label.GetComponent<Engine.UI.Text>()!.Value);
        }
    }
}
