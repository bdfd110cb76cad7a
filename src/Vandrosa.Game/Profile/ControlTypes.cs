using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Profile;

/// <summary>
/// The three ways to steer on screen, stored under "ControlType", and what choosing one does: the vehicle settings'
/// two steering switches, the pictures of the three control buttons and whether an advert follows. The options
/// panel, the pause menu and the driving scenes' settings all go by this one rule.
/// </summary>
public static class ControlTypes
{
    public const string SteeringWheel = "Steering Wheel";
    public const string Buttons = "Buttons";
    public const string Tilt = "Tilt";

    /// <summary>What one control type sets. The images index the six button pictures: 0 tilt, 1 tilt chosen, 2
    /// steering wheel, 3 steering wheel chosen, 4 buttons, 5 buttons chosen.</summary>
    public readonly record struct Choice(bool TiltSteering, bool WheelSteering, int TiltImage, int WheelImage, int ButtonsImage, bool Interstitial);

    /// <summary>The choice for <paramref name="controlType"/>, or null for any other text (the empty one of a new
    /// profile included), which changes nothing.</summary>
    public static Choice? Of(string? controlType) => controlType switch
    {
        SteeringWheel => new Choice(false, true, 0, 3, 4, true),
        Buttons => new Choice(false, false, 0, 2, 5, false),
        Tilt => new Choice(true, false, 1, 2, 4, false),
        _ => null,
    };

    /// <summary>Sets the steering switches for <paramref name="controlType"/>; returns its choice, or null when the
    /// text is none of the three and the settings stay as they are.</summary>
    public static Choice? Apply(VehicleSettings settings, string? controlType)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (Of(controlType) is not { } choice) return null;
        settings.TiltSteering = choice.TiltSteering;
        settings.SteeringWheel = choice.WheelSteering;
        return choice;
    }
}
