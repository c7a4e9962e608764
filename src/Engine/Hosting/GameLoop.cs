namespace Engine;

/// <summary>
/// One game as a host runs it: a runtime made from the host's options, the scene loaded into it, and the pointer
/// source it reads. Both hosts step it the same way, once per frame: read the pointer, feed it, run the frame.
/// What differs between hosts is only where the options' window and the pointer's readings come from.
/// </summary>
public sealed class GameLoop : IDisposable
{
    /// <param name="loadScene">Builds the game's scene into the new runtime; null leaves the scene empty.</param>
    public GameLoop(RuntimeOptions options, Action<Runtime>? loadScene, IPointerSource pointer)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(pointer);
        Pointer = pointer;
        Runtime = new Runtime(options);
        loadScene?.Invoke(Runtime);
    }

    public Runtime Runtime { get; }

    public IPointerSource Pointer { get; }

    /// <summary>The game asked to quit, or ran the frames it was given.</summary>
    public bool Finished => Runtime.QuitRequested;

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> with the pointer as its source reads it now.</summary>
    public void Step(float frameSeconds)
    {
        Runtime.Feed(Pointer.Read(Runtime));
        Runtime.RunFrame(frameSeconds);
    }

    public void Dispose() => Runtime.Dispose();
}
