using System.Runtime.InteropServices;

namespace Pawpile;

/// <summary>
/// Whether the X display named by DISPLAY answers, asked of the X library directly before any window is made: on a
/// display that is gone, the window library would quietly fall back to no window at all and the game would run
/// unseen forever. Where the X library is missing, or the desktop is Wayland, nothing is asked.
/// </summary>
internal static class DisplayProbe
{
    private const string XLibrary = "libX11.so.6";

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <summary>False only when an X display is named and the X library could not open it in time.</summary>
    public static bool XDisplayAnswers()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return true;
        }
        // A display across a network that does not answer could keep the call waiting for minutes.
        var attempt = Task.Run(OpenAndClose);
        return attempt.Wait(Patience) && attempt.Result;
    }

    /// <summary>
    /// Whether the Wayland compositor's socket that <paramref name="waylandDisplay"/> names is there: an absolute path,
    /// or a name in XDG_RUNTIME_DIR, as the Wayland client library finds it.
    /// </summary>
    public static bool WaylandSocketExists(string waylandDisplay)
    {
        var socket = Path.IsPathRooted(waylandDisplay)
            ? waylandDisplay
            : Path.Combine(Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "", waylandDisplay);
        try
        {
            return Path.IsPathRooted(socket) && (File.GetAttributes(socket) & FileAttributes.Directory) == 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }

    private static bool OpenAndClose()
    {
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return false;
            }
            _ = XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    [DllImport(XLibrary)]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport(XLibrary)]
    private static extern int XCloseDisplay(IntPtr display);
}
