/*
 * Opens a window, clears it every frame and measures what that alone costs. Main builds the game,
 * Run drives the frame loop until Update has counted the requested frames and calls Exit, and only
 * then does Report turn the stored readings into one line of JSON. Update takes a clock and CPU
 * reading at the end of warm-up and again at the limit, so start-up work stays out of the CPU
 * figure.
 */
using System.Diagnostics;
using System.Globalization;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace EmptyWindow;

/// <summary>
/// The baseline of the window benchmark: an empty MonoGame DesktopGL window of the game's size, cleared every frame
/// at 60 frames a second for a given number of frames. Prints the same start-up, CPU and memory figures as the
/// game's <c>--stats</c> line, measured the same way, as one JSON object.
/// </summary>
internal sealed class EmptyGame : Game
{
    private const int WarmUpFrames = 300;

    private readonly int frameLimit;
    private int frames;
    private DateTime? firstFrameShown;
    private long timestampAtWarmUp;
    private TimeSpan cpuAtWarmUp;
    private long timestampAtEnd;
    private TimeSpan cpuAtEnd;

    private EmptyGame(int frameLimit)
    {
        this.frameLimit = frameLimit;
        // The manager registers itself with the game passed to its constructor, so the reference
        // can be discarded.
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 540,
            PreferredBackBufferHeight = 960,
            PreferMultiSampling = false,
            SynchronizeWithVerticalRetrace = false,
        };
        // With vertical sync off, this fixed step alone paces the loop at 60 updates a second,
        // whatever the display's refresh rate.
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromSeconds(1.0 / 60.0);
        // Without this, MonoGame sleeps between ticks while the window is out of focus, which
        // would change the measured rate.
        InactiveSleepTime = TimeSpan.Zero;
    }

    public static int Main(string[] args)
    {
        var frameLimit = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 600;
        using var game = new EmptyGame(frameLimit);
        game.Run();
        game.Report();
        return 0;
    }

    protected override void Update(GameTime gameTime)
    {
        frames++;
        // Equality makes this reading happen once; with the default limit of 600, the measured
        // span runs from update 300 to update 600.
        if (frames == WarmUpFrames)
        {
            timestampAtWarmUp = Stopwatch.GetTimestamp();
            cpuAtWarmUp = Environment.CpuUsage.TotalTime;
        }
        if (frames >= frameLimit)
        {
            timestampAtEnd = Stopwatch.GetTimestamp();
            cpuAtEnd = Environment.CpuUsage.TotalTime;
            Exit();
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.CornflowerBlue);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        // Stamped after the base call has presented the frame; the null check keeps the first time
        // and ignores later frames.
        firstFrameShown ??= DateTime.UtcNow;
    }

    private void Report()
    {
        using var process = Process.GetCurrentProcess();
        var wall = Stopwatch.GetElapsedTime(timestampAtWarmUp, timestampAtEnd).TotalSeconds;
        var cpu = (cpuAtEnd - cpuAtWarmUp).TotalSeconds;
        var first = (firstFrameShown ?? DateTime.UtcNow) - process.StartTime.ToUniversalTime();
        // CPU time is summed over all cores, so the percentage is of one core: 0.25 s of CPU in 5
        // s gives 5.0.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"frames\":{frames},\"first_frame_ms\":{first.TotalMilliseconds:0},\"peak_mib\":{process.PeakWorkingSet64 / 1048576.0:0.0},\"cpu_percent\":{cpu / wall * 100:0.0}}}"));
    }
}
