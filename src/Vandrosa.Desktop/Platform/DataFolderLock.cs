namespace Vandrosa.Desktop.Platform;

/// <summary>Holds the data folder for one running game: two games on one profile would interleave their writes and
/// lose earnings. The lock is the operating system's on an open file (flock on Linux), so it ends with the process
/// however the process ends, and a lock file left behind by a killed game blocks nothing.</summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = "vandrosa.lock";

    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the lock on <paramref name="dataDir"/>; null when another process holds it.</summary>
    /// <exception cref="IOException">The lock file cannot be made for another reason.</exception>
    public static DataFolderLock? TryTake(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(file);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Sharing violation: another game has the file open without sharing.
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
