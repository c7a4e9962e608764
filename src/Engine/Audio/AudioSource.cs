namespace Engine;

/// <summary>
/// Plays sound from a scene object through the runtime's <see cref="IAudioOutput"/>. Its own clip plays on one
/// voice (made at the first <see cref="Play"/>, kept until the clip changes or the component is destroyed);
/// <see cref="PlayOneShot"/> plays any clip on top, overlapping freely and never touching that voice.
/// Disabling the component stops its clip.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private IAudioVoice? voice;
    private float volume = 1f;
    private bool loop;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the old one.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value))
            {
                return;
            }
            ReleaseVoice();
            clip = value;
        }
    }

    /// <summary>Whether <see cref="Play"/> repeats the clip until <see cref="Stop"/>; a playing clip keeps what it started with.</summary>
    public bool Loop
    {
        get => loop;
        set
        {
            loop = value;
            if (voice is not null)
            {
                voice.IsLooped = value;
            }
        }
    }

    /// <summary>0 to 1; scales the clip at once and every later one-shot.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            volume = AudioVolume.Clamp(value);
            if (voice is not null)
            {
                voice.Volume = volume;
            }
        }
    }

    public bool IsPlaying => voice is { IsPlaying: true };

    /// <summary>Starts <see cref="Clip"/> from its beginning, restarting it if it plays already; nothing without a clip.</summary>
    public void Play()
    {
        if (clip is null || IsDestroyed)
        {
            return;
        }
        if (voice is null)
        {
            voice = Scene.Runtime.Audio.CreateVoice(clip);
            voice.Volume = volume;
            voice.IsLooped = loop;
        }
        voice.Play();
    }

    public void Stop() => voice?.Stop();

    /// <summary>Plays <paramref name="oneShotClip"/> once at <see cref="Volume"/> times <paramref name="volumeScale"/> (0 to 1).</summary>
    public void PlayOneShot(AudioClip oneShotClip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShotClip);
        if (IsDestroyed)
        {
            return;
        }
        Scene.Runtime.Audio.PlayOneShot(oneShotClip, AudioVolume.Clamp(volume * AudioVolume.Clamp(volumeScale)));
    }

    protected override void OnDisable() => voice?.Stop();

    protected override void OnDestroy() => ReleaseVoice();

    private void ReleaseVoice()
    {
        if (voice is null)
        {
            return;
        }
        voice.Stop();
        voice.Dispose();
        voice = null;
    }
}
