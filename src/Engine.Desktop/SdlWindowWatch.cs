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

    private static readonly string[] LibraryNames = { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "libSDL2.so" };

    private readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void> deleteWatch;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, uint> getWindowFlags;
    private GCHandle self;
    private bool redrawNeeded;
    private bool hiddenByEvent;

    private SdlWindowWatch(IntPtr library)
    {
        getWindowFlags = (delegate* unmanaged[Cdecl]<IntPtr, uint>)NativeLibrary.GetExport(library, "SDL_GetWindowFlags");
        var add = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)NativeLibrary.GetExport(library, "SDL_AddEventWatch");
        deleteWatch = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)NativeLibrary.GetExport(library, "SDL_DelEventWatch");
        self = GCHandle.Alloc(this);
        add(&OnEvent, GCHandle.ToIntPtr(self));
    }

    /// <summary>Starts watching, or returns null when SDL's library is not loaded in this process.</summary>
    public static SdlWindowWatch? TryAttach()
    {
        foreach (var name in LibraryNames)
        {
            if (NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out var library)
                && NativeLibrary.TryGetExport(library, "SDL_AddEventWatch", out _)
                && NativeLibrary.TryGetExport(library, "SDL_DelEventWatch", out _)
                && NativeLibrary.TryGetExport(library, "SDL_GetWindowFlags", out _))
            {
                return new SdlWindowWatch(library);
            }
        }
        return null;
    }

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
        return self.IsAllocated && window != IntPtr.Zero && (getWindowFlags(window) & (HiddenFlag | MinimizedFlag)) != 0;
    }

    public void Dispose()
    {
        if (!self.IsAllocated)
        {
            return;
        }
        deleteWatch(&OnEvent, GCHandle.ToIntPtr(self));
        self.Free();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        if (*(uint*)sdlEvent == WindowEventType && GCHandle.FromIntPtr(userData).Target is SdlWindowWatch watch)
        {
            watch.Saw(*((byte*)sdlEvent + EventOffset));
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
