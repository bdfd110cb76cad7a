using Vandrosa.Packages.Vehicles.Input;

namespace Vandrosa.Game.Profile;

/// <summary>
/// The stored profile's keys, spelled once. Keys are case-sensitive and belong to every existing profile: never
/// rename one. Booleans are stored as 1 and 0.
/// </summary>
public static class ProfileKeys
{
    /// <summary>1 once a new profile has been set up.</summary>
    public const string FirstPlay = "FirstPlay";
    /// <summary>1 once car ownership has been moved from the earlier car list (or the profile never needed it).</summary>
    public const string ChangedCars = "ChangedCars";
    public const string Money = "Money";
    /// <summary>The best drift-arena score, rounded up.</summary>
    public const string HighScore = "HighScore";
    /// <summary>Whole kilometres driven in total.</summary>
    public const string Kilometres = "KM";
    /// <summary>Catalogue index of the car the driving scenes spawn.</summary>
    public const string SelectedCar = "SelectedCar";
    /// <summary>1 = the next city run is a checkpoint run.</summary>
    public const string CheckPointMode = "CheckPointMode";
    /// <summary>1 = music muted.</summary>
    public const string Music = "Music";
    /// <summary>1 = all game audio paused.</summary>
    public const string Sound = "Sound";
    /// <summary>1 = manual shifting with the on-screen gear control.</summary>
    public const string Gear = "Gear";
    /// <summary>"MPH", anything else kilometres per hour.</summary>
    public const string Units = "Units";
    /// <summary>"Steering Wheel", "Buttons" or "Tilt".</summary>
    public const string ControlType = "ControlType";
    public const string QualityLevel = "QualityLevel";
    /// <summary>The screen size captured while the profile was new.</summary>
    public const string ScreenWidth = "ScreenWidth", ScreenHeight = "ScreenHeight";
    /// <summary>1 = the main menu hides its advert object.</summary>
    public const string HideAdvert = "reklam";
    /// <summary>The chosen spoiler, one index for every car.</summary>
    public const string Spoiler = "idSpoiler";

    /// <summary>A rebound driving action's keys: key names joined by ","; absent = the action's default keys.
    /// The controls page writes them; no other key is touched by it.</summary>
    public const string BindThrottle = "Bind_Throttle", BindBrake = "Bind_Brake", BindSteerLeft = "Bind_SteerLeft",
        BindSteerRight = "Bind_SteerRight", BindHandbrake = "Bind_Handbrake", BindNitro = "Bind_Nitro", BindShiftUp = "Bind_ShiftUp",
        BindShiftDown = "Bind_ShiftDown", BindReset = "Bind_Reset", BindCamera = "Bind_Camera", BindJump = "Bind_Jump";
    /// <summary>The gamepad's stick deadzone, a float from 0 to 0.5.</summary>
    public const string BindDeadzone = "Bind_Deadzone";
    /// <summary>The gamepad's steering sensitivity, a float from 0.5 to 2.</summary>
    public const string BindSteerSensitivity = "Bind_SteerSensitivity";

    /// <summary>The key of a rebindable action's stored keys; null for pause, which is always Escape.</summary>
    public static string? Binding(DrivingAction action) => action switch
    {
        DrivingAction.Throttle => BindThrottle,
        DrivingAction.Brake => BindBrake,
        DrivingAction.SteerLeft => BindSteerLeft,
        DrivingAction.SteerRight => BindSteerRight,
        DrivingAction.Handbrake => BindHandbrake,
        DrivingAction.Nitro => BindNitro,
        DrivingAction.ShiftUp => BindShiftUp,
        DrivingAction.ShiftDown => BindShiftDown,
        DrivingAction.Reset => BindReset,
        DrivingAction.Camera => BindCamera,
        DrivingAction.Jump => BindJump,
        _ => null,
    };

    private static readonly string[] OwnershipKeys = Enumerable.Range(0, 64).Select(i => "Car" + i).ToArray();

    /// <summary>"Car" + the catalogue index: 1 = that car is owned.</summary>
    public static string Ownership(int car) => car >= 0 && car < OwnershipKeys.Length ? OwnershipKeys[car] : "Car" + car;
}
