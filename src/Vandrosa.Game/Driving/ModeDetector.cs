using Vandrosa.Engine;
using Vandrosa.Game.Profile;

namespace Vandrosa.Game.Driving;

/// <summary>
/// In "City" only: enables the player car's checkpoint sequencing in checkpoint mode and disables it otherwise, and
/// hides every money bonus pickup that an earlier run collected (its name's stored key holds 1), showing the rest.
/// </summary>
public sealed class ModeDetector : Behaviour
{
    /// <summary>The parent of the scene's money bonus pickups.</summary>
    public SceneObject? moneyBonus;
    /// <summary>The pickups, one per child of <see cref="moneyBonus"/> in child order, gathered before the first frame.</summary>
    public List<SceneObject> moneyBonusObjects = new();

    protected override void Start()
    {
        if (Scene.Name != SceneNames.City) return;
        bool checkpointMode = Store.GetInt(ProfileKeys.CheckPointMode) == 1;
        var sequencing = Scene.FindWithTag(SceneTags.Player)?.GetComponent<checkpointSystem>();
        if (sequencing is not null) sequencing.Enabled = checkpointMode;
        else Log.Warning($"{Name}: no {nameof(checkpointSystem)} on an object tagged {SceneTags.Player}");

        moneyBonusObjects.Clear();
        if (moneyBonus is null) return;
        foreach (var child in moneyBonus.Transform.Children) moneyBonusObjects.Add(child.Object);
        foreach (var pickup in moneyBonusObjects) pickup.SetActive(Store.GetInt(pickup.Name) != 1);
    }
}
