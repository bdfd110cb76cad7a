using Vandrosa.Engine;

namespace Vandrosa.Packages.Vehicles;

public enum ControllerType { Keyboard, Mobile }
public enum SpeedUnits { KMH, MPH }
public enum HandlingPreset { Custom, Drift }

/// <summary>
/// The global settings every car controller reads: which controls drive it, gears, units, steering mode,
/// handling and whether resets are allowed. One per engine; values written in one scene stay for the next.
/// </summary>
public sealed class VehicleSettings
{
    public static VehicleSettings Of(GameEngine engine) => engine.Globals.Get<VehicleSettings>();

    public ControllerType ControllerType { get; set; } = ControllerType.Keyboard;
    /// <summary>Every car's gearbox shifts by itself, semi-automatic cars' too; off, a semi-automatic car shifts only
    /// when its driver asks. Off unless a scene switches it on (the drift arena does).</summary>
    public bool AutomaticGear { get; set; }
    public SpeedUnits Units { get; set; } = SpeedUnits.KMH;
    /// <summary>Steer with the device's tilt (on the desktop: the pointer's horizontal position).</summary>
    public bool TiltSteering { get; set; }
    /// <summary>Steer with the on-screen steering wheel.</summary>
    public bool SteeringWheel { get; set; }
    public HandlingPreset Handling { get; set; } = HandlingPreset.Custom;
    public bool AllowReset { get; set; } = true;
}
