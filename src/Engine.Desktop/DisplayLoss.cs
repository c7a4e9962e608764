using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// What happens when the X server goes away under a running window (the server killed, the session ended, the
/// connection cut). The X library then calls its fatal-error handler, whose default prints lines of its own and
/// exits at once, so nothing the game keeps would be saved. This puts the game's own handler in its place: it runs
/// the closing work that needs no window and ends the process itself, since the X library ends it anyway when a
/// handler returns. Where there is no X display (Windows, macOS, Wayland alone), nothing is installed.
/// </summary>
internal static unsafe class DisplayLoss
{
    private const string XLibrary = "libX11.so.6";

    private static Func<int>? closing;
    private static int handling;

    /// <summary>
    /// From now on, losing the X display runs <paramref name="onLost"/> once, on the thread that found the loss, and
    /// exits with the code it returns. False when there is no X library to watch.
    /// </summary>
    public static bool Watch(Func<int> onLost)
    {
        ArgumentNullException.ThrowIfNull(onLost);
        // Set even beside a Wayland display: the window library may well have chosen X, and an unused handler costs nothing.
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return false;
        }
        closing = onLost;
        try
        {
            XSetIOErrorHandler(&OnFatalIoError);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            closing = null;
            return false;
        }
    }

    [UnmanagedCallersOnly]
    private static int OnFatalIoError(IntPtr display)
    {
        var exitCode = 1;
        // The closing work may touch the display again and come back here: the second time, just end.
        if (Interlocked.Exchange(ref handling, 1) == 0 && closing is { } onLost)
        {
            try
            {
                exitCode = onLost();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // An exception cannot travel back through the X library; the process ends with the failure code.
            }
        }
        Environment.Exit(exitCode);
        return 0;
    }

    [DllImport(XLibrary)]
    private static extern IntPtr XSetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);
}
