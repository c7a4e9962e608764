namespace Engine;

/// <summary>
/// One playable instance of a clip, owned by whoever created it (an <see cref="AudioSource"/>). A voice never
/// throws for a missing or busy device; it stays silent instead. Dispose it to give its resources back.
/// </summary>
public interface IAudioVoice : IDisposable
{
    AudioClip Clip { get; }

    /// <summary>0 (silent) to 1 (the clip as made); applies at once, also while playing.</summary>
    float Volume { get; set; }

    /// <summary>-1 (left) to +1 (right), 0 centred; applies at once, also while playing.</summary>
    float Pan { get; set; }

    /// <summary>Pitch shift in semitones, within <see cref="AudioPitch.MaxSemitones"/> either way; applies at once, also while playing.</summary>
    float PitchSemitones { get; set; }

    /// <summary>Whether the next <see cref="Play"/> repeats the clip until stopped. A playing voice keeps what it started with.</summary>
    bool IsLooped { get; set; }

    bool IsPlaying { get; }

    /// <summary>Starts the clip from its beginning, also when it is playing already.</summary>
    void Play();

    void Stop();
}
