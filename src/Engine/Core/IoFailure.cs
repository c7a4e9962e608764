using System.Text.RegularExpressions;

namespace Engine;

/// <summary>
/// Why a file could not be read or written, in a few words a player understands, for the middle of a message that
/// already names the file: "the disk is full" rather than the system's "No space left on device : '/…/prefs.json.tmp'",
/// which names a temporary file the player never sees. Lower case, without a full stop, so it reads inside a sentence.
/// </summary>
public static partial class IoFailure
{
    // The system's error numbers, which .NET gives as the exception's HResult on Linux and macOS.
    private const int AlreadyExists = 17;
    private const int NoSpace = 28;
    private const int ReadOnlyFileSystem = 30;
    private const int QuotaExceededLinux = 122;
    private const int QuotaExceededMac = 69;

    private const int LongestMessage = 200;

    [GeneratedRegex(@"\s*:\s*'[^']*'\s*$")]
    private static partial Regex TrailingPath();

    /// <summary>Why <paramref name="e"/> happened, as a clause: "the disk is full", "permission denied".</summary>
    public static string Describe(Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e is UnauthorizedAccessException)
        {
            return "permission denied";
        }
        if (e is IOException && !OperatingSystem.IsWindows())
        {
            switch (e.HResult)
            {
                case NoSpace:
                    return "the disk is full";
                case QuotaExceededLinux when OperatingSystem.IsLinux():
                case QuotaExceededMac when OperatingSystem.IsMacOS():
                    return "the disk quota is used up";
                case ReadOnlyFileSystem:
                    return "the disk is read-only";
                // What the system says when making a folder over a file, or over a link that leads nowhere.
                case AlreadyExists:
                    return "a file or a link stands where a folder is needed";
            }
        }
        if (e is DirectoryNotFoundException)
        {
            return "a folder on its path is missing or is a file";
        }
        var message = TrailingPath().Replace(e.Message, "").TrimEnd('.', ' ');
        return TextCut.Shorten(message.Length == 0 ? e.GetType().Name : message, LongestMessage);
    }

    /// <summary>What the player can do about <paramref name="e"/>, as a sentence without its full stop.</summary>
    public static string Remedy(Exception e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return e is IOException && !OperatingSystem.IsWindows() && e.HResult is NoSpace or QuotaExceededLinux or QuotaExceededMac
            ? "Free some space on the disk"
            : "Check that the data folder can be written";
    }
}
