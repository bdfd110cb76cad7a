namespace Vandrosa.Packages.Vehicles.Customization;

/// <summary>
/// A car controller whose record the customizer can load and save: the controller plus the tuning it drives with.
/// </summary>
/// <remarks>
/// <para>The record's keys start with the name of the controller's object (<see cref="IVehicleController.Owner"/>).
/// The tuning is read by the controller every physics step, so a loaded record takes effect at once. The driving
/// aids are loaded into both the tuning and the controller's own switches (<see cref="IVehicleController.Abs"/>
/// and the rest), and saved from the switches.</para>
/// <para>The rest of the record comes from the car's objects: the wheel-smoke colour from the
/// <see cref="Effects.WheelSmoke"/> objects under the car, the headlight colour from its
/// <see cref="Effects.VehicleLights"/> (see <see cref="Effects.VehicleEffects.Attach"/>).</para>
/// </remarks>
public interface ICustomizableVehicle : IVehicleController
{
    /// <summary>The car's tuning, edited in place by a loaded record.</summary>
    VehicleTuning Tuning { get; }
}
