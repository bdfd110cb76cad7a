namespace Vandrosa.Packages.Vehicles;

public enum DrivetrainMode { FWD, RWD, AWD, BIASED }

/// <summary>
/// A car's tuning: what the customizer stores per car and the car controller reads every physics step, so a
/// loaded record takes effect at once. Units: metres, newtons, newton-metres, km/h, degrees.
/// </summary>
public sealed class VehicleTuning
{
    public float FrontCamber;
    public float RearCamber;
    /// <summary>Suspension travel, metres.</summary>
    public float FrontSuspensionDistance = 0.2f;
    public float RearSuspensionDistance = 0.2f;
    /// <summary>Spring rate per wheel, N/m.</summary>
    public float FrontSuspensionSpring = 35000f;
    public float RearSuspensionSpring = 35000f;
    /// <summary>Damper per wheel, N·s/m.</summary>
    public float FrontSuspensionDamper = 3500f;
    public float RearSuspensionDamper = 3500f;
    public float MaximumSpeed = 220f;
    /// <summary>Brake torque per wheel at full pedal, N·m.</summary>
    public float MaximumBrake = 3000f;
    /// <summary>Peak engine torque, N·m.</summary>
    public float MaximumTorque = 300f;
    public DrivetrainMode Drivetrain = DrivetrainMode.RWD;
    /// <summary>0..1: how early the automatic gearbox shifts up (share of the rev range).</summary>
    public float GearShiftingThreshold = 0.85f;
    /// <summary>Seconds the clutch takes to engage after a shift.</summary>
    public float ClutchingThreshold = 0.25f;
    public bool CounterSteering = true;
    public bool Abs = true;
    public bool Esp;
    public bool Tcs;
    public bool SteeringHelper = true;
    public bool TractionHelper = true;
    public bool Nos;
    public bool Turbo;
    public bool ExhaustFlame;
    public bool SteeringSensitivity = true;
    public bool RevLimiter = true;
    public bool ClutchMargin = true;

    public VehicleTuning Copy() => (VehicleTuning)MemberwiseClone();
}
