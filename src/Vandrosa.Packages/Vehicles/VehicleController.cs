using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;

namespace Vandrosa.Packages.Vehicles;

/// <summary>
/// The car controller: drives a chassis <see cref="Rigidbody"/> on four ray-cast wheels. Every fixed step it takes
/// the controls its <see cref="Driver"/> hands it (the player's <see cref="Controls"/> unless another driver has
/// taken over), reads the car's <see cref="Tuning"/>, casts one ray per wheel for the suspension, steps the engine
/// and gearbox, works out each tyre's grip from its slip (a friction circle shared by driving, braking and
/// cornering forces, so wheels can spin, lock and slide), lets the driving aids act, and pushes the chassis with
/// the resulting forces. It also moves, steers and spins the wheel objects, dents the body on impacts and repairs
/// it on request.
/// </summary>
/// <remarks>
/// The car's root object carries the rigid body and this controller; the wheel objects ("Wheel FL", "Wheel FR",
/// "Wheel RL", "Wheel RR") are direct children placed at their hubs with the car resting on its tyres. The car
/// faces +Z. On a model without a rigid body (a garage display) the controller still runs the engine and spins
/// the wheels as if the car stood on the ground, so the smoke preview works there too. The spring and tyre
/// arithmetic lives in <see cref="Suspension"/> and <see cref="Tyre"/>.
/// </remarks>
public sealed class VehicleController : Behaviour, Customization.ICustomizableVehicle
{
    public static readonly string[] WheelNames = [.. CarParts.Wheels];

    /// <summary>How far a manual reset lifts the car, m.</summary>
    public const float ResetLiftM = 3f;

    private const float Gravity = 9.81f; // m/s²
    private const float KmhPerMs = 3.6f;
    /// <summary>Mass a display model without a rigid body is taken to have, kg.</summary>
    private const float DisplayMassKg = 1200f;
    /// <summary>Wheel radius when the wheel has no mesh to measure, m.</summary>
    private const float UnmeasuredWheelRadiusM = 0.33f;
    /// <summary>Smallest wheel radius taken from a mesh, m.</summary>
    private const float MinWheelRadiusM = 0.1f;
    /// <summary>Physics steps of the car's velocity kept to find the approach speed of an impact.</summary>
    private const int ImpactHistorySteps = 12;

    // Gearbox direction: braking at a standstill selects reverse, throttle selects forward again.
    /// <summary>Brake pedal past which a car at a standstill selects reverse.</summary>
    private const float ReverseSelectBrake = 0.1f;
    /// <summary>... as long as the throttle is below this.</summary>
    private const float ReverseSelectMaxThrottle = 0.05f;
    /// <summary>... and the car is slower than this forwards, m/s (a reversing car selects forward again when rolling
    /// backwards slower than this).</summary>
    private const float DirectionChangeSpeedMs = 0.5f;
    /// <summary>Throttle past which a reversing car selects forward again.</summary>
    private const float ForwardSelectThrottle = 0.1f;
    /// <summary>Shifting down from first selects reverse only below this forward speed, m/s.</summary>
    private const float ShiftToReverseMaxSpeedMs = 2f;

    // Steering.
    /// <summary>Below this planar speed, m/s, the sideslip angle reads 0.</summary>
    private const float MinSideslipSpeedMs = 1f;
    /// <summary>Speed-sensitive steering leaves this share of the lock at <see cref="FullSensitivitySpeedMs"/> and above.</summary>
    private const float HighSpeedLockShare = 0.3f;
    /// <summary>Speed at which speed-sensitive steering has taken the lock down to <see cref="HighSpeedLockShare"/>, m/s.</summary>
    private const float FullSensitivitySpeedMs = 55f;
    /// <summary>Counter-steering helps only above this forward speed, m/s.</summary>
    private const float CounterSteerMinSpeedMs = 3f;
    /// <summary>Share of the steering the traction helper leaves while a front tyre slides.</summary>
    private const float SlidingFrontLockShare = 0.7f;
    /// <summary>A front tyre with more sideways slip than this counts as sliding.</summary>
    private const float FrontSlidingSlip = 0.3f;
    /// <summary>Below this forward speed, m/s, the steering asks for no yaw rate.</summary>
    private const float MinYawSpeedMs = 0.5f;
    /// <summary>The grip limit on the asked-for yaw rate is worked out for at least this speed, m/s.</summary>
    private const float MinYawLimitSpeedMs = 1f;

    // Brakes.
    /// <summary>The pedal's brake torque per wheel: the axle's share of four wheels' <see cref="VehicleTuning.MaximumBrake"/>,
    /// split over its two wheels.</summary>
    private const float AxleShareToWheelBrake = 2f;
    /// <summary>A car slower than <see cref="StandstillSpeedMs"/> with the throttle below <see cref="StandstillThrottle"/>
    /// is held with this share of the maximum brake on every wheel.</summary>
    private const float StandstillHoldBrakeShare = 0.3f;
    private const float StandstillThrottle = 0.01f;
    /// <summary>m/s.</summary>
    private const float StandstillSpeedMs = 0.4f;

    // Drive shares.
    /// <summary>Each wheel of a driven axle takes half of the axle's torque.</summary>
    private const float WheelShareOfAxle = 0.5f;
    /// <summary>Each wheel of an all-wheel drive takes a quarter of the torque.</summary>
    private const float WheelShareOfFour = 0.25f;

    // Slip flags.
    /// <summary>A grounded rear tyre with more sideways slip than this raises <see cref="IsDrifting"/>.</summary>
    private const float DriftingRearSlip = 0.25f;
    /// <summary>A grounded rear tyre with more sideways slip than this lets the traction helper damp the spin.</summary>
    private const float RearSlidingSlip = 0.15f;

    // Body size for the yaw inertia, and the axles of a car with wheels missing on one of them.
    /// <summary>Front plus rear overhang added to the wheelbase for the body's length, m.</summary>
    private const float OverhangsM = 1.6f;
    /// <summary>Body width, m.</summary>
    private const float BodyWidthM = 1.8f;
    /// <summary>Axle position taken, front (+) or rear (−), when that axle has no wheels, m.</summary>
    private const float MissingAxleZ = 1.3f;
    /// <summary>Shortest wheelbase the steering works with, m.</summary>
    private const float MinWheelBaseM = 0.5f;

    // ----- the car's build (scene data) -----

    /// <summary>What the customizer stores; read every step, so a loaded record acts at once.</summary>
    public VehicleTuning Tuning = new();
    VehicleTuning Customization.ICustomizableVehicle.Tuning => Tuning;
    public Powertrain Powertrain = new();
    public DrivingAids Aids = new();
    public BodyDamage Damage = new();

    /// <summary>Tyre friction coefficient at peak grip.</summary>
    public float TyreGrip = 1f;
    /// <summary>Share of peak grip a fully sliding tyre keeps, 0..1.</summary>
    public float SlideGrip = 0.78f;
    /// <summary>Slip ratio of peak grip (0.12: the wheel turns 12 % faster or slower than the ground).</summary>
    public float PeakSlipRatio = 0.12f;
    /// <summary>Slip angle of peak grip, degrees.</summary>
    public float PeakSlipAngle = 7f;
    /// <summary>Share of the tyre grip the rear keeps with the drift handling preset, 0..1.</summary>
    public float DriftRearGrip = 0.72f;
    /// <summary>Steering lock at standstill, degrees.</summary>
    public float MaxSteerAngle = 34f;
    /// <summary>How fast the front wheels turn, degrees per second.</summary>
    public float SteerSpeed = 240f;
    /// <summary>Share of the sideslip angle that counter-steering adds to the steering with the custom handling.</summary>
    public float CounterSteerStrength = 0.4f;
    /// <summary>Share of the sideslip angle that counter-steering adds to the steering with the drift handling.</summary>
    public float DriftCounterSteerStrength = 0.85f;
    /// <summary>Air drag, N per (m/s)².</summary>
    public float DragCoefficient = 0.4f;
    /// <summary>Aerodynamic downforce, N per (m/s)².</summary>
    public float Downforce = 0.2f;
    /// <summary>Rolling resistance coefficient of the tyres (resisting torque = coefficient × load × radius).</summary>
    public float RollingResistance = 0.012f;
    /// <summary>Wheel and tyre inertia, kg·m².</summary>
    public float WheelInertia = 1.2f;
    /// <summary>Brake torque of the handbrake on each rear wheel, N·m.</summary>
    public float HandbrakeTorque = 6000f;
    /// <summary>Share of the brake torque on the front axle, 0..1.</summary>
    public float FrontBrakeShare = 0.62f;
    /// <summary>Front share of the drive torque with the BIASED drivetrain, 0..1.</summary>
    public float BiasedFrontShare = 0.3f;
    /// <summary>0: tyre forces act at the contact patch; 1: at the height of the centre of mass (no body roll).</summary>
    public float AntiRoll = 0.55f;
    /// <summary>Wheel radius, m; 0 takes it from the wheel meshes.</summary>
    public float WheelRadius;
    /// <summary>The wheel objects FL, FR, RL, RR; null finds them by name.</summary>
    public SceneObject[]? WheelObjects;

    // ----- state -----

    private readonly VehicleInput _controls = new();
    private IVehicleDriver _driver = PlayerDriver.Instance;
    private readonly List<VehicleWheel> _wheels = new();
    private readonly float[] _driveShare = new float[4];
    private readonly float[] _espBrake = new float[4];
    private readonly SuspensionSetup[] _springs = new SuspensionSetup[4];
    private readonly float[] _staticLoad = new float[4];
    private readonly bool[] _hit = new bool[4];
    private readonly bool[] _standing = new bool[4];
    private readonly RaycastHit[] _hits = new RaycastHit[4];
    private Rigidbody? _rb;
    private float _frontAxleZ, _rearAxleZ;
    private bool _hasFrontAxle, _hasRearAxle;
    private float _steer;
    private float _yawRate, _targetYawRate;
    private readonly Vector3[] _recentVelocity = new Vector3[ImpactHistorySteps];
    private readonly Vector3[] _recentSpin = new Vector3[ImpactHistorySteps];
    private int _recent;

    public VehicleInput Controls => _controls;
    public IReadOnlyList<IVehicleWheel> Wheels => _wheels;
    /// <summary>The wheels with their suspension and tyre state.</summary>
    public IReadOnlyList<VehicleWheel> VehicleWheels => _wheels;
    public Rigidbody? Body => _rb;

    public bool SemiAutomaticGear { get; set; }
    public int Direction { get; set; } = 1;
    public float SpeedKmh { get; private set; }
    public bool IsDrifting { get; private set; }
    public bool CanControl { get; set; } = true;
    public int Gear => Powertrain.Gear;
    public float EngineRpm => Powertrain.Rpm;
    public float MaxEngineRpm => Powertrain.MaxRpm;
    public bool RepairRequest { get; set; }
    public bool CustomizationMode { get; set; }
    public bool FlamePreview { get; set; }

    public bool Abs { get => Tuning.Abs; set => Tuning.Abs = value; }
    public bool Tcs { get => Tuning.Tcs; set => Tuning.Tcs = value; }
    public bool Esp { get => Tuning.Esp; set => Tuning.Esp = value; }
    public bool SteeringHelper { get => Tuning.SteeringHelper; set => Tuning.SteeringHelper = value; }
    public bool TractionHelper { get => Tuning.TractionHelper; set => Tuning.TractionHelper = value; }

    /// <summary>Throttle the engine got in the last step, after the aids and limits (0..1).</summary>
    public float Throttle { get; private set; }
    /// <summary>Brake pedal in the last step after direction handling (0..1).</summary>
    public float BrakeInput { get; private set; }
    /// <summary>Front wheel steering angle in the last step, degrees (positive right).</summary>
    public float SteerAngle => _steer;
    /// <summary>Wheels touching the ground after the last step.</summary>
    public int GroundedWheels { get; private set; }
    /// <summary>Angle between the heading and the direction of travel, degrees (positive: sliding to the right).</summary>
    public float SideslipAngle { get; private set; }
    public bool NitroActive => Powertrain.NitroActive;

    /// <summary>Share of the tyres' grip the ground under the car gives: 1 on roads; a display floor gives less.</summary>
    public float SurfaceGrip { get; set; } = 1f;

    /// <summary>Whether the gearbox shifts by itself: always when the vehicle settings ask for automatic gear,
    /// otherwise unless the car is semi-automatic. A gearbox that does not shift by itself changes gear only on the
    /// driver's shifts; one that does ignores them. Valid once the controller is on a scene object.</summary>
    public bool ShiftsAutomatically => ShiftsItself(VehicleSettings.Of(Engine));

    /// <summary>
    /// Who decides the controls in each physics step: the player (<see cref="PlayerDriver"/>) unless another driver
    /// has taken the car over. A new driver takes over at once while the controller is enabled (else when it is);
    /// the one it replaces hands the car back first. Setting null gives the car back to the player.
    /// </summary>
    [AllowNull]
    public IVehicleDriver Driver
    {
        get => _driver;
        set
        {
            var next = value ?? PlayerDriver.Instance;
            if (ReferenceEquals(next, _driver)) return;
            _driver.HandBack(this);
            _driver = next;
            if (IsActiveAndEnabled) _driver.TakeOver(this);
        }
    }

    /// <summary>Wheel-smoke preview: on hands the car to a <see cref="SmokePreviewDriver"/>, off gives it back to the player.</summary>
    public bool SmokePreview
    {
        get => _driver is SmokePreviewDriver;
        set
        {
            if (value == SmokePreview) return;
            Driver = value ? new SmokePreviewDriver() : null;
        }
    }

    /// <summary>When the vehicle settings allow it: stands the car upright on its current heading,
    /// <see cref="ResetLiftM"/> higher, at rest.</summary>
    public void ManualReset()
    {
        if (!VehicleSettings.Of(Engine).AllowReset) return;
        var fwd = Transform.Forward;
        var flat = new Vector3(fwd.X, 0f, fwd.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            // Nose straight up or down: take the heading from the roof instead.
            var up = Transform.Up;
            flat = new Vector3(-up.X, 0f, -up.Z) * MathF.Sign(fwd.Y);
            if (flat.LengthSquared() < 1e-6f) flat = Vector3.UnitZ;
        }
        Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        Transform.Position += new Vector3(0f, ResetLiftM, 0f);
        if (_rb is not null && !_rb.IsKinematic)
        {
            _rb.Velocity = Vector3.Zero;
            _rb.AngularVelocity = Vector3.Zero;
        }
        foreach (var w in _wheels) { w.AngularVelocity = 0f; w.PreviousCompression = 0f; }
    }

    /// <summary>Sets the car moving at <paramref name="velocity"/> (world, m/s) with its wheels rolling along,
    /// as a spawner placing a car in traffic would.</summary>
    public void Launch(Vector3 velocity)
    {
        if (_rb is null || _rb.IsKinematic) return;
        _rb.Velocity = velocity;
        _rb.AngularVelocity = Vector3.Zero;
        float along = Vector3.Dot(velocity, Transform.Forward);
        foreach (var w in _wheels) w.AngularVelocity = along / w.Radius;
    }

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody>();
        FindWheels();
        FindBodyParts();
        Powertrain.Reset();
    }

    protected override void OnEnable() => _driver.TakeOver(this);

    protected override void OnDisable()
    {
        _driver.HandBack(this);
        _controls.Shift = 0;
    }

    private void FindWheels()
    {
        _wheels.Clear();
        for (int i = 0; i < 4; i++)
        {
            var obj = WheelObjects is { Length: 4 } ? WheelObjects[i] : Owner.FindChild(WheelNames[i]);
            if (obj is null) continue;
            float radius = WheelRadius > 0f ? WheelRadius : RadiusOf(obj);
            var hub = obj.Parent == Owner ? obj.Transform.LocalPosition : Transform.InverseTransformPoint(obj.Transform.Position);
            _wheels.Add(new VehicleWheel(obj, hub, radius, front: i < 2, left: i % 2 == 0));
        }
        // The axles: the foremost front hub and the rearmost rear hub.
        _hasFrontAxle = _hasRearAxle = false;
        _frontAxleZ = MissingAxleZ;
        _rearAxleZ = -MissingAxleZ;
        foreach (var w in _wheels)
        {
            if (w.IsFront) { _frontAxleZ = _hasFrontAxle ? Math.Max(_frontAxleZ, w.Hub.Z) : w.Hub.Z; _hasFrontAxle = true; }
            else { _rearAxleZ = _hasRearAxle ? Math.Min(_rearAxleZ, w.Hub.Z) : w.Hub.Z; _hasRearAxle = true; }
        }
    }

    private static float RadiusOf(SceneObject wheel)
    {
        var mesh = wheel.GetComponent<MeshRenderer>()?.Mesh;
        if (mesh is null) return UnmeasuredWheelRadiusM;
        var (min, max) = mesh.Bounds;
        return Math.Max(MinWheelRadiusM, Math.Max(max.Y - min.Y, max.Z - min.Z) * 0.5f);
    }

    /// <summary>The parts that dent: every renderer on the car except the wheels and the spoilers.</summary>
    private void FindBodyParts()
    {
        foreach (var r in Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            bool skip = false;
            for (var t = r.Transform; t is not null && t != Transform; t = t.Parent)
            {
                if (t.Object.Name.StartsWith(CarParts.WheelPrefix, StringComparison.Ordinal) || t.Object.Name == CarParts.Spoilers) { skip = true; break; }
            }
            if (!skip) Damage.Add(r);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Only the push along the contact normal dents; scraping along a wall does not.
        float impact = MathF.Abs(Vector3.Dot(collision.RelativeVelocity, collision.Normal));
        // With continuous collision the solver starts slowing the car a few steps before the contact is reported,
        // so take the approach speed from the car's own recent velocities as well.
        var other = collision.Rigidbody?.Velocity ?? Vector3.Zero;
        var com = _rb?.WorldCenterOfMass ?? Transform.Position;
        for (int k = 0; k < _recentVelocity.Length; k++)
        {
            var v = _recentVelocity[k] + Vector3.Cross(_recentSpin[k], collision.ContactPoint - com) - other;
            impact = Math.Max(impact, -Vector3.Dot(v, collision.Normal));
        }
        Damage.Hit(collision.ContactPoint, collision.Normal, impact);
    }

    // ----- the physics step -----

    protected override void FixedUpdate()
    {
        float dt = Time.FixedDeltaTime;
        if (dt <= 0f) return;
        if (RepairRequest)
        {
            Damage.Repair();
            RepairRequest = false;
        }
        var settings = VehicleSettings.Of(Engine);
        var c = _driver.Drive(this);
        if (_rb is not null && _rb.IsSleeping && c.Idle)
            return; // parked: nothing changes until something wakes the body or the driver asks
        RememberMotion();

        var t = Tuning;
        var up = Transform.Up;
        var fwd = Transform.Forward;
        var right = Transform.Right;
        var velocity = _rb?.Velocity ?? Vector3.Zero;
        float forwardSpeed = Vector3.Dot(velocity, fwd);
        SpeedKmh = forwardSpeed * KmhPerMs;
        float mass = _rb?.Mass ?? DisplayMassKg;
        bool drift = settings.Handling == HandlingPreset.Drift;

        ReadSprings(mass);
        int grounded = CastWheels(up);
        GroundedWheels = grounded;

        bool automatic = ShiftsItself(settings);
        if (c.Shift != 0 && !automatic) ShiftByHand(c.Shift, forwardSpeed);
        SelectDirection(c, forwardSpeed, grounded);
        var (pedalThrottle, pedalBrake) = Pedals(c);

        // Yaw: what the car does and what the steering asks for.
        _yawRate = _rb is null ? 0f : Vector3.Dot(_rb.AngularVelocity, up);
        float planarSpeed = MathF.Sqrt(Math.Max(0f, velocity.LengthSquared() - Vector3.Dot(velocity, up) * Vector3.Dot(velocity, up)));
        SideslipAngle = planarSpeed > MinSideslipSpeedMs ? SignedAngle(fwd * MathF.Sign(forwardSpeed == 0 ? 1 : forwardSpeed), velocity, up) : 0f;
        Steer(c.Steer, forwardSpeed, drift, dt);
        _targetYawRate = TargetYawRate(forwardSpeed, planarSpeed);

        // Aids that shape the pedals.
        float espThrottle = Aids.Esp(t.Esp && !c.TractionControlOff, _yawRate, _targetYawRate, planarSpeed, t.MaximumBrake, _espBrake);
        SetDriveShares(t.Drivetrain);
        float tcs = Aids.Tcs(t.Tcs && !c.TractionControlOff, dt, _wheels, _driveShare, forwardSpeed);
        pedalThrottle *= tcs * espThrottle;
        Throttle = pedalThrottle;
        BrakeInput = pedalBrake;

        float driveTorque = StepPowertrain(dt, pedalThrottle, forwardSpeed, c.Nitro, automatic, out float engineInertia);

        // Tyres.
        Aids.ClearFlags();
        var com = _rb?.WorldCenterOfMass ?? Transform.Position;
        var force = Vector3.Zero;
        var torque = Vector3.Zero;
        bool rearSliding = false;
        IsDrifting = false;
        bool holdAtStandstill = pedalThrottle < StandstillThrottle && MathF.Abs(forwardSpeed) < StandstillSpeedMs;
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            float mu = TyreGrip * (w.IsRear && drift ? DriftRearGrip : 1f) * SurfaceGrip;
            w.BrakeTorque = WheelBrake(i, mu, pedalBrake, c.Handbrake, holdAtStandstill, up, fwd, right);
            w.DriveTorque = driveTorque * _driveShare[i];
            float inertia = WheelInertia + engineInertia * _driveShare[i];
            SolveWheel(i, dt, mass, grounded, mu, inertia, up, fwd, right, com, ref force, ref torque);
            if (w.IsRear && w.IsGrounded && w.SidewaysSlip > DriftingRearSlip) IsDrifting = true;
            if (w.IsRear && w.IsGrounded && w.SidewaysSlip > RearSlidingSlip) rearSliding = true;
        }

        if (_rb is not null && !_rb.IsKinematic)
        {
            AddAirForce(ref force, velocity, up);
            force += Aids.SteeringHelper(t.SteeringHelper, dt, mass, velocity, fwd, up, grounded);
            torque += Aids.TractionHelperTorque(t.TractionHelper, dt, _yawRate, _targetYawRate, YawInertia(mass), up, rearSliding);
            _rb.AddForce(force);
            _rb.AddTorque(torque);
        }

        UpdateVisuals(dt);
    }

    private bool ShiftsItself(VehicleSettings settings) => settings.AutomaticGear || !SemiAutomaticGear;

    /// <summary>Keeps the car's recent velocities for the impact speed of the next collision.</summary>
    private void RememberMotion()
    {
        if (_rb is null) return;
        _recentVelocity[_recent] = _rb.Velocity;
        _recentSpin[_recent] = _rb.AngularVelocity;
        _recent = (_recent + 1) % _recentVelocity.Length;
    }

    // ----- gearbox, pedals and steering -----

    /// <summary>A driver's shift: up (out of reverse into first), or down (from first into reverse, nearly stopped).</summary>
    private void ShiftByHand(int shift, float forwardSpeed)
    {
        if (shift > 0)
        {
            if (Direction < 0) { Direction = 1; Powertrain.ShiftTo(1); }
            else Powertrain.ShiftTo(Powertrain.Gear + 1);
        }
        else
        {
            if (Powertrain.Gear > 1) Powertrain.ShiftTo(Powertrain.Gear - 1);
            else if (Direction > 0 && forwardSpeed < ShiftToReverseMaxSpeedMs) Direction = -1;
        }
    }

    /// <summary>Braking at a standstill selects reverse; throttle selects forward again.</summary>
    private void SelectDirection(in DriveControls c, float forwardSpeed, int grounded)
    {
        if (Direction > 0 && c.Brake > ReverseSelectBrake && c.Throttle < ReverseSelectMaxThrottle && forwardSpeed < DirectionChangeSpeedMs && grounded > 0)
            Direction = -1;
        else if (Direction < 0 && c.Throttle > ForwardSelectThrottle && forwardSpeed > -DirectionChangeSpeedMs)
            Direction = 1;
    }

    /// <summary>The pedals as the gearbox sees them: in reverse the brake pedal drives and the throttle brakes; no drive
    /// past the top speed either way.</summary>
    private (float Throttle, float Brake) Pedals(in DriveControls c)
    {
        float throttle = Direction < 0 ? c.Brake : c.Throttle;
        float brake = Direction < 0 ? c.Throttle : c.Brake;
        if (Direction > 0 && SpeedKmh >= Tuning.MaximumSpeed) throttle = 0f;
        if (Direction < 0 && -SpeedKmh >= Powertrain.ReverseSpeedKmh) throttle = 0f;
        return (throttle, brake);
    }

    /// <summary>Turns the front wheels towards the driver's steering: speed-sensitive lock, counter-steer into slides,
    /// less lock for sliding front tyres, at <see cref="SteerSpeed"/>.</summary>
    private void Steer(float steer, float forwardSpeed, bool drift, float dt)
    {
        var t = Tuning;
        float lockDeg = MaxSteerAngle;
        if (t.SteeringSensitivity) lockDeg *= MathUtil.Lerp(1f, HighSpeedLockShare, MathF.Abs(forwardSpeed) / FullSensitivitySpeedMs);
        float target = steer * lockDeg;
        if (t.CounterSteering && forwardSpeed > CounterSteerMinSpeedMs)
            target += SideslipAngle * (drift ? DriftCounterSteerStrength : CounterSteerStrength);
        if (t.TractionHelper && FrontSliding()) target *= SlidingFrontLockShare;
        target = Math.Clamp(target, -MaxSteerAngle, MaxSteerAngle);
        _steer = MathUtil.MoveTowards(_steer, target, SteerSpeed * dt);
    }

    /// <summary>The yaw rate the steering asks for, rad/s: the bicycle model's, within what the tyres' grip can turn.</summary>
    private float TargetYawRate(float forwardSpeed, float planarSpeed)
    {
        float steerRad = _steer * MathUtil.Deg2Rad;
        float rate = Math.Abs(forwardSpeed) > MinYawSpeedMs ? forwardSpeed * MathF.Tan(steerRad) / WheelBase() : 0f;
        float limit = TyreGrip * Gravity / Math.Max(planarSpeed, MinYawLimitSpeedMs);
        return Math.Clamp(rate, -limit, limit);
    }

    private void SetDriveShares(DrivetrainMode mode)
    {
        Array.Clear(_driveShare);
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            _driveShare[i] = mode switch
            {
                DrivetrainMode.FWD => w.IsFront ? WheelShareOfAxle : 0f,
                DrivetrainMode.RWD => w.IsRear ? WheelShareOfAxle : 0f,
                DrivetrainMode.AWD => WheelShareOfFour,
                _ => w.IsFront ? BiasedFrontShare * WheelShareOfAxle : (1f - BiasedFrontShare) * WheelShareOfAxle,
            };
        }
    }

    /// <summary>Steps the engine and gearbox; the drive torque for all driven wheels together, N·m. The automatic
    /// gearbox goes by the road speed, so a car held in place stays in its gear however fast its wheels spin.</summary>
    private float StepPowertrain(float dt, float throttle, float forwardSpeed, bool nitro, bool automatic, out float engineInertia)
    {
        float drivenSpin = 0f, groundSpin = 0f;
        for (int i = 0; i < _wheels.Count; i++)
        {
            drivenSpin += _wheels[i].AngularVelocity * _driveShare[i];
            groundSpin += forwardSpeed / _wheels[i].Radius * _driveShare[i];
        }
        return Powertrain.Step(dt, throttle, drivenSpin, groundSpin, Direction, Tuning, nitro, automatic, out engineInertia);
    }

    /// <summary>One wheel's brake torque, N·m: its share of the pedal (held under the tyre's grip by ABS), the
    /// handbrake on the rear, what ESP adds, and the standstill hold.</summary>
    private float WheelBrake(int i, float mu, float pedalBrake, bool handbrake, bool holdAtStandstill, Vector3 up, Vector3 fwd, Vector3 right)
    {
        var t = Tuning;
        var w = _wheels[i];
        float torque = pedalBrake * t.MaximumBrake * AxleShareToWheelBrake * (w.IsFront ? FrontBrakeShare : 1f - FrontBrakeShare);
        if (_hit[i]) torque = Aids.Abs(t.Abs, w, torque, LongitudinalSpeed(w, i, up, fwd, right), mu);
        if (w.IsRear && handbrake) torque += HandbrakeTorque;
        torque += _espBrake[i];
        if (holdAtStandstill) torque += StandstillHoldBrakeShare * t.MaximumBrake;
        return torque;
    }

    // ----- suspension -----

    /// <summary>Each wheel's spring from the tuning and its static load.</summary>
    private void ReadSprings(float mass)
    {
        float weight = mass * Gravity;
        bool axles = _hasFrontAxle && _hasRearAxle;
        float front = axles ? _frontAxleZ : 0f;
        float rear = axles ? _rearAxleZ : 0f;
        float centre = _rb is null ? (front + rear) / 2f : _rb.CenterOfMass.Z;
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            _springs[i] = Suspension.Setup(Tuning, w.IsFront);
            _staticLoad[i] = Suspension.StaticLoad(weight, front, rear, centre, w.IsFront);
        }
    }

    /// <summary>The hub at full droop (car-local): the model's hub sits where the wheel is with the car at rest, so the
    /// spring is preloaded by its static sag.</summary>
    private Vector3 DroopedHub(int i) =>
        _wheels[i].Hub - Vector3.UnitY * Suspension.StaticSag(_staticLoad[i], _springs[i]);

    /// <summary>Casts each wheel's ray down the travel plus the radius; returns how many wheels touch the ground. A
    /// display model (no body, or one held in place over nothing) stands on the floor, springs at rest.</summary>
    private int CastWheels(Vector3 up)
    {
        int grounded = 0;
        var world = _rb is null ? null : Scene.Physics;
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            float travel = _springs[i].Travel;
            var top = Transform.TransformPoint(DroopedHub(i) + Vector3.UnitY * travel);
            float length = travel + w.Radius;
            _hit[i] = false;
            _standing[i] = false;
            if (world is not null && world.Raycast(top, -up, length, out var hit, ~0, _rb) && hit.Normal != Vector3.Zero)
            {
                _hits[i] = hit;
                _hit[i] = true;
            }
            else if (_rb is null || _rb.IsKinematic)
            {
                _hits[i] = default;
                _hit[i] = true;
                _standing[i] = true;
            }
            if (_hit[i]) grounded++;
        }
        return grounded;
    }

    /// <summary>Where a grounded wheel meets the ground this step and what its suspension carries.</summary>
    private readonly record struct GroundContact(float Compression, float Load, Vector3 Point, Vector3 Normal, Vector3 GroundVelocity);

    private GroundContact Contact(VehicleWheel w, int i, float dt, Vector3 up)
    {
        var spring = _springs[i];
        if (_standing[i])
            return new GroundContact(Suspension.StaticSag(_staticLoad[i], spring), _staticLoad[i],
                Transform.TransformPoint(w.Hub - Vector3.UnitY * w.Radius), up, Vector3.Zero);
        var hit = _hits[i];
        float compression = Suspension.Compression(hit.Distance, spring.Travel, w.Radius);
        float load = Suspension.Force(compression, w.PreviousCompression, dt, spring, _staticLoad[i]);
        var groundVelocity = hit.Rigidbody is { } other ? other.GetPointVelocity(hit.Point) : Vector3.Zero;
        return new GroundContact(compression, load, hit.Point, hit.Normal, groundVelocity);
    }

    // ----- tyres -----

    private float LongitudinalSpeed(VehicleWheel w, int i, Vector3 up, Vector3 fwd, Vector3 right)
    {
        if (_rb is null || !_hit[i] || _standing[i]) return 0f;
        var v = _rb.GetPointVelocity(_hits[i].Point);
        return Vector3.Dot(v, WheelForward(w, up, fwd, right));
    }

    private Vector3 WheelForward(VehicleWheel w, Vector3 up, Vector3 fwd, Vector3 right)
    {
        if (!w.IsFront || _steer == 0f) return fwd;
        float a = _steer * MathUtil.Deg2Rad;
        return fwd * MathF.Cos(a) + right * MathF.Sin(a);
    }

    private TyreCurve Curve => new(PeakSlipRatio, PeakSlipAngle * MathUtil.Deg2Rad, SlideGrip);

    /// <summary>One wheel's step: suspension load, tyre force and spin, and the push on the chassis.</summary>
    private void SolveWheel(int i, float dt, float mass, int grounded, float mu, float inertia,
        Vector3 up, Vector3 fwd, Vector3 right, Vector3 com, ref Vector3 force, ref Vector3 torque)
    {
        var w = _wheels[i];
        var spin = new WheelTorques(w.AngularVelocity, w.Radius, inertia, w.DriveTorque, w.BrakeTorque + RollingResistance * w.Load * w.Radius);
        w.SteerAngle = w.IsFront ? _steer : 0f;
        if (!_hit[i])
        {
            InTheAir(w, spin, dt);
            return;
        }

        var ground = Contact(w, i, dt, up);
        float travel = _springs[i].Travel;
        w.IsGrounded = true;
        w.PreviousCompression = ground.Compression;
        w.Compression = Math.Clamp(ground.Compression, 0f, travel);
        w.Load = ground.Load;
        w.ContactPoint = ground.Point;
        w.ContactNormal = ground.Normal;

        // Tyre frame on the ground.
        var normal = ground.Normal;
        var heading = WheelForward(w, up, fwd, right);
        var f = heading - normal * Vector3.Dot(heading, normal);
        if (f.LengthSquared() < 1e-8f) f = fwd;
        f = Vector3.Normalize(f);
        var s = Vector3.Cross(normal, f);
        bool held = _standing[i] || _rb!.IsKinematic;
        var v = held ? Vector3.Zero : _rb!.GetPointVelocity(ground.Point) - ground.GroundVelocity;
        float vLong = Vector3.Dot(v, f);
        float vLat = Vector3.Dot(v, s);

        float mLong = Tyre.LongitudinalMass(mass, grounded);
        var patch = new TyrePatch(vLong, vLat, mLong, Tyre.LateralMass(mLong), mu * ground.Load);
        var tyre = Tyre.SlipForce(spin, patch, Curve, w.CombinedSlip, dt);
        w.AngularVelocity = tyre.Spin;
        w.LongitudinalForce = tyre.Longitudinal;
        w.LateralForce = tyre.Lateral;
        var slip = Tyre.Slip(tyre.Spin, w.Radius, vLong, vLat, tyre.SlipAngleShare, PeakSlipRatio);
        w.ForwardSlip = slip.Forward;
        w.SidewaysSlip = slip.Sideways;
        w.CombinedSlip = slip.Combined;

        if (held) return;
        var hub = Transform.TransformPoint(DroopedHub(i) + Vector3.UnitY * Math.Min(ground.Compression, travel));
        var suspension = up * ground.Load;
        var tyreForce = f * tyre.Longitudinal + s * tyre.Lateral;
        // Tyre forces act partway up towards the centre of mass, which keeps the body roll believable.
        var at = ground.Point + up * (AntiRoll * Vector3.Dot(com - ground.Point, up));
        force += suspension + tyreForce;
        torque += Vector3.Cross(hub - com, suspension) + Vector3.Cross(at - com, tyreForce);
    }

    /// <summary>A wheel off the ground hangs at full droop and spins under drive and brakes only.</summary>
    private static void InTheAir(VehicleWheel w, in WheelTorques spin, float dt)
    {
        w.IsGrounded = false;
        w.Compression = 0f;
        w.PreviousCompression = 0f;
        w.Load = 0f;
        w.LongitudinalForce = w.LateralForce = 0f;
        w.SidewaysSlip = 0f;
        w.ForwardSlip = 0f;
        w.AngularVelocity = Tyre.FreeSpin(spin, dt);
    }

    // ----- chassis -----

    /// <summary>Drag against the motion and downforce into the ground, N.</summary>
    private void AddAirForce(ref Vector3 force, Vector3 velocity, Vector3 up)
    {
        float speedSq = velocity.LengthSquared();
        if (speedSq > 1e-6f) force -= velocity * (MathF.Sqrt(speedSq) * DragCoefficient);
        force -= up * (Downforce * speedSq);
    }

    private bool FrontSliding()
    {
        foreach (var w in _wheels) if (w.IsFront && w.IsGrounded && w.SidewaysSlip > FrontSlidingSlip) return true;
        return false;
    }

    private float WheelBase() => Math.Max(MinWheelBaseM, _frontAxleZ - _rearAxleZ);

    /// <summary>Yaw inertia of a uniform box the size of the body, kg·m².</summary>
    private float YawInertia(float mass)
    {
        float l = WheelBase() + OverhangsM;
        return mass * (l * l + BodyWidthM * BodyWidthM) / 12f;
    }

    private static float SignedAngle(Vector3 from, Vector3 to, Vector3 up)
    {
        var a = from - up * Vector3.Dot(from, up);
        var b = to - up * Vector3.Dot(to, up);
        if (a.LengthSquared() < 1e-8f || b.LengthSquared() < 1e-8f) return 0f;
        a = Vector3.Normalize(a);
        b = Vector3.Normalize(b);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * MathUtil.Rad2Deg;
        // Positive when the travel points to the right of the heading (a turn from 'from' to 'to' about up).
        return Vector3.Dot(Vector3.Cross(a, b), up) >= 0f ? angle : -angle;
    }

    // ----- visuals -----

    private void UpdateVisuals(float dt)
    {
        var t = Tuning;
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            w.SpinAngle = (w.SpinAngle + w.AngularVelocity * dt) % MathF.Tau;
            float camber = (w.IsFront ? t.FrontCamber : t.RearCamber) * MathUtil.Deg2Rad;
            // Negative camber leans the top of the wheel in towards the car.
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * MathUtil.Deg2Rad)
                    * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, w.IsLeft ? camber : -camber)
                    * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle);
            var tr = w.Object.Transform;
            tr.LocalPosition = DroopedHub(i) + Vector3.UnitY * w.Compression;
            tr.LocalRotation = q;
        }
    }
}
