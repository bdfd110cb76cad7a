using System.Collections;
using System.Numerics;
using Vandrosa.Engine;
using Vandrosa.Engine.Physics;
using Vandrosa.Engine.UI;
using Vandrosa.Game.Localization;
using Vandrosa.Packages.Ads;
using Vandrosa.Packages.Vehicles;
using Vandrosa.Packages.Vehicles.Customization;

namespace Vandrosa.Game.Driving;

/// <summary>
/// The drift arena's timed run, on every car model: it scores drifts, counts down and ends the run in
/// "DriftArena"; in every scene it chooses the vehicle settings' handling preset.
/// </summary>
/// <remarks>
/// Every frame of a drift starts one more point call (first after 0.1 s, then every second, 1.25 points each), so
/// a drift's points grow with the square of its length; leaving the drift cancels them all and banks its points.
/// A collision throws away the points of the drift under way. While the game is paused (time scale 0) asking again
/// for the same repeating call adds nothing (the engine's rule for calls that cannot come due), so a pause during a
/// drift adds at most one point call. When the countdown reaches 0 the run ends: an interstitial, the drift under
/// way banked, and the car in customization mode (no input, the camera circles it) until the scene is left.
/// </remarks>
public sealed class CarDrifting : Behaviour
{
    public const string CurrentPointName = "CurrentPoint_Text";
    public const string TotalPointName = "TotalPoint_Text";
    public const string TimeLeftName = "TimeLeft_Text";

    /// <summary>Points per firing of a point call.</summary>
    public const float PointsPerCall = 1.25f;
    /// <summary>Seconds to a point call's first firing, and between its firings.</summary>
    public const float FirstPointDelay = 0.1f, PointInterval = 1f;
    /// <summary>Seconds of a run unless the scene data gives another start value.</summary>
    public const float RunSeconds = 100f;
    /// <summary>From this many seconds left the countdown shows in red.</summary>
    public const float WarningSeconds = 5f;
    /// <summary>Money earned per point.</summary>
    public const float MoneyPerPoint = 0.25f;
    /// <summary>How long the score flashes red after a collision, seconds of game time.</summary>
    public const float CollisionFlashSeconds = 0.5f;
    /// <summary>A car below this height has fallen off the hill, metres.</summary>
    public const float FallenBelowM = -23f;
    /// <summary>Where a fallen car is put back: on the pad, clear of the walls.</summary>
    public static readonly Vector3 RecoverySpot = new(-33f, 0.08f, -47f);

    public static readonly Color WarningColour = Color.Red;
    public static readonly Color ScoreColour = Color.White;

    /// <summary>The score and countdown prefixes by stored language.</summary>
    public static readonly Phrase PointsPrefix = new("Puan : ", "Punkte : ", "Points : ");
    public static readonly Phrase TimeLeftPrefix = new("Kalan zaman : ", "Restzeit : ", "Time left : ");

    /// <summary>Points of the drift under way.</summary>
    public float currentDriftPoint;
    /// <summary>Points banked from finished drifts: the score.</summary>
    public float totalDriftPoint;
    /// <summary>Money earned so far: the score × 0.25, rounded up.</summary>
    public int earnedMoney;
    /// <summary>Shows the points of the drift under way ("CurrentPoint_Text").</summary>
    public Text? currentPointText;
    /// <summary>Shows the score ("TotalPoint_Text").</summary>
    public Text? totalPointText;
    /// <summary>Shows the countdown ("TimeLeft_Text").</summary>
    public Text? timeLeftText;
    /// <summary>Points per firing of a point call; set to 1.25 before the first frame.</summary>
    public float pointCoefficient = PointsPerCall;
    /// <summary>Seconds left of the run.</summary>
    public float time = RunSeconds;
    /// <summary>The run has ended.</summary>
    public bool isGameOver;
    /// <summary>The car's own controller, taken before the first frame in the arena.</summary>
    public IVehicleController? carControllerScript;
    /// <summary>The score and countdown prefixes of the current language.</summary>
    public string points = "Points : ", timeLeft = "Time left : ";

    private bool inArena;
    private readonly NumberText driftText = new("+");
    private PrefixedNumber scoreLine, countdownLine;

    /// <summary>Re-reads the stored language and sets the two prefixes.</summary>
    public void GetLanguage()
    {
        string code = Store.GetString(LanguageCode.Key);
        points = PointsPrefix.In(code);
        timeLeft = TimeLeftPrefix.In(code);
    }

    protected override void Start()
    {
        pointCoefficient = PointsPerCall;
        GetLanguage();
        var settings = VehicleSettings.Of(Engine);
        inArena = Scene.Name == SceneNames.DriftArena;
        if (!inArena)
        {
            settings.Handling = HandlingPreset.Custom;
            return;
        }
        isGameOver = false;
        carControllerScript = GetComponent<IVehicleController>();
        settings.Handling = HandlingPreset.Drift;
        currentPointText = Label(CurrentPointName);
        totalPointText = Label(TotalPointName);
        timeLeftText = Label(TimeLeftName);
    }

    private Text? Label(string name)
    {
        var label = Scene.FindIncludingInactive(name)?.GetComponent<Text>();
        label?.Owner.SetActive(true);
        return label;
    }

    protected override void Update()
    {
        if (!inArena) return;
        Drifting();
        GameOverController();
    }

    private bool CarDrifts => carControllerScript is { IsDrifting: true };

    private void Drifting()
    {
        if (CarDrifts)
        {
            InvokeRepeating(nameof(AddDriftPoint), FirstPointDelay, PointInterval);
        }
        else
        {
            CancelInvoke();
            BankDrift();
        }

        if (currentPointText is not null)
        {
            currentPointText.Owner.SetActive(currentDriftPoint > 0f);
            currentPointText.Value = driftText.For(RoundUp(currentDriftPoint));
        }
        if (!isGameOver && totalPointText is not null) totalPointText.Value = scoreLine.For(points, RoundUp(totalDriftPoint));

        time -= Time.DeltaTime;
        if (timeLeftText is not null)
        {
            timeLeftText.Value = countdownLine.For(timeLeft, (int)Math.Round(time, MidpointRounding.ToEven));
            if (time <= WarningSeconds) timeLeftText.Color = WarningColour;
        }
    }

    private void GameOverController()
    {
        earnedMoney = RoundUp(totalDriftPoint * MoneyPerPoint);
        if (time <= 0f && !isGameOver)
        {
            AdWrapper.ShowInterstitial(Engine);
            if (CarDrifts) BankDrift();
            isGameOver = true;
            if (carControllerScript is not null) VehicleCustomizer.CustomizationMode(carControllerScript, true);
        }
        else if (time > 0f)
        {
            isGameOver = false;
        }

        if (Transform.Position.Y < FallenBelowM)
        {
            // Rotation and velocity stay; the body is moved now, so this step's forces act where the car now is.
            Transform.Position = RecoverySpot;
            Scene.Physics.SyncTransforms();
        }
    }

    private void BankDrift()
    {
        totalDriftPoint += currentDriftPoint;
        currentDriftPoint = 0f;
    }

    private void AddDriftPoint() => currentDriftPoint += pointCoefficient;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!inArena) return;
        currentDriftPoint = 0f;
        if (totalPointText is not null) totalPointText.Color = WarningColour;
        StartCoroutine(TextColor(CollisionFlashSeconds));
    }

    private IEnumerator TextColor(float waitTime)
    {
        yield return new WaitForSeconds(waitTime);
        if (totalPointText is not null) totalPointText.Color = ScoreColour;
    }

    private static int RoundUp(float value) => (int)MathF.Ceiling(value);

    /// <summary>A label's text: a prefix that may change (the language) and a number, rebuilt only when either does.</summary>
    private struct PrefixedNumber
    {
        private string? _prefix;
        private NumberText? _text;

        public string For(string prefix, int value)
        {
            if (_text is null || !string.Equals(prefix, _prefix, StringComparison.Ordinal))
            {
                _prefix = prefix;
                _text = new NumberText(prefix);
            }
            return _text.For(value);
        }
    }
}
