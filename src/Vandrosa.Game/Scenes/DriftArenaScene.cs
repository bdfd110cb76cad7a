using Vandrosa.Engine;
using Vandrosa.Game.Content.Arena;
using Vandrosa.Game.Driving;
using Vandrosa.Game.Scenes.Driving;
using Vandrosa.Game.Scenes.Driving.Hud;

namespace Vandrosa.Game.Scenes;

/// <summary>
/// The drift arena ("DriftArena"): the walled pad on the hilltop, rigged by the driving-scene kit with the selected
/// car, camera and controls, and the timed run's screen: the speedometer and repair button of the driving screen,
/// the score, countdown and drift labels the car's <see cref="CarDrifting"/> writes, and the end panel that the
/// <see cref="GameOverMenu"/> on the pause menu's object shows once the run is over. The pause menu is the way out.
/// </summary>
public static class DriftArenaScene
{
    /// <summary>The builder of the arena scene.</summary>
    public static SceneBuilder For(DrivingSceneFacts facts) => DrivingSceneKit.Scene(facts, ArenaWorld.Build, Furnish);

    private static void Furnish(DrivingRig rig)
    {
        // The reset button is built so that the end panel's behaviour can hide it, as it does from the start.
        var hud = DrivingHud.Build(rig, roads: null, target: null, showReset: true);
        // The spawner hides the kilometre label in the arena; money and air time show no label here.
        rig.Spawner.distanceText = hud.DistanceText;
        hud.BonusText.Owner.SetActive(false);
        hud.FlyText.Owner.SetActive(false);

        var arena = ArenaHud.Build(rig);
        rig.PauseMenu.Owner.AddComponent(new GameOverMenu
        {
            resetButton = hud.ResetButton?.Owner,
            controlsCanvas = rig.Mobile.Owner,
            gameOverCanvas = arena.GameOverCanvas,
            totalScoreText = arena.TotalScore,
            earnedMoneyText = arena.EarnedMoney,
            highScoreText = arena.HighScore,
        });

        // The pause menu's texts write the end panel's captions.
        rig.PauseTexts.scoreText = arena.ScoreCaption;
        rig.PauseTexts.moneyEarnedText = arena.MoneyCaption;
        rig.PauseTexts.highScoreText = arena.HighScoreCaption;
    }
}
