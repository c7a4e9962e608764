using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// What SDL says about the window that MonoGame does not pass on: that the window system lost some of its pixels
/// (an expose, as when a window that covered it moves away) or that it was hidden or shown. A window that is only
/// drawn when its picture changes must be drawn again after an expose, since what is on screen is gone. The watch
/// runs inside SDL's event pump on the main thread, during MonoGame's own event loop. Where SDL's library cannot be
/// found the host draws every frame, as a window without it would.
/// </summary>
internal sealed unsafe class SdlWindowWatch : IDisposable
{
    // SDL_WINDOWEVENT and the event byte of SDL 2's SDL_WindowEvent: type, timestamp, windowID (32-bit words), then event.
    private const uint WindowEventType = 0x200;
    private const int EventOffset = 12;
    private const byte Shown = 1;
    private const byte Hidden = 2;
    private const byte Exposed = 3;
    private const byte SizeChanged = 6;
    private const byte Minimized = 7;
    private const byte Maximized = 8;
    private const byte Restored = 9;
    private const byte FocusGained = 12;
    private const byte FocusLost = 13;
    // SDL_WindowFlags: hidden and minimized.
    private const uint HiddenFlag = 0x8;
    private const uint MinimizedFlag = 0x40;

    private readonly delegate* unmanaged[Cdecl]<IntPtr, uint> getWindowFlags;
    private readonly SdlEventWatch watch;
    private bool redrawNeeded;
    private bool hiddenByEvent;

    private SdlWindowWatch(IntPtr library)
    {
        getWindowFlags = (delegate* unmanaged[Cdecl]<IntPtr, uint>)NativeLibrary.GetExport(library, "SDL_GetWindowFlags");
        watch = new SdlEventWatch(library, &OnEvent, this);
    }

    /// <summary>Starts watching, or returns null when SDL's library is not loaded in this process.</summary>
    public static SdlWindowWatch? TryAttach() =>
        SdlLibrary.TryLoad(out var library, SdlEventWatch.AddExport, SdlEventWatch.DeleteExport, "SDL_GetWindowFlags")
            ? new SdlWindowWatch(library)
            : null;

    /// <summary>Whether the window must be drawn whole again since the last call, whatever its picture; clears the mark.</summary>
    public bool TakeRedraw()
    {
        var needed = redrawNeeded;
        redrawNeeded = false;
        return needed;
    }

    /// <summary>Whether the window (the SDL window <paramref name="window"/>) is minimised or hidden, so nothing drawn would be seen.</summary>
    public bool IsHidden(IntPtr window)
    {
        if (hiddenByEvent)
        {
            return true;
        }
        return watch.IsWatching && window != IntPtr.Zero && (getWindowFlags(window) & (HiddenFlag | MinimizedFlag)) != 0;
    }

    public void Dispose() => watch.Dispose();

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if (*(uint*)sdlEvent == WindowEventType && SdlEventWatch.WatcherOf<SdlWindowWatch>(userData) is { } watcher)
        {
            watcher.Saw(*((byte*)sdlEvent + EventOffset));
        }
        // An event watch's answer is ignored by SDL; the event goes on to MonoGame as before.
        return 1;
    }

    private void Saw(byte windowEvent)
    {
        switch (windowEvent)
        {
            case Hidden:
            case Minimized:
                hiddenByEvent = true;
                break;
            case Shown:
            case Maximized:
            case Restored:
            case Exposed:
                hiddenByEvent = false;
                redrawNeeded = true;
                break;
            case SizeChanged:
            case FocusGained:
            case FocusLost:
                redrawNeeded = true;
                break;
        }
    }
}
