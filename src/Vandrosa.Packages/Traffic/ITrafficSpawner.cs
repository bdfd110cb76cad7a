using Vandrosa.Engine;

namespace Vandrosa.Packages.Traffic;

/// <summary>
/// The traffic package's spawner, as the game sees it: a component somewhere below the player car whose scene object
/// the driving scenes switch on or off. The game asks nothing else of it.
/// </summary>
public interface ITrafficSpawner
{
    /// <summary>The spawner's scene object; traffic runs while it is active.</summary>
    SceneObject Owner { get; }
}
