namespace Duskrunner.Desktop;

/// <summary>
/// One copy of the game per data folder: an exclusive lock on a file in it, held while the game runs and
/// released by the system however the process ends.
/// </summary>
sealed class DataFolderLock : IDisposable
{
    public const string FileName = "duskrunner.lock";

    readonly FileStream file;

    DataFolderLock(FileStream file) { this.file = file; }

    /// <summary>The lock, or null when another copy holds it.</summary>
    public static DataFolderLock? TryTake(string folder)
    {
        try
        {
            // On Linux and macOS FileShare.None takes an advisory flock(LOCK_EX | LOCK_NB) on the file.
            return new DataFolderLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(Path.Combine(folder, FileName)))
        {
            return null;
        }
    }

    public void Dispose() => file.Dispose();
}
