using Vandrosa.Engine;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Customization;

namespace Vandrosa.Game.Garage;

/// <summary>The vehicle customizer's operations on a car model, as the garage's handlers call them.</summary>
public static class CarCustomization
{
    public static IVehicleController? ControllerOf(SceneObject? car) => car?.GetComponent<IVehicleController>();

    /// <summary>Switches the car's controller on or off by its enabled flag.</summary>
    public static void SetControllerEnabled(SceneObject? car, bool on)
    {
        if (ControllerOf(car) is Behaviour b) b.Enabled = on;
    }

    /// <summary>Smoke and exhaust-flame previews on or off.</summary>
    public static void Previews(SceneObject? car, bool on)
    {
        if (ControllerOf(car) is not { } c) return;
        c.SmokePreview = on;
        c.FlamePreview = on;
    }

    /// <summary>Loads the car's stored customization record into it.</summary>
    public static void LoadRecord(GameEngine engine, SceneObject? car)
    {
        if (car?.GetComponent<ICustomizableVehicle>() is { } c) VehicleCustomizer.LoadRecord(engine.Store, engine.Log, c);
    }

    /// <summary>Writes the car's customization record from its current values.</summary>
    public static void SaveRecord(GameEngine engine, SceneObject? car)
    {
        if (car?.GetComponent<ICustomizableVehicle>() is { } c) VehicleCustomizer.SaveRecord(engine.Store, c);
    }

    /// <summary>Sets the start colour of every smoke emitter of every wheel of the car.</summary>
    public static void SetSmokeColor(SceneObject? car, Color color)
    {
        if (ControllerOf(car) is { } c) VehicleCustomizer.SetSmokeColor(c, color, 0);
    }
}
