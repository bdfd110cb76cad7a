using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Profile;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Driving;

/// <summary>
/// The drift arena's end panel, on the pause menu's object. Once the run has ended it hides the on-screen controls,
/// shows the panel when the car has all but stopped (and keeps it up until the scene is left), writes the score,
/// the money earned and the high score on it, and keeps the best score under "HighScore". Outside the arena it
/// does nothing.
/// </summary>
/// <remarks>The car rolls on after the end and may still drift, so the panel follows the score every frame.</remarks>
public sealed class GameOverMenu : Behaviour
{
    /// <summary>At this speed or slower (either way) the car counts as stopped, km/h.</summary>
    public const float StoppedKmh = 2f;

    /// <summary>The reset-car button, hidden in the arena.</summary>
    public SceneObject? resetButton;
    /// <summary>The on-screen driving controls.</summary>
    public SceneObject? controlsCanvas;
    /// <summary>The end panel.</summary>
    public SceneObject? gameOverCanvas;
    public Text? totalScoreText;
    public Text? highScoreText;
    public Text? earnedMoneyText;
    /// <summary>Copy of the car's <see cref="CarDrifting.isGameOver"/>.</summary>
    public bool isGameOver;

    private SceneObject? playerCar;
    private CarDrifting? driftingScript;
    private IVehicleController? car;
    private PauseMenu? pauseMenu;
    private int highScore;
    private bool isPauseOn;
    private bool inArena;
    private readonly NumberText scoreText = new(""), moneyText = new(""), bestText = new("");

    protected override void Start()
    {
        inArena = Scene.Name == SceneNames.DriftArena;
        if (!inArena) return;
        isGameOver = false;
        resetButton?.SetActive(false);
        controlsCanvas?.SetActive(true);
        gameOverCanvas?.SetActive(false);
        playerCar = Scene.FindWithTag(SceneTags.Player);
        driftingScript = playerCar?.GetComponent<CarDrifting>();
        car = playerCar?.GetComponent<IVehicleController>();
        pauseMenu = GetComponent<PauseMenu>();
    }

    protected override void Update()
    {
        if (!inArena || driftingScript is null) return;
        isGameOver = driftingScript.isGameOver;
        isPauseOn = pauseMenu is { pauseOn: true };

        if (isGameOver)
        {
            highScore = Store.GetInt(ProfileKeys.HighScore);
            controlsCanvas?.SetActive(false);
            // A car rolling backwards has not stopped either.
            if (car is null || MathF.Abs(car.SpeedKmh) <= StoppedKmh) gameOverCanvas?.SetActive(true);
            float score = driftingScript.totalDriftPoint;
            if (totalScoreText is not null) totalScoreText.Value = scoreText.For((int)MathF.Ceiling(score));
            if (earnedMoneyText is not null) earnedMoneyText.Value = moneyText.For(driftingScript.earnedMoney);
            if (score > highScore)
            {
                highScore = (int)MathF.Ceiling(score);
                Store.SetInt(ProfileKeys.HighScore, highScore);
            }
            if (highScoreText is not null) highScoreText.Value = bestText.For(highScore);
        }
        else if (!isPauseOn)
        {
            controlsCanvas?.SetActive(true);
            gameOverCanvas?.SetActive(false);
        }
    }
}
