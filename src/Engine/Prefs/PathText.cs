using System.Text;

namespace Engine;

/// <summary>
/// Whether a path's text, from the command line or the environment, can name a place at all: one the file system
/// could never take is refused before anything is touched, the same way wherever the path came from. Whether the
/// place can really be used is found out when it is used.
/// </summary>
public static class PathText
{
    // The usual limits of Linux file systems; a path past them can never be created, whatever the disk holds.
    public const int LongestNameBytes = 255;
    public const int LongestPathCharacters = 4096;

    /// <summary>Null when <paramref name="path"/> can name a place; otherwise what is wrong, in words that follow the path.</summary>
    public static string? Problem(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (string.IsNullOrWhiteSpace(path))
        {
            return "is blank";
        }
        foreach (var c in path)
        {
            if (char.IsControl(c))
            {
                return "holds a control character";
            }
            // The system hands the runtime bytes that are not UTF-8 as this character: kept, two such names would
            // become one folder, and the player's own would look lost.
            if (c == '\uFFFD')
            {
                return "holds bytes that are not UTF-8 text (rename it, or choose another)";
            }
        }
        if (path.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            return "holds a character no path may hold";
        }
        if (path.Length > LongestPathCharacters)
        {
            return $"is longer than {LongestPathCharacters} characters";
        }
        foreach (var name in path.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
        {
            if (Encoding.UTF8.GetByteCount(name) > LongestNameBytes)
            {
                return $"has a name longer than {LongestNameBytes} bytes";
            }
        }
        try
        {
            Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "is not a path this system understands";
        }
        return null;
    }
}
