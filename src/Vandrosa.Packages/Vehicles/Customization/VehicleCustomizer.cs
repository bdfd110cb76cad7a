using Vandrosa.Engine;
using Vandrosa.Engine.Storage;
using Vandrosa.Packages.Vehicles.Effects;

namespace Vandrosa.Packages.Vehicles.Customization;

/// <summary>
/// The customization operations on a car: load and save its record in the settings store, the wheel-smoke and
/// exhaust-flame previews, the smoke colour and customization mode.
/// </summary>
/// <remarks>
/// <para>A car's record is a set of keys, each the car object's name followed by one of <see cref="Suffixes"/>.
/// Floats are float entries, the drivetrain a string entry with the mode's name, switches integer entries 1 and 0,
/// colours string entries in the form of <see cref="StoredColor"/>.</para>
/// <para>What a car needs: an <see cref="ICustomizableVehicle"/> controller on its root object; for the smoke colour,
/// <see cref="WheelSmoke"/> objects under it (the first one of the wheel named <see cref="RearLeftWheel"/> is the one
/// saved); for the headlight colour, a <see cref="VehicleLights"/> that finds a headlight lens.
/// <see cref="VehicleEffects.Attach"/> gives a car all of these.</para>
/// </remarks>
public static class VehicleCustomizer
{
    public const string FrontCamber = "_FrontCamber";
    public const string RearCamber = "_RearCamber";
    public const string FrontSuspensionDistance = "_FrontSuspensionsDistance";
    public const string RearSuspensionDistance = "_RearSuspensionsDistance";
    public const string FrontSuspensionSpring = "_FrontSuspensionsSpring";
    public const string RearSuspensionSpring = "_RearSuspensionsSpring";
    public const string FrontSuspensionDamper = "_FrontSuspensionsDamper";
    public const string RearSuspensionDamper = "_RearSuspensionsDamper";
    public const string MaximumSpeed = "_MaximumSpeed";
    public const string MaximumBrake = "_MaximumBrake";
    public const string MaximumTorque = "_MaximumTorque";
    public const string DrivetrainMode = "_DrivetrainMode";
    public const string GearShiftingThreshold = "_GearShiftingThreshold";
    public const string ClutchingThreshold = "_ClutchingThreshold";
    public const string CounterSteering = "_CounterSteering";
    public const string HeadlightsColor = "_HeadlightsColor";
    public const string WheelsSmokeColor = "_WheelsSmokeColor";
    public const string Abs = "_ABS";
    public const string Esp = "_ESP";
    public const string Tcs = "_TCS";
    public const string SteeringHelper = "_SH";
    public const string Nos = "NOS";
    public const string Turbo = "Turbo";
    public const string ExhaustFlame = "ExhaustFlame";
    public const string SteeringSensitivity = "SteeringSensitivity";
    public const string RevLimiter = "RevLimiter";
    public const string ClutchMargin = "ClutchMargin";

    /// <summary>Name of the wheel whose smoke colour is saved.</summary>
    public const string RearLeftWheel = CarParts.WheelRearLeft;

    /// <summary>Every suffix of the record, in its stored order.</summary>
    public static IReadOnlyList<string> Suffixes { get; } =
    [
        FrontCamber, RearCamber, FrontSuspensionDistance, RearSuspensionDistance, FrontSuspensionSpring,
        RearSuspensionSpring, FrontSuspensionDamper, RearSuspensionDamper, MaximumSpeed, MaximumBrake, MaximumTorque,
        DrivetrainMode, GearShiftingThreshold, ClutchingThreshold, CounterSteering, HeadlightsColor, WheelsSmokeColor,
        Abs, Esp, Tcs, SteeringHelper, Nos, Turbo, ExhaustFlame, SteeringSensitivity, RevLimiter, ClutchMargin,
    ];

    /// <summary>
    /// Loads the car's record: every key is read with the car's current value as its default, so missing keys keep
    /// the car's values. The two colours are applied only when their keys are present (a bad colour entry is logged
    /// and applied as 0, 0, 0, 0); of the drivetrain texts only "FWD", "RWD" and "AWD" are applied.
    /// </summary>
    public static void LoadRecord(SettingsStore store, ILog log, ICustomizableVehicle car)
    {
        string n = car.Owner.Name;
        var t = car.Tuning;
        float F(string suffix, float current) => store.GetFloat(n + suffix, current);
        bool B(string suffix, bool current) => store.GetInt(n + suffix, current ? 1 : 0) == 1;

        t.FrontCamber = F(FrontCamber, t.FrontCamber);
        t.RearCamber = F(RearCamber, t.RearCamber);
        t.FrontSuspensionDistance = F(FrontSuspensionDistance, t.FrontSuspensionDistance);
        t.RearSuspensionDistance = F(RearSuspensionDistance, t.RearSuspensionDistance);
        t.FrontSuspensionSpring = F(FrontSuspensionSpring, t.FrontSuspensionSpring);
        t.RearSuspensionSpring = F(RearSuspensionSpring, t.RearSuspensionSpring);
        t.FrontSuspensionDamper = F(FrontSuspensionDamper, t.FrontSuspensionDamper);
        t.RearSuspensionDamper = F(RearSuspensionDamper, t.RearSuspensionDamper);
        t.MaximumSpeed = F(MaximumSpeed, t.MaximumSpeed);
        t.MaximumBrake = F(MaximumBrake, t.MaximumBrake);
        t.MaximumTorque = F(MaximumTorque, t.MaximumTorque);
        switch (store.GetString(n + DrivetrainMode, t.Drivetrain.ToString()))
        {
            case "FWD": t.Drivetrain = Vehicles.DrivetrainMode.FWD; break;
            case "RWD": t.Drivetrain = Vehicles.DrivetrainMode.RWD; break;
            case "AWD": t.Drivetrain = Vehicles.DrivetrainMode.AWD; break;
        }
        t.GearShiftingThreshold = F(GearShiftingThreshold, t.GearShiftingThreshold);
        t.ClutchingThreshold = F(ClutchingThreshold, t.ClutchingThreshold);
        t.CounterSteering = B(CounterSteering, t.CounterSteering);

        if (store.HasKey(n + HeadlightsColor) && Lights(car) is { } lights)
            lights.HeadlightColor = StoredColor.Decode(store.GetString(n + HeadlightsColor), n + HeadlightsColor, log);
        if (store.HasKey(n + WheelsSmokeColor))
            SetSmokeColor(car, StoredColor.Decode(store.GetString(n + WheelsSmokeColor), n + WheelsSmokeColor, log), 0);

        car.Abs = t.Abs = B(Abs, car.Abs);
        car.Esp = t.Esp = B(Esp, car.Esp);
        car.Tcs = t.Tcs = B(Tcs, car.Tcs);
        car.SteeringHelper = t.SteeringHelper = B(SteeringHelper, car.SteeringHelper);
        t.Nos = B(Nos, t.Nos);
        t.Turbo = B(Turbo, t.Turbo);
        t.ExhaustFlame = B(ExhaustFlame, t.ExhaustFlame);
        t.SteeringSensitivity = B(SteeringSensitivity, t.SteeringSensitivity);
        t.RevLimiter = B(RevLimiter, t.RevLimiter);
        t.ClutchMargin = B(ClutchMargin, t.ClutchMargin);
    }

    /// <summary>Writes every key of the car's record from its current values, as one group; the headlight colour only
    /// when the car has a headlight, the smoke colour only when it has wheel smoke.</summary>
    public static void SaveRecord(SettingsStore store, ICustomizableVehicle car)
    {
        store.Atomically(() => WriteRecord(store, car));
    }

    private static void WriteRecord(SettingsStore store, ICustomizableVehicle car)
    {
        string n = car.Owner.Name;
        var t = car.Tuning;
        void F(string suffix, float value) => store.SetFloat(n + suffix, value);
        void B(string suffix, bool value) => store.SetInt(n + suffix, value ? 1 : 0);

        F(FrontCamber, t.FrontCamber);
        F(RearCamber, t.RearCamber);
        F(FrontSuspensionDistance, t.FrontSuspensionDistance);
        F(RearSuspensionDistance, t.RearSuspensionDistance);
        F(FrontSuspensionSpring, t.FrontSuspensionSpring);
        F(RearSuspensionSpring, t.RearSuspensionSpring);
        F(FrontSuspensionDamper, t.FrontSuspensionDamper);
        F(RearSuspensionDamper, t.RearSuspensionDamper);
        F(MaximumSpeed, t.MaximumSpeed);
        F(MaximumBrake, t.MaximumBrake);
        F(MaximumTorque, t.MaximumTorque);
        store.SetString(n + DrivetrainMode, t.Drivetrain.ToString());
        F(GearShiftingThreshold, t.GearShiftingThreshold);
        F(ClutchingThreshold, t.ClutchingThreshold);
        B(CounterSteering, t.CounterSteering);
        if (Lights(car) is { HasHeadlight: true } lights)
            store.SetString(n + HeadlightsColor, StoredColor.Encode(lights.HeadlightColor));
        if (SmokeColor(car) is { } smoke)
            store.SetString(n + WheelsSmokeColor, StoredColor.Encode(smoke));
        B(Abs, car.Abs);
        B(Esp, car.Esp);
        B(Tcs, car.Tcs);
        B(SteeringHelper, car.SteeringHelper);
        B(Nos, t.Nos);
        B(Turbo, t.Turbo);
        B(ExhaustFlame, t.ExhaustFlame);
        B(SteeringSensitivity, t.SteeringSensitivity);
        B(RevLimiter, t.RevLimiter);
        B(ClutchMargin, t.ClutchMargin);
    }

    /// <summary>Sets the start colour of every smoke emitter of every wheel of the car. <paramref name="index"/> is
    /// taken for the callers' sake and has no effect.</summary>
    public static void SetSmokeColor(IVehicleController car, Color color, int index)
    {
        _ = index;
        foreach (var smoke in car.Owner.GetComponentsInChildren<WheelSmoke>(includeInactive: true))
            smoke.Emitter.StartColor = color;
    }

    /// <summary>The smoke colour the record saves: the first smoke emitter of the rear-left wheel (or the car's first
    /// smoke emitter when no wheel has that name); null when the car makes no smoke.</summary>
    public static Color? SmokeColor(IVehicleController car)
    {
        var all = car.Owner.GetComponentsInChildren<WheelSmoke>(includeInactive: true);
        if (all.Count == 0) return null;
        foreach (var s in all) if (s.WheelName == RearLeftWheel) return s.Emitter.StartColor;
        return all[0].Emitter.StartColor;
    }

    /// <summary>Smoke preview: on, the body is held in place with the throttle open and the car accepts control, so
    /// the driven wheels spin and smoke; off, all three end.</summary>
    public static void SmokePreview(IVehicleController car, bool on) => car.SmokePreview = on;

    /// <summary>Every exhaust of the car shows its flame (on) or stops showing it (off).</summary>
    public static void ExhaustFlamePreview(IVehicleController car, bool on) => car.FlamePreview = on;

    /// <summary>Customization mode: the car takes no input and the car camera orbits it.</summary>
    public static void CustomizationMode(IVehicleController car, bool on) => car.CustomizationMode = on;

    private static VehicleLights? Lights(IVehicleController car) => car.Owner.GetComponentInChildren<VehicleLights>(includeInactive: true);
}
