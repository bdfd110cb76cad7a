using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;

namespace Vandrosa.Packages.Vehicles;

/// <summary>
/// The car controller: drives a chassis <see cref="Rigidbody"/> on four ray-cast wheels. Every fixed step it reads
/// the driver's <see cref="Controls"/> and the car's <see cref="Tuning"/>, casts one ray per wheel for the
/// suspension, steps the engine and gearbox, works out each tyre's grip from its slip (a friction circle shared
/// by driving, braking and cornering forces, so wheels can spin, lock and slide), lets the driving aids act, and
/// pushes the chassis with the resulting forces. It also moves, steers and spins the wheel objects, dents the
/// body on impacts and repairs it on request.
/// </summary>
/// <remarks>
/// The car's root object carries the rigid body and this controller; the wheel objects ("Wheel FL", "Wheel FR",
/// "Wheel RL", "Wheel RR") are direct children placed at their hubs with the car resting on its tyres. The car
/// faces +Z. On a model without a rigid body (a garage display) the controller still runs the engine and spins
/// the wheels as if the car stood on the ground, so the smoke preview works there too.
/// </remarks>
public sealed class VehicleController : Behaviour, Customization.ICustomizableVehicle
{
    public static readonly string[] WheelNames = ["Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR"];
    private const float Gravity = 9.81f;

    // ----- the car's build (scene data) -----

    /// <summary>What the customizer stores; read every step, so a loaded record acts at once.</summary>
    public VehicleTuning Tuning = new();
    VehicleTuning Customization.ICustomizableVehicle.Tuning => Tuning;
    public Powertrain Powertrain = new();
    public DrivingAids Aids = new();
    public BodyDamage Damage = new();

    /// <summary>Tyre friction coefficient at peak grip.</summary>
    public float TyreGrip = 1f;
    /// <summary>Share of peak grip a fully sliding tyre keeps.</summary>
    public float SlideGrip = 0.78f;
    /// <summary>Slip ratio of peak grip.</summary>
    public float PeakSlipRatio = 0.12f;
    /// <summary>Slip angle of peak grip, degrees.</summary>
    public float PeakSlipAngle = 7f;
    /// <summary>Rear grip share with the drift handling preset.</summary>
    public float DriftRearGrip = 0.72f;
    /// <summary>Steering lock at standstill, degrees.</summary>
    public float MaxSteerAngle = 34f;
    /// <summary>How fast the front wheels turn, degrees per second.</summary>
    public float SteerSpeed = 240f;
    /// <summary>Share of the sideslip angle that counter-steering adds to the steering (custom and drift handling).</summary>
    public float CounterSteerStrength = 0.4f;
    public float DriftCounterSteerStrength = 0.85f;
    /// <summary>Air drag, N per (m/s)².</summary>
    public float DragCoefficient = 0.4f;
    /// <summary>Aerodynamic downforce, N per (m/s)².</summary>
    public float Downforce = 0.2f;
    /// <summary>Rolling resistance coefficient of the tyres.</summary>
    public float RollingResistance = 0.012f;
    /// <summary>Wheel and tyre inertia, kg·m².</summary>
    public float WheelInertia = 1.2f;
    /// <summary>Brake torque of the handbrake on each rear wheel, N·m.</summary>
    public float HandbrakeTorque = 6000f;
    /// <summary>Share of the brake torque on the front axle.</summary>
    public float FrontBrakeShare = 0.62f;
    /// <summary>Front share of the drive torque with the BIASED drivetrain.</summary>
    public float BiasedFrontShare = 0.3f;
    /// <summary>0: tyre forces act at the contact patch; 1: at the height of the centre of mass (no body roll).</summary>
    public float AntiRoll = 0.55f;
    /// <summary>Wheel radius; 0 takes it from the wheel meshes.</summary>
    public float WheelRadius;
    /// <summary>The wheel objects FL, FR, RL, RR; null finds them by name.</summary>
    public SceneObject[]? WheelObjects;

    // ----- state -----

    private readonly VehicleInput _controls = new();
    private readonly List<VehicleWheel> _wheels = new();
    private readonly float[] _driveShare = new float[4];
    private readonly float[] _espBrake = new float[4];
    private readonly bool[] _hit = new bool[4];
    private readonly bool[] _standing = new bool[4];
    private readonly RaycastHit[] _hits = new RaycastHit[4];
    private Rigidbody? _rb;
    private bool _smokePreview;
    private bool _heldKinematic;
    private float _steer;
    private float _yawRate, _targetYawRate;
    private readonly Vector3[] _recentVelocity = new Vector3[12];
    private readonly Vector3[] _recentSpin = new Vector3[12];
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

    public bool SmokePreview
    {
        get => _smokePreview;
        set
        {
            if (_smokePreview == value) return;
            _smokePreview = value;
            HoldBody(value);
        }
    }

    /// <summary>When the vehicle settings allow it: stands the car upright on its current heading, 3 units higher, at rest.</summary>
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
        Transform.Position += new Vector3(0f, 3f, 0f);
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

    protected override void OnEnable()
    {
        if (_smokePreview) HoldBody(true);
    }

    protected override void OnDisable()
    {
        if (_heldKinematic) HoldBody(false);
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
    }

    private static float RadiusOf(SceneObject wheel)
    {
        var mesh = wheel.GetComponent<MeshRenderer>()?.Mesh;
        if (mesh is null) return 0.33f;
        var (min, max) = mesh.Bounds;
        return Math.Max(0.1f, Math.Max(max.Y - min.Y, max.Z - min.Z) * 0.5f);
    }

    /// <summary>The parts that dent: every renderer on the car except the wheels and the spoilers.</summary>
    private void FindBodyParts()
    {
        foreach (var r in Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            bool skip = false;
            for (var t = r.Transform; t is not null && t != Transform; t = t.Parent)
            {
                if (t.Object.Name.StartsWith("Wheel ", StringComparison.Ordinal) || t.Object.Name == "Spoilers") { skip = true; break; }
            }
            if (!skip) Damage.Add(r);
        }
    }

    private void HoldBody(bool hold)
    {
        if (_rb is null || Owner is null) return;
        if (hold && !_heldKinematic)
        {
            if (_rb.IsKinematic) return;
            _rb.Velocity = Vector3.Zero;
            _rb.AngularVelocity = Vector3.Zero;
            _rb.IsKinematic = true;
            _heldKinematic = true;
        }
        else if (!hold && _heldKinematic)
        {
            _rb.IsKinematic = false;
            _heldKinematic = false;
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
        ReadControls(out float throttle, out float brake, out float steer, out bool handbrake, out bool nitro, out int shift);

        if (_rb is not null && _rb.IsSleeping && throttle == 0f && brake == 0f && !handbrake && shift == 0 && steer == 0f)
            return; // parked: nothing changes until something wakes the body or the driver asks

        if (_rb is not null)
        {
            _recentVelocity[_recent] = _rb.Velocity;
            _recentSpin[_recent] = _rb.AngularVelocity;
            _recent = (_recent + 1) % _recentVelocity.Length;
        }

        var t = Tuning;
        var up = Transform.Up;
        var fwd = Transform.Forward;
        var right = Transform.Right;
        var velocity = _rb?.Velocity ?? Vector3.Zero;
        float forwardSpeed = Vector3.Dot(velocity, fwd);
        SpeedKmh = forwardSpeed * 3.6f;
        float mass = _rb?.Mass ?? 1200f;
        bool drift = settings.Handling == HandlingPreset.Drift;

        // Suspension rays.
        CastWheels(up, out int grounded);
        GroundedWheels = grounded;

        // Gearbox direction: braking at a standstill selects reverse, throttle selects forward again.
        bool automatic = !SemiAutomaticGear && !_smokePreview;
        if (shift != 0) ShiftRequested(shift, forwardSpeed);
        if (!_smokePreview)
        {
            if (Direction > 0 && brake > 0.1f && throttle < 0.05f && forwardSpeed < 0.5f && grounded > 0) Direction = -1;
            else if (Direction < 0 && throttle > 0.1f && forwardSpeed > -0.5f) Direction = 1;
        }
        float pedalThrottle = Direction < 0 ? brake : throttle;
        float pedalBrake = Direction < 0 ? throttle : brake;
        if (Direction > 0 && SpeedKmh >= t.MaximumSpeed) pedalThrottle = 0f;
        if (Direction < 0 && -SpeedKmh >= Powertrain.ReverseSpeedKmh) pedalThrottle = 0f;

        // Yaw: what the car does and what the steering asks for.
        float wheelBase = WheelBase();
        _yawRate = _rb is null ? 0f : Vector3.Dot(_rb.AngularVelocity, up);
        float planarSpeed = MathF.Sqrt(Math.Max(0f, velocity.LengthSquared() - Vector3.Dot(velocity, up) * Vector3.Dot(velocity, up)));
        SideslipAngle = planarSpeed > 1f ? SignedAngle(fwd * MathF.Sign(forwardSpeed == 0 ? 1 : forwardSpeed), velocity, up) : 0f;

        // Steering: speed-sensitive lock, counter-steer into slides, less lock for sliding front tyres.
        float lockDeg = MaxSteerAngle;
        if (t.SteeringSensitivity) lockDeg *= MathUtil.Lerp(1f, 0.3f, MathF.Abs(forwardSpeed) / 55f);
        float steerTarget = steer * lockDeg;
        if (t.CounterSteering && forwardSpeed > 3f)
            steerTarget += SideslipAngle * (drift ? DriftCounterSteerStrength : CounterSteerStrength);
        if (t.TractionHelper && FrontSliding()) steerTarget *= 0.7f;
        steerTarget = Math.Clamp(steerTarget, -MaxSteerAngle, MaxSteerAngle);
        _steer = MathUtil.MoveTowards(_steer, steerTarget, SteerSpeed * dt);
        float steerRad = _steer * MathUtil.Deg2Rad;
        _targetYawRate = Math.Abs(forwardSpeed) > 0.5f ? forwardSpeed * MathF.Tan(steerRad) / wheelBase : 0f;
        float yawLimit = TyreGrip * Gravity / Math.Max(planarSpeed, 1f);
        _targetYawRate = Math.Clamp(_targetYawRate, -yawLimit, yawLimit);

        // Aids that shape the pedals.
        float espThrottle = Aids.Esp(t.Esp && !_smokePreview, _yawRate, _targetYawRate, planarSpeed, t.MaximumBrake, _espBrake);
        SetDriveShares(t.Drivetrain);
        float tcs = Aids.Tcs(t.Tcs && !_smokePreview, dt, _wheels, _driveShare, forwardSpeed);
        pedalThrottle *= tcs * espThrottle;
        Throttle = pedalThrottle;
        BrakeInput = pedalBrake;

        // Engine and gearbox.
        float drivenSpin = 0f, groundSpin = 0f;
        for (int i = 0; i < _wheels.Count; i++)
        {
            drivenSpin += _wheels[i].AngularVelocity * _driveShare[i];
            groundSpin += forwardSpeed / _wheels[i].Radius * _driveShare[i];
        }
        // Rev-limited in place (smoke preview), the wheels' own spin is all the gearbox can go by.
        if (_smokePreview || _rb is null) groundSpin = drivenSpin;
        float driveTorque = Powertrain.Step(dt, pedalThrottle, drivenSpin, groundSpin, Direction, t, nitro, automatic, out float engineInertia);

        // Tyres.
        Aids.ClearFlags();
        var com = _rb?.WorldCenterOfMass ?? Transform.Position;
        var force = Vector3.Zero;
        var torque = Vector3.Zero;
        bool rearSliding = false;
        IsDrifting = false;
        bool hold = pedalThrottle < 0.01f && MathF.Abs(forwardSpeed) < 0.4f && !_smokePreview;
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            float brakeTorque = pedalBrake * t.MaximumBrake * 2f * (w.IsFront ? FrontBrakeShare : 1f - FrontBrakeShare);
            float mu = TyreGrip * (w.IsRear && drift ? DriftRearGrip : 1f) * (_smokePreview ? 0.35f : 1f);
            if (_hit[i]) brakeTorque = Aids.Abs(t.Abs, w, brakeTorque, LongitudinalSpeed(w, i, up, fwd, right), mu);
            if (w.IsRear && handbrake) brakeTorque += HandbrakeTorque;
            brakeTorque += _espBrake[i];
            if (hold) brakeTorque += 0.3f * t.MaximumBrake;
            w.BrakeTorque = brakeTorque;
            w.DriveTorque = driveTorque * _driveShare[i];
            float inertia = WheelInertia + engineInertia * _driveShare[i];
            SolveWheel(w, i, dt, mass, grounded, mu, inertia, up, fwd, right, com, ref force, ref torque);
            if (w.IsRear && w.IsGrounded && w.SidewaysSlip > 0.25f) IsDrifting = true;
            if (w.IsRear && w.IsGrounded && w.SidewaysSlip > 0.15f) rearSliding = true;
        }

        if (_rb is not null && !_rb.IsKinematic)
        {
            // Air: drag against the motion, downforce into the ground.
            float speedSq = velocity.LengthSquared();
            if (speedSq > 1e-6f) force -= velocity * (MathF.Sqrt(speedSq) * DragCoefficient);
            force -= up * (Downforce * speedSq);
            force += Aids.SteeringHelper(t.SteeringHelper, dt, mass, velocity, fwd, up, grounded);
            torque += Aids.TractionHelperTorque(t.TractionHelper, dt, _yawRate, _targetYawRate, YawInertia(mass), up, rearSliding);
            _rb.AddForce(force);
            _rb.AddTorque(torque);
        }

        UpdateVisuals(dt);
    }

    private void ReadControls(out float throttle, out float brake, out float steer, out bool handbrake, out bool nitro, out int shift)
    {
        var c = _controls;
        shift = c.Shift;
        c.Shift = 0;
        if (_smokePreview)
        {
            // Held in place with the throttle open: the driven wheels spin up and smoke.
            throttle = 1f; brake = 0f; handbrake = false; nitro = false; shift = 0;
            steer = CanControl ? Math.Clamp(c.Steer, -1f, 1f) : 0f;
            return;
        }
        if (!CanControl || CustomizationMode)
        {
            throttle = brake = steer = 0f; handbrake = nitro = false; shift = 0;
            return;
        }
        throttle = Math.Clamp(c.Throttle, 0f, 1f);
        brake = Math.Clamp(c.Brake, 0f, 1f);
        steer = Math.Clamp(c.Steer, -1f, 1f);
        handbrake = c.Handbrake;
        nitro = c.Nitro;
    }

    private void ShiftRequested(int shift, float forwardSpeed)
    {
        if (!SemiAutomaticGear) return;
        if (shift > 0)
        {
            if (Direction < 0) { Direction = 1; Powertrain.ShiftTo(1); }
            else Powertrain.ShiftTo(Powertrain.Gear + 1);
        }
        else
        {
            if (Powertrain.Gear > 1) Powertrain.ShiftTo(Powertrain.Gear - 1);
            else if (Direction > 0 && forwardSpeed < 2f) Direction = -1;
        }
    }

    private void SetDriveShares(DrivetrainMode mode)
    {
        Array.Clear(_driveShare);
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            _driveShare[i] = mode switch
            {
                DrivetrainMode.FWD => w.IsFront ? 0.5f : 0f,
                DrivetrainMode.RWD => w.IsRear ? 0.5f : 0f,
                DrivetrainMode.AWD => 0.25f,
                _ => w.IsFront ? BiasedFrontShare * 0.5f : (1f - BiasedFrontShare) * 0.5f,
            };
        }
    }

    // ----- suspension -----

    /// <summary>Fully extended hub (local), the suspension's travel and the ray's start.</summary>
    private void Geometry(VehicleWheel w, out Vector3 bottom, out float travel, out float spring, out float damper)
    {
        var t = Tuning;
        travel = Math.Max(0.02f, w.IsFront ? t.FrontSuspensionDistance : t.RearSuspensionDistance);
        spring = Math.Max(1000f, w.IsFront ? t.FrontSuspensionSpring : t.RearSuspensionSpring);
        damper = Math.Max(0f, w.IsFront ? t.FrontSuspensionDamper : t.RearSuspensionDamper);
        // The model's hub is where the wheel sits with the car at rest, so the spring is preloaded by the static sag.
        float sag = Math.Min(StaticLoad(w) / spring, travel * 0.8f);
        bottom = w.Hub - Vector3.UnitY * sag;
    }

    private float StaticLoad(VehicleWheel w)
    {
        float mass = _rb?.Mass ?? 1200f;
        float zf = float.MinValue, zr = float.MaxValue;
        foreach (var o in _wheels) { if (o.IsFront) zf = Math.Max(zf, o.Hub.Z); else zr = Math.Min(zr, o.Hub.Z); }
        if (zf == float.MinValue || zr == float.MaxValue || zf - zr < 0.1f) return mass * Gravity / 4f;
        float zc = _rb is null ? (zf + zr) / 2f : _rb.CenterOfMass.Z;
        float frontShare = Math.Clamp((zc - zr) / (zf - zr), 0.2f, 0.8f);
        return mass * Gravity * (w.IsFront ? frontShare : 1f - frontShare) / 2f;
    }

    private void CastWheels(Vector3 up, out int grounded)
    {
        grounded = 0;
        var world = _rb is null ? null : Scene.Physics;
        for (int i = 0; i < _wheels.Count; i++)
        {
            var w = _wheels[i];
            Geometry(w, out var bottom, out float travel, out _, out _);
            var top = Transform.TransformPoint(bottom + Vector3.UnitY * travel);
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
                // A display model (no body, or one held in place over nothing): it stands on the floor, springs at rest.
                _hits[i] = default;
                _hit[i] = true;
                _standing[i] = true;
            }
            if (_hit[i]) grounded++;
        }
    }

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

    // ----- tyres -----

    private void SolveWheel(VehicleWheel w, int i, float dt, float mass, int grounded, float mu, float inertia,
        Vector3 up, Vector3 fwd, Vector3 right, Vector3 com, ref Vector3 force, ref Vector3 torque)
    {
        Geometry(w, out var bottom, out float travel, out float spring, out float damper);
        float r = w.Radius;
        float omega = w.AngularVelocity;
        float drive = w.DriveTorque;
        float brake = w.BrakeTorque + RollingResistance * w.Load * r;
        w.SteerAngle = w.IsFront ? _steer : 0f;

        if (!_hit[i])
        {
            // In the air: the wheel hangs at full droop and spins under drive and brakes only.
            w.IsGrounded = false;
            w.Compression = 0f;
            w.PreviousCompression = 0f;
            w.Load = 0f;
            w.LongitudinalForce = w.LateralForce = 0f;
            w.SidewaysSlip = 0f;
            w.ForwardSlip = 0f;
            omega += drive * dt / inertia;
            omega = ApplyBrake(omega, brake * dt / inertia);
            w.AngularVelocity = omega;
            return;
        }

        // Spring and damper along the chassis' up; a stiff bump stop past full compression.
        float compression, load;
        Vector3 contact, normal;
        Vector3 groundVelocity = Vector3.Zero;
        bool display = _standing[i];
        if (display)
        {
            compression = Math.Min(StaticLoad(w) / spring, travel * 0.8f);
            load = StaticLoad(w);
            contact = Transform.TransformPoint(w.Hub - Vector3.UnitY * r);
            normal = up;
        }
        else
        {
            var hit = _hits[i];
            compression = travel - (hit.Distance - r);
            float overflow = Math.Max(0f, compression - travel);
            float rate = Math.Clamp((compression - w.PreviousCompression) / dt, -6f, 6f);
            load = spring * Math.Min(compression, travel) + damper * rate + spring * 6f * overflow;
            load = Math.Clamp(load, 0f, StaticLoad(w) * 10f);
            contact = hit.Point;
            normal = hit.Normal;
            if (hit.Rigidbody is { } other) groundVelocity = other.GetPointVelocity(contact);
        }
        w.IsGrounded = true;
        w.PreviousCompression = compression;
        w.Compression = Math.Clamp(compression, 0f, travel);
        w.Load = load;
        w.ContactPoint = contact;
        w.ContactNormal = normal;

        // Tyre frame on the ground.
        var heading = WheelForward(w, up, fwd, right);
        var f = heading - normal * Vector3.Dot(heading, normal);
        if (f.LengthSquared() < 1e-8f) f = fwd;
        f = Vector3.Normalize(f);
        var s = Vector3.Cross(normal, f);
        var v = display || _rb!.IsKinematic ? Vector3.Zero : _rb.GetPointVelocity(contact) - groundVelocity;
        float vLong = Vector3.Dot(v, f);
        float vLat = Vector3.Dot(v, s);

        // Share of the chassis each tyre pushes: longitudinally its mass share, sideways less (the car turns too).
        float mLong = mass / Math.Max(1, grounded);
        float mLat = mLong * 0.6f;
        float gripMax = mu * load;
        float falloff = w.CombinedSlip <= 1f ? 1f : MathUtil.Lerp(1f, SlideGrip, (w.CombinedSlip - 1f) / 2f);
        float grip = gripMax * falloff;

        // Rolling: the force that keeps the tyre turning with the ground under the drive and brake torques.
        float spinRef = MathF.Abs(omega) > 0.5f ? omega : vLong / r;
        float brakeSign = MathF.Abs(spinRef) > 1e-3f ? MathF.Sign(spinRef) : 0f;
        float inv = dt / mLong + r * r * dt / inertia;
        bool stopped = false;
        float fxRoll = (omega * r - vLong + (drive - brake * brakeSign) * r * dt / inertia) / inv;
        if (brake > 0f && (brakeSign == 0f || MathF.Sign(vLong + fxRoll * dt / mLong) != brakeSign) && MathF.Abs(drive) < brake)
        {
            // The brakes stop the wheel within this step: hold it, and the car with it.
            fxRoll = -vLong * mLong / dt;
            stopped = true;
        }

        // Sideways: the slip-angle force, never more than cancels the sideways speed in one step.
        float fyNeed = -vLat * mLat / dt;
        float alpha = MathF.Atan2(MathF.Abs(vLat), Math.Max(MathF.Abs(vLong), 0.5f));
        float alphaN = alpha / (PeakSlipAngle * MathUtil.Deg2Rad);
        float curve = alphaN <= 1f ? alphaN : MathUtil.Lerp(1f, SlideGrip, (alphaN - 1f) / 3f);
        float fyDes = MathF.Abs(fyNeed) < gripMax * curve ? fyNeed : -MathF.Sign(vLat) * gripMax * curve;

        float fx, fy;
        if (fxRoll * fxRoll + fyDes * fyDes <= grip * grip)
        {
            fx = fxRoll;
            fy = fyDes;
            omega = stopped ? 0f : (vLong + fx * dt / mLong) / r;
        }
        else
        {
            // Past the friction circle: the tyre slides, the wheel spins up or locks under what is left.
            float scale = grip / MathF.Sqrt(fxRoll * fxRoll + fyDes * fyDes);
            fx = fxRoll * scale;
            fy = fyDes * scale;
            float spun = ApplyBrake(omega + (drive - fx * r) * dt / inertia, brake * dt / inertia);
            // A sliding tyre pushes against its slip velocity.
            float slipLong = vLong - spun * r;
            float slipLen = MathF.Sqrt(slipLong * slipLong + vLat * vLat);
            if (slipLen > 0.5f)
            {
                float fx2 = -slipLong / slipLen * grip;
                float fy2 = -vLat / slipLen * grip;
                fx = MathF.Abs(fx2) > MathF.Abs(fxRoll) ? MathF.Abs(fxRoll) * MathF.Sign(fx2) : fx2;
                fy = MathF.Abs(fy2) > MathF.Abs(fyNeed) ? fyNeed : fy2;
                spun = ApplyBrake(omega + (drive - fx * r) * dt / inertia, brake * dt / inertia);
            }
            omega = spun;
        }
        w.AngularVelocity = omega;
        w.LongitudinalForce = fx;
        w.LateralForce = fy;

        float slipSpeed = omega * r - vLong;
        float slipRatio = slipSpeed / Math.Max(MathF.Abs(vLong), 1f);
        w.ForwardSlip = MathF.Abs(slipSpeed) / Math.Max(MathF.Abs(vLong), 3f);
        w.SidewaysSlip = MathF.Abs(vLat) / Math.Max(MathF.Sqrt(vLong * vLong + vLat * vLat), 3f);
        w.CombinedSlip = MathF.Sqrt(slipRatio * slipRatio / (PeakSlipRatio * PeakSlipRatio) + alphaN * alphaN);

        if (display || _rb!.IsKinematic) return;
        var hub = Transform.TransformPoint(bottom + Vector3.UnitY * Math.Min(compression, travel));
        var suspension = up * load;
        var tyre = f * fx + s * fy;
        // Tyre forces act partway up towards the centre of mass, which keeps the body roll believable.
        var at = contact + up * (AntiRoll * Vector3.Dot(com - contact, up));
        force += suspension + tyre;
        torque += Vector3.Cross(hub - com, suspension) + Vector3.Cross(at - com, tyre);
    }

    private static float ApplyBrake(float omega, float maxChange)
    {
        if (maxChange <= 0f) return omega;
        return MathF.Abs(omega) <= maxChange ? 0f : omega - MathF.Sign(omega) * maxChange;
    }

    private bool FrontSliding()
    {
        foreach (var w in _wheels) if (w.IsFront && w.IsGrounded && w.SidewaysSlip > 0.3f) return true;
        return false;
    }

    private float WheelBase()
    {
        float zf = 1.3f, zr = -1.3f;
        bool hasF = false, hasR = false;
        foreach (var w in _wheels)
        {
            if (w.IsFront) { zf = hasF ? Math.Max(zf, w.Hub.Z) : w.Hub.Z; hasF = true; }
            else { zr = hasR ? Math.Min(zr, w.Hub.Z) : w.Hub.Z; hasR = true; }
        }
        return Math.Max(0.5f, zf - zr);
    }

    private float YawInertia(float mass)
    {
        float l = WheelBase() + 1.6f;
        return mass * (l * l + 1.8f * 1.8f) / 12f;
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
        foreach (var w in _wheels)
        {
            Geometry(w, out var bottom, out _, out _, out _);
            w.SpinAngle = (w.SpinAngle + w.AngularVelocity * dt) % MathF.Tau;
            float camber = (w.IsFront ? t.FrontCamber : t.RearCamber) * MathUtil.Deg2Rad;
            // Negative camber leans the top of the wheel in towards the car.
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * MathUtil.Deg2Rad)
                    * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, w.IsLeft ? camber : -camber)
                    * Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle);
            var tr = w.Object.Transform;
            tr.LocalPosition = bottom + Vector3.UnitY * w.Compression;
            tr.LocalRotation = q;
        }
    }
}
