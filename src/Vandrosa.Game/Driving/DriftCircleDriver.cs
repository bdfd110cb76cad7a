using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Driving;

/// <summary>
/// Drives a car round a circle in a held drift, every physics step, as a practised driver would: it grips its way
/// onto the circle, kicks the tail out with the handbrake and a flick of the wheel, then holds the slide with the
/// throttle (more gas, more angle) and the steering (opposite lock against the angle, more lock where the line runs
/// wide), pulsing the handbrake again when the slide fades. A slide that gets away from it, spinning or running
/// far off the line, is caught by lifting off and driving back onto the circle before the next kick.
/// </summary>
/// <remarks>
/// Everything it does follows from the car's state at each fixed step, never from the frame rate, so a run with
/// the same car from the same start repeats itself. It never touches the pause or back keys.
/// </remarks>
public sealed class DriftCircleDriver : IVehicleDriver
{
    /// <summary>The circle's centre on the ground (x, z) and its radius, metres.</summary>
    public Vector2 Centre;
    public float Radius = 40f;
    /// <summary>The way round: turning left (−1; +1 would be right), as the arena's spawn faces onto the circle. The
    /// way in from the spawn is tuned for it: turning right, the car would first have to turn round past the tyre
    /// stack at the circle's west end.</summary>
    private const int Turn = -1;
    /// <summary>The drift angle held, degrees between heading and travel.</summary>
    public float DriftAngleDeg = 28f;
    /// <summary>Speed at which the slide is started, km/h.</summary>
    public float EntryKmh = 47f;

    /// <summary>Speed held in the slide, km/h.</summary>
    public float SlideKmh = 42f;

    // Gripping onto the circle.
    private const float LookAheadM = 22f;            // how far along the circle the aim point lies, m
    private const float GripSteerGain = 2.2f;        // steering per radian of aim
    private const float EntryLineM = 4f;             // the slide starts this close to the circle, m ...
    private const float EntryAlignment = 0.9f;       // ... heading this nearly along it (cosine)
    private const float GripOverEntryKmh = 6f;       // speed held while gripping, over the entry speed
    private const float GripBrakeOverKmh = 12f;      // brakes when this much too fast
    private const float GripBrake = 0.4f, GripLiftThrottle = 0.2f;

    // Holding the slide.
    private const float LineGain = 0.06f;            // rad of turn towards the circle per metre off it
    private const float MaxLineCorrection = 0.5f;    // rad
    private const float PathSteerGain = 3f;          // steering per radian of travel-direction error
    private const float AngleSteerGain = 0.025f;     // steering into the bend per degree short of the angle
    private const float SteerIntoBend = 0.15f;       // steering into the bend always held
    private const float BaseThrottle = 0.55f;
    private const float AngleThrottleGain = 0.05f;   // throttle per degree short of the angle
    private const float OverAngleThrottleGain = 0.06f; // throttle off per degree past it
    private const float AngleRateThrottleGain = 0.015f; // throttle off per degree/s the angle grows
    private const float AngleRateSmoothingSeconds = 0.15f;
    private const float SpeedThrottleGain = 0.03f;   // throttle per km/h under the slide speed
    private const float MaxSlideKmh = 75f, MaxSlideKmhThrottle = 0.2f;

    // Kicks and lost slides.
    private const float KickThrottle = 0.6f;
    private const float KickSeconds = 0.3f, KickCooldownSeconds = 0.9f;
    private const float KickMinKmh = 30f;            // slower than this a kick only spins the car
    private const float FadingAngleDeg = 12f;        // below this the slide needs a fresh kick
    private const float SpinAngleDeg = 65f;          // beyond this the slide is lost ...
    private const float WrongWayAngleDeg = -10f;     // ... as it is when the tail swings the other way ...
    private const float OffLineM = 10f;              // ... or the car runs this far off the circle, m
    private const float CaughtAngleDeg = 8f;         // a lost slide is caught once the angle is under this ...
    private const float RecoverSeconds = 1.2f;       // ... and this long has passed
    private const float RecoverUnderEntryKmh = 10f;  // speed held meanwhile, under the entry speed ...
    private const float RecoverBrakeOverKmh = 4f;    // ... braking when this much faster
    private const float LostBrake = 0.3f;
    private const float MinTravelMs = 0.5f;          // slower than this the travel has no direction to steer by
    private const float StuckKmh = 3f, StuckSeconds = 1.5f; // on the throttle yet this slow this long: stuck ...
    private const float BackOffSeconds = 1.5f;       // ... so it backs off this long with the wheel the other way
    private const float StuckThrottle = 0.5f;

    private enum Phase { Grip, Kick, Slide, Recover, BackOff }

    private Phase _phase = Phase.Grip;
    private float _lastDrift, _angleRate;
    private float _phaseTime, _sinceKick = KickCooldownSeconds;
    private int _stepsSinceKick, _driftingSinceKick;
    private float _stuck;

    /// <summary>Physics steps driven, and those in which the car reported it was drifting.</summary>
    public int Steps { get; private set; }
    public int DriftingSteps { get; private set; }
    /// <summary>Share of the steps driven with the car drifting, 0..1.</summary>
    public float DriftShare => Steps == 0 ? 0f : (float)DriftingSteps / Steps;
    /// <summary>The same from the first kick on, once the approach from wherever the car started is over.</summary>
    public float SlidingShare => _stepsSinceKick == 0 ? 0f : (float)_driftingSinceKick / _stepsSinceKick;
    /// <summary>Handbrake kicks given, and slides lost and caught again.</summary>
    public int Kicks { get; private set; }
    public int Recoveries { get; private set; }
    /// <summary>The largest distance from the circle seen once the slide had first started, metres.</summary>
    public float WorstOffLine { get; private set; }

    public DriveControls Drive(VehicleController car)
    {
        // It stands in for the player, so it lets go where the player would: once a run has ended the car rolls on
        // under no control.
        if (!car.CanControl || car.CustomizationMode) return DriveControls.None;
        var c = Choose(car);
        float dt = car.Engine.Time.FixedDeltaTime;
        // Held against something (a tyre stack on the way in, a wall after a spin): back off and try again.
        _stuck = _phase != Phase.BackOff && c.Throttle > StuckThrottle && MathF.Abs(car.SpeedKmh) < StuckKmh ? _stuck + dt : 0f;
        if (_stuck > StuckSeconds)
        {
            _stuck = 0f;
            _phase = Phase.BackOff;
            _phaseTime = 0f;
        }
        return c;
    }

    private DriveControls Choose(VehicleController car)
    {
        float dt = car.Engine.Time.FixedDeltaTime;
        car.Controls.TakeShift();
        Steps++;
        if (car.IsDrifting) DriftingSteps++;
        if (Kicks > 0)
        {
            _stepsSinceKick++;
            if (car.IsDrifting) _driftingSinceKick++;
        }
        _phaseTime += dt;
        _sinceKick += dt;

        var pos = car.Transform.Position;
        var fwd = Flat(car.Transform.Forward, 1e-4f);
        var velocity = car.Body?.Velocity ?? Vector3.Zero;
        var p = new Vector2(pos.X, pos.Z) - Centre;
        float r = p.Length();
        float offLine = r - Radius;
        if (Kicks > 0) WorstOffLine = MathF.Max(WorstOffLine, MathF.Abs(offLine));
        var radial = r > 1e-3f ? p / r : Vector2.UnitX;
        var tangent = Tangent(radial);
        float speed = car.SpeedKmh;
        float drift = -Turn * car.SideslipAngle; // positive: the tail out of the turn

        switch (_phase)
        {
            case Phase.Grip:
                if (speed > EntryKmh && MathF.Abs(offLine) < EntryLineM && Vector2.Dot(fwd, tangent) > EntryAlignment && _sinceKick > KickCooldownSeconds)
                    return Kick();
                return GripDrive(p, fwd, speed, EntryKmh + GripOverEntryKmh, GripBrakeOverKmh);
            case Phase.Kick:
                if (_phaseTime >= KickSeconds) { _phase = Phase.Slide; _phaseTime = 0f; }
                return KickControls;
            case Phase.BackOff:
                if (_phaseTime > BackOffSeconds) { _phase = Phase.Grip; _phaseTime = 0f; return default; }
                // The brake pedal at a standstill selects reverse and then drives backwards.
                return new DriveControls(0f, 1f, -GripDrive(p, fwd, speed, 0f, float.MaxValue).Steer, false, false, 0);
            case Phase.Recover:
                if (_phaseTime > RecoverSeconds && MathF.Abs(drift) < CaughtAngleDeg) { _phase = Phase.Grip; _phaseTime = 0f; }
                return GripDrive(p, fwd, speed, EntryKmh - RecoverUnderEntryKmh, RecoverBrakeOverKmh);
        }

        // Sliding.
        if (MathF.Abs(drift) > SpinAngleDeg || drift < WrongWayAngleDeg || MathF.Abs(offLine) > OffLineM)
        {
            Recoveries++;
            _phase = Phase.Recover;
            _phaseTime = 0f;
            return new DriveControls(0f, LostBrake, 0f, false, false, 0);
        }
        // The way the car should travel: along the circle, turned in or out by how far it is off the line.
        float correction = Math.Clamp(offLine * LineGain, -MaxLineCorrection, MaxLineCorrection);
        var want = Vector2.Normalize(tangent - radial * MathF.Tan(correction));
        var travel = Flat(velocity, MinTravelMs);
        float pathError = travel == Vector2.Zero ? 0f : SignedTurn(travel, want); // + : wants to turn right
        float angleError = DriftAngleDeg - drift;                                   // + : wants more angle
        // How fast the angle grows, smoothed: the slide's yaw carries on after the throttle comes off, so the driver
        // lifts as the tail swings out, not once it is out too far.
        float rate = _phaseTime > dt ? (drift - _lastDrift) / dt : 0f;
        _angleRate += (rate - _angleRate) * Math.Min(1f, dt / AngleRateSmoothingSeconds);
        _lastDrift = drift;
        float steer = Turn * (SteerIntoBend + angleError * AngleSteerGain) + pathError * PathSteerGain;
        // Past the angle the throttle comes off hard whatever the speed: a slide that keeps growing ends in a spin.
        float throttle = angleError >= 0f
            ? BaseThrottle + angleError * AngleThrottleGain + (SlideKmh - speed) * SpeedThrottleGain
            : BaseThrottle + angleError * OverAngleThrottleGain + MathF.Min(0f, SlideKmh - speed) * SpeedThrottleGain;
        throttle = Math.Clamp(throttle - _angleRate * AngleRateThrottleGain, 0f, 1f);
        if (speed > MaxSlideKmh) throttle = MathF.Min(throttle, MaxSlideKmhThrottle);
        // A fading slide gets a fresh kick.
        if (drift < FadingAngleDeg && _sinceKick > KickCooldownSeconds && speed > KickMinKmh) return Kick();
        return new DriveControls(throttle, 0f, Math.Clamp(steer, -1f, 1f), false, false, 0);
    }

    /// <summary>Starts a kick: handbrake, the wheel turned into the bend and part throttle, for <see cref="KickSeconds"/>.</summary>
    private DriveControls Kick()
    {
        _phase = Phase.Kick;
        _phaseTime = 0f;
        _sinceKick = 0f;
        Kicks++;
        return KickControls;
    }

    private DriveControls KickControls => new(KickThrottle, 0f, Turn, true, false, 0);

    /// <summary>Grip driving: aims at a point on the circle ahead of <paramref name="p"/> (the car from the centre)
    /// and holds <paramref name="wantedKmh"/>.</summary>
    private DriveControls GripDrive(Vector2 p, Vector2 fwd, float speed, float wantedKmh, float brakeOverKmh)
    {
        // Turning left the circle is driven with atan2(z, x) rising, turning right with it falling.
        float ahead = MathF.Atan2(p.Y, p.X) - Turn * LookAheadM / Radius;
        var to = new Vector2(MathF.Cos(ahead), MathF.Sin(ahead)) * Radius - p;
        float aim = SignedTurn(fwd, to);
        float throttle = speed < wantedKmh ? 1f : GripLiftThrottle;
        float brake = speed > wantedKmh + brakeOverKmh ? GripBrake : 0f;
        return new DriveControls(throttle, brake, Math.Clamp(aim * GripSteerGain, -1f, 1f), false, false, 0);
    }

    /// <summary>The way round the circle at <paramref name="radial"/>: the direction whose right-hand side points at
    /// the centre when turning right, its left-hand side when turning left. On the ground plane (x, z) a heading's
    /// right is (z, −x), as steering right turns atan2(x, z) up.</summary>
    private Vector2 Tangent(Vector2 radial) => Turn > 0 ? new Vector2(radial.Y, -radial.X) : new Vector2(-radial.Y, radial.X);

    /// <summary>The turn from <paramref name="from"/> to <paramref name="to"/> on the ground, radians; positive to the right.</summary>
    private static float SignedTurn(Vector2 from, Vector2 to)
    {
        float a = MathF.Atan2(from.X, from.Y), b = MathF.Atan2(to.X, to.Y);
        return MathF.IEEERemainder(b - a, MathF.Tau);
    }

    /// <summary>The direction of <paramref name="v"/> on the ground, or zero when it is shorter than <paramref name="min"/>.</summary>
    private static Vector2 Flat(Vector3 v, float min)
    {
        var f = new Vector2(v.X, v.Z);
        return f.LengthSquared() > min * min ? Vector2.Normalize(f) : Vector2.Zero;
    }
}
