namespace Pawpile;

/// <summary>
/// Keeps one copy of the game per data folder: a lock file in the folder held open, unshared, for the whole run.
/// The system lets go of it when the process ends however it ends, so a crash or a kill never leaves the folder locked.
/// Two copies writing one folder would interleave their analytics lines and lose each other's statistics.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "pawpile.lock";

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the folder's lock; null when another process holds it.</summary>
    /// <exception cref="IOException">The lock file cannot be made for another reason (read-only folder, ...).</exception>
    public static DataFolderLock? TryTake(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path) && !Directory.Exists(path))
        {
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
