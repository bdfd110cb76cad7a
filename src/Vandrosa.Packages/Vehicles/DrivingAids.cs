using System.Numerics;

namespace Vandrosa.Packages.Vehicles;

/// <summary>
/// The driving aids of a car and how hard each one works. Which aids are on is the car's tuning (ABS, ESP,
/// TCS, steering helper, traction helper); the controller asks these methods once per physics step.
/// <list type="bullet">
/// <item>ABS: a wheel that starts to lock under braking gets only the brake torque its tyre can carry.</item>
/// <item>TCS: the throttle is eased while a driven wheel spins faster than the ground.</item>
/// <item>ESP: when the car turns faster (oversteer) or slower (understeer) than the steering asks, one wheel is
/// braked to turn it back, and the throttle eased.</item>
/// <item>Steering helper: turns the car's sliding velocity gently back towards where the nose points.</item>
/// <item>Traction helper: damps the spin when the rear steps out and takes steering lock off washing-out fronts.</item>
/// </list>
/// </summary>
public sealed class DrivingAids
{
    /// <summary>Slip ratio (wheel slower than the ground) at which ABS steps in.</summary>
    public float AbsSlip = 0.12f;
    /// <summary>Slip ratio (wheel faster than the ground) at which TCS steps in.</summary>
    public float TcsSlip = 0.15f;
    /// <summary>Yaw-rate error (rad/s) that ESP lets pass.</summary>
    public float EspMargin = 0.12f;
    /// <summary>Extra brake torque per rad/s of yaw-rate error, as a share of the car's maximum brake.</summary>
    public float EspGain = 1.5f;
    /// <summary>Share of the sideslip the steering helper takes away per second.</summary>
    public float SteeringHelperRate = 0.9f;
    /// <summary>Share of the excess yaw rate the traction helper damps per second.</summary>
    public float TractionHelperRate = 2.5f;

    private float _tcsFactor = 1f;

    public bool AbsActive { get; internal set; }
    public bool TcsActive { get; private set; }
    public bool EspActive { get; private set; }

    /// <summary>ABS: the brake torque for one wheel, held under what the tyre can carry once the wheel starts to lock.</summary>
    internal float Abs(bool on, VehicleWheel w, float brakeTorque, float vLong, float grip)
    {
        if (!on || brakeTorque <= 0f || !w.IsGrounded || MathF.Abs(vLong) < 1f) return brakeTorque;
        float slip = (w.AngularVelocity * w.Radius - vLong) / MathF.Abs(vLong) * MathF.Sign(vLong);
        float carry = grip * w.Load * w.Radius * 0.95f;
        // Once a wheel starts to lock, hold its brake at what the tyre carries until the pedal eases off.
        if (slip < -AbsSlip) w.AbsEngaged = true;
        else if (brakeTorque <= carry) w.AbsEngaged = false;
        if (!w.AbsEngaged) return brakeTorque;
        AbsActive = true;
        return Math.Min(brakeTorque, slip < -AbsSlip ? carry * 0.6f : carry);
    }

    /// <summary>TCS: the share of the throttle to pass on, eased while the driven wheels spin.</summary>
    internal float Tcs(bool on, float dt, IReadOnlyList<VehicleWheel> wheels, float[] driveShare, float speed)
    {
        TcsActive = false;
        if (!on) { _tcsFactor = 1f; return 1f; }
        float worst = 0f;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (driveShare[i] <= 0f || !w.IsGrounded) continue;
            float v = MathF.Abs(speed);
            float slip = (MathF.Abs(w.AngularVelocity) * w.Radius - v) / Math.Max(v, 2f);
            worst = Math.Max(worst, slip);
        }
        if (worst > TcsSlip)
        {
            _tcsFactor = Math.Max(0.1f, _tcsFactor - dt * 6f * (1f + (worst - TcsSlip) * 4f));
            TcsActive = true;
        }
        else _tcsFactor = Math.Min(1f, _tcsFactor + dt * 2.5f);
        return _tcsFactor;
    }

    /// <summary>
    /// ESP: adds brake torque to one wheel to bring the yaw rate back to what the steering asks; returns the share
    /// of the throttle to pass on. <paramref name="extraBrake"/> is filled per wheel (FL, FR, RL, RR).
    /// </summary>
    internal float Esp(bool on, float yawRate, float targetYawRate, float speed, float maxBrake, float[] extraBrake)
    {
        Array.Clear(extraBrake);
        EspActive = false;
        if (!on || speed < 5f) return 1f;
        float error = yawRate - targetYawRate;
        if (MathF.Abs(error) < EspMargin) return 1f;
        float torque = Math.Min(maxBrake, (MathF.Abs(error) - EspMargin) * EspGain * maxBrake);
        bool oversteer = MathF.Abs(yawRate) > MathF.Abs(targetYawRate) && MathF.Sign(yawRate) != -MathF.Sign(targetYawRate);
        if (oversteer)
        {
            // Brake the outer front wheel: outer is the left side while turning right (positive yaw).
            extraBrake[yawRate > 0f ? 0 : 1] = torque;
        }
        else
        {
            // Brake the inner rear wheel of the turn the driver asks for.
            extraBrake[targetYawRate > 0f ? 3 : 2] = torque;
        }
        EspActive = true;
        return 0.5f;
    }

    /// <summary>Steering helper: the force (at the centre of mass) that turns the planar velocity towards the heading.</summary>
    internal Vector3 SteeringHelper(bool on, float dt, float mass, Vector3 velocity, Vector3 forward, Vector3 up, int grounded)
    {
        if (!on || grounded < 3) return Vector3.Zero;
        var planar = velocity - up * Vector3.Dot(velocity, up);
        float speed = planar.Length();
        if (speed < 2f) return Vector3.Zero;
        var heading = Vector3.Dot(planar, forward) >= 0f ? forward : -forward;
        var dir = planar / speed;
        float cos = Math.Clamp(Vector3.Dot(dir, heading), -1f, 1f);
        float angle = MathF.Acos(cos);
        if (angle < 1e-4f || angle > 1.4f) return Vector3.Zero;
        float turn = Math.Min(angle, angle * SteeringHelperRate * dt);
        var axis = Vector3.Cross(dir, heading);
        if (axis.LengthSquared() < 1e-10f) return Vector3.Zero;
        var rotated = Vector3.Transform(planar, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), turn));
        return (rotated - planar) * (mass / dt);
    }

    /// <summary>Traction helper: a yaw torque (about <paramref name="up"/>) that damps spin beyond what the steering asks.</summary>
    internal Vector3 TractionHelperTorque(bool on, float dt, float yawRate, float targetYawRate, float yawInertia, Vector3 up, bool rearSliding)
    {
        if (!on || !rearSliding) return Vector3.Zero;
        float excess = yawRate - targetYawRate;
        if (MathF.Abs(yawRate) <= MathF.Abs(targetYawRate)) return Vector3.Zero;
        return -up * (excess * Math.Min(1f, TractionHelperRate * dt) * yawInertia / dt);
    }

    internal void ClearFlags() => AbsActive = false;
}
