namespace Vandrosa.Engine;

/// <summary>The window or screen the game draws into.</summary>
public interface IScreen
{
    /// <summary>Current drawing width in pixels.</summary>
    int Width { get; }
    /// <summary>Current drawing height in pixels.</summary>
    int Height { get; }
    bool FullScreen { get; }
    /// <summary>Asks for a drawing resolution; the host applies it (on the desktop the window keeps its size and the
    /// 3D view is drawn at that resolution and scaled up).</summary>
    void SetResolution(int width, int height, bool fullScreen);
}

/// <summary>A screen of fixed size that records resolution requests.</summary>
public sealed class FixedScreen(int width, int height) : IScreen
{
    public int Width { get; private set; } = width;
    public int Height { get; private set; } = height;
    public bool FullScreen { get; private set; }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        if (width <= 0 || height <= 0) return;
        Width = width; Height = height; FullScreen = fullScreen;
    }
}
