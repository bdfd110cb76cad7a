namespace Vandrosa.Desktop.Platform;

/// <summary>Where the profile, the log and screenshots live.</summary>
public static class DataFolder
{
    /// <summary>The folder from --data-dir, else the platform's user data folder.</summary>
    public static string Resolve(string? overrideDir, Func<string, string?> env)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        if (OperatingSystem.IsWindows())
        {
            var appData = env("APPDATA");
            if (!string.IsNullOrEmpty(appData)) return Path.Combine(appData, "Vandrosa");
        }
        var xdg = env("XDG_DATA_HOME");
        // Relative XDG paths are invalid by the freedesktop rules and are ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "vandrosa");
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "vandrosa");
    }
}
