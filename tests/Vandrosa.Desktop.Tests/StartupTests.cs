/*
 * Checks that the warm-up succeeds without logging, and reads the executable's metadata to make
 * sure it refers to no type under Vandrosa.Engine.Hosting.
 */
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Vandrosa.Engine;

namespace Vandrosa.Desktop.Tests;

public class StartupTests
{
    [Fact]
    public void The_warm_up_builds_the_garage_off_screen_and_logs_nothing_when_all_is_well()
    {
        var log = new MemoryLog();
        Assert.True(StartupWarmUp.Run(log));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void The_executable_refers_to_no_type_of_the_test_host()
    {
        using var pe = new PEReader(File.OpenRead(typeof(DesktopHost).Assembly.Location));
        var md = pe.GetMetadataReader();
        var hosting = md.TypeReferences.Select(h => md.GetTypeReference(h))
            .Select(t => $"{md.GetString(t.Namespace)}.{md.GetString(t.Name)}")
            .Where(n => n.StartsWith("Vandrosa.Engine.Hosting.", StringComparison.Ordinal)).ToList();
        // Guards the check below, which would pass for nothing if the reader found no references
        // at all.
        Assert.True(md.TypeReferences.Count > 50, "the reader saw the executable's references");
        Assert.Empty(hosting);
    }
}
