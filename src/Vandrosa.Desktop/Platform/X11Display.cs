using System.Runtime.InteropServices;

namespace Vandrosa.Desktop.Platform;

/// <summary>Whether the X display named by DISPLAY can be opened. The window library crashes rather than fail
/// cleanly on a display it cannot reach (a stopped server, a missing authority file), so the game asks first.</summary>
internal static partial class X11Display
{
    public static bool CanOpen(out string reason)
    {
        reason = "";
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0)
            {
                reason = $"cannot open the display '{Environment.GetEnvironmentVariable("DISPLAY")}'";
                return false;
            }
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No Xlib to ask: let the window library try.
            return true;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
