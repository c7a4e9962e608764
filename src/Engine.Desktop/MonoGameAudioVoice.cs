/*
 * Keeps one sound's volume, pan and pitch as clamped fields and passes them to a MonoGame
 * instance. The setters pass a change on at once, while Play stops the instance, applies the
 * stored values again and starts it. MonoGameAudioOutput creates the voices and lists them until
 * Dispose takes them off.
 */
using Microsoft.Xna.Framework.Audio;

namespace Engine.Desktop;

/// <summary>One <see cref="SoundEffectInstance"/> behind an <see cref="IAudioVoice"/>.</summary>
internal sealed class MonoGameAudioVoice : IAudioVoice
{
    private readonly MonoGameAudioOutput owner;
    private readonly SoundEffectInstance instance;
    private float volume = 1f;
    private float pan;
    private float pitchSemitones;
    /// <summary>
    /// Once true, the setters still store their values but leave the instance alone, Stop does
    /// nothing and Play throws.
    /// </summary>
    private bool disposed;

    public MonoGameAudioVoice(MonoGameAudioOutput owner, AudioClip clip, SoundEffectInstance instance)
    {
        this.owner = owner;
        this.instance = instance;
        Clip = clip;
    }

    public AudioClip Clip { get; }

    public float Volume
    {
        get => volume;
        set
        {
            volume = AudioVolume.Clamp(value);
            if (!disposed)
            {
                instance.Volume = volume;
            }
        }
    }

    public float Pan
    {
        get => pan;
        set
        {
            pan = AudioPan.Clamp(value);
            if (!disposed)
            {
                instance.Pan = pan;
            }
        }
    }

    public float PitchSemitones
    {
        get => pitchSemitones;
        set
        {
            pitchSemitones = AudioPitch.Clamp(value);
            if (!disposed)
            {
                instance.Pitch = MonoGameAudioOutput.ToOctaves(pitchSemitones);
            }
        }
    }

    // MonoGame ignores a change of looping on a playing instance, so it is applied when a play starts.
    public bool IsLooped { get; set; }

    /// <summary>
    /// The flag is tested first, so a disposed instance is not asked for its state.
    /// </summary>
    public bool IsPlaying => !disposed && instance.State == SoundState.Playing;

    public void Play()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        // Stopping first makes Play start from the beginning rather than carry on.
        instance.Stop();
        instance.IsLooped = IsLooped;
        instance.Volume = volume;
        instance.Pan = pan;
        instance.Pitch = MonoGameAudioOutput.ToOctaves(pitchSemitones);
        try
        {
            instance.Play();
        }
        catch (InstancePlayLimitException)
        {
            // Hitting the limit drops this play instead of throwing; the voice stays usable, and a
            // later Play tries again.
            owner.ReportPlayFailure("too many sounds are playing at once");
        }
    }

    public void Stop()
    {
        if (!disposed)
        {
            instance.Stop();
        }
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        instance.Stop();
        instance.Dispose();
        // Removes this voice from the list that the owner's Dispose may be walking, which goes
        // backwards so that no unvisited voice shifts.
        owner.Forget(this);
    }
}
