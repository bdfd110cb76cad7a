using Vandrosa.Desktop;
using Vandrosa.Engine;
using Vandrosa.Engine.Storage;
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
if (options.Scene is { } scene && !SceneNames.Contains(scene))
{
    Console.Error.WriteLine($"Vandrosa: unknown scene '{scene}' (scenes: {string.Join(", ", SceneNames.All())})");
    return 2;
}
if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
{
    Console.Error.WriteLine("Vandrosa: no display: run under a desktop session or xvfb-run");
    return 2;
}
return new DesktopHost(options, Console.Out).Run();

/// <summary>The game's registered scenes, known before any window opens.</summary>
internal static class SceneNames
{
    public static IReadOnlyCollection<string> All()
    {
        var probe = new Vandrosa.Engine.Hosting.HeadlessPlatform(Path.GetTempPath(), DateTime.Now, SystemLanguage.English, 1280, 720);
        using var store = SettingsStore.InMemory(probe.Log);
        using var engine = new GameEngine(probe, store);
        VandrosaGame.Register(engine);
        return engine.Scenes.Names.ToArray();
    }

    public static bool Contains(string name) => All().Contains(name, StringComparer.Ordinal);
}
