using System.Numerics;

namespace Engine;

/// <summary>
/// Runs the frame loop with no window and no GPU at a fixed frame time. Tests and <c>--headless</c> use it to run
/// the real game frame by frame. Its pointer is a <see cref="ScriptedPointer"/> that <see cref="Press"/>,
/// <see cref="Release"/> and <see cref="Tap"/> move, unless it was given another source (a bot); its keys are a
/// <see cref="ScriptedKeys"/> (<see cref="Keys"/>) unless it was given another source. Screen points are pixels of
/// a <see cref="FixedWindow"/>, origin top left.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameSeconds = 1f / 60f;

    private readonly GameLoop loop;

    /// <param name="loadScene">Builds the scene into the new runtime; null leaves it empty for the caller to fill.</param>
    /// <param name="pointer">Where the pointer comes from; null for a scripted one driven by this host's calls.</param>
    /// <param name="keys">Where the keys come from; null for a scripted set driven through <see cref="Keys"/>.</param>
    public HeadlessHost(RuntimeOptions? options = null, Action<Runtime>? loadScene = null, IPointerSource? pointer = null,
        float frameSeconds = DefaultFrameSeconds, IKeySource? keys = null)
    {
        if (!(frameSeconds > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "The frame time must be positive seconds.");
        }
        FrameSeconds = frameSeconds;
        loop = new GameLoop(options ?? new RuntimeOptions(), loadScene, pointer ?? new ScriptedPointer(), keys ?? new ScriptedKeys());
    }

    public Runtime Runtime => loop.Runtime;

    public float FrameSeconds { get; }

    public int FramesRun => Runtime.FramesRun;

    /// <summary>The game asked to quit or ran the options' frame limit.</summary>
    public bool QuitRequested => loop.Finished;

    /// <summary>The pointer this host's calls move; throws when the host reads another source.</summary>
    public ScriptedPointer Script => loop.Pointer as ScriptedPointer
        ?? throw new InvalidOperationException($"This host reads its pointer from a {loop.Pointer.GetType().Name}, not a script.");

    /// <summary>The keys this host's script presses; throws when the host reads another source.</summary>
    public ScriptedKeys Keys => loop.Keys as ScriptedKeys
        ?? throw new InvalidOperationException($"This host reads its keys from a {loop.Keys.GetType().Name}, not a script.");

    /// <summary>Moves the pointer without changing the button.</summary>
    public void MovePointer(Vector2 screenPixels) => Script.Move(screenPixels);

    /// <summary>Presses the button at a point; it stays held until <see cref="Release"/>.</summary>
    public void Press(Vector2 screenPixels) => Script.Press(screenPixels);

    public void Release() => Script.Release();

    /// <summary>A press and release that both happen before the next frame.</summary>
    public void Tap(Vector2 screenPixels) => Script.Tap(screenPixels);

    /// <summary>Runs one frame with the pointer as its source reads it now.</summary>
    public void Step() => loop.Step(FrameSeconds);

    /// <summary>Runs frames until <paramref name="count"/> have run or the game asked to quit.</summary>
    public void RunFrames(int count)
    {
        for (var i = 0; i < count && !QuitRequested; i++)
        {
            Step();
        }
    }

    /// <summary>Runs frames until the game asks to quit or runs its frame limit.</summary>
    public void RunToEnd()
    {
        while (!QuitRequested)
        {
            Step();
        }
    }

    public void Dispose() => loop.Dispose();
}
