using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The mouse as SDL itself sees it. Every press and release of the left button reaches a <see cref="WindowPointer"/>
/// through an SDL event watch: MonoGame only lets us poll the mouse once a frame, so a click shorter than a frame
/// would never be seen. The watch runs inside SDL's event pump on the main thread, during MonoGame's own event
/// loop. The pointer's position is read from SDL's own record of it (<see cref="TryReadPosition"/>), which every
/// pointer event moves. MonoGame's poll takes SDL's desktop position and subtracts the window's, and on X11 SDL
/// keeps that desktop position from the device's own motion: a pointer warped by another program (a remote
/// desktop, a test's xdotool, an accessibility tool) while the button is held stayed where it was in that poll.
/// Where SDL's library cannot be found the window simply keeps MonoGame's once-a-frame poll.
/// </summary>
internal sealed unsafe class SdlMouse : IDisposable
{
    // SDL_EventType values and the SDL_MouseButtonEvent layout of SDL 2: type, timestamp, windowID, which
    // (four 32-bit words), then button, state, clicks, padding (bytes), then x and y (32-bit).
    private const uint MouseButtonDown = 0x401;
    private const uint MouseButtonUp = 0x402;
    private const int ButtonOffset = 16;
    private const int XOffset = 20;
    private const int YOffset = 24;
    private const byte LeftButton = 1;

    private readonly WindowPointer pointer;
    private readonly delegate* unmanaged[Cdecl]<int*, int*, uint> getMouseState;
    private readonly SdlEventWatch watch;

    private SdlMouse(WindowPointer pointer, IntPtr library)
    {
        this.pointer = pointer;
        getMouseState = (delegate* unmanaged[Cdecl]<int*, int*, uint>)NativeLibrary.GetExport(library, "SDL_GetMouseState");
        watch = new SdlEventWatch(library, &OnEvent, this);
    }

    /// <summary>Starts watching, or returns null when SDL's library is not loaded in this process.</summary>
    public static SdlMouse? TryAttach(WindowPointer pointer) =>
        SdlLibrary.TryLoad(out var library, SdlEventWatch.AddExport, SdlEventWatch.DeleteExport, "SDL_GetMouseState")
            ? new SdlMouse(pointer, library)
            : null;

    /// <summary>
    /// Where the pointer is, in pixels of the window with the mouse (the game's only window), as the last pointer
    /// event left it: inside the window, or anywhere while a held button keeps the mouse captured. False once disposed.
    /// </summary>
    public bool TryReadPosition(out Vector2 windowPixels)
    {
        if (!watch.IsWatching)
        {
            windowPixels = default;
            return false;
        }
        int x, y;
        _ = getMouseState(&x, &y);
        windowPixels = new Vector2(x, y);
        return true;
    }

    public void Dispose() => watch.Dispose();

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        var type = *(uint*)sdlEvent;
        if ((type == MouseButtonDown || type == MouseButtonUp) && *((byte*)sdlEvent + ButtonOffset) == LeftButton
            && SdlEventWatch.WatcherOf<SdlMouse>(userData) is { } watcher)
        {
            var at = new Vector2(*(int*)((byte*)sdlEvent + XOffset), *(int*)((byte*)sdlEvent + YOffset));
            watcher.pointer.ButtonChanged(type == MouseButtonDown, at);
        }
        // An event watch's answer is ignored by SDL; the event goes on to MonoGame as before.
        return 1;
    }
}
