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
        if (key != Key.None) s.Input.Hold(key);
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
        Assert.InRange(s.Controls.Steer, 0.2f, 0.3f);
        Assert.InRange(s.Controls.Throttle, 0.2f, 0.3f);

        s.Host.StepSeconds(1);
        s.Input.ReleaseAll();
        s.Host.StepFrames(5);
        Assert.InRange(s.Controls.Steer, 0.7f, 0.8f);
        s.Host.StepSeconds(1);
        Assert.Equal(0f, s.Controls.Steer);
        Assert.Equal(0f, s.Controls.Throttle);
    }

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
        Assert.Equal(1f, s.Controls.Throttle, 3);

        s.Car.CustomizationMode = true;
        s.Host.StepFrames(1);
        Assert.Equal(0f, s.Controls.Throttle);
        Assert.Equal(0f, s.Controls.Steer);
        Assert.False(s.Controls.Handbrake);
    }

    [Theory]
    [InlineData(GamepadButtons.RightTrigger, 1f, 1f, 0f, 0f)]
    [InlineData(GamepadButtons.LeftTrigger, 1f, 0f, 1f, 0f)]
    [InlineData(GamepadButtons.LeftStickX, -1f, 0f, 0f, -1f)]
    [InlineData(GamepadButtons.LeftStickX, 1f, 0f, 0f, 1f)]
    [InlineData(GamepadButtons.LeftStickX, 0.1f, 0f, 0f, 0f)]   // inside the deadzone
    [InlineData(GamepadButtons.RightTrigger, 0.1f, 0f, 0f, 0f)]
    public void Gamepad_axes_map_to_the_controls(int axis, float value, float throttle, float brake, float steer)
    {
        using var s = new DrivingScene();
        s.Input.GamepadAxes[axis] = value;
        s.Host.StepFrames(2);
        Assert.Equal(throttle, s.Controls.Throttle, 3);
        Assert.Equal(brake, s.Controls.Brake, 3);
        Assert.Equal(steer, s.Controls.Steer, 3);
    }

    [Fact]
    public void Half_pulled_trigger_gives_part_throttle()
    {
        using var s = new DrivingScene();
        s.Input.GamepadAxes[GamepadButtons.RightTrigger] = 0.6f;
        s.Host.StepFrames(2);
        Assert.InRange(s.Controls.Throttle, 0.4f, 0.6f);
    }

    [Theory]
    [InlineData(GamepadButtons.A, "handbrake")]
    [InlineData(GamepadButtons.B, "nitro")]
    [InlineData(GamepadButtons.RightBumper, "up")]
    [InlineData(GamepadButtons.LeftBumper, "down")]
    [InlineData(GamepadButtons.Y, "reset")]
    public void Gamepad_buttons_map_to_the_actions(int button, string action)
    {
        using var pad = new GamepadRun();
        pad.Car.SemiAutomaticGear = true;
        pad.Buttons[button] = true;
        pad.Step(5);

        var c = pad.Car.Controls;
        Assert.Equal(action == "handbrake", c.Handbrake);
        Assert.Equal(action == "nitro", c.Nitro);
        Assert.Equal(action == "up" ? 1 : action == "down" ? -1 : 0, c.Shift);
        Assert.Equal(action == "reset" ? 1 : 0, pad.Car.Resets);
    }
}
