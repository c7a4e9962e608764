using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine;
using Engine.Desktop;
using MyGame;

namespace Pawpile;

/// <summary>
/// Frame statistics of a run (<c>--stats</c>): it sits between the host and the real pointer source and, before
/// each frame, takes the figures of the one before it: tiles on the board, logic and physics time, drawing time
/// and draw calls in the window, and the bytes the frame's thread allocated. Times go into histograms of whole
/// microseconds, so a long run costs no more memory than a short one and recording allocates nothing.
/// </summary>
internal sealed class StatsRecorder : IPointerSource
{
    /// <summary>Frames left out of the allocation figure: the first games' pools, caches and tiered compilation.</summary>
    public const int WarmUpFrames = 300;

    private readonly IPointerSource inner;
    private readonly Histogram logic = new();
    private readonly Histogram physics = new();
    private readonly Histogram draw = new();
    private DesktopHost? window;
    private long tilesTotal;
    private int tilesPeak;
    private long drawCallsTotal;
    private long allocatedAtWarmUp;
    // After the warm-up: how many frames allocated anything, and the last that did (0 for none), so a run shows
    // whether what it allocated was first sights that stop or a cost that every frame pays.
    private int allocatingFrames;
    private int lastAllocatingFrame;
    private long lastAllocated;
    private long timestampAtWarmUp;
    private long lastTimestamp;
    private TimeSpan cpuAtWarmUp;
    private TimeSpan lastCpu;
    private int frames;
    private long framesDrawnSeen;

    public StatsRecorder(IPointerSource inner) => this.inner = inner;

    /// <summary>The window whose drawing is measured too; without one the drawing figures are null.</summary>
    public void Watch(DesktopHost host) => window = host;

    public PointerSample Read(Runtime runtime)
    {
        if (runtime.FramesRun > frames)
        {
            RecordFrame(runtime);
        }
        return inner.Read(runtime);
    }

    /// <summary>Takes the figures of the last frame run; <see cref="Read"/> does it before each frame.</summary>
    public void RecordFrame(Runtime runtime)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        if (frames >= WarmUpFrames && allocated != lastAllocated)
        {
            allocatingFrames++;
            lastAllocatingFrame = frames + 1;
        }
        lastAllocated = allocated;
        lastTimestamp = Stopwatch.GetTimestamp();
        lastCpu = Environment.CpuUsage.TotalTime;
        frames++;
        if (frames == WarmUpFrames)
        {
            allocatedAtWarmUp = lastAllocated;
            timestampAtWarmUp = lastTimestamp;
            cpuAtWarmUp = lastCpu;
        }
        var physicsTicks = runtime.LastPhysicsTicks;
        logic.Add(Microseconds(runtime.LastFrameTicks - physicsTicks));
        physics.Add(Microseconds(physicsTicks));
        var tiles = CountTiles(runtime);
        tilesTotal += tiles;
        tilesPeak = Math.Max(tilesPeak, tiles);
        // Only a frame that was drawn since the last one counts: catching up after a slow frame draws nothing.
        if (window?.Statistics is { } drawing && drawing.FramesDrawn != framesDrawnSeen)
        {
            framesDrawnSeen = drawing.FramesDrawn;
            draw.Add(Microseconds(drawing.DrawTicksLastFrame));
            drawCallsTotal += drawing.DrawCallsLastFrame;
        }
    }

    /// <summary>The figures as one JSON object on one line.</summary>
    public string ToJson()
    {
        var json = new StringBuilder();
        var c = CultureInfo.InvariantCulture;
        json.Append(c, $"{{\"frames\":{frames},\"tiles_mean\":{(frames == 0 ? 0 : tilesTotal / (double)frames):0.0},\"tiles_peak\":{tilesPeak},");
        json.Append("\"logic_us\":");
        logic.AppendJson(json);
        json.Append(",\"physics_us\":");
        physics.AppendJson(json);
        json.Append(",\"draw_us\":");
        if (window is null || draw.Count == 0)
        {
            json.Append("null");
        }
        else
        {
            draw.AppendJson(json);
        }
        json.Append(",\"alloc_bytes_per_frame\":");
        if (frames > WarmUpFrames)
        {
            json.Append(c, $"{(lastAllocated - allocatedAtWarmUp) / (double)(frames - WarmUpFrames):0.00}");
        }
        else
        {
            json.Append("null");
        }
        json.Append(c, $",\"alloc_frames\":{allocatingFrames},\"last_alloc_frame\":{lastAllocatingFrame}");
        json.Append(",\"draw_calls_per_frame\":");
        if (window is null || draw.Count == 0)
        {
            json.Append("null");
        }
        else
        {
            json.Append(c, $"{drawCallsTotal / (double)draw.Count:0.00}");
        }
        if (window?.Statistics is { } drawnSoFar)
        {
            // Frames left as they were on screen, and those drawn only around what changed, with the share of the view they drew.
            json.Append(c, $",\"frames_left\":{drawnSoFar.FramesLeftAsTheyWere},\"frames_partly\":{drawnSoFar.FramesDrawnPartly}");
            var viewPixels = (double)window.ScreenWidth * window.ScreenHeight;
            json.Append(c, $",\"partly_view_share\":{(drawnSoFar.FramesDrawnPartly == 0 ? 0 : drawnSoFar.PixelsDrawnPartly / viewPixels / drawnSoFar.FramesDrawnPartly):0.000}");
            json.Append(c, $",\"partly_checked\":{drawnSoFar.PartialFramesChecked},\"partly_pixels_differing\":{drawnSoFar.PartialPixelsDiffering}");
            // Whether the pictures came kept from the last launch, and whether the SVG library was loaded at all.
            json.Append(c, $",\"atlas_from_cache\":{(window.AtlasFromCache ? "true" : "false")},\"svg_library_loaded\":{(SvgLibraryLoaded() ? "true" : "false")}");
        }
        json.Append(",\"unblended_backdrop_share\":");
        if (window?.Statistics is { FramesDrawn: > 0 } drawn)
        {
            json.Append(c, $"{drawn.UnblendedBackdrops / (double)drawn.FramesDrawn:0.000}");
        }
        else
        {
            json.Append("null");
        }
        if (window?.FirstFrameShownUtc is { } shown)
        {
            // What an outside benchmark cannot see from the window: start-up, CPU and memory of this process.
            using var process = Process.GetCurrentProcess();
            json.Append(c, $",\"first_frame_ms\":{(shown - process.StartTime.ToUniversalTime()).TotalMilliseconds:0}");
            json.Append(c, $",\"peak_mib\":{process.PeakWorkingSet64 / 1048576.0:0.0}");
            if (frames > WarmUpFrames)
            {
                var wall = Stopwatch.GetElapsedTime(timestampAtWarmUp, lastTimestamp).TotalSeconds;
                json.Append(c, $",\"cpu_percent\":{(lastCpu - cpuAtWarmUp).TotalSeconds / wall * 100:0.0}");
            }
        }
        json.Append('}');
        return json.ToString();
    }

    private static int CountTiles(Runtime runtime)
    {
        var pool = runtime.Singletons.Find<ObjectPoolManager>();
        if (pool is null)
        {
            return 0;
        }
        var tiles = 0;
        for (var level = 0; level < GameConst.LevelCount; level++)
        {
            tiles += pool.CountMade(level) - pool.CountFree(level);
        }
        return tiles;
    }

    private static long Microseconds(long ticks) => ticks * 1_000_000 / Stopwatch.Frequency;

    /// <summary>Counts of whole microseconds up to a tenth of a second, and the exact largest value.</summary>
    private sealed class Histogram
    {
        private const int Buckets = 100_000;
        private readonly int[] counts = new int[Buckets];
        private long max;

        public long Count { get; private set; }

        public void Add(long microseconds)
        {
            var value = Math.Max(0, microseconds);
            counts[Math.Min(Buckets - 1, value)]++;
            max = Math.Max(max, value);
            Count++;
        }

        public long Percentile(double share)
        {
            var wanted = Math.Max(1, (long)Math.Ceiling(Count * share));
            long seen = 0;
            for (var i = 0; i < Buckets; i++)
            {
                seen += counts[i];
                if (seen >= wanted)
                {
                    return i;
                }
            }
            return max;
        }

        public void AppendJson(StringBuilder json) =>
            json.Append(CultureInfo.InvariantCulture, $"{{\"p50\":{Percentile(0.5)},\"p99\":{Percentile(0.99)},\"max\":{max}}}");
    }

    private static bool SvgLibraryLoaded()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.GetName().Name is { } name && name.StartsWith("Svg.", StringComparison.Ordinal))
            {
                return true;
            }
        }
        return false;
    }
}
