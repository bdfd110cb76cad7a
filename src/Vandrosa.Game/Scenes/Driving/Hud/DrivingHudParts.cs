using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Driving;

namespace Vandrosa.Game.Scenes.Driving.Hud;

/// <summary>What <see cref="DrivingHud.Build"/> put on the driving screen, for the scene's behaviours to use.</summary>
/// <param name="Root">The group holding everything below; switch it off to hide the whole screen.</param>
/// <param name="BonusText">The money label "Bonus_Text", active and empty at the start.</param>
/// <param name="FlyText">The air-time label "Fly_Text", active and empty at the start.</param>
/// <param name="DistanceText">The kilometre label "KM_Text", "KM : " and the stored count at the start.</param>
/// <param name="RepairButton">Repairs the car's body through <see cref="Repair"/>.</param>
/// <param name="ResetButton">Stands the car up again through <see cref="Reset"/>; null when the scene has none.</param>
/// <param name="Repair">The repair button's handler.</param>
/// <param name="Reset">The reset button's handler (present even when the button is not).</param>
/// <param name="Gauges">Keeps the speedometer, the gear and the nitrous bar up to date.</param>
/// <param name="Minimap">The map of the roads round the car; null when the scene gave no roads.</param>
/// <param name="PackageNote">Shows a picked-up package and the count of its colour.</param>
public sealed record DrivingHudParts(
    SceneObject Root,
    Text BonusText,
    Text FlyText,
    Text DistanceText,
    Button RepairButton,
    Button? ResetButton,
    RepairScript Repair,
    ManualResetCar Reset,
    DrivingHudGauges Gauges,
    Minimap? Minimap,
    PackageNote PackageNote);
