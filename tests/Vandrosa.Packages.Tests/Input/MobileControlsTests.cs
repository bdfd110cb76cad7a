/*
 * Checks the on-screen controls: which of them each setting shows, and how pointers on pedals,
 * steering buttons, wheel, gear lever and tilt reach the car. A test opens a driving scene in the
 * wanted scheme, puts scripted pointers down at the laid-out position of a control, steps frames
 * and reads the controls. A pointer keeps its id from down to up, so several fingers can be
 * followed side by side. Where a test uses id 0, it stands for the mouse, whose position also
 * steers in tilt mode.
 */
using System.Numerics;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Input;
using static Vandrosa.Packages.Vehicles.Input.MobileControls;

namespace Vandrosa.Packages.Tests.Input;

public class MobileControlsTests
{
    /// <summary>
    /// With neither wheel nor tilt chosen, the steering buttons are the ones shown.
    /// </summary>
    private static DrivingScene Mobile(bool wheel = false, bool tilt = false) => new(v =>
    {
        v.ControllerType = ControllerType.Mobile;
        v.SteeringWheel = wheel;
        v.TiltSteering = tilt;
    });

    [Theory]
    // controller, wheel, tilt: touch controls, pedals and handbrake, steering buttons, steering wheel
    [InlineData(ControllerType.Keyboard, false, false, false, false, false)]
    [InlineData(ControllerType.Keyboard, true, false, false, false, false)]
    [InlineData(ControllerType.Keyboard, false, true, false, false, false)]
    [InlineData(ControllerType.Mobile, false, false, true, true, false)]
    [InlineData(ControllerType.Mobile, true, false, true, false, true)]
    [InlineData(ControllerType.Mobile, false, true, true, false, false)]
    public void The_settings_choose_the_scheme_shown(ControllerType type, bool wheel, bool tilt, bool touch, bool buttons, bool steeringWheel)
    {
        // In the keyboard rows wheel and tilt have no effect, as the whole set of touch controls
        // stays hidden. In the mobile rows exactly one way of steering is on screen, or none when
        // tilting does the work.
        using var s = new DrivingScene(v => { v.ControllerType = type; v.SteeringWheel = wheel; v.TiltSteering = tilt; });
        Assert.Equal(touch, s.Shown(TouchControlsName));
        Assert.Equal(touch, s.Shown(GasPedalName) && s.Shown(BrakePedalName) && s.Shown(HandbrakeName));
        Assert.Equal(buttons, s.Shown(SteerLeftName) && s.Shown(SteerRightName));
        Assert.Equal(steeringWheel, s.Shown(SteeringWheelName));
    }

    [Fact]
    public void A_change_of_steering_mode_shows_at_the_next_frame()
    {
        using var s = Mobile();
        Assert.True(s.Shown(SteerLeftName));
        // Changes the settings of a scene that is already running, so the scheme has to be checked
        // again during play and not only at the start.
        s.Settings.SteeringWheel = true;
        s.Host.StepFrames(1);
        Assert.False(s.Shown(SteerLeftName));
        Assert.True(s.Shown(SteeringWheelName));
        s.Settings.ControllerType = ControllerType.Keyboard;
        s.Host.StepFrames(1);
        Assert.False(s.Shown(TouchControlsName));
    }

    [Theory]
    [InlineData(GasPedalName, 1f, 0f, false)]
    [InlineData(BrakePedalName, 0f, 1f, false)]
    [InlineData(HandbrakeName, 0f, 0f, true)]
    public void A_held_pedal_is_pressed_and_drives_the_car_until_released(string pedal, float throttle, float brake, bool handbrake)
    {
        using var s = Mobile();
        var control = s.Host.Find(pedal)!.GetComponent<PedalControl>()!;
        s.Input.PointerDown(s.CenterOf(pedal), id: 1);
        s.Host.StepFrames(2);
        Assert.True(control.pressed);
        // Exactly 1 after two frames: pedals act at once, without the ramp of the keys and the
        // steering buttons.
        Assert.Equal(throttle, s.Controls.Throttle);
        Assert.Equal(brake, s.Controls.Brake);
        Assert.Equal(handbrake, s.Controls.Handbrake);

        // A thumb that slides off the pedal still holds it.
        s.Input.PointerMove(s.CenterOf(pedal) + new Vector2(-300, 0), id: 1);
        s.Host.StepFrames(1);
        Assert.True(control.pressed);

        s.Input.PointerUp(id: 1);
        s.Host.StepFrames(2);
        Assert.False(control.pressed);
        Assert.Equal(0f, s.Controls.Throttle);
        Assert.Equal(0f, s.Controls.Brake);
        Assert.False(s.Controls.Handbrake);
    }

    [Fact]
    public void A_press_that_starts_beside_a_pedal_does_not_press_it()
    {
        using var s = Mobile();
        var gas = s.Mobile.gasPedal!;
        // The finger lands well away from the pedal and slides onto it afterwards. What counts is
        // where a press starts, the counterpart of a thumb that slides off and still holds.
        s.Input.PointerDown(new Vector2(640, 200), id: 1);
        s.Host.StepFrames(1);
        s.Input.PointerMove(s.CenterOf(GasPedalName), id: 1);
        s.Host.StepFrames(2);
        Assert.False(gas.pressed);
        Assert.Equal(0f, s.Controls.Throttle);
    }

    [Fact]
    public void Hidden_touch_controls_cannot_be_pressed()
    {
        using var s = new DrivingScene(v => v.ControllerType = ControllerType.Keyboard);
        // The position of the hidden pedal can still be looked up, so the pointer lands just where
        // the pedal would be.
        s.Input.PointerDown(s.CenterOf(GasPedalName), id: 1);
        s.Host.StepFrames(2);
        Assert.False(s.Mobile.gasPedal!.pressed);
        Assert.Equal(0f, s.Controls.Throttle);
    }

    [Fact]
    public void Steering_buttons_steer_ramped_and_let_go_to_the_centre()
    {
        using var s = Mobile();
        s.Input.PointerDown(s.CenterOf(SteerLeftName), id: 1);
        s.Host.StepFrames(5);
        // Same ramp as the keyboard, with the sign turned: about -0.05 a frame gives -0.25 after
        // five.
        Assert.InRange(s.Controls.Steer, -0.3f, -0.2f);
        s.Host.StepSeconds(1);
        Assert.Equal(-1f, s.Controls.Steer);
        s.Input.PointerUp(id: 1);
        s.Host.StepSeconds(1);
        Assert.Equal(0f, s.Controls.Steer);
    }

    /// <summary>Drags pointer <paramref name="id"/> around the wheel's centre from the top by
    /// <paramref name="degrees"/> (clockwise positive), in steps of 10 degrees, one frame each.</summary>
    private static void DragWheel(DrivingScene s, float degrees, int id = 1)
    {
        var r = s.RectOf(SteeringWheelName);
        // 0.4 of the width keeps the finger inside the rim, which lies at 0.5.
        float radius = r.Width * 0.4f;
        // Window y grows downwards, hence the minus before the cosine: 0 degrees gives a point
        // straight above the centre and 90 degrees one to its right.
        Vector2 At(float deg) => r.Center + new Vector2(MathF.Sin(deg * MathF.PI / 180), -MathF.Cos(deg * MathF.PI / 180)) * radius;
        s.Input.PointerDown(At(0), id);
        s.Host.StepFrames(1);
        // Rounds up, so a step is never larger than 10 degrees: 135 gives 14 steps of about 9.6.
        // Small steps let the wheel add up its turn, since from the position alone 400 degrees
        // looks like 40. For 0 degrees the loop does not run and nothing is divided by zero. The
        // pointer is still down at the end, so the caller decides when to let go.
        int steps = (int)MathF.Ceiling(MathF.Abs(degrees) / 10f);
        for (int i = 1; i <= steps; i++)
        {
            s.Input.PointerMove(At(degrees * i / steps), id);
            s.Host.StepFrames(1);
        }
    }

    [Theory]
    [InlineData(90f, 90f)]
    [InlineData(-135f, -135f)]
    [InlineData(400f, 270f)]    // stops at full lock
    [InlineData(-400f, -270f)]
    public void The_wheel_turns_with_the_drag(float drag, float angle)
    {
        using var s = Mobile(wheel: true);
        DragWheel(s, drag);
        Assert.Equal(angle, s.Mobile.steeringWheel!.Angle, 1);
        // Full lock is 270 degrees, so a quarter turn steers by 0.33, and a drag of 400 stops at
        // 270 and steers by 1.
        Assert.Equal(angle / 270f, s.Controls.Steer, 2);
    }

    [Fact]
    public void The_wheel_springs_back_when_released()
    {
        using var s = Mobile(wheel: true);
        DragWheel(s, 180);
        s.Input.PointerUp(id: 1);
        // Six frames catch the wheel on its way back: it must have left 180 but not yet be at the
        // centre, which rules out a jump.
        s.Host.StepFrames(6);
        float angle = s.Mobile.steeringWheel!.Angle;
        Assert.InRange(angle, 1f, 179f);
        s.Host.StepSeconds(1);
        Assert.Equal(0f, s.Mobile.steeringWheel.Angle);
        Assert.Equal(0f, s.Controls.Steer);
    }

    [Fact]
    public void The_rim_marks_turn_with_the_wheel()
    {
        using var s = Mobile(wheel: true);
        var mark = s.Mobile.steeringWheel!.rimMarks[0];
        // The marks get their positions when a frame runs, so one is stepped before the first
        // look. Negative y is towards the top.
        s.Host.StepFrames(1);
        Assert.True(mark.AnchoredPosition.Y < 0 && MathF.Abs(mark.AnchoredPosition.X) < 1, "the first mark starts at the top");
        DragWheel(s, 90);
        Assert.True(mark.AnchoredPosition.X > 0 && MathF.Abs(mark.AnchoredPosition.Y) < 1, "a quarter turn right moves it to the right");
    }

    [Fact]
    public void Pedals_and_wheel_work_together_with_several_fingers()
    {
        using var s = Mobile(wheel: true);
        s.Input.PointerDown(s.CenterOf(GasPedalName), id: 1);
        s.Input.PointerDown(s.CenterOf(HandbrakeName), id: 3);
        // The drag steps the frames in which the two presses above are read as well, and leaves
        // finger 2 down on the wheel.
        DragWheel(s, 90, id: 2);
        Assert.Equal(1f, s.Controls.Throttle);
        Assert.True(s.Controls.Handbrake);
        Assert.Equal(90f / 270f, s.Controls.Steer, 2);

        // Lifting one finger leaves the others where they are.
        s.Input.PointerUp(id: 1);
        s.Host.StepFrames(2);
        Assert.Equal(0f, s.Controls.Throttle);
        Assert.True(s.Controls.Handbrake);
        // Finger 2 still holds the wheel, so it must not spring back when finger 1 lifts.
        Assert.Equal(90f / 270f, s.Controls.Steer, 2);
    }

    /// <summary>
    /// The window is 1280 wide with its centre at 640. For 864 the offset is 224 / 640 = 0.35 and
    /// the steering 0.5, so it rises faster than the offset; 416 is the mirror image. The edges
    /// give exactly full lock.
    /// </summary>
    [Theory]
    [InlineData(640f, 0f)]
    [InlineData(650f, 0f)]        // inside the small centre zone
    [InlineData(1280f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(864f, 0.5f)]      // 0.35 of half the width
    [InlineData(416f, -0.5f)]
    public void Tilt_without_a_sensor_steers_from_the_pointer_position(float x, float steer)
    {
        using var s = Mobile(tilt: true);
        // A scripted pointer that is not down is reported for one frame.
        s.Input.PointerMove(new Vector2(x, 300), id: 0);
        s.Host.StepFrames(1);
        Assert.Equal(steer, s.Controls.Steer, 2);
        Assert.True(s.Shown(GasPedalName) && s.Shown(BrakePedalName));
    }

    [Fact]
    public void Tilt_follows_the_sensor_when_there_is_one()
    {
        using var s = Mobile(tilt: true);
        // The pointer at the left edge would steer by -1 if it were used, so the 0.5 below can
        // only come from the sensor.
        s.Input.PointerMove(new Vector2(0, 300), id: 0);
        s.Input.Acceleration = new Vector3(0.25f, -0.9f, 0);
        s.Host.StepFrames(2);
        Assert.Equal(0.5f, s.Controls.Steer, 2);
    }

    [Fact]
    public void A_mouse_holding_a_pedal_in_tilt_mode_keeps_the_steering()
    {
        using var s = Mobile(tilt: true);
        s.Input.PointerMove(new Vector2(864, 300), id: 0);
        s.Host.StepFrames(1);
        Assert.Equal(0.5f, s.Controls.Steer, 2);

        // The same pointer now moves to the pedal, whose place on the screen would ask for another
        // steering value. While it holds the pedal, the steering must stay at the 0.5 from before.
        s.Input.PointerDown(s.CenterOf(GasPedalName), id: 0);
        s.Host.StepFrames(3);
        Assert.Equal(1f, s.Controls.Throttle);
        Assert.Equal(0.5f, s.Controls.Steer, 2);
    }

    [Theory]
    [InlineData(GearUpName, true, 1)]
    [InlineData(GearDownName, true, -1)]
    [InlineData(GearUpName, false, 0)]
    public void The_gear_lever_shifts_in_semi_automatic_gear(string button, bool semiAutomatic, int shift)
    {
        using var s = Mobile();
        // The last row clicks the lever with semi-automatic gear off, where the click must have no
        // effect.
        s.Car.SemiAutomaticGear = semiAutomatic;
        s.Host.Click(button);
        Assert.Equal(shift, s.Controls.Shift);
    }

    /// <summary>
    /// Gear 0 reads "N", and direction -1 reads "R" even though the gear is 1, so the label depends
    /// on both values.
    /// </summary>
    [Theory]
    [InlineData(1, 3, "3")]
    [InlineData(1, 0, "N")]
    [InlineData(-1, 1, "R")]
    public void The_gear_lever_shows_the_gear(int direction, int gear, string label)
    {
        using var s = Mobile();
        s.Car.Direction = direction;
        s.Car.Gear = gear;
        s.Host.StepFrames(1);
        Assert.Equal(label, s.Host.Label(GearLabelName));
    }

    [Fact]
    public void The_gear_lever_is_the_scenes_to_show_or_hide()
    {
        using var s = Mobile();
        var gear = s.Mobile.gear!;
        // The controls show and hide their other parts by the settings, but must leave this one as
        // the scene set it. Stepping frames after each change would reveal an update that
        // overrides it.
        gear.SetActive(false);
        s.Host.StepFrames(2);
        Assert.False(s.Shown(GearName));
        gear.SetActive(true);
        s.Host.StepFrames(1);
        Assert.True(s.Shown(GearName));
    }
}
