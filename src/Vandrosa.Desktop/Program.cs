/*
 * Runs the command line as a series of early exits, and only a run that passes them all reaches
 * DesktopHost, whose result becomes the exit code. Help, version and icon requests end with 0 when
 * they succeed. Bad arguments, an unknown scene or an unusable display end with 2, and a failed
 * icon write with 1.
 */
using Vandrosa.Desktop;
using Vandrosa.Game;

if (!DesktopOptions.TryParse(args, out var options, out var error))
{
    Console.Error.WriteLine($"Vandrosa: {error}");
    return 2;
}
if (options.Help)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}
if (options.Version)
{
    Console.WriteLine($"Vandrosa {BuildVersion.Text}");
    return 0;
}
// Handled ahead of the display checks, so an icon can be written on a machine with no desktop
// session.
if (options.WriteIcon is { } iconPath)
{
    try
    {
        var full = Path.GetFullPath(iconPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, Vandrosa.Game.Content.AppIcon.Png());
        return 0;
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
    {
        Console.Error.WriteLine($"Vandrosa: cannot write the icon to {iconPath}: {e.Message}");
        return 1;
    }
}
if (options.Scene is { } scene && !VandrosaGame.Scenes.Contains(scene, StringComparer.Ordinal))
{
    Console.Error.WriteLine($"Vandrosa: unknown scene '{scene}' (scenes: {string.Join(", ", VandrosaGame.Scenes)})");
    return 2;
}
if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("Vandrosa: no display: run under a desktop session or xvfb-run");
    return 2;
}
if (OperatingSystem.IsLinux() && !Vandrosa.Desktop.Platform.X11Display.CanOpen(out var why))
{
    Console.Error.WriteLine($"Vandrosa: {why}: run under a desktop session or xvfb-run");
    return 2;
}
return new DesktopHost(options, Console.Out).Run();

