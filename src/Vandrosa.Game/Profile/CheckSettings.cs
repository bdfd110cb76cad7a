using Vandrosa.Engine;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Profile;

/// <summary>
/// Brings the vehicle settings, the graphics quality and the screen resolution in line with the stored options
/// whenever it is enabled and when its scene starts: keyboard controls in the garage and touch controls
/// elsewhere, the gear control of the driving scenes, automatic gear in the drift arena, units and steering mode.
/// It also captures the screen size on a new profile, so it sits in the loading scene as well.
/// </summary>
public sealed class CheckSettings : Behaviour
{
    /// <summary>Seconds after enabling before the scene's car is put in manual gear (the car is spawned by then).</summary>
    public const float GearDelay = 0.1f;

    /// <summary>The on-screen gear control of the driving interface.</summary>
    public SceneObject? gear;
    private string controlType = "";

    private VehicleSettings vehicleSettings => VehicleSettings.Of(Engine);

    /// <summary>The control type read from the store at the last enabling.</summary>
    public string ControlType => controlType;

    protected override void OnEnable()
    {
        string scene = Scene.Name;
        vehicleSettings.ControllerType = scene == SceneNames.Garage ? ControllerType.Keyboard : ControllerType.Mobile;

        if (Store.HasKey(ProfileKeys.QualityLevel)) Engine.Quality.SetLevel(Store.GetInt(ProfileKeys.QualityLevel));

        // The loading scene passes as a driving scene here but has no gear control: only the show and hide are
        // skipped; the delayed Gear call finds no car there and does nothing.
        if (scene != SceneNames.DriftArena && scene != SceneNames.Garage)
        {
            if (Store.GetInt(ProfileKeys.Gear) == 0) gear?.SetActive(false);
            else
            {
                gear?.SetActive(true);
                Invoke(nameof(Gear), GearDelay);
            }
        }

        // Automatic gear belongs to the drift arena alone: set on there and off everywhere else, so a visit to the
        // arena does not leave the player's manual gear overridden in the next driving scene.
        vehicleSettings.AutomaticGear = scene == SceneNames.DriftArena;

        vehicleSettings.Units = Store.GetString(ProfileKeys.Units) == "MPH" ? SpeedUnits.MPH : SpeedUnits.KMH;

        controlType = Store.GetString(ProfileKeys.ControlType);
        ControlTypes.Apply(vehicleSettings, controlType);
    }

    protected override void Start()
    {
        if (Store.GetInt(ProfileKeys.FirstPlay) != 1)
        {
            Store.SetInt(ProfileKeys.ScreenWidth, Screen.Width);
            Store.SetInt(ProfileKeys.ScreenHeight, Screen.Height);
        }

        int level = Engine.Quality.Level;
        int width = Store.GetInt(ProfileKeys.ScreenWidth), height = Store.GetInt(ProfileKeys.ScreenHeight);
        if (level == 0)
        {
            Log.Info(width.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Log.Info(height.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        SetResolutionFor(Engine, level, width, height);

        Log.Info("width" + Screen.Width.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Info("height" + Screen.Height.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Puts the scene's car in manual (semi-automatic) gear, driving forward. Without a car, nothing.</summary>
    public void Gear()
    {
        var car = Scene.FindObjectOfType<IVehicleController>();
        if (car is null) return;
        car.SemiAutomaticGear = true;
        car.Direction = 1;
    }

    /// <summary>
    /// Sets the full-screen resolution for a quality level from the screen size captured on the first run: half of
    /// it (remainders dropped) on level 0, the size itself on every other level. A size that was never captured
    /// gives no valid resolution, so the current one is kept and the reason logged.
    /// </summary>
    /// <returns>Whether a resolution was set.</returns>
    public static bool SetResolutionFor(GameEngine engine, int level, int width, int height)
    {
        int w = level == 0 ? width / 2 : width;
        int h = level == 0 ? height / 2 : height;
        if (w <= 0 || h <= 0)
        {
            engine.Log.Info($"resolution unchanged: no screen size captured (ScreenWidth {width}, ScreenHeight {height})");
            return false;
        }
        engine.Platform.Screen.SetResolution(w, h, fullScreen: true);
        return true;
    }
}
