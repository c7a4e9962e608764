namespace Engine;

/// <summary>
/// One game as a host runs it: a runtime made from the host's options, the scene loaded into it, and the pointer
/// and key sources it reads. Both hosts step it the same way, once per frame: read the pointer and the keys, feed
/// them, run the frame. What differs between hosts is only where the options' window and the readings come from.
/// </summary>
public sealed class GameLoop : IDisposable
{
    /// <param name="loadScene">Builds the game's scene into the new runtime; null leaves the scene empty.</param>
    /// <param name="keys">Where the keys come from; null for none ever pressed.</param>
    public GameLoop(RuntimeOptions options, Action<Runtime>? loadScene, IPointerSource pointer, IKeySource? keys = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(pointer);
        Pointer = pointer;
        Keys = keys ?? new ScriptedKeys();
        Runtime = new Runtime(options);
        loadScene?.Invoke(Runtime);
    }

    public Runtime Runtime { get; }

    public IPointerSource Pointer { get; }

    public IKeySource Keys { get; }

    /// <summary>The game asked to quit, or ran the frames it was given.</summary>
    public bool Finished => Runtime.QuitRequested;

    /// <summary>Runs one frame of <paramref name="frameSeconds"/> with the pointer and keys as their sources read them now.</summary>
    public void Step(float frameSeconds)
    {
        Runtime.Feed(Pointer.Read(Runtime));
        Runtime.Feed(Keys.Read(Runtime));
        Runtime.RunFrame(frameSeconds);
    }

    public void Dispose() => Runtime.Dispose();
}
