using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Profile;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Scenes.Driving.Hud;

/// <summary>
/// The speedometer of the driving screen: the car's speed in the player's units (stored "Units": "MPH" for miles
/// per hour, anything else kilometres per hour), the gear ("R", "N", "1"…) and the nitrous left in the tank. It
/// refreshes every frame without allocating: every number it shows is a ready-made text.
/// </summary>
public sealed class DrivingHudGauges : Behaviour
{
    /// <summary>Kilometres in a statute mile.</summary>
    public const float KmPerMile = 1.609344f;

    private static readonly string[] GearTexts = ["N", .. Enumerable.Range(1, 9).Select(HudNumbers.Of)];
    public const string ReverseText = "R";

    public VehicleController? car;
    public Text? speedText;
    public Text? unitText;
    public Text? gearText;
    /// <summary>Filled from the left as far as the tank is full.</summary>
    public Image? nitroFill;
    /// <summary>The bar with its caption: shown only for cars that carry nitrous.</summary>
    public SceneObject? nitroBar;

    /// <summary>Speeds are shown in miles per hour (read from the store when the behaviour starts).</summary>
    public bool Mph { get; private set; }

    protected override void Start()
    {
        Mph = Store.GetString(ProfileKeys.Units) == "MPH";
        if (unitText is not null) unitText.Value = Mph ? UiText.SpeedUnitMph : UiText.SpeedUnitKmh;
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Shows the car's present state (the engine calls it after every frame's updates).</summary>
    public void Refresh()
    {
        if (car is null) return;
        if (speedText is not null) speedText.Value = HudNumbers.Of(ShownSpeed(car.SpeedKmh, Mph));
        if (gearText is not null) gearText.Value = GearText(car.Direction, car.Gear);
        bool nitrous = car.Tuning.Nos;
        if (nitroBar is not null && nitroBar.ActiveSelf != nitrous) nitroBar.SetActive(nitrous);
        if (nitroFill is not null) nitroFill.FillAmount = Math.Clamp(car.Powertrain.Nitro, 0f, 1f);
    }

    /// <summary>The whole number shown for a speed of <paramref name="kmh"/> (either direction).</summary>
    public static int ShownSpeed(float kmh, bool mph)
    {
        float v = MathF.Abs(mph ? kmh / KmPerMile : kmh);
        return float.IsFinite(v) ? (int)MathF.Round(Math.Min(v, int.MaxValue / 2f)) : 0;
    }

    /// <summary>"R" while driving backwards, "N" in neutral, else the gear's number.</summary>
    public static string GearText(int direction, int gear) =>
        direction < 0 ? ReverseText : gear <= 0 ? GearTexts[0] : gear < GearTexts.Length ? GearTexts[gear] : HudNumbers.Of(gear);
}
