using System.Globalization;

namespace Engine;

/// <summary>
/// Writes and sets aside the small whole files a game keeps (preferences, a saved game). A write goes to a
/// temporary file beside the real one, is forced to disk and renamed over it, so a crash, a kill or a power cut at
/// any moment leaves either the old contents or the new, never a mix. A file that cannot be used is renamed out of
/// the way with the time in its name, never deleted, so a player's data survives a bug or a bad edit.
/// </summary>
public static class AtomicFile
{
    /// <summary>Ends the name of the temporary file a write goes through.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Follows the file's name, then the UTC time, in the name of a copy set aside.</summary>
    public const string DamagedSuffix = ".damaged-";

    private const string TimestampFormat = "yyyyMMdd-HHmmss";

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="contents"/>, creating its folder when missing.
    /// Throws <see cref="IOException"/>, <see cref="UnauthorizedAccessException"/> or <see cref="NotSupportedException"/>
    /// when it cannot; the old file is then untouched and the temporary file removed.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> contents)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var fullPath = Path.GetFullPath(path);
        var tempPath = fullPath + TempSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(fullPath) ?? fullPath);
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(contents);
                // Without this the rename below could reach the disk before the data, and a power cut
                // would leave an empty file where the old one was.
                stream.Flush(flushToDisk: true);
            }
            File.Move(tempPath, fullPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(tempPath);
            throw;
        }
    }

    /// <summary>
    /// Renames whatever is at <paramref name="path"/> (a file, a folder, a link, a pipe) to
    /// <c>path.damaged-yyyyMMdd-HHmmss</c> at <paramref name="utcNow"/>, with -2, -3, ... added when that name is
    /// taken, and returns the new path; null when nothing is there. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when it cannot be moved.
    /// </summary>
    public static string? MoveAside(string path, DateTime utcNow)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var fullPath = Path.GetFullPath(path);
        var isFolder = Directory.Exists(fullPath);
        if (!isFolder && !File.Exists(fullPath) && !IsDanglingLink(fullPath))
        {
            return null;
        }
        var stem = fullPath + DamagedSuffix + utcNow.ToUniversalTime().ToString(TimestampFormat, CultureInfo.InvariantCulture);
        var target = stem;
        for (var copy = 2; File.Exists(target) || Directory.Exists(target); copy++)
        {
            target = $"{stem}-{copy}";
        }
        if (isFolder)
        {
            Directory.Move(fullPath, target);
        }
        else
        {
            File.Move(fullPath, target);
        }
        return target;
    }

    // File.Exists follows links, so a link to nothing would otherwise pass for no file at all.
    private static bool IsDanglingLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the next write truncates the same temporary file.
        }
    }
}
