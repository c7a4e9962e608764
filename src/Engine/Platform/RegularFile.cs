using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>
/// The one way the game opens, reads, appends to, replaces and sets aside the files it touches, so that what sits at
/// a path cannot stall, exhaust or fool it: a FIFO would block the opening thread until some writer came, a device
/// such as /dev/zero never ends, and a link must not be swapped for a plain file. On Linux and macOS files are
/// opened without waiting (O_NONBLOCK) and their type is checked on the opened handle; every read stops one byte
/// past the caller's limit. Appending uses the system's own append mode, so two processes adding lines to one file
/// never write over each other. A replacement goes to a temporary file beside the real one, is forced to disk and
/// renamed over it, so a crash, a kill or a power cut at any moment leaves either the old contents or the new; it
/// keeps the old file's permissions, and a replacement or a removal through a link leaves the link in place.
/// </summary>
public static class RegularFile
{
    /// <summary>Ends the name of the temporary file a replacement goes through.</summary>
    public const string TempSuffix = ".tmp";

    /// <summary>Follows the file's name, then the UTC time, in the name of a copy set aside.</summary>
    public const string DamagedSuffix = ".damaged-";

    private const string TimestampFormat = "yyyyMMdd-HHmmss";

    private const int LinuxNonBlocking = 0x800;
    private const int LinuxAppend = 0x400;
    private const int LinuxCloseOnExec = 0x80000;
    private const int MacNonBlocking = 0x4;
    private const int MacAppend = 0x8;
    private const int MacCloseOnExec = 0x1000000;
    private const int ReadOnly = 0;
    private const int ReadWrite = 2;

    private const int StatxEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int FileTypeMask = 0xF000;
    private const int RegularFileType = 0x8000;
    private const int ChunkBytes = 64 * 1024;

    private static bool nativeUnavailable;
    private static bool statxUnavailable;

    /// <summary>
    /// Reads the whole file when it is a regular file of at most <paramref name="maxBytes"/> bytes; never throws for
    /// what is, or is not, at the path. Anything but <see cref="RegularFileRead.Read"/> comes with
    /// <paramref name="problem"/>, what is wrong in words that follow the file's name ("is a folder, not a file").
    /// </summary>
    public static RegularFileRead TryRead(string path, long maxBytes, out byte[] bytes, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        bytes = Array.Empty<byte>();
        problem = null;
        if (Directory.Exists(path))
        {
            problem = "is a folder, not a file";
            return RegularFileRead.NotRegular;
        }
        RegularFileRead read;
        try
        {
            read = TryReadAll(path, maxBytes, out bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = "does not exist";
            return RegularFileRead.Missing;
        }
        catch (UnauthorizedAccessException)
        {
            problem = "cannot be read (permission denied)";
            return RegularFileRead.Unreadable;
        }
        catch (Exception e) when (e is IOException or NotSupportedException)
        {
            problem = $"cannot be read ({TextCut.Shown(e.Message.TrimEnd('.'))})";
            return RegularFileRead.Unreadable;
        }
        problem = read switch
        {
            RegularFileRead.NotRegular => "is not a regular file (a pipe or a device, perhaps)",
            RegularFileRead.TooLarge => $"is larger than {SizeInWords(maxBytes)}",
            _ => null,
        };
        return read;
    }

    /// <summary>The bytes of a text file past a UTF-8 byte order mark, which an editor may have added and parsers refuse.</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var hasMark = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF;
        return hasMark ? bytes.AsMemory(3) : bytes;
    }

    /// <summary>A byte count as a message says it: "4 MiB", "64 KiB", "512 bytes".</summary>
    public static string SizeInWords(long bytes) =>
        bytes >= 1024 * 1024 && bytes % (1024 * 1024) == 0 ? string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024 * 1024)} MiB")
        : bytes >= 1024 && bytes % 1024 == 0 ? string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024} KiB")
        : string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes");

    /// <summary>
    /// Reads the whole file when it is a regular file of at most <paramref name="maxBytes"/> bytes.
    /// Throws <see cref="IOException"/> (including <see cref="FileNotFoundException"/>) or
    /// <see cref="UnauthorizedAccessException"/> when it cannot be opened or read.
    /// </summary>
    public static RegularFileRead TryReadAll(string path, long maxBytes, out byte[] bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        bytes = Array.Empty<byte>();
        using var stream = OpenForReading(path, out var regular);
        if (!regular)
        {
            return RegularFileRead.NotRegular;
        }
        if (stream.Length > maxBytes)
        {
            return RegularFileRead.TooLarge;
        }
        // The length is only a hint: the file may grow while it is read, and some kernel files report 0.
        using var contents = new MemoryStream((int)Math.Min(stream.Length, maxBytes));
        var chunk = new byte[ChunkBytes];
        int count;
        while ((count = stream.Read(chunk, 0, (int)Math.Min(ChunkBytes, maxBytes + 1 - contents.Length))) > 0)
        {
            contents.Write(chunk, 0, count);
            if (contents.Length > maxBytes)
            {
                return RegularFileRead.TooLarge;
            }
        }
        bytes = contents.ToArray();
        return RegularFileRead.Read;
    }

    /// <summary>
    /// Opens <paramref name="path"/> for appending (created when missing), readable too so that the caller can look
    /// at what is already there. Every write lands at the end of the file, whoever else appends to it.
    /// Throws <see cref="IOException"/> when the path is not a regular file.
    /// </summary>
    public static FileStream OpenForAppending(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        // Created first through .NET, so the system call below needs no mode argument: open() is variadic and a
        // variadic argument cannot be passed portably through a plain import. Only when nothing is there: opening
        // a FIFO for writing would wait for a reader.
        if (!File.Exists(path) && !Directory.Exists(path))
        {
            using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1))
            {
            }
        }
        var appendFlag = OperatingSystem.IsLinux() ? LinuxAppend : MacAppend;
        var stream = TryOpenNative(path, ReadWrite | appendFlag, out var handle)
            ? new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0)
            : new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        if (!IsRegular(stream))
        {
            stream.Dispose();
            throw new IOException($"'{path}' is not a regular file.");
        }
        return stream;
    }

    /// <summary>
    /// Replaces the file at <paramref name="path"/> with <paramref name="contents"/>, atomically, creating its folder
    /// when missing. A link is written through: the file it points to is the one replaced, so the link goes on
    /// pointing at the player's file. Throws <see cref="IOException"/> (also when a folder, a pipe or a device has the
    /// name), <see cref="UnauthorizedAccessException"/> or <see cref="NotSupportedException"/> when it cannot; the old
    /// file is then untouched and the temporary file removed. The new file keeps the old one's permissions.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> contents) => Replace(path, contents, null);

    /// <summary>
    /// <see cref="Replace(string, ReadOnlySpan{byte})"/>, giving the file <paramref name="newFileMode"/> when none is
    /// there yet (Linux and macOS): a file deleted earlier comes back with the permissions it had.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> contents, UnixFileMode? newFileMode)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var fullPath = FinalTarget(Path.GetFullPath(path));
        if (IsSomethingElse(fullPath))
        {
            throw new IOException($"'{fullPath}' is not a regular file.");
        }
        var tempPath = fullPath + TempSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(fullPath) ?? fullPath);
            RemoveStaleTemporary(tempPath);
            // CreateNew never opens what is already there: not a pipe someone left (which would block), nor a link.
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
            var keptMode = ModeOf(fullPath) ?? newFileMode;
            if (keptMode is { } createMode && !OperatingSystem.IsWindows())
            {
                // Never more open than the old file, not even for a moment.
                options.UnixCreateMode = createMode;
            }
            using (var stream = new FileStream(tempPath, options))
            {
                if (keptMode is { } mode && !OperatingSystem.IsWindows())
                {
                    // The umask may have taken bits away that the player had given the file.
                    File.SetUnixFileMode(stream.SafeFileHandle, mode);
                }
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
    /// Removes the file at <paramref name="path"/>; nothing happens when none is there. A link is left where it is and
    /// the file it points to removed, so the next <see cref="Replace"/> writes through the link again, to where the
    /// player keeps the file. Throws <see cref="IOException"/> when a folder, a pipe or a device has the name (none is
    /// removed) or <see cref="UnauthorizedAccessException"/> when the file may not be removed. Returns the removed
    /// file's permissions, for the next <see cref="Replace(string, ReadOnlySpan{byte}, UnixFileMode?)"/>; null when
    /// nothing was removed or on Windows.
    /// </summary>
    public static UnixFileMode? Delete(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var fullPath = FinalTarget(Path.GetFullPath(path));
        if (Directory.Exists(fullPath))
        {
            throw new IOException($"'{fullPath}' is a folder, not a file.");
        }
        if (IsSomethingElse(fullPath))
        {
            throw new IOException($"'{fullPath}' is not a regular file.");
        }
        var mode = ModeOf(fullPath);
        File.Delete(fullPath);
        return mode;
    }

    /// <summary>
    /// Renames whatever is at <paramref name="path"/> (a file, a folder, a link, a pipe) to
    /// <c>path.damaged-yyyyMMdd-HHmmss</c> at <paramref name="utcNow"/>, with -2, -3, ... added when that name is
    /// taken, and returns the new path; null when nothing is there. A link to a regular file stays where it is and
    /// the file it names is renamed beside itself, so the next <see cref="Replace"/> writes through the link again; a
    /// link to anything else is itself renamed. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when it cannot be moved.
    /// </summary>
    public static string? MoveAside(string path, DateTime utcNow)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var fullPath = LinkedRegularFile(Path.GetFullPath(path));
        var isFolder = Directory.Exists(fullPath);
        if (!isFolder && !File.Exists(fullPath) && !IsLink(fullPath))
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

    /// <summary>True when <paramref name="path"/> is a symbolic link, whether or not what it names exists.</summary>
    public static bool IsLink(string path)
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

    // The regular file a link names, when it names one; otherwise the path itself.
    private static string LinkedRegularFile(string path)
    {
        if (!IsLink(path))
        {
            return path;
        }
        try
        {
            var target = FinalTarget(path);
            return File.Exists(target) && !IsSomethingElse(target) ? target : path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A loop of links, or a file that may not be looked at: the link itself is what is set aside.
            return path;
        }
    }

    // The file a chain of links ends at; the path itself when it is no link. A loop of links throws IOException.
    private static string FinalTarget(string path)
    {
        if (!IsLink(path))
        {
            return path;
        }
        var final = File.ResolveLinkTarget(path, returnFinalTarget: true);
        return final is null ? path : Path.GetFullPath(final.FullName);
    }

    /// <summary>The permissions of the file at <paramref name="path"/>; null when none is there, or on Windows.</summary>
    public static UnixFileMode? PermissionsOf(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return ModeOf(path);
    }

    // The permissions of the file being replaced, so a file the player keeps private stays private; null when none is there.
    private static UnixFileMode? ModeOf(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path))
        {
            return null;
        }
        try
        {
            return File.GetUnixFileMode(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // A temporary file left by a kill mid-write is ours to remove; a folder under its name is not.
    private static void RemoveStaleTemporary(string tempPath)
    {
        if (Directory.Exists(tempPath) && !IsLink(tempPath))
        {
            throw new IOException($"'{tempPath}' is a folder in the way of saving.");
        }
        if (File.Exists(tempPath) || IsLink(tempPath))
        {
            File.Delete(tempPath);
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
            // Nothing more to do: the next write removes the same temporary file first.
        }
    }

    /// <summary>
    /// True when something other than a regular file sits at <paramref name="path"/>: a folder, a pipe, a device.
    /// A file written by renaming a new one over the path must not replace such a thing.
    /// </summary>
    public static bool IsSomethingElse(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (Directory.Exists(path))
        {
            return true;
        }
        if (!File.Exists(path))
        {
            return false;
        }
        using var stream = OpenForReading(path, out var regular);
        return !regular;
    }

    private static FileStream OpenForReading(string path, out bool regular)
    {
        var nonBlocking = OperatingSystem.IsLinux() ? LinuxNonBlocking : MacNonBlocking;
        var stream = TryOpenNative(path, ReadOnly | nonBlocking, out var handle)
            ? new FileStream(handle, FileAccess.Read, bufferSize: 0)
            : new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
        regular = IsRegular(stream);
        return stream;
    }

    // False where the C library cannot be reached (Windows, or a libc the runtime does not find): .NET opens the file then.
    private static bool TryOpenNative(string path, int flags, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SafeFileHandle? handle)
    {
        handle = null;
        if (nativeUnavailable || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            return false;
        }
        flags |= OperatingSystem.IsLinux() ? LinuxCloseOnExec : MacCloseOnExec;
        int descriptor;
        try
        {
            descriptor = NativeOpen(path, flags);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            nativeUnavailable = true;
            return false;
        }
        if (descriptor < 0)
        {
            var error = Marshal.GetLastPInvokeError();
            var message = Marshal.GetPInvokeErrorMessage(error);
            throw error switch
            {
                2 => new FileNotFoundException($"Could not find file '{path}'.", path),
                13 => new UnauthorizedAccessException($"Access to the path '{path}' is denied."),
                _ => new IOException($"{message} : '{path}'"),
            };
        }
        handle = new SafeFileHandle(descriptor, ownsHandle: true);
        return true;
    }

    // Linux answers exactly through statx on the open handle; elsewhere a pipe or socket shows itself by not
    // seeking, and a device that seeks is still stopped by the caller's byte limit.
    private static bool IsRegular(FileStream stream)
    {
        if (!stream.CanSeek)
        {
            return false;
        }
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        if (statxUnavailable)
        {
            return true;
        }
        var status = new byte[256];
        try
        {
            if (NativeStatx((int)stream.SafeFileHandle.DangerousGetHandle(), "", StatxEmptyPath, StatxType, status) != 0)
            {
                return true;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library older than statx (glibc 2.28): seeking and the byte limit still guard the read.
            statxUnavailable = true;
            return true;
        }
        var mode = BitConverter.ToUInt16(status, StatxModeOffset);
        return (mode & FileTypeMask) == RegularFileType;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int NativeOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int NativeStatx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] status);
}
