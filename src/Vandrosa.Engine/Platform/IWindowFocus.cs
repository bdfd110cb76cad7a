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

/// <summary>A window that is always in front (off-screen runs), or one a test moves by hand (headless runs).</summary>
public sealed class ScriptedWindowFocus : IWindowFocus
{
    public bool Focused { get; set; } = true;
    public bool Minimised { get; set; }
}
