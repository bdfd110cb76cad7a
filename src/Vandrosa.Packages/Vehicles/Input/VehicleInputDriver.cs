using Vandrosa.Engine;

namespace Vandrosa.Packages.Vehicles.Input;

/// <summary>
/// Feeds a car's controls every frame from every input scheme at once: the keyboard and a gamepad always (through the
/// engine's <see cref="DrivingBindings"/>, so a rebound key drives at once), and
/// the on-screen controls when they are shown. The strongest request wins (the larger throttle, the steering
/// furthest from the centre), so a player can switch between schemes at any moment.
/// </summary>
/// <remarks>
/// The car is <see cref="car"/>, else the controller on this object, else that of the object tagged "Player"
/// (looked for until one is spawned). Shifts and resets are taken only while game time runs, so keys pressed in
/// the pause menu do nothing. A car that cannot be controlled (customization mode) gets empty controls.
/// </remarks>
public sealed class VehicleInputDriver : Behaviour
{
    public const string PlayerTag = "Player";

    public IVehicleController? car;
    /// <summary>The on-screen controls; when not set, the scene's, if it has any.</summary>
    public MobileControls? mobile;

    /// <summary>The pause action (Escape, the gamepad's Start) went down this frame; read by the pause menu.
    /// Taken whether or not game time runs, so the same action also closes the menu.</summary>
    public bool PauseRequested { get; private set; }

    private float _vertical, _horizontal;

    protected override void Start()
    {
        mobile ??= Scene.FindObjectOfType<MobileControls>(includeInactive: true);
    }

    protected override void Update()
    {
        var input = Input;
        var b = DrivingBindings.Of(Engine);
        PauseRequested = b.Pressed(input, DrivingAction.Pause);
        // The keys ramp in real time, as the engine's own axes do, whether or not a car takes them.
        float dt = Time.UnscaledDeltaTime;
        _vertical = AxisMath.Ramp(_vertical, b.KeyAxis(input, DrivingAction.Brake, DrivingAction.Throttle), dt, input.AxisSensitivity, input.AxisGravity);
        _horizontal = AxisMath.Ramp(_horizontal, b.KeyAxis(input, DrivingAction.SteerLeft, DrivingAction.SteerRight), dt, input.AxisSensitivity, input.AxisGravity);

        var c = car ??= FindCar();
        if (c is null) return;
        if (mobile is not null) mobile.car = c;

        var ctl = c.Controls;
        if (!c.CanControl || c.CustomizationMode)
        {
            ctl.Throttle = ctl.Brake = ctl.Steer = 0;
            ctl.Handbrake = ctl.Nitro = false;
            return;
        }

        // The pedals: keys ramped, the triggers, or the left stick pushed forward or back.
        float stick = b.StickPedals(input);
        float throttle = Math.Max(Math.Max(_vertical, stick), b.Analog(input, DrivingAction.Throttle));
        float brake = Math.Max(Math.Max(-_vertical, -stick), b.Analog(input, DrivingAction.Brake));
        // Keys ramped, or the left stick past its deadzone, whichever is further from the centre.
        float padSteer = b.Steering(input);
        float steer = MathF.Abs(padSteer) > MathF.Abs(_horizontal) ? padSteer : _horizontal;
        bool handbrake = b.Held(input, DrivingAction.Handbrake);
        bool nitro = b.Held(input, DrivingAction.Nitro);

        int shift = 0;
        if (b.Pressed(input, DrivingAction.ShiftUp)) shift = 1;
        else if (b.Pressed(input, DrivingAction.ShiftDown)) shift = -1;

        if (mobile is not null && mobile.IsActiveAndEnabled)
        {
            throttle = Math.Max(throttle, mobile.Throttle);
            brake = Math.Max(brake, mobile.Brake);
            float touchSteer = mobile.Steer;
            if (MathF.Abs(touchSteer) > MathF.Abs(steer)) steer = touchSteer;
            handbrake |= mobile.Handbrake;
            int lever = mobile.TakeShift();
            if (lever != 0) shift = lever;
        }

        ctl.Throttle = Math.Clamp(throttle, 0f, 1f);
        ctl.Brake = Math.Clamp(brake, 0f, 1f);
        ctl.Steer = Math.Clamp(steer, -1f, 1f);
        ctl.Handbrake = handbrake;
        ctl.Nitro = nitro;

        bool running = Time.TimeScale > 0;
        // The controller clears Shift once it has taken it; a frame without a shift leaves a pending one alone.
        if (running && shift != 0 && c.SemiAutomaticGear) ctl.Shift = shift;
        if (running && b.Pressed(input, DrivingAction.Reset)) c.ManualReset();
    }

    private IVehicleController? FindCar() =>
        GetComponent<IVehicleController>() ?? Scene.FindWithTag(PlayerTag)?.GetComponent<IVehicleController>();
}
