namespace Vandrosa.Packages.Vehicles;

/// <summary>What a driver hands the car for one physics step.</summary>
/// <param name="Throttle">Throttle pedal, 0..1.</param>
/// <param name="Brake">Brake pedal, 0..1.</param>
/// <param name="Steer">Steering, -1 full left .. 1 full right.</param>
/// <param name="Handbrake">The handbrake is pulled.</param>
/// <param name="Nitro">The nitrous button is held.</param>
/// <param name="Shift">A gear change asked for in this step: +1 up, -1 down, 0 none.</param>
/// <param name="TractionControlOff">Traction and stability control (TCS and ESP) stand aside, as a car's
/// traction-control button switches them off for a burnout.</param>
public readonly record struct DriveControls(float Throttle, float Brake, float Steer, bool Handbrake, bool Nitro, int Shift,
    bool TractionControlOff = false)
{
    /// <summary>Nothing pressed, nothing turned.</summary>
    public static DriveControls None => default;

    /// <summary>Pedals up, wheel straight, no handbrake and no shift: a parked car may stay asleep.</summary>
    public bool Idle => Throttle == 0f && Brake == 0f && !Handbrake && Shift == 0 && Steer == 0f;
}
