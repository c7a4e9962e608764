namespace Engine;

/// <summary>
/// A window that is not there: a fixed view size and refresh rate, for the headless host and tests. Its full-screen
/// switch is only a flag, turned at once when asked.
/// </summary>
public sealed class FixedWindow : IHostWindow
{
    public FixedWindow(int width, int height, int refreshRateHz)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        RefreshRateHz = refreshRateHz;
    }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public int RefreshRateHz { get; set; }
    public int TargetFrameRate { get; private set; }
    public bool QuitRequested { get; private set; }
    public bool IsFullScreen { get; set; }

    /// <summary>How many times the full-screen switch was asked for.</summary>
    public int FullScreenToggleCount { get; private set; }

    public void SetTargetFrameRate(int framesPerSecond) => TargetFrameRate = framesPerSecond;

    public void RequestFullScreenToggle()
    {
        IsFullScreen = !IsFullScreen;
        FullScreenToggleCount++;
    }

    public void RequestQuit() => QuitRequested = true;
}
