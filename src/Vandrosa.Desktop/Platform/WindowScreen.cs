using Vandrosa.Engine;
using static Raylib_cs.Raylib;

namespace Vandrosa.Desktop.Platform;

/// <summary>The game window as the engine's screen. A requested resolution smaller than the window sets the share
/// of the window's pixels the 3D view is drawn at (then scaled up), and that share holds when the window is resized;
/// the window itself keeps the size the player gave it.</summary>
public sealed class WindowScreen(ILog log) : IScreen
{
    public int Width => Math.Max(1, GetScreenWidth());
    public int Height => Math.Max(1, GetScreenHeight());
    public bool FullScreen => IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode);

    /// <summary>Share of the window's size the 3D view is drawn at, 0.25 to 1.</summary>
    public float RenderScale { get; private set; } = 1f;

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
        {
            log.Info($"screen: resolution {width}x{height} ignored; keeping the window's size");
        }
        else
        {
            RenderScale = Math.Clamp(Math.Min(width / (float)Width, height / (float)Height), 0.25f, 1f);
            log.Info($"screen: resolution {width}x{height}, 3D view at {RenderScale:P0} of the window");
        }
        // Full screen stays the player's choice on the desktop (F11, --fullscreen): the game asks for it on every
        // scene start, as a phone app would.
    }

    /// <summary>Borderless at desktop size: the dependable full screen on Linux desktops.</summary>
    public static void ToggleFullScreen() => ToggleBorderlessWindowed();
}
