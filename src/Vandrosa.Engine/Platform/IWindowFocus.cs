namespace Vandrosa.Engine;

/// <summary>Whether the game's window is in front of the player: the platform reports it, the engine turns it into
/// <see cref="GameEngine.Focus"/> once a frame.</summary>
public interface IWindowFocus
{
    /// <summary>The window has the keyboard focus.</summary>
    bool Focused { get; }
    /// <summary>The window is minimised (iconified).</summary>
    bool Minimised { get; }
}
