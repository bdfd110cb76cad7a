using Vandrosa.Engine;
using Vandrosa.Game.Profile;
using Vandrosa.Packages.Traffic;

namespace Vandrosa.Game.Driving;

/// <summary>
/// Shows the checkpoint course in checkpoint mode and hides it otherwise, and switches the traffic spawner under the
/// player car on in "City With Traffic" and off in "City"; other scenes keep the spawner as the car model has it.
/// </summary>
public sealed class GameModeController : Behaviour
{
    /// <summary>The checkpoint course (the parent named "CheckPoints", or an object holding it).</summary>
    public SceneObject? checkpointObjects;
    /// <summary>The car tagged "Player", found before the first frame.</summary>
    public SceneObject? playerCar;

    protected override void Awake()
    {
        checkpointObjects?.SetActive(Store.GetInt(ProfileKeys.CheckPointMode) == 1);
    }

    protected override void Start()
    {
        playerCar = Scene.FindWithTag(SceneTags.Player);
        bool? traffic = Scene.Name switch
        {
            SceneNames.CityWithTraffic => true,
            SceneNames.City => false,
            _ => null,
        };
        if (traffic is not { } on) return;
        if (playerCar is null)
        {
            Log.Warning($"{Name}: no object tagged {SceneTags.Player}; traffic left as it is");
            return;
        }
        // Depth-first among the car's active descendants.
        var spawner = playerCar.GetComponentInChildren<ITrafficSpawner>();
        if (spawner is null)
        {
            Log.Info($"{Name}: no traffic spawner under the player car");
            return;
        }
        spawner.Owner.SetActive(on);
    }
}
