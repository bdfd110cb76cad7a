using Vandrosa.Engine;
using Vandrosa.Engine.UI;

namespace Vandrosa.Game.Scenes.Driving.Hud;

/// <summary>What <see cref="ArenaHud.Build"/> put on the drift arena's screen.</summary>
/// <param name="CurrentPoint">The drift under way, "+N" ("CurrentPoint_Text").</param>
/// <param name="TotalPoint">The score ("TotalPoint_Text"), white.</param>
/// <param name="TimeLeft">The countdown ("TimeLeft_Text").</param>
/// <param name="GameOverCanvas">The end panel, inactive until the run has ended and the car has stopped.</param>
/// <param name="ScoreCaption">The end panel's captions, for the pause menu's language table to write.</param>
/// <param name="MoneyCaption"></param>
/// <param name="HighScoreCaption"></param>
/// <param name="TotalScore">The end panel's values, for the end panel's behaviour to write.</param>
/// <param name="EarnedMoney"></param>
/// <param name="HighScore"></param>
public sealed record ArenaHudParts(
    Text CurrentPoint,
    Text TotalPoint,
    Text TimeLeft,
    SceneObject GameOverCanvas,
    Text ScoreCaption,
    Text MoneyCaption,
    Text HighScoreCaption,
    Text TotalScore,
    Text EarnedMoney,
    Text HighScore);
