using System.Numerics;

namespace Vandrosa.Packages.Vehicles;

/// <summary>
/// The garage's wheel-smoke show: the car stands held in place on a smooth floor with the throttle held open and
/// traction control off, so its driven wheels spin up against the rev limiter and smoke. The player may still steer
/// (when the car accepts control); pedals, handbrake, nitrous and shifts are the driver's own.
/// </summary>
/// <remarks>
/// Holding in place turns a dynamic chassis body kinematic, at rest, until the driver hands the car back; a body
/// that was kinematic already is left alone. A car without a body stands on its wheels anyway.
/// <see cref="VehicleController.SmokePreview"/> switches this driver on and off.
/// </remarks>
public sealed class SmokePreviewDriver : IVehicleDriver
{
    /// <summary>Share of the tyres' grip the display floor gives: low enough for the weakest car to spin its wheels.</summary>
    public const float FloorGrip = 0.35f;

    private bool _holdingBody;
    private bool _onFloor;
    private float _gripBefore = 1f;

    public void TakeOver(VehicleController car)
    {
        if (!_onFloor)
        {
            _gripBefore = car.SurfaceGrip;
            car.SurfaceGrip = FloorGrip;
            _onFloor = true;
        }
        if (!_holdingBody && car.Body is { IsKinematic: false } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.IsKinematic = true;
            _holdingBody = true;
        }
    }

    public void HandBack(VehicleController car)
    {
        if (_onFloor)
        {
            car.SurfaceGrip = _gripBefore;
            _onFloor = false;
        }
        if (_holdingBody)
        {
            if (car.Body is { } body) body.IsKinematic = false;
            _holdingBody = false;
        }
    }

    public DriveControls Drive(VehicleController car)
    {
        car.Controls.TakeShift();
        float steer = car.CanControl ? Math.Clamp(car.Controls.Steer, -1f, 1f) : 0f;
        return new DriveControls(Throttle: 1f, Brake: 0f, Steer: steer, Handbrake: false, Nitro: false, Shift: 0, TractionControlOff: true);
    }
}
