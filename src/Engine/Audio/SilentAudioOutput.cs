namespace Engine;

/// <summary>Audio output that plays nothing: for headless runs, tests and machines without a sound card.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsAvailable => false;

    public void Dispose() { }
}
