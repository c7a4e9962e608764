using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Desktop;
using MyGame;

namespace ResizeBench;

/// <summary>
/// Drives the real game as the host's pointer source, asked once a frame: enters play, waits for the start-up to
/// settle, then drags the window's corner in small steps as a person would (<see cref="Drags"/> drags of
/// <see cref="StepsPerDrag"/> steps, one every <see cref="FramesPerStep"/> frames, with a pause between drags). It
/// records the time between frames, the bytes allocated and the full collections of every frame, and for every
/// rasterization of the atlas how long its drawing took and how long the frame that swapped it in spent on that.
/// </summary>
internal sealed class ResizeDriver : IPointerSource
{
    public const int Drags = 3;
    public const int StepsPerDrag = 30;
    public const int FramesPerStep = 2;
    public const int WarmUpFrames = 120;
    public const int PauseFrames = 60;
    public const int StepWidthPixels = 6;
    public const int StepHeightPixels = 10;

    public static readonly int TotalFrames = WarmUpFrames + Drags * (StepsPerDrag * FramesPerStep + PauseFrames);

    private static readonly PointerSample Idle = new(new Vector2(-1f, -1f), false);

    private readonly double[] milliseconds = new double[TotalFrames + 1];
    private readonly long[] bytes = new long[TotalFrames + 1];
    private readonly int[] fullCollections = new int[TotalFrames + 1];
    private readonly bool[] dragging = new bool[TotalFrames + 1];
    private int frame;
    private long lastTimestamp;
    private long lastBytes;
    private int lastCollections;
    private int lastWarmUps;
    private readonly List<string> swaps = new();

    public DesktopHost? Host { get; set; }

    public PointerSample Read(Runtime runtime)
    {
        var now = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(2);
        if (frame > 0 && frame <= TotalFrames)
        {
            milliseconds[frame] = Stopwatch.GetElapsedTime(lastTimestamp, now).TotalMilliseconds;
            bytes[frame] = allocated - lastBytes;
            fullCollections[frame] = collections - lastCollections;
        }
        lastTimestamp = now;
        lastBytes = allocated;
        lastCollections = collections;
        if (Host?.Statistics is { } statistics && statistics.WarmUps != lastWarmUps)
        {
            lastWarmUps = statistics.WarmUps;
            swaps.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"{statistics.WarmUpMilliseconds:F0} + {statistics.LastSwapMilliseconds:F1}"));
        }
        frame++;
        if (frame == 2)
        {
            FsmManager.Instance.ChangeState<PlayState>();
        }
        var sinceWarmUp = frame - WarmUpFrames;
        var dragLength = StepsPerDrag * FramesPerStep;
        var cycle = dragLength + PauseFrames;
        if (sinceWarmUp >= 0 && sinceWarmUp < Drags * cycle && Host is not null)
        {
            var inCycle = sinceWarmUp % cycle;
            if (inCycle < dragLength)
            {
                // The frame after a step request is the one that shows the new size.
                dragging[Math.Min(frame + 1, TotalFrames)] = true;
                if (inCycle % FramesPerStep == 0)
                {
                    var step = inCycle / FramesPerStep + 1;
                    var sign = sinceWarmUp / cycle % 2 == 0 ? 1 : -1;
                    var start = sign > 0 ? 0 : StepsPerDrag;
                    var offset = start + sign * step;
                    Host.RequestWindowSize(DesktopWindowOptions.DefaultViewWidth + offset * StepWidthPixels,
                        DesktopWindowOptions.DefaultViewHeight + offset * StepHeightPixels);
                }
            }
        }
        return Idle;
    }

    /// <summary>One line: the frames of the drags against the steady frames after the warm-up.</summary>
    public string Summary()
    {
        var drag = new List<double>();
        var steady = new List<double>();
        long dragBytes = 0;
        long dragMaxBytes = 0;
        var dragCollections = 0;
        var worst = 0.0;
        for (var i = WarmUpFrames; i <= TotalFrames; i++)
        {
            if (dragging[i])
            {
                drag.Add(milliseconds[i]);
                dragBytes += bytes[i];
                dragMaxBytes = Math.Max(dragMaxBytes, bytes[i]);
                dragCollections += fullCollections[i];
            }
            else
            {
                steady.Add(milliseconds[i]);
                worst = Math.Max(worst, milliseconds[i]);
            }
        }
        var afterDrags = new System.Text.StringBuilder();
        var cycle = StepsPerDrag * FramesPerStep + PauseFrames;
        for (var d = 0; d < Drags; d++)
        {
            // The pause after a drag holds the settle delay and the atlas rebuild it ends in.
            var pauseStart = WarmUpFrames + d * cycle + StepsPerDrag * FramesPerStep + 1;
            var longest = 0.0;
            for (var i = pauseStart; i < Math.Min(pauseStart + PauseFrames, TotalFrames + 1); i++)
            {
                longest = Math.Max(longest, milliseconds[i]);
            }
            afterDrags.Append(d == 0 ? "" : " / ").Append(longest.ToString("F1", System.Globalization.CultureInfo.InvariantCulture));
        }
        return string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"longest frame after each drag {afterDrags} ms; rebuilds {Host?.Statistics?.WarmUps ?? 0} (rasterizing + swap-in ms: {string.Join(", ", swaps)}); " +
            $"resize frames: {drag.Count}, frame time p50 {Percentile(drag, 0.5):F1} ms, p95 {Percentile(drag, 0.95):F1} ms, max {Percentile(drag, 1):F1} ms; " +
            $"allocated {dragBytes / (double)Math.Max(1, drag.Count) / 1024:F1} KiB a frame, at most {dragMaxBytes / 1024.0 / 1024:F2} MiB in one; full collections {dragCollections}; " +
            $"other frames p50 {Percentile(steady, 0.5):F1} ms, max {worst:F1} ms (the rebuilds once a drag stops)");
    }

    private static double Percentile(List<double> values, double share)
    {
        if (values.Count == 0)
        {
            return 0;
        }
        values.Sort();
        return values[Math.Min(values.Count - 1, (int)(share * (values.Count - 1) + 0.5))];
    }
}
