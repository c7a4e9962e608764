namespace Engine;

/// <summary>
/// Audio output that plays nothing and keeps nothing: for headless runs and machines without a sound card.
/// Its voices keep their settings, and count as playing from <see cref="IAudioVoice.Play"/> until
/// <see cref="IAudioVoice.Stop"/>, since without sound there is no end to wait for.
/// </summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    public bool IsAvailable => false;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return new SilentAudioVoice(clip);
    }

    public void PlayOneShot(AudioClip clip, float volume, float pan = 0f, float pitchSemitones = 0f) => ArgumentNullException.ThrowIfNull(clip);

    public void Dispose() { }
}
