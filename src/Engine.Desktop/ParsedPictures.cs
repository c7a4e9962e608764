using System.Collections.Concurrent;
using Svg.Skia;

namespace Engine.Desktop;

/// <summary>
/// Every sprite's SVG read once into a picture Skia can draw. Reading SVG is the slow part of rasterizing, so a host
/// can hand over the sprites it expects before the game has declared them (<see cref="ParseAhead"/>): worker threads
/// read them while the window opens, and the first frame finds them ready. A sprite asked for before its worker got to
/// it is read by the thread asking; one being read is waited for. Each picture is read once whichever thread reads it,
/// so the drawing is the same either way. A picture that is not valid SVG throws on the thread that asks for it.
/// The SVG library is loaded only once a picture is read: a launch that finds its atlas kept never loads it.
/// </summary>
internal sealed class ParsedPictures : IDisposable
{
    // Typed only where it is used: naming the SVG library's types in a field would load it with any method reading it.
    private object? documents;
    private readonly List<Task> workers = new();
    private bool disposed;

    /// <summary>
    /// Reads the pictures of <paramref name="sprites"/> on up to <paramref name="workerCount"/> worker threads. The
    /// list itself is made on the first worker, since making it can mean reading files.
    /// </summary>
    public void ParseAhead(Func<IReadOnlyList<Sprite>> sprites, int workerCount)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        var list = new Lazy<IReadOnlyList<Sprite>>(sprites);
        var next = -1;
        for (var i = 0; i < Math.Max(1, workerCount); i++)
        {
            workers.Add(Task.Run(() =>
            {
                var all = list.Value;
                for (var index = Interlocked.Increment(ref next); index < all.Count && !Volatile.Read(ref disposed);
                    index = Interlocked.Increment(ref next))
                {
                    try
                    {
                        _ = Get(all[index]);
                    }
                    catch (Exception)
                    {
                        // Kept with the picture and thrown again, as it was, to the thread that asks for it to draw it.
                    }
                }
            }));
        }
    }

    /// <summary>The parsed picture of <paramref name="sprite"/>, read now unless a worker has read it or is reading it.</summary>
    public SKSvg Get(Sprite sprite) => Documents().GetOrAdd(sprite, static s => new Lazy<SKSvg>(() => SvgRasterizer.Parse(s.Svg, s.Name))).Value;

    private ConcurrentDictionary<Sprite, Lazy<SKSvg>> Documents()
    {
        if (Volatile.Read(ref documents) is { } made)
        {
            return (ConcurrentDictionary<Sprite, Lazy<SKSvg>>)made;
        }
        Interlocked.CompareExchange(ref documents, new ConcurrentDictionary<Sprite, Lazy<SKSvg>>(ReferenceEqualityComparer.Instance), null);
        return (ConcurrentDictionary<Sprite, Lazy<SKSvg>>)documents!;
    }

    /// <summary>Waits for the workers, then disposes every picture read; call it once nothing draws them any more.</summary>
    public void Dispose()
    {
        Volatile.Write(ref disposed, true);
        try
        {
            Task.WaitAll(workers.ToArray());
        }
        catch (AggregateException)
        {
            // A worker that failed to make its list has nothing to dispose; the frame's thread met the same failure.
        }
        if (documents is not null)
        {
            DisposeAll(documents);
        }
    }

    // Apart, so that compiling Dispose does not load the SVG library when nothing was ever read.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void DisposeAll(object documents)
    {
        var read = (ConcurrentDictionary<Sprite, Lazy<SKSvg>>)documents;
        foreach (var document in read.Values)
        {
            if (document.IsValueCreated)
            {
                document.Value.Dispose();
            }
        }
        read.Clear();
    }
}
