/*
 * Checks lightBlink, the behaviour that switches a group of lamps on and off, in small headless
 * scenes run at 60 frames per second. Start builds the group, Pattern turns the lamps' active
 * flags into a string such as "101", and LampScene.ChangeFrames steps the engine while noting the
 * frames at which that string changed. The timing tests compare those frames with multiples of the
 * blink time, give or take one frame. Each ChangeFrames call counts from 1 again, starting
 * wherever the earlier steps left the host.
 */
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Game.Dressing;

namespace Vandrosa.Game.Tests.Dressing;

public class LightBlinkTests
{
    /// <summary>Long enough for several phases to pass, were the lamps on real time.</summary>
    private const float PauseSeconds = 3.7f;

    /// <summary>
    /// The index in a lamp's name is what States later searches by, so both must use the same form.
    /// startOn is only the state left by the scene data; the behaviour has overwritten it by the
    /// time this returns.
    /// </summary>
    private static HeadlessHost Start(int lamps, float blinkTime, bool alternate, bool startOn = false)
        => LampScene.Start(s =>
        {
            var group = s.CreateObject("Lamp Group");
            var blink = group.AddComponent<lightBlink>();
            blink.blinkTime = blinkTime;
            blink.alternateBlink = alternate;
            blink.blinkLight = Enumerable.Range(0, lamps).Select(k => (SceneObject?)LampScene.Lamp(s, $"Lamp {k}", startOn)).ToArray();
        });

    /// <summary>
    /// A lamp that is off is an inactive object, so the search has to include inactive ones.
    /// </summary>
    private static bool[] States(HeadlessHost host, int lamps)
        => Enumerable.Range(0, lamps).Select(k => host.Scene.FindIncludingInactive($"Lamp {k}")!.ActiveSelf).ToArray();

    private static string Pattern(HeadlessHost host, int lamps) => string.Concat(States(host, lamps).Select(on => on ? '1' : '0'));

    [Theory]
    [InlineData(1, 0.5f, false)]
    [InlineData(4, 0.5f, true)]
    [InlineData(3, 0.25f, false)]
    [InlineData(6, 1.2f, false)]
    public void All_lamps_are_on_from_the_first_frame_and_switch_off_and_on_together_every_blink_time(int lamps, float blinkTime, bool startOn)
    {
        using var host = Start(lamps, blinkTime, alternate: false, startOn);
        Assert.All(States(host, lamps), Assert.True);

        int phase = LampScene.Frames(blinkTime);
        var seen = new List<string>();
        // At 0.5 s a phase is 30 frames and the run 135: changes fall at 30, 60, 90 and 120, and
        // the half phase on top leaves room for a late fourth change without reaching a fifth.
        var changes = LampScene.ChangeFrames(host, phase * 4 + phase / 2, () =>
        {
            var p = Pattern(host, lamps);
            Assert.True(p.Distinct().Count() == 1, $"lamps out of step: {p}");
            // ChangeFrames reads the state once before it steps, so the first entry is the pattern
            // of the first frame; after that only a pattern unlike the last one is added.
            if (seen.Count == 0 || seen[^1] != p) seen.Add(p);
            return p;
        });

        LampScene.AssertNear([phase, 2 * phase, 3 * phase, 4 * phase], changes);
        string on = new('1', lamps), off = new('0', lamps);
        Assert.Equal([on, off, on, off, on], seen);
    }

    [Theory]
    [InlineData(1, "1", "0")]
    [InlineData(2, "10", "01")]
    [InlineData(3, "101", "010")]
    [InlineData(5, "10101", "01010")]
    public void Alternating_lamps_light_even_positions_first_then_odd_ones(int lamps, string first, string second)
    {
        const float blinkTime = 0.5f;
        using var host = Start(lamps, blinkTime, alternate: true, startOn: true);
        Assert.Equal(first, Pattern(host, lamps));

        int phase = LampScene.Frames(blinkTime);
        var seen = new List<string> { first };
        // With 30-frame phases this is 105 frames, enough for the changes at 30, 60 and 90 but not
        // for the one at 120.
        var changes = LampScene.ChangeFrames(host, phase * 3 + phase / 2, () =>
        {
            var p = Pattern(host, lamps);
            if (seen[^1] != p) seen.Add(p);
            return p;
        });

        LampScene.AssertNear([phase, 2 * phase, 3 * phase], changes);
        Assert.Equal([first, second, first, second], seen);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-1f, false)]
    [InlineData(0f, true)]
    [InlineData(-0.5f, true)]
    public void A_blink_time_of_zero_or_less_switches_the_lamps_every_frame(float blinkTime, bool alternate)
    {
        using var host = Start(3, blinkTime, alternate);
        string first = Pattern(host, 3);
        var changes = LampScene.ChangeFrames(host, 10, () => Pattern(host, 3));
        Assert.Equal(Enumerable.Range(1, 10), changes);
        // Ten switches are an even number, so lamps that swap between two patterns end on the one
        // they began with.
        Assert.Equal(first, Pattern(host, 3));
    }

    [Theory]
    [InlineData(false, 0.3f)]
    [InlineData(true, 0.1f)]
    [InlineData(true, 0.45f)]
    public void Pausing_freezes_the_lamps_and_they_resume_with_the_time_that_was_left(bool alternate, float beforePause)
    {
        const float blinkTime = 0.5f;
        using var host = Start(4, blinkTime, alternate);
        string first = Pattern(host, 4);
        // The time before the pause must be shorter than one phase: 0.3 s is 18 of 30 frames, so
        // the first pattern still shows and 12 frames are left to run afterwards.
        int ran = LampScene.Frames(beforePause);
        host.StepFrames(ran);
        Assert.Equal(first, Pattern(host, 4));

        host.Engine.Time.TimeScale = 0f;
        // The pause lasts 222 frames, which would hold seven phases if the lamps ignored the time
        // scale.
        Assert.Empty(LampScene.ChangeFrames(host, LampScene.Frames(PauseSeconds), () => Pattern(host, 4)));
        Assert.Equal(first, Pattern(host, 4));

        host.Engine.Time.TimeScale = 1f;
        int left = LampScene.Frames(blinkTime) - ran;
        var changes = LampScene.ChangeFrames(host, left + 5, () => Pattern(host, 4));
        LampScene.AssertNear([left], changes);
        Assert.NotEqual(first, Pattern(host, 4));
    }

    [Fact]
    public void A_paused_game_holds_lamps_that_would_switch_every_frame()
    {
        using var host = Start(2, 0f, alternate: true);
        host.Engine.Time.TimeScale = 0f;
        // The pattern is read after one paused frame, so a switch made in that frame would not
        // count against the pause.
        host.StepFrames(1);
        string held = Pattern(host, 2);
        Assert.Empty(LampScene.ChangeFrames(host, 30, () => Pattern(host, 2)));

        host.Engine.Time.TimeScale = 1f;
        Assert.Equal([1, 2, 3], LampScene.ChangeFrames(host, 3, () => Pattern(host, 2)));
        // Three switches are an odd number, so the lamps end on the other pattern.
        Assert.NotEqual(held, Pattern(host, 2));
    }

    /// <summary>
    /// These names select the branches of the switch in the test below, where "removed lamp" is the
    /// default; a name added here without its own branch would run as that case.
    /// </summary>
    public static TheoryData<string> MissingLampCases => ["empty", "null array", "null lamps", "removed lamp"];

    [Theory]
    [MemberData(nameof(MissingLampCases))]
    public void Missing_lamps_are_passed_over_and_the_rest_keep_blinking(string missing)
    {
        const float blinkTime = 0.25f;
        SceneObject? kept = null, removed = null;
        lightBlink? blink = null;
        using var host = LampScene.Start(s =>
        {
            blink = s.CreateObject("Lamp Group").AddComponent<lightBlink>();
            blink.blinkTime = blinkTime;
            kept = LampScene.Lamp(s, "Kept Lamp");
            removed = LampScene.Lamp(s, "Removed Lamp");
            blink.blinkLight = missing switch
            {
                "empty" => [],
                "null array" => null!,
                "null lamps" => [null, kept, null],
                _ => [removed, kept],
            };
        });
        // Destroyed after the first-frame calls have run, so the behaviour meets an entry that
        // vanishes while it is already blinking.
        if (missing == "removed lamp") host.Scene.Destroy(removed!);

        int phase = LampScene.Frames(blinkTime);
        var changes = LampScene.ChangeFrames(host, phase * 4 + phase / 2, () => kept!.ActiveSelf);

        Assert.Equal(0, host.Engine.ExceptionCount);
        bool keptInGroup = missing is "null lamps" or "removed lamp";
        if (keptInGroup) LampScene.AssertNear([phase, 2 * phase, 3 * phase, 4 * phase], changes);
        else Assert.Empty(changes);
        // The kept lamp starts off. In the group it comes on at the first frame and four switches
        // bring it back to on; outside the group nothing touches it and it stays off.
        Assert.Equal(keptInGroup, kept!.ActiveSelf);
    }

    [Theory]
    [InlineData("own object", true)]
    [InlineData("parent", true)]
    [InlineData("sibling", false)]
    public void A_lamp_that_carries_the_blinker_is_reported_in_the_log(string where, bool warned)
    {
        using var host = LampScene.Start(s =>
        {
            var group = LampScene.Lamp(s, "Lamp Group", on: true);
            var holder = where == "parent" ? LampScene.Lamp(s, "Holder", on: true) : group;
            if (where == "parent") holder.SetParent(group);
            var blink = holder.AddComponent<lightBlink>();
            blink.blinkTime = 0.5f;
            // The blinker's only lamp is its own object, the parent of its object, or an unrelated
            // one. The first two must be warned about, and in both the lamp named in the log is
            // 'Lamp Group'.
            blink.blinkLight = [where == "sibling" ? LampScene.Lamp(s, "Other Lamp") : group];
        });
        Assert.Equal(warned, host.Log.Lines.Any(l => l.StartsWith("Warning: lightBlink on ") && l.Contains("'Lamp Group' carries the behaviour itself")));
    }
}
