using Vandrosa.Engine;
using static Raylib_cs.Raylib;

namespace Vandrosa.Desktop.Platform;

/// <summary>The game window as the engine's screen. A resolution request sets the share of the window's pixels the
/// 3D view is drawn at (then scaled up): half on the lowest quality level, all of it on the others. The numbers
/// asked for come from the screen size captured on the profile's first run, which says nothing about the window of
/// a later run, so only the level decides the share; it holds when the window is resized, and the window itself
/// keeps the size the player gave it.</summary>
public sealed class WindowScreen(ILog log) : IScreen
{
    /// <summary>Share of the window the 3D view is drawn at on the lowest quality level.</summary>
    public const float LowQualityShare = 0.5f;

    public int Width => Math.Max(1, GetScreenWidth());
    public int Height => Math.Max(1, GetScreenHeight());
    public bool FullScreen => IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode);

    /// <summary>The quality level in force when a resolution is asked for (the host points it at the engine's).</summary>
    public Func<int> QualityLevel { get; set; } = () => 1;

    /// <summary>Share of the window's size the 3D view is drawn at: <see cref="LowQualityShare"/> or 1.</summary>
    public float RenderScale { get; private set; } = 1f;

    /// <summary>The share of the window the 3D view takes on quality level <paramref name="level"/>.</summary>
    public static float ShareFor(int level) => level == 0 ? LowQualityShare : 1f;

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0)
        {
            log.Info($"screen: resolution {width}x{height} ignored; keeping the window's size");
        }
        else
        {
            RenderScale = ShareFor(QualityLevel());
            log.Info($"screen: resolution {width}x{height}, 3D view at {RenderScale:P0} of the window");
        }
        // Full screen stays the player's choice on the desktop (F11, --fullscreen): the game asks for it on every
        // scene start, as a phone app would.
    }

    /// <summary>Borderless at desktop size: the dependable full screen on Linux desktops.</summary>
    public static void ToggleFullScreen() => ToggleBorderlessWindowed();
}
