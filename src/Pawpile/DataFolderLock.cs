using Engine;

namespace Pawpile;

/// <summary>
/// Keeps one copy of the game per data folder: a lock file in the folder held open, unshared, for the whole run.
/// The system lets go of it when the process ends however it ends, so a crash or a kill never leaves the folder locked.
/// Two copies writing one folder would interleave their analytics lines and lose each other's statistics.
/// </summary>
internal sealed class DataFolderLock : IDisposable
{
    public const string FileName = "pawpile.lock";

    // What the runtime reports when another process holds the lock: EWOULDBLOCK from flock on Unix,
    // ERROR_SHARING_VIOLATION on Windows. Any other failure is the folder's, and is reported as what it is.
    private const int UnixWouldBlock = 11;
    private const int WindowsSharingViolation = unchecked((int)0x80070020);

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>Takes the folder's lock; null when another process holds it.</summary>
    /// <exception cref="IOException">
    /// The lock cannot be taken for another reason (a read-only folder, a link in its place, ...); the message says which.
    /// </exception>
    /// <exception cref="UnauthorizedAccessException">The lock file may not be written.</exception>
    public static DataFolderLock? TryTake(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        // A link would make the lock live somewhere else, where another folder's copy could hold it too.
        if (RegularFile.IsLink(path) || Directory.Exists(path))
        {
            throw new IOException($"its lock {path} is {(RegularFile.IsLink(path) ? "a link" : "a folder")}, not a file; remove it.");
        }
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e.HResult is UnixWouldBlock or WindowsSharingViolation)
        {
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
