/*
 * Checks how ConfigFiles.Load combines the config file beside the program with an optional one in
 * the data folder. Each test uses a fresh temporary data folder and a MemoryLog, so both the
 * result and what was reported can be examined.
 */
using Vandrosa.Engine;
using Vandrosa.Game.Config;

namespace Vandrosa.Desktop.Tests;

public class ConfigFilesTests
{
    [Fact]
    public void The_shipped_file_says_what_the_defaults_say()
    {
        var data = Directory.CreateTempSubdirectory("vandrosa-config-").FullName;
        var log = new MemoryLog();
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, GameConfig.FileName)));
        Assert.Equal(GameConfig.Default, ConfigFiles.Load(AppContext.BaseDirectory, data, log));
        Assert.DoesNotContain(log.Lines, l => l.Contains("cannot", StringComparison.Ordinal) || l.Contains("out of range", StringComparison.Ordinal));
    }

    [Fact]
    public void The_data_folders_file_is_read_over_it_and_an_oversized_one_is_not()
    {
        var data = Directory.CreateTempSubdirectory("vandrosa-config-").FullName;
        var path = Path.Combine(data, GameConfig.FileName);
        File.WriteAllText(path, """{ "ads": { "fillRate": 0.25 } }""");
        Assert.Equal(0.25f, ConfigFiles.Load(AppContext.BaseDirectory, data, new MemoryLog()).Ads.FillRate);

        // Trailing spaces leave the JSON valid, so size is the only ground for refusing it:
        // MaxBytes spaces plus the text exceed the limit by the text's own length. The default
        // fill rate must then return in place of 0.25.
        File.WriteAllText(path, """{ "ads": { "fillRate": 0.25 } }""" + new string(' ', (int)ConfigFiles.MaxBytes));
        var log = new MemoryLog();
        Assert.Equal(GameConfig.Default.Ads.FillRate, ConfigFiles.Load(AppContext.BaseDirectory, data, log).Ads.FillRate);
        Assert.Contains(log.Lines, l => l.Contains("larger than", StringComparison.Ordinal));
    }
}
