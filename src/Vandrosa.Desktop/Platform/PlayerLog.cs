using Vandrosa.Engine;

namespace Vandrosa.Desktop.Platform;

/// <summary>The log file of the data folder: each start keeps the last session's log as the previous one before
/// the new log begins, so the log of a run that went wrong survives the next start.</summary>
public static class PlayerLog
{
    public const string FileName = "player.log";
    public const string PreviousFileName = "player-prev.log";

    /// <summary>Moves the last log aside and opens a new one in <paramref name="dataDir"/>.</summary>
    public static FileLog Open(string dataDir, TextWriter console)
    {
        var path = Path.Combine(dataDir, FileName);
        string? failed = null;
        try
        {
            if (File.Exists(path)) File.Move(path, Path.Combine(dataDir, PreviousFileName), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failed = e.Message;
        }
        var log = new FileLog(path, console);
        if (failed is not null) log.Warning($"log: could not keep the last log as {PreviousFileName}: {failed}");
        return log;
    }
}
