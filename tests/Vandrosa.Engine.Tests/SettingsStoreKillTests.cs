/*
 * Checks that settings survive a process that dies without warning. Each test starts a separate
 * probe program on a temporary directory, follows its progress through lines on standard output,
 * and kills it at a chosen point. Once the process has ended, the test opens the same directory
 * itself and compares what is stored with what the probe reported. The second test kills the probe
 * in the middle of a purchase, to contrast lone writes with a group.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Vandrosa.Engine.Storage;
using Vandrosa.Engine.Tests.Support;

namespace Vandrosa.Engine.Tests;

/// <summary>A profile write that has returned survives the process being killed right after it.</summary>
public sealed class SettingsStoreKillTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The path is read from metadata stored in the test assembly under "StoreProbe". Single throws
    /// if the entry is missing or doubled, and the file check gives a clear message when the probe
    /// has not been built.
    /// </summary>
    private static string ProbePath()
    {
        var path = typeof(SettingsStoreKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreProbe").Value!;
        Assert.True(File.Exists(path), $"the store probe was not built at {path}");
        return path;
    }

    private static Process StartProbe(string dataDir, params string[] more)
    {
        // The dotnet command line sets this variable to its own executable, so the probe runs on
        // the same one as the tests. Otherwise "dotnet" is looked up on the search path.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var psi = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(ProbePath());
        psi.ArgumentList.Add(dataDir);
        foreach (var a in more) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(60)]
    [InlineData(400)]
    public void Every_write_reported_before_a_kill_is_found_after_reopening(int killAfter)
    {
        var reported = new List<string[]>();
        using (var probe = StartProbe(_dir.Path))
        {
            try
            {
                Assert.Equal("ready", probe.StandardOutput.ReadLine());
                while (reported.Count < killAfter)
                {
                    // A null line means the probe closed its output before the kill, so its error
                    // text is put into the failure message.
                    var line = probe.StandardOutput.ReadLine();
                    if (line is null) Assert.Fail("the probe ended early: " + probe.StandardError.ReadToEnd());
                    // At most four pieces are made, so a text value containing spaces stays whole
                    // in the last one.
                    reported.Add(line.Split(' ', 4));
                }
                // SIGKILL on Linux: no finalizers, no disposal, no flushing by the process.
                probe.Kill();
            }
            finally
            {
                // Reached also when an assertion fails, so no probe is left running. Waiting for
                // its end is needed before the exit code can be read and the directory reopened.
                if (!probe.HasExited) probe.Kill();
                probe.WaitForExit();
            }
            // A probe that had finished normally would return zero, and the test would then prove
            // nothing about being killed.
            Assert.NotEqual(0, probe.ExitCode);
        }

        using var store = SettingsStore.Open(_dir.Path, new MemoryLog());
        Assert.Null(store.QuarantinedTo);
        // The probe may have written more between the last line read and the kill, so the count
        // can exceed the number of lines seen.
        Assert.True(store.Count >= killAfter);
        foreach (var w in reported)
        {
            Assert.Equal("wrote", w[0]);
            switch (w[1])
            {
                // Numbers are parsed with the invariant culture, so the machine's regional
                // settings cannot change the result.
                case "int": Assert.Equal(int.Parse(w[3], CultureInfo.InvariantCulture), store.GetInt(w[2])); break;
                case "float": Assert.Equal(float.Parse(w[3], CultureInfo.InvariantCulture), store.GetFloat(w[2])); break;
                default: Assert.Equal(w[3], store.GetString(w[2])); break;
            }
        }
    }

    [Theory]
    // how the probe writes the purchase → money and ownership found after a kill between the two writes
    [InlineData("separate", 3000, 0)]
    [InlineData("grouped", 5000, 0)]
    public void A_kill_between_the_writes_of_a_purchase_leaves_all_or_none_of_a_group(string mode, int money, int owned)
    {
        using (var probe = StartProbe(_dir.Path, "purchase", mode))
        {
            try
            {
                Assert.Equal("ready", probe.StandardOutput.ReadLine());
                var line = probe.StandardOutput.ReadLine();
                if (line is null) Assert.Fail("the probe ended early: " + probe.StandardError.ReadToEnd());
                // This line is the probe's sign that it stands between the two writes, so the kill
                // lands there and not at a random moment.
                Assert.Equal("between", line);
                probe.Kill();
            }
            finally
            {
                if (!probe.HasExited) probe.Kill();
                probe.WaitForExit();
            }
        }

        using var store = SettingsStore.Open(_dir.Path, new MemoryLog());
        Assert.Null(store.QuarantinedTo);
        // Lone writes lose the car but keep the payment; a group keeps neither.
        Assert.Equal((money, owned), (store.GetInt("Money"), store.GetInt("Car3")));
    }
}
