using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>How reading a small file the game owns went.</summary>
public enum RegularFileRead
{
    Read,
    NotRegular,
    TooLarge,
}

/// <summary>
/// Opens the small files the game reads and appends to so that what sits at the path cannot stall or exhaust it:
/// a FIFO would block the opening thread until some writer came, and a device such as /dev/zero never ends.
/// On Linux and macOS files are opened without waiting (O_NONBLOCK) and their type is checked on the opened
/// handle; every read stops one byte past the caller's limit. Appending uses the system's own append mode, so
/// two processes adding lines to one file never write over each other.
/// </summary>
public static class RegularFile
{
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
