/*
 * Holds the immutable rules the kit rigs each driving scene by; the list must stay below the
 * entries, since static initialisers run in textual order and it would otherwise collect nulls.
 */
namespace Vandrosa.Game.Scenes.Driving;

/// <summary>The facts of the game's five driving scenes, one entry each.</summary>
public static class DrivingScenes
{
    /// <summary>
    /// Set explicitly because HasTraffic is false here, and the fallback to it would make the kit
    /// deactivate the spawner.
    /// </summary>
    public static readonly DrivingSceneFacts City = new(SceneNames.City) { HasCheckpoints = true, TrafficSpawnerActive = true };
    public static readonly DrivingSceneFacts CityWithTraffic = new(SceneNames.CityWithTraffic) { HasCheckpoints = true, HasTraffic = true };
    public static readonly DrivingSceneFacts City2 = new(SceneNames.City2) { HasCheckpoints = true };
    public static readonly DrivingSceneFacts City2WithTraffic = new(SceneNames.City2WithTraffic) { HasCheckpoints = true, HasTraffic = true };
    /// <summary>
    /// DriftRules turns HasGearControl false, so the kit gives CheckSettings a null gear.
    /// </summary>
    public static readonly DrivingSceneFacts DriftArena = new(SceneNames.DriftArena) { DriftRules = true };

    /// <summary>In the menus' order.</summary>
    public static readonly IReadOnlyList<DrivingSceneFacts> All = [City, CityWithTraffic, City2, City2WithTraffic, DriftArena];
}
