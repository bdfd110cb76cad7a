/*
 * Turns a link into a launch of the desktop's own opener: LinkPolicy decides first, then a command
 * is chosen per operating system and started without being waited for.
 */
using System.ComponentModel;
using System.Diagnostics;
using Vandrosa.Engine;

namespace Vandrosa.Desktop.Platform;

/// <summary>Opens http and https links in the desktop's browser, handing the address to the opener as one
/// argument (never through a shell).</summary>
public sealed class XdgLinkOpener(ILog log) : ILinkOpener
{
    public bool Open(string url)
    {
        if (!LinkPolicy.IsAllowed(url, out var uri))
        {
            log.Warning($"link: refused to open '{url}': only http and https addresses are opened");
            return false;
        }
        // The null-forgiving uri relies on the policy check above having returned for a refused
        // link. Systems other than Windows and macOS get xdg-open.
        var psi = OperatingSystem.IsWindows()
            ? new ProcessStartInfo("rundll32") { ArgumentList = { "url.dll,FileProtocolHandler", uri!.AbsoluteUri } }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { uri!.AbsoluteUri } };
        psi.UseShellExecute = false;
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        try
        {
            using var p = Process.Start(psi);
            log.Info($"link: opened {uri.AbsoluteUri}");
            // True means only that a process was started; its exit code is not read.
            return p is not null;
        }
        catch (Win32Exception e)
        {
            log.Warning($"link: cannot open {uri.AbsoluteUri}: {psi.FileName} is not available ({e.Message})");
            return false;
        }
    }
}
