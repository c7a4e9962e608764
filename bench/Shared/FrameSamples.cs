using System.Globalization;

namespace Pawpile.Benchmarks;

/// <summary>Time and bytes allocated of each measured frame, summarised as mean, 99th percentile and bytes per frame.</summary>
internal sealed class FrameSamples
{
    private const double Percentile = 0.99;

    private readonly double[] milliseconds;
    private readonly long[] bytes;

    public FrameSamples(int frames)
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

    public long BytesAt(int frame) => bytes[frame];

    public double TotalMilliseconds()
    {
        var total = 0.0;
        for (var i = 0; i < Frames; i++)
        {
            total += milliseconds[i];
        }
        return total;
    }

    public long TotalBytes()
    {
        long total = 0;
        for (var i = 0; i < Frames; i++)
        {
            total += bytes[i];
        }
        return total;
    }

    /// <summary>
    /// One line over the frames from <paramref name="first"/> on: mean, p99 and worst ms per <paramref name="unit"/>,
    /// and bytes allocated per frame with how many frames allocated.
    /// </summary>
    public string Summarise(int first = 0, string unit = "RunFrame")
    {
        var count = Frames - first;
        var sorted = new double[count];
        Array.Copy(milliseconds, first, sorted, 0, count);
        Array.Sort(sorted);
        var p99 = sorted[Math.Min(count - 1, (int)Math.Ceiling(count * Percentile) - 1)];
        var total = 0.0;
        long totalBytes = 0;
        var framesThatAllocated = 0;
        long most = 0;
        for (var i = first; i < Frames; i++)
        {
            total += milliseconds[i];
            totalBytes += bytes[i];
            if (bytes[i] != 0)
            {
                framesThatAllocated++;
                most = Math.Max(most, bytes[i]);
            }
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"mean {total / count:F3} ms, p99 {p99:F3} ms, max {sorted[^1]:F3} ms per {unit}; "
            + $"allocated {(double)totalBytes / count:F1} B/frame ({framesThatAllocated} of {count} frames allocated, most {most} B)");
    }
}
