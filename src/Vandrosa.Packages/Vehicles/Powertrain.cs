namespace Vandrosa.Packages.Vehicles;

/// <summary>
/// Engine, clutch and gearbox of a car: a torque curve with a rev limiter, turbo and nitrous boost, a clutch that
/// takes its time to bite after each shift and slips at launch in first gear, and a gearbox that shifts by itself
/// or only when asked (semi-automatic). The fields are the car's build; the properties are the state after the
/// last physics step. The car controller steps it once per fixed step.
/// </summary>
public sealed class Powertrain
{
    private const float RadPerSecToRpm = 60f / (2f * MathF.PI);

    // Torque curve: share of peak torque at a share of the rev range, linear in between.
    private static readonly float[] CurveRpm = [0f, 0.15f, 0.5f, 0.75f, 1f, 1.12f];
    private static readonly float[] CurveTorque = [0.45f, 0.62f, 1f, 0.97f, 0.82f, 0f];

    private float _sinceShift = 10f;
    private float _limiterCut;

    public float IdleRpm = 900f;
    /// <summary>Redline: the rev limiter cuts in here.</summary>
    public float MaxRpm = 7000f;
    /// <summary>Forward gear ratios, first gear first.</summary>
    public float[] GearRatios = [3.4f, 2.3f, 1.7f, 1.3f, 1.05f, 0.86f];
    public float ReverseRatio = 3.2f;
    public float FinalDrive = 3.9f;
    /// <summary>Share of engine torque that reaches the wheels.</summary>
    public float Efficiency = 0.85f;
    /// <summary>Rotating mass of engine and flywheel, kg·m²; felt at the driven wheels through the gearing.</summary>
    public float EngineInertia = 0.12f;
    /// <summary>Drag of a closed throttle at the redline, as a share of peak torque.</summary>
    public float EngineBraking = 0.15f;
    /// <summary>Extra torque at full turbo pressure, as a share.</summary>
    public float TurboBoost = 0.3f;
    /// <summary>Extra torque while the nitrous burns, as a share.</summary>
    public float NitroBoost = 0.6f;
    /// <summary>Seconds a full nitrous tank lasts.</summary>
    public float NitroSeconds = 4f;
    /// <summary>Seconds the tank takes to refill from empty while unused.</summary>
    public float NitroRefillSeconds = 20f;
    /// <summary>Shortest time between two automatic shifts, seconds.</summary>
    public float ShiftInterval = 0.6f;
    /// <summary>Reverse is limited to this speed, km/h.</summary>
    public float ReverseSpeedKmh = 35f;

    /// <summary>Selected gear, 1 .. <see cref="GearCount"/> (reverse is gear 1 driving backwards).</summary>
    public int Gear { get; private set; } = 1;
    public int GearCount => GearRatios.Length;
    public float Rpm { get; private set; } = 900f;
    /// <summary>How far the clutch has bitten, 0 open .. 1 closed.</summary>
    public float Clutch { get; private set; } = 1f;
    /// <summary>True from a shift until the clutch has bitten again.</summary>
    public bool IsShifting => Clutch < 1f;
    /// <summary>Turbo pressure 0..1 (0 without a turbo).</summary>
    public float TurboPressure { get; private set; }
    /// <summary>Nitrous left in the tank, 0..1.</summary>
    public float Nitro { get; private set; } = 1f;
    public bool NitroActive { get; private set; }
    /// <summary>The rev limiter is cutting the engine this step.</summary>
    public bool Limiting { get; private set; }
    /// <summary>Torque the engine made in the last step, N·m (negative while engine braking).</summary>
    public float EngineTorque { get; private set; }

    /// <summary>Share of peak power at the rpm of peak power: power = peak torque × max rpm (rad/s) × this.</summary>
    public static float PowerShare { get; } = ComputePowerShare();

    /// <summary>Share of peak torque at <paramref name="rpmShare"/> of the redline.</summary>
    public static float TorqueShape(float rpmShare)
    {
        if (rpmShare <= 0f) return CurveTorque[0];
        for (int i = 1; i < CurveRpm.Length; i++)
        {
            if (rpmShare <= CurveRpm[i])
            {
                float t = (rpmShare - CurveRpm[i - 1]) / (CurveRpm[i] - CurveRpm[i - 1]);
                return CurveTorque[i - 1] + (CurveTorque[i] - CurveTorque[i - 1]) * t;
            }
        }
        return 0f;
    }

    /// <summary>Overall ratio from the engine to the wheels in <paramref name="gear"/> (final drive included).</summary>
    public float OverallRatio(int gear, int direction) =>
        (direction < 0 ? ReverseRatio : GearRatios[Math.Clamp(gear, 1, GearCount) - 1]) * FinalDrive;

    /// <summary>Puts the gearbox in <paramref name="gear"/>; the clutch opens and bites again over the tuning's clutch time.</summary>
    public void ShiftTo(int gear)
    {
        gear = Math.Clamp(gear, 1, GearCount);
        if (gear == Gear) return;
        Gear = gear;
        Clutch = 0f;
        _sinceShift = 0f;
    }

    /// <summary>Back to first gear with a full tank and the engine idling (a reset car).</summary>
    public void Reset()
    {
        Gear = 1;
        Clutch = 1f;
        Rpm = IdleRpm;
        TurboPressure = 0f;
        _sinceShift = 10f;
        _limiterCut = 0f;
    }

    /// <summary>
    /// One physics step. <paramref name="wheelSpin"/> is the mean spin of the driven wheels (rad/s, positive
    /// forwards). Returns the drive torque for all driven wheels together (N·m, signed along the wheels' spin) and,
    /// through <paramref name="reflectedInertia"/>, the engine's inertia as the driven wheels feel it in total.
    /// </summary>
    internal float Step(float dt, float throttle, float wheelSpin, int direction, VehicleTuning tuning, bool nitroWanted,
        bool automatic, out float reflectedInertia)
    {
        _sinceShift += dt;
        float clutchTime = Math.Max(0.01f, tuning.ClutchingThreshold);
        Clutch = Math.Min(1f, Clutch + dt / clutchTime);

        float ratio = OverallRatio(Gear, direction);
        float wheelRpm = MathF.Abs(wheelSpin) * ratio * RadPerSecToRpm;

        if (automatic && direction > 0 && !IsShifting && _sinceShift >= ShiftInterval)
        {
            float upRpm = Math.Clamp(tuning.GearShiftingThreshold, 0.4f, 1f) * MaxRpm;
            if (Gear < GearCount && wheelRpm >= upRpm) ShiftTo(Gear + 1);
            else if (Gear > 1 && wheelRpm * GearRatios[Gear - 2] / GearRatios[Gear - 1] < upRpm * 0.72f) ShiftTo(Gear - 1);
            ratio = OverallRatio(Gear, direction);
            wheelRpm = MathF.Abs(wheelSpin) * ratio * RadPerSecToRpm;
        }

        // Engine speed: follows the wheels through the closed clutch, revs freely while it is open; in first gear
        // the clutch margin lets it slip at launch so the engine pulls from the middle of its range.
        float freeRpm = IdleRpm + throttle * (MaxRpm - IdleRpm);
        float launchRpm = IdleRpm + (MaxRpm - IdleRpm) * 0.4f * throttle;
        float coupled = Math.Max(IdleRpm, wheelRpm);
        if (Gear == 1 && tuning.ClutchMargin && wheelRpm < launchRpm) coupled = launchRpm;
        float target = freeRpm + (coupled - freeRpm) * Clutch;
        Rpm += (target - Rpm) * Math.Min(1f, dt * (Clutch >= 1f ? 60f : 12f));

        // Rev limiter: a short cut each time the redline is reached. Without it the curve itself runs out of torque.
        _limiterCut = Math.Max(0f, _limiterCut - dt);
        if (tuning.RevLimiter && Rpm >= MaxRpm) _limiterCut = 0.08f;
        Limiting = _limiterCut > 0f;

        // Turbo pressure builds with throttle above a third of the rev range and bleeds off quickly.
        float boostTarget = tuning.Turbo ? throttle * Math.Clamp((Rpm / MaxRpm - 0.3f) / 0.4f, 0f, 1f) : 0f;
        TurboPressure += (boostTarget - TurboPressure) * Math.Min(1f, dt * (boostTarget > TurboPressure ? 1.5f : 4f));

        NitroActive = tuning.Nos && nitroWanted && Nitro > 0f && throttle > 0.1f && direction > 0;
        if (NitroActive) Nitro = Math.Max(0f, Nitro - dt / Math.Max(0.1f, NitroSeconds));
        else if (!nitroWanted) Nitro = Math.Min(1f, Nitro + dt / Math.Max(0.1f, NitroRefillSeconds));

        float peak = tuning.MaximumTorque;
        float torque;
        if (throttle > 0.01f && !Limiting)
        {
            float boost = 1f + TurboBoost * TurboPressure + (NitroActive ? NitroBoost : 0f);
            torque = peak * TorqueShape(Rpm / MaxRpm) * throttle * boost;
        }
        else torque = Rpm > IdleRpm * 1.2f ? -EngineBraking * peak * (Rpm / MaxRpm) : 0f;
        EngineTorque = torque;

        reflectedInertia = EngineInertia * ratio * ratio * Clutch;
        float atWheels = torque * ratio * Efficiency * Clutch;
        // Engine braking acts against the wheels' spin, whichever way they turn.
        if (torque < 0f) return atWheels * MathF.Sign(wheelSpin);
        return direction < 0 ? -atWheels : atWheels;
    }

    private static float ComputePowerShare()
    {
        float best = 0f;
        for (float u = 0f; u <= 1.12f; u += 0.005f) best = Math.Max(best, u * TorqueShape(u));
        return best;
    }
}
