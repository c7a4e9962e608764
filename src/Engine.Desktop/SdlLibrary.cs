using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// SDL 2, the library MonoGame's window runs on, for the few things MonoGame does not pass on (event watches, window
/// flags, the icon, display modes). Loading it again only finds the copy already loaded in this process.
/// </summary>
internal static class SdlLibrary
{
    private static readonly string[] Names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
        : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
        : ["libSDL2-2.0.so.0", "libSDL2.so"];

    /// <summary>
    /// Finds SDL beside the program or where the window library found it, with every one of <paramref name="exports"/>;
    /// false where it cannot be found or lacks one, and the caller does without.
    /// </summary>
    public static bool TryLoad(out IntPtr library, params ReadOnlySpan<string> exports)
    {
        foreach (var name in Names)
        {
            if ((NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, name), out library)
                    || NativeLibrary.TryLoad(name, typeof(Microsoft.Xna.Framework.Game).Assembly, null, out library))
                && HasAll(library, exports))
            {
                return true;
            }
        }
        library = IntPtr.Zero;
        return false;
    }

    private static bool HasAll(IntPtr library, ReadOnlySpan<string> exports)
    {
        foreach (var export in exports)
        {
            if (!NativeLibrary.TryGetExport(library, export, out _))
            {
                return false;
            }
        }
        return true;
    }
}
