namespace Engine;

/// <summary>
/// Plays sound from a scene object through the runtime's <see cref="IAudioOutput"/>. Its own clip plays on one
/// voice (made at the first <see cref="Play"/>, kept until the clip changes or the component is destroyed);
/// <see cref="PlayOneShot(AudioClip, float, float, float)"/> plays any clip on top, overlapping freely and never
/// touching that voice. Disabling the component stops its clip.
/// <para>
/// What is heard is <see cref="Volume"/> times <see cref="DuckFactor"/>: the volume is the source's setting, the
/// duck a temporary dip (music under a fanfare) that <see cref="DuckTo"/> fades in real time, so it keeps moving
/// while the game is paused. Playing and stopping never change either of them.
/// </para>
/// </summary>
public sealed class AudioSource : Component, IUpdatable
{
    // Real time is a sum of frame times, which may fall a rounding error short of the fade's length.
    private const float FadeEndToleranceSeconds = 1e-4f;

    private AudioClip? clip;
    private IAudioVoice? voice;
    private float volume = 1f;
    private float pan;
    private float pitchSemitones;
    private bool loop;

    private float duckFactor = 1f;
    private float duckFrom = 1f;
    private float duckTarget = 1f;
    private float duckSeconds;
    private float duckElapsedSeconds;
    private int duckStartFrame;
    private bool ducking;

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
            ApplyVolume();
        }
    }

    /// <summary>-1 (left) to +1 (right) for the source's own clip, at once; one-shots say their own.</summary>
    public float Pan
    {
        get => pan;
        set
        {
            pan = AudioPan.Clamp(value);
            if (voice is not null)
            {
                voice.Pan = pan;
            }
        }
    }

    /// <summary>Pitch shift of the source's own clip in semitones (see <see cref="AudioPitch"/>), at once; one-shots say their own.</summary>
    public float PitchSemitones
    {
        get => pitchSemitones;
        set
        {
            pitchSemitones = AudioPitch.Clamp(value);
            if (voice is not null)
            {
                voice.PitchSemitones = pitchSemitones;
            }
        }
    }

    /// <summary>The duck's share of <see cref="Volume"/> now, 0 to 1; 1 when not ducked.</summary>
    public float DuckFactor => duckFactor;

    /// <summary>The factor the duck is fading to, or resting at when no fade runs.</summary>
    public float DuckTarget => duckTarget;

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
            voice.Volume = volume * duckFactor;
            voice.Pan = pan;
            voice.PitchSemitones = pitchSemitones;
            voice.IsLooped = loop;
        }
        voice.Play();
    }

    public void Stop() => voice?.Stop();

    /// <summary>Plays <paramref name="oneShotClip"/> once, centred and at its own pitch, at the source's volume times <paramref name="volumeScale"/> (0 to 1).</summary>
    public void PlayOneShot(AudioClip oneShotClip, float volumeScale = 1f) => PlayOneShot(oneShotClip, volumeScale, 0f, 0f);

    /// <summary>
    /// Plays <paramref name="oneShotClip"/> once at <see cref="Volume"/> times <see cref="DuckFactor"/> times
    /// <paramref name="volumeScale"/> (0 to 1), placed at <paramref name="pan"/> (-1 left to +1 right) and shifted by
    /// <paramref name="pitchSemitones"/> (see <see cref="AudioPitch"/>). Allocates nothing.
    /// </summary>
    public void PlayOneShot(AudioClip oneShotClip, float volumeScale, float pan, float pitchSemitones)
    {
        ArgumentNullException.ThrowIfNull(oneShotClip);
        if (IsDestroyed)
        {
            return;
        }
        Scene.Runtime.Audio.PlayOneShot(oneShotClip, AudioVolume.Clamp(volume * duckFactor * AudioVolume.Clamp(volumeScale)),
            AudioPan.Clamp(pan), AudioPitch.Clamp(pitchSemitones));
    }

    /// <summary>
    /// Fades <see cref="DuckFactor"/> in a straight line from where it is now to <paramref name="factor"/> (0 to 1)
    /// over <paramref name="seconds"/> of real time, counted from the frame after the one it is asked in; 0 seconds
    /// or less, or not a number, sets it at once.
    /// <c>DuckTo(1, s)</c> brings the source back. A later call takes over from wherever the fade has got to.
    /// The fade advances while the source is active, whether its clip plays or not.
    /// </summary>
    public void DuckTo(float factor, float seconds)
    {
        if (IsDestroyed)
        {
            return;
        }
        duckTarget = AudioVolume.Clamp(factor);
        if (!(seconds > 0f))
        {
            ducking = false;
            duckFactor = duckTarget;
            ApplyVolume();
            return;
        }
        duckFrom = duckFactor;
        duckSeconds = seconds;
        duckElapsedSeconds = 0f;
        duckStartFrame = Scene.Runtime.Clock.FrameCount;
        ducking = true;
    }

    void IUpdatable.Update()
    {
        if (!ducking)
        {
            return;
        }
        var clock = Scene.Runtime.Clock;
        // The frame the duck was asked in has already been running: the fade starts with the next one.
        if (clock.FrameCount == duckStartFrame)
        {
            return;
        }
        duckElapsedSeconds += clock.UnscaledDeltaTime;
        if (duckElapsedSeconds >= duckSeconds - FadeEndToleranceSeconds)
        {
            ducking = false;
            duckFactor = duckTarget;
        }
        else
        {
            duckFactor = duckFrom + (duckTarget - duckFrom) * (duckElapsedSeconds / duckSeconds);
        }
        ApplyVolume();
    }

    protected override void OnDisable() => voice?.Stop();

    protected override void OnDestroy() => ReleaseVoice();

    private void ApplyVolume()
    {
        if (voice is not null)
        {
            voice.Volume = volume * duckFactor;
        }
    }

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
