namespace Engine;

/// <summary>One start of a sound as a <see cref="RecordingAudioOutput"/> saw it.</summary>
/// <param name="ClipName">The clip's name.</param>
/// <param name="Volume">The volume it started at, 0 to 1.</param>
/// <param name="IsOneShot">True for a fire-and-forget play, false for a voice's <see cref="IAudioVoice.Play"/>.</param>
/// <param name="IsLooped">Whether it repeats until stopped; always false for a one-shot.</param>
/// <param name="Pan">Where it started between the speakers, -1 (left) to +1 (right).</param>
/// <param name="PitchSemitones">The pitch shift it started with, in semitones (see <see cref="AudioPitch"/>).</param>
public readonly record struct AudioPlay(string ClipName, float Volume, bool IsOneShot, bool IsLooped, float Pan = 0f, float PitchSemitones = 0f);
