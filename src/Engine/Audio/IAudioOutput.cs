namespace Engine;

/// <summary>
/// The sound device as the engine's audio sources use it. Clips are 16-bit PCM made by the game; a voice is
/// one playing instance. Implementations never throw for a missing device: they play nothing instead.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>False when no device could be opened; everything then plays silently.</summary>
    bool IsAvailable { get; }
}
