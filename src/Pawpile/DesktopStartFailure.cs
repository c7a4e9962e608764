using System.Runtime.InteropServices;
using Engine;

namespace Pawpile;

/// <summary>
/// Why a window could not start, in words for the player, when the cause is their system rather than a fault in
/// the game: a native library the package ships that would not load (on Linux most often because the system's C
/// library is older than the one the libraries were built against), or graphics that could not start.
/// </summary>
internal static class DesktopStartFailure
{
    /// <summary>The oldest glibc the bundled SDL and OpenAL libraries load on.</summary>
    public static readonly Version OldestGlibc = new(2, 34);

    private const string GlibcNeeded = "Pawpile needs glibc 2.34 or newer (Debian 12, Ubuntu 22.04, Fedora 35)";
    private const string KeepTogether = "Keep every file of the package together in its folder, and start Pawpile from there.";
    private const string FailedToLoad = "Failed to load library: ";

    /// <summary>The running system's glibc version; null where it is not Linux with glibc.</summary>
    public static Version? SystemGlibc()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        try
        {
            return Version.TryParse(Marshal.PtrToStringUTF8(gnu_get_libc_version()), out var version) ? version : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The line that says a glibc older than <see cref="OldestGlibc"/> cannot run the game; null when <paramref name="glibc"/> is new enough or unknown.</summary>
    public static string? GlibcProblem(Version? glibc) =>
        glibc is not null && glibc < OldestGlibc ? $"cannot start: {GlibcNeeded}; this system has glibc {glibc}." : null;

    /// <summary>
    /// The line for <paramref name="error"/> when a library would not load or the graphics could not start; null for
    /// any other error. <paramref name="glibc"/> is the system's glibc version, where known.
    /// </summary>
    public static string? Describe(Exception error, Version? glibc)
    {
        for (var e = error; e is not null; e = e.InnerException)
        {
            if (LibraryName(e) is { } library)
            {
                var what = $"{LibraryRole(library)} ({TextCut.Shown(library)}) could not be loaded";
                return GlibcProblem(glibc) is not null ? $"cannot start: {what}. {GlibcNeeded}; this system has glibc {glibc}." : $"cannot start: {what}. {KeepTogether}";
            }
            if (e is Microsoft.Xna.Framework.Graphics.NoSuitableGraphicsDeviceException)
            {
                return $"cannot start the graphics ({TextCut.Shown(e.Message.Trim())}). Pawpile needs OpenGL 3.0 or newer: install or update the graphics driver.";
            }
        }
        return null;
    }

    // MonoGame says "Failed to load library: NAME"; the runtime names the library in quotes.
    private static string? LibraryName(Exception e)
    {
        if (e.Message.StartsWith(FailedToLoad, StringComparison.Ordinal))
        {
            return e.Message[FailedToLoad.Length..].Trim();
        }
        if (e is DllNotFoundException)
        {
            var open = e.Message.IndexOf('\'', StringComparison.Ordinal);
            var close = open < 0 ? -1 : e.Message.IndexOf('\'', open + 1);
            return close > open + 1 ? e.Message[(open + 1)..close] : e.Message.Trim();
        }
        return null;
    }

    private static string LibraryRole(string library)
    {
        if (library.Contains("sdl", StringComparison.OrdinalIgnoreCase))
        {
            return "its window library, SDL";
        }
        if (library.Contains("openal", StringComparison.OrdinalIgnoreCase) || library.Contains("soft_oal", StringComparison.OrdinalIgnoreCase))
        {
            return "its sound library, OpenAL";
        }
        if (library.Contains("skia", StringComparison.OrdinalIgnoreCase) || library.Contains("harfbuzz", StringComparison.OrdinalIgnoreCase))
        {
            return "its drawing library, SkiaSharp";
        }
        if (library.Contains("gl", StringComparison.OrdinalIgnoreCase))
        {
            return "the system's OpenGL library";
        }
        return "a library it needs";
    }

    [DllImport("libc")]
    private static extern IntPtr gnu_get_libc_version();
}
