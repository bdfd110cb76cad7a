using System.Diagnostics;

namespace Vandrosa.Desktop.Platform;

/// <summary>Asks fontconfig's command-line tools (fc-match, fc-list, fc-query) about the installed fonts.</summary>
public static class Fontconfig
{
    /// <summary>How long one question may take before it counts as unanswered.</summary>
    public const int TimeoutMs = 3000;

    /// <summary>The tool's output, or null when the tool is missing, fails or takes too long.</summary>
    public static string? Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(TimeoutMs))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            return p.ExitCode == 0 ? output.Result : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>A fontconfig character set: the codepoints in hexadecimal, separated by spaces.</summary>
    public static string Charset(IEnumerable<int> codepoints) =>
        string.Join(' ', codepoints.Select(c => c.ToString("x", System.Globalization.CultureInfo.InvariantCulture)));
}
