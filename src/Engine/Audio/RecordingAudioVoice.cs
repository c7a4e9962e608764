/*
 * Models a playing voice with plain fields and no sound or timing, so a play that has begun lasts
 * until a stop or disposal clears the flag.
 */
namespace Engine;

/// <summary>A voice that reports its starts to its <see cref="RecordingAudioOutput"/>.</summary>
internal sealed class RecordingAudioVoice : IAudioVoice
{
    private readonly RecordingAudioOutput owner;
    private float volume = 1f;
    private float pan;
    private float pitchSemitones;
    private bool disposed;

    public RecordingAudioVoice(RecordingAudioOutput owner, AudioClip clip)
    {
        this.owner = owner;
        Clip = clip;
    }

    public AudioClip Clip { get; }

    public float Volume
    {
        get => volume;
        // Clamping on write means a read can differ from what was set: 1.5 reads back as 1, and
        // NaN as 0.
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
        // Checked before any state changes, so a refused play leaves the voice stopped.
        ObjectDisposedException.ThrowIf(disposed, this);
        IsPlaying = true;
        PlayingLooped = IsLooped;
        owner.RecordStart(this);
    }

    /// <summary>
    /// Leaves PlayingLooped as it was, so that value only means something while IsPlaying is true.
    /// </summary>
    public void Stop() => IsPlaying = false;

    public void Dispose()
    {
        // A repeated Dispose ends here, leaving the owner alone.
        if (disposed)
        {
            return;
        }
        disposed = true;
        IsPlaying = false;
        owner.Forget(this);
    }

    internal void StopQuietly() => IsPlaying = false;
}
