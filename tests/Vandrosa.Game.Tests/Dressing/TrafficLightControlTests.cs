/*
 * Checks TrafficLightControl, which takes a crossing through x green, both yellow, z green and
 * both yellow again, in headless scenes run at 60 frames per second. Start builds a crossing, its
 * Look prints the lamps' active flags as text, Phases gives the texts expected, and
 * LampScene.ChangeFrames notes the frames at which the look changed. Some tests read the lamps and
 * others the Signal a head reports. The two part ways for a head that no controller switches: its
 * signal is Dark while its lamps keep the state the scene gave them.
 */
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Game.Dressing;

namespace Vandrosa.Game.Tests.Dressing;

public class TrafficLightControlTests
{
    /// <summary>Long enough for several phases to pass, were the lights on real time.</summary>
    private const float PauseSeconds = 7.3f;

    /// <summary>What the crossing shows: each head's lamps as "RYG" flags (1 = lit), x heads first, then z heads.</summary>
    private sealed record Crossing(HeadlessHost Host, TrafficLightControl Control)
    {
        /// <summary>
        /// A null head prints as a single dash and a missing lamp as a dash in its own place, so
        /// "-01" is a head without red that shows green.
        /// </summary>
        public string Lamps(lightBox?[] heads) => string.Join(" ", heads.Select(h => h is null ? "-" :
            $"{Lit(h.redLight)}{Lit(h.yellowLight)}{Lit(h.greenLight)}"));

        public string Look => $"x:{Lamps(Control.xAxis)} z:{Lamps(Control.zAxis)}";

        private static char Lit(SceneObject? lamp) => lamp is null ? '-' : lamp.ActiveSelf ? '1' : '0';
    }

    /// <summary>
    /// The lamps all start lit, a look that belongs to no phase, so a lamp the controller failed to
    /// switch off would show up in the first comparison.
    /// </summary>
    private static lightBox Head(Scene s, string name, bool withRed = true, bool withYellow = true, bool withGreen = true) => new()
    {
        redLight = withRed ? LampScene.Lamp(s, name + " Red", on: true) : null,
        yellowLight = withYellow ? LampScene.Lamp(s, name + " Yellow", on: true) : null,
        greenLight = withGreen ? LampScene.Lamp(s, name + " Green", on: true) : null,
    };

    /// <summary>
    /// Lamps are scene objects, so the heads are built inside the callback that receives the scene;
    /// it has run by the time LampScene.Start returns, which is why control is set below. The
    /// record does not dispose its Host, so each caller does.
    /// </summary>
    private static Crossing Start(int xHeads, int zHeads, float lightTime, float transitionTime)
    {
        TrafficLightControl? control = null;
        var host = LampScene.Start(s =>
        {
            control = s.CreateObject("Crossing").AddComponent<TrafficLightControl>();
            control.lightTime = lightTime;
            control.transitionTime = transitionTime;
            control.xAxis = Enumerable.Range(0, xHeads).Select(k => (lightBox?)Head(s, $"X{k}")).ToArray();
            control.zAxis = Enumerable.Range(0, zHeads).Select(k => (lightBox?)Head(s, $"Z{k}")).ToArray();
        });
        return new Crossing(host, control!);
    }

    /// <summary>
    /// Repeats one head's flags, given in the order red, yellow, green: a count of 2 with "100"
    /// gives "100 100". A count of 0 gives an empty string, the same as Lamps prints for an axis
    /// without heads.
    /// </summary>
    private static string Heads(int count, string rgy) => string.Join(" ", Enumerable.Repeat(rgy, count));

    /// <summary>The four phases, as the crossing shows them.</summary>
    private static string[] Phases(int x, int z) =>
    [
        $"x:{Heads(x, "001")} z:{Heads(z, "100")}",
        $"x:{Heads(x, "010")} z:{Heads(z, "010")}",
        $"x:{Heads(x, "100")} z:{Heads(z, "001")}",
        $"x:{Heads(x, "010")} z:{Heads(z, "010")}",
    ];

    [Theory]
    [InlineData(1, 1, 2f, 0.5f)]
    [InlineData(2, 2, 1f, 0.25f)]
    [InlineData(3, 1, 0.5f, 1f)]
    [InlineData(1, 0, 1.5f, 0.5f)]
    public void The_crossing_cycles_x_green_both_yellow_z_green_both_yellow_with_the_set_phase_lengths(int x, int z, float lightTime, float transitionTime)
    {
        var crossing = Start(x, z, lightTime, transitionTime);
        using var _ = crossing.Host;
        var phases = Phases(x, z);
        // The first phase must show before any frame is stepped here, because the first-frame
        // calls ran inside Start.
        Assert.Equal(phases[0], crossing.Look);

        int green = LampScene.Frames(lightTime), yellow = LampScene.Frames(transitionTime);
        int cycle = 2 * (green + yellow);
        var seen = new List<string> { crossing.Look };
        // With 2 s of green and 0.5 s of yellow a phase is 120 or 30 frames and a cycle 300. The
        // run of 660 frames takes in two cycles, whose last change is at 600, and stops well
        // before the next one at 720.
        var changes = LampScene.ChangeFrames(crossing.Host, 2 * cycle + green / 2, () =>
        {
            var look = crossing.Look;
            if (seen[^1] != look) seen.Add(look);
            return look;
        });

        // Each entry is the frame at which the next phase begins, in the same example 120, 150,
        // 270 and 300, then the same again 300 frames later.
        int[] expected =
        [
            green, green + yellow, 2 * green + yellow, cycle,
            cycle + green, cycle + green + yellow, cycle + 2 * green + yellow, 2 * cycle,
        ];
        LampScene.AssertNear(expected, changes);
        // Eight changes make nine looks: two full cycles and the x green that opens the third.
        Assert.Equal([.. phases, .. phases, phases[0]], seen);
    }

    [Fact]
    public void No_phase_shows_red_on_both_roads_and_each_head_reports_the_one_lamp_it_lights()
    {
        var crossing = Start(2, 2, 0.5f, 0.25f);
        using var _ = crossing.Host;
        var seen = new HashSet<(TrafficSignal X, TrafficSignal Z)>();
        // The run of 180 frames covers two cycles of 90, so all four phases come by. The
        // assertions in the callback also run once before the first step.
        LampScene.ChangeFrames(crossing.Host, LampScene.Frames(3f), () =>
        {
            foreach (var head in crossing.Control.xAxis.Concat(crossing.Control.zAxis))
            {
                Assert.Equal(head!.redLight!.ActiveSelf, head.RedOn);
                Assert.Equal(head.yellowLight!.ActiveSelf, head.YellowOn);
                Assert.Equal(head.greenLight!.ActiveSelf, head.GreenOn);
            }
            // Head 0 stands for its road here; the loop above has already compared the lamps of
            // all four heads with their signals.
            var pair = (crossing.Control.xAxis[0]!.Signal, crossing.Control.zAxis[0]!.Signal);
            Assert.False(pair.Item1 == TrafficSignal.Red && pair.Item2 == TrafficSignal.Red);
            seen.Add(pair);
            return pair;
        });
        // Four phases give only three pairs, because both yellow phases look the same.
        Assert.Equal(
            new HashSet<(TrafficSignal, TrafficSignal)>
            {
                (TrafficSignal.Green, TrafficSignal.Red),
                (TrafficSignal.Yellow, TrafficSignal.Yellow),
                (TrafficSignal.Red, TrafficSignal.Green),
            },
            seen);
    }

    [Fact]
    public void A_head_nobody_switches_is_dark()
    {
        // A new head has no lamps and no controller, so Dark is the value it holds before anything
        // sets a signal.
        Assert.Equal(TrafficSignal.Dark, new lightBox().Signal);
        Assert.False(new lightBox().RedOn);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, -2f)]
    public void Phases_of_zero_seconds_or_less_switch_every_frame(float lightTime, float transitionTime)
    {
        var crossing = Start(1, 1, lightTime, transitionTime);
        using var _ = crossing.Host;
        var phases = Phases(1, 1);
        var seen = new List<string>();
        // Here repeats are not filtered out, so a frame without a switch would show as a doubled
        // look. The reading before the first step plus eight frames gives nine looks, two rounds
        // of four phases and the first again.
        var changes = LampScene.ChangeFrames(crossing.Host, 8, () => { seen.Add(crossing.Look); return crossing.Look; });
        Assert.Equal(Enumerable.Range(1, 8), changes);
        Assert.Equal([.. phases, .. phases, phases[0]], seen);
    }

    [Theory]
    [InlineData(0.4f)]
    [InlineData(1.7f)]
    public void Pausing_holds_the_green_and_it_ends_after_the_time_that_was_left(float beforePause)
    {
        const float lightTime = 2f;
        var crossing = Start(1, 1, lightTime, 0.5f);
        using var _ = crossing.Host;
        string green = crossing.Look;
        // The time before the pause must be shorter than the green: 0.4 s is 24 of its 120 frames
        // and leaves 96, 1.7 s is 102 and leaves 18.
        int ran = LampScene.Frames(beforePause);
        crossing.Host.StepFrames(ran);

        crossing.Host.Engine.Time.TimeScale = 0f;
        // The pause of 438 frames is longer than a whole cycle of 300, so lights that ignored the
        // time scale would be caught.
        Assert.Empty(LampScene.ChangeFrames(crossing.Host, LampScene.Frames(PauseSeconds), () => crossing.Look));
        Assert.Equal(green, crossing.Look);

        crossing.Host.Engine.Time.TimeScale = 1f;
        int left = LampScene.Frames(lightTime) - ran;
        // Five frames beyond the expected change leave room for a late one and stay well inside
        // the 30 frames of yellow, so only one change can be due.
        var changes = LampScene.ChangeFrames(crossing.Host, left + 5, () => crossing.Look);
        LampScene.AssertNear([left], changes);
        Assert.Equal(Phases(1, 1)[1], crossing.Look);
    }

    /// <summary>
    /// The names pick the branches of both switches in the test below. "heads without lamps" is the
    /// default in each, so a new name needs a branch in both places.
    /// </summary>
    public static TheoryData<string> MissingHeadCases => ["both empty", "null arrays", "null heads", "heads without lamps"];

    [Theory]
    [MemberData(nameof(MissingHeadCases))]
    public void Missing_heads_and_lamps_are_passed_over_and_the_rest_keep_cycling(string missing)
    {
        const float lightTime = 0.5f, transitionTime = 0.25f;
        lightBox? whole = null, noRed = null, noGreen = null;
        TrafficLightControl? control = null;
        using var host = LampScene.Start(s =>
        {
            control = s.CreateObject("Crossing").AddComponent<TrafficLightControl>();
            control.lightTime = lightTime;
            control.transitionTime = transitionTime;
            // All three heads are built in each case, even when no axis takes them, so that their
            // signals can be read; a head left out of both axes stays Dark.
            whole = Head(s, "Whole");
            noRed = Head(s, "No Red", withRed: false);
            noGreen = Head(s, "No Green", withGreen: false);
            switch (missing)
            {
                case "both empty": control.xAxis = []; control.zAxis = []; break;
                case "null arrays": control.xAxis = null!; control.zAxis = null!; break;
                case "null heads": control.xAxis = [null, whole, null]; control.zAxis = [null]; break;
                default: control.xAxis = [noRed]; control.zAxis = [noGreen, whole]; break;
            }
        });

        int green = LampScene.Frames(lightTime), yellow = LampScene.Frames(transitionTime);
        var signals = new List<(TrafficSignal, TrafficSignal, TrafficSignal)>();
        // The run is 105 frames, with phases of 30 and 15: changes are due at 30, 45, 75 and 90,
        // and it ends in the second x green.
        var changes = LampScene.ChangeFrames(host, 2 * (green + yellow) + green / 2, () =>
        {
            // The order is whole, noRed, noGreen; the expected tuples below rely on it.
            var now = (whole!.Signal, noRed!.Signal, noGreen!.Signal);
            if (signals.Count == 0 || signals[^1] != now) signals.Add(now);
            return now;
        });

        Assert.Equal(0, host.Engine.ExceptionCount);
        var (r, y, g, d) = (TrafficSignal.Red, TrafficSignal.Yellow, TrafficSignal.Green, TrafficSignal.Dark);
        switch (missing)
        {
            case "both empty" or "null arrays":
                Assert.Empty(changes);
                Assert.Equal([(d, d, d)], signals);
                Assert.True(whole!.greenLight!.ActiveSelf, "an unswitched lamp keeps the state the scene gave it");
                break;
            case "null heads":
                LampScene.AssertNear([green, green + yellow, 2 * green + yellow, 2 * (green + yellow)], changes);
                // Only the whole head sits on an axis, between two nulls on x, so it alone runs
                // through the phases.
                Assert.Equal([(g, d, d), (y, d, d), (r, d, d), (y, d, d), (g, d, d)], signals);
                break;
            default:
                // noRed is on x and the other two on z, so the run opens with red, green, red. A
                // signal follows the phase even where the lamp is missing: in the third entry
                // noRed reports red and noGreen green.
                Assert.Equal([(r, g, r), (y, y, y), (g, r, g), (y, y, y), (r, g, r)], signals);
                Assert.True(whole!.redLight!.ActiveSelf);
                // These lamp checks hold because the run stops while x is green and z is red.
                Assert.True(noRed!.GreenOn && noRed.greenLight!.ActiveSelf && !noRed.yellowLight!.ActiveSelf);
                Assert.True(noGreen!.RedOn && noGreen.redLight!.ActiveSelf);
                break;
        }
    }

    [Fact]
    public void A_lamp_that_carries_the_controller_is_reported_in_the_log()
    {
        using var host = LampScene.Start(s =>
        {
            var head = Head(s, "X0");
            var control = head.greenLight!.AddComponent<TrafficLightControl>();
            control.lightTime = 1f;
            control.transitionTime = 0.5f;
            // The controller sits on the green lamp of the head it switches. The names in the
            // expected warning come from Head, which adds " Green" to "X0".
            control.xAxis = [head];
        });
        Assert.Contains(host.Log.Lines, l => l.StartsWith("Warning: TrafficLightControl on 'X0 Green'") && l.Contains("lamp 'X0 Green'"));
    }
}
