namespace Engine;

/// <summary>
/// The sound device as the engine's audio sources use it. Clips are 16-bit PCM made by the game; a voice is
/// one controllable playing instance, a one-shot a fire-and-forget play that overlaps whatever else plays.
/// Implementations never throw for a missing device: they play nothing instead.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>False when no device could be opened; everything then plays silently.</summary>
    bool IsAvailable { get; }

    /// <summary>A stopped voice for <paramref name="clip"/>, at full volume, centred, at its own pitch and not looped.</summary>
    IAudioVoice CreateVoice(AudioClip clip);

    /// <summary>
    /// Plays <paramref name="clip"/> once at <paramref name="volume"/> (0 to 1), placed at <paramref name="pan"/>
    /// (-1 left to +1 right) and shifted by <paramref name="pitchSemitones"/>; out-of-range values are clamped by
    /// <see cref="AudioVolume"/>, <see cref="AudioPan"/> and <see cref="AudioPitch"/>. Steady play allocates nothing.
    /// </summary>
    void PlayOneShot(AudioClip clip, float volume, float pan = 0f, float pitchSemitones = 0f);
}
