namespace Engine;

/// <summary>What the frame loop needs from the host it runs in: the view's size, the display's rate, full screen and a way out.</summary>
public interface IHostWindow
{
    /// <summary>Width of the game's view in pixels (inside any letterbox).</summary>
    int ScreenWidth { get; }

    /// <summary>Height of the game's view in pixels (inside any letterbox).</summary>
    int ScreenHeight { get; }

    /// <summary>Refresh rate of the display's current mode, in hertz.</summary>
    int RefreshRateHz { get; }

    /// <summary>Asks the host to run this many frames a second; 0 or less means as fast as it likes.</summary>
    void SetTargetFrameRate(int framesPerSecond);

    /// <summary>Whether the window covers the whole screen now. A switch asked for shows here once the host has made it.</summary>
    bool IsFullScreen { get; }

    /// <summary>
    /// Asks the host to switch between full screen and a window, as its own full-screen keys do. A desktop window
    /// switches before the next frame; two asks before then make one switch.
    /// </summary>
    void RequestFullScreenToggle();

    /// <summary>Asks the host to end after the current frame.</summary>
    void RequestQuit();
}
