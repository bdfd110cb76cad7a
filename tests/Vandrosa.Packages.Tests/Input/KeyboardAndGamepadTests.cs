/*
 * Checks how keys, gamepad axes and gamepad buttons become the car's controls. Each test holds
 * scripted input in a driving scene, steps frames so that the input driver reads it, and looks at
 * the car's controls, its reset count or the driver's pause request. Two kinds of timing run
 * through the tests: keyboard steering and throttle ramp over several frames, while shift, reset
 * and pause act once per press however long the key or button is held.
 */
using Vandrosa.Engine;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Input;

namespace Vandrosa.Packages.Tests.Input;

public class KeyboardAndGamepadTests
{
    [Theory]
    [InlineData(Key.W, 1f, 0f, 0f, false, false)]
    [InlineData(Key.Up, 1f, 0f, 0f, false, false)]
    [InlineData(Key.S, 0f, 1f, 0f, false, false)]
    [InlineData(Key.Down, 0f, 1f, 0f, false, false)]
    [InlineData(Key.A, 0f, 0f, -1f, false, false)]
    [InlineData(Key.Left, 0f, 0f, -1f, false, false)]
    [InlineData(Key.D, 0f, 0f, 1f, false, false)]
    [InlineData(Key.Right, 0f, 0f, 1f, false, false)]
    [InlineData(Key.Space, 0f, 0f, 0f, true, false)]
    [InlineData(Key.LeftShift, 0f, 0f, 0f, false, true)]
    [InlineData(Key.RightShift, 0f, 0f, 0f, false, true)]
    [InlineData(Key.None, 0f, 0f, 0f, false, false)]
    public void Held_keys_map_to_the_controls(Key key, float throttle, float brake, float steer, bool handbrake, bool nitro)
    {
        // Keyboard and gamepad work whatever scheme is shown.
        using var s = new DrivingScene(v => v.ControllerType = ControllerType.Mobile);
        // The None row holds nothing and pins the resting state, with every control at zero.
        if (key != Key.None) s.Input.Hold(key);
        // A full second lets the ramps reach their end, so the values can be compared with 1 and
        // not with a range.
        s.Host.StepSeconds(1);

        var c = s.Controls;
        Assert.Equal(throttle, c.Throttle, 3);
        Assert.Equal(brake, c.Brake, 3);
        Assert.Equal(steer, c.Steer, 3);
        Assert.Equal(handbrake, c.Handbrake);
        Assert.Equal(nitro, c.Nitro);
    }

    [Fact]
    public void Keyboard_steering_and_throttle_ramp_up_and_fall_back()
    {
        using var s = new DrivingScene();
        s.Input.Hold(Key.D);
        s.Input.Hold(Key.W);
        s.Host.StepFrames(5);
        // The range is centred on 0.25 after five frames, about 0.05 a frame, so full lock takes
        // some 20 frames.
        Assert.InRange(s.Controls.Steer, 0.2f, 0.3f);
        Assert.InRange(s.Controls.Throttle, 0.2f, 0.3f);

        s.Host.StepSeconds(1);
        s.Input.ReleaseAll();
        // Falls back at about the same rate: five frames take 1 down to around 0.75. A second
        // later the value must be exactly 0, so the ramp has to stop at the centre and not swing
        // past it.
        s.Host.StepFrames(5);
        Assert.InRange(s.Controls.Steer, 0.7f, 0.8f);
        s.Host.StepSeconds(1);
        Assert.Equal(0f, s.Controls.Steer);
        Assert.Equal(0f, s.Controls.Throttle);
    }

    /// <summary>
    /// The last two rows press the same keys with semi-automatic gear off and expect no shift at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(Key.E, true, 1)]
    [InlineData(Key.PageUp, true, 1)]
    [InlineData(Key.Q, true, -1)]
    [InlineData(Key.PageDown, true, -1)]
    [InlineData(Key.E, false, 0)]
    [InlineData(Key.Q, false, 0)]
    public void Shift_keys_shift_only_in_semi_automatic_gear(Key key, bool semiAutomatic, int shift)
    {
        using var s = new DrivingScene();
        s.Car.SemiAutomaticGear = semiAutomatic;
        s.Host.PressKey(key);
        Assert.Equal(shift, s.Controls.Shift);
    }

    [Fact]
    public void Reset_key_resets_once_per_press_and_not_while_paused()
    {
        using var s = new DrivingScene();
        s.Input.Hold(Key.R);
        s.Host.StepFrames(10);
        s.Input.Release(Key.R);
        // A frame with the key up is needed so that the next press counts as a new one. Without it
        // the check under pause would pass simply because the key never came up.
        s.Host.StepFrames(1);
        Assert.Equal(1, s.Car.Resets);

        s.Host.Engine.Time.TimeScale = 0;
        s.Host.PressKey(Key.R);
        Assert.Equal(1, s.Car.Resets);
    }

    [Fact]
    public void A_car_in_customization_mode_gets_no_input()
    {
        using var s = new DrivingScene();
        s.Input.Hold(Key.W);
        s.Input.Hold(Key.D);
        s.Input.Hold(Key.Space);
        s.Host.StepSeconds(1);
        // Shows that the input does reach the car first, so the zeros below come from the mode and
        // not from a dead key.
        Assert.Equal(1f, s.Controls.Throttle, 3);

        s.Car.CustomizationMode = true;
        // The keys are still held and only one frame passes, so the controls must drop to exactly
        // zero at once and not ramp down.
        s.Host.StepFrames(1);
        Assert.Equal(0f, s.Controls.Throttle);
        Assert.Equal(0f, s.Controls.Steer);
        Assert.False(s.Controls.Handbrake);
    }

    [Theory]
    [InlineData(GamepadAxis.RightTrigger, 1f, 1f, 0f, 0f)]
    [InlineData(GamepadAxis.LeftTrigger, 1f, 0f, 1f, 0f)]
    [InlineData(GamepadAxis.LeftStickX, -1f, 0f, 0f, -1f)]
    [InlineData(GamepadAxis.LeftStickX, 1f, 0f, 0f, 1f)]
    [InlineData(GamepadAxis.LeftStickX, 0.1f, 0f, 0f, 0f)]   // inside the deadzone
    [InlineData(GamepadAxis.RightTrigger, 0.1f, 0f, 0f, 0f)]
    public void Gamepad_axes_map_to_the_controls(GamepadAxis axis, float value, float throttle, float brake, float steer)
    {
        using var s = new DrivingScene();
        s.Input.SetAxis(axis, value);
        // Two frames are enough for the full value, so axes are not ramped the way keys are: a key
        // would have reached only about 0.1 by then.
        s.Host.StepFrames(2);
        Assert.Equal(throttle, s.Controls.Throttle, 3);
        Assert.Equal(brake, s.Controls.Brake, 3);
        Assert.Equal(steer, s.Controls.Steer, 3);
    }

    [Fact]
    public void Half_pulled_trigger_gives_part_throttle()
    {
        using var s = new DrivingScene();
        s.Input.SetAxis(GamepadAxis.RightTrigger, 0.6f);
        s.Host.StepFrames(2);
        // A range and not 0.6 itself, because the deadzone can take a share of the pull.
        Assert.InRange(s.Controls.Throttle, 0.4f, 0.6f);
    }

    [Theory]
    [InlineData(GamepadButton.A, "handbrake")]
    [InlineData(GamepadButton.B, "nitro")]
    [InlineData(GamepadButton.RightBumper, "up")]
    [InlineData(GamepadButton.LeftBumper, "down")]
    [InlineData(GamepadButton.Y, "reset")]
    [InlineData(GamepadButton.Start, "pause")]
    [InlineData(GamepadButton.X, "nothing")]
    public void Gamepad_buttons_map_to_the_actions(GamepadButton button, string action)
    {
        using var s = new DrivingScene();
        var driver = s.Host.Scene.FindObjectOfType<VehicleInputDriver>()!;
        // On for every row, since the bumpers shift only in semi-automatic gear.
        s.Car.SemiAutomaticGear = true;
        s.Input.Hold(button);
        s.Host.StepFrames(1);
        // Must be read after the first frame, because the request is gone again on the next one.
        Assert.Equal(action == "pause", driver.PauseRequested);
        s.Host.StepFrames(4);

        var c = s.Controls;
        Assert.Equal(action == "handbrake", c.Handbrake);
        Assert.Equal(action == "nitro", c.Nitro);
        // Five frames have passed with the bumper held, and the shift must still be a single step
        // up or down.
        Assert.Equal(action == "up" ? 1 : action == "down" ? -1 : 0, c.Shift);
        Assert.Equal(action == "reset" ? 1 : 0, s.Car.Resets);
        // A held button acts once: pause is asked for on the frame it goes down only.
        Assert.False(driver.PauseRequested);
    }

    [Fact]
    public void Escape_asks_for_the_pause_menu_even_while_game_time_stands_still()
    {
        using var s = new DrivingScene();
        var driver = s.Host.Scene.FindObjectOfType<VehicleInputDriver>()!;
        // With the time scale at 0 no game time passes, yet the driver must go on reading the key,
        // or the pause menu could not be closed with it.
        s.Host.Engine.Time.TimeScale = 0f;
        s.Input.Hold(Key.Escape);
        s.Host.StepFrames(1);
        Assert.True(driver.PauseRequested);
        s.Host.StepFrames(1);
        Assert.False(driver.PauseRequested);
        Assert.Equal([Key.Escape], DrivingBindings.Of(s.Host.Engine).KeysOf(DrivingAction.Pause));
    }
}
