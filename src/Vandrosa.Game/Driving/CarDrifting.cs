using Vandrosa.Engine;
using Vandrosa.Engine.UI;
using Vandrosa.Packages.Vehicles;

namespace Vandrosa.Game.Driving;

/// <summary>
/// The drift arena's timed run, on every car model: it scores drifts, counts down and ends the run in
/// "DriftArena"; in every scene it chooses the vehicle settings' handling preset.
/// </summary>
public sealed class CarDrifting : Behaviour
{
    /// <summary>Points of the drift under way.</summary>
    public float currentDriftPoint;
    /// <summary>Points banked from finished drifts: the score.</summary>
    public float totalDriftPoint;
    /// <summary>Money earned so far: the score × 0.25, rounded up.</summary>
    public int earnedMoney;
    /// <summary>Seconds left of the run.</summary>
    public float time = 100f;
    /// <summary>The run has ended.</summary>
    public bool isGameOver;
    /// <summary>The score and countdown prefixes of the current language.</summary>
    public string points = "Points : ", timeLeft = "Time left : ";

    /// <summary>Re-reads the stored language and sets the two prefixes.</summary>
    public void GetLanguage() { }
}
