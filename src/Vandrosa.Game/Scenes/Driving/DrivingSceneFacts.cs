namespace Vandrosa.Game.Scenes.Driving;

/// <summary>
/// What a driving scene is, apart from its world: its name and the rules it plays by. The kit reads these to
/// rig the scene; the mode code of each scene reads them to add its own parts.
/// </summary>
/// <param name="Name">The name the scene is registered and loaded by.</param>
public sealed record DrivingSceneFacts(string Name)
{
    /// <summary>The traffic spawner under the player car is switched on.</summary>
    public bool HasTraffic { get; init; }
    /// <summary>The scene data leaves the traffic spawner's object active under the player car (by default where the
    /// scene has traffic). "City" keeps it active too: its mode controller switches it off there.</summary>
    public bool TrafficSpawnerActive
    {
        get => _trafficSpawnerActive ?? HasTraffic;
        init => _trafficSpawnerActive = value;
    }
    private readonly bool? _trafficSpawnerActive;
    /// <summary>The scene holds a checkpoint course that the checkpoint mode switches on.</summary>
    public bool HasCheckpoints { get; init; }
    /// <summary>Timed drift scoring: driving aids off but the traction helper, automatic gear, no gear control.</summary>
    public bool DriftRules { get; init; }
    /// <summary>The on-screen gear control is offered; the drift arena shifts by itself and has none.</summary>
    public bool HasGearControl => !DriftRules;
}
