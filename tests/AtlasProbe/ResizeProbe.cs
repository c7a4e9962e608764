using System.Numerics;
using Engine;
using Engine.Desktop;

namespace AtlasProbe;

/// <summary>
/// Drives the window as its pointer source, asked once a frame: after a warm-up it asks for a larger window, and
/// holds the atlas's worker at its start until the frames have gone on for <see cref="HeldFrames"/> more. Then it
/// either asks for a larger window still and lets the worker go, waiting for the newest rebuild to be swapped in,
/// or closes the window with the worker still held.
/// </summary>
internal sealed class ResizeProbe(ResizeProbe.Ending ending) : IPointerSource
{
    public enum Ending
    {
        Rebuild,
        Close,
    }

    public const int FrameLimit = 1800;
    public const float SettleSeconds = 0.05f;
    public const int WarmUpFrames = 20;
    public const int HeldFrames = 12;
    public static readonly (int Width, int Height) FirstSize = (600, 1000);
    public static readonly (int Width, int Height) SecondSize = (700, 1150);

    private static readonly TimeSpan LongestHold = TimeSpan.FromSeconds(60);
    private static readonly PointerSample Idle = new(new Vector2(-1f, -1f), false);

    private readonly ManualResetEventSlim workerHeld = new();
    private readonly ManualResetEventSlim letGo = new();
    private readonly int frameThread = Environment.CurrentManagedThreadId;
    private readonly List<string> lines = new();
    private int frame;
    private int step;
    private long heldSince;
    private int lateBeforeHold;

    public DesktopHost? Host { get; set; }

    /// <summary>The worker's hook: waits until the probe lets it go, or its rebuild is dropped.</summary>
    public void WorkerStarting(CancellationToken token)
    {
        if (Environment.CurrentManagedThreadId == frameThread)
        {
            lines.Add("rasterized_on_frame_thread=true");
            return;
        }
        workerHeld.Set();
        if (!letGo.Wait(LongestHold, token))
        {
            Console.Error.WriteLine("The atlas's worker was held for a minute: nothing dropped or finished its rebuild.");
        }
    }

    public PointerSample Read(Runtime runtime)
    {
        frame++;
        if (Host?.Statistics is not { } statistics)
        {
            return Idle;
        }
        switch (step)
        {
            case 0 when frame >= WarmUpFrames:
                Host.RequestWindowSize(FirstSize.Width, FirstSize.Height);
                step++;
                break;
            case 1 when workerHeld.IsSet:
                heldSince = statistics.FramesDrawn;
                lateBeforeHold = statistics.LateRasterizations;
                lines.Add($"first_view={Host.ScreenWidth}x{Host.ScreenHeight}");
                lines.Add($"warm_ups_before={statistics.WarmUps}");
                step++;
                break;
            case 2 when !Host.IsAtlasRebuilding:
                lines.Add("rebuild_ended_while_held=true");
                Host.RequestQuit();
                step = -1;
                break;
            case 2 when statistics.FramesDrawn >= heldSince + HeldFrames:
                lines.Add($"frames_while_held={statistics.FramesDrawn - heldSince}");
                lines.Add($"late_rasterizations_while_held={statistics.LateRasterizations - lateBeforeHold}");
                lines.Add($"atlas_view_while_held={statistics.AtlasViewWidth}x{statistics.AtlasViewHeight}");
                if (ending == Ending.Close)
                {
                    Host.RequestQuit();
                    step = -1;
                    break;
                }
                workerHeld.Reset();
                Host.RequestWindowSize(SecondSize.Width, SecondSize.Height);
                step++;
                break;
            case 3 when workerHeld.IsSet:
                letGo.Set();
                step++;
                break;
            case 4 when !Host.IsAtlasRebuilding && !Host.IsAtlasSettling:
                lines.Add($"final_view={Host.ScreenWidth}x{Host.ScreenHeight}");
                lines.Add($"atlas_view={statistics.AtlasViewWidth}x{statistics.AtlasViewHeight}");
                lines.Add($"warm_ups={statistics.WarmUps}");
                lines.Add($"dropped_rebuilds={statistics.DroppedRebuilds}");
                Host.RequestQuit();
                step = -1;
                break;
        }
        return Idle;
    }

    public void Report(TextWriter output)
    {
        lines.Add($"closed_at_step={step}");
        foreach (var line in lines)
        {
            output.WriteLine(line);
        }
    }
}
