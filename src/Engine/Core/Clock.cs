namespace Engine;

/// <summary>
/// Frame timing. Game time is scaled by <see cref="TimeScale"/> and stands still while it is 0; real time
/// is the sum of unscaled frame times, so it is as repeatable as the frames themselves (a headless run at a
/// fixed frame time gets the same real time on every machine). All values in seconds. The two running totals are
/// doubles: a float total stops growing once a frame's time is under half its step (about 6 days of game time at
/// 60 fps), and everything timed against it would wait for ever; a double keeps frames apart for far longer than
/// any launch lasts.
/// </summary>
public sealed class Clock
{
    private float timeScale = 1f;

    /// <summary>Game time as of the start of the current frame.</summary>
    public double Time { get; private set; }

    /// <summary>Scaled duration of the current frame.</summary>
    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Unscaled time since start-up, as of the start of the current frame.</summary>
    public double RealTimeSinceStartup { get; private set; }

    /// <summary>Frames begun since start-up; 1 during the first frame.</summary>
    public int FrameCount { get; private set; }

    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number, 0 or more.");
            }
            timeScale = value;
        }
    }

    internal void BeginFrame(float unscaledSeconds)
    {
        FrameCount++;
        UnscaledDeltaTime = unscaledSeconds;
        DeltaTime = unscaledSeconds * timeScale;
        RealTimeSinceStartup += unscaledSeconds;
        Time += DeltaTime;
    }
}
