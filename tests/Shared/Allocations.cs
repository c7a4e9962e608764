namespace Pawpile.Testing;

/// <summary>Measures what code allocates on the calling thread.</summary>
public static class Allocations
{
    public const int DefaultTries = 3;

    /// <summary>
    /// Bytes the calling thread allocates while <paramref name="window"/> runs, the least of a few runs of it. The
    /// runtime's own one-off work (a hot method recompiled by the tiered JIT, say) can land in any single window,
    /// more often when other tests keep the machine busy; an allocation the code makes every frame lands in all.
    /// </summary>
    public static long LeastOver(Action window, int tries = DefaultTries)
    {
        ArgumentNullException.ThrowIfNull(window);
        var least = long.MaxValue;
        for (var i = 0; i < tries && least > 0; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
