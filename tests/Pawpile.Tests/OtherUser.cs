namespace Pawpile.Tests;

/// <summary>
/// Runs the game as a user the file permissions bind: the tests run as root here, and root reads and writes any file
/// whatever its mode, so a test of what the game does with a file it may not touch runs the game as nobody.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal static class OtherUser
{
    private const int Nobody = 65534;

    private static bool IsRoot => Environment.UserName == "root";

    /// <summary>Why the game cannot be run as a user the permissions bind, or null when it can.</summary>
    public static string? SkipReason => IsRoot && !File.Exists("/usr/bin/setpriv") ? "Running as root without setpriv to run the game as another user." : null;

    /// <summary>The command to run the game under: setpriv to nobody when the tests run as root, nothing otherwise.</summary>
    public static string[]? Wrapper() => IsRoot
        ? new[] { "setpriv", $"--reuid={Nobody}", $"--regid={Nobody}", "--clear-groups", "env", "HOME=" + Path.GetTempPath() }
        : null;

    /// <summary>Lets that user work in <paramref name="folder"/>, as its own user would.</summary>
    public static void Share(string folder) =>
        File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute
            | UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute);
}
