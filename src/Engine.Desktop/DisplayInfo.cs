/*
 * Looks up SDL functions by name at run time and calls them through unmanaged function pointers,
 * so a missing library or export leads to a fallback instead of a failure. The two queries are
 * independent, share no state and ask SDL afresh at each call. Neither reports an error to its
 * caller: one falls back to a fixed rate, the other to a single rectangle taken from MonoGame's
 * default adapter.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Desktop;

/// <summary>
/// Reads the displays from SDL, which MonoGame already loaded: the refresh rate (60 Hz when it cannot tell) and
/// where each display lies on the desktop.
/// </summary>
internal static unsafe class DisplayInfo
{
    private const int FallbackHz = 60;

    /// <summary>
    /// SDL writes into this through a pointer, so the order and width of the fields must match its
    /// native struct, including the unused ones.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct SdlDisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    public static int RefreshRateHz()
    {
        try
        {
            if (!SdlLibrary.TryLoad(out var library) || !NativeLibrary.TryGetExport(library, "SDL_GetCurrentDisplayMode", out var export))
            {
                return FallbackHz;
            }
            var getMode = (delegate* unmanaged[Cdecl]<int, SdlDisplayMode*, int>)export;
            SdlDisplayMode mode;
            // SDL returns 0 on success, and may still give a rate of 0 when it is unspecified,
            // which becomes 60 here.
            return getMode(0, &mode) == 0 && mode.RefreshRate > 0 ? mode.RefreshRate : FallbackHz;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return FallbackHz;
        }
    }

    /// <summary>
    /// Every display's rectangle on the desktop, in the coordinates window positions use; just the main display's
    /// mode at the origin when SDL cannot tell.
    /// </summary>
    public static List<Rectangle> DesktopBounds()
    {
        var bounds = new List<Rectangle>();
        try
        {
            if (SdlLibrary.TryLoad(out var library) && NativeLibrary.TryGetExport(library, "SDL_GetNumVideoDisplays", out var countExport)
                && NativeLibrary.TryGetExport(library, "SDL_GetDisplayBounds", out var boundsExport))
            {
                var count = ((delegate* unmanaged[Cdecl]<int>)countExport)();
                var getBounds = (delegate* unmanaged[Cdecl]<int, SdlRect*, int>)boundsExport;
                // SDL reports an error as a negative count, which skips the loop and leaves the
                // list empty for the fallback below.
                for (var i = 0; i < count; i++)
                {
                    SdlRect rect;
                    // A display that fails or has no area is left out, so list indexes need not
                    // equal SDL's display indexes.
                    if (getBounds(i, &rect) == 0 && rect.W > 0 && rect.H > 0)
                    {
                        bounds.Add(new Rectangle(rect.X, rect.Y, rect.W, rect.H));
                    }
                }
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            bounds.Clear();
        }
        // Guarantees callers at least one rectangle, whichever way the SDL query came up empty.
        if (bounds.Count == 0)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            bounds.Add(new Rectangle(0, 0, mode.Width, mode.Height));
        }
        return bounds;
    }
}
