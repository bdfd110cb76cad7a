using Raylib_cs;
using Vandrosa.Engine;
using static Raylib_cs.Raylib;

namespace Vandrosa.Desktop.Platform;

/// <summary>
/// The screenshot key, F12, kept away from raylib's own screen capture, so that a press saves exactly one picture:
/// the game's, in the data folder.
/// </summary>
/// <remarks>
/// raylib's <c>EndDrawing</c> polls input and at once checks <c>IsKeyPressed(F12)</c>; when it holds, raylib saves
/// <c>screenshotNNN.png</c> into the working folder (with Ctrl, it starts recording a GIF instead). The shipped library
/// has that built in, no flag turns it off, and nothing can run between that poll and that check. So the key is kept
/// down in raylib's key table, by playing a key-down automation event, which writes the table directly: raylib never
/// sees F12 go from up to down. A real press still reaches raylib when it is let go, as the key coming up; that is
/// the game's press, and the key is held again for the next one.
/// </remarks>
internal sealed class ScreenshotKey(ILog log)
{
    private const KeyboardKey Key = KeyboardKey.F12;
    /// <summary>raylib's INPUT_KEY_DOWN automation event (its event type 2, as in its event files).</summary>
    private const uint KeyDownEvent = 2;
    private bool _held;
    private bool _holdRefused;

    /// <summary>Whether the key was pressed, as of the last <see cref="Poll"/>.</summary>
    public bool Pressed { get; private set; }

    /// <summary>Reads this frame's press and holds the key again. Call once a frame, after raylib polled input and
    /// before <c>EndDrawing</c>.</summary>
    public bool Poll()
    {
        if (_holdRefused) return Pressed = IsKeyPressed(Key);
        bool down = IsKeyDown(Key);
        Pressed = _held && !down;
        if (!down) Hold();
        return Pressed;
    }

    private unsafe void Hold()
    {
        var e = new AutomationEvent { Type = KeyDownEvent };
        e.Params[0] = (int)Key;
        PlayAutomationEvent(e);
        _held = IsKeyDown(Key);
        if (_held) return;
        // A library built without automation events: read the key plainly; raylib's own capture then runs too.
        _holdRefused = true;
        log.Warning("screenshot: cannot keep F12 from raylib; each press may also save screenshotNNN.png in the working folder");
    }
}
