using Engine;

namespace Pawpile;

/// <summary>
/// The folder in the temporary folder a replay plays its saved data in (<c>pawpile-replay-*</c>), removed when the
/// replay ends. A lock file inside is held open, unshared, for as long as the replay runs; the system lets go of it
/// when the process ends however it ends, so at the next start a folder whose lock can be taken belonged to a
/// replay that is gone (killed, or stopped before it could tidy up), and is removed.
/// </summary>
internal sealed class ReplayScratch : IDisposable
{
    public const string Prefix = "pawpile-replay-";
    public const string LockFileName = "owner.lock";

    // A folder with no lock is a start caught between making the folder and its lock, or one of a build that
    // made none; after this long it is no start's any more.
    private static readonly TimeSpan LocklessAge = TimeSpan.FromMinutes(10);

    private readonly FileStream ownerLock;

    private ReplayScratch(string path, FileStream ownerLock)
    {
        Path = path;
        this.ownerLock = ownerLock;
    }

    public string Path { get; }

    /// <summary>A new scratch folder, locked as this process's. Throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.</summary>
    public static ReplayScratch Create()
    {
        var path = Directory.CreateTempSubdirectory(Prefix).FullName;
        try
        {
            var owner = new FileStream(System.IO.Path.Combine(path, LockFileName), FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
            return new ReplayScratch(path, owner);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(path);
            throw;
        }
    }

    /// <summary>Removes the scratch folders of replays whose process has ended; the folders of running ones are left.</summary>
    public static void RemoveAbandoned()
    {
        string[] folders;
        try
        {
            folders = Directory.GetDirectories(System.IO.Path.GetTempPath(), Prefix + "*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var folder in folders)
        {
            if (RegularFile.IsLink(folder) || !IsAbandoned(folder))
            {
                continue;
            }
            DeleteQuietly(folder);
        }
    }

    private static bool IsAbandoned(string folder)
    {
        var lockPath = System.IO.Path.Combine(folder, LockFileName);
        try
        {
            if (!File.Exists(lockPath))
            {
                return DateTime.UtcNow - Directory.GetLastWriteTimeUtc(folder) > LocklessAge;
            }
            if (RegularFile.IsLink(lockPath))
            {
                return false;
            }
            using (new FileStream(lockPath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            {
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Held by a running replay, or another user's: not ours to remove.
            return false;
        }
    }

    private static void DeleteQuietly(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // What cannot be removed now is tried again at the next start.
        }
    }

    public void Dispose()
    {
        ownerLock.Dispose();
        DeleteQuietly(Path);
    }
}
