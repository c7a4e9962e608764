using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>Reads the display's refresh rate from SDL, which MonoGame already loaded; 60 Hz when it cannot tell.</summary>
internal static unsafe class DisplayInfo
{
    private const int FallbackHz = 60;

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlDisplayMode
    {
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    public static int RefreshRateHz()
    {
        try
        {
            if (!TryLoadSdl(out var library) || !NativeLibrary.TryGetExport(library, "SDL_GetCurrentDisplayMode", out var export))
            {
                return FallbackHz;
            }
            var getMode = (delegate* unmanaged[Cdecl]<int, SdlDisplayMode*, int>)export;
            SdlDisplayMode mode;
            return getMode(0, &mode) == 0 && mode.RefreshRate > 0 ? mode.RefreshRate : FallbackHz;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return FallbackHz;
        }
    }

    private static bool TryLoadSdl(out IntPtr library)
    {
        string[] names = OperatingSystem.IsWindows() ? new[] { "SDL2.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "libSDL2-2.0.0.dylib", "libSDL2.dylib" }
            : new[] { "libSDL2-2.0.so.0", "libSDL2.so" };
        foreach (var name in names)
        {
            var local = Path.Combine(AppContext.BaseDirectory, name);
            if (NativeLibrary.TryLoad(local, out library) || NativeLibrary.TryLoad(name, typeof(DisplayInfo).Assembly, null, out library))
            {
                return true;
            }
        }
        library = IntPtr.Zero;
        return false;
    }
}
