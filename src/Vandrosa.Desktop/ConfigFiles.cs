using Vandrosa.Engine;
using Vandrosa.Game.Config;

namespace Vandrosa.Desktop;

/// <summary>Reads the game's two configuration files: the one shipped beside the executable and the player's own in
/// the data folder.</summary>
public static class ConfigFiles
{
    /// <summary>A configuration file larger than this is not read, bytes.</summary>
    public const long MaxBytes = 64 * 1024;

    /// <summary>The configuration from <paramref name="programDir"/> and <paramref name="dataDir"/> (the latter's
    /// values win), with one log line saying where it came from.</summary>
    public static GameConfig Load(string programDir, string dataDir, ILog log)
    {
        string besidePath = Path.Combine(programDir, GameConfig.FileName), dataPath = Path.Combine(dataDir, GameConfig.FileName);
        string? beside = Read(besidePath, log), data = Read(dataPath, log);
        var config = GameConfig.Load(beside, data, log);
        log.Info($"config: {(beside is null ? "no " + besidePath : besidePath)}{(data is null ? "" : " with " + dataPath + " over it")}");
        return config;
    }

    private static string? Read(string path, ILog log)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length > MaxBytes) { log.Warning($"config: {path} is larger than {MaxBytes / 1024} KB and is not read"); return null; }
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"config: {path} cannot be read ({e.Message})");
            return null;
        }
    }
}
