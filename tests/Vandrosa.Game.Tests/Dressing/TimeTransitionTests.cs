/*
 * Checks the day–night cycle of TimeTransition by stepping a DayNightScene to chosen game times
 * and reading its sky blend, window glow, sun intensity and lamp effects. With the default 60 s
 * interval and 10 s fades a cycle lasts 140 s: day until 60, dusk until 70, night until 130, dawn
 * until 140. RunTo takes seconds since the start and only goes forward, so the times within a test
 * must rise. It does not count frames stepped directly on the host, so a test that has done so can
 * no longer use it for absolute times.
 */
using Vandrosa.Engine;
using Vandrosa.Game.Dressing;
using Vandrosa.Packages.Vehicles.Effects;

namespace Vandrosa.Game.Tests.Dressing;

public class TimeTransitionTests
{
    /// <summary>How near a fading value must be to the expected one (a frame or two of the fade either way).</summary>
    private const float FadeSlack = 0.02f;
    /// <summary>How late a turn of the cycle may come, seconds per turn so far.</summary>
    private const float TurnSlack = 0.1f;

    /// <summary>
    /// At 62.5 s dusk is 2.5 s into its 10 s, so the glow is 0.25 and the sky blend 0.75. The lamps
    /// do not fade: they stay off through dusk and on through dawn. The last row lies in the second
    /// cycle, 212 - 140 = 72 s, just after nightfall.
    /// </summary>
    [Theory]
    // seconds, phase, sky blend, share of the night glow, lamps
    [InlineData(1f, DayPhase.Day, 1f, 0f, "0000")]
    [InlineData(59.5f, DayPhase.Day, 1f, 0f, "0000")]
    [InlineData(62.5f, DayPhase.Dusk, 0.75f, 0.25f, "0000")]
    [InlineData(65f, DayPhase.Dusk, 0.5f, 0.5f, "0000")]
    [InlineData(69.5f, DayPhase.Dusk, 0.05f, 0.95f, "0000")]
    [InlineData(70.5f, DayPhase.Night, 0f, 1f, "1111")]
    [InlineData(100f, DayPhase.Night, 0f, 1f, "1111")]
    [InlineData(129.5f, DayPhase.Night, 0f, 1f, "1111")]
    [InlineData(135f, DayPhase.Dawn, 0.5f, 0.5f, "1111")]
    [InlineData(139.5f, DayPhase.Dawn, 0.95f, 0.05f, "1111")]
    [InlineData(141f, DayPhase.Day, 1f, 0f, "0000")]
    [InlineData(200f, DayPhase.Day, 1f, 0f, "0000")]
    [InlineData(212f, DayPhase.Night, 0f, 1f, "1111")]
    public void With_a_60_s_interval_and_10_s_fades_day_dusk_night_and_dawn_follow_on_game_time(float seconds, DayPhase phase, float blend, float glow, string lamps)
    {
        var s = DayNightScene.Start();
        using var host = s.Host;
        s.RunTo(seconds);

        Assert.Equal(phase, s.Cycle.Phase);
        Assert.InRange(s.Blend, blend - FadeSlack, blend + FadeSlack);
        Assert.InRange(s.Glow.R, DayNightScene.GlowOn.R * glow - FadeSlack, DayNightScene.GlowOn.R * glow + FadeSlack);
        // Only the colour channels fade; alpha stays at 1 even when the glow is black.
        Assert.Equal(1f, s.Glow.A, 3);
        // The sun moves opposite to the glow, from 1.2 by day to 0.15 at night; half way it is 1.2
        // - 1.05 × 0.5 = 0.675.
        float light = DayNightScene.MaxLight + (DayNightScene.MinLight - DayNightScene.MaxLight) * glow;
        Assert.InRange(s.Sun.Intensity, light - FadeSlack, light + FadeSlack);
        Assert.Equal(glow, s.Cycle.Darkness, 1);
        for (int k = 0; k < s.Lamps.Count; k++) Assert.Equal(lamps, s.Effects(k));
        Assert.Same(s.WindowPicture, s.Windows.GetTexture(MaterialProperties.EmissionMap));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void The_lamps_switch_on_at_nightfall_and_off_at_daybreak_and_at_no_other_moment()
    {
        var s = DayNightScene.Start();
        using var host = s.Host;
        var changes = LampScene.ChangeFrames(host, LampScene.Frames(290f), () => s.Effects(0));
        // Nightfall at about 70 s and 210 s, daybreak at about 140 s and 280 s: each turn takes a frame or two
        // (the step that sees a fade finished writes its end look), which add up over the cycles.
        var seconds = changes.Select(f => f * LampScene.FrameSeconds).ToList();
        Assert.Equal(4, seconds.Count);
        float[] expected = [70f, 140f, 210f, 280f];
        // Only lateness is allowed, and more of it with each turn: the first switch may come up to
        // 0.1 s after 70 s, the fourth up to 0.4 s after 280 s.
        for (int k = 0; k < 4; k++) Assert.InRange(seconds[k], expected[k], expected[k] + TurnSlack * (k + 1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_lamp_that_lacks_one_effect_is_never_switched_while_its_neighbours_are(int missing)
    {
        // The value -1 matches no effect index, so lamps 0 and 2 are complete and only the middle
        // one has a gap.
        var s = DayNightScene.Start(lamps: 3, missing: [-1, missing, -1]);
        using var host = s.Host;
        // For a missing effect 2 this gives "00-0": a dash at the gap, and the three effects that
        // exist still off.
        string untouched = new string('0', 4).Remove(missing, 1).Insert(missing, "-");
        foreach (float t in new[] { 30f, 100f, 135f, 160f })
        {
            s.RunTo(t);
            Assert.Equal(untouched, s.Effects(1));
        }
        // One full cycle after the first night, so the neighbours have been off and on again by
        // now while the incomplete lamp has still not been touched.
        s.RunTo(100f + 140f);
        Assert.Equal("1111", s.Effects(0));
        Assert.Equal("1111", s.Effects(2));
        Assert.Equal(untouched, s.Effects(1));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Fact]
    public void A_lamp_whose_effect_is_removed_during_the_day_stays_as_it_was_at_night()
    {
        var s = DayNightScene.Start(lamps: 2);
        using var host = s.Host;
        s.RunTo(30f);
        // The lamp was complete when the scene started, so the missing effect has to be noticed
        // later, at nightfall. The halo is last in the order, hence "000-" below.
        host.Scene.Destroy(s.Lamps[1].FindChild("Halo")!);
        s.RunTo(100f);
        Assert.Equal("1111", s.Effects(0));
        Assert.Equal("000-", s.Effects(1));
        Assert.Equal(0, host.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(false, false, false, false, "0000")]
    [InlineData(true, false, false, false, "1000")]
    [InlineData(false, true, false, true, "0101")]
    [InlineData(true, true, true, false, "1110")]
    public void Nightfall_switches_on_only_the_effects_whose_flag_is_set(bool cone, bool source, bool flare, bool halo, string atNight)
    {
        var s = DayNightScene.Start(flags: [cone, source, flare, halo]);
        using var host = s.Host;
        s.RunTo(100f);
        Assert.Equal(DayPhase.Night, s.Cycle.Phase);
        for (int k = 0; k < s.Lamps.Count; k++) Assert.Equal(atNight, s.Effects(k));
        // Half way through dawn the night pattern must still hold; 145 s is past the end of dawn
        // at 140 s, when the lamps are off again.
        s.RunTo(135f);
        for (int k = 0; k < s.Lamps.Count; k++) Assert.Equal(atNight, s.Effects(k));
        s.RunTo(145f);
        for (int k = 0; k < s.Lamps.Count; k++) Assert.Equal("0000", s.Effects(k));
    }

    [Theory]
    [InlineData(30f, DayPhase.Day)]
    [InlineData(64f, DayPhase.Dusk)]
    [InlineData(100f, DayPhase.Night)]
    [InlineData(136f, DayPhase.Dawn)]
    public void A_time_scale_of_0_freezes_the_cycle_at_its_look_and_it_goes_on_from_there(float pauseAt, DayPhase phase)
    {
        var s = DayNightScene.Start();
        using var host = s.Host;
        s.RunTo(pauseAt);
        var before = s.Blend;
        host.Engine.Time.TimeScale = 0f;
        // The first paused frame still writes the look of the last step's progress (a frame's worth at most).
        host.StepFrames(1);
        // One frame moves a 10 s fade by 1/600; the extra 1e-4 covers float rounding.
        Assert.InRange(MathF.Abs(s.Blend - before), 0f, LampScene.FrameSeconds / 10f + 1e-4f);
        // Taken after the first paused frame, when the look has settled, so the comparison after
        // the long pause can be exact.
        var look = (s.Cycle.Phase, s.Blend, s.Glow, s.Sun.Intensity, s.Effects(0));
        Assert.Equal(phase, look.Phase);

        host.StepSeconds(200f);
        Assert.Equal(look, (s.Cycle.Phase, s.Blend, s.Glow, s.Sun.Intensity, s.Effects(0)));

        host.Engine.Time.TimeScale = 1f;
        // 40 s more of game time: every phase has moved on by then.
        host.StepSeconds(40f);
        Assert.NotEqual(look, (s.Cycle.Phase, s.Blend, s.Glow, s.Sun.Intensity, s.Effects(0)));
    }

    [Theory]
    [InlineData(66f)]
    [InlineData(100f)]
    [InlineData(135f)]
    public void Quitting_in_the_evening_or_the_night_leaves_the_day_look_and_says_the_session_ended(float quitAt)
    {
        var s = DayNightScene.Start();
        using var host = s.Host;
        s.RunTo(quitAt);
        Assert.NotEqual(1f, s.Blend);
        Assert.False(host.Log.Contains(TimeTransition.SessionEndedLine));

        // No frame is stepped after this call, so the day look and the log line must both come
        // from quitting itself. The check above that the blend is not yet 1 shows that the day
        // look was not there already.
        host.Engine.Quit();

        Assert.Equal(1f, s.Blend);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), s.Glow);
        Assert.Equal(DayNightScene.MaxLight, s.Sun.Intensity);
        for (int k = 0; k < s.Lamps.Count; k++) Assert.Equal("0000", s.Effects(k));
        Assert.Single(host.Log.Lines, l => l.Contains(TimeTransition.SessionEndedLine));
    }

    [Fact]
    public void While_it_runs_the_cycle_is_the_night_the_car_lamps_read_and_it_leaves_with_its_scene()
    {
        var s = DayNightScene.Start();
        using var host = s.Host;
        Assert.Same(s.Cycle, host.Engine.Globals.Find<INightLight>());
        // Again no frame is stepped: switching the object off must withdraw the cycle from the
        // globals at once.
        s.Cycle.Owner.SetActive(false);
        Assert.Null(host.Engine.Globals.Find<INightLight>());
    }
}
