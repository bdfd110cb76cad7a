/*
 * Tests what game code reads from Input after keys, buttons, sticks and pointers change on the
 * headless host. Changes made through host.Input show up in the next stepped frame, where a
 * KeyWatcher behaviour records the key state and the horizontal axis in its Update. The checks
 * cover one-frame presses, the axis ramp, the stick's dead zone and capture by an overlay.
 */
using Vandrosa.Engine.Tests.Support;

namespace Vandrosa.Engine.Tests;

public class InputTests
{
    /// <summary>Records what the game sees of one key in each frame's Update.</summary>
    private sealed class KeyWatcher : Behaviour
    {
        public Key Watched = Key.W;
        public List<string> Frames = new();
        public List<float> Horizontal = new();

        protected internal override void Update()
        {
            var i = Input;
            // One entry per frame, in the order down, held, up, with a dash for no: "down held -"
            // is the frame in which the key goes down.
            Frames.Add($"{(i.GetKeyDown(Watched) ? "down" : "-")} {(i.GetKey(Watched) ? "held" : "-")} {(i.GetKeyUp(Watched) ? "up" : "-")}");
            Horizontal.Add(i.GetAxis("Horizontal"));
        }
    }

    private static (Hosting.HeadlessHost, KeyWatcher) Start()
    {
        var host = Hosts.Scene(s => s.CreateObject("Watcher").AddComponent<KeyWatcher>());
        return (host, host.Find("Watcher")!.GetComponent<KeyWatcher>()!);
    }

    [Fact]
    public void A_key_is_pressed_in_one_frame_held_while_down_and_released_in_one_frame()
    {
        var (host, w) = Start();
        using var _ = host;
        host.StepFrames(1);
        host.Input.Hold(Key.W);
        host.StepFrames(3);
        host.Input.Release(Key.W);
        host.StepFrames(2);
        host.PressKey(Key.W);
        // Eight entries for 1 + 3 + 2 stepped frames and the two that PressKey takes, one with the
        // key down and one with it up.
        Assert.Equal(new[]
        {
            "- - -",
            "down held -", "- held -", "- held -",
            "- - up", "- - -",
            "down held -", "- - up",
        }, w.Frames);
    }

    [Fact]
    public void Other_keys_do_not_count_and_back_is_escape_going_down()
    {
        var (host, w) = Start();
        using var _ = host;
        // S is not the watched key, so the watcher must stay idle although the keyboard is not.
        host.Input.Hold(Key.S);
        host.StepFrames(1);
        Assert.Equal("- - -", w.Frames[^1]);
        Assert.False(host.Engine.Input.BackPressed);
        host.Input.Hold(Key.Escape);
        host.StepFrames(1);
        Assert.True(host.Engine.Input.BackPressed);
        host.StepFrames(1);
        // Escape is still held here. BackPressed is true in the frame where the key goes down and
        // not while it stays down.
        Assert.False(host.Engine.Input.BackPressed);
    }

    [Fact]
    public void The_horizontal_axis_ramps_with_keys_snaps_through_zero_on_reversal_and_falls_back()
    {
        var (host, w) = Start();
        using var _ = host;
        host.Input.Hold(Key.D);
        host.StepFrames(10); // 3 units per second: 0.05 per frame
        Assert.Equal(0.5f, w.Horizontal[^1], 3);
        // 30 frames at 0.05 would make 1.5, so the axis has to stop at 1.
        host.StepFrames(20);
        Assert.Equal(1f, w.Horizontal[^1], 3);
        host.Input.Release(Key.D);
        host.Input.Hold(Key.Left);
        host.StepFrames(1);
        // Without the snap, one step back from 1 would give 0.95. The value jumps to zero first
        // and then takes one step to the left.
        Assert.Equal(-0.05f, w.Horizontal[^1], 3);
        host.Input.Release(Key.Left);
        // One step would do from -0.05. The remaining frames show that the axis rests at zero and
        // does not swing past it.
        host.StepFrames(30);
        Assert.Equal(0f, w.Horizontal[^1], 3);
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.14f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    [InlineData(0.575f, 0.5f)]
    [InlineData(-0.575f, -0.5f)]
    public void The_gamepad_stick_has_a_deadzone(float raw, float expected)
    {
        // The cases fit a dead zone of 0.15 with the rest stretched to the full range: (0.575 -
        // 0.15) / 0.85 = 0.5, while 0.14 falls inside and gives 0.
        var (host, w) = Start();
        using var _ = host;
        host.Input.SetAxis(GamepadAxis.LeftStickX, raw);
        host.StepFrames(1);
        Assert.Equal(expected, w.Horizontal[^1], 3);
        Assert.Equal(expected, host.Engine.Input.GetGamepadAxis(GamepadAxis.LeftStickX), 3);
    }

    [Fact]
    public void A_captured_keyboard_and_gamepad_read_idle_to_the_game_and_live_to_the_captor()
    {
        var (host, w) = Start();
        using var _ = host;
        // Any object can be the captor. It is known by identity, so a different new object gets no
        // access below.
        var overlay = new object();
        host.Engine.Input.Capture(overlay);
        // Keys, button, stick and pointer all go down while captured, so each way of reading input
        // is tested for leaks to the game.
        host.Input.Hold(Key.Escape);
        host.Input.Hold(Key.D);
        host.Input.Hold(GamepadButton.B);
        host.Input.SetAxis(GamepadAxis.LeftStickX, -1f);
        host.Input.PointerDown(new System.Numerics.Vector2(100, 100));
        host.StepFrames(1);
        var input = host.Engine.Input;
        Assert.Empty(input.Pointers);
        Assert.False(input.BackPressed);
        Assert.False(input.GetKey(Key.D));
        Assert.False(input.GetGamepadButton(GamepadButton.B));
        Assert.Equal(0f, input.GetGamepadAxis(GamepadAxis.LeftStickX));
        Assert.Equal(0f, w.Horizontal[^1]);
        Assert.Equal("- - -", w.Frames[^1]);
        Assert.True(input.GetKeyDown(Key.Escape, overlay));
        // A stranger's token reads the same idle state as the game does.
        Assert.False(input.GetKeyDown(Key.Escape, new object()));

        input.Release(new object()); // only the captor can give it back
        Assert.Same(overlay, input.Captor);
        input.Release(overlay);
        Assert.False(input.GetKey(Key.D)); // given back from the next frame on
        host.StepFrames(1);
        Assert.Null(input.Captor);
        // The pointer and keys were never let go, so they appear once the capture ends, without a
        // new press.
        Assert.Single(input.Pointers);
        Assert.True(input.GetKey(Key.D));
        Assert.True(input.GetGamepadButton(GamepadButton.B));
        Assert.Equal(-1f, w.Horizontal[^1], 3);
    }
}
