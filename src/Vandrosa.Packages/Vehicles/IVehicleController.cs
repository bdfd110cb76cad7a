using System.Numerics;
using Vandrosa.Engine;

namespace Vandrosa.Packages.Vehicles;

/// <summary>
/// The car controller as the rest of the game sees it: what the input schemes feed it, what the camera, the
/// effects, the sounds and the game's behaviours read from it, and the few operations they ask of it. The car
/// controller component on every car model implements it; find a scene's car with
/// <c>Scene.FindObjectOfType&lt;IVehicleController&gt;()</c> or on the object tagged "Player".
/// </summary>
public interface IVehicleController
{
    /// <summary>The car's root object (chassis body).</summary>
    SceneObject Owner { get; }

    /// <summary>Gears are shifted by the driver (on-screen gear lever, keys) instead of automatically, unless the
    /// vehicle settings ask for automatic gear (<see cref="VehicleSettings.AutomaticGear"/>), which wins.</summary>
    bool SemiAutomaticGear { get; set; }

    /// <summary>Driving direction of the gearbox: 1 forward, -1 reverse.</summary>
    int Direction { get; set; }

    /// <summary>Forward speed in km/h (negative when rolling backwards).</summary>
    float SpeedKmh { get; }

    /// <summary>Raised while the sideways skid of a rear wheel exceeds 0.25.</summary>
    bool IsDrifting { get; }

    /// <summary>The car answers the driver's input (false: no input, as in customization mode).</summary>
    bool CanControl { get; set; }

    /// <summary>What the driver asks for this frame; the input schemes write it, the controller reads it each physics step.</summary>
    VehicleInput Controls { get; }

    /// <summary>Current gear: 0 neutral, 1.. forward gears; reverse is gear 1 with <see cref="Direction"/> -1.</summary>
    int Gear { get; }
    float EngineRpm { get; }
    float MaxEngineRpm { get; }

    /// <summary>Driving aids, each switchable.</summary>
    bool Abs { get; set; }
    bool Tcs { get; set; }
    bool Esp { get; set; }
    bool SteeringHelper { get; set; }
    bool TractionHelper { get; set; }

    /// <summary>Set to ask the controller to restore the damaged body; it clears the flag once done.</summary>
    bool RepairRequest { get; set; }

    /// <summary>When the vehicle settings allow resets: stands the car upright on its current heading, 3 units higher.</summary>
    void ManualReset();

    /// <summary>Customization: the car takes no input and the car camera orbits it.</summary>
    bool CustomizationMode { get; set; }
    /// <summary>Wheel-smoke preview: body held in place, throttle held open, wheels spin and smoke. The car controller
    /// hands the car to its <see cref="SmokePreviewDriver"/> while this is on.</summary>
    bool SmokePreview { get; set; }
    /// <summary>Exhaust-flame preview: every exhaust shows its flame (a display flag only; the car drives as before).</summary>
    bool FlamePreview { get; set; }

    IReadOnlyList<IVehicleWheel> Wheels { get; }
}

/// <summary>The driver's controls for one frame, all in 0..1 except <see cref="Steer"/> (-1 left .. 1 right).</summary>
public sealed class VehicleInput
{
    public float Throttle;
    public float Brake;
    public float Steer;
    public bool Handbrake;
    public bool Nitro;
    /// <summary>+1 shift up, -1 shift down (semi-automatic), reset to 0 once taken.</summary>
    public int Shift;

    public void Clear() { Throttle = Brake = Steer = 0; Handbrake = Nitro = false; Shift = 0; }

    /// <summary>The pending shift request, cleared as it is taken.</summary>
    public int TakeShift()
    {
        int shift = Shift;
        Shift = 0;
        return shift;
    }
}

/// <summary>One wheel as the effects and sounds see it.</summary>
public interface IVehicleWheel
{
    /// <summary>The wheel's visual object ("Wheel FL" etc.).</summary>
    SceneObject Object { get; }
    bool IsRear { get; }
    bool IsGrounded { get; }
    float Radius { get; }
    /// <summary>Sideways skid, 0 gripping .. 1 and more sliding.</summary>
    float SidewaysSlip { get; }
    /// <summary>Wheel spin or lock, 0 rolling .. 1 and more.</summary>
    float ForwardSlip { get; }
    Vector3 ContactPoint { get; }
    Vector3 ContactNormal { get; }
}
