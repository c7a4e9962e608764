using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// An SDL event watch: SDL calls <c>callback</c> with a handle to its target for every event, inside its event pump on
/// the main thread, during MonoGame's own event loop; the event then goes on to MonoGame as before.
/// </summary>
internal sealed unsafe class SdlEventWatch : IDisposable
{
    /// <summary>The SDL functions a watch needs, for <see cref="SdlLibrary.TryLoad"/>.</summary>
    public const string AddExport = "SDL_AddEventWatch";
    public const string DeleteExport = "SDL_DelEventWatch";

    private readonly delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void> deleteWatch;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> callback;
    private GCHandle target;

    /// <param name="library">SDL, loaded with <see cref="AddExport"/> and <see cref="DeleteExport"/>.</param>
    /// <param name="callback">Called with the handle of <paramref name="watcher"/> and the SDL_Event; its answer is ignored.</param>
    public SdlEventWatch(IntPtr library, delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> callback, object watcher)
    {
        var add = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)NativeLibrary.GetExport(library, AddExport);
        deleteWatch = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr, void>)NativeLibrary.GetExport(library, DeleteExport);
        this.callback = callback;
        target = GCHandle.Alloc(watcher);
        add(callback, GCHandle.ToIntPtr(target));
    }

    /// <summary>False once disposed.</summary>
    public bool IsWatching => target.IsAllocated;

    /// <summary>The watcher a callback was handed, as <typeparamref name="T"/>; null for anything else.</summary>
    public static T? WatcherOf<T>(IntPtr userData) where T : class => GCHandle.FromIntPtr(userData).Target as T;

    public void Dispose()
    {
        if (!target.IsAllocated)
        {
            return;
        }
        deleteWatch(callback, GCHandle.ToIntPtr(target));
        target.Free();
    }
}
