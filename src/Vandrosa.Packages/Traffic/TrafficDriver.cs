using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Packages.Traffic;

/// <summary>
/// A traffic car's driver: takes over the <see cref="VehicleController"/> on its object and drives it along a
/// <see cref="Path"/>, then on along <see cref="Next"/> when one is given. It steers by pure pursuit (aims at a point
/// further ahead the faster it goes), holds the path's advised speed (the speed limit, slowed for bends), keeps a
/// gap of <see cref="MinGapM"/> plus <see cref="GapTimeS"/> of travel behind the car ahead (seen by a ray cast
/// straight forward), and stops at the point <see cref="StopAt"/> names until <see cref="ClearStop"/>. At the end of
/// the last path it knows it stops and waits. Only rigid bodies count as a car ahead; the ground and static scenery
/// do not.
/// </summary>
/// <remarks>
/// <para>Distances along the path are those of the car's origin. When the origin passes the end of
/// <see cref="Path"/>, <see cref="Next"/> becomes the path, the stop point is cleared and <see cref="Advanced"/> is
/// called, so the owner can name the next path in time.</para>
/// <para>With <see cref="Kinematic"/> on, the car's controller is off and its body kinematic: the driver moves the
/// car along the path itself at the speed the same rules give, with no wheel rays and no look-ahead ray: it keeps its
/// gap only to the car ahead that <see cref="SetLeader"/> names (traffic far from the player).</para>
/// <para>Each step reuses the same fields; nothing is allocated while driving.</para>
/// </remarks>
public sealed class TrafficDriver : Behaviour, IVehicleDriver
{
    /// <summary>Gap kept to the car ahead at a standstill, bumper to bumper, m.</summary>
    public const float MinGapM = 5f;
    /// <summary>Gap kept to the car ahead per m/s of speed, s.</summary>
    public const float GapTimeS = 2f;

    /// <summary>Look-ahead of the steering at a standstill, m.</summary>
    private const float MinLookAheadM = 4f;
    /// <summary>Look-ahead added per m/s of speed, s.</summary>
    private const float LookAheadTimeS = 0.45f;
    private const float MaxLookAheadM = 25f;
    /// <summary>Braking the driver plans for at a stop point or behind a car, m/s².</summary>
    private const float StopDecelMs2 = 2.5f;
    /// <summary>Closer to a stop point than this the car just stands on the brake, m.</summary>
    private const float StopHoldM = 0.3f;
    /// <summary>The stop is aimed this far short of the point, to leave for the pedals' lag, m.</summary>
    private const float StopMarginM = 0.6f;
    /// <summary>Below this speed with nothing to drive for, the car holds still on the handbrake, m/s.</summary>
    private const float StandstillMs = 0.4f;
    /// <summary>How fast a gap larger than wanted is closed: speed over the leader's per m of extra gap, 1/s.</summary>
    private const float FollowGainPerS = 0.4f;
    /// <summary>Throttle per m/s below the target speed.</summary>
    private const float ThrottleGain = 0.35f;
    /// <summary>Throttle added per m/s·s of lasting shortfall (holds speed against drag).</summary>
    private const float ThrottleIntegralGain = 0.08f;
    private const float MaxHoldThrottle = 0.5f;
    /// <summary>Only a shortfall smaller than this builds up the lasting throttle (none while still accelerating), m/s.</summary>
    private const float IntegralBandMs = 1.5f;
    /// <summary>Brake per m/s above the target speed.</summary>
    private const float BrakeGain = 0.25f;
    /// <summary>Overspeed that is left to rolling and drag before braking, m/s.</summary>
    private const float BrakeDeadbandMs = 0.5f;
    /// <summary>How fast the pedals move, full travel per s.</summary>
    private const float PedalRatePerS = 3f;
    /// <summary>Height of the forward ray above the car's origin, m.</summary>
    private const float RayHeightM = 0.6f;
    /// <summary>From the front axle to the front bumper, m.</summary>
    private const float FrontOverhangM = 0.75f;
    private const float MinScanM = 20f;
    /// <summary>Within this of a path's end the car counts as having reached it, m.</summary>
    private const float EndReachedM = 0.01f;
    private const float KmhPerMs = 3.6f;
    /// <summary>Acceleration and braking of a car moved kinematically, m/s².</summary>
    private const float KinematicAccelMs2 = 2f, KinematicBrakeMs2 = 5f;
    /// <summary>Span either side of the car over which a kinematic car takes its heading from the path, m.</summary>
    private const float HeadingSpanM = 1.5f;

    private VehicleController? _car;
    private Rigidbody? _body;
    private TrafficPath? _path;
    private TrafficPath? _next;
    private int _segment = -1;
    private bool _kinematic;
    private float _kinematicSpeed, _rideHeight;
    private float _leaderGap = float.PositiveInfinity, _leaderSpeed;
    private float _frontAxleZ, _rearAxleZ;
    private float _throttle, _brake, _integral;
    private float _stopAt = float.PositiveInfinity;

    /// <summary>The route; setting it starts the car from wherever along the new path it is nearest.</summary>
    public TrafficPath? Path
    {
        get => _path;
        set { _path = value; _segment = -1; }
    }

    /// <summary>The path that follows <see cref="Path"/>, starting where it ends; null to stop at its end.</summary>
    public TrafficPath? Next
    {
        get => _next;
        set => _next = value;
    }

    /// <summary>Called when the car has moved on from one path to the next.</summary>
    public Action<TrafficDriver>? Advanced { get; set; }

    /// <summary>Layers whose rigid bodies the look-ahead ray sees as something in the way (every layer by default).</summary>
    public int ScanLayers { get; set; } = ~0;

    /// <summary>Hold still on the handbrake whatever the path says (a car that waits after a crash).</summary>
    public bool Halted { get; set; }

    /// <summary>The car moves along the path without physics of its own (see remarks). Switching on keeps its speed
    /// and ride height; switching off hands it back to its controller at the speed it had.</summary>
    public bool Kinematic
    {
        get => _kinematic;
        set
        {
            if (value == _kinematic) return;
            _kinematic = value;
            var car = _car ?? Owner.GetComponent<VehicleController>();
            var body = _body ?? car?.Body ?? Owner.GetComponent<Rigidbody>();
            if (value)
            {
                _kinematicSpeed = car is not null ? MathF.Max(0f, car.SpeedKmh / KmhPerMs) : 0f;
                _rideHeight = _path is { } p ? Math.Clamp(Transform.Position.Y - p.PointAt(p.Project(Transform.Position, ref _segment)).Y, -0.2f, 0.6f) : 0f;
                if (body is not null) { body.Velocity = Vector3.Zero; body.AngularVelocity = Vector3.Zero; body.IsKinematic = true; }
                if (car is not null) car.Enabled = false;
            }
            else
            {
                if (body is not null) body.IsKinematic = false;
                if (car is not null) { car.Enabled = true; car.Launch(Transform.Forward * _kinematicSpeed); }
            }
        }
    }

    /// <summary>The car's speed along its path as the driver last saw it, m/s.</summary>
    public float SpeedMs => _kinematic ? _kinematicSpeed : (_car is { } c ? MathF.Max(0f, c.SpeedKmh / KmhPerMs) : 0f);

    /// <summary>Puts a kinematic car at <paramref name="distanceAlongPath"/> on <see cref="Path"/>, moving at
    /// <paramref name="speedMs"/> (a spawn far from the player).</summary>
    public void PlaceKinematic(float distanceAlongPath, float speedMs)
    {
        _kinematicSpeed = MathF.Max(0f, speedMs);
        _rideHeight = 0f;
        DistanceAlong = distanceAlongPath;
        _segment = -1;
    }

    /// <summary>The car's distance along <see cref="Path"/> at the last step, m.</summary>
    public float DistanceAlong { get; private set; }

    /// <summary>The speed the driver aimed for at the last step, m/s.</summary>
    public float TargetSpeedMs { get; private set; }

    /// <summary>Bumper-to-bumper gap to the car ahead at the last step, m; infinite when none was seen.</summary>
    public float GapAheadM { get; private set; } = float.PositiveInfinity;

    /// <summary>The stop point asked for, m along the path; infinite when none.</summary>
    public float StopDistance => _stopAt;

    /// <summary>The car ahead on the same route as the owner knows it (bumper to bumper, m, and its speed, m/s):
    /// followed as one seen ahead would be, also where the ray would miss it in a bend. Infinite for none.</summary>
    public void SetLeader(float gapM, float speedMs)
    {
        _leaderGap = gapM;
        _leaderSpeed = speedMs;
    }

    /// <summary>Stop with the car's origin at <paramref name="distanceAlongPath"/> and wait there (a red light's stop line).</summary>
    public void StopAt(float distanceAlongPath) => _stopAt = distanceAlongPath;

    /// <summary>Drive on past the stop point.</summary>
    public void ClearStop() => _stopAt = float.PositiveInfinity;

    protected override void OnEnable() { if (_car is not null) _car.Driver = this; }

    protected override void Start()
    {
        _car = Owner.GetComponent<VehicleController>()
            ?? throw new InvalidOperationException($"{Owner.Name}: a traffic driver needs a car controller on its object");
        _body = _car.Body ?? Owner.GetComponent<Rigidbody>();
        MeasureAxles(_car);
        _car.Driver = this;
    }

    protected override void OnDisable()
    {
        if (_car is not null && ReferenceEquals(_car.Driver, this)) _car.Driver = null;
    }

    protected override void FixedUpdate()
    {
        if (_kinematic) StepKinematic(Time.FixedDeltaTime);
    }

    /// <inheritdoc/>
    public void TakeOver(VehicleController car)
    {
        MeasureAxles(car);
        _throttle = _brake = _integral = 0f;
    }

    private void MeasureAxles(VehicleController car)
    {
        _frontAxleZ = float.MinValue;
        _rearAxleZ = float.MaxValue;
        var wheels = car.Wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            float z = wheels[i].Object.Transform.LocalPosition.Z;
            _frontAxleZ = MathF.Max(_frontAxleZ, z);
            _rearAxleZ = MathF.Min(_rearAxleZ, z);
        }
        if (wheels.Count == 0) _frontAxleZ = _rearAxleZ = 0f;
    }

    /// <inheritdoc/>
    /// <remarks>Keeps the gearbox in forward: traffic never reverses.</remarks>
    public DriveControls Drive(VehicleController car)
    {
        float dt = Time.FixedDeltaTime;
        float speed = car.SpeedKmh / KmhPerMs;
        if (car.Direction < 0) car.Direction = 1;
        var path = _path;
        if (path is null) return Hold();

        var t = car.Owner.Transform;
        var position = t.Position;
        var forward = t.Forward;
        DistanceAlong = path.Project(position, ref _segment);
        if (DistanceAlong >= path.Length - EndReachedM && _next is not null)
        {
            Advance();
            path = _path!;
            DistanceAlong = path.Project(position, ref _segment);
        }
        if (Halted) return Hold();

        float steer = PursuitSteer(path, t, MathF.Max(0f, speed), car.MaxSteerAngle);
        float target = TargetSpeed(path, position, forward, MathF.Max(0f, speed), car.Body);
        TargetSpeedMs = target;
        if (target <= 0f && speed < StandstillMs) return Hold() with { Steer = steer };
        Pedals(target, speed, dt);
        return new DriveControls(_throttle, _brake, steer, Handbrake: false, Nitro: false, Shift: 0);
    }

    /// <summary>Moves on to <see cref="Next"/>: the stop point belonged to the path left behind.</summary>
    private void Advance()
    {
        _path = _next;
        _next = null;
        _segment = -1;
        _stopAt = float.PositiveInfinity;
        Advanced?.Invoke(this);
    }

    /// <summary>One step of a car moved along its path: the target speed as a driven car would have it, reached at
    /// the kinematic rates, and the pose on the path with the heading of the path there.</summary>
    private void StepKinematic(float dt)
    {
        var path = _path;
        if (path is null) return;
        var forward = Transform.Forward;
        var body = _body;
        float target = Halted ? 0f : TargetSpeed(path, Transform.Position, forward, _kinematicSpeed, body);
        TargetSpeedMs = target;
        _kinematicSpeed = target > _kinematicSpeed
            ? MathF.Min(target, _kinematicSpeed + KinematicAccelMs2 * dt)
            : MathF.Max(target, _kinematicSpeed - KinematicBrakeMs2 * dt);
        float along = DistanceAlong + _kinematicSpeed * dt;
        while (along >= path.Length && _next is not null)
        {
            along -= path.Length;
            Advance();
            path = _path!;
        }
        along = MathF.Min(along, path.Length);
        if (along >= path.Length) _kinematicSpeed = 0f;
        DistanceAlong = along;
        var at = PointOnRoute(path, along);
        var ahead = PointOnRoute(path, along + HeadingSpanM) - PointOnRoute(path, along - HeadingSpanM);
        var pos = at + new Vector3(0f, _rideHeight, 0f);
        if (ahead.LengthSquared() > 1e-6f)
        {
            var rotation = MathUtil.LookRotation(Vector3.Normalize(ahead), Vector3.UnitY);
            if (body is not null && body.IsInWorld) body.MoveRotation(rotation);
            else Transform.Rotation = rotation;
        }
        if (body is not null && body.IsInWorld) body.MovePosition(pos);
        else Transform.Position = pos;
    }

    /// <summary>The point <paramref name="distance"/> along <paramref name="path"/>, carried on into <see cref="Next"/>
    /// past its end.</summary>
    private Vector3 PointOnRoute(TrafficPath path, float distance) =>
        distance > path.Length && _next is { } next ? next.PointAt(distance - path.Length) : path.PointAt(distance);

    /// <summary>Steering towards the look-ahead point: the arc from the rear axle through it, as a share of full lock.</summary>
    private float PursuitSteer(TrafficPath path, Transform t, float speed, float maxSteerDeg)
    {
        float wheelbase = MathF.Max(0.5f, _frontAxleZ - _rearAxleZ);
        float lookAhead = MathF.Min(MaxLookAheadM, MinLookAheadM + LookAheadTimeS * speed);
        var rear = t.Position + t.Forward * _rearAxleZ;
        var aim = PointOnRoute(path, DistanceAlong + lookAhead) - rear;
        float x = Vector3.Dot(aim, t.Right), z = Vector3.Dot(aim, t.Forward);
        float distSq = x * x + z * z;
        if (distSq < 1e-4f) return 0f;
        float curvature = 2f * x / distSq;
        float angle = MathF.Atan(curvature * wheelbase);
        return Math.Clamp(angle / (maxSteerDeg * MathF.PI / 180f), -1f, 1f);
    }

    /// <summary>The lowest of: the advised speed at the car's front (on into the next path), the speed that stops
    /// it at the stop point or the end of the last path, and the speed that keeps the gap to the car ahead.</summary>
    private float TargetSpeed(TrafficPath path, Vector3 position, Vector3 forward, float speed, Rigidbody? self)
    {
        float front = DistanceAlong + _frontAxleZ;
        float target;
        if (_next is { } next)
        {
            float left = path.Length - front;
            target = left > 0f
                ? MathF.Min(path.AdvisedSpeedAt(front), MathF.Sqrt(Sq(next.AdvisedSpeedAt(0f)) + 2f * TrafficPath.AdvisedDecelMs2 * left))
                : next.AdvisedSpeedAt(-left);
        }
        else target = path.AdvisedSpeedAt(front);
        float stop = _next is null ? MathF.Min(_stopAt, path.Length) : _stopAt;
        target = MathF.Min(target, StoppingSpeed(stop - DistanceAlong));

        float nose = _frontAxleZ + FrontOverhangM;
        float wanted = MinGapM + GapTimeS * speed;
        GapAheadM = float.PositiveInfinity;
        var origin = position + Vector3.UnitY * RayHeightM;
        // A kinematic car (far from the player) follows the car ahead on its route only, as its owner tells it;
        // a physics car also looks ahead for whatever else is in its way.
        if (!_kinematic && Scene.Physics.Raycast(origin, forward, MathF.Max(MinScanM, 2f * wanted) + nose, out var hit, ScanLayers, ignore: self)
            && hit.Rigidbody is { } other)
            target = Follow(target, hit.Distance - nose, MathF.Max(0f, Vector3.Dot(other.Velocity, forward)), wanted);
        if (_leaderGap < float.PositiveInfinity)
            target = Follow(target, _leaderGap, _leaderSpeed, wanted);
        return target;
    }

    /// <summary>The target speed lowered to keep <paramref name="wanted"/> m behind a car <paramref name="gap"/> m
    /// ahead moving at <paramref name="leaderSpeed"/>; records the nearest gap seen.</summary>
    private float Follow(float target, float gap, float leaderSpeed, float wanted)
    {
        GapAheadM = MathF.Min(GapAheadM, gap);
        float follow = leaderSpeed + FollowGainPerS * (gap - wanted);
        float safe = leaderSpeed + MathF.Sqrt(2f * StopDecelMs2 * MathF.Max(0f, gap - MinGapM));
        target = MathF.Min(target, MathF.Max(0f, MathF.Min(follow, safe)));
        return gap <= MinGapM ? 0f : target;
    }

    /// <summary>The speed from which planned braking stops the car <paramref name="remaining"/> m on, m/s.</summary>
    private static float StoppingSpeed(float remaining)
    {
        float left = remaining - StopMarginM;
        return left <= StopHoldM ? 0f : MathF.Sqrt(2f * StopDecelMs2 * left);
    }

    /// <summary>Moves the pedals towards what the speed error asks for, at <see cref="PedalRatePerS"/>.</summary>
    private void Pedals(float target, float speed, float dt)
    {
        float error = target - speed;
        float throttle = 0f, brake = 0f;
        if (error > 0f)
        {
            if (error < IntegralBandMs) _integral = Math.Clamp(_integral + error * dt, 0f, MaxHoldThrottle / ThrottleIntegralGain);
            throttle = Math.Clamp(ThrottleGain * error + ThrottleIntegralGain * _integral, 0f, 1f);
        }
        else
        {
            _integral = MathF.Max(0f, _integral + error * dt);
            throttle = Math.Clamp(ThrottleIntegralGain * _integral + ThrottleGain * error, 0f, 1f);
            if (-error > BrakeDeadbandMs) brake = Math.Clamp(BrakeGain * (-error - BrakeDeadbandMs), 0f, 1f);
            if (target <= 0f) brake = MathF.Max(brake, Math.Clamp(speed, 0f, 1f));
        }
        if (brake > 0f) throttle = 0f;
        float step = PedalRatePerS * dt;
        _throttle = MoveTowards(_throttle, throttle, step);
        _brake = MoveTowards(_brake, brake, step);
    }

    /// <summary>Standing still: handbrake on, pedals up (a held brake pedal at rest would select reverse).</summary>
    private DriveControls Hold()
    {
        _throttle = _brake = _integral = 0f;
        return new DriveControls(0f, 0f, 0f, Handbrake: true, Nitro: false, Shift: 0);
    }

    private static float Sq(float x) => x * x;

    private static float MoveTowards(float from, float to, float step) =>
        from < to ? MathF.Min(to, from + step) : MathF.Max(to, from - step);
}
