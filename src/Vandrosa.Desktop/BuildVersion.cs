using System.Reflection;

namespace Vandrosa.Desktop;

/// <summary>The version of this build: what <c>git describe</c> said when the release script built it, else the
/// project's version.</summary>
public static class BuildVersion
{
    /// <summary>E.g. "v0.9-12-gc287c5e" from the release script, "1.0.0+c287c5e…" from a plain build.</summary>
    public static string Text { get; } =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(BuildVersion).Assembly.GetName().Version?.ToString()
        ?? "unknown";
}
