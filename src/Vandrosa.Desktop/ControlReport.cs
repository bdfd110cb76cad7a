using System.Globalization;
using Vandrosa.Engine;
using Vandrosa.Engine.UI;

namespace Vandrosa.Desktop;

/// <summary>Writes where every live control of the last drawn frame is on screen (the <c>--log-ui</c> flag), so a
/// screenshot can be checked against what the player could reach.</summary>
/// <remarks>A header, <c>ui: N controls in WxH</c>, then one line per control in drawing order:
/// <c>ui: "Name" x=… y=… w=… h=…</c> in window pixels.</remarks>
internal static class ControlReport
{
    public const string Prefix = "ui: ";

    public static void Write(GameEngine engine, int width, int height, ILog log)
    {
        var controls = engine.UI.Controls;
        log.Info(string.Create(CultureInfo.InvariantCulture, $"{Prefix}{controls.Count} controls in {width}x{height}"));
        foreach (var control in controls)
        {
            var r = control.Owner.GetComponent<RectTransform>()!.ScreenRect;
            log.Info(string.Create(CultureInfo.InvariantCulture,
                $"{Prefix}\"{control.Name}\" x={r.X:0.#} y={r.Y:0.#} w={r.Width:0.#} h={r.Height:0.#}"));
        }
    }
}
