/*
 * Checks that analytics events end up as one JSON object per line in a file. The app tests drive
 * AnalyticsApp through a headless host and read the file back with Events and Names, while the
 * others use AnalyticsEventLog directly for its size cap, threading and failure handling. Writing
 * is buffered, so a test disposes the host, or flushes or disposes the log, before it reads the
 * complete file.
 */
using System.Text.Json;
using Vandrosa.Engine;
using Vandrosa.Engine.Hosting;
using Vandrosa.Packages.Analytics;

namespace Vandrosa.Packages.Tests.Analytics;

public class AnalyticsTests
{
    private static string NewFolder() => Directory.CreateTempSubdirectory("vandrosa-analytics-").FullName;

    /// <summary>
    /// Passing the same folder to a second host stands for the game being started again on the same
    /// device.
    /// </summary>
    private static HeadlessHost Host(string folder) =>
        new HeadlessHost(e => { e.Scenes.Register("A", _ => { }); e.Scenes.Register("B", _ => { }); }, new HeadlessOptions { DataDirectory = folder }).Start("A");

    /// <summary>
    /// A missing file counts as no events. Clone makes each element independent of the JsonDocument
    /// it was parsed from.
    /// </summary>
    private static List<JsonElement> Events(string folder)
    {
        var path = Path.Combine(folder, AnalyticsApp.FileName);
        return File.Exists(path) ? File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList() : [];
    }

    private static string[] Names(string folder) => Events(folder).Select(e => e.GetProperty("event").GetString()!).ToArray();

    [Fact]
    public void Collection_records_the_first_open_once_a_session_with_its_length_and_every_scene_loaded()
    {
        var folder = NewFolder();
        using (var host = Host(folder))
        {
            var app = AnalyticsApp.Of(host.Engine);
            host.LoadScene("B");
            // Scene B was loaded before collection was switched on, so it is not recorded, neither
            // now nor afterwards; the only screen_view is A.
            Assert.Empty(Names(folder));
            app.SetAnalyticsCollectionEnabled(true);
            host.StepSeconds(2f);
            host.LoadScene("A");
        }
        Assert.Equal(["first_open", "session_start", "screen_view", "session_end"], Names(folder));
        var events = Events(folder);
        Assert.Equal("A", events[2].GetProperty("screen").GetString());
        Assert.InRange(events[3].GetProperty("duration_s").GetDouble(), 1.9, 2.5);

        // The second run finds the folder of the first, so it adds a session but no second
        // first_open.
        using (var host = Host(folder)) AnalyticsApp.Of(host.Engine).SetAnalyticsCollectionEnabled(true);
        Assert.Equal(["first_open", "session_start", "screen_view", "session_end", "session_start", "session_end"], Names(folder));
    }

    [Fact]
    public void Switched_off_by_the_configuration_nothing_is_written()
    {
        var folder = NewFolder();
        using (var host = Host(folder))
        {
            var app = AnalyticsApp.Of(host.Engine);
            // Allowed overrules the request to enable that follows it. No first-open marker may be
            // left either.
            app.Allowed = false;
            app.SetAnalyticsCollectionEnabled(true);
            host.LoadScene("B");
            Assert.False(app.CollectionEnabled);
        }
        Assert.False(File.Exists(Path.Combine(folder, AnalyticsApp.FileName)));
        Assert.False(File.Exists(Path.Combine(folder, AnalyticsApp.FirstOpenMarker)));
    }

    [Fact]
    public void The_file_keeps_under_its_cap_by_dropping_the_older_half()
    {
        var path = Path.Combine(NewFolder(), "events.jsonl");
        // With one-byte line ends the 200 lines take 10 × 8 + 90 × 9 + 100 × 10 = 1890 bytes, so
        // the cap of 1000 is certain to be crossed.
        using var log = new AnalyticsEventLog(path, _ => { }, maxBytes: 1000);
        for (int i = 0; i < 200; i++)
        {
            log.Append($"{{\"n\":{i}}}");
            if (i % 10 == 0) log.Flush();
        }
        log.Flush();
        var lines = File.ReadAllLines(path);
        Assert.True(new FileInfo(path).Length <= 1000, $"{new FileInfo(path).Length} bytes");
        Assert.Equal("{\"n\":199}", lines[^1]);
        Assert.DoesNotContain("{\"n\":0}", lines);
        // What is kept runs on without a gap.
        var numbers = lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("n").GetInt32()).ToArray();
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Length), numbers);
    }

    [Fact]
    public void Lines_from_many_threads_arrive_whole()
    {
        var path = Path.Combine(NewFolder(), "events.jsonl");
        // Leaving the using block writes out what is pending. 8 threads × 250 lines give 2000;
        // parsing exposes torn lines and Distinct exposes repeated ones.
        using (var log = new AnalyticsEventLog(path, _ => { }))
            Parallel.For(0, 8, t => { for (int i = 0; i < 250; i++) log.Append($"{{\"t\":{t},\"i\":{i}}}"); });
        var lines = File.ReadAllLines(path);
        Assert.Equal(2000, lines.Length);
        Assert.Equal(2000, lines.Select(l => JsonDocument.Parse(l).RootElement.ToString()).Distinct().Count());
    }

    [Fact]
    public void A_folder_that_cannot_be_written_drops_the_events_with_one_warning()
    {
        var folder = NewFolder();
        var blocked = Path.Combine(folder, "not-a-folder");
        // An ordinary file takes the place of the folder, so nothing can be created beneath it.
        // Two appends, a flush and the dispose must still give a single warning.
        File.WriteAllText(blocked, "");
        var warnings = new List<string>();
        using (var log = new AnalyticsEventLog(Path.Combine(blocked, "events.jsonl"), warnings.Add))
        {
            log.Append("{}");
            log.Flush();
            log.Append("{}");
        }
        Assert.Single(warnings);
    }
}
