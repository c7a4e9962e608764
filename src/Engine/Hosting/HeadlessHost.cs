using System.Numerics;

namespace Engine;

/// <summary>
/// Runs the frame loop with no window and no GPU at a fixed frame time, with pointer input injected by the
/// caller. Tests and <c>--headless</c> use it to run the real game frame by frame. Screen points are pixels of
/// a <see cref="FixedWindow"/>, origin top left.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameSeconds = 1f / 60f;

    private Vector2 pointer;
    private bool held;
    private bool tapPending;

    public HeadlessHost(RuntimeOptions? options = null, float frameSeconds = DefaultFrameSeconds)
    {
        if (!(frameSeconds > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "The frame time must be positive seconds.");
        }
        FrameSeconds = frameSeconds;
        Runtime = new Runtime(options ?? new RuntimeOptions());
    }

    public Runtime Runtime { get; }

    public float FrameSeconds { get; }

    public int FramesRun { get; private set; }

    public bool QuitRequested => Runtime.QuitRequested;

    /// <summary>Moves the pointer without changing the button.</summary>
    public void MovePointer(Vector2 screenPixels) => pointer = screenPixels;

    /// <summary>Presses the button at a point; it stays held until <see cref="Release"/>.</summary>
    public void Press(Vector2 screenPixels)
    {
        pointer = screenPixels;
        held = true;
    }

    public void Release() => held = false;

    /// <summary>A press and release that both happen before the next frame.</summary>
    public void Tap(Vector2 screenPixels)
    {
        pointer = screenPixels;
        tapPending = true;
    }

    /// <summary>Runs one frame with the pointer as it is now.</summary>
    public void Step()
    {
        Runtime.Feed(pointer, held, tapPending);
        tapPending = false;
        Runtime.RunFrame(FrameSeconds);
        FramesRun++;
    }

    /// <summary>Runs frames until <paramref name="count"/> have run or the game asked to quit.</summary>
    public void RunFrames(int count)
    {
        for (var i = 0; i < count && !Runtime.QuitRequested; i++)
        {
            Step();
        }
    }

    public void Dispose() => Runtime.Dispose();
}
