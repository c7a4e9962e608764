namespace Engine;

/// <summary>
/// Audio output for tests: plays nothing, and remembers every start in order and which voices are playing.
/// Like <see cref="SilentAudioOutput"/>'s, its voices play from <see cref="IAudioVoice.Play"/> until stopped.
/// </summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    private readonly List<AudioPlay> plays = new();
    private readonly List<SilentAudioVoice> liveVoices = new();

    public bool IsAvailable => true;

    /// <summary>Every voice start and one-shot since creation or <see cref="Clear"/>, oldest first.</summary>
    public IReadOnlyList<AudioPlay> Plays => plays;

    /// <summary>Voices created and not yet disposed.</summary>
    public int LiveVoiceCount => liveVoices.Count;

    public IAudioVoice CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new SilentAudioVoice(clip, this);
        liveVoices.Add(voice);
        return voice;
    }

    public void PlayOneShot(AudioClip clip, float volume, float pan = 0f, float pitchSemitones = 0f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        plays.Add(new AudioPlay(clip.Name, AudioVolume.Clamp(volume), IsOneShot: true, IsLooped: false,
            AudioPan.Clamp(pan), AudioPitch.Clamp(pitchSemitones)));
    }

    /// <summary>Starts of the named clip, voices and one-shots together.</summary>
    public int PlayCount(string clipName)
    {
        var count = 0;
        for (var i = 0; i < plays.Count; i++)
        {
            if (plays[i].ClipName == clipName)
            {
                count++;
            }
        }
        return count;
    }

    public int OneShotCount(string clipName)
    {
        var count = 0;
        for (var i = 0; i < plays.Count; i++)
        {
            if (plays[i].IsOneShot && plays[i].ClipName == clipName)
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>True while a live voice of the named clip is playing.</summary>
    public bool IsPlaying(string clipName) => FindPlaying(clipName) is not null;

    /// <summary>True while a live voice of the named clip is playing on a loop.</summary>
    public bool IsLooping(string clipName) => FindPlaying(clipName) is { PlayingLooped: true };

    /// <summary>
    /// The volume a live voice of the named clip has now, which follows every change while it plays (a fade, a
    /// duck); <see cref="Plays"/> keeps only what each start began with.
    /// </summary>
    public float VoiceVolume(string clipName)
    {
        for (var i = 0; i < liveVoices.Count; i++)
        {
            if (liveVoices[i].Clip.Name == clipName)
            {
                return liveVoices[i].Volume;
            }
        }
        throw new InvalidOperationException($"No live voice was made for the clip '{clipName}'.");
    }

    /// <summary>Forgets the recorded starts; live voices stay as they are.</summary>
    public void Clear() => plays.Clear();

    public void Dispose()
    {
        for (var i = 0; i < liveVoices.Count; i++)
        {
            liveVoices[i].Stop();
        }
        liveVoices.Clear();
    }

    internal void RecordStart(SilentAudioVoice voice) =>
        plays.Add(new AudioPlay(voice.Clip.Name, voice.Volume, IsOneShot: false, IsLooped: voice.IsLooped, voice.Pan, voice.PitchSemitones));

    internal void Forget(SilentAudioVoice voice) => liveVoices.Remove(voice);

    private SilentAudioVoice? FindPlaying(string clipName)
    {
        for (var i = 0; i < liveVoices.Count; i++)
        {
            if (liveVoices[i].IsPlaying && liveVoices[i].Clip.Name == clipName)
            {
                return liveVoices[i];
            }
        }
        return null;
    }
}
