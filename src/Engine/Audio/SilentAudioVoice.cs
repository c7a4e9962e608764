namespace Engine;

/// <summary>A voice that makes no sound; see <see cref="SilentAudioOutput"/>.</summary>
internal sealed class SilentAudioVoice : IAudioVoice
{
    private float volume = 1f;
    private float pan;
    private float pitchSemitones;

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

    public float Pan
    {
        get => pan;
        set => pan = AudioPan.Clamp(value);
    }

    public float PitchSemitones
    {
        get => pitchSemitones;
        set => pitchSemitones = AudioPitch.Clamp(value);
    }

    public bool IsLooped { get; set; }

    public bool IsPlaying { get; private set; }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;

    public void Dispose() => IsPlaying = false;
}
