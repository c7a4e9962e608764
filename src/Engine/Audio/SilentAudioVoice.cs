namespace Engine;

/// <summary>
/// A voice that makes no sound, for <see cref="SilentAudioOutput"/> and <see cref="RecordingAudioOutput"/>. It keeps
/// its settings and counts as playing from <see cref="Play"/> until stopped. Made by a recording output, it reports
/// each start to it and, like a device's voice, refuses to play once disposed; the silent output's voices stay
/// forgiving, since a headless run has nobody to tell.
/// </summary>
internal sealed class SilentAudioVoice : IAudioVoice
{
    private readonly RecordingAudioOutput? recorder;
    private float volume = 1f;
    private float pan;
    private float pitchSemitones;
    private bool disposed;

    public SilentAudioVoice(AudioClip clip, RecordingAudioOutput? recorder = null)
    {
        Clip = clip;
        this.recorder = recorder;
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

    /// <summary>The looping the current play started with; a change of <see cref="IsLooped"/> waits for the next play.</summary>
    public bool PlayingLooped { get; private set; }

    public void Play()
    {
        if (recorder is not null)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
        }
        IsPlaying = true;
        PlayingLooped = IsLooped;
        recorder?.RecordStart(this);
    }

    public void Stop() => IsPlaying = false;

    public void Dispose()
    {
        IsPlaying = false;
        if (disposed)
        {
            return;
        }
        disposed = true;
        recorder?.Forget(this);
    }
}
