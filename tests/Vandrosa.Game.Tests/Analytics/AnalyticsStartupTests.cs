/*
 * Runs the loading scene and checks that analytics collection follows the configuration. After one
 * frame the scene's AnalyticsStartup exposes its Started task, on which the tests block while no
 * frame runs. Only then do they step on to the garage, end the session and look at the file in the
 * data folder.
 */
using Vandrosa.Engine;
using Vandrosa.Game.Analytics;
using Vandrosa.Game.Config;
using Vandrosa.Packages.Analytics;

namespace Vandrosa.Game.Tests.Analytics;

// The tests block on the start-up's continuation on purpose: with no frame running meanwhile, it can only finish on a
// worker thread.
#pragma warning disable xUnit1031

public class AnalyticsStartupTests
{
    [Fact]
    public void The_loading_screen_starts_collection_from_the_checks_worker_thread()
    {
        using var host = GameHost.Create();
        host.Start(SceneNames.Loading);
        host.StepFrames(1);
        var startup = host.Scene.FindObjectOfType<AnalyticsStartup>()!;
        // No frame runs while this waits: the continuation cannot be the main thread's.
        Assert.True(startup.Started!.Wait(TimeSpan.FromSeconds(10)));
        Assert.True(AnalyticsApp.Of(host.Engine).CollectionEnabled);
        // Frames run again from here, which lets the loading screen move on to the garage.
        host.StepSeconds(1f);
        Assert.Equal(SceneNames.Garage, host.Scene.Name);
        // The session is ended before the file is read, since one of the lines looked for is the
        // one that marks its end.
        AnalyticsApp.Of(host.Engine).EndSession();
        var lines = File.ReadAllLines(Path.Combine(host.Platform.DataDirectory, AnalyticsApp.FileName));
        Assert.Contains(lines, l => l.Contains("\"screen\":\"Garage\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"session_end\"", StringComparison.Ordinal));
    }

    [Fact]
    public void With_analytics_off_in_the_configuration_nothing_is_collected()
    {
        using var host = GameHost.Create();
        // Installed before the scene starts, so the start-up already finds analytics switched off.
        GameConfig.Load("""{ "analytics": { "enabled": false } }""", null, new MemoryLog()).Install(host.Engine);
        host.Start(SceneNames.Loading);
        host.StepFrames(1);
        // Started completes with analytics off too. Waiting for it keeps the checks below from
        // passing merely because the start-up had not finished.
        Assert.True(host.Scene.FindObjectOfType<AnalyticsStartup>()!.Started!.Wait(TimeSpan.FromSeconds(10)));
        host.StepSeconds(1f);
        Assert.False(AnalyticsApp.Of(host.Engine).CollectionEnabled);
        AnalyticsApp.Of(host.Engine).EndSession();
        Assert.False(File.Exists(Path.Combine(host.Platform.DataDirectory, AnalyticsApp.FileName)));
    }
}
