using Vandrosa.Engine;
using static Raylib_cs.Raylib;

namespace Vandrosa.Desktop.Platform;

/// <summary>The game window as the engine's screen. A requested resolution smaller than the window sets the size
/// the 3D view is drawn at (then scaled up); the window itself keeps the size the player gave it.</summary>
public sealed class WindowScreen(ILog log) : IScreen
{
    public int Width => Math.Max(1, GetScreenWidth());
    public int Height => Math.Max(1, GetScreenHeight());
    public bool FullScreen => IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode);

    /// <summary>Resolution the game asked for, or 0 for the window's own.</summary>
    public int RequestedWidth { get; private set; }
    public int RequestedHeight { get; private set; }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
        {
            log.Info($"screen: resolution {width}x{height} ignored; keeping the window's size");
        }
        else
        {
            RequestedWidth = width;
            RequestedHeight = height;
        }
        if (fullScreen != FullScreen) ToggleFullScreen();
    }

    /// <summary>Borderless at desktop size: the dependable full screen on Linux desktops.</summary>
    public static void ToggleFullScreen() => ToggleBorderlessWindowed();
}
