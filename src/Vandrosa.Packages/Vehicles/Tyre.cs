using Vandrosa.Engine;

namespace Vandrosa.Packages.Vehicles;

/// <summary>
/// A tyre as pure functions. Each step the tyre first asks for the force that keeps the wheel rolling with the
/// ground under its drive and brake torques, and for the sideways force of its slip angle. Together they must fit
/// in the friction circle (the grip the load allows, less once the tyre slides); past it the tyre slides, pushes
/// against its slip velocity with what grip is left, and the wheel spins up or locks.
/// </summary>
/// <remarks>Speeds are those of the contact patch over the ground; forces in newtons, torques in N·m, spins in rad/s.
/// A force never does more than stop the slip it answers within the step, so a tyre cannot push the car past
/// rolling with the ground.</remarks>
public static class Tyre
{
    /// <summary>Share of its share of the car's mass a tyre pushes sideways: less than along its heading, because the
    /// car turns about its centre of mass as well as sliding.</summary>
    public const float LateralMassShare = 0.6f;
    /// <summary>Past peak grip (combined slip 1) the grip falls to the slide grip over this much more combined slip.</summary>
    public const float CombinedSlipFalloff = 2f;
    /// <summary>Past the slip angle of peak grip the cornering force falls to the slide grip over this many more peak angles.</summary>
    public const float SlipAngleFalloff = 3f;
    /// <summary>A wheel spinning slower than this, rad/s, takes the direction its brakes act in from the ground's roll.</summary>
    public const float SpinningWheelRadPerSec = 0.5f;
    /// <summary>Below this spin, rad/s, the brakes have no direction to act in: the wheel is at a standstill.</summary>
    public const float StoppedWheelRadPerSec = 1e-3f;
    /// <summary>The slip angle is measured against at least this forward speed, m/s.</summary>
    public const float MinSlipAngleSpeedMs = 0.5f;
    /// <summary>A tyre past its grip that slips faster than this, m/s, pushes against its slip velocity.</summary>
    public const float SlidingSpeedMs = 0.5f;
    /// <summary>The slip ratio is measured against at least this forward speed, m/s.</summary>
    public const float MinSlipRatioSpeedMs = 1f;
    /// <summary>The forward and sideways slips the effects read are measured against at least this speed, m/s, so a
    /// car creeping about shows no skid.</summary>
    public const float MinSlipReadoutSpeedMs = 3f;

    /// <summary>Share of the car's mass one tyre pushes along its heading, kg: the mass split over the grounded wheels.</summary>
    public static float LongitudinalMass(float carMass, int groundedWheels) => carMass / Math.Max(1, groundedWheels);

    /// <summary>Share of the car's mass a tyre pushes sideways, kg (<see cref="LateralMassShare"/> of the longitudinal one).</summary>
    public static float LateralMass(float longitudinalMass) => longitudinalMass * LateralMassShare;

    /// <summary>Share of peak grip the friction circle keeps at a combined slip: 1 up to the peak, then falling to
    /// <paramref name="slideGrip"/> over <see cref="CombinedSlipFalloff"/>.</summary>
    public static float GripFalloff(float combinedSlip, float slideGrip) =>
        combinedSlip <= 1f ? 1f : MathUtil.Lerp(1f, slideGrip, (combinedSlip - 1f) / CombinedSlipFalloff);

    /// <summary>
    /// The force along the heading that keeps the wheel rolling with the ground this step, under its drive and brake
    /// torques (against the car's mass share and the wheel's inertia together). When the brakes would stop the wheel
    /// within the step, the force holds it, and the car with it: <paramref name="stopsWheel"/> is then true.
    /// </summary>
    public static float RollingForce(in WheelTorques w, float longSpeed, float longMass, float dt, out bool stopsWheel)
    {
        float r = w.Radius;
        float spinRef = MathF.Abs(w.Spin) > SpinningWheelRadPerSec ? w.Spin : longSpeed / r;
        float brakeSign = MathF.Abs(spinRef) > StoppedWheelRadPerSec ? MathF.Sign(spinRef) : 0f;
        float inv = dt / longMass + r * r * dt / w.Inertia;
        float force = (w.Spin * r - longSpeed + (w.Drive - w.Brake * brakeSign) * r * dt / w.Inertia) / inv;
        stopsWheel = false;
        if (w.Brake > 0f && (brakeSign == 0f || MathF.Sign(longSpeed + force * dt / longMass) != brakeSign) && MathF.Abs(w.Drive) < w.Brake)
        {
            force = -longSpeed * longMass / dt;
            stopsWheel = true;
        }
        return force;
    }

    /// <summary>The sideways force that cancels the patch's sideways speed within one step, N.</summary>
    public static float StopSideways(float latSpeed, float latMass, float dt) => -latSpeed * latMass / dt;

    /// <summary>The slip angle as a share of the slip angle of peak grip: 1 at the peak, more past it.</summary>
    public static float SlipAngleShare(float longSpeed, float latSpeed, float peakSlipAngleRad)
    {
        float alpha = MathF.Atan2(MathF.Abs(latSpeed), Math.Max(MathF.Abs(longSpeed), MinSlipAngleSpeedMs));
        return alpha / peakSlipAngleRad;
    }

    /// <summary>Share of peak grip the cornering force reaches at a slip angle share: rising in proportion up to the
    /// peak, then falling to <paramref name="slideGrip"/> over <see cref="SlipAngleFalloff"/> more peak angles.</summary>
    public static float CorneringShare(float slipAngleShare, float slideGrip) =>
        slipAngleShare <= 1f ? slipAngleShare : MathUtil.Lerp(1f, slideGrip, (slipAngleShare - 1f) / SlipAngleFalloff);

    /// <summary>The sideways force the tyre asks for, N: what stops the sideways speed when the slip angle's grip
    /// allows it, else that grip against the sideways speed.</summary>
    public static float CorneringForce(float latSpeed, float stopForce, float peakGrip, float corneringShare) =>
        MathF.Abs(stopForce) < peakGrip * corneringShare ? stopForce : -MathF.Sign(latSpeed) * peakGrip * corneringShare;

    /// <summary>
    /// One tyre step: the force at the contact patch and the wheel's spin after it. Within the friction circle the
    /// tyre rolls with the ground (or the brakes hold the wheel); past it the tyre slides and the wheel spins up or
    /// locks under the torque the slide leaves it.
    /// </summary>
    /// <param name="w">The wheel's spin and torques.</param>
    /// <param name="p">The contact patch.</param>
    /// <param name="curve">The tyre's grip curve.</param>
    /// <param name="previousCombinedSlip">The tyre's combined slip after the last step (how far it already slides).</param>
    /// <param name="dt">Step length, s.</param>
    public static TyreForce SlipForce(in WheelTorques w, in TyrePatch p, in TyreCurve curve, float previousCombinedSlip, float dt)
    {
        float grip = p.PeakGrip * GripFalloff(previousCombinedSlip, curve.SlideGrip);
        float fxRoll = RollingForce(w, p.LongSpeed, p.LongMass, dt, out bool stopsWheel);
        float fyNeed = StopSideways(p.LatSpeed, p.LatMass, dt);
        float slipAngle = SlipAngleShare(p.LongSpeed, p.LatSpeed, curve.PeakSlipAngleRad);
        float fyWanted = CorneringForce(p.LatSpeed, fyNeed, p.PeakGrip, CorneringShare(slipAngle, curve.SlideGrip));

        if (fxRoll * fxRoll + fyWanted * fyWanted <= grip * grip)
        {
            float rolling = stopsWheel ? 0f : (p.LongSpeed + fxRoll * dt / p.LongMass) / w.Radius;
            return new TyreForce(fxRoll, fyWanted, rolling, slipAngle);
        }
        var (fx, fy, spin) = Slide(w, p, grip, fxRoll, fyWanted, fyNeed, dt);
        return new TyreForce(fx, fy, spin, slipAngle);
    }

    /// <summary>Past the friction circle: the wanted forces scaled onto the circle, then, once the patch slips fast
    /// enough, the grip turned against the slip velocity (never more than the rolling or stopping force asked for).</summary>
    private static (float Fx, float Fy, float Spin) Slide(in WheelTorques w, in TyrePatch p, float grip, float fxRoll, float fyWanted, float fyNeed, float dt)
    {
        float r = w.Radius;
        float scale = grip / MathF.Sqrt(fxRoll * fxRoll + fyWanted * fyWanted);
        float fx = fxRoll * scale;
        float fy = fyWanted * scale;
        float spin = SpinUnder(w, fx, dt);
        float slipLong = p.LongSpeed - spin * r;
        float slipLen = MathF.Sqrt(slipLong * slipLong + p.LatSpeed * p.LatSpeed);
        if (slipLen > SlidingSpeedMs)
        {
            float fxSlide = -slipLong / slipLen * grip;
            float fySlide = -p.LatSpeed / slipLen * grip;
            fx = MathF.Abs(fxSlide) > MathF.Abs(fxRoll) ? MathF.Abs(fxRoll) * MathF.Sign(fxSlide) : fxSlide;
            fy = MathF.Abs(fySlide) > MathF.Abs(fyNeed) ? fyNeed : fySlide;
            spin = SpinUnder(w, fx, dt);
        }
        return (fx, fy, spin);
    }

    /// <summary>The wheel's spin after a step with the ground pushing back with <paramref name="groundForce"/>.</summary>
    private static float SpinUnder(in WheelTorques w, float groundForce, float dt) =>
        BrakeSpin(w.Spin + (w.Drive - groundForce * w.Radius) * dt / w.Inertia, w.Brake * dt / w.Inertia);

    /// <summary>A wheel in the air: it spins under its drive and brake torques alone.</summary>
    public static float FreeSpin(in WheelTorques w, float dt) => BrakeSpin(w.Spin + w.Drive * dt / w.Inertia, w.Brake * dt / w.Inertia);

    /// <summary>Takes up to <paramref name="maxChange"/> off the spin, towards 0 and never past it (brakes do not reverse a wheel).</summary>
    public static float BrakeSpin(float spin, float maxChange)
    {
        if (maxChange <= 0f) return spin;
        return MathF.Abs(spin) <= maxChange ? 0f : spin - MathF.Sign(spin) * maxChange;
    }

    /// <summary>The tyre's slips after a step with the wheel at <paramref name="spin"/>.</summary>
    public static TyreSlip Slip(float spin, float radius, float longSpeed, float latSpeed, float slipAngleShare, float peakSlipRatio)
    {
        float slipSpeed = spin * radius - longSpeed;
        float slipRatio = slipSpeed / Math.Max(MathF.Abs(longSpeed), MinSlipRatioSpeedMs);
        float forward = MathF.Abs(slipSpeed) / Math.Max(MathF.Abs(longSpeed), MinSlipReadoutSpeedMs);
        float sideways = MathF.Abs(latSpeed) / Math.Max(MathF.Sqrt(longSpeed * longSpeed + latSpeed * latSpeed), MinSlipReadoutSpeedMs);
        float combined = MathF.Sqrt(slipRatio * slipRatio / (peakSlipRatio * peakSlipRatio) + slipAngleShare * slipAngleShare);
        return new TyreSlip(forward, sideways, combined);
    }
}
