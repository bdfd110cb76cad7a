using System.Numerics;
using Vandrosa.Engine;

namespace Vandrosa.Packages.Vehicles;

/// <summary>
/// One ray-cast wheel of a car: where its hub sits on the chassis, its suspension and tyre state after the last
/// physics step, and its visual object, which the controller moves (suspension), turns (steering, camber) and
/// spins with the wheel's speed.
/// </summary>
public sealed class VehicleWheel : IVehicleWheel
{
    internal VehicleWheel(SceneObject visual, Vector3 hub, float radius, bool front, bool left)
    {
        Object = visual;
        Hub = hub;
        Radius = radius;
        IsFront = front;
        IsLeft = left;
    }

    /// <summary>The wheel's visual object ("Wheel FL" etc.), a child of the car's root.</summary>
    public SceneObject Object { get; }
    /// <summary>Hub position in the car's local space with the car resting on its wheels.</summary>
    public Vector3 Hub { get; }
    public float Radius { get; }
    public bool IsFront { get; }
    public bool IsRear => !IsFront;
    public bool IsLeft { get; }

    public bool IsGrounded { get; internal set; }
    public float SidewaysSlip { get; internal set; }
    public float ForwardSlip { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; } = Vector3.UnitY;

    /// <summary>Spin in rad/s, positive rolling forwards.</summary>
    public float AngularVelocity { get; internal set; }
    /// <summary>Suspension compression in metres, 0 fully extended .. travel.</summary>
    public float Compression { get; internal set; }
    /// <summary>Load on the tyre from the suspension, newtons.</summary>
    public float Load { get; internal set; }
    /// <summary>Steering angle in degrees (positive to the right).</summary>
    public float SteerAngle { get; internal set; }
    /// <summary>Engine torque reaching this wheel in the last step, N·m.</summary>
    public float DriveTorque { get; internal set; }
    /// <summary>Brake torque applied in the last step (pedal, handbrake and ESP together), N·m.</summary>
    public float BrakeTorque { get; internal set; }
    /// <summary>Tyre force along the wheel's heading in the last step, newtons.</summary>
    public float LongitudinalForce { get; internal set; }
    /// <summary>Tyre force across the wheel in the last step, newtons.</summary>
    public float LateralForce { get; internal set; }

    // Solver state carried from step to step.
    internal float SpinAngle;
    internal float PreviousCompression;
    internal float CombinedSlip;
    internal bool AbsEngaged;
}
