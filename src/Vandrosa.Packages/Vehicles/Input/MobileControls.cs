using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;

namespace Vandrosa.Packages.Vehicles.Input;

/// <summary>
/// The on-screen driving controls: gas and brake pedals, left and right steering buttons or the steering wheel,
/// the handbrake and the gear lever. Which of them show follows the vehicle settings every frame: nothing with
/// the keyboard controller type; with the mobile one the pedals and the handbrake, plus the steering wheel
/// (on-screen wheel steering), nothing for steering (tilt steering) or the two buttons (otherwise). The gear
/// lever's visibility is the scene's to set (the settings behaviour shows it for manual gears).
/// </summary>
/// <remarks>Tilt steering reads the device's tilt; without a sensor (the desktop) it steers from the horizontal
/// position of a pointer that holds no control, relative to the screen's centre.</remarks>
public sealed class MobileControls : Behaviour
{
    public const string RootName = "Mobile Controls";
    public const string TouchControlsName = "Touch Controls";
    public const string GasPedalName = "Gas Pedal";
    public const string BrakePedalName = "Brake Pedal";
    public const string SteeringButtonsName = "Steering Buttons";
    public const string SteerLeftName = "Steer Left";
    public const string SteerRightName = "Steer Right";
    public const string SteeringWheelName = "Steering Wheel";
    public const string HandbrakeName = "Handbrake";
    public const string GearName = "Gear";
    public const string GearUpName = "Gear Up";
    public const string GearDownName = "Gear Down";
    public const string GearLabelName = "Gear Label";

    /// <summary>Everything that shows only with the mobile controller type.</summary>
    public SceneObject? touchControls;
    public PedalControl? gasPedal;
    public PedalControl? brakePedal;
    /// <summary>Holds the left and right steering buttons.</summary>
    public SceneObject? steeringButtons;
    public PedalControl? steerLeft;
    public PedalControl? steerRight;
    public SteeringWheelControl? steeringWheel;
    public PedalControl? handbrake;
    /// <summary>The gear lever: shown for manual gears by the scene, its buttons shift up and down.</summary>
    public SceneObject? gear;
    public Text? gearLabel;

    /// <summary>Units per second the steering buttons move the steering (as the keyboard's ramp).</summary>
    public float buttonSteerSpeed = 3f;
    /// <summary>Sideways tilt (in g) that steers fully.</summary>
    public float tiltFullLock = 0.5f;
    /// <summary>Pointer offset from the screen centre, as a fraction of half the screen width, that steers fully.</summary>
    public float pointerFullLock = 0.7f;
    /// <summary>Pointer offsets below this fraction of half the screen width steer straight.</summary>
    public float pointerDeadZone = 0.03f;

    /// <summary>The car whose gear the lever shows; the input driver sets it.</summary>
    public IVehicleController? car;

    private long _frame = -1;
    private float _buttonSteer, _tiltSteer;
    private int _pendingShift;

    private VehicleSettings Settings => VehicleSettings.Of(Engine);

    /// <summary>Shown at all: the mobile controller type is chosen.</summary>
    public bool Shown => Settings.ControllerType == ControllerType.Mobile;

    public float Throttle { get { Refresh(); return Shown && gasPedal is { pressed: true } ? 1f : 0f; } }
    public float Brake { get { Refresh(); return Shown && brakePedal is { pressed: true } ? 1f : 0f; } }
    public bool Handbrake { get { Refresh(); return Shown && handbrake is { pressed: true }; } }

    /// <summary>Steering from the scheme in force: -1 full left .. 1 full right.</summary>
    public float Steer
    {
        get
        {
            Refresh();
            if (!Shown) return 0f;
            var s = Settings;
            if (s.SteeringWheel) return steeringWheel?.Steer ?? 0f;
            if (s.TiltSteering) return _tiltSteer;
            return _buttonSteer;
        }
    }

    /// <summary>A gear change asked for on the lever since the last call: +1 up, -1 down, 0 none.</summary>
    public int TakeShift()
    {
        int s = _pendingShift;
        _pendingShift = 0;
        return s;
    }

    /// <summary>Gear lever, up.</summary>
    public void GearUp() => _pendingShift = 1;

    /// <summary>Gear lever, down.</summary>
    public void GearDown() => _pendingShift = -1;

    protected override void Update() => Refresh();

    /// <summary>Applies the settings' scheme and reads this frame's pointers (once per frame).</summary>
    public void Refresh()
    {
        if (Owner is null || _frame == Time.FrameCount) return;
        _frame = Time.FrameCount;
        ApplyScheme();
        float dt = Time.UnscaledDeltaTime;
        gasPedal?.Refresh();
        brakePedal?.Refresh();
        handbrake?.Refresh();
        steerLeft?.Refresh();
        steerRight?.Refresh();
        steeringWheel?.Refresh();
        UpdateButtonSteer(dt);
        UpdateTiltSteer(dt);
        if (gearLabel is not null && car is not null) gearLabel.Value = GearText(car);
    }

    private void ApplyScheme()
    {
        var s = Settings;
        bool shown = s.ControllerType == ControllerType.Mobile;
        touchControls?.SetActive(shown);
        if (!shown) return;
        steeringWheel?.Owner.SetActive(s.SteeringWheel);
        steeringButtons?.SetActive(!s.SteeringWheel && !s.TiltSteering);
    }

    private void UpdateButtonSteer(float dt)
    {
        float target = (steerRight is { pressed: true } ? 1f : 0f) - (steerLeft is { pressed: true } ? 1f : 0f);
        // Reversing snaps through the centre, as the keyboard does.
        if (target != 0 && _buttonSteer != 0 && MathF.Sign(target) != MathF.Sign(_buttonSteer)) _buttonSteer = 0;
        _buttonSteer = MathUtil.MoveTowards(_buttonSteer, target, buttonSteerSpeed * dt);
    }

    private void UpdateTiltSteer(float dt)
    {
        var tilt = Input.Acceleration;
        if (tilt != Vector3.Zero)
        {
            _tiltSteer = tiltFullLock > 0 ? Math.Clamp(tilt.X / tiltFullLock, -1f, 1f) : 0f;
            return;
        }
        // No sensor: the first pointer that holds no control steers by its distance from the screen's centre.
        // One that holds a pedal keeps the steering where it was, so a mouse can press a pedal without steering.
        var pointers = Input.Pointers;
        bool held = false;
        for (int i = 0; i < pointers.Count; i++)
        {
            var p = pointers[i];
            if (IsHeldByControl(p.Id)) { held = true; continue; }
            _tiltSteer = PointerSteer(p.Position.X, Screen.Width);
            return;
        }
        if (!held) _tiltSteer = MathUtil.MoveTowards(_tiltSteer, 0f, buttonSteerSpeed * dt);
    }

    /// <summary>Steering for a pointer at window x <paramref name="x"/> on a screen <paramref name="width"/> wide.</summary>
    public float PointerSteer(float x, float width)
    {
        if (width <= 0 || pointerFullLock <= 0) return 0f;
        float half = width * 0.5f;
        float off = (x - half) / half;
        if (MathF.Abs(off) < pointerDeadZone) return 0f;
        return Math.Clamp(off / pointerFullLock, -1f, 1f);
    }

    private bool IsHeldByControl(int id) =>
        Holds(gasPedal, id) || Holds(brakePedal, id) || Holds(handbrake, id) || Holds(steerLeft, id)
        || Holds(steerRight, id) || Holds(steeringWheel, id) || IsOverGear(id);

    private static bool Holds(TouchControl? c, int id) => c is not null && c.PointerId == id && id >= 0;

    // The lever's buttons are plain buttons: a pointer over them is busy with the lever.
    private bool IsOverGear(int id)
    {
        if (gear is null || !gear.ActiveInHierarchy) return false;
        var rt = gear.GetComponent<RectTransform>();
        if (rt is null) return false;
        foreach (var p in Input.Pointers) if (p.Id == id) return rt.ScreenRect.Contains(p.Position);
        return false;
    }

    /// <summary>"R" in reverse, "N" in neutral, else the gear's number.</summary>
    public static string GearText(IVehicleController car) =>
        car.Direction < 0 ? "R" : car.Gear <= 0 ? "N" : car.Gear.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // ----- building -----

    private static readonly Color PedalColor = new(0.16f, 0.17f, 0.2f, 0.78f);
    private static readonly Color GripColor = new(0.55f, 0.57f, 0.62f, 0.9f);
    private static readonly Color Ink = new(0.97f, 0.97f, 0.98f);
    private static readonly Color Accent = new(1f, 0.62f, 0.1f);

    /// <summary>Builds the controls on a canvas of their own, named "Controls Canvas" unless told otherwise.</summary>
    public static MobileControls Build(Scene scene, string canvasName = "Controls Canvas", int sortOrder = 0)
    {
        var canvas = scene.CreateObject(canvasName);
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280, 720), SortOrder = sortOrder });
        return Build(canvas);
    }

    /// <summary>
    /// Builds the controls under <paramref name="parent"/> (a canvas or an element covering the screen) in
    /// canvas units of a 1280×720 reference screen:
    /// <code>
    /// Mobile Controls            this behaviour; stays active
    ///   Touch Controls           shown with the mobile controller type
    ///     Steering Buttons       Steer Left, Steer Right (pedal controls)
    ///     Steering Wheel         steering wheel control, rim marks under it
    ///     Gear                   the gear lever: Gear Up, Gear Down (buttons), Gear Label
    ///     Handbrake, Brake Pedal, Gas Pedal   pedal controls
    /// </code>
    /// </summary>
    public static MobileControls Build(SceneObject parent)
    {
        var scene = parent.Scene;
        var root = scene.CreateObject(RootName, parent);
        root.AddComponent<RectTransform>().Stretch();
        var mc = root.AddComponent<MobileControls>();

        var touch = scene.CreateObject(TouchControlsName, root);
        touch.AddComponent<RectTransform>().Stretch();
        mc.touchControls = touch;

        var buttons = scene.CreateObject(SteeringButtonsName, touch);
        buttons.AddComponent<RectTransform>().Stretch();
        mc.steeringButtons = buttons;
        mc.steerLeft = Pedal(buttons, SteerLeftName, new Vector2(0, 1), new Vector2(150, 150), new Vector2(40, -40), "<", round: true);
        mc.steerRight = Pedal(buttons, SteerRightName, new Vector2(0, 1), new Vector2(150, 150), new Vector2(215, -40), ">", round: true);

        mc.steeringWheel = Wheel(touch, new Vector2(0, 1), 270, new Vector2(40, -30));

        mc.gear = GearLever(touch, mc, new Vector2(1, 1), new Vector2(110, 200), new Vector2(-335, -40));
        mc.gearLabel = mc.gear.FindChild(GearLabelName)?.GetComponent<Text>();

        mc.handbrake = Pedal(touch, HandbrakeName, new Vector2(1, 1), new Vector2(110, 110), new Vector2(-335, -260), "P", round: true);
        mc.brakePedal = Pedal(touch, BrakePedalName, new Vector2(1, 1), new Vector2(140, 150), new Vector2(-180, -40), "", round: false);
        mc.gasPedal = Pedal(touch, GasPedalName, new Vector2(1, 1), new Vector2(110, 220), new Vector2(-40, -40), "", round: false);
        return mc;
    }

    private static RectTransform Element(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null)
    {
        var o = parent.Scene.CreateObject(name, parent);
        return o.AddComponent<RectTransform>().Anchored(anchor, size, offset, pivot);
    }

    private static void Decor(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color,
        ImageShape shape = ImageShape.RoundedRectangle, float radius = 6)
    {
        var rt = Element(parent, name, anchor, size, offset, new Vector2(0.5f, 0.5f));
        rt.Owner.AddComponent(new Image { Color = color, Shape = shape, CornerRadius = radius, RaycastTarget = false });
    }

    private static void Caption(SceneObject parent, string text, float size)
    {
        if (text.Length == 0) return;
        var rt = Element(parent, "Text", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        rt.Owner.AddComponent(new Text { Value = text, FontSize = size, Color = Ink, Bold = true, Shadow = true });
    }

    private static PedalControl Pedal(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, string caption, bool round)
    {
        var rt = Element(parent, name, anchor, size, offset);
        var o = rt.Owner;
        o.AddComponent(new Image
        {
            Color = PedalColor, Shape = round ? ImageShape.Circle : ImageShape.RoundedRectangle, CornerRadius = 18,
            Outline = 3, OutlineColor = GripColor,
        });
        if (!round)
        {
            // Grip ribs across the pedal.
            int ribs = (int)(size.Y / 34);
            for (int i = 0; i < ribs; i++)
            {
                float y = (i - (ribs - 1) / 2f) * 30f;
                Decor(o, "Rib" + i, new Vector2(0.5f, 0.5f), new Vector2(size.X * 0.7f, 10), new Vector2(0, y), GripColor, radius: 5);
            }
        }
        Caption(o, caption, size.Y * 0.42f);
        return o.AddComponent<PedalControl>();
    }

    private static SteeringWheelControl Wheel(SceneObject parent, Vector2 anchor, float size, Vector2 offset)
    {
        var rt = Element(parent, SteeringWheelName, anchor, new Vector2(size, size), offset);
        var o = rt.Owner;
        o.AddComponent(new Image { Color = new Color(0, 0, 0, 0.15f), Shape = ImageShape.Circle, Outline = size * 0.1f, OutlineColor = PedalColor });
        Decor(o, "Hub", new Vector2(0.5f, 0.5f), new Vector2(size * 0.28f, size * 0.28f), Vector2.Zero, PedalColor, ImageShape.Circle);
        var wheel = o.AddComponent<SteeringWheelControl>();
        var marks = new RectTransform[3];
        for (int i = 0; i < marks.Length; i++)
        {
            var m = Element(o, "Rim Mark " + i, new Vector2(0.5f, 0.5f), new Vector2(size * 0.12f, size * 0.12f), Vector2.Zero, new Vector2(0.5f, 0.5f));
            m.Owner.AddComponent(new Image { Color = i == 0 ? Accent : GripColor, Shape = ImageShape.Circle, RaycastTarget = false });
            marks[i] = m;
        }
        wheel.rimMarks = marks;
        return wheel;
    }

    private static SceneObject GearLever(SceneObject parent, MobileControls mc, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var rt = Element(parent, GearName, anchor, size, offset);
        var o = rt.Owner;
        o.AddComponent(new Image { Color = PedalColor, Shape = ImageShape.RoundedRectangle, CornerRadius = 20, Outline = 3, OutlineColor = GripColor });
        Decor(o, "Slot", new Vector2(0.5f, 0.5f), new Vector2(10, size.Y * 0.4f), Vector2.Zero, new Color(0, 0, 0, 0.6f), radius: 5);
        GearButton(o, GearUpName, "+", new Vector2(0.5f, 0), new Vector2(size.X - 16, size.Y * 0.3f), new Vector2(0, 8)).OnClick(mc.GearUp);
        GearButton(o, GearDownName, "-", new Vector2(0.5f, 1), new Vector2(size.X - 16, size.Y * 0.3f), new Vector2(0, -8)).OnClick(mc.GearDown);
        var label = Element(o, GearLabelName, new Vector2(0.5f, 0.5f), new Vector2(size.X * 0.6f, size.Y * 0.3f), Vector2.Zero);
        label.Owner.AddComponent(new Text { Value = "N", FontSize = 34, Color = Accent, Bold = true, Shadow = true });
        return o;
    }

    private static Button GearButton(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var rt = Element(parent, name, anchor, size, offset);
        rt.Owner.AddComponent(new Image { Color = new Color(0.3f, 0.32f, 0.38f, 0.9f), Shape = ImageShape.RoundedRectangle, CornerRadius = 14 });
        Caption(rt.Owner, caption, size.Y * 0.7f);
        return rt.Owner.AddComponent<Button>();
    }
}
