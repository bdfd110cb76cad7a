using Vandrosa.Engine;

namespace Vandrosa.Game.Driving;

/// <summary>
/// The pause menu of a driving scene: freezes and resumes the game, restarts the scene, returns to the garage,
/// switches the control type, mutes music and sound, and opens the outside links.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    /// <summary>The game is paused.</summary>
    public bool pauseOn;
}
