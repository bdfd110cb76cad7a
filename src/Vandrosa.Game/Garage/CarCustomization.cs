using Vandrosa.Engine;
using Vandrosa.Packages.Vehicles;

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

    public static void LoadRecord(GameEngine engine, SceneObject? car)
    {
        if (car is null) return;
        engine.Log.Info($"customizer: no record loader for '{car.Name}' yet");
    }

    public static void SaveRecord(GameEngine engine, SceneObject? car)
    {
        if (car is null) return;
        engine.Log.Info($"customizer: no record saver for '{car.Name}' yet");
    }

    public static void SetSmokeColor(SceneObject? car, Color color) { }
}
