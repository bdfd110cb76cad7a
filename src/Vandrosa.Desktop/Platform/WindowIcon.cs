using Raylib_cs;
using Vandrosa.Engine;
using Vandrosa.Game.Content;

namespace Vandrosa.Desktop.Platform;

/// <summary>The game's icon on its window (title bar, task bar, window switcher).</summary>
internal static class WindowIcon
{
    /// <summary>Side of the window's icon, pixels: the desktop scales it where it needs another size.</summary>
    public const int Size = 64;

    /// <summary>Paints the icon's pixels (off the main thread: no raylib call).</summary>
    public static byte[] Paint() => AppIcon.Pixels(Size);

    /// <summary>Gives the open window <paramref name="rgba"/> (<see cref="Size"/>² RGBA) as its icon; raylib copies it.</summary>
    public static unsafe void Apply(byte[] rgba, ILog log)
    {
        if (rgba.Length != Size * Size * 4) { log.Warning("window: icon has the wrong size; keeping the default"); return; }
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }
}
