namespace Engine;

/// <summary>A voice that makes no sound; see <see cref="SilentAudioOutput"/>.</summary>
internal sealed class SilentAudioVoice : IAudioVoice
{
    private float volume = 1f;

    public SilentAudioVoice(AudioClip clip)
    {
        Clip = clip;
    }

    public AudioClip Clip { get; }

    public float Volume
    {
        get => volume;
        set => volume = AudioVolume.Clamp(value);
    }

    public bool IsLooped { get; set; }

    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;

    public void Dispose() => IsPlaying = false;
}
