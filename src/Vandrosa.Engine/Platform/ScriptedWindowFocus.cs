namespace Vandrosa.Engine;

/// <summary>A window that is always in front (off-screen runs), or one a test moves by hand (headless runs).</summary>
public sealed class ScriptedWindowFocus : IWindowFocus
{
    public bool Focused { get; set; } = true;
    public bool Minimised { get; set; }
}
