using Vandrosa.Engine;
using static Raylib_cs.Raylib;

namespace Vandrosa.Desktop.Platform;

/// <summary>The game window's focus and minimised state as raylib reports them. A scripted run (the benchmark, a
/// scripted drive) is given a window that always counts as in front, so a click elsewhere never pauses a measurement.</summary>
public sealed class RaylibWindowFocus(bool follow) : IWindowFocus
{
    public bool Focused => !follow || IsWindowFocused();
    public bool Minimised => follow && IsWindowMinimized();
}
