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

    private static string ProbePath()
    {
        var path = typeof(SettingsStoreKillTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .Single(a => a.Key == "StoreProbe").Value!;
        Assert.True(File.Exists(path), $"the store probe was not built at {path}");
        return path;
    }

    private static Process StartProbe(string dataDir)
    {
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
                    var line = probe.StandardOutput.ReadLine();
                    if (line is null) Assert.Fail("the probe ended early: " + probe.StandardError.ReadToEnd());
                    reported.Add(line.Split(' ', 4));
                }
                // SIGKILL on Linux: no finalizers, no disposal, no flushing by the process.
                probe.Kill();
            }
            finally
            {
                if (!probe.HasExited) probe.Kill();
                probe.WaitForExit();
            }
            Assert.NotEqual(0, probe.ExitCode);
        }

        using var store = SettingsStore.Open(_dir.Path, new MemoryLog());
        Assert.Null(store.QuarantinedTo);
        Assert.True(store.Count >= killAfter);
        foreach (var w in reported)
        {
            Assert.Equal("wrote", w[0]);
            switch (w[1])
            {
                case "int": Assert.Equal(int.Parse(w[3], CultureInfo.InvariantCulture), store.GetInt(w[2])); break;
                case "float": Assert.Equal(float.Parse(w[3], CultureInfo.InvariantCulture), store.GetFloat(w[2])); break;
                default: Assert.Equal(w[3], store.GetString(w[2])); break;
            }
        }
    }
}
