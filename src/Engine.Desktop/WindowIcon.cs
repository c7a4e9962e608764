using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Gives an SDL window its icon from RGBA pixels, through SDL itself: MonoGame only looks for a picture embedded in the
/// program under a fixed name. Where SDL's library or its functions cannot be found the window keeps the icon it has.
/// </summary>
internal static unsafe class WindowIcon
{
    // SDL_PIXELFORMAT_ABGR8888: on a little-endian machine its bytes in memory are R, G, B, A.
    private const uint RgbaBytesFormat = 0x16762004;
    private const int BytesPerPixel = 4;

    /// <summary>Sets the icon of <paramref name="window"/> (an SDL_Window) to a square of straight-alpha RGBA pixels; false when SDL could not.</summary>
    public static bool TrySet(IntPtr window, byte[] rgba, int pixels)
    {
        if (window == IntPtr.Zero || rgba.Length != pixels * pixels * BytesPerPixel || !BitConverter.IsLittleEndian)
        {
            return false;
        }
        if (!SdlLibrary.TryLoad(out var library, "SDL_CreateRGBSurfaceWithFormatFrom", "SDL_SetWindowIcon", "SDL_FreeSurface"))
        {
            return false;
        }
        var create = NativeLibrary.GetExport(library, "SDL_CreateRGBSurfaceWithFormatFrom");
        var set = NativeLibrary.GetExport(library, "SDL_SetWindowIcon");
        var free = NativeLibrary.GetExport(library, "SDL_FreeSurface");
        fixed (byte* pixelData = rgba)
        {
            // SDL copies the pixels into the window's icon, so the surface only borrows them for the call.
            var surface = ((delegate* unmanaged[Cdecl]<void*, int, int, int, int, uint, IntPtr>)create)(
                pixelData, pixels, pixels, 32, pixels * BytesPerPixel, RgbaBytesFormat);
            if (surface == IntPtr.Zero)
            {
                return false;
            }
            ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)set)(window, surface);
            ((delegate* unmanaged[Cdecl]<IntPtr, void>)free)(surface);
        }
        return true;
    }
}
