/*
 * Holds one time and one byte count per frame in arrays sized up front, so recording allocates
 * nothing during a run. The caller fills the slots by frame index, then asks for a summary that
 * can leave out the opening frames.
 */
namespace PhysicsBench;

/// <summary>Per-frame timings and allocations of one run, summarised over a range of frames.</summary>
internal sealed class FrameStats
{
    private readonly double[] milliseconds;
    private readonly long[] bytes;

    public FrameStats(int frames)
    {
        milliseconds = new double[frames];
        bytes = new long[frames];
    }

    public int Frames => milliseconds.Length;

    public void Record(int frame, double frameMilliseconds, long frameBytes)
    {
        milliseconds[frame] = frameMilliseconds;
        bytes[frame] = frameBytes;
    }

    /// <summary>One line: mean and 99th percentile ms per frame, and bytes allocated per frame, over [first, Frames).</summary>
    public string Summarise(int first)
    {
        // The range must hold at least one frame, since the mean and the percentile both need a
        // value.
        var count = Frames - first;
        // Sorting a copy leaves the recorded times in frame order for later summaries.
        var sorted = new double[count];
        Array.Copy(milliseconds, first, sorted, 0, count);
        Array.Sort(sorted);
        var mean = 0.0;
        long totalBytes = 0;
        long maxBytes = 0;
        var framesThatAllocated = 0;
        for (var i = first; i < Frames; i++)
        {
            mean += milliseconds[i];
            totalBytes += bytes[i];
            maxBytes = Math.Max(maxBytes, bytes[i]);
            if (bytes[i] != 0)
            {
                framesThatAllocated++;
            }
        }
        mean /= count;
        // Nearest-rank percentile: for 250 frames, 247.5 rounds up to rank 248, which is index
        // 247.
        var p99 = sorted[Math.Min(count - 1, (int)Math.Ceiling(count * 0.99) - 1)];
        // Frame numbers are printed from one, so a first index of 120 shows as 121.
        return $"frames {first + 1}-{Frames}: mean {mean:F3} ms, p99 {p99:F3} ms, max {sorted[^1]:F3} ms; "
            + $"allocated {(double)totalBytes / count:F1} B/frame ({framesThatAllocated} frames allocated, most {maxBytes} B)";
    }
}
